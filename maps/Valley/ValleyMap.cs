using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Valley;

/// <summary>
/// "Map1NG", the valley: 1024 m square, heights 0 to 110 m at 1 m. A river 8 to 14 m wide runs west to east through
/// meadows, crossed by two gravel fords and a timber bridge; broadleaf woods on the southern hills and the lower
/// northern slopes, conifers above, and a northern ridge under snow above the 80 m snow line (deep snow near the
/// top). A quarry is cut into the south-east hills and a bog of three linked patches lies in the west meadow. The
/// ranch by the river is the spawn yard. Tracks and scenery are in the other parts of this class.
/// </summary>
public sealed partial class ValleyMap : MapDesign
{
    public const string SceneName = "Map1NG";

    /// <summary>The river's surface; the ridge's snow line.</summary>
    public const float RiverLevel = 8f, SnowLine = 80f;

    /// <summary>The layers' indices, in the order of <see cref="Layers"/>.</summary>
    public static class LayerOf
    {
        public const int Grass = 0, Dirt = 1, Gravel = 2, Rock = 3, Mud = 4, DeepMud = 5, Snow = 6, DeepSnow = 7;
    }

    public override string Scene => SceneName;

    public override int Seed => 1001;

    public override float Spacing => 1f;

    public override float MaxHeight => 110f;

    private static readonly MapLayer[] LayerList =
    {
        MapLayer.Of(SurfaceRows.Grass, SurfaceKind.Grass, 5f),
        MapLayer.Of(SurfaceRows.Dirt, SurfaceKind.DryDirt, 5f),
        MapLayer.Of(SurfaceRows.Gravel, SurfaceKind.Gravel, 4f),
        MapLayer.Of(SurfaceRows.Rock, SurfaceKind.Rock, 9f),
        MapLayer.Of(SurfaceRows.Mud, SurfaceKind.WetMud, 5f),
        MapLayer.Of(SurfaceRows.DeepMud, SurfaceKind.WetMud, 5f, 1, new Color(0.72f, 0.68f, 0.64f)),
        MapLayer.Of(SurfaceRows.Snow, SurfaceKind.Snow, 6f, 0, new Color(0.9f, 0.92f, 0.96f)),
        MapLayer.Of(SurfaceRows.DeepSnow, SurfaceKind.Snow, 6f, 1),
    };

    public override IReadOnlyList<MapLayer> Layers => LayerList;

    /// <summary>A warm sun 45 degrees up in the south-west, a clear blue sky, weather on, snow above 80 m.</summary>
    public override MapLook Look { get; } = new(45f, 40f, new Color(1f, 0.94f, 0.82f), 1.15f,
        new Color(0.22f, 0.42f, 0.76f), new Color(0.7f, 0.78f, 0.86f), new Color(0.46f, 0.52f, 0.6f), Weather: true, SnowLine: SnowLine);

    // ---------------------------------------------------------------- relief

