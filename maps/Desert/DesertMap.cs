using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Desert;

/// <summary>
/// "MapDesertNG", the desert: 1024 m square, heights 0 to 70 m at 1 m. A 500 by 250 m dry lake of hard clay fills
/// the middle of a gravel plain; soft dunes 4 to 15 m high pile up in the north-east; sandy washes, one worn into
/// whoops, cross the east and west; bedded rock outcrops break through the plain; a 35 m mesa stands in the
/// north-west with a switchback ramp up its southern face. Shrubs, cacti and dead trees are scattered thinly over
/// the plain, thicker with scrub and bunch grass about the spawn yard, an abandoned fuel stop south of the lake; a
/// water tower stands by a stock pond and a mud hole in the south-east. A hazy sun 60 degrees up, no weather. Tracks and scenery are in the other parts of this class.
/// </summary>
public sealed partial class DesertMap : MapDesign
{
    public const string SceneName = "MapDesertNG";

    /// <summary>The lake bed's height; the mesa's top; the ground round the water tower and the pond's surface.</summary>
    public const float LakeLevel = 10f, MesaTop = 50f, TowerYard = 13f, PondLevel = 12.6f;

    /// <summary>The layers' indices, in the order of <see cref="Layers"/>.</summary>
    public static class LayerOf
    {
        public const int Sand = 0, Clay = 1, Dirt = 2, Gravel = 3, Rock = 4, Mud = 5;
    }

    public override string Scene => SceneName;

    public override int Seed => 3003;

    public override float Spacing => 1f;

    public override float MaxHeight => 70f;

    private static readonly MapLayer[] LayerList =
    {
        MapLayer.Of(SurfaceRows.Sand, SurfaceKind.Sand, 5f, 0, new Color(0.98f, 0.86f, 0.76f)),
        MapLayer.Of(SurfaceRows.Clay, SurfaceKind.DryDirt, 9f, 1, new Color(1.45f, 1.65f, 2.05f)),
        MapLayer.Of(SurfaceRows.Dirt, SurfaceKind.DryDirt, 5f, 0, new Color(1f, 0.95f, 0.9f)),
        MapLayer.Of(SurfaceRows.Gravel, SurfaceKind.Gravel, 4f, 0, new Color(1.3f, 1.15f, 0.98f)),
        MapLayer.Of(SurfaceRows.Rock, SurfaceKind.Rock, 9f, 0, new Color(1.35f, 0.92f, 0.7f)),
        MapLayer.Of(SurfaceRows.Mud, SurfaceKind.WetMud, 5f),
    };

    public override IReadOnlyList<MapLayer> Layers => LayerList;

    /// <summary>A high hazy sun in the south, a pale washed-out blue sky, warm bounce from the sand, no weather.</summary>
    public override MapLook Look { get; } = new(60f, 200f, new Color(1f, 0.95f, 0.86f), 1.1f,
        new Color(0.3f, 0.48f, 0.74f), new Color(0.82f, 0.8f, 0.74f), new Color(0.5f, 0.5f, 0.48f), Weather: false);

    // ---------------------------------------------------------------- relief

    /// <summary>The lake: a stadium 500 by 250 m (a 250 m strip with 125 m round ends) at the middle of the map.</summary>
    public static readonly (float Ax, float Bx, float Z, float Radius) Lake = (395f, 645f, 330f, 125f);

    public static readonly Mesa TableMesa = new(230f, 790f, 125f, 95f, MesaTop);

    public static readonly DuneField Dunes = new(new MapRect(610f, 640f, 1000f, 1000f), 4f, 15f, 110f, 70f);

    public override float Relief(float x, float z)
    {
        float plain = 14f + 2.2f * Shaping.Octaves(x, z, 260f, 3, 0.5f, 2.7f) + 0.5f * Shaping.Octaves(x, z, 35f, 2, 0.5f, 8.1f);
        // The plain falls gently towards the lake and rises into low hills out by the border.
        float lake = Shaping.Smooth(320f, 120f, Shaping.SegmentDistance(x, z, Lake.Ax, Lake.Z, Lake.Bx, Lake.Z, out _));
        float centre = Shaping.Distance(x, z, 512f, 470f);
        float hills = 14f * Shaping.Smooth(380f, 520f, centre) * (0.6f + Shaping.Octaves(x, z, 180f, 3, 0.5f, 19.4f));
        return plain - 3f * lake + hills;
    }

