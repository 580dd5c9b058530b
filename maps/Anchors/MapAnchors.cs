using System.Numerics;

namespace Backcountry.Maps.Anchors;

/// <summary>
/// Everything the activities and rooms will be laid on, for one map (the objects under "Anchors" hold the same):
/// five spawn points for single play and rooms of five, the named tracks, the trail starts, sixteen crate places, the
/// field finds' places, four flag places and the view the map's picture is taken from.
/// </summary>
public sealed record MapAnchors(
    IReadOnlyList<AnchorPose> SpawnPoints,
    IReadOnlyList<MapTrack> Tracks,
    IReadOnlyList<TrailStart> TrailStarts,
    IReadOnlyList<CratePlace> Crates,
    IReadOnlyList<AnchorPose> FieldFinds,
    IReadOnlyList<Vector3> Flags,
    AnchorView PictureView)
{
    public const int SpawnCount = 5, CrateCount = 16, FieldFindCount = 5, FlagCount = 4;

    /// <summary>Metres between neighbouring spawn points, the lane each faces, the ground kept clear behind it.</summary>
    public const float SpawnSpacing = 15f, LaneLength = 250f, ClearBehind = 12f;

    /// <summary>Half the width of a spawn's lane: the truck and a margin either side.</summary>
    public const float LaneHalfWidth = 3f;

    /// <summary>Steepest lane slope (degrees), nearest a spawn may be to a track's start.</summary>
    public const float LaneSlope = 12f, TrackStartClearance = 30f;

    /// <summary>A trail's start places apart, and the light tree ahead of them.</summary>
    public const float StartGap = 4f, LightTreeAhead = 6f;

    /// <summary>Crates: how near a track, how far from one another.</summary>
    public const float CrateTrackReach = 30f, CrateSpacing = 40f;

    /// <summary>A field find's level place (length along its facing, width), a flag's level circle, flags apart.</summary>
    public const float FieldFindLength = 7f, FieldFindWidth = 4f, FlagCircle = 14f, FlagSpacing = 150f;

    public MapTrack Track(string name)
    {
        foreach (MapTrack t in Tracks)
            if (t.Name == name) return t;
        throw new KeyNotFoundException($"No track \"{name}\".");
    }
}
