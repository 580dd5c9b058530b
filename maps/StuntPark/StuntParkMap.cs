using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Ground;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.StuntPark;

/// <summary>
/// "StuntPark": 512 m square, heights 0 to 25 m at 0.5 m. A levelled basin 372 m across inside steep berms, wooded
/// beyond them. In the basin: the paddock by the grandstand (the spawn yard) with the spawn lanes east of it; two gap
/// jumps over containers; the jump line of "Route2" with kickers of 1, 2 and 3 m and a tabletop; the banked oval of
/// "Route1"; the freestyle line of "Route3" through a half pipe, a bowl, whoops, a mud-bog lane and a splash pool;
/// and a lone quarter pipe on the north berm.
/// No weather. The jumps, tracks and scenery are in the other parts of this class.
/// </summary>
public sealed partial class StuntParkMap : MapDesign
{
    public const string SceneName = "StuntPark";

    /// <summary>The basin's floor; its square (corner to corner, rounded) and how high its berms stand over the floor.</summary>
    public const float Floor = 9f, BasinMin = 70f, BasinMax = 442f, BasinCorner = 40f, BermRise = 7f;

    public static class LayerOf
    {
        public const int Grass = 0, Dirt = 1, Gravel = 2, Asphalt = 3, Rock = 4, Mud = 5, DeepMud = 6, Sand = 7;
    }

    public override string Scene => SceneName;

    public override int Seed => 4004;

    public override float Spacing => 0.5f;

    public override float MaxHeight => 25f;

    private static readonly MapLayer[] LayerList =
    {
        MapLayer.Of(SurfaceRows.Grass, SurfaceKind.Grass, 4f),
        MapLayer.Of(SurfaceRows.Dirt, SurfaceKind.DryDirt, 4f),
        MapLayer.Of(SurfaceRows.Gravel, SurfaceKind.Gravel, 3f),
        MapLayer.Of(SurfaceRows.Asphalt, SurfaceKind.Concrete, 5f, 0, new Color(0.95f, 0.93f, 0.9f)),
        MapLayer.Of(SurfaceRows.Rock, SurfaceKind.Rock, 6f),
        MapLayer.Of(SurfaceRows.Mud, SurfaceKind.WetMud, 4f),
        MapLayer.Of(SurfaceRows.DeepMud, SurfaceKind.WetMud, 4f, 1, new Color(0.72f, 0.68f, 0.64f)),
        MapLayer.Of(SurfaceRows.Sand, SurfaceKind.Sand, 4f),
    };

    public override IReadOnlyList<MapLayer> Layers => LayerList;

    /// <summary>A bright sun 50 degrees up in the south-west, a clear summer sky, no weather.</summary>
    public override MapLook Look { get; } = new(50f, 215f, new Color(1f, 0.96f, 0.88f), 1.2f,
        new Color(0.2f, 0.42f, 0.8f), new Color(0.72f, 0.8f, 0.88f), new Color(0.48f, 0.53f, 0.6f), Weather: false) { FarClip = 600f };

    // ---------------------------------------------------------------- relief