    public override IEnumerable<ReliefShape> Shapes()
    {
        yield return LevelPad.Strip(Lake.Ax, Lake.Z, Lake.Bx, Lake.Z, Lake.Radius, 45f, LakeLevel);
        yield return Dunes;
        yield return TableMesa;
        foreach (Outcrop o in _outcrops) yield return o;
        foreach (SandWash w in _washes) yield return w;
        yield return _ramp;
        // The fuel stop's forecourt and the yard the spawn lanes leave from, and the water tower's yard.
        yield return LevelPad.Strip(390f, 120f, 530f, 120f, 28f, 25f);
        yield return new LevelPad(905f, 172f, 34f, 22f, TowerYard);
    }

    private readonly Outcrop[] _outcrops = Outcrops();

    private static Outcrop[] Outcrops() => new Outcrop[]
    {
        new(110f, 340f, 18f, 8f, 1.7f, 1.1f), new(300f, 600f, 20f, 6f, 1.4f, 2.3f), new(560f, 590f, 24f, 8f, 1.6f, 3.7f),
        new(740f, 545f, 18f, 5f, 1.3f, 4.9f), new(540f, 890f, 28f, 10f, 1.8f, 6.1f), new(700f, 120f, 14f, 4.5f, 1.2f, 7.7f),
        new(290f, 125f, 16f, 6f, 1.5f, 8.3f), new(640f, 780f, 20f, 7f, 1.5f, 9.1f),
    };

    // ---------------------------------------------------------------- water and mud

    /// <summary>The stock pond under the water tower: one piece, 26 by 18 m.</summary>
    private static readonly WaterBody Pond = new("Pond", 1.2f, new[] { new WaterPiece(new MapRect(912f, 158f, 938f, 176f), PondLevel) }, 6f);

    public override IReadOnlyList<WaterBody> Water { get; } = new[] { Pond };

    /// <summary>The mud hole the pond's overflow keeps wet.</summary>
    public override IReadOnlyList<MudPatch> Mud { get; } = new[] { new MudPatch("MudHole", 878f, 198f, 9f, false, 0.4f, 2.5f) };

    // ---------------------------------------------------------------- anchors

    /// <summary>The fuel stop's five spawn points in a row, 15 m apart, facing north down their lanes onto the lake.</summary>
    public override SpawnYard Spawns => new(FirstSpawnX, YardZ, 15f, 0f, 0f);

    public override IReadOnlyList<(float X, float Z, float Yaw)> FieldFinds { get; } = new[]
    {
        (365f, 88f, 90f), (948f, 220f, 0f), (372f, 648f, 90f), (815f, 610f, 0f), (200f, 230f, 90f),
    };

    public override IReadOnlyList<(float X, float Z)> Flags { get; } = new[] { (640f, 135f), (235f, 815f), (660f, 525f), (150f, 420f) };

    /// <summary>From over the lake's north shore towards the mesa and its ramp.</summary>
    public override AnchorView PictureView(HeightGrid ground) => new(new Vector3(470f, 40f, 440f), new Vector3(250f, 35f, 720f));

    // ---------------------------------------------------------------- painting

    public override void Paint(in GroundPoint p, Span<float> w)
    {
        float patch = Shaping.Noise(p.X * 0.04f + 1.3f, p.Z * 0.04f + 7.7f) + 0.4f * Shaping.Noise(p.X * 0.18f, p.Z * 0.18f + 3f);
        float rock = Shaping.Smooth(0.5f, 0.8f, p.Gradient + 0.15f * patch);
        float lake = Shaping.Smooth(3f, -6f, LakeEdge(p.X, p.Z) + 10f * patch);
        float dunes = Dunes.Inside(p.X, p.Z);
        float wash = WashSand(p.X, p.Z);
        float toYard = Shaping.SegmentDistance(p.X, p.Z, 390f, 120f, 530f, 120f, out _);
        // The yard is packed dirt all through where the trucks stand, frayed into the gravel at its edge.
        float yard = MathF.Max(Shaping.Smooth(36f, 24f, toYard) * Shaping.Smooth(-0.15f, 0.2f, patch), Shaping.Smooth(24f, 18f, toYard) * 2f);
        float road = p.TrackLayer >= 0 ? 1f - Shaping.Smooth(0.6f, 2f, p.Track + 0.6f * patch) : 0f;
        int roadLayer = p.Water < 0.5f ? LayerOf.Gravel : p.TrackLayer;
        // The plain is desert pavement: gravel with sand drifted into its hollows.
        w[LayerOf.Gravel] = 0.8f + 0.6f * Shaping.Smooth(-0.1f, 0.25f, patch);
        w[LayerOf.Sand] = 0.5f + 1.2f * Shaping.Smooth(0.05f, -0.25f, patch) + 4f * MathF.Max(dunes, wash);
        w[LayerOf.Clay] = lake * 8f;
        w[LayerOf.Dirt] = yard * 6f;
        w[LayerOf.Rock] = rock * 5f;
        if (road > 0f)
        {
            w[roadLayer] += road * 20f;
            w[LayerOf.Sand] *= 1f - road;
            w[LayerOf.Clay] *= 1f - road;
            w[LayerOf.Gravel] *= roadLayer == LayerOf.Gravel ? 1f : 1f - road;
        }
        w[LayerOf.Mud] = p.Mud * 14f;
    }

