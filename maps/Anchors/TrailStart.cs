namespace Backcountry.Maps.Anchors;

/// <summary>
/// Where a trail race starts: two start places 4 m apart across the trail's first waypoint, both facing along it, and
/// the place of the drag-race light tree 6 m ahead, beside the trail.
/// </summary>
public sealed record TrailStart(string Trail, AnchorPose Left, AnchorPose Right, AnchorPose LightTree);
