using Backcountry.Engine.Core;

namespace Backcountry.Activities;

/// <summary>One per open map: names the map in the route record keys.</summary>
public class RouteManager : Component
{
    public static RouteManager? Instance;

    public string mapName = "";

    /// <summary>Minutes between two refreshes of a route's record.</summary>
    public int RefreshInterval = 20;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
