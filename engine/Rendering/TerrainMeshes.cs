using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Terrain;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A terrain's drawn ground: square tiles of <see cref="TileCells"/> cells a side (every <see cref="Stride"/>th height sample),
/// coloured per vertex by the splat layers' tints (times the mean colour of each layer's texture when it is a
/// registered resource). With more than one level of detail each tile is also kept at coarser strides for the
/// distance (the levels' file), each with a skirt along its edges. Tiles touched by a height edit, and all tiles after
/// a splat edit or a reshape, are rebuilt at every level the next time they are drawn; a delayed height write moves
/// its own samples at once at every level (the follow file).
/// </summary>
internal sealed partial class TerrainMeshes
{
    /// <summary>Cells a side of a tile drawn at one level only.</summary>
    public const int WholeTileCells = 64;
    private static readonly Color BareGround = new(0.42f, 0.52f, 0.3f);
    private readonly TerrainData _data;
    // Tile t at level l is at t * Levels + l.
    private Mesh?[] _tiles = Array.Empty<Mesh?>();
    private bool[] _dirty = Array.Empty<bool>();
    private int _tilesX;
    private Color[] _layerColors = Array.Empty<Color>();

    /// <param name="levels">Levels of detail, each twice the stride of the one before (1: every tile at <paramref name="stride"/>, no skirts).</param>
    /// <param name="tileCells">Cells a side of a tile at the finest level; the coarsest level must keep one.</param>
    public TerrainMeshes(Terrain.Terrain terrain, int stride, int levels = 1, int tileCells = WholeTileCells)
    {
        if (levels < 1 || tileCells < 1 || tileCells >> (levels - 1) < 1) throw new ArgumentOutOfRangeException(nameof(levels));
        Terrain = terrain;
        _data = terrain.Data!;
        Stride = stride;
        Levels = levels;
        TileCells = tileCells;
        _data.MeshChanged += OnHeights;
        _data.DelayedHeightsWritten += OnDelayedWrite;
        _data.Reshaped += OnReshaped;
        _data.AlphamapsChanged += OnSplat;
        Layout();
    }

    public Terrain.Terrain Terrain { get; }

    public TerrainData Data => _data;

    /// <summary>The finest level's stride in height samples.</summary>
    public int Stride { get; }

    public int Levels { get; }

    public int TileCells { get; }

    public int TileCount => _tilesX * _tilesX;

    /// <summary>Only tiles that can meet a coarser or finer neighbour need skirts to hide the steps between them.</summary>
    private bool Skirted => Levels > 1;

    /// <summary>Every how many height samples level <paramref name="level"/> takes a vertex.</summary>
    public int StrideOf(int level) => Stride << level;

    /// <summary>Tile <paramref name="i"/> at the finest level, rebuilt first when it is out of date.</summary>
    public Mesh Tile(int i) => Tile(i, 0);

    /// <summary>Tile <paramref name="i"/> at <paramref name="level"/>, rebuilt first when it is out of date.</summary>
    public Mesh Tile(int i, int level)
    {
        int at = i * Levels + level;
        if (_dirty[at] || _tiles[at] == null)
        {
            if (_layerColors.Length != _data.AlphamapLayers) _layerColors = LayerColors();
            _tiles[at] = Build(i % _tilesX, i / _tilesX, level, _tiles[at]);
            _dirty[at] = false;
        }
        return _tiles[at]!;
    }

    public void Detach()
    {
        _data.MeshChanged -= OnHeights;
        _data.DelayedHeightsWritten -= OnDelayedWrite;
        _data.Reshaped -= OnReshaped;
        _data.AlphamapsChanged -= OnSplat;
    }

    private void Layout()
    {
        int cells = (_data.HeightmapResolution - 1 + Stride - 1) / Stride;
        _tilesX = Math.Max(1, (cells + TileCells - 1) / TileCells);
        _tiles = new Mesh?[_tilesX * _tilesX * Levels];
        _dirty = new bool[_tiles.Length];
        LayoutShapes();
    }

    private void OnHeights(TerrainData data, HeightRegion region)
    {
        int span = TileCells * Stride;
        // A sample on a tile edge belongs to both tiles; normals reach one sample further.
        int x0 = Math.Max(0, (region.X - 1) / span), x1 = Math.Min(_tilesX - 1, (region.XEnd + 1) / span);
        int z0 = Math.Max(0, (region.Z - 1) / span), z1 = Math.Min(_tilesX - 1, (region.ZEnd + 1) / span);
        for (int tz = z0; tz <= z1; tz++)
            for (int tx = x0; tx <= x1; tx++)
            {
                int t = tz * _tilesX + tx;
                for (int l = 0; l < Levels; l++) _dirty[t * Levels + l] = true;
                _shapeDirty[t] = true;
            }
    }

    private void OnReshaped(TerrainData data) => Layout();

    private void OnSplat(TerrainData data)
    {
        _layerColors = LayerColors();
        Array.Fill(_dirty, true);
    }

    private Color[] LayerColors()
    {
        TerrainLayer[] layers = _data.TerrainLayers;
        var colors = new Color[layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            Color c = layers[i].Tint;
            string? path = layers[i].DiffuseTexture;
            if (path != null && Resources.Exists(path) && Resources.Load<Texture2D>(path) is Texture2D tex) c *= Mean(tex);
            colors[i] = c;
        }
        return colors;
    }

