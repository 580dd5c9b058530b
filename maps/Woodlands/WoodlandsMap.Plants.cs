using System.Runtime.CompilerServices;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Woodlands;

public sealed partial class WoodlandsMap
{
    // ---------------------------------------------------------------- painting

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Paint(in GroundPoint p, Span<float> w)
    {
        float patch = Shaping.Noise(p.X * 0.05f + 7.3f, p.Z * 0.05f + 2.1f) + 0.4f * Shaping.Noise(p.X * 0.22f, p.Z * 0.22f + 5f);
        float forest = Forest(p.X, p.Z) * (1f - ClearCut(p.X, p.Z));
        float rock = Shaping.Smooth(0.45f, 0.7f, p.Gradient + 0.15f * patch);
        // The creeks run over stones: rock and gravel on their banks, frayed by the noise.
        float bank = p.Water < 0.5f ? 0f : Shaping.Smooth(5f, 1.5f, p.Water + 2f * patch);
        float wet = 1f - Shaping.Smooth(0.5f, 2.5f, p.Water);
        // The row of spawn places is kept to grass: one surface under every wheel, whichever place the truck starts on.
        float spawns = Shaping.Smooth(5f, 8f, Shaping.SegmentDistance(p.X, p.Z, Spawns.X, Spawns.Z, Spawns.X + 4f * Spawns.StepX, Spawns.Z + 4f * Spawns.StepZ, out _));
        float yard = ClearCut(p.X, p.Z) * Shaping.Smooth(-0.05f, 0.25f, patch) * spawns;
        float road = p.TrackLayer >= 0 ? 1f - Shaping.Smooth(0.4f, 1.6f, p.Track + 0.5f * patch) : 0f;
        int roadLayer = p.Water < 2f ? LayerOf.Gravel : p.TrackLayer;
        w[LayerOf.Grass] = 1f - forest * 0.8f;
        // Bark, chips and dead needles left where the clear-cut was felled.
        w[LayerOf.Litter] = (forest * (1.2f + patch) + ClearCut(p.X, p.Z) * Shaping.Smooth(-0.3f, 0f, patch) * 0.9f) * spawns;
        w[LayerOf.Dirt] = yard * 1.5f;
        w[LayerOf.Rock] = rock * 3f + bank * 1.5f;
        w[LayerOf.Gravel] = wet * 3f + bank * (0.8f + patch);
        if (road > 0f)
        {
            w[roadLayer] += road * 8f;
            w[LayerOf.Grass] *= 1f - road;
            w[LayerOf.Litter] *= 1f - road;
        }
        w[LayerOf.Mud] = (p.Mud - p.DeepMud) * 14f;
        w[LayerOf.DeepMud] = p.DeepMud * 14f;
    }

    /// <summary>Where the forest stands: nearly everywhere, with a few glades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Forest(float x, float z) => Shaping.Smooth(-0.2f, -0.06f, Shaping.Octaves(x, z, 150f, 3, 0.5f, 3.9f));

    /// <summary>The camp's clear-cut: the landing the lanes run down, felled and growing back in scrub.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float ClearCut(float x, float z)
    {
        float d = Shaping.SegmentDistance(x, z, 60f, 110f, 330f, 110f, out _);
        return 1f - Shaping.Smooth(58f, 70f, d + 6f * Shaping.Noise(x * 0.04f, z * 0.04f + 3f));
    }

    // ---------------------------------------------------------------- plants

