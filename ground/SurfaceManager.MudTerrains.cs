using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;

namespace Backcountry.Ground;

/// <summary>
/// Building and removing the mud terrains: every connected mud region of the base terrain gets a small terrain of
/// its own over it (the surface the wheels press), and the base terrain under it is sunk so the wheels ride lower.
/// </summary>
public partial class SurfaceManager : IGizmoDrawer
{
    private const string ResolutionError = "Please make -Heightmap resolution- and -Control texture resolution- of Base Terrain equal.";

    /// <summary>Side of a chunk, in splat-map cells.</summary>
    public int ChunkSize = 8;
    public MaxSmallTerrainResolution maxSmallTerrainResolution = MaxSmallTerrainResolution.x65;
    /// <summary>Wanted heightmap samples per metre of mud terrain.</summary>
    public int TargetVertexPerMeterNumber = 3;
    /// <summary>Metres.</summary>
    public int SmallTerrainBasemapDistance = 10;
    public Material? MudWaterMaterial;
    /// <summary>Vertices per side of a mud-water surface (at least 2).</summary>
    public int MudWaterResoultion = 32;
    public bool ShowChunksGizmos;
    public Color GizmosColor = new(0.5f, 0.5f, 0.5f, 1f);

    // Mended: the base heights of every cell a build lowered, taken before lowering, so removal puts them back exactly
    // (a second build, overlapping areas or heights clamped at 0 would otherwise leave the ground changed).
    private readonly List<int> _loweredCells = new();
    private readonly List<float> _loweredHeights = new();

    /// <summary>Builds a mud terrain over every mud region of the base terrain (after removing any there are).</summary>
    public void CreateMudTerrains(List<MudStamp>? mudStamps)
    {
        TerrainData? data = BaseTerrain?.Data;
        if (data == null)
        {
            Log.Error(Off);
            return;
        }
        if (data.AlphamapResolution + 1 != data.HeightmapResolution)
        {
            Log.Error(ResolutionError);
            Enabled = false;
            return;
        }
        RemoveMudTerrains(null);
        InitializeBaseTerrain();
        List<(int X, int Y)> chunks = FindMudChunks();
        Log.Info("Checking for mud");
        if (chunks.Count == 0) return;
        Log.Info("Got mud!");
        List<MudArea> areas = GroupChunks(chunks);
        foreach (MudArea area in areas)
        {
            BoundAndSquare(area);
            FindAreaMaterials(area);
        }
        MudTerrains = new MudTerrain[areas.Count];
        for (int n = 0; n < areas.Count; n++) MudTerrains[n] = BuildMudTerrain(areas[n], n, mudStamps);
        LowerBaseTerrain(mudStamps);
        Log.Info($"{MudTerrains.Length} mud terrains were successfully created");
        for (int n = 0; n < areas.Count; n++)
            if (areas[n].HasMudWater) CreateMudWaterMesh(MudTerrains[n]);
    }

    /// <summary>
    /// Raises the base terrain back and destroys every mud terrain. Mended: cells this manager lowered get their
    /// kept heights back whatever stamps are passed; only mud terrains found in the scene at start-up are raised by
    /// replaying the lowering (which needs the same stamps as their build). Removal empties the mud-terrain list.
    /// </summary>
    public void RemoveMudTerrains(List<MudStamp>? mudStamps)
    {
        InitializeBaseTerrain();
        MudTerrain[] found = SceneObject.FindAll<MudTerrain>(true);
        TerrainData? data = BaseTerrain?.Data;
        if (found.Length == 0 || data == null) return;
        float[,] heights = data.GetHeights(0, 0, hRes, hRes);
        ReplayRaise(heights, found, mudStamps);
        RestoreLowered(heights);
        data.SetHeights(0, 0, heights);
        foreach (MudTerrain mud in found) SceneObject.DestroyImmediate(mud.Object);
        MudTerrains = Array.Empty<MudTerrain>();
        CurrentMudTerrain = null;
        Log.Info($"{found.Length} mud terrains were successfully removed");
    }

