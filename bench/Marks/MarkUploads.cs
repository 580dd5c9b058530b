/*
 * Times the tire-mark mesh refresh and the rut frame, each with its upload, against hand-written
 * buffer updates in a real window. Run opens the window, turns headless mode off and calls Ring,
 * then Rut; each builds a fresh scene, fetches the mesh's GPU part once and hands two local
 * functions to TerrainDrawing.Compare. Both sides write to the same GPU buffers, so the part must
 * be fetched before the bare side can run. The arrays that the bare side fills are allocated
 * outside the timed functions.
 */
using System.Globalization;
using System.Numerics;
using Backcountry.Bench.Ground;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Ground.Marks;
using Raylib_cs;
using Mesh = Backcountry.Engine.Rendering.Mesh;

namespace Backcountry.Bench.Marks;

/// <summary>The window rows of the marks benchmark: a full ring's refresh and upload, and a rut's frames.</summary>
internal static unsafe class MarkUploads
{
    public static void Run(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GlWindow.Open(320, 180, "Backcountry marks benchmark");
        AppInfo.Headless = false;
        try
        {
            Ring(output);
            Rut(output);
        }
        finally
        {
            // The meshes' buffers belong to the window's graphics context, so they are released
            // while it is still open; the finally block does this even when a benchmark throws.
            GlMesh.ReleaseAll();
            GlWindow.Close();
            AppInfo.Headless = true;
        }
    }

