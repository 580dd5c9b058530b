namespace Backcountry.Maps.Tracks;

/// <summary>What a track is for: a route (its checkpoints come later) or a trail raced two at a time.</summary>
public enum TrackKind
{
    Route,
    Trail,
}
