using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Desert;

public sealed partial class DesertMap
{
    /// <summary>The yard strip the trucks stand on: from (390, 120) to (530, 120), packed hard for about 20 m either side.</summary>
    private const float YardWest = 390f, YardEast = 530f, YardZ = 120f;

    /// <summary>The first spawn point, at the yard's middle; the others follow it east.</summary>
    private const float FirstSpawnX = 460f;

    /// <summary>How far from the yard's strip its growth reaches; past it the plain's own scatter takes over.</summary>
    private const float YardReach = 110f;

    /// <summary>The square about the yard its growth's tries are drawn in.</summary>
    private static readonly MapRect YardArea = new(YardWest - YardReach, YardZ - YardReach, YardEast + YardReach, YardZ + YardReach);

    /// <summary>
    /// Growth about the fuel stop's yard and out along its edges, where every drive starts: scrub, bunch grass, dead
    /// shrubs, barrel and column cacti, thickest over the ground the spawn camera looks across towards the lake and
    /// thinning into the plain (from the yard the thin plain scatter read as bare gravel). These rules come after the
    /// plain's, so the plain's plants, and the anchors placed round them, stay where they were.
    /// </summary>
    private static PlantRule[] YardRules() => new[]
    {
        new PlantRule(DesertPlants.Shrub, 100000, 2500, p => YardGrowth(p, 0.3f, 1.1f), 2f, 2f, 0.8f, 1.9f, null, 0.7f) { Area = YardArea },
        new PlantRule(DesertPlants.BunchGrass, 240000, 8000, p => YardGrowth(p, 0.8f, 5.3f), 2f, 1.2f, 0.9f, 1.8f, null, 0.3f) { Area = YardArea },
        new PlantRule(DesertPlants.DeadShrub, 40000, 1000, p => 0.7f * YardGrowth(p, 0.6f, 8.7f), 2f, 1.5f, 0.8f, 1.6f, null, 0.5f) { Area = YardArea },
        new PlantRule(DesertPlants.Barrels, 20000, 300, p => 0.4f * YardGrowth(p, 0.3f, 12.9f), 2f, 3f, 0.8f, 1.3f, null, 0.6f) { Area = YardArea },
        new PlantRule(DesertPlants.Cactus, 16000, 90, p => 0.35f * YardGrowth(p, 0f, 3.1f), 3f, 2.5f, 0.75f, 1.2f, ObstacleKind.Tree, DesertPlants.CactusRadius) { Area = YardArea },
    };

    /// <summary>
    /// The chance a plant of the yard's growth stands at <paramref name="p"/>, in clumps (of a noise seeded with
    /// <paramref name="seed"/>): <paramref name="onYard"/> of the most on the packed yard, where weeds come up through
    /// the dirt, the most just off its edge, fading out into the plain 110 m away; ahead of the yard twice as thick as
    /// behind it. The ground the spawn camera looks over first (either side of the spawn lanes, which stay bare) gets
    /// the most too, but a plant kept off the yard (<paramref name="onYard"/> 0) stays off it there as well.
    /// </summary>
    private static float YardGrowth(GroundPoint p, float onYard, float seed)
    {
        float toYard = Shaping.SegmentDistance(p.X, p.Z, YardWest, YardZ, YardEast, YardZ, out _);
        if (toYard > YardReach) return 0f;
        float share = onYard + (1f - onYard) * Shaping.Smooth(14f, 26f, toYard);
        float ring = share * Shaping.Smooth(110f, 40f, toYard) * (0.5f + 0.5f * Shaping.Smooth(YardZ - 10f, YardZ + 10f, p.Z));
        float inView = MathF.Min(1f, 3f * share) * Shaping.Smooth(YardZ - 12f, YardZ - 2f, p.Z) * Shaping.Smooth(75f, 30f, Shaping.Distance(p.X, p.Z, FirstSpawnX, YardZ));
        float clumps = Shaping.Smooth(-0.25f, 0.15f, Shaping.Octaves(p.X, p.Z, 40f, 2, 0.5f, seed));
        return Open(p) * MathF.Max(ring, inView) * (0.3f + 0.7f * clumps);
    }
}