    /// <summary>How far (x, z) lies outside the basin's rounded square (negative inside).</summary>
    public static float OutsideBasin(float x, float z)
    {
        float c = (BasinMin + BasinMax) * 0.5f, half = (BasinMax - BasinMin) * 0.5f - BasinCorner;
        float dx = MathF.Abs(x - c) - half, dz = MathF.Abs(z - c) - half;
        float ox = MathF.Max(dx, 0f), oz = MathF.Max(dz, 0f);
        return MathF.Min(MathF.Max(dx, dz), 0f) + MathF.Sqrt(ox * ox + oz * oz) - BasinCorner;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Relief(float x, float z)
    {
        float e = OutsideBasin(x, z);
        // The floor is graded level (a few centimetres of waviness); the berm rises steeply, then the wooded ground behind
        // it falls away a little and rolls.
        float floor = Floor + 0.04f * Shaping.Octaves(x, z, 60f, 2, 0.5f, 2.1f);
        float berm = BermRise * Shaping.Smooth(0f, 11f, e) - 2.5f * Shaping.Smooth(15f, 26f, e);
        float rolling = Shaping.Octaves(x, z, 90f, 3, 0.5f, 6.3f) * 5f * Shaping.Smooth(14f, 30f, e);
        float lumps = Shaping.Octaves(x, z, 14f, 2, 0.5f, 1.7f) * 0.9f * Shaping.Smooth(2f, 8f, e);
        return floor + berm + rolling + lumps;
    }

    public override IEnumerable<ReliefShape> Shapes()
    {
        // The paddock is laid dead level.
        yield return LevelPad.Strip(104f, 100f, 104f, 160f, 20f, 6f, Floor);
    }

    // ---------------------------------------------------------------- water and mud

    /// <summary>The splash pool on the freestyle line: a 28 × 26 m pond with a gravel ford through it.</summary>
    public static readonly WaterBody SplashPool = new("SplashPool", 1.2f, new[] { new WaterPiece(new MapRect(412f, 150f, 440f, 176f), Floor - 0.1f) }, 6f);

    public override IReadOnlyList<WaterBody> Water { get; } = new[] { SplashPool };

    /// <summary>The mud-bog lane: three patches in a row down the freestyle line, the middle one deep.</summary>
    public override IReadOnlyList<MudPatch> Mud { get; } = new[]
    {
        new MudPatch("BogNorth", 426f, 290f, 11f, false, 0.35f, 2f),
        new MudPatch("BogDeep", 426f, 267f, 12f, true, 0.45f, 3f),
        new MudPatch("BogSouth", 426f, 244f, 11f, false, 0.3f, 1.5f),
    };

    // ---------------------------------------------------------------- anchors

    /// <summary>Five spawn points down the paddock, 15 m apart, facing east down their lanes.</summary>
    public override SpawnYard Spawns => new(100f, 100f, 0f, 15f, 90f);

    public override IReadOnlyList<(float X, float Z, float Yaw)> FieldFinds { get; } = new[]
    {
        (240f, 78f, 90f), (380f, 190f, 0f), (300f, 345f, 90f), (85f, 392f, 0f), (80f, 290f, 0f),
    };

    public override IReadOnlyList<(float X, float Z)> Flags { get; } = new[] { (380f, 150f), (180f, 78f), (245f, 345f), (403f, 300f) };

    public override AnchorView PictureView(HeightGrid ground) => new(new Vector3(150f, 34f, 160f), new Vector3(250f, Floor, 280f));

    // ---------------------------------------------------------------- painting

    private static readonly MapRect Paddock = new(78f, 90f, 142f, 170f), NorthPipe = new(250f, 428f, 330f, 442f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Paint(in GroundPoint p, Span<float> w)
    {
        float patch = Shaping.Noise(p.X * 0.06f + 3.3f, p.Z * 0.06f + 1.7f) + 0.4f * Shaping.Noise(p.X * 0.25f, p.Z * 0.25f + 9f);
        float e = OutsideBasin(p.X, p.Z);
        float inside = 1f - Shaping.Smooth(-2f, 1f, e);
        // Anything built up or dug out in the basin is bare packed dirt; the flat infield is mown grass worn to dirt in patches.
        float shaped = Shaping.Smooth(0.08f, 0.2f, p.Gradient) * inside + Shaping.Smooth(0.25f, 0.5f, MathF.Abs(p.Height - Floor)) * inside;
        // Worn dirt round the tracks and the jumps where trucks run wide, fading into the mown grass.
        float worn = Shaping.Smooth(0.12f, 0.3f, patch + 0.25f * Shaping.Smooth(12f, 3f, p.Track)) * inside * 0.8f;
        float bermFace = Shaping.Smooth(-1f, 1f, e) * (1f - Shaping.Smooth(9f, 12f, e)) * Shaping.Smooth(0.2f, 0.4f, p.Gradient);
        float rock = Shaping.Smooth(0.95f, 1.3f, p.Gradient + 0.15f * patch);
        float paddock = Shaping.Smooth(1.5f, -1.5f, Paddock.SignedDistance(p.X, p.Z)) * Shaping.Smooth(-0.4f, 0f, patch + 0.2f);
        float paved = InPipes(p.X, p.Z);
        float beach = Shaping.Smooth(5f, 1f, p.Water) * Shaping.Smooth(-0.2f, 0.5f, p.Water);
        float road = p.TrackLayer >= 0 ? 1f - Shaping.Smooth(0.5f, 2f, p.Track + 0.5f * patch) : 0f;
        int roadLayer = p.Water < 0.5f ? LayerOf.Gravel : p.TrackLayer;
        w[LayerOf.Grass] = 1f - 0.7f * worn;
        w[LayerOf.Dirt] = MathF.Max(worn, MathF.Max(shaped, bermFace)) * 2f;
        w[LayerOf.Rock] = rock * 3f;
        w[LayerOf.Asphalt] = paved * 5f;
        w[LayerOf.Sand] = beach * 3f;
        w[LayerOf.Gravel] = MathF.Max(1f - Shaping.Smooth(-0.2f, 0.6f, p.Water), paddock) * 4f;
        if (road > 0f)
        {
            w[roadLayer] += road * 12f;
            w[LayerOf.Grass] *= 1f - road;
        }
        w[LayerOf.Mud] = (p.Mud - p.DeepMud) * 20f;
        w[LayerOf.DeepMud] = p.DeepMud * 20f;
    }

    /// <summary>1 on the bowl and the half pipe, sealed like a skate park; 0 elsewhere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float InPipes(float x, float z)
    {
        float bowl = Shaping.Smooth(BowlRadius + 1.5f, BowlRadius - 0.5f, Shaping.Distance(x, z, BowlX, BowlZ));
        float pipe = Shaping.Smooth(1f, -1f, MathF.Min(PipeArea.SignedDistance(x, z), NorthPipe.SignedDistance(x, z)));
        return MathF.Max(bowl, pipe);
    }
}
