using System.Numerics;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Anchors;

/// <summary>
/// A named track for routes and their checkpoints, or for a trail race: its waypoints on the ground (evenly spaced,
/// 15 to 40 m apart), its width, the layer it is painted with, whether it closes into a circuit, and its length.
/// </summary>
public sealed record MapTrack(string Name, TrackKind Kind, IReadOnlyList<Vector3> Waypoints, float Width, string Surface, bool Circuit, float Length);
