using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Engine.Terrain;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The test map's looks: the ground painted through four splat layers (grass; dirt on the flat test area, its track
/// and moderate slopes; rock on slopes past about 30 degrees; mud in hollows), trees, bushes and rocks placed as the
/// terrain's tree instances, and colliders on the trees and rocks. Nothing is placed on the flat area, the ramp or
/// the way between them, where the tests and telemetry drive, so their physics stays as it was.
/// </summary>
public static class TestMapDressing
{
    public const int Grass = 0, Dirt = 1, Rock = 2, Mud = 3;
    public const int PineIndex = 0, BroadleafIndex = 1, BushIndex = 2, RockIndex = 3;
    public const int SplatResolution = 512;

    /// <summary>Half the side of the square kept clear round the spawn (the flat area and a margin).</summary>
    public const float ClearHalfWidth = TestMapGround.FlatHalfWidth + 8f;

    /// <summary>Half the width of the strip kept clear along the ramp, and how far past the plateau it reaches.</summary>
    public const float RampClearHalfWidth = TestMapGround.RampHalfWidth + 10f, RampClearEndZ = TestMapGround.PlateauEndZ + 12f;

    private const int Seed = 4417;

    /// <summary>Whether (x, z) lies where the tests drive: the flat area, the ramp and plateau, with margins.</summary>
    public static bool IsKeptClear(float x, float z)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) <= ClearHalfWidth) return true;
        return MathF.Abs(x) <= RampClearHalfWidth && z >= 0f && z <= RampClearEndZ;
    }

    /// <summary>Four layers on the made ground surfaces, weighted by slope, hollows and the test area.</summary>
    public static void PaintGround(TerrainData data, TestMapGround ground)
    {
        data.AlphamapResolution = SplatResolution;
        data.TerrainLayers = new[]
        {
            Layer("Grass", SurfaceKind.Grass, 4f),
            Layer("Dirt", SurfaceKind.DryDirt, 5f),
            Layer("Rock", SurfaceKind.Rock, 7f),
            Layer("Mud", SurfaceKind.WetMud, 5f),
        };
        var weights = new float[SplatResolution, SplatResolution, 4];
        float step = (TestMapGround.Samples - 1) * TestMapGround.Spacing / (SplatResolution - 1);
        for (int j = 0; j < SplatResolution; j++)
            for (int i = 0; i < SplatResolution; i++)
            {
                float x = i * step - TestMapGround.Half, z = j * step - TestMapGround.Half;
                Vector4 w = WeightsAt(ground, x, z);
                weights[j, i, Grass] = w.X;
                weights[j, i, Dirt] = w.Y;
                weights[j, i, Rock] = w.Z;
                weights[j, i, Mud] = w.W;
            }
        data.SetAlphamaps(0, 0, weights);
    }

    private static TerrainLayer Layer(string name, SurfaceKind kind, float tile) => new(name)
    {
        DiffuseTexture = SurfaceTextures.PathOf(kind),
        NormalTexture = SurfaceTextures.PathOf(kind, true),
        TileSize = new Vector2(tile, tile),
    };

    /// <summary>Grass, dirt, rock and mud weights (summing to 1) at a world point.</summary>
    public static Vector4 WeightsAt(TestMapGround ground, float x, float z)
    {
        float slope = SlopeDegrees(x, z);
        float rock = Smooth(27f, 36f, slope);
        // Hollows: ground lower than the ring round it, by a metre or so.
        float around = (TestMapGround.HeightAt(x + 6f, z) + TestMapGround.HeightAt(x - 6f, z) + TestMapGround.HeightAt(x, z + 6f) + TestMapGround.HeightAt(x, z - 6f)) * 0.25f;
        float hollow = Smooth(0.25f, 0.9f, around - TestMapGround.HeightAt(x, z)) * (1f - rock);
        float patches = Noise.Perlin(x * 0.05f + 7.3f, z * 0.05f + 1.9f);
        float yard = 1f - Smooth(TestMapGround.FlatHalfWidth - 6f, TestMapGround.FlatHalfWidth + 6f, MathF.Max(MathF.Abs(x), MathF.Abs(z)));
        // The worn track from the spawn up the ramp, and tracks winding off into the hills.
        float track = 1f - Smooth(3f, 6f, MathF.Abs(x + 2f * (Noise.Perlin(z * 0.02f, 3.1f) - 0.5f)));
        track *= z > -40f && z < TestMapGround.PlateauEndZ ? 1f : 0f;
        float trail = 1f - Smooth(1.5f, 3.5f, MathF.Abs(Noise.Perlin(x * 0.012f + 5f, z * 0.012f + 9f) - 0.5f) * 60f);
        // The test area is worn ground: bare dirt in broad patches between tufts of grass.
        float worn = yard * Smooth(0.38f, 0.62f, patches + 0.25f * (Noise.Perlin(x * 0.21f + 4.1f, z * 0.21f) - 0.5f));
        float dirt = Math.Clamp(MathF.Max(worn, MathF.Max(track, trail * 0.85f)) + Smooth(16f, 26f, slope) * 0.6f, 0f, 1f) * (1f - rock);
        if (TestMapGround.OnRamp(x, z)) dirt = MathF.Max(dirt, 0.7f * (1f - rock));
        float mud = hollow * 0.9f;
        dirt *= 1f - mud;
        float grass = MathF.Max(0f, 1f - rock - dirt - mud);
        float sum = grass + dirt + rock + mud;
        return new Vector4(grass, dirt, rock, mud) / sum;
    }

    public static float SlopeDegrees(float x, float z)
    {
        const float d = 1f;
        float dx = (TestMapGround.HeightAt(x + d, z) - TestMapGround.HeightAt(x - d, z)) / (2f * d);
        float dz = (TestMapGround.HeightAt(x, z + d) - TestMapGround.HeightAt(x, z - d)) / (2f * d);
        return MathF.Atan(MathF.Sqrt(dx * dx + dz * dz)) * Mathf.Rad2Deg;
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Trees in clumps on the hills, bushes at their edges and round the test area, rocks on the slopes; colliders
    /// under "Vegetation" for every tree trunk and rock (a truck can reach them all), none for bushes.
    /// </summary>
    public static void Plant(Terrain terrain, TestMapGround ground)
    {
        TerrainData data = terrain.Data!;
        data.TreePrototypes.Clear();
        data.TreePrototypes.Add(new TreePrototype("Pine") { TemplatePath = VegetationModels.PinePath });
        data.TreePrototypes.Add(new TreePrototype("Broadleaf") { TemplatePath = VegetationModels.BroadleafPath });
        data.TreePrototypes.Add(new TreePrototype("Bush") { TemplatePath = VegetationModels.BushPath });
        data.TreePrototypes.Add(new TreePrototype("Rock") { TemplatePath = VegetationModels.RockPath });
        var rng = new GameRandom(Seed);
        var trees = new List<TreeInstance>();
        var colliders = new SceneObject("Vegetation");
        Scatter(rng, trees, 3200, 700, (x, z) => Forest(x, z), (x, z, r) => PlantTree(trees, colliders, ground, x, z, r));
        Scatter(rng, trees, 1800, 420, (x, z) => 0.35f + 0.65f * Forest(x, z), (x, z, r) => Add(trees, ground, x, z, BushIndex, r.Range(0.7f, 1.4f), r.Range(0.6f, 1.3f), r));
        Scatter(rng, trees, 1500, 260, (x, z) => 0.25f + Smooth(14f, 30f, SlopeDegrees(x, z)), (x, z, r) => PlantRock(trees, colliders, ground, x, z, r));
        data.TreeInstances = trees.ToArray();
    }

    /// <summary>
    /// Clumps of wood in broad noise, and a belt of trees round the test area (so the first hills seen from it are
    /// wooded), thinned where the ground gets steep.
    /// </summary>
    private static float Forest(float x, float z)
    {
        float clumps = Smooth(0.45f, 0.65f, Noise.Perlin(x * 0.018f + 2.2f, z * 0.018f + 8.4f));
        float belt = 1f - Smooth(5f, 45f, OutsideClear(x, z));
        return MathF.Max(clumps, 0.65f * belt) * (1f - Smooth(24f, 32f, SlopeDegrees(x, z)));
    }

    /// <summary>About how far (x, z) lies outside the area kept clear (0 inside it).</summary>
    private static float OutsideClear(float x, float z)
    {
        float square = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - ClearHalfWidth;
        float strip = MathF.Max(MathF.Abs(x) - RampClearHalfWidth, MathF.Max(-z, z - RampClearEndZ));
        return MathF.Max(0f, MathF.Min(square, strip));
    }

    /// <summary>Tries <paramref name="tries"/> random points, keeping up to <paramref name="most"/> by <paramref name="density"/>.</summary>
    private static void Scatter(GameRandom rng, List<TreeInstance> trees, int tries, int most, Func<float, float, float> density, Action<float, float, GameRandom> place)
    {
        float edge = TestMapGround.Half - 6f;
        int kept = 0;
        for (int i = 0; i < tries && kept < most; i++)
        {
            float x = rng.Range(-edge, edge), z = rng.Range(-edge, edge), keep = rng.Value();
            if (IsKeptClear(x, z) || keep > density(x, z)) continue;
            place(x, z, rng);
            kept++;
        }
    }

    private static void PlantTree(List<TreeInstance> trees, SceneObject colliders, TestMapGround ground, float x, float z, GameRandom rng)
    {
        bool pine = rng.Value() < 0.6f;
        float h = rng.Range(0.8f, 1.3f), w = h * rng.Range(0.85f, 1.15f);
        Add(trees, ground, x, z, pine ? PineIndex : BroadleafIndex, w, h, rng);
        var trunk = new SceneObject("Trunk");
        trunk.Transform.SetParent(colliders.Transform, false);
        trunk.Transform.Position = new Vector3(x, TestMapGround.HeightAt(x, z), z);
        CapsuleCollider c = trunk.AddComponent<CapsuleCollider>();
        c.Radius = VegetationModels.TrunkRadius * w;
        c.Height = 4f;
        c.Center = new Vector3(0f, 2f, 0f);
    }

    private static void PlantRock(List<TreeInstance> trees, SceneObject colliders, TestMapGround ground, float x, float z, GameRandom rng)
    {
        float s = rng.Range(0.5f, 1.8f);
        Add(trees, ground, x, z, RockIndex, s, s * rng.Range(0.7f, 1.1f), rng);
        var rock = new SceneObject("Rock");
        rock.Transform.SetParent(colliders.Transform, false);
        rock.Transform.Position = new Vector3(x, TestMapGround.HeightAt(x, z), z);
        rock.AddComponent<SphereCollider>().Radius = VegetationModels.RockRadius * s * 0.7f;
    }

    private static void Add(List<TreeInstance> trees, TestMapGround ground, float x, float z, int prototype, float width, float height, GameRandom rng)
    {
        float y = (TestMapGround.HeightAt(x, z) - VehicleScenes.TerrainBase) / VehicleScenes.TerrainRange;
        trees.Add(new TreeInstance
        {
            Position = new Vector3((x + TestMapGround.Half) / (2f * TestMapGround.Half), y, (z + TestMapGround.Half) / (2f * TestMapGround.Half)),
            PrototypeIndex = prototype,
            WidthScale = width,
            HeightScale = height,
            Rotation = rng.Range(0f, MathF.Tau),
            Color = Color.White,
        });
    }

    /// <summary>A concrete deck over the ramp and plateau, a few centimetres above the terrain (looks only: the terrain is the collider).</summary>
    public static SceneObject RampDeck()
    {
        const float lift = 0.03f;
        float x0 = -TestMapGround.RampHalfWidth, z0 = TestMapGround.RampStartZ, z1 = TestMapGround.PlateauEndZ;
        int nx = (int)(2f * TestMapGround.RampHalfWidth / 2f), nz = (int)((z1 - z0) / 2f);
        var b = new MeshBuilder("RampDeck");
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = x0 + i * 2f, z = z0 + j * 2f;
                float y = TestMapGround.RampHeight(z) + lift;
                Vector3 n = z < TestMapGround.RampEndZ ? Vector3.Normalize(new Vector3(0f, 1f, -MathF.Tan(TestMapGround.SlopeDegrees * Mathf.Deg2Rad))) : Vector3.UnitY;
                float along = z <= TestMapGround.RampEndZ ? (z - z0) / MathF.Cos(TestMapGround.SlopeDegrees * Mathf.Deg2Rad) : (TestMapGround.RampEndZ - z0) / MathF.Cos(TestMapGround.SlopeDegrees * Mathf.Deg2Rad) + z - TestMapGround.RampEndZ;
                b.Add(new Vector3(x, y, z), n, new Vector2(x, along));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i;
                b.Quad(a, a + 1, a + nx + 2, a + nx + 1);
            }
        var deck = new SceneObject("RampDeck");
        deck.AddComponent<MeshFilter>().SharedMesh = b.Build();
        deck.AddComponent<MeshRenderer>().SharedMaterial = SurfaceMaterials.Surface(SurfaceKind.Concrete, 4f);
        return deck;
    }
}
