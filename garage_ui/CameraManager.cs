using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Modes;

namespace Backcountry.GarageUi;

/// <summary>Tells the waypoint indicators which camera is active: the free mode's vehicle or on-foot camera.</summary>
public sealed class CameraManager : Component
{
    public SceneObject? cam1, cam2;
    public GameManager? gamePlayScript;
    public string newCameraTag = "", newDistCalTargetTag = "";

    protected override void OnStart()
    {
        Camera? first = cam1?.GetComponent<Camera>();
        if (first != null) SwitchCam(first);
    }

    /// <summary>The indicators are drawn for this camera and measure their distances from it.</summary>
    public void SwitchCam(Camera cam)
    {
        newCameraTag = newDistCalTargetTag = cam.Object.Tag;
        WaypointIndicators.SetTags(newCameraTag, newDistCalTargetTag);
    }
}