    private static void Ring(TextWriter output)
    {
        GameLoop.ResetForTests();
        Scenes.Register("RingBench", static _ => { });
        Scenes.LoadNow("RingBench");
        TireMarksRenderer marks = new SceneObject("Marks").AddComponent<TireMarksRenderer>();
        int last = -1;
        // StripPoint moves 0.25 m along z and up to 0.2 m sideways a mark, and feeding last back
        // in makes all 3000 one continuous strip.
        for (int i = 0; i < 3000; i++) last = marks.AddMark(MarksBenchmark.StripPoint(i), Vector3.UnitY, 0.3f, last);
        Mesh mesh = marks.m_mesh!;
        Raylib_cs.Mesh part = GlMesh.Get(mesh).Parts[0];
        int n = mesh.VertexCount;
        // The bare side sends the same three arrays, turned into the drawing library's layout (z mirrored, colours
        // as bytes) by plain loops.
        var positions = new float[n * 3];
        var normals = new float[n * 3];
        var colours = new byte[n * 4];
        Vector3[] v = mesh.Vertices, nn = mesh.Normals;
        Backcountry.Engine.Mathematics.Color[] c = mesh.Colors;
        // No mark is added in the timed call, so the flag is set by hand to present the segments
        // as changed to each Refresh; the Get that follows is the upload half of the row.
        void Ours()
        {
            marks.m_segmentsUpdated = true;
            marks.Refresh();
            GlMesh.Get(mesh);
        }
        void Bare()
        {
            for (int i = 0; i < n; i++)
            {
                positions[i * 3] = v[i].X;
                positions[i * 3 + 1] = v[i].Y;
                positions[i * 3 + 2] = -v[i].Z;
                normals[i * 3] = nn[i].X;
                normals[i * 3 + 1] = nn[i].Y;
                normals[i * 3 + 2] = -nn[i].Z;
                colours[i * 4] = c[i].R8;
                colours[i * 4 + 1] = c[i].G8;
                colours[i * 4 + 2] = c[i].B8;
                colours[i * 4 + 3] = c[i].A8;
            }
            // Sizes are in bytes: a position or normal is three floats, 12 bytes, and a colour 4,
            // which gives the 28 bytes a vertex printed below.
            fixed (float* p = positions) Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, p, n * 12, 0);
            fixed (float* p = normals) Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexNormals, p, n * 12, 0);
            fixed (byte* p = colours) Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexColors, p, n * 4, 0);
        }
        TerrainDrawing.Compare(output, "full ring's refresh and upload (us)", Ours, "bare update of those arrays (us)", Bare, 400, "1.5", 1000.0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {marks.m_segmentCount} quads laid in a ring of {marks.maxMarks}: {n} vertices, {n * 28} bytes a refresh"));
    }

    private static void Rut(TextWriter output)
    {
        GameLoop.ResetForTests();
        Scenes.Register("RutBench", static _ => { });
        Scenes.LoadNow("RutBench");
        var wheelObject = new SceneObject("Wheel");
        Backcountry.Vehicle.CustomVP.WheelComponent wheel = wheelObject.AddComponent<Backcountry.Vehicle.CustomVP.WheelComponent>();
        wheel.wheelCollider ??= wheelObject.AddComponent<Backcountry.Vehicle.CustomVP.WheelCollider>();
        VolumetricTireTrackRenderer rut = new SceneObject("Rut").AddComponent<VolumetricTireTrackRenderer>();
        rut.wheelCollider = wheel;
        rut.RenderTrack = true;
        Mesh mesh = rut.resultMesh!;
        Raylib_cs.Mesh part = GlMesh.Get(mesh).Parts[0];
        float z = 0f;
        // 10 m/s at 50 frames a second: a stamp every third frame.
        void Move()
        {
            z += 0.2f;
            var at = new Vector3(40f, 2f, z % 1000f);
            wheel.wheelCollider!.realHitPoint = at;
            wheel.wheelCollider.hitNormal = Vector3.UnitY;
            wheel.IsGrounded = true;
            wheel.rpm = 300f;
            rut.Transform.Position = Vector3.Zero;
            // The wheel's centre rides 0.4 m above the contact point.
            wheel.Transform.Position = at + new Vector3(0f, 0.4f, 0f);
        }
        void Ours()
        {
            Move();
            rut.OnFrame();
            GlMesh.Get(mesh);
        }
        // The bare side sends, each frame, what the rut changed, turned into the drawing library's layout by plain
        // loops: its whole vertices and indices when it laid a stamp, else the three six-vertex runs of the stamps
        // that moved.
        var vertices = new float[mesh.VertexCount * 3];
        var indices = new ushort[mesh.Triangles.Length];
        Vector3[] src = mesh.Vertices;
        int[] tris = mesh.Triangles;
        // The count before timing, so that the summary line reports just the stamps laid during
        // the comparison.
        int stamps = rut.StampCount, frame = 0;
        // Converts and uploads one run of vertices. The pointer advances in floats and the buffer
        // offset in bytes: Send(6, 6) fills floats 18 to 35 and writes 72 bytes at offset 72.
        void Send(int start, int count)
        {
            for (int i = start; i < start + count; i++)
            {
                vertices[i * 3] = src[i].X;
                vertices[i * 3 + 1] = src[i].Y;
                vertices[i * 3 + 2] = -src[i].Z;
            }
            fixed (float* p = vertices) Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, p + start * 3, count * 12, start * 12);
        }
        void Bare()
        {
            Move();
            // A frame of 0.2 m: the contact is more than a step (0.5 m) from the last stamp every third frame.
            if (frame++ % 3 != 0)
            {
                for (int k = 0; k < 3; k++) Send(k * 6, 6);
                return;
            }
            Send(0, src.Length);
            // Mirroring z reverses a triangle's winding, so its second and third indices are
            // swapped to keep it facing the same way: 0, 1, 2 becomes 0, 2, 1. The indices are
            // sent as 16 bits, so they must stay below 65536.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                indices[i] = (ushort)tris[i];
                indices[i + 1] = (ushort)tris[i + 2];
                indices[i + 2] = (ushort)tris[i + 1];
            }
            fixed (ushort* p = indices) Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexIndices, p, indices.Length * 2, 0);
        }
        TerrainDrawing.Compare(output, "one rut frame of a wheel at 10 m/s (us)", Ours, "bare uploads of what it changed (us)", Bare, 3000, "2", 1000.0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {rut.StampCount - stamps} stamps laid; a stamp sends {mesh.VertexCount} vertices and {mesh.Triangles.Length} indices, a frame between stamps 18 vertices"));
    }
}