    public override IReadOnlyList<PlantRule> Plants { get; } = new[]
    {
        new PlantRule(MapPlants.Broadleaf, 70000, 3200, Oaks, 3.5f, 4.2f, 0.8f, 1.35f, ObstacleKind.Tree, MapPlants.TrunkRadius * 1.1f),
        new PlantRule(MapPlants.Pine, 70000, 3400, Pines, 3.5f, 3.8f, 0.8f, 1.3f, ObstacleKind.Tree, MapPlants.TrunkRadius),
        new PlantRule(MapPlants.Spruce, 50000, 1800, Spruces, 3.5f, 3.8f, 0.7f, 1.15f, ObstacleKind.Tree, 0.3f),
        new PlantRule(WoodlandPlants.Birch, 50000, 1600, Birches, 3.5f, 3.5f, 0.8f, 1.2f, ObstacleKind.Tree, WoodlandPlants.BirchTrunk),
        new PlantRule(MapPlants.Bush, 60000, 4200, Bushes, 1.5f, 2.2f, 0.7f, 1.5f, null, 0.8f),
        new PlantRule(WoodlandPlants.Stump, 20000, 500, Stumps, 3.5f, 3f, 0.8f, 1.3f, ObstacleKind.Rock, WoodlandPlants.StumpRadius),
        new PlantRule(MapPlants.Rock, 40000, 1500, Rocks, 4.5f, 2.5f, 0.45f, 1.6f, ObstacleKind.Rock, MapPlants.RockRadius * 0.7f),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Standing(GroundPoint p) => Forest(p.X, p.Z) * (1f - ClearCut(p.X, p.Z)) * Footing(p) * PastLanes(p);

    /// <summary>Trees keep off steep ground, except on the rim, whose slopes the forest climbs to the border.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Footing(GroundPoint p)
    {
        float edge = MathF.Min(MathF.Min(p.X, 768f - p.X), MathF.Min(p.Z, 768f - p.Z));
        float steepest = Shaping.Lerp(0.6f, 1.4f, Shaping.Smooth(34f, 26f, edge));
        return 1f - Shaping.Smooth(steepest, steepest + 0.25f, p.Gradient);
    }

    /// <summary>
    /// Nothing that stops a truck stands just past the spawn lanes' far ends (the row of ends at 250 m east of the
    /// spawn points), where the lanes' own clearing stops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PastLanes(GroundPoint p) => Shaping.Smooth(6f, 8f, Shaping.SegmentDistance(p.X, p.Z, 320f, 80f, 320f, 140f, out _));

    /// <summary>Oaks on the low ground and along the creeks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Oaks(GroundPoint p) => Standing(p) * (0.35f + 0.55f * Shaping.Smooth(30f, 20f, p.Height));

    /// <summary>Pines on the hills.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Pines(GroundPoint p) => Standing(p) * (0.3f + 0.6f * Shaping.Smooth(20f, 32f, p.Height));

    /// <summary>Spruces in the damp hollows and on the highest crowns.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Spruces(GroundPoint p) =>
        Standing(p) * (0.2f + 0.5f * Shaping.Smooth(38f, 46f, p.Height) + 0.4f * Shaping.Smooth(30f, 10f, p.Water));

    /// <summary>Birches at the woods' edges and in the glades, where the light comes in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Birches(GroundPoint p)
    {
        float edge = Forest(p.X, p.Z) * (1f - Forest(p.X + 9f, p.Z - 7f) * 0.6f);
        return (0.15f * Standing(p) + 0.45f * edge * (1f - ClearCut(p.X, p.Z))) * (1f - Shaping.Smooth(0.55f, 0.8f, p.Gradient));
    }

    /// <summary>Stumps of the felled trees over the clear-cut, thinning out towards the woods.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Stumps(GroundPoint p) => 0.7f * ClearCut(p.X, p.Z) * (1f - Shaping.Smooth(0.3f, 0.5f, p.Gradient)) * PastLanes(p);

    /// <summary>Scrub through the clear-cut and under the trees, thickest at the woods' edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Bushes(GroundPoint p) =>
        (0.55f * ClearCut(p.X, p.Z) + 0.3f * Forest(p.X, p.Z) + 0.15f) * (1f - Shaping.Smooth(0.6f, 0.8f, p.Gradient));

    /// <summary>Boulders along the rocky creeks, a few through the woods.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Rocks(GroundPoint p) =>
        PastLanes(p) * 0.04f + (p.Water > 1.5f ? 0.7f * Shaping.Smooth(9f, 2.5f, p.Water) : 0f) + Shaping.Smooth(0.35f, 0.7f, p.Gradient) * 0.6f;
}