    private static Color Mean(Texture2D tex)
    {
        float r = 0, g = 0, b = 0;
        byte[] p = tex.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            r += p[i];
            g += p[i + 1];
            b += p[i + 2];
        }
        float n = 255f * (p.Length / 4);
        return new Color(r / n, g / n, b / n);
    }

    private Mesh Build(int tx, int tz, int level, Mesh? reuse)
    {
        int res = _data.HeightmapResolution, stride = StrideOf(level);
        int first = tx * TileCells * Stride, firstZ = tz * TileCells * Stride;
        int nx = Samples(first, res, stride), nz = Samples(firstZ, res, stride), count = VertexCount(nx, nz);
        float skirt = Skirted ? SkirtDepth(tz * _tilesX + tx) : 0f;
        if (reuse != null && reuse.VertexCount == count && reuse.Normals.Length == count && reuse.Colors.Length == count)
        {
            // Same grid: rewrite the arrays in place and send only what a height or splat change can move.
            Fill(first, firstZ, nx, nz, stride, reuse.Vertices, reuse.Normals, reuse.Colors);
            if (Skirted) FillSkirt(nx, nz, skirt, reuse.Vertices, reuse.Normals, reuse.Colors);
            reuse.MarkVerticesChanged(0, count, VertexStreams.Positions | VertexStreams.Normals | VertexStreams.Colors);
            reuse.RecalculateBounds();
            return reuse;
        }
        var v = new Vector3[count];
        var n = new Vector3[count];
        var colors = new Color[count];
        Fill(first, firstZ, nx, nz, stride, v, n, colors);
        var uv = new Vector2[count];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int x = Math.Min(first + i * stride, res - 1), z = Math.Min(firstZ + j * stride, res - 1);
                uv[j * nx + i] = new Vector2((float)x / (res - 1), (float)z / (res - 1));
            }
        int[] tris = GridTriangles(nx, nz);
        if (Skirted)
        {
            FillSkirt(nx, nz, skirt, v, n, colors);
            CopySkirt(nx, nz, uv);
            tris = SkirtTriangles(nx, nz, tris);
        }
        Mesh mesh = reuse ?? new Mesh($"{_data.Name} tile {tx},{tz}" + (level > 0 ? $" level {level}" : ""));
        mesh.MarkDynamic();
        mesh.Clear();
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.Uv = uv;
        mesh.Colors = colors;
        mesh.Triangles = tris;
        mesh.RecalculateBounds();
        return mesh;
    }

    private static int[] GridTriangles(int nx, int nz)
    {
        var tris = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int j = 0; j + 1 < nz; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
                // Clockwise seen from above (+y): a, c, d and a, d, b.
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
            }
        return tris;
    }

    /// <summary>Positions, normals and splat colours of a tile's samples into the given arrays (from the raw grids).</summary>
    private void Fill(int first, int firstZ, int nx, int nz, int stride, Vector3[] v, Vector3[] n, Color[] colors)
    {
        int res = _data.HeightmapResolution;
        float[] heights = _data.RawHeights;
        Vector3 scale = _data.HeightmapScale;
        float toUv = 1f / (res - 1);
        for (int j = 0; j < nz; j++)
        {
            int z = Math.Min(firstZ + j * stride, res - 1);
            for (int i = 0; i < nx; i++)
            {
                int x = Math.Min(first + i * stride, res - 1), k = j * nx + i;
                v[k] = new Vector3(x * scale.X, heights[z * res + x] * scale.Y, z * scale.Z);
                // Normals come from the neighbouring samples at any level, so a coarse tile shades as the fine one.
                n[k] = TerrainData.NormalAt(heights, res, x, z, scale);
                colors[k] = ColorAt(new Vector2(x * toUv, z * toUv));
            }
        }
    }

    private int Samples(int first, int res, int stride)
    {
        int last = Math.Min(first + TileCells * Stride, res - 1);
        return (last - first + stride - 1) / stride + 1;
    }

    private int VertexCount(int nx, int nz) => nx * nz + (Skirted ? 2 * (nx + nz) : 0);

    /// <summary>The layers' colours weighted by the splat cell nearest <paramref name="uv"/> (the first layer's when all are 0).</summary>
    private Color ColorAt(Vector2 uv)
    {
        int layers = _layerColors.Length;
        if (layers == 0) return BareGround;
        int ar = _data.AlphamapResolution;
        int ax = Math.Clamp((int)(uv.X * (ar - 1) + 0.5f), 0, ar - 1), ay = Math.Clamp((int)(uv.Y * (ar - 1) + 0.5f), 0, ar - 1);
        float[] alphas = _data.RawAlphas;
        int at = (ay * ar + ax) * layers;
        float r = 0f, g = 0f, b = 0f, total = 0f;
        for (int l = 0; l < layers; l++)
        {
            float w = alphas[at + l];
            Color c = _layerColors[l];
            r += c.r * w;
            g += c.g * w;
            b += c.b * w;
            total += w;
        }
        return total > 1e-4f ? new Color(r / total, g / total, b / total) : _layerColors[0];
    }
}