    /// <summary>
    /// The replay for mud terrains this manager did not build (made beforehand, or by a manager that is gone): the
    /// same random sequence raises what their build sank, exactly only when given the stamps of that build.
    /// </summary>
    private void ReplayRaise(float[,] heights, MudTerrain[] found, List<MudStamp>? mudStamps)
    {
        var replayed = new List<MudTerrain>();
        foreach (MudTerrain mud in found) if (mud.Builder != this) replayed.Add(mud);
        if (replayed.Count == 0) return;
        Vector3 origin = BaseTerrain!.Transform.Position, size = BaseTerrain.Data!.Size;
        GameRandom.Shared.Reseed(0);
        for (int x = 0; x < aRes; x++)
            for (int y = 0; y < aRes; y++)
            {
                var p = new Vector3(origin.X + (float)x / hRes * size.X, 0f, origin.Z + (float)y / hRes * size.Z);
                foreach (MudTerrain mud in replayed)
                {
                    if (!mud.terRect.Contains(p.X, p.Z)) continue;
                    SurfaceMaterial? m = GetSurfaceMaterialByTerrainCoords((x, y));
                    float r = StampDepth(mudStamps, p, mud.DeformableMaterialMaxDepth) / size.Y;
                    heights[y, x] += MudSink(m, r, size.Y);
                }
            }
    }

    private void RestoreLowered(float[,] heights)
    {
        for (int i = _loweredCells.Count - 1; i >= 0; i--)
        {
            int cell = _loweredCells[i];
            heights[cell / hRes, cell % hRes] = _loweredHeights[i];
        }
        _loweredCells.Clear();
        _loweredHeights.Clear();
    }

    /// <summary>Normalised depth for a cell: 0 unless its material is mud, else the depth plus 0.1 to 0.7 m at random.</summary>
    private static float MudSink(SurfaceMaterial? m, float depth, float sizeY)
    {
        if (m == null || m.surfaceType != SurfaceType.Mud) return 0f;
        if (depth == 0f) return 0f;
        return depth + GameRandom.Shared.Range(0.1f / sizeY, 0.7f / sizeY);
    }

    /// <summary>The depth (metres) of the last stamp holding <paramref name="p"/>, else <paramref name="fallback"/>.</summary>
    private static float StampDepth(List<MudStamp>? stamps, Vector3 p, float fallback)
    {
        float depth = fallback;
        if (stamps == null) return depth;
        foreach (MudStamp s in stamps) if (DoesPointBelongToMudStamp(s, p)) depth = s.mudDepth;
        return depth;
    }

