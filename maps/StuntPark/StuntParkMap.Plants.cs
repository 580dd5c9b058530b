/*
 * Scores ground points for the park's plants and rocks, one density function per rule in the
 * table. Each function multiplies smooth steps, so a single failed condition brings the product to
 * zero. Nearly all of them start from OutsideBasin, which is low in the infield and grows outwards
 * past the berms, so the bands must be tuned against each other.
 */
using System.Runtime.CompilerServices;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Plants;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.StuntPark;

public sealed partial class StuntParkMap
{
    /// <summary>
    /// Woods of broadleaves and pines on the rolling ground beyond the berms, bushes along the berms' foot and in
    /// clumps about the infield (a bare infield made the park read as a car park from the paddock), and boulders
    /// edging the berms and the tracks.
    /// </summary>
    public override IReadOnlyList<PlantRule> Plants { get; } = new[]
    {
        new PlantRule(MapPlants.Broadleaf, 40000, 1300, Broadleaves, 4.5f, 5f, 0.8f, 1.3f, ObstacleKind.Tree, MapPlants.TrunkRadius * 1.1f),
        new PlantRule(MapPlants.Pine, 40000, 1100, Pines, 4.5f, 4.5f, 0.8f, 1.25f, ObstacleKind.Tree, MapPlants.TrunkRadius),
        new PlantRule(MapPlants.Bush, 90000, 5000, Bushes, 2.5f, 2.5f, 0.6f, 1.3f, null, 0.8f),
        new PlantRule(MapPlants.Rock, 40000, 900, Boulders, 3f, 3f, 0.4f, 1.1f, ObstacleKind.Rock, MapPlants.RockRadius * 0.7f),
    };

    /// <summary>
    /// Nothing grows until 13 outside the basin, with full strength from 17; gradients of 0.8 and
    /// up stay bare. The seed shifts the noise, so two callers get different clumps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Woods(GroundPoint p, float seed) =>
        Shaping.Smooth(13f, 17f, OutsideBasin(p.X, p.Z)) * Shaping.Smooth(-0.15f, 0.1f, Shaping.Octaves(p.X, p.Z, 70f, 2, 0.5f, seed)) * (1f - Shaping.Smooth(0.6f, 0.8f, p.Gradient));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Broadleaves(GroundPoint p) => Woods(p, 1.3f) * 0.9f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Pines(GroundPoint p) => Woods(p, 5.1f) * 0.8f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Bushes(GroundPoint p)
    {
        float e = OutsideBasin(p.X, p.Z);
        // Smooth with its edges reversed falls instead of rising, so the product is a band: full
        // from -4 to -1, gone by -9 and 1.
        float foot = Shaping.Smooth(-9f, -4f, e) * Shaping.Smooth(1f, -1f, e) * 0.6f;
        float outside = Shaping.Smooth(10f, 14f, e) * 0.25f;
        // Needs nearly flat ground clear of the tracks: zero within 6 of one or at gradient 0.05.
        float infield = (1f - Shaping.Smooth(-2f, 0f, e)) * Shaping.Smooth(6f, 10f, p.Track) * Shaping.Smooth(0.05f, 0.02f, p.Gradient) * 0.2f;
        return MathF.Max(MathF.Max(foot, outside), infield);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Boulders(GroundPoint p)
    {
        float e = OutsideBasin(p.X, p.Z);
        float edging = Shaping.Smooth(-5f, -1.5f, e) * Shaping.Smooth(1.5f, -0.5f, e) * 0.5f;
        // Full between 5 and 8 from a track, none nearer than 3 or beyond 12.
        float byTracks = Shaping.Smooth(3f, 5f, p.Track) * Shaping.Smooth(12f, 8f, p.Track) * 0.05f;
        // The maximum keeps overlapping bands from adding up, so the density never exceeds 0.5.
        return MathF.Max(MathF.Max(edging, byTracks), Shaping.Smooth(12f, 16f, e) * 0.05f);
    }
}
