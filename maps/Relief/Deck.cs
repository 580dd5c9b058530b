namespace Backcountry.Maps.Relief;

/// <summary>
/// The deck of a bridge: where a track crosses above the ground (over water) at <see cref="Top"/> metres. Tracks
/// neither cut nor paint the ground under it; the bridge's own collider carries the wheels.
/// </summary>
public readonly record struct Deck(MapRect Rect, float Top);
