using Backcountry.Engine.Physics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Triangles built in code. Engine coordinates are left-handed; a triangle faces the side from which its vertices run
/// clockwise, and <see cref="RecalculateNormals"/> gives normals on that side. Assigning an array (or calling
/// <see cref="MarkChanged"/> after editing one in place) makes the window host upload the mesh again. Meshes with more
/// than 65,536 vertices are drawn in chunks (the drawing library indexes with 16 bits), see <see cref="Chunks"/>.
/// A mesh may hold several sub-meshes (runs of its triangles), each drawn with its own material of the renderer;
/// <see cref="Triangles"/> holds them all, one after another.
/// </summary>
[SharedAsset]
public sealed partial class Mesh
{
    public const int MaxChunkVertices = 65536;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    // Index into _triangles where each sub-mesh starts, plus the end: { 0, n } for a single one.
    private int[] _subMeshStarts = { 0, 0 };
    private MeshChunk[]? _chunks;
    private MeshChunk[][]? _subMeshChunks;
    private int _chunkVersion = -1;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Hint that the mesh changes often (the host keeps its buffers for in-place updates).</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Counts every change; the host re-uploads when it differs from what it drew last.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    /// <summary>Tangents with the bitangent sign in w.</summary>
    public Vector4[] Tangents { get => _tangents; set { _tangents = value ?? Array.Empty<Vector4>(); MarkChanged(); } }

    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); MarkChanged(); } }

    public Vector2[] Uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }

    /// <summary>Vertex indices, three per triangle, of every sub-mesh; setting it leaves one sub-mesh holding them all.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? Array.Empty<int>();
            // Reused when it already holds one sub-mesh: dynamic meshes set their triangles often.
            if (_subMeshStarts.Length == 2) _subMeshStarts[1] = _triangles.Length;
            else _subMeshStarts = new[] { 0, _triangles.Length };
            MarkChanged();
        }
    }

    public int SubMeshCount => _subMeshStarts.Length - 1;

    /// <summary>Replaces the triangles with these sub-meshes (each a list of vertex indices, three per triangle).</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> subMeshes)
    {
        if (subMeshes.Count == 0)
        {
            Triangles = Array.Empty<int>();
            return;
        }
        int total = 0;
        foreach (int[] t in subMeshes) total += t.Length;
        var all = new int[total];
        var starts = new int[subMeshes.Count + 1];
        int at = 0;
        for (int i = 0; i < subMeshes.Count; i++)
        {
            starts[i] = at;
            subMeshes[i].CopyTo(all, at);
            at += subMeshes[i].Length;
        }
        starts[^1] = at;
        _triangles = all;
        _subMeshStarts = starts;
        MarkChanged();
    }

    /// <summary>A copy of sub-mesh <paramref name="subMesh"/>'s vertex indices.</summary>
    public int[] GetTriangles(int subMesh)
    {
        if ((uint)subMesh >= (uint)SubMeshCount) throw new ArgumentOutOfRangeException(nameof(subMesh));
        int start = _subMeshStarts[subMesh], end = _subMeshStarts[subMesh + 1];
        return _triangles.AsSpan(start, end - start).ToArray();
    }

    /// <summary>Where sub-mesh <paramref name="subMesh"/>'s indices lie in <see cref="Triangles"/>.</summary>
    public (int Start, int Count) SubMeshRange(int subMesh) => (_subMeshStarts[subMesh], _subMeshStarts[subMesh + 1] - _subMeshStarts[subMesh]);

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The filter whose own copy this is (copies of its object must make their own, not edit this one).</summary>
    internal object? CopiedFor { get; set; }

    /// <summary>Set by the host: its uploaded copy of this mesh.</summary>
    internal object? GpuData { get; set; }

    public void MarkDynamic() => IsDynamic = true;

    public void MarkChanged() => Version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _tangents = Array.Empty<Vector4>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        _triangles = Array.Empty<int>();
        _subMeshStarts = new[] { 0, 0 };
        Bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles (shared vertices give smooth shading).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            Vector3 n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-20f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>Tangents along increasing u, from the uv layout (needs normals and uv).</summary>
    public void RecalculateTangents()
    {
        int n = _vertices.Length;
        if (_uv.Length != n || _normals.Length != n) return;
        (Vector3[] tan, Vector3[] bit) = TangentFrames.Sums(_vertices, _uv, _triangles);
        Tangents = TangentFrames.Finish(_normals, tan, bit, static _ => Vector3.UnitX);
    }

    /// <summary>
    /// The mesh cut into pieces of at most <see cref="MaxChunkVertices"/> vertices each, triangles kept whole and in
    /// order. A mesh that fits is one chunk holding every vertex.
    /// </summary>
    public MeshChunk[] Chunks
    {
        get
        {
            if (_chunks != null && _chunkVersion == Version) return _chunks;
            _chunks = MeshChunk.Split(this, MaxChunkVertices);
            _subMeshChunks = null;
            _chunkVersion = Version;
            return _chunks;
        }
    }

    /// <summary>
    /// Sub-mesh <paramref name="subMesh"/> cut into chunks as <see cref="Chunks"/> cuts the whole mesh; each chunk
    /// holds only the vertices its triangles use. A mesh of one sub-mesh gives <see cref="Chunks"/>.
    /// </summary>
    public MeshChunk[] SubMeshChunks(int subMesh)
    {
        if (SubMeshCount == 1) return Chunks;
        if (_subMeshChunks == null || _chunkVersion != Version)
        {
            _ = Chunks;
            _subMeshChunks = new MeshChunk[SubMeshCount][];
        }
        if (_subMeshChunks[subMesh] == null)
        {
            (int start, int count) = SubMeshRange(subMesh);
            _subMeshChunks[subMesh] = MeshChunk.Split(this, start, count, MaxChunkVertices);
        }
        return _subMeshChunks[subMesh];
    }

    /// <summary>A copy with its own arrays (a per-object mesh).</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _tangents = (Vector4[])_tangents.Clone(),
            _colors = (Color[])_colors.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _subMeshStarts = (int[])_subMeshStarts.Clone(),
            Bounds = Bounds,
            IsDynamic = IsDynamic,
        };
        return m;
    }

    public override string ToString() => Name;
}