    /// <summary>Metres outside the lake's shore (negative on the lake bed).</summary>
    public static float LakeEdge(float x, float z) => Shaping.SegmentDistance(x, z, Lake.Ax, Lake.Z, Lake.Bx, Lake.Z, out _) - Lake.Radius;

    private float WashSand(float x, float z)
    {
        float best = 0f;
        foreach (SandWash wash in _washes)
            if (wash.Bounds.Contains(x, z)) best = MathF.Max(best, wash.SandCover(x, z));
        return best;
    }

    // ---------------------------------------------------------------- plants

    private PlantRule[]? _plants;

    /// <summary>The plain's scatter, then the yard's growth (<see cref="YardRules"/>); each rule's stream follows from its place in the list.</summary>
    public override IReadOnlyList<PlantRule> Plants => _plants ??= new[]
    {
        new PlantRule(DesertPlants.Shrub, 90000, 9000, Shrubs, 1.5f, 2.5f, 0.6f, 1.5f, null, 0.7f),
        new PlantRule(DesertPlants.Barrels, 30000, 1500, Barrels, 1.5f, 3f, 0.7f, 1.3f, null, 0.6f),
        new PlantRule(DesertPlants.Cactus, 60000, 1300, Cacti, 4f, 9f, 0.7f, 1.25f, ObstacleKind.Tree, DesertPlants.CactusRadius),
        new PlantRule(DesertPlants.DeadTree, 30000, 400, DeadTrees, 4.5f, 14f, 0.8f, 1.3f, ObstacleKind.Tree, DesertPlants.DeadTrunkRadius),
        new PlantRule(MapPlants.Rock, 80000, 3000, Rocks, 4.5f, 3f, 0.5f, 1.9f, ObstacleKind.Rock, MapPlants.RockRadius * 0.7f),
    }.Concat(YardRules()).ToArray();

    /// <summary>Off the lake bed and the dunes' crests; thicker along the washes where water runs after rain.</summary>
    private static float Open(GroundPoint p) => Shaping.Smooth(-2f, 12f, LakeEdge(p.X, p.Z)) * (1f - Shaping.Smooth(0.45f, 0.7f, p.Gradient));

    private float Shrubs(GroundPoint p)
    {
        float clumps = Shaping.Smooth(-0.2f, 0.2f, Shaping.Octaves(p.X, p.Z, 90f, 2, 0.5f, 4.4f));
        float wash = WashSand(p.X, p.Z) * 0.5f;
        return Open(p) * (0.12f + 0.4f * clumps + wash) * (1f - 0.75f * Dunes.Inside(p.X, p.Z));
    }

    private float Barrels(GroundPoint p) => Open(p) * (0.05f + 0.3f * Shaping.Smooth(0.2f, 0.5f, p.Gradient + Shaping.Noise(p.X * 0.03f, p.Z * 0.03f)));

    private float Cacti(GroundPoint p) => Open(p) * (1f - Dunes.Inside(p.X, p.Z)) * (0.1f + 0.2f * Shaping.Smooth(0f, 0.3f, Shaping.Octaves(p.X, p.Z, 150f, 2, 0.5f, 9.9f)));

    private float DeadTrees(GroundPoint p) => Open(p) * (0.04f + 0.5f * WashSand(p.X, p.Z));

    private float Rocks(GroundPoint p) => Shaping.Smooth(-2f, 8f, LakeEdge(p.X, p.Z)) * (0.08f + 0.08f * Shaping.Smooth(0f, 0.25f, Shaping.Octaves(p.X, p.Z, 70f, 2, 0.5f, 2.2f)) + Shaping.Smooth(0.3f, 0.7f, p.Gradient) * 0.8f) * (1f - Dunes.Inside(p.X, p.Z));
}
