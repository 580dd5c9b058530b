namespace Backcountry.Maps.Tracks;

/// <summary>
/// A track as the map's designer lays it: a name ("Route1", "Snakebit"), a few control points that a smooth curve
/// passes through, its width, the layer it is painted with ("Dirt" or "Gravel"), whether it closes into a circuit, and
/// how far apart its waypoints are wanted (the curve is cut evenly, 15 to 40 m).
/// </summary>
public sealed record TrackDesign(string Name, TrackKind Kind, IReadOnlyList<(float X, float Z)> Control, float Width, string Surface,
    bool Circuit = false, float Spacing = 25f, float FordDepth = 0.4f)
{
    public static TrackDesign Route(string name, float width, string surface, params (float X, float Z)[] control) =>
        new(name, TrackKind.Route, control, width, surface);

    public static TrackDesign Trail(string name, float width, string surface, params (float X, float Z)[] control) =>
        new(name, TrackKind.Trail, control, width, surface);

    public TrackDesign Closed() => this with { Circuit = true };

    public TrackDesign Every(float spacing) => this with { Spacing = spacing };
}