    /// <summary>The valley's middle line, wandering a little from west to east.</summary>
    private static float ValleyMiddle(float x) => 436f + 28f * Shaping.Octaves(x, 0f, 420f, 2, 0.5f, 2.3f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Relief(float x, float z)
    {
        float dz = z - ValleyMiddle(x);
        float floor = 10.6f + 1.2f * Shaping.Octaves(x, z, 110f, 3, 0.5f, 3.1f);
        // The slopes climb to the ridge, then fall away a little behind it, so the rim stands out above the crest.
        float north = 78f * Shaping.Smooth(115f, 430f, dz) - 22f * Shaping.Smooth(470f, 560f, dz);
        float crest = 16f * Shaping.Ridged(x, z, 240f, 3, 7.7f) * Shaping.Smooth(240f, 430f, dz);
        float south = 30f * Shaping.Smooth(-140f, -330f, dz);
        float away = MathF.Abs(dz);
        float rough = Shaping.Octaves(x, z, 230f, 4, 0.5f, 11f) * (5f + 0.16f * (north + south)) * Shaping.Smooth(80f, 170f, away);
        return floor + north + crest + south + rough;
    }

    public override IEnumerable<ReliefShape> Shapes()
    {
        // The ranch yard and the meadow the spawn lanes run down, gently levelled.
        yield return LevelPad.Strip(270f, 330f, 330f, 330f, 38f, 20f);
        yield return new Pit(new MapRect(770f, 165f, 880f, 235f), 19f);
    }

    // ---------------------------------------------------------------- water and mud

    private static readonly WaterBody River = WaterBody.Course("River", RiverLevel, 1.5f,
        new (float, float)[] { (-12f, 448f), (170f, 448f), (170f, 428f), (420f, 428f), (420f, 444f), (650f, 444f), (650f, 414f), (1036f, 414f) },
        new[] { 12f, 10f, 14f, 10f, 14f, 10f, 12f });

    public override IReadOnlyList<WaterBody> Water { get; } = new[] { River };

    public override float RimOpening(float x, float z)
    {
        if (x < RimWidth + 4f) return 1f - Shaping.Smooth(7f, 14f, MathF.Abs(z - 448f));
        if (x > Side - RimWidth - 4f) return 1f - Shaping.Smooth(7f, 14f, MathF.Abs(z - 414f));
        return 0f;
    }

    /// <summary>The bog: three patches that touch, the first deep and holding water.</summary>
    public override IReadOnlyList<MudPatch> Mud { get; } = new[]
    {
        new MudPatch("BogDeep", 92f, 344f, 15f, true, 0.45f, 3f),
        new MudPatch("Bog", 124f, 326f, 13f, false, 0.35f, 2f),
        new MudPatch("BogEdge", 152f, 346f, 11f, false, 0.3f, 1.5f),
    };

    /// <summary>The timber bridge's deck over the river, on the gravel road.</summary>
    public static readonly Deck BridgeDeck = new(new MapRect(534.8f, 428f, 545.2f, 460f), 11.2f);

    public override IReadOnlyList<Deck> Decks { get; } = new[] { BridgeDeck };

    // ---------------------------------------------------------------- anchors

    /// <summary>The ranch's five spawn points in a row across the meadow, 15 m apart, facing east down their lanes.</summary>
    public override SpawnYard Spawns => new(330f, 300f, 0f, 15f, 90f);

    public override IReadOnlyList<(float X, float Z, float Yaw)> FieldFinds { get; } = new[]
    {
        (305f, 265f, 0f), (610f, 560f, 90f), (905f, 285f, 180f), (120f, 232f, 90f), (870f, 222f, 0f),
    };

    public override IReadOnlyList<(float X, float Z)> Flags { get; } = new[] { (610f, 236f), (660f, 590f), (115f, 560f), (890f, 350f) };

    public override AnchorView PictureView(HeightGrid ground) => new(new Vector3(140f, 70f, 215f), new Vector3(560f, 14f, 470f));

    // ---------------------------------------------------------------- painting

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Paint(in GroundPoint p, Span<float> w)
    {
        float patch = Shaping.Noise(p.X * 0.045f + 3.3f, p.Z * 0.045f + 1.7f) + 0.4f * Shaping.Noise(p.X * 0.2f, p.Z * 0.2f + 9f);
        float rock = Shaping.Smooth(0.6f, 0.85f, p.Gradient + 0.12f * patch);
        float snowLine = SnowLine + 4f * Shaping.Noise(p.X * 0.02f + 5f, p.Z * 0.02f);
        float snow = Shaping.Smooth(snowLine - 1.5f, snowLine + 1.5f, p.Height) * (1f - 0.7f * rock);
        float deep = Shaping.Smooth(snowLine + 8f, snowLine + 11f, p.Height) * snow;
        float wet = 1f - Shaping.Smooth(0.5f, 2.5f, p.Water);
        float quarry = Shaping.Smooth(2f, -2f, QuarryFloorDistance(p.X, p.Z));
        float worn = Shaping.Smooth(0.18f, 0.32f, patch) * Shaping.Smooth(20f, 14f, p.Height) * 0.7f;
        float yard = Shaping.Smooth(40f, 28f, Shaping.SegmentDistance(p.X, p.Z, 255f, 330f, 305f, 330f, out _)) * Shaping.Smooth(-0.1f, 0.25f, patch);
        float road = p.TrackLayer >= 0 ? 1f - Shaping.Smooth(0.6f, 2f, p.Track + 0.6f * patch) : 0f;
        // Fords are laid with gravel whatever the track.
        int roadLayer = p.Water < 0.5f ? LayerOf.Gravel : p.TrackLayer;
        w[LayerOf.Grass] = 1f;
        w[LayerOf.Dirt] = MathF.Max(worn, yard);
        w[LayerOf.Rock] = rock * 3f;
        w[LayerOf.Gravel] = MathF.Max(wet, quarry) * 3f;
        if (road > 0f)
        {
            w[roadLayer] += road * 6f;
            w[LayerOf.Grass] *= 1f - road;
        }
        w[LayerOf.Snow] = (snow - deep) * 4f;
        w[LayerOf.DeepSnow] = deep * 4f;
        w[LayerOf.Mud] = (p.Mud - p.DeepMud) * 12f;
        w[LayerOf.DeepMud] = p.DeepMud * 12f;
    }

    private static float QuarryFloorDistance(float x, float z)
    {
        var floor = new MapRect(770f, 165f, 880f, 235f);
        return floor.SignedDistance(x, z);
    }

    // ---------------------------------------------------------------- plants

    /// <summary>The valley's scatter, then the ranch's growth (<see cref="RanchRules"/>); each rule's stream follows from its place in the list.</summary>
    public override IReadOnlyList<PlantRule> Plants { get; } = new[]
    {
        new PlantRule(MapPlants.Broadleaf, 60000, 3200, Broadleaves, 4.5f, 4.5f, 0.8f, 1.35f, ObstacleKind.Tree, MapPlants.TrunkRadius * 1.1f),
        new PlantRule(MapPlants.Pine, 60000, 3000, Pines, 4.5f, 4f, 0.8f, 1.3f, ObstacleKind.Tree, MapPlants.TrunkRadius),
        new PlantRule(MapPlants.Spruce, 40000, 1400, Spruces, 4.5f, 4f, 0.75f, 1.2f, ObstacleKind.Tree, 0.3f),
        new PlantRule(MapPlants.Bush, 40000, 2600, Bushes, 2f, 2.5f, 0.7f, 1.4f, null, 0.8f),
        new PlantRule(MapPlants.Rock, 30000, 1200, Rocks, 4.5f, 3f, 0.5f, 1.8f, ObstacleKind.Rock, MapPlants.RockRadius * 0.7f),
    }.Concat(RanchRules()).ToArray();

    /// <summary>Broad clumps of wood that leave glades between them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Woods(float x, float z, float seed) => Shaping.Smooth(-0.04f, 0.12f, Shaping.Octaves(x, z, 170f, 3, 0.5f, seed));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Broadleaves(GroundPoint p)
    {
        float band = Shaping.Smooth(13.5f, 17f, p.Height) * Shaping.Smooth(52f, 40f, p.Height);
        float riverside = Shaping.Smooth(2f, 5f, p.Water) * Shaping.Smooth(22f, 9f, p.Water) * 0.25f;
        return MathF.Max(band * Woods(p.X, p.Z, 1.3f), riverside) * (1f - Shaping.Smooth(0.55f, 0.8f, p.Gradient));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Pines(GroundPoint p)
    {
        float band = Shaping.Smooth(34f, 42f, p.Height) * Shaping.Smooth(SnowLine - 6f, SnowLine - 14f, p.Height);
        return band * MathF.Max(Woods(p.X, p.Z, 5.1f), 0.25f) * (1f - Shaping.Smooth(0.6f, 0.85f, p.Gradient));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Spruces(GroundPoint p)
    {
        float band = Shaping.Smooth(58f, 66f, p.Height) * Shaping.Smooth(SnowLine + 6f, SnowLine - 1f, p.Height);
        return band * 0.8f * (1f - Shaping.Smooth(0.6f, 0.85f, p.Gradient));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Bushes(GroundPoint p)
    {
        float edges = Shaping.Smooth(12f, 15f, p.Height) * Shaping.Smooth(70f, 55f, p.Height) * 0.5f;
        float meadow = Shaping.Smooth(8f, 20f, p.Track) * 0.12f;
        return MathF.Max(edges, meadow) * (1f - Shaping.Smooth(0.6f, 0.8f, p.Gradient));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Rocks(GroundPoint p) => 0.03f + Shaping.Smooth(0.35f, 0.7f, p.Gradient) * 0.8f + Shaping.Smooth(SnowLine - 5f, SnowLine + 5f, p.Height) * 0.2f;
}
