using System.Runtime.CompilerServices;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Valley;

public sealed partial class ValleyMap
{
    /// <summary>Where the ranch's hedges run, east along the yard's south and north edges, outside the outer spawn lanes.</summary>
    private const float SouthHedgeZ = 287f, NorthHedgeZ = 373f, HedgeWest = 248f, HedgeEast = 402f;

    /// <summary>Where the view from the first spawn point starts, a little behind it, looking east down its lane.</summary>
    private const float ViewX = 322f, ViewZ = 300f;

    /// <summary>The ranch's ground: the yard, its hedges and the meadow ahead of the spawn lanes as far as the view reaches.</summary>
    private static readonly MapRect Ranch = new(232f, 222f, 520f, 430f);

    /// <summary>
    /// The ranch's own growth, thickest over the ground the spawn camera looks across: tall tussocks in the meadow and
    /// along the yard's edges, meadow bushes, hedge rows along the yard's south and north sides (beyond the outer lanes)
    /// with a few oaks standing out of them. These rules come after the valley's own, so its plants, and the anchors
    /// placed round them, stay where they were; each draws its tries only over the ranch.
    /// </summary>
    private static PlantRule[] RanchRules() => new[]
    {
        // Trees and hedges first: a plant keeps its spacing to every plant before it, so the grass fills round them.
        new PlantRule(MapPlants.Broadleaf, 300000, 14, p => 0.08f * (Tree(p, SouthHedgeZ - 5f) + Tree(p, NorthHedgeZ + 5f)), 4.5f, 16f, 0.85f, 1.2f,
            ObstacleKind.Tree, MapPlants.TrunkRadius * 1.1f) { Area = new MapRect(HedgeWest, SouthHedgeZ - 8f, HedgeEast, NorthHedgeZ + 8f) },
        new PlantRule(MeadowPlants.Hedge, 4000000, 200, p => HedgeRow(p, SouthHedgeZ), 3.5f, 1.7f, 0.9f, 1.15f, null, MeadowPlants.HedgeRadius)
            { Area = new MapRect(HedgeWest, SouthHedgeZ - 1.5f, HedgeEast, SouthHedgeZ + 1.5f) },
        new PlantRule(MeadowPlants.Hedge, 4000000, 200, p => HedgeRow(p, NorthHedgeZ), 3.5f, 1.7f, 0.9f, 1.15f, null, MeadowPlants.HedgeRadius)
            { Area = new MapRect(HedgeWest, NorthHedgeZ - 1.5f, HedgeEast, NorthHedgeZ + 1.5f) },
        new PlantRule(MapPlants.Bush, 120000, 700, p => 0.5f * Meadow(p, 6.1f), 2f, 3f, 0.7f, 1.4f, null, 0.8f) { Area = Ranch },
        new PlantRule(MeadowPlants.TallGrass, 900000, 9000, p => 0.45f * Meadow(p, 2.7f), 2f, 0.9f, 1.1f, 1.9f, null, 0.3f) { Area = Ranch },
    };

    /// <summary>
    /// The chance a meadow plant stands at <paramref name="p"/>, in clumps (of a noise seeded with <paramref name="seed"/>):
    /// the most over the ground ahead of the first spawn point, inside the camera's view and nearest it, some about the
    /// yard, little on the yard's packed dirt, none on steep ground.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Meadow(GroundPoint p, float seed)
    {
        float inView = SpawnView.Share(p.X, p.Z, ViewX, ViewZ, 190f);
        float yard = Shaping.SegmentDistance(p.X, p.Z, 270f, 330f, 330f, 330f, out _);
        float round = 0.35f * Shaping.Smooth(30f, 42f, yard) * Shaping.Smooth(90f, 60f, yard);
        float clumps = Shaping.Smooth(-0.2f, 0.2f, Shaping.Octaves(p.X, p.Z, 28f, 2, 0.5f, seed));
        return MathF.Max(inView, round) * (0.25f + 0.75f * clumps) * (1f - Shaping.Smooth(0.4f, 0.6f, p.Gradient));
    }

    /// <summary>A hedge row's line along z = <paramref name="z"/>, broken in a gap or two where a gate would be.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float HedgeRow(GroundPoint p, float z)
    {
        float gap = Shaping.Smooth(-0.3f, -0.15f, Shaping.Noise(p.X * 0.03f + z, 4.4f));
        return (1f - Shaping.Smooth(0.2f, 0.6f, MathF.Abs(p.Z - z))) * gap;
    }

    /// <summary>An oak's place just outside a hedge row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Tree(GroundPoint p, float z) => 1f - Shaping.Smooth(0.5f, 1.5f, MathF.Abs(p.Z - z));
}
