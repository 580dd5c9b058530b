using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.GarageUi;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// Key 1 on the test maps: the first-person view from the player's seat (the figure hidden, its hands shown, the
/// camera rig in first person) and back to the figure and the follow camera. A rider lying in the road is left alone.
/// </summary>
public sealed class FirstPersonKey : Component
{
    public const Key ToggleKey = Key.Alpha1;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) Toggle();
    }

    public void Toggle()
    {
        IKDriverController? driver = VehicleLoader.Instance?.playerCarController?.GetComponent<IKDriverController>();
        if (driver == null || driver.KnockedOut) return;
        // Read from the hands each time: the camera cycle key switches them too.
        bool firstPerson = !(driver.Hands != null && driver.Hands.ActiveSelf);
        driver.ToggleDriver(!firstPerson, firstPerson);
        CameraController? camera = CameraController.Instance;
        if (camera == null || camera.IsDestroyed) return;
        camera.cameraMode = firstPerson ? CameraController.CameraMode.FirstPerson : CameraController.CameraMode.Follow;
    }
}
