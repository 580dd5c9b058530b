/*
 * Patches parts of buffers already on the graphics card, for a mesh whose version still matches
 * its copy. Get calls UploadRanges when ranges or triangles are pending; it writes each marked
 * stream, or falls back to Upload. The writers convert into the static _scratch array shared with
 * the full-upload writers, so each must send its data before another fills it.
 */
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Sending only the vertices a mesh marked as rewritten (<see cref="Mesh.MarkVerticesChanged"/>), and its indices when
/// it marked them (<see cref="Mesh.MarkTrianglesChanged"/>).
/// </summary>
internal sealed unsafe partial class GlMesh
{
    private void UploadRanges(Mesh mesh)
    {
        if (Parts.Length != 1 || mesh.SubMeshCount != 1 || Parts[0].VertexCount != mesh.VertexCount
            || (mesh.TrianglesPending && Parts[0].TriangleCount * 3 != mesh.Triangles.Length))
        {
            // Split, resized or sub-meshed meshes have no one-to-one buffer to patch: send them whole.
            Version = -1;
            // Upload clears the pending marks itself and sets Version again, so returning straight
            // after it leaves nothing owed.
            Upload(mesh);
            return;
        }
        Raylib_cs.Mesh m = Parts[0];
        for (int i = 0; i < mesh.PendingRangeCount; i++)
        {
            mesh.GetPendingRange(i, out int start, out int count, out VertexStreams streams);
            // A range reaching past the last vertex is skipped whole, not trimmed: start 90 with
            // count 20 fails for 100 vertices.
            if (start < 0 || start + count > mesh.VertexCount) continue;
            if ((streams & VertexStreams.Positions) != 0) WriteVec3Range(m, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, start, count);
            if ((streams & VertexStreams.Normals) != 0 && mesh.Normals.Length == mesh.VertexCount)
                WriteVec3Range(m, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, start, count);
            // Without colours at upload there is no colour array to patch.
            if ((streams & VertexStreams.Colors) != 0 && m.Colors != null && mesh.Colors.Length == mesh.VertexCount)
                WriteColorRange(m, mesh.Colors, start, count);
        }
        // Indices have no ranges and are rewritten whole; the check above ensured that their count
        // still fits the buffer.
        if (mesh.TrianglesPending) WriteIndices(m, mesh.Triangles);
        mesh.ClearPendingRanges();
    }

    private static void WriteVec3Range(Raylib_cs.Mesh m, int buffer, System.Numerics.Vector3[] src, int start, int count)
    {
        if (_scratch.Length < count * 3) _scratch = new float[count * 3];
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector3 v = src[start + i];
            _scratch[i * 3] = v.X;
            _scratch[i * 3 + 1] = v.Y;
            _scratch[i * 3 + 2] = -v.Z;
        }
        // Size and offset are in bytes: start 10 and count 4 write 48 bytes at offset 120.
        fixed (float* p = _scratch) Raylib.UpdateMeshBuffer(m, buffer, p, count * 3 * sizeof(float), start * 3 * sizeof(float));
    }

    private static void WriteColorRange(Raylib_cs.Mesh m, Mathematics.Color[] src, int start, int count)
    {
        // A colour's four bytes fill exactly one float, so count floats are enough.
        if (_scratch.Length < count) _scratch = new float[count];
        fixed (float* f = _scratch)
        {
            byte* b = (byte*)f;
            for (int i = 0; i < count; i++)
            {
                Mathematics.Color c = src[start + i];
                b[i * 4] = c.R8;
                b[i * 4 + 1] = c.G8;
                b[i * 4 + 2] = c.B8;
                b[i * 4 + 3] = c.A8;
            }
            Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, f, count * 4, start * 4);
        }
    }
}
