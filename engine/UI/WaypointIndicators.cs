using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Engine.UI;

/// <summary>
/// Which camera the on-screen waypoint indicators are drawn for (the enabled camera whose object carries
/// <see cref="CameraTag"/>) and which object their distances are measured from (the object tagged
/// <see cref="DistanceTargetTag"/>; the camera itself when there is none).
/// </summary>
public static class WaypointIndicators
{
    public static string CameraTag { get; private set; } = "MainCamera";

    public static string DistanceTargetTag { get; private set; } = "MainCamera";

    public static void SetTags(string cameraTag, string distanceTargetTag)
    {
        CameraTag = cameraTag;
        DistanceTargetTag = distanceTargetTag;
    }

    /// <summary>The camera the indicators use now, or null.</summary>
    public static Camera? ActiveCamera()
    {
        IReadOnlyList<Camera> cameras = Camera.AllEnabled;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Object.CompareTag(CameraTag)) return cameras[i];
        }
        return null;
    }

    /// <summary>Where distances are measured from now, or null.</summary>
    public static Transform? DistanceTarget(Camera? camera) =>
        SceneObject.FindWithTag(DistanceTargetTag)?.Transform ?? camera?.Transform;

    internal static void ResetForTests() => SetTags("MainCamera", "MainCamera");
}
