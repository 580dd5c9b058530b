using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Engine.Terrain;

/// <summary>
/// Draws the <see cref="Terrain"/> on its object as meshes of 64 x 64 cells (child objects "TerrainChunk"), split
/// along the same diagonals as the collider. Layers blend by their splat weights into the vertex colour (each
/// layer's tint), which the lit shader multiplies with the material. Height edits rebuild only the chunks they
/// touch (delayed writes when applied); splat edits recolour.
/// </summary>
public sealed class TerrainRenderer : Component
{
    public const int ChunkCells = 64;

    private sealed class Chunk
    {
        public SceneObject Object = null!;
        public Mesh Mesh = null!;
        public int X0, Z0, X1, Z1;
    }

    private readonly List<Chunk> _chunks = new();
    private TerrainData? _data;
    private Material? _material;

    /// <summary>The material the chunks draw with (default: the terrain's, else a lit white one).</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            foreach (Chunk c in _chunks) c.Object.GetComponent<MeshRenderer>()!.SharedMaterial = value;
        }
    }

    public int ChunkCount => _chunks.Count;

    /// <summary>The mesh of the chunk holding height sample (x, z), or null.</summary>
    public Mesh? ChunkMeshAt(int x, int z)
    {
        foreach (Chunk c in _chunks)
        {
            if (x >= c.X0 && x <= c.X1 && z >= c.Z0 && z <= c.Z1) return c.Mesh;
        }
        return null;
    }

    protected internal override void OnEnabled()
    {
        Terrain? terrain = GetComponent<Terrain>();
        _data = terrain?.Data;
        if (_data == null) return;
        _material ??= terrain!.Material as Material ?? new Material(Shader.Lit, "Terrain");
        _data.MeshChanged += OnMeshChanged;
        _data.AlphamapsChanged += OnAlphamapsChanged;
        _data.Reshaped += OnReshaped;
        Build();
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        if (_data != null)
        {
            _data.MeshChanged -= OnMeshChanged;
            _data.AlphamapsChanged -= OnAlphamapsChanged;
            _data.Reshaped -= OnReshaped;
        }
        DropChunks();
        _data = null;
    }

    private void Build()
    {
        DropChunks();
        int cells = _data!.HeightmapResolution - 1;
        for (int z0 = 0; z0 < cells; z0 += ChunkCells)
        for (int x0 = 0; x0 < cells; x0 += ChunkCells)
        {
            var o = new SceneObject("TerrainChunk");
            o.Transform.SetParent(Transform, false);
            var chunk = new Chunk { Object = o, Mesh = new Mesh("TerrainChunk"), X0 = x0, Z0 = z0, X1 = Math.Min(cells, x0 + ChunkCells), Z1 = Math.Min(cells, z0 + ChunkCells) };
            chunk.Mesh.MarkDynamic();
            Fill(chunk);
            o.AddComponent<MeshFilter>().SharedMesh = chunk.Mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = _material;
            _chunks.Add(chunk);
        }
    }

    private void DropChunks()
    {
        foreach (Chunk c in _chunks) SceneObject.DestroyImmediate(c.Object);
        _chunks.Clear();
    }

    private void Fill(Chunk c)
    {
        TerrainData d = _data!;
        Vector3 s = d.HeightmapScale;
        int w = c.X1 - c.X0 + 1, h = c.Z1 - c.Z0 + 1;
        var vertices = new Vector3[w * h];
        var normals = new Vector3[w * h];
        var uv = new Vector2[w * h];
        float last = d.HeightmapResolution - 1;
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            int gx = c.X0 + x, gz = c.Z0 + z, i = z * w + x;
            vertices[i] = new Vector3(gx * s.X, d.GetHeight(gx, gz), gz * s.Z);
            normals[i] = d.SampleNormal(gx, gz);
            uv[i] = new Vector2(gx / last, gz / last);
        }
        var triangles = new int[(w - 1) * (h - 1) * 6];
        int t = 0;
        for (int z = 0; z < h - 1; z++)
        for (int x = 0; x < w - 1; x++)
        {
            int v00 = z * w + x, v10 = v00 + 1, v01 = v00 + w, v11 = v01 + 1;
            // Clockwise seen from above; the same diagonal (x, z)-(x+1, z+1) as the collider.
            triangles[t++] = v00; triangles[t++] = v01; triangles[t++] = v11;
            triangles[t++] = v00; triangles[t++] = v11; triangles[t++] = v10;
        }
        c.Mesh.Vertices = vertices;
        c.Mesh.Normals = normals;
        c.Mesh.Uv = uv;
        c.Mesh.Triangles = triangles;
        c.Mesh.Colors = Colours(c, w, h);
        c.Mesh.RecalculateBounds();
    }

    private Color[] Colours(Chunk c, int w, int h)
    {
        TerrainData d = _data!;
        TerrainLayer[] layers = d.TerrainLayers;
        var colours = new Color[w * h];
        float toSplat = (d.AlphamapResolution - 1) / (float)(d.HeightmapResolution - 1);
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            if (layers.Length == 0) { colours[z * w + x] = Color.White; continue; }
            int ax = (int)MathF.Round((c.X0 + x) * toSplat), ay = (int)MathF.Round((c.Z0 + z) * toSplat);
            float r = 0, g = 0, b = 0, sum = 0;
            for (int l = 0; l < layers.Length; l++)
            {
                float wgt = d.GetAlpha(ax, ay, l);
                Color tint = layers[l].Tint;
                r += tint.r * wgt; g += tint.g * wgt; b += tint.b * wgt; sum += wgt;
            }
            colours[z * w + x] = sum > 1e-6f ? new Color(r / sum, g / sum, b / sum, 1f) : Color.White;
        }
        return colours;
    }

    private void OnMeshChanged(TerrainData d, HeightRegion region)
    {
        // Normals read one sample around, so chunks next to the edit are rebuilt too.
        foreach (Chunk c in _chunks)
        {
            if (region.X - 1 <= c.X1 && region.XEnd >= c.X0 && region.Z - 1 <= c.Z1 && region.ZEnd >= c.Z0) Fill(c);
        }
    }

    private void OnAlphamapsChanged(TerrainData d)
    {
        foreach (Chunk c in _chunks) c.Mesh.Colors = Colours(c, c.X1 - c.X0 + 1, c.Z1 - c.Z0 + 1);
    }

    private void OnReshaped(TerrainData d) => Build();
}
