using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A mesh's chunks on the graphics card, re-sent when the mesh's version moves on: the chunks of every sub-mesh in
/// order, sub-mesh i's being <see cref="Parts"/>[<see cref="FirstPart"/>[i] .. <see cref="FirstPart"/>[i + 1]).
/// </summary>
internal sealed unsafe partial class GlMesh
{
    private static readonly List<GlMesh> Live = new();
    /// <summary>Counts graphics contexts: a copy made under an earlier one names buffers that no longer exist.</summary>
    private static int _generation;
    private readonly WeakReference<Mesh> _owner;
    private readonly int _madeIn;

    private GlMesh(Mesh owner)
    {
        _owner = new WeakReference<Mesh>(owner);
        _madeIn = _generation;
    }

    public Raylib_cs.Mesh[] Parts { get; private set; } = Array.Empty<Raylib_cs.Mesh>();

    public int[] FirstPart { get; private set; } = { 0, 0 };

    /// <summary>Triangles of each sub-mesh.</summary>
    public int[] SubMeshTriangles { get; private set; } = { 0 };

    public int Version { get; private set; } = -1;

    public int VertexCount { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first when it changed.</summary>
    public static GlMesh Get(Mesh mesh)
    {
        // A mesh kept across windows (a cached template's) is uploaded afresh to each new one.
        if (mesh.GpuData is not GlMesh gl || gl._madeIn != _generation)
        {
            GlWindow.Require("sending a mesh");
            gl = new GlMesh(mesh);
            mesh.GpuData = gl;
            Live.Add(gl);
        }
        if (gl.Version != mesh.Version)
        {
            GlWindow.Require("sending a mesh");
            gl.Upload(mesh);
        }
        else if (mesh.PendingRangeCount > 0 || mesh.TrianglesPending)
        {
            GlWindow.Require("sending a mesh's changes");
            gl.UploadRanges(mesh);
        }
        return gl;
    }

    /// <summary>Frees the copies of meshes the game no longer holds (called now and then).</summary>
    public static void ReleaseCollected()
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            if (Live[i]._owner.TryGetTarget(out _)) continue;
            Live[i].Unload();
            Live.RemoveAt(i);
        }
    }

    public static void ReleaseAll()
    {
        foreach (GlMesh m in Live) m.Unload();
        Live.Clear();
        _generation++;
    }

    private static float[] _scratch = new float[3 * 1024];
    private static ushort[] _scratchIndices = new ushort[3 * 1024];

    private void Upload(Mesh mesh)
    {
        // A full upload carries every partial change made since the last one.
        mesh.ClearPendingRanges();
        if (TryUpdateInPlace(mesh)) return;
        Unload();
        int subs = mesh.SubMeshCount;
        var parts = new List<Raylib_cs.Mesh>();
        var first = new int[subs + 1];
        var triangles = new int[subs];
        VertexCount = TriangleCount = 0;
        for (int s = 0; s < subs; s++)
        {
            first[s] = parts.Count;
            foreach (MeshChunk chunk in mesh.SubMeshChunks(s))
            {
                Raylib_cs.Mesh part = Build(chunk);
                Raylib.UploadMesh(ref part, mesh.IsDynamic);
                parts.Add(part);
                VertexCount += part.VertexCount;
                TriangleCount += part.TriangleCount;
                triangles[s] += part.TriangleCount;
            }
        }
        first[subs] = parts.Count;
        Parts = parts.ToArray();
        FirstPart = first;
        SubMeshTriangles = triangles;
        Version = mesh.Version;
    }

    /// <summary>
    /// A dynamic mesh that kept its vertex and index counts (and its optional arrays) is rewritten into its buffers
    /// without new allocations; anything else is uploaded afresh.
    /// </summary>
    private bool TryUpdateInPlace(Mesh mesh)
    {
        if (!mesh.IsDynamic || Parts.Length != 1 || mesh.SubMeshCount != 1 || mesh.VertexCount > Mesh.MaxChunkVertices) return false;
        Raylib_cs.Mesh m = Parts[0];
        int n = mesh.VertexCount;
        bool hasColors = mesh.Colors.Length == n, hasTangents = mesh.Tangents.Length == n;
        if (m.VertexCount != n || m.TriangleCount * 3 != mesh.Triangles.Length || hasColors != (m.Colors != null)) return false;
        if (hasTangents != (m.Tangents != null)) return false;
        WriteVec3(m, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, n);
        if (mesh.Normals.Length == n) WriteVec3(m, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, n);
        if (mesh.Uv.Length == n) WriteUv(m, mesh.Uv, n);
        if (hasColors) WriteColors(m, mesh.Colors, n);
        if (hasTangents) WriteTangents(m, mesh.Tangents, n);
        WriteIndices(m, mesh.Triangles);
        Version = mesh.Version;
        return true;
    }

    private static void WriteVec3(Raylib_cs.Mesh m, int buffer, System.Numerics.Vector3[] src, int n)
    {
        if (_scratch.Length < n * 3) _scratch = new float[n * 3];
        for (int i = 0; i < n; i++)
        {
            _scratch[i * 3] = src[i].X;
            _scratch[i * 3 + 1] = src[i].Y;
            _scratch[i * 3 + 2] = -src[i].Z;
        }
        fixed (float* p = _scratch) Raylib.UpdateMeshBuffer(m, buffer, p, n * 3 * sizeof(float), 0);
    }

    private static void WriteTangents(Raylib_cs.Mesh m, System.Numerics.Vector4[] src, int n)
    {
        if (_scratch.Length < n * 4) _scratch = new float[n * 4];
        for (int i = 0; i < n; i++) Tangent(src[i], _scratch, i * 4);
        fixed (float* p = _scratch) Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTangents, p, n * 4 * sizeof(float), 0);
    }

    /// <summary>
    /// A tangent in GL space: z mirrored like positions, and the bitangent sign turned, since mirroring reverses the
    /// cross product of normal and tangent.
    /// </summary>
    private static void Tangent(System.Numerics.Vector4 t, float[] dst, int at) => Tangent(t, dst.AsSpan(at, 4));

    private static void Tangent(System.Numerics.Vector4 t, Span<float> dst)
    {
        dst[0] = t.X;
        dst[1] = t.Y;
        dst[2] = -t.Z;
        dst[3] = -t.W;
    }

    private static void WriteUv(Raylib_cs.Mesh m, System.Numerics.Vector2[] src, int n)
    {
        if (_scratch.Length < n * 2) _scratch = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            _scratch[i * 2] = src[i].X;
            _scratch[i * 2 + 1] = src[i].Y;
        }
        fixed (float* p = _scratch) Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexTexCoords, p, n * 2 * sizeof(float), 0);
    }

    private static void WriteColors(Raylib_cs.Mesh m, Mathematics.Color[] src, int n)
    {
        if (_scratch.Length < n) _scratch = new float[n];
        fixed (float* f = _scratch)
        {
            byte* b = (byte*)f;
            for (int i = 0; i < n; i++)
            {
                b[i * 4] = src[i].R8;
                b[i * 4 + 1] = src[i].G8;
                b[i * 4 + 2] = src[i].B8;
                b[i * 4 + 3] = src[i].A8;
            }
            Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexColors, f, n * 4, 0);
        }
    }

    private static void WriteIndices(Raylib_cs.Mesh m, int[] tris)
    {
        if (_scratchIndices.Length < tris.Length) _scratchIndices = new ushort[tris.Length];
        // Same winding turn as a full upload.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            _scratchIndices[i] = (ushort)tris[i];
            _scratchIndices[i + 1] = (ushort)tris[i + 2];
            _scratchIndices[i + 2] = (ushort)tris[i + 1];
        }
        fixed (ushort* p = _scratchIndices) Raylib.UpdateMeshBuffer(m, Raylib_cs.Mesh.VboIdIndexIndices, p, tris.Length * sizeof(ushort), 0);
    }

    private void Unload()
    {
        if (Parts.Length > 0) GlWindow.Require("freeing a mesh");
        foreach (Raylib_cs.Mesh m in Parts) Raylib.UnloadMesh(m);
        Parts = Array.Empty<Raylib_cs.Mesh>();
        FirstPart = new[] { 0, 0 };
        Version = -1;
    }

    private static Raylib_cs.Mesh Build(MeshChunk c)
    {
        int n = c.Vertices.Length;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = c.Indices.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            // Mirror z into GL's right-handed space.
            m.Vertices[i * 3] = c.Vertices[i].X;
            m.Vertices[i * 3 + 1] = c.Vertices[i].Y;
            m.Vertices[i * 3 + 2] = -c.Vertices[i].Z;
            System.Numerics.Vector3 nn = c.Normals.Length == n ? c.Normals[i] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = -nn.Z;
            System.Numerics.Vector2 uv = c.Uv.Length == n ? c.Uv[i] : default;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (c.Tangents.Length == n)
        {
            m.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
            for (int i = 0; i < n; i++) Tangent(c.Tangents[i], new Span<float>(m.Tangents + i * 4, 4));
        }
        if (c.Colors.Length == n)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                m.Colors[i * 4] = c.Colors[i].R8;
                m.Colors[i * 4 + 1] = c.Colors[i].G8;
                m.Colors[i * 4 + 2] = c.Colors[i].B8;
                m.Colors[i * 4 + 3] = c.Colors[i].A8;
            }
        }
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(c.Indices.Length * sizeof(ushort)));
        // Mirroring z keeps the picture on screen, so our clockwise fronts stay clockwise there; GL's fronts are
        // counter-clockwise, hence each triangle is sent with its last two corners swapped.
        for (int i = 0; i + 2 < c.Indices.Length; i += 3)
        {
            m.Indices[i] = c.Indices[i];
            m.Indices[i + 1] = c.Indices[i + 2];
            m.Indices[i + 2] = c.Indices[i + 1];
        }
        return m;
    }
}
