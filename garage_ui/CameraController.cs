using Backcountry.Engine.Core;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>
/// The camera rig of the driving scenes and the garage. This is its first part: the modes, the switches other
/// subsystems make (winch, side, ragdoll, drone and back), the targets they hand it and the shake.
/// </summary>
public sealed class CameraController : Component
{
    public enum CameraMode
    {
        Free = 0,
        Follow = 1,
        Side = 2,
        FirstPerson = 3,
        Ragdoll = 4,
        WinchTargetSelection = 5,
        Photo = 6,
        Cinematic = 7,
        DroneFollow = 8,
        DroneLook = 9,
    }

    public static CameraController? Instance;

    public Transform? forcedTarget;
    public DroneController? drone;
    public CameraMode cameraMode = CameraMode.Free;
    public CameraMode cameraModeBeforeWinchMode = CameraMode.Free;
    public CameraMode cameraModeBeforeRagdollMode = CameraMode.Free;

    /// <summary>Metres of shake offset per unit of <see cref="ShakeAmount"/>.</summary>
    public float ShakeAmplitude = 0.5f;
    public float droneAngleX;

    /// <summary>The winch target the winch-target camera looks at; written by the winch.</summary>
    public Transform? SelectedWinchTarget;

    /// <summary>The ragdoll's pelvis the ragdoll camera chases; written by the driver avatar.</summary>
    public Transform? Ragdoll;

    /// <summary>Current shake; decays to 0 at 4 units a second.</summary>
    public float ShakeAmount;

    /// <summary>Pitch the drone views hold.</summary>
    public float desiredYAngle;

    protected override void OnCreated() => Instance = this;

    protected override void OnLateFrame() => ShakeAmount = MathF.Max(0f, ShakeAmount - 4f * GameTime.DeltaTime);

    protected override void OnDisabled(DisableReason reason) => cameraMode = CameraMode.Follow;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Shake() => ShakeAmount = 0.5f;

    /// <summary>Follows the drone: mode <see cref="CameraMode.DroneFollow"/>, starting 30 degrees down.</summary>
    public void SetDroneCamera(DroneController dr)
    {
        drone = dr;
        droneAngleX = 0f;
        desiredYAngle = 30f;
        cameraMode = CameraMode.DroneFollow;
    }

    public void SetWinchCamera()
    {
        cameraModeBeforeWinchMode = cameraMode;
        cameraMode = CameraMode.WinchTargetSelection;
    }

    public void SetSideCamera() => cameraMode = CameraMode.Side;

    public void SetRagdollCamera()
    {
        cameraModeBeforeRagdollMode = cameraMode;
        cameraMode = CameraMode.Ragdoll;
    }

    /// <summary>Winch selection, then side view, go back to the mode before the winch; ragdoll to the mode before it.</summary>
    public void GetCameraBack()
    {
        if (cameraMode == CameraMode.WinchTargetSelection) cameraMode = cameraModeBeforeWinchMode;
        if (cameraMode == CameraMode.Side) cameraMode = cameraModeBeforeWinchMode;
        if (cameraMode == CameraMode.Ragdoll) cameraMode = cameraModeBeforeRagdollMode;
        SelectedWinchTarget = null;
    }
}