    /// <summary>Chunks (cx outer, cy inner) with any cell whose material is mud.</summary>
    private List<(int X, int Y)> FindMudChunks()
    {
        var chunks = new List<(int, int)>();
        int size = Math.Max(1, ChunkSize), n = aRes / size;
        if (n <= 0) return chunks;
        SurfaceMaterial?[] rows = LayerRows();
        // Chunks are judged on the machine's cores (each reads only the weights), then listed in their order.
        var mud = new bool[n * n];
        Parallel.For(0, n, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (cx) =>
        {
            for (int cy = 0; cy < n; cy++) mud[cx * n + cy] = ChunkHasMud(cx * size, cy * size, size, rows);
        });
        for (int cx = 0; cx < n; cx++)
            for (int cy = 0; cy < n; cy++)
                if (mud[cx * n + cy]) chunks.Add((cx, cy));
        return chunks;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool ChunkHasMud(int x0, int y0, int size, SurfaceMaterial?[] rows)
    {
        for (int x = x0; x < x0 + size; x++)
            for (int y = y0; y < y0 + size; y++)
                if (MaterialAt(x, y, rows)?.surfaceType == SurfaceType.Mud) return true;
        return false;
    }

    /// <summary>Each base layer's row of the surface table (null for a layer without one), looked up once for a whole pass.</summary>
    private SurfaceMaterial?[] LayerRows()
    {
        TerrainData data = BaseTerrain!.Data!;
        var rows = new SurfaceMaterial?[Math.Min(data.AlphamapLayers, terrainTextures.Length)];
        for (int l = 0; l < rows.Length; l++) rows[l] = RowForTexture(terrainTextures[l]);
        return rows;
    }

    /// <summary>What <see cref="GetSurfaceMaterialByTerrainCoords"/> finds at splat cell (x, y), with the layers' rows looked up beforehand.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SurfaceMaterial? MaterialAt(int x, int y, SurfaceMaterial?[] rows)
    {
        TerrainData data = BaseTerrain!.Data!;
        for (int l = 0; l < rows.Length; l++)
            if (data.GetAlpha(x, y, l) > 0.5f && rows[l] != null) return rows[l];
        return null;
    }

    /// <summary>8-neighbour connected regions, breadth first; areas are numbered in the order of their first chunk.</summary>
    public static List<MudArea> GroupChunks(List<(int X, int Y)> chunks)
    {
        var areas = new List<MudArea>();
        var remaining = new List<(int X, int Y)>(chunks);
        var left = new HashSet<(int, int)>(chunks);
        var queue = new List<(int X, int Y)>();
        var queued = new HashSet<(int, int)>();
        if (remaining.Count == 0) return areas;
        var area = new MudArea();
        area.Chunks.Add(remaining[0]);
        areas.Add(area);
        Enqueue(remaining[0]);
        while (left.Count > 0)
        {
            if (queue.Count == 0)
            {
                area = new MudArea();
                areas.Add(area);
                remaining.RemoveAll(c => !left.Contains(c));
                Enqueue(remaining[0]);
                continue;
            }
            (int X, int Y) q = queue[0];
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    (int X, int Y) next = (q.X + dx, q.Y + dy);
                    if (!left.Contains(next)) continue;
                    if (!area.Chunks.Contains(next)) area.Chunks.Add(next);
                    left.Remove(q);
                    if (!queued.Contains(next) && left.Contains(next)) Enqueue(next);
                }
            queue.RemoveAt(0);
        }
        return areas;

        void Enqueue((int X, int Y) c)
        {
            queue.Add(c);
            queued.Add(c);
        }
    }

    /// <summary>Chunk bounds to cells, then the smaller side grown at its far end until the area is square.</summary>
    private void BoundAndSquare(MudArea a)
    {
        int size = Math.Max(1, ChunkSize);
        a.xMin = a.yMin = int.MaxValue;
        a.xMax = a.yMax = int.MinValue;
        foreach ((int x, int y) in a.Chunks)
        {
            a.xMin = Math.Min(a.xMin, x);
            a.yMin = Math.Min(a.yMin, y);
            a.xMax = Math.Max(a.xMax, x);
            a.yMax = Math.Max(a.yMax, y);
        }
        a.xMin *= size;
        a.yMin *= size;
        a.xMax = (a.xMax + 1) * size;
        a.yMax = (a.yMax + 1) * size;
        while (a.Width != a.Height)
        {
            if (a.Width > a.Height) a.yMax += size;
            else a.xMax += size;
        }
    }

    private void FindAreaMaterials(MudArea a)
    {
        for (int x = a.xMin; x < a.xMax; x++)
            for (int y = a.yMin; y < a.yMax; y++)
            {
                SurfaceMaterial? m = GetSurfaceMaterialByTerrainCoords((x, y));
                if (m == null) continue;
                if (m.surfaceType == SurfaceType.Mud) a.deformableMaterial = m;
                if (m.MudWater) a.HasMudWater = true;
            }
    }

