using System.Numerics;

namespace Backcountry.Engine.Terrain;

/// <summary>
/// A terrain's heights, splat weights and trees. Heights are normalised 0..1 (times <see cref="Size"/>.Y metres)
/// on a square grid of <see cref="HeightmapResolution"/> (2^n + 1) samples spanning Size.X by Size.Z metres; block
/// arrays are indexed [row = z][column = x]. Each grid cell is two triangles split from (x, z) to (x+1, z+1); heights
/// between samples follow those triangles, so what is sampled is what bodies and rays touch.
/// </summary>
public sealed class TerrainData
{
    private int _resolution = 33;
    private float[] _heights = new float[33 * 33];
    private Vector3 _size = new(32f, 32f, 32f);
    private int _alphaResolution = 32;
    private float[] _alphas = new float[32 * 32];
    private TerrainLayer[] _layers = Array.Empty<TerrainLayer>();
    private readonly List<TreePrototype> _treePrototypes = new();
    private TreeInstance[] _trees = Array.Empty<TreeInstance>();
    private HeightRegion _delayed;

    public string Name { get; set; } = "TerrainData";

    /// <summary>Heights changed in a region: colliders follow at once. Raised by <see cref="SetHeights"/> and by
    /// <see cref="ApplyDelayedChanges"/> for the writes made with <see cref="SetHeightsDelayLOD"/>.</summary>
    public event Action<TerrainData, HeightRegion>? HeightsChanged;

    /// <summary>Heights changed and the drawn meshes may be rebuilt (delayed writes raise it only when applied).</summary>
    public event Action<TerrainData, HeightRegion>? MeshChanged;

    /// <summary>
    /// A <see cref="SetHeightsDelayLOD"/> write, raised at once with its block: drawn meshes move just those samples
    /// (and the normals around them) in the same frame, and leave their full rebuild to <see cref="MeshChanged"/>.
    /// </summary>
    public event Action<TerrainData, HeightRegion>? DelayedHeightsWritten;

    /// <summary>The whole grid changed (resolution or size): everything is rebuilt.</summary>
    public event Action<TerrainData>? Reshaped;

    public event Action<TerrainData>? AlphamapsChanged;

    /// <summary>Bumped on every height change, for caches.</summary>
    public int HeightsVersion { get; private set; }

    /// <summary>Samples per side, 2^n + 1 (33..4097). Set it before <see cref="Size"/>: it clears the heights.</summary>
    public int HeightmapResolution
    {
        get => _resolution;
        set
        {
            int r = value;
            if (r < 33 || r > 4097 || ((r - 1) & (r - 2)) != 0)
            {
                // Snap to the nearest 2^n + 1 the way a designer would expect rather than fail.
                int n = 5;
                while ((1 << n) + 1 < r && n < 12) n++;
                r = (1 << n) + 1;
            }
            _resolution = r;
            _heights = new float[r * r];
            HeightsVersion++;
            Reshaped?.Invoke(this);
        }
    }

