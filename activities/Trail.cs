namespace Backcountry.Activities;

/// <summary>One of the fixed trails of the two-player trail race.</summary>
public sealed record Trail(int id, string TrailName, string MapName);