    /// <summary>
    /// Heightmap samples a side for a mud area: 65, 129 or 257 by the samples per metre wanted, capped by the
    /// manager's maximum; an area material with a lower maximum resolution takes that one.
    /// </summary>
    public static int MudResolution(int areaCells, int baseCells, float baseSizeX, int samplesPerMetre, MaxSmallTerrainResolution max, MaxSmallTerrainResolution material)
    {
        float wanted = (float)areaCells / baseCells * baseSizeX * samplesPerMetre;
        int r;
        if (max == MaxSmallTerrainResolution.x65) r = 65;
        else
        {
            r = wanted > 65f ? 129 : 65;
            if (max == MaxSmallTerrainResolution.x257 && wanted > 129f) r = 257;
        }
        if (material < max) r = Samples(material);
        return r;
    }

    private static int Samples(MaxSmallTerrainResolution r) => r switch
    {
        MaxSmallTerrainResolution.x65 => 65,
        MaxSmallTerrainResolution.x129 => 129,
        _ => 257,
    };

    private MudTerrain BuildMudTerrain(MudArea area, int n, List<MudStamp>? mudStamps)
    {
        Terrain baseTerrain = BaseTerrain!;
        TerrainData b = baseTerrain.Data!;
        Vector3 origin = baseTerrain.Transform.Position, size = b.Size;
        SurfaceMaterial material = area.deformableMaterial!;
        int r = MudResolution(area.Width, aRes, size.X, TargetVertexPerMeterNumber, maxSmallTerrainResolution, material.MaxResolution);
        var data = new TerrainData { Name = "MudTerrain" + n, HeightmapResolution = r };
        var mudSize = new Vector3((float)area.Width / aRes * size.X, size.Y, (float)area.Height / aRes * size.Z);
        data.Size = mudSize;
        float left = origin.X + (float)area.xMin / aRes * size.X, bottom = origin.Z + (float)area.yMin / aRes * size.Z;
        data.SetHeights(0, 0, CopyHeights(b, origin, size, left, bottom, mudSize, r));
        data.AlphamapResolution = r - 1;
        CopyLayers(b, data, area, r);
        Terrain terrain = Terrain.Create(data, new Vector3(left, origin.Y - 0.03f, bottom), baseTerrain.Transform, "MudTerrain" + n);
        terrain.Object.Layer = baseTerrain.Object.Layer;
        terrain.BasemapDistance = SmallTerrainBasemapDistance;
        terrain.HeightmapPixelError = 20f;
        terrain.MaterialTemplate = baseTerrain.MaterialTemplate;
        terrain.DrawEverySample = true;
        MudTerrain mud = terrain.Object.AddComponent<MudTerrain>();
        mud.terrain = terrain;
        mud.terrainData = data;
        mud.hRes = r;
        mud.aRes = r - 1;
        mud.textures = LayerTextures(data);
        mud.DeformableMaterialMaxDepth = material.MaxDepth;
        mud.terRect = new GroundRect(origin.X + (float)area.xMin / hRes * size.X, origin.Z + (float)area.yMin / hRes * size.Z, mudSize.X, mudSize.Z);
        mud.drag = StampViscosity(mudStamps, mud.terRect);
        mud.Builder = this;
        return mud;
    }

    /// <summary>The base terrain's interpolated heights at j / R across the area (not j / (R − 1)), row k, column j.</summary>
    private static float[,] CopyHeights(TerrainData b, Vector3 origin, Vector3 size, float left, float bottom, Vector3 mudSize, int r)
    {
        var heights = new float[r, r];
        for (int j = 0; j < r; j++)
            for (int k = 0; k < r; k++)
            {
                float nx = (left - origin.X + (float)j / r * mudSize.X) / size.X;
                float nz = (bottom - origin.Z + (float)k / r * mudSize.Z) / size.Z;
                heights[k, j] = b.GetInterpolatedHeight(nx, nz) / size.Y;
            }
        return heights;
    }

