using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.RockPark;

/// <summary>
/// "RockParkNG", the rock park: 512 m square, heights 0 to 45 m at 0.5 m. A sandstone basin of sand flats and bare
/// slickrock: a dome with climbs of 20, 28 and 35 degrees, three stairs of rock ledges (0.3, 0.6 and 0.9 m), three
/// boulder fields (0.4-0.8, 0.8-1.4 and 1.4-2.2 m), a 20-degree off-camber, a V-notch, a dry creek with a wet
/// crossing and a mud hole beside it, and an arch to drive through. The ranger hut's lot is the spawn yard. A golden
/// sun 30 degrees up, weather on. Tracks and scenery are in the other parts of this class.
/// </summary>
public sealed partial class RockParkMap : MapDesign
{
    public const string SceneName = "RockParkNG";

    /// <summary>The layers' indices, in the order of <see cref="Layers"/>.</summary>
    public static class LayerOf
    {
        public const int Sand = 0, Dirt = 1, Gravel = 2, Rock = 3, Grass = 4, Mud = 5, DeepMud = 6;
    }

    public override string Scene => SceneName;

    public override int Seed => 5005;

    public override float Spacing => 0.5f;

    public override float MaxHeight => 45f;

    private static readonly MapLayer[] LayerList =
    {
        MapLayer.Of(SurfaceRows.Sand, SurfaceKind.Sand, 5f, 0, new Color(1.14f, 0.76f, 0.54f)),
        MapLayer.Of(SurfaceRows.Dirt, SurfaceKind.DryDirt, 5f, 0, new Color(0.98f, 0.66f, 0.5f)),
        MapLayer.Of(SurfaceRows.Gravel, SurfaceKind.Gravel, 4f, 0, new Color(1.05f, 0.92f, 0.82f)),
        MapLayer.Of(SurfaceRows.Rock, SurfaceKind.Rock, 7f, 0, new Color(1.7f, 1.18f, 0.86f)),
        MapLayer.Of(SurfaceRows.Grass, SurfaceKind.Grass, 5f, 0, new Color(1.2f, 1.05f, 0.7f)),
        MapLayer.Of(SurfaceRows.Mud, SurfaceKind.WetMud, 5f, 0, new Color(1.05f, 0.85f, 0.72f)),
        MapLayer.Of(SurfaceRows.DeepMud, SurfaceKind.WetMud, 5f, 1, new Color(0.82f, 0.68f, 0.6f)),
    };

    public override IReadOnlyList<MapLayer> Layers => LayerList;

    /// <summary>A low golden sun in the south-west, a deep blue sky paling to a warm haze, weather on.</summary>
    public override MapLook Look { get; } = new(30f, 235f, new Color(1f, 0.8f, 0.55f), 1.25f,
        new Color(0.2f, 0.38f, 0.72f), new Color(0.86f, 0.74f, 0.62f), new Color(0.56f, 0.48f, 0.44f), Weather: true) { FarClip = 600f };

    // ---------------------------------------------------------------- relief

