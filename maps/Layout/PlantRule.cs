using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Layout;

/// <summary>
/// How one kind of plant or rock is scattered: the tree prototype it places, up to <see cref="Most"/> of them out of
/// <see cref="Tries"/> random places, each kept with the chance <see cref="Density"/> gives there; how far it keeps
/// from tracks' edges and from other plants, its size range, and what collider it gets (trunks and rocks that a truck
/// can reach collide; bushes and grass do not).
/// </summary>
public sealed record PlantRule(string Prototype, int Tries, int Most, Func<GroundPoint, float> Density, float TrackClearance, float Spacing,
    float MinScale, float MaxScale, ObstacleKind? Collides, float Footprint)
{
    /// <summary>Steepest ground (rise over run) a collider is given on: above it no truck gets there.</summary>
    public float ReachableGradient { get; init; } = 0.85f;

    /// <summary>
    /// Where the rule's tries are drawn, when it only grows in one part of the map (a yard, a roadside): <see cref="Tries"/>
    /// still counts for the whole map and the rule draws only the share of them that falls inside, so the plants stand
    /// as thick per square metre as without it, for a fraction of the work.
    /// </summary>
    public MapRect? Area { get; init; }
}