    /// <summary>The base layers that have weight in the area, in order of first appearance, with their weights.</summary>
    private void CopyLayers(TerrainData b, TerrainData mud, MudArea area, int r)
    {
        int bw = Math.Min(area.Width, aRes - area.xMin), bh = Math.Min(area.Height, aRes - area.yMin);
        TerrainLayer[] baseLayers = b.TerrainLayers;
        int layers = baseLayers.Length, cells = r - 1;
        float[,,] block = bw > 0 && bh > 0 ? b.GetAlphamaps(area.xMin, area.yMin, bw, bh) : new float[0, 0, layers];
        var weights = new float[cells, cells, layers];
        var noted = new List<int>();
        for (int a = 0; a < cells; a++)
            for (int c = 0; c < cells; c++)
                for (int l = 0; l < layers; l++)
                {
                    int sx = (int)((float)a / cells * area.Width), sy = (int)((float)c / cells * area.Height);
                    if (sx >= bw || sy >= bh) continue;
                    float w = block[sy, sx, l];
                    weights[c, a, l] = w;
                    if (w > 0f && !noted.Contains(l)) noted.Add(l);
                }
        var mudLayers = new TerrainLayer[noted.Count];
        for (int i = 0; i < noted.Count; i++) mudLayers[i] = baseLayers[noted[i]];
        mud.TerrainLayers = mudLayers;
        var mudWeights = new float[cells, cells, noted.Count];
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
                for (int i = 0; i < noted.Count; i++) mudWeights[y, x, i] = weights[y, x, noted[i]];
        if (noted.Count > 0) mud.SetAlphamaps(0, 0, mudWeights);
    }

    private static string?[] LayerTextures(TerrainData data)
    {
        TerrainLayer[] layers = data.TerrainLayers;
        var textures = new string?[layers.Length];
        for (int i = 0; i < layers.Length; i++) textures[i] = layers[i].DiffuseTexture;
        return textures;
    }

    /// <summary>The viscosity of the last stamp whose centre lies in the rectangle; 0 when none does.</summary>
    private static float StampViscosity(List<MudStamp>? stamps, GroundRect rect)
    {
        float drag = 0f;
        if (stamps == null) return drag;
        foreach (MudStamp s in stamps) if (rect.Contains(s.stampPosition.X, s.stampPosition.Z)) drag = s.mudViscosity;
        return drag;
    }

    /// <summary>Sinks every mud cell by its depth and a random 0.1 to 0.7 m (seed 0), keeping what it had.</summary>
    private void LowerBaseTerrain(List<MudStamp>? mudStamps)
    {
        TerrainData data = BaseTerrain!.Data!;
        Vector3 origin = BaseTerrain.Transform.Position, size = data.Size;
        float[,] heights = data.GetHeights(0, 0, hRes, hRes);
        float[] sink = MudDepths(mudStamps, origin, size);
        GameRandom.Shared.Reseed(0);
        _loweredCells.Clear();
        _loweredHeights.Clear();
        // The random part is drawn cell by cell in this order (x outer), so the same stamps sink the same cells alike.
        for (int x = 0; x < aRes; x++)
            for (int y = 0; y < aRes; y++)
            {
                float t = sink[x * aRes + y];
                if (t == 0f) continue;
                t += GameRandom.Shared.Range(0.1f / size.Y, 0.7f / size.Y);
                if (t == 0f) continue;
                _loweredCells.Add(y * hRes + x);
                _loweredHeights.Add(heights[y, x]);
                heights[y, x] -= t;
            }
        data.SetHeights(0, 0, heights);
    }

