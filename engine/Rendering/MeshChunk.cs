using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Part of a mesh small enough for 16-bit indices: its own vertex arrays and local triangle indices. Optional arrays
/// (normals, uv, colours, tangents) are empty when the mesh lacks them.
/// </summary>
public sealed class MeshChunk
{
    public Vector3[] Vertices { get; private init; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private init; } = Array.Empty<Vector3>();
    public Vector4[] Tangents { get; private init; } = Array.Empty<Vector4>();
    public Color[] Colors { get; private init; } = Array.Empty<Color>();
    public Vector2[] Uv { get; private init; } = Array.Empty<Vector2>();
    public ushort[] Indices { get; private init; } = Array.Empty<ushort>();

    /// <summary>For each chunk vertex, the index of the mesh vertex it copies.</summary>
    public int[] SourceVertices { get; private init; } = Array.Empty<int>();

    internal static MeshChunk[] Split(Mesh mesh, int maxVertices)
    {
        if (mesh.VertexCount <= maxVertices) return new[] { Whole(mesh) };
        return Split(mesh, 0, mesh.Triangles.Length, maxVertices);
    }

    /// <summary>The indices from <paramref name="start"/> (<paramref name="count"/> of them) in chunks of their own vertices.</summary>
    internal static MeshChunk[] Split(Mesh mesh, int start, int count, int maxVertices)
    {
        int[] tris = mesh.Triangles;
        var chunks = new List<MeshChunk>();
        var map = new Dictionary<int, int>();
        var source = new List<int>();
        var indices = new List<ushort>();
        for (int t = start; t + 2 < start + count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(tris[t + k])) fresh++;
            if (source.Count + fresh > maxVertices)
            {
                chunks.Add(Build(mesh, source, indices));
                map.Clear();
                source = new List<int>();
                indices = new List<ushort>();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                if (!map.TryGetValue(v, out int local))
                {
                    local = source.Count;
                    map[v] = local;
                    source.Add(v);
                }
                indices.Add((ushort)local);
            }
        }
        if (indices.Count > 0) chunks.Add(Build(mesh, source, indices));
        return chunks.ToArray();
    }

    private static MeshChunk Whole(Mesh mesh)
    {
        int[] tris = mesh.Triangles;
        var idx = new ushort[tris.Length];
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        var src = new int[mesh.VertexCount];
        for (int i = 0; i < src.Length; i++) src[i] = i;
        return new MeshChunk
        {
            Vertices = mesh.Vertices,
            Normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : Array.Empty<Vector3>(),
            Tangents = mesh.Tangents.Length == mesh.VertexCount ? mesh.Tangents : Array.Empty<Vector4>(),
            Colors = mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : Array.Empty<Color>(),
            Uv = mesh.Uv.Length == mesh.VertexCount ? mesh.Uv : Array.Empty<Vector2>(),
            Indices = idx,
            SourceVertices = src,
        };
    }

    private static MeshChunk Build(Mesh mesh, List<int> source, List<ushort> indices) => new()
    {
        Vertices = Pick(mesh.Vertices, source, mesh.VertexCount),
        Normals = Pick(mesh.Normals, source, mesh.VertexCount),
        Tangents = Pick(mesh.Tangents, source, mesh.VertexCount),
        Colors = Pick(mesh.Colors, source, mesh.VertexCount),
        Uv = Pick(mesh.Uv, source, mesh.VertexCount),
        Indices = indices.ToArray(),
        SourceVertices = source.ToArray(),
    };

    private static T[] Pick<T>(T[] all, List<int> source, int vertexCount)
    {
        // An optional array that does not match the vertex count is left out rather than read past its end.
        if (all.Length != vertexCount) return Array.Empty<T>();
        var r = new T[source.Count];
        for (int i = 0; i < r.Length; i++) r[i] = all[source[i]];
        return r;
    }
}
