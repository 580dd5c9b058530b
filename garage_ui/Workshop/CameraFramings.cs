using Backcountry.Catalogue;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// The garage camera's view of each kind of body part: yaw round the vehicle (0 from the front, 180 from behind),
/// pitch above the horizon and distance. Bumpers from their own end, roof lights and cages from above, running
/// boards and wheels from the side.
/// </summary>
public static class CameraFramings
{
    // Part kind | yaw | pitch | distance
    private static readonly (PartType Type, float X, float Y, float Distance)[] Rows =
    {
        (PartType.Other, 30f, 15f, 8.1f),
        (PartType.FrontBumper, 0f, 10f, 6.1f),
        (PartType.RearBumper, 180f, 10f, 6.1f),
        (PartType.Cage, 30f, 40f, 8.1f),
        (PartType.Horn, 20f, 10f, 4.7f),
        (PartType.RoofLight, 15f, 55f, 7.4f),
        (PartType.RunningBoard, 90f, 5f, 6.1f),
        (PartType.Fender, 60f, 10f, 6.1f),
        (PartType.Snorkel, 45f, 15f, 5.4f),
        (PartType.SpareWheelHolder, 160f, 20f, 6.8f),
        (PartType.Wheel, 90f, 0f, 6.8f),
        (PartType.Headlights, 10f, 5f, 5.4f),
        (PartType.Adjustment, 30f, 15f, 8.1f),
        (PartType.GunRack, 200f, 30f, 6.8f),
        (PartType.ScreenGuard, 0f, 20f, 5.4f),
    };

    /// <summary>The framings for a turntable whose front view is at <paramref name="frontYaw"/>.</summary>
    public static List<CameraPosition> All(float frontYaw = 0f) =>
        Rows.Select(r => new CameraPosition { bodyPartType = (int)r.Type, XAngle = (r.X + frontYaw) % 360f, YAngle = r.Y, Distance = r.Distance }).ToList();
}