    /// <summary>
    /// Each mud cell's depth before its random part (in the terrain's height units; 0 where nothing sinks), [x × aRes + y],
    /// judged on the machine's cores: a cell's depth depends only on its weights and the stamps.
    /// </summary>
    private float[] MudDepths(List<MudStamp>? mudStamps, Vector3 origin, Vector3 size)
    {
        SurfaceMaterial?[] rows = LayerRows();
        var sink = new float[aRes * aRes];
        Parallel.For(0, aRes, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x) =>
        {
            for (int y = 0; y < aRes; y++)
            {
                SurfaceMaterial? m = MaterialAt(x, y, rows);
                if (m == null || m.surfaceType != SurfaceType.Mud) continue;
                var p = new Vector3(origin.X + (float)x / hRes * size.X, 0f, origin.Z + (float)y / hRes * size.Z);
                sink[x * aRes + y] = StampDepth(mudStamps, p, m.MaxDepth) / size.Y;
            }
        });
        return sink;
    }

    /// <summary>A water surface a little below the mud surface, over the whole mud terrain.</summary>
    public void CreateMudWaterMesh(MudTerrain mud)
    {
        if (mud.terrain == null || mud.terrainData == null) return;
        int n = Math.Max(2, MudWaterResoultion), r = mud.terrainData.HeightmapResolution;
        Vector3 scale = mud.terrainData.HeightmapScale, at = mud.Transform.Position;
        float sx = scale.X * r / (n - 1), sz = scale.Z * r / (n - 1);
        var vertices = new Vector3[n * n];
        for (int i = 0; i < n; i++)
            for (int k = 0; k < n; k++)
            {
                var world = new Vector3(at.X + k * sx, 0f, at.Z + i * sz);
                vertices[i * n + k] = new Vector3(k * sx, mud.terrain.SampleHeight(world) - WaterDepthAt(world), i * sz);
            }
        var tris = new int[(n - 1) * (n - 1) * 6];
        int t = 0;
        for (int i = 1; i < n; i++)
            for (int k = 1; k < n; k++)
            {
                tris[t++] = i * n + k - 1; tris[t++] = (i - 1) * n + k; tris[t++] = (i - 1) * n + k - 1;
                tris[t++] = i * n + k; tris[t++] = (i - 1) * n + k; tris[t++] = i * n + k - 1;
            }
        var mesh = new Mesh("MudWaterMesh") { Vertices = vertices, Triangles = tris, Uv = WaterUv(vertices) };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var obj = new SceneObject("MudWaterMesh");
        obj.Transform.SetParent(mud.Transform, false);
        obj.Transform.Position = at;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = MudWaterMaterial;
        obj.AddComponent<AnimatedWater>();
    }

    /// <summary>How far below the mud surface the water lies, by the base material there.</summary>
    private float WaterDepthAt(Vector3 world)
    {
        SurfaceMaterial? m = GetSurfaceMaterialByWorldCoords(world);
        if (m == null) return 0.1f;
        if (m.surfaceType == SurfaceType.Hard) return 5f;
        return MathF.Max(m.MudWaterDepth, 0.1f);
    }

    /// <summary>One texture repeat per 4 m, so the scrolled waves keep their size whatever the grid.</summary>
    private static System.Numerics.Vector2[] WaterUv(Vector3[] v)
    {
        var uv = new System.Numerics.Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new System.Numerics.Vector2(v[i].X / 4f, v[i].Z / 4f);
        return uv;
    }

    /// <summary>The chunk grid, in the design view only.</summary>
    public void OnDrawGizmos()
    {
        TerrainData? data = BaseTerrain?.Data;
        if (!ShowChunksGizmos || data == null || ChunkSize < 1) return;
        Gizmos.color = GizmosColor;
        Vector3 o = BaseTerrain!.Transform.Position, size = data.Size;
        int w = data.AlphamapWidth, h = data.AlphamapHeight;
        float y = o.Y + size.Y * 0.5f;
        for (int c = 0; c <= w; c += ChunkSize)
        {
            float x = o.X + (float)c / w * size.X;
            Gizmos.DrawLine(new Vector3(x, y, o.Z), new Vector3(x, y, o.Z + size.Z));
        }
        for (int r = 0; r <= h; r += ChunkSize)
        {
            float z = o.Z + (float)r / h * size.Z;
            Gizmos.DrawLine(new Vector3(o.X, y, z), new Vector3(o.X + size.X, y, z));
        }
    }
}
