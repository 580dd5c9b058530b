using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// Where everything lies on the ground test map: a 512 m square centred on the origin, 1 m per splat cell. The west
/// part is flat, with the mud patches, the pond, the ford, the slab and the bridge; a 40 m hill rises in the east with
/// sand at its west foot, rock on its north flank and snow, then deep snow, on top; an asphalt road crosses both, and
/// a 15-degree embankment in the north-west carries a mud patch on its slope. Heights are world metres.
/// </summary>
public static class GroundTestLayout
{
    public const int Samples = 513;
    public const int Cells = 512;
    public const float Half = Cells / 2f;
    /// <summary>World height of normalised height 0, and the height range.</summary>
    public const float Base = -10f, Range = 60f;

    public static readonly Vector2 HillCentre = new(100f, 0f);
    public const float HillHeight = 40f, HillTop = 12f, HillFoot = 205f;
    /// <summary>Fraction of the hill's slope spent rounding into the top and the foot.</summary>
    private const float HillRound = 0.1f;

    /// <summary>The stamped mud patch: 30 m square; the spawn faces it from the south.</summary>
    public static readonly Vector2 StampedMin = new(-175f, -45f), StampedMax = new(-145f, -15f);
    public static Vector2 StampedCentre => (StampedMin + StampedMax) / 2f;
    public static readonly Vector3 Spawn = new(-160f, 0f, -53f);

    public static readonly Vector2 DeepMudMin = new(-222f, -42f), DeepMudMax = new(-198f, -18f);
    /// <summary>Two one-chunk patches that meet only at a chunk corner.</summary>
    public static readonly Vector2 CornerAMin = new(-120f, -88f), CornerAMax = new(-112f, -80f);
    public static readonly Vector2 CornerBMin = new(-112f, -80f), CornerBMax = new(-104f, -72f);
    /// <summary>The embankment: a 15-degree ramp up along +z, a top, and a 15-degree ramp down.</summary>
    public const float RampWest = -256f, RampEast = -200f, RampSide = 25f;
    public const float RampStart = 60f, RampTop = 100f, RampTopEnd = 130f, RampEnd = 170f;
    public static readonly float RampRise = MathF.Tan(15f * Mathf.Deg2Rad);
    public static readonly Vector2 SlopeMudMin = new(-233f, 68f), SlopeMudMax = new(-217f, 84f);

    public static readonly Vector2 PondCentre = new(-130f, 30f);
    public const float PondRadius = 14f, PondDepth = 1.5f, PondWater = -0.1f;
    /// <summary>The ford: a stream running along x, 0.4 m deep.</summary>
    public const float FordSouth = 196f, FordNorth = 204f, FordWest = -256f, FordEast = -40f, FordBank = 2f;
    public const float FordDepth = 0.4f, FordWater = -0.05f;
    public const float BridgeX = -100f, BridgeWidth = 5f, BridgeLength = 20f, BridgeTop = 0.3f;
    public static readonly Vector3 Slab = new(-60f, 0f, -135f);
    public static readonly Vector3 SlabSize = new(8f, 0.3f, 8f);
    /// <summary>The road: 8 m of asphalt along x.</summary>
    public const float RoadSouth = -112f, RoadNorth = -104f;
    /// <summary>The small terrain that carries the mud test tool.</summary>
    public static readonly Vector3 MudTestOrigin = new(-150f, 0.02f, 60f);
    public const float MudTestSize = 32f;

    /// <summary>The mesh-mud course south of the road: the cart's start, its mud patch, its puddle and the barrier it ends at.</summary>
    public static readonly Vector3 CartStart = new(-185f, 0f, -212f);
    public static readonly Vector2 MudPatchMin = new(-189f, -204f), MudPatchMax = new(-181f, -198f);
    public static readonly Vector2 PuddleCentre = new(-185f, -190f);
    public const float PuddleSize = 6f, MudPatchLift = 0.25f, PuddleLift = 0.2f, CartBarrierZ = -176f;
    /// <summary>The denting pad and the vertex-colour pad beside the course.</summary>
    public static readonly Vector3 DentPad = new(-168f, 0.02f, -205f), ColourPad = new(-168f, 0.02f, -192f);
    /// <summary>The pile of overlapping rocks, one half buried.</summary>
    public static readonly Vector3 RockPile = new(-140f, 0f, -196f);
    /// <summary>Crates and barrels on and along the road that fly when the truck hits them hard.</summary>
    public const float RoadPropsX = -50f;
    /// <summary>The stump that sheds chips, the snow-covered sign and the pond's reed post, near the spawn and pond.</summary>
    public static readonly Vector3 Stump = new(-150f, 0f, -47.5f), SnowSign = new(-170f, 0f, -48f), ReedPost = new(-143f, 0f, 22f);
    /// <summary>The snow line: 10 m below the hill's top.</summary>
    public const float SnowLineHeight = HillHeight - 10f;

