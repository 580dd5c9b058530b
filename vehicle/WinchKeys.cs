using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.GarageUi;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Desktop keys for the winch, the trailer-loading buttons and the drone: each key presses and releases the virtual
/// button the on-screen one would; Enter presses whichever of attach and ask-to-winch is shown, 9 and 0 answer the
/// open winch or trailering request, J loads, unloads or stops waiting, P launches and lands the drone, Q and E
/// turn the drone's view. One per play
/// scene; runs before the winch and the vehicle.
/// </summary>
[RunOrder(-200)]
public class WinchKeys : Component
{
    /// <summary>Key and virtual button, one binding a line (the README lists them).</summary>
    public static readonly (Key Key, string Button)[] Bindings =
    {
        (Key.B, "ToggleWinch"),
        (Key.Z, "LeftArrow"),
        (Key.C, "RightArrow"),
        (Key.N, "LandAnchor"),
        (Key.V, "TowWinch"),
        (Key.Backspace, "Detach"),
    };

    public const Key AttachKey = Key.Enter, AcceptKey = Key.Alpha9, DeclineKey = Key.Alpha0, TrailerKey = Key.J, DroneKey = Key.P;

    protected override void OnFrame()
    {
        for (int i = 0; i < Bindings.Length; i++)
        {
            (Key key, string button) = Bindings[i];
            if (Input.GetKeyDown(key)) VirtualInput.SetButtonDown(button);
            else if (Input.GetKeyUp(key)) VirtualInput.SetButtonUp(button);
        }
        CarUIControl? hud = CarUIControl.Instance;
        if (Input.GetKeyDown(AttachKey)) VirtualInput.Tap(hud?.SendWinchRequestButton is { ActiveSelf: true } ? "SendWinchRequest" : "Attach");
        if (Input.GetKeyDown(AcceptKey)) Answer(hud, true);
        if (Input.GetKeyDown(DeclineKey)) Answer(hud, false);
        if (Input.GetKeyDown(TrailerKey)) TrailerButton();
        if (Input.GetKeyDown(DroneKey)) Drone(hud);
        TurnDroneView();
    }

    /// <summary>Degrees a second Q and E turn the drone's view (and with it the drone's heading).</summary>
    public const float DroneTurnRate = 90f;

    private static void TurnDroneView()
    {
        CameraController? rig = CameraController.Instance;
        if (rig == null || VehicleLoader.Instance is not { droneMode: true }) return;
        float turn = ((Input.GetKey(Key.E) ? 1f : 0f) - (Input.GetKey(Key.Q) ? 1f : 0f)) * DroneTurnRate * GameTime.DeltaTime;
        if (turn == 0f) return;
        if (rig.cameraMode == CameraController.CameraMode.DroneLook) rig.droneAngleX += turn;
        else rig.AngleX += turn;
    }

    /// <summary>The open request: the winch's when its window shows (or no trailering request does), else the trailer's.</summary>
    private static void Answer(CarUIControl? hud, bool accept)
    {
        bool trailering = hud?.traileringRequestWindow is { ActiveSelf: true } && hud.WinchRequestWindow is not { ActiveSelf: true };
        VirtualInput.Tap(trailering ? (accept ? "AcceptTrailering" : "DeclineTrailering") : (accept ? "AcceptWinchRequest" : "DeclineWinchRequest"));
    }

    private static void TrailerButton()
    {
        CarController1? car = VehicleLoader.Instance?.playerCarController;
        if (car == null) return;
        VirtualInput.Tap(car.waitingForTrailerResponse ? "CancelTrailerLoadWaiting" : car.loadedOnOtherPlayerTrailer ? "UnloadFromOtherTrailer" : "LoadOnOtherTrailer");
    }

    private static void Drone(CarUIControl? hud)
    {
        VehicleLoader? loader = VehicleLoader.Instance;
        if (loader?.playerDrone == null) return;
        bool flying = loader.droneMode;
        if (hud != null)
        {
            if (flying) hud.LandDrone();
            else hud.LaunchDrone();
        }
        else if (flying) loader.ExitDroneMode();
        else loader.EnterDroneMode();
    }
}
