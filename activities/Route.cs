using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Activities;

/// <summary>
/// An authored trail route of a map: its waypoints (the first is the start), whether it closes into a circuit, its
/// colour on the mini-map, its goals and its leaderboard record. This cut holds what the HUD and the mini-map read.
/// </summary>
public class Route : Component
{
    /// <summary>"Route" followed by the trail number.</summary>
    public string RouteName = "Route";
    public List<Transform> Waypoints = new();
    public bool Circuit;
    public Color RouteColor = new(0.95f, 0.6f, 0.13f, 1f);
    public List<RouteGoal> RouteGoals = new();

    /// <summary>The best time of all players, hundredths of a second; 0 when unknown.</summary>
    public long RouteRecord;
    public bool RecordLoaded;

    /// <summary>The route's leaderboard is empty: the first finisher is a trailblazer.</summary>
    public bool TrailblazerEligible;
    public bool Completed;
}