    /// <summary>The designed ground height at (x, z).</summary>
    public static float HeightAt(float x, float z)
    {
        float h = Hill(x, z) + Embankment(x, z);
        h -= PondHollow(x, z);
        h -= FordBed(x, z);
        return h;
    }

    /// <summary>The hill: a flat top, a straight slope and rounded edges, with a faint ripple; under 15 degrees everywhere.</summary>
    public static float Hill(float x, float z)
    {
        float d = Vector2.Distance(new Vector2(x, z), HillCentre);
        if (d >= HillFoot) return 0f;
        float u = MathF.Max(0f, (d - HillTop) / (HillFoot - HillTop));
        float ripple = (Noise.Perlin(x * 0.016f + 3.1f, z * 0.016f + 7.7f) - 0.5f) * 0.4f * (1f - u);
        return HillHeight * (1f - Descent(u)) + ripple;
    }

    /// <summary>0 at the top to 1 at the foot, with a slope that rises and falls linearly over the rounded ends.</summary>
    private static float Descent(float u)
    {
        const float a = HillRound, k = 1f / (1f - a);
        if (u <= a) return k * u * u / (2f * a);
        if (u >= 1f - a) return 1f - k * (1f - u) * (1f - u) / (2f * a);
        return k * (u - a / 2f);
    }

    private static float Embankment(float x, float z)
    {
        float along;
        if (z <= RampStart || z >= RampEnd) return 0f;
        if (z < RampTop) along = (z - RampStart) * RampRise;
        else if (z <= RampTopEnd) along = (RampTop - RampStart) * RampRise;
        else along = (RampEnd - z) * RampRise;
        if (x <= RampEast) return along;
        float side = 1f - Mathf.Clamp01((x - RampEast) / RampSide);
        return along * side * side * (3f - 2f * side);
    }

    private static float PondHollow(float x, float z)
    {
        float d = Vector2.Distance(new Vector2(x, z), PondCentre);
        if (d >= PondRadius) return 0f;
        float t = 1f - d / PondRadius;
        // Steep enough near the rim that the water's edge is close to the rim, flat at the bottom.
        return (PondDepth - PondWater) * Mathf.Clamp01(t * 2.5f);
    }

    private static float FordBed(float x, float z)
    {
        if (x < FordWest || x > FordEast || z <= FordSouth - FordBank || z >= FordNorth + FordBank) return 0f;
        float depth = FordDepth - FordWater;
        if (z < FordSouth) return depth * (z - (FordSouth - FordBank)) / FordBank;
        if (z > FordNorth) return depth * ((FordNorth + FordBank) - z) / FordBank;
        return depth;
    }

    public static bool InBox(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X < max.X && p.Y >= min.Y && p.Y < max.Y;

    /// <summary>The layer of the splat cell whose centre is (x, z).</summary>
    public static GroundLayer LayerAt(float x, float z)
    {
        var p = new Vector2(x, z);
        if (InBox(p, StampedMin, StampedMax) || InBox(p, CornerAMin, CornerAMax) || InBox(p, CornerBMin, CornerBMax)
            || InBox(p, SlopeMudMin, SlopeMudMax)) return GroundLayer.Mud;
        if (InBox(p, DeepMudMin, DeepMudMax)) return GroundLayer.DeepMud;
        if (z >= RoadSouth && z < RoadNorth) return GroundLayer.Asphalt;
        if (FordBed(x, z) > 0f) return GroundLayer.Rock;
        if (Vector2.Distance(p, PondCentre) < PondRadius + 1.5f) return GroundLayer.Sand;
        return HillLayer(p, Hill(x, z));
    }

    private static GroundLayer HillLayer(Vector2 p, float h)
    {
        if (h >= 38f) return GroundLayer.DeepSnow;
        if (h >= 26f) return GroundLayer.Snow;
        Vector2 away = p - HillCentre;
        float d = away.Length();
        if (d >= HillFoot + 8f) return GroundLayer.Grass;
        Vector2 dir = d > 1e-3f ? away / d : Vector2.UnitX;
        if (h > 8f && dir.Y > 0.6f) return GroundLayer.Rock;
        if (h <= 9f && dir.X < -0.5f) return GroundLayer.Sand;
        return GroundLayer.Grass;
    }

    /// <summary>World position of splat cell (i, j)'s centre.</summary>
    public static Vector2 CellCentre(int i, int j) => new(i - Half + 0.5f, j - Half + 0.5f);

    /// <summary>World position of height sample (i, j).</summary>
    public static Vector2 SamplePoint(int i, int j) => new(i - Half, j - Half);
}
