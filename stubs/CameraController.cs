namespace Backcountry.GarageUi;

/// <summary>Stand-in for the camera rig singleton.</summary>
public class CameraController : Backcountry.Engine.Core.Component
{
    public static CameraController? Instance;

    public CameraController() => Instance = this;

    public void Shake() { }
}
