using System.Numerics;

namespace Backcountry.Maps.Tracks;

/// <summary>A track after it is cut into the ground: its design, its centre line with the height along it, and its waypoints.</summary>
public sealed class CarvedTrack
{
    public CarvedTrack(TrackDesign design, List<Vector2> line, float[] profile, List<Vector3> waypoints)
    {
        Design = design;
        Line = line;
        Profile = profile;
        Waypoints = waypoints;
    }

    public TrackDesign Design { get; }

    public string Name => Design.Name;

    /// <summary>Points about a metre apart along the centre line.</summary>
    public List<Vector2> Line { get; }

    /// <summary>The track's surface height at each point of <see cref="Line"/>.</summary>
    public float[] Profile { get; }

    /// <summary>The waypoints on the finished ground (or on a bridge's deck).</summary>
    public List<Vector3> Waypoints { get; }

    public float Length
    {
        get
        {
            float[] d = TrackCurve.Distances(Line, Design.Circuit);
            return d[^1];
        }
    }
}