    public override float Relief(float x, float z) => Natural(x, z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Natural(float x, float z)
    {
        float floor = 6f + 1.4f * Shaping.Octaves(x, z, 160f, 3, 0.5f, 2.7f);
        // Sandstone benches climb out of the basin to the north and east, their edges ribbed by the weather.
        float north = 9f * Shaping.Smooth(395f, 470f, z), east = 7f * Shaping.Smooth(470f, 500f, x);
        float ribs = 3.5f * Shaping.Ridged(x, z, 70f, 3, 4.1f) * Shaping.Smooth(380f, 460f, MathF.Max(z, x * 0.95f));
        float dunes = 0.5f * Shaping.Octaves(x, z, 24f, 2, 0.5f, 8.3f);
        return floor + north + east + ribs + dunes + 2.2f * Hump(x, z);
    }

    /// <summary>
    /// Low humps of slickrock breaking through the basin's floor, 0 to 1: none on the lot's flat and its lanes, where
    /// the ground must stay gentle and clear.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hump(float x, float z)
    {
        float lanes = Shaping.Smooth(318f, 300f, x) * Shaping.Smooth(172f, 186f, z) * Shaping.Smooth(288f, 274f, z);
        return Shaping.Smooth(0.1f, 0.3f, Shaping.Octaves(x, z, 48f, 3, 0.5f, 21.7f)) * (1f - lanes);
    }

    /// <summary>The dome: 28-degree faces north and west, 35 degrees east, 20 degrees south towards the basin.</summary>
    public static readonly SlickrockDome Dome = new(375f, 340f, 15f, Slope(28f), Slope(35f), Slope(20f), Slope(28f));

    /// <summary>Rise over run of a slope of so many degrees (the build's own arithmetic takes no tangents).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Slope(float degrees) => degrees switch
    {
        20f => 0.36397f,
        28f => 0.53171f,
        35f => 0.70021f,
        _ => throw new ArgumentOutOfRangeException(nameof(degrees)),
    };

    public static readonly OffCamber Camber = new(430f, 140f, 14f, 44f, Slope(20f));

    public static readonly VNotch Notch = new(425f, 330f, 46f, 3.2f, 0.62f);

    /// <summary>The dry creek along the north of the basin, from the west rim to the dome's foot.</summary>
    public static readonly Wash Creek = new(7f, 1.5f, 5f, (20f, 365f), (90f, 360f), (160f, 356f), (230f, 356f), (300f, 352f), (336f, 352f));

    public override IEnumerable<ReliefShape> Shapes()
    {
        // The ranger hut's lot and the flat the spawn lanes run down.
        yield return LevelPad.Strip(45f, 230f, 70f, 230f, 42f, 20f);
        yield return new LevelPad(HutX, HutZ, 12f, 10f);
        yield return Creek;
        yield return Dome;
        yield return Camber;
        yield return Notch;
    }

    // ---------------------------------------------------------------- water and mud

    /// <summary>The wet crossing: a pool held in the creek where Route3 fords it.</summary>
    private static WaterBody Crossing => new("Crossing", 0.9f, new[] { new WaterPiece(new MapRect(112f, 353f, 132f, 365f), CrossingLevel) }, 5f);

    /// <summary>
    /// The pool's surface: just under the lowest of the creek's dry bed over the pool, so the water lies in a hole
    /// worn into the bed and its edge is where the pool's sides are.
    /// </summary>
    public static readonly float CrossingLevel = LowestBed(new MapRect(112f, 353f, 132f, 365f)) - 0.05f;

    private static float LowestBed(MapRect r)
    {
        float low = float.MaxValue;
        for (float z = r.Z0; z <= r.Z1; z += 0.5f)
            for (float x = r.X0; x <= r.X1; x += 0.5f) low = MathF.Min(low, Creek.Apply(x, z, Natural(x, z)));
        return low;
    }

    public override IReadOnlyList<WaterBody> Water => _water ??= new[] { Crossing };

    private WaterBody[]? _water;

    public override IReadOnlyList<MudPatch> Mud { get; } = new[]
    {
        new MudPatch("MudHole", 262f, 380f, 8f, false, 0.38f, 2.2f),
    };

    // ---------------------------------------------------------------- anchors

    /// <summary>The lot's five spawn points in a row, 15 m apart, facing east down the basin.</summary>
    public override SpawnYard Spawns => new(50f, 200f, 0f, 15f, 90f);

    public override IReadOnlyList<(float X, float Z, float Yaw)> FieldFinds { get; } = new[]
    {
        (80f, 150f, 90f), (300f, 140f, 0f), (200f, 325f, 90f), (330f, 420f, 0f), (430f, 70f, 90f),
    };

    public override IReadOnlyList<(float X, float Z)> Flags { get; } = new[] { (60f, 92f), (212f, 136f), (365f, 140f), (80f, 420f) };

    public override AnchorView PictureView(HeightGrid ground) => new(new Vector3(292f, 26f, 236f), new Vector3(405f, 12f, 350f));

    // ---------------------------------------------------------------- painting

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Paint(in GroundPoint p, Span<float> w)
    {
        float patch = Shaping.Noise(p.X * 0.05f + 3.3f, p.Z * 0.05f + 1.7f) + 0.4f * Shaping.Noise(p.X * 0.22f, p.Z * 0.22f + 9f);
        float rock = MathF.Max(Shaping.Smooth(0.16f, 0.3f, p.Gradient + 0.08f * patch), Shaping.Smooth(0.25f, 0.5f, Hump(p.X, p.Z) + 0.3f * patch));
        float benches = Shaping.Smooth(10.5f, 13f, p.Height + 2f * patch);
        float domeFoot = Dome.Summit - Dome.Top;
        float dome = Shaping.Smooth(domeFoot + 0.2f, domeFoot + 1.2f, p.Height) * Shaping.Smooth(Dome.Reach(Slope(20f)) + 6f, Dome.Reach(Slope(20f)), Shaping.Distance(p.X, p.Z, Dome.X, Dome.Z));
        float wash = 1f - Shaping.Smooth(3f, 5.5f, Creek.Distance(p.X, p.Z, out _) + 1.5f * patch);
        float wet = 1f - Shaping.Smooth(0.5f, 2.5f, p.Water);
        float lot = Shaping.Smooth(20f, 14f, Shaping.Distance(p.X, p.Z, HutX, HutZ + 4f)) * Shaping.Smooth(-0.15f, 0.2f, patch);
        float tufts = Shaping.Smooth(0.12f, 0.3f, patch) * (1f - rock) * 0.8f;
        float road = p.TrackLayer >= 0 ? 1f - Shaping.Smooth(0.6f, 2f, p.Track + 0.6f * patch) : 0f;
        int roadLayer = p.Water < 0.5f ? LayerOf.Gravel : p.TrackLayer;
        // Red sand over patches of packed dirt; the lot's flat and its lanes stay firm.
        float hardpan = Shaping.Smooth(0.02f, 0.2f, 0.3f * patch - Shaping.Octaves(p.X, p.Z, 60f, 3, 0.5f, 12.9f));
        // The flat's edges frayed by the same noise, so it reads as a hardpan the sand has drifted onto.
        float fray = 14f * patch;
        float lanes = Shaping.Smooth(305f, 285f, p.X + fray) * Shaping.Smooth(180f, 194f, p.Z - fray) * Shaping.Smooth(280f, 266f, p.Z + fray);
        w[LayerOf.Dirt] = hardpan * 1.5f + lanes * (2f + 2f * Shaping.Smooth(-0.2f, 0.3f, patch));
        w[LayerOf.Sand] = 1f - 0.9f * lanes + wash * 0.6f;
        w[LayerOf.Grass] = tufts;
        w[LayerOf.Rock] = MathF.Max(MathF.Max(rock, benches * 0.8f), dome) * 3f * (1f - wash);
        w[LayerOf.Gravel] = MathF.Max(MathF.Max(wet, wash * 0.8f), lot) * 3f;
        if (road > 0f)
        {
            w[roadLayer] += road * 8f;
            w[LayerOf.Sand] *= 1f - road;
            if (roadLayer != LayerOf.Dirt) w[LayerOf.Dirt] *= 1f - road;
            w[LayerOf.Rock] *= 1f - road;
        }
        w[LayerOf.Mud] = (p.Mud - p.DeepMud) * 14f;
        w[LayerOf.DeepMud] = p.DeepMud * 14f;
    }

    // ---------------------------------------------------------------- plants

    public override IReadOnlyList<PlantRule> Plants { get; } = new[]
    {
        new PlantRule(MapPlants.Pine, 40000, 500, Pinyons, 4.5f, 6f, 0.3f, 0.5f, ObstacleKind.Tree, MapPlants.TrunkRadius * 0.6f),
        new PlantRule(MapPlants.Broadleaf, 40000, 800, Junipers, 4.5f, 5f, 0.26f, 0.4f, ObstacleKind.Tree, MapPlants.TrunkRadius * 0.6f),
        new PlantRule(MapPlants.Broadleaf, 12000, 160, Cottonwoods, 5f, 7f, 0.6f, 0.9f, ObstacleKind.Tree, MapPlants.TrunkRadius),
        new PlantRule(MapPlants.Bush, 40000, 3200, Sagebrush, 2f, 2.2f, 0.45f, 0.9f, null, 0.6f),
        new PlantRule(SandstoneRock.Path, 40000, 1900, Rocks, 4.5f, 3f, 0.5f, 1.6f, ObstacleKind.Rock, MapPlants.RockRadius * 0.7f),
        // The trailhead's growth, after the park's own rules so their plants stay put: bunch grass and low shrubs over
        // the sand the spawn camera looks across first; only there are their tries drawn.
        new PlantRule(DesertPlants.BunchGrass, 900000, 3000, p => 0.5f * Trailhead(p, 4.7f), 2f, 1.1f, 0.9f, 1.6f, null, 0.3f) { Area = TrailheadView },
        new PlantRule(DesertPlants.Shrub, 300000, 500, p => 0.3f * Trailhead(p, 8.3f), 2f, 2.2f, 0.7f, 1.5f, null, 0.7f) { Area = TrailheadView },
    };

    /// <summary>The ground in view of the first spawn point, at the park's west end.</summary>
    private static readonly MapRect TrailheadView = new(30f, 140f, 250f, 310f);

    /// <summary>The trailhead's growth in clumps (of a noise seeded with <paramref name="seed"/>), in the spawn view, off steep rock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Trailhead(GroundPoint p, float seed)
    {
        float clumps = Shaping.Smooth(-0.2f, 0.2f, Shaping.Octaves(p.X, p.Z, 24f, 2, 0.5f, seed));
        return SpawnView.Share(p.X, p.Z, 42f, 200f, 170f) * (0.2f + 0.8f * clumps) * (1f - Shaping.Smooth(0.4f, 0.6f, p.Gradient));
    }

    /// <summary>
    /// Whether (x, z) lies by either end of the spawn lanes: the lanes' own clearings stop at their last metre, so a
    /// trunk just past one would stand in the lane's end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ByLaneEnds(GroundPoint p) => ((p.X > 292f && p.X < 310f) || p.X < 44f) && p.Z > 190f && p.Z < 270f;

    /// <summary>Pinyon and juniper in loose stands on the sand and the benches, none on steep rock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Pinyons(GroundPoint p)
    {
        float stands = Shaping.Smooth(-0.05f, 0.15f, Shaping.Octaves(p.X, p.Z, 90f, 3, 0.5f, 6.1f));
        return ByLaneEnds(p) ? 0f : (0.08f + 0.5f * stands) * (1f - Shaping.Smooth(0.3f, 0.5f, p.Gradient));
    }

    /// <summary>Junipers, squat and round, scattered wider than the pinyons and up onto the benches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Junipers(GroundPoint p)
    {
        float stands = Shaping.Smooth(-0.1f, 0.1f, Shaping.Octaves(p.X, p.Z, 70f, 3, 0.5f, 9.4f));
        return ByLaneEnds(p) ? 0f : (0.06f + 0.4f * stands) * (1f - Shaping.Smooth(0.35f, 0.55f, p.Gradient));
    }

    /// <summary>A few cottonwoods along the creek.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Cottonwoods(GroundPoint p) =>
        (1f - Shaping.Smooth(8f, 16f, Creek.Distance(p.X, p.Z, out _))) * Shaping.Smooth(4.5f, 6f, Creek.Distance(p.X, p.Z, out _)) * 0.7f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Sagebrush(GroundPoint p) => (0.25f + 0.35f * Shaping.Smooth(4f, 12f, p.Track)) * (1f - Shaping.Smooth(0.25f, 0.45f, p.Gradient));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Rocks(GroundPoint p) => ByLaneEnds(p) ? 0f : 0.04f + Shaping.Smooth(0.2f, 0.6f, p.Gradient) * 0.7f;
}