    /// <summary>Width (x), height range (y) and length (z) in metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Max(value, new Vector3(1e-3f));
            HeightsVersion++;
            Reshaped?.Invoke(this);
        }
    }

    /// <summary>Metres per cell in x and z, and metres per unit of normalised height in y.</summary>
    public Vector3 HeightmapScale => new(_size.X / (_resolution - 1), _size.Y, _size.Z / (_resolution - 1));

    public int HeightmapWidth => _resolution;

    public int HeightmapHeight => _resolution;

    internal float[] RawHeights => _heights;

    /// <summary>The splat weights, [(y × resolution + x) × layers + layer].</summary>
    internal float[] RawAlphas => _alphas;

    // ---- heights ----

    /// <summary>Normalised height of sample (x, z), clamped to the grid.</summary>
    public float GetHeight01(int x, int z)
    {
        x = Math.Clamp(x, 0, _resolution - 1);
        z = Math.Clamp(z, 0, _resolution - 1);
        return _heights[z * _resolution + x];
    }

    /// <summary>Height of sample (x, z) in metres above the terrain's base.</summary>
    public float GetHeight(int x, int z) => GetHeight01(x, z) * _size.Y;

    /// <summary>A block of normalised heights, [z][x].</summary>
    public float[,] GetHeights(int xBase, int zBase, int width, int height)
    {
        CheckBlock(xBase, zBase, width, height, _resolution);
        var block = new float[height, width];
        for (int z = 0; z < height; z++)
        {
            int row = (zBase + z) * _resolution + xBase;
            for (int x = 0; x < width; x++) block[z, x] = _heights[row + x];
        }
        return block;
    }

    /// <summary>
    /// Fills <paramref name="into"/> ([z][x], read at its own size) with the block at (<paramref name="xBase"/>,
    /// <paramref name="zBase"/>): the same values as the allocating overload, into the caller's buffer.
    /// </summary>
    public void GetHeights(int xBase, int zBase, float[,] into)
    {
        int height = into.GetLength(0), width = into.GetLength(1);
        CheckBlock(xBase, zBase, width, height, _resolution);
        for (int z = 0; z < height; z++)
        {
            int row = (zBase + z) * _resolution + xBase;
            for (int x = 0; x < width; x++) into[z, x] = _heights[row + x];
        }
    }

    /// <summary>Writes a block of normalised heights ([z][x], clamped to 0..1); colliders and meshes follow at once.</summary>
    public void SetHeights(int xBase, int zBase, float[,] heights)
    {
        HeightRegion region = Write(xBase, zBase, heights);
        HeightsChanged?.Invoke(this, region);
        MeshChanged?.Invoke(this, region);
    }

    /// <summary>
    /// As <see cref="SetHeights"/>, but the drawn meshes' full rebuild waits for <see cref="ApplyDelayedChanges"/>;
    /// colliders follow at once and drawn meshes move the written samples at once (<see cref="DelayedHeightsWritten"/>).
    /// </summary>
    public void SetHeightsDelayLOD(int xBase, int zBase, float[,] heights)
    {
        HeightRegion region = Write(xBase, zBase, heights);
        _delayed = _delayed.Union(region);
        HeightsChanged?.Invoke(this, region);
        DelayedHeightsWritten?.Invoke(this, region);
    }

    /// <summary>Rebuilds what <see cref="SetHeightsDelayLOD"/> left pending.</summary>
    public void ApplyDelayedChanges()
    {
        if (_delayed.IsEmpty) return;
        HeightRegion region = _delayed;
        _delayed = default;
        MeshChanged?.Invoke(this, region);
    }

    public bool HasDelayedChanges => !_delayed.IsEmpty;

    private HeightRegion Write(int xBase, int zBase, float[,] heights)
    {
        int h = heights.GetLength(0), w = heights.GetLength(1);
        CheckBlock(xBase, zBase, w, h, _resolution);
        for (int z = 0; z < h; z++)
        {
            int row = (zBase + z) * _resolution + xBase;
            for (int x = 0; x < w; x++)
            {
                float v = heights[z, x];
                _heights[row + x] = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
            }
        }
        HeightsVersion++;
        return new HeightRegion(xBase, zBase, w, h);
    }

    private static void CheckBlock(int x, int z, int w, int h, int resolution)
    {
        if (x < 0 || z < 0 || w < 0 || h < 0 || x + w > resolution || z + h > resolution)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block {w}x{h} at ({x}, {z}) is outside the {resolution}x{resolution} grid.");
    }

    /// <summary>Height in metres at normalised coordinates (0..1 across x and z), following the grid's triangles.</summary>
    public float GetInterpolatedHeight(float nx, float nz)
    {
        float gx = Math.Clamp(nx, 0f, 1f) * (_resolution - 1);
        float gz = Math.Clamp(nz, 0f, 1f) * (_resolution - 1);
        return HeightAtGrid(gx, gz) * _size.Y;
    }

    /// <summary>Normalised height at fractional grid coordinates.</summary>
    internal float HeightAtGrid(float gx, float gz)
    {
        int x = Math.Min((int)gx, _resolution - 2), z = Math.Min((int)gz, _resolution - 2);
        float fx = gx - x, fz = gz - z;
        int i = z * _resolution + x;
        float h00 = _heights[i], h10 = _heights[i + 1], h01 = _heights[i + _resolution], h11 = _heights[i + _resolution + 1];
        return fx >= fz ? h00 + fx * (h10 - h00) + fz * (h11 - h10) : h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }

    /// <summary>Smooth surface normal at normalised coordinates: the sample normals blended bilinearly.</summary>
    public Vector3 GetInterpolatedNormal(float nx, float nz)
    {
        float gx = Math.Clamp(nx, 0f, 1f) * (_resolution - 1);
        float gz = Math.Clamp(nz, 0f, 1f) * (_resolution - 1);
        int x = Math.Min((int)gx, _resolution - 2), z = Math.Min((int)gz, _resolution - 2);
        float fx = gx - x, fz = gz - z;
        Vector3 n = Vector3.Lerp(
            Vector3.Lerp(SampleNormal(x, z), SampleNormal(x + 1, z), fx),
            Vector3.Lerp(SampleNormal(x, z + 1), SampleNormal(x + 1, z + 1), fx), fz);
        return Vector3.Normalize(n);
    }

    /// <summary>Normal at sample (x, z) from central differences (what the renderer shades with).</summary>
    public Vector3 SampleNormal(int x, int z) => NormalAt(_heights, _resolution, x, z, HeightmapScale);

    /// <summary>The normal of sample (x, z) of a row-major grid of normalised heights (one-sided at the edges).</summary>
    internal static Vector3 NormalAt(float[] heights, int resolution, int x, int z, Vector3 scale)
    {
        int last = resolution - 1;
        if (x > 0 && x < last && z > 0 && z < last)
        {
            // Inside the grid (nearly every sample): both neighbours exist on each axis.
            int c = z * resolution + x;
            float ix = (heights[c + 1] - heights[c - 1]) * scale.Y / (scale.X * 2f);
            float iz = (heights[c + resolution] - heights[c - resolution]) * scale.Y / (scale.Z * 2f);
            return Vector3.Normalize(new Vector3(-ix, 1f, -iz));
        }
        int xl = Math.Clamp(x - 1, 0, last), xr = Math.Clamp(x + 1, 0, last), zd = Math.Clamp(z - 1, 0, last), zu = Math.Clamp(z + 1, 0, last);
        int cx = Math.Clamp(x, 0, last), cz = Math.Clamp(z, 0, last);
        float hl = heights[cz * resolution + xl], hr = heights[cz * resolution + xr];
        float hd = heights[zd * resolution + cx], hu = heights[zu * resolution + cx];
        float dx = (hr - hl) * scale.Y / (scale.X * (x > 0 && x < last ? 2f : 1f));
        float dz = (hu - hd) * scale.Y / (scale.Z * (z > 0 && z < last ? 2f : 1f));
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>Slope in degrees at normalised coordinates.</summary>
    public float GetSteepness(float nx, float nz) =>
        MathF.Acos(Math.Clamp(GetInterpolatedNormal(nx, nz).Y, -1f, 1f)) * (180f / MathF.PI);

    // ---- splat map ----

    /// <summary>Weights per side; the mud terrains use height-map resolution - 1. Setting it clears the weights.</summary>
    public int AlphamapResolution
    {
        get => _alphaResolution;
        set
        {
            _alphaResolution = Math.Clamp(value, 16, 4096);
            ResetAlphas();
        }
    }

    public int AlphamapWidth => _alphaResolution;

    public int AlphamapHeight => _alphaResolution;

    public int AlphamapLayers => _layers.Length;

    /// <summary>The texture layers in order. Assigning keeps the weights of layers that stay at the same index.</summary>
    public TerrainLayer[] TerrainLayers
    {
        get => (TerrainLayer[])_layers.Clone();
        set
        {
            TerrainLayer[] old = _layers;
            float[] oldAlphas = _alphas;
            _layers = (TerrainLayer[])value.Clone();
            // As many layers as before: every weight stays where it is, so the map-sized block is not made again
            // (the graphics settings assign a big map's layers back at its first frame to drop their normal maps).
            if (old.Length == _layers.Length)
            {
                AlphamapsChanged?.Invoke(this);
                return;
            }
            _alphas = new float[_alphaResolution * _alphaResolution * _layers.Length];
            int keep = Math.Min(old.Length, _layers.Length);
            for (int p = 0; p < _alphaResolution * _alphaResolution; p++)
            {
                for (int l = 0; l < keep; l++) _alphas[p * _layers.Length + l] = oldAlphas[p * old.Length + l];
                if (old.Length == 0 && _layers.Length > 0) _alphas[p * _layers.Length] = 1f; // a first layer covers all
            }
            AlphamapsChanged?.Invoke(this);
        }
    }

    /// <summary>Adds a layer at the end (its weight starts at 0, or 1 for the first layer).</summary>
    public int AddLayer(TerrainLayer layer)
    {
        var list = new List<TerrainLayer>(_layers) { layer };
        TerrainLayers = list.ToArray();
        return _layers.Length - 1;
    }

    /// <summary>Index of the layer (by identity), or -1.</summary>
    public int IndexOfLayer(TerrainLayer layer) => Array.IndexOf(_layers, layer);

    /// <summary>Index of the first layer with this name, or -1.</summary>
    public int IndexOfLayer(string name) => Array.FindIndex(_layers, l => l.Name == name);

    /// <summary>A block of weights, [y][x][layer].</summary>
    public float[,,] GetAlphamaps(int x, int y, int width, int height)
    {
        CheckBlock(x, y, width, height, _alphaResolution);
        int layers = _layers.Length;
        var block = new float[height, width, layers];
        for (int j = 0; j < height; j++)
        for (int i = 0; i < width; i++)
        {
            int p = ((y + j) * _alphaResolution + x + i) * layers;
            for (int l = 0; l < layers; l++) block[j, i, l] = _alphas[p + l];
        }
        return block;
    }

    /// <summary>Writes a block of weights [y][x][layer]; the layer count must match.</summary>
    public void SetAlphamaps(int x, int y, float[,,] weights)
    {
        int height = weights.GetLength(0), width = weights.GetLength(1), layers = weights.GetLength(2);
        if (layers != _layers.Length) throw new ArgumentException($"Weights have {layers} layers; the terrain has {_layers.Length}.", nameof(weights));
        CheckBlock(x, y, width, height, _alphaResolution);
        for (int j = 0; j < height; j++)
        for (int i = 0; i < width; i++)
        {
            int p = ((y + j) * _alphaResolution + x + i) * layers;
            for (int l = 0; l < layers; l++) _alphas[p + l] = weights[j, i, l];
        }
        AlphamapsChanged?.Invoke(this);
    }

    /// <summary>Weight of a layer at splat cell (x, y).</summary>
    public float GetAlpha(int x, int y, int layer) =>
        _alphas[(Math.Clamp(y, 0, _alphaResolution - 1) * _alphaResolution + Math.Clamp(x, 0, _alphaResolution - 1)) * _layers.Length + layer];

    private void ResetAlphas()
    {
        _alphas = new float[_alphaResolution * _alphaResolution * _layers.Length];
        if (_layers.Length > 0)
        {
            for (int p = 0; p < _alphaResolution * _alphaResolution; p++) _alphas[p * _layers.Length] = 1f;
        }
        AlphamapsChanged?.Invoke(this);
    }

    // ---- trees ----

    public List<TreePrototype> TreePrototypes => _treePrototypes;

    /// <summary>The placed trees (a copy on read, replaced on write).</summary>
    public TreeInstance[] TreeInstances
    {
        get => (TreeInstance[])_trees.Clone();
        set => _trees = (TreeInstance[])value.Clone();
    }

    public int TreeInstanceCount => _trees.Length;

    public TreeInstance GetTreeInstance(int index) => _trees[index];

    public void AddTreeInstance(TreeInstance tree)
    {
        Array.Resize(ref _trees, _trees.Length + 1);
        _trees[^1] = tree;
    }
}
