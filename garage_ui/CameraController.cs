using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Key = Backcountry.Engine.Input.Key;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Modes;
using Backcountry.OpenWorld;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>
/// The camera rig of the driving scenes and the garage, on the scene's main camera. It orbits, follows or rides with
/// its target (a forced target, the player's vehicle, or the garage's camera target point) in ten modes. Angles are
/// degrees (positive pitch looks down), distances metres. The mode steps run after every other frame update; the
/// ragdoll chase runs in the physics step. The orbit and drone steps are in the second part of this class.
/// </summary>
[RunOrder(1000)]
public sealed partial class CameraController : Component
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

    /// <summary>The field of view every mode but the drone look sets.</summary>
    public const float DefaultFieldOfView = 60f;

    /// <summary>Lowest orbit pitch; the highest is <see cref="YMax"/>.</summary>
    public const float YMin = -45f;

    public static CameraController? Instance;

    public Transform? forcedTarget;
    private Camera? _cam;
    public DroneController? drone;
    public CameraMode cameraMode = CameraMode.Free;
    public CameraMode cameraModeBeforeWinchMode = CameraMode.Free;
    public CameraMode cameraModeBeforeRagdollMode = CameraMode.Free;
    public float XStart, YStart;
    public float DistanceStart = 5f;
    public float RotationDamping = 2f;
    public float HeightDamping = 2f;

    /// <summary>Metres of shake offset per unit of <see cref="ShakeAmount"/>.</summary>
    public float ShakeAmplitude = 0.5f;
    public float YMax = 70f;
    public Key SlowMoToggleButton = Key.None;
    public float SwipeSpeed = 1f;
    public float ScrollSpeed = 1f;
    public float MinDistance = 3f, MaxDistance = 10f;
    public float SideXAngle = 60f;
    public float FirstPersonDamping = 10f;
    public float droneForwardOffset = 0.3f, droneUpOffset = 0.3f;
    public float minDroneDistance = 1f, maxDroneDistance = 3f;
    public float maxDroneFOV = 60f, minDroneFOV = 10f;

    /// <summary>Zoom of the drone look view, 0 (wide) to 1 (narrow).</summary>
    public float droneFOV;

    /// <summary>Yaw of the drone look view (absolute).</summary>
    public float droneAngleX;
    public float WinchTargetSelectionHeight = 3f;
    public float CameraMovingSpeed = 1f;

    /// <summary>The winch target the winch-target camera looks at; written by the winch.</summary>
    public Transform? SelectedWinchTarget;

    /// <summary>The ragdoll's pelvis the ragdoll camera chases; written by the driver avatar.</summary>
    public Transform? Ragdoll;
    public float DistanceCam;
    public float DistanceCamTarget;

    /// <summary>Damped copy of the target's heading.</summary>
    public float CurrentXAngle;

    /// <summary>Damped copy of the target's pitch (follow mode).</summary>
    public float CurrentYAngle;

    /// <summary>Current shake; decays to 0 at 4 units a second.</summary>
    public float ShakeAmount;

    /// <summary>Yaw offset from <see cref="CurrentXAngle"/> in the orbit modes; absolute yaw in the drone follow view.</summary>
    public float AngleX;
    public float AngleY;
    public float TargetYAngle;

    /// <summary>Pitch <see cref="TargetYAngle"/> returns to after an obstacle pushed it; the pitch of the drone views.</summary>
    public float desiredYAngle;
    public bool Swiping;
    public bool SlowMo;
    public bool ForceRearView;
    public Vector3 CinematicCameraPoint;
    public float HeightAboveGround;
    public float height;
    public Vector3 movingSpeed;

    /// <summary>The player's vehicle controller, through the scene's vehicle loader; none without one.</summary>
    public CarController1? carController => Alive(VehicleLoader.Instance?.playerCarController);

    /// <summary>The player's driver avatar, through the scene's vehicle loader; none without one.</summary>
    public IKDriverController? driver => Alive(VehicleLoader.Instance?.playerDriver);

    /// <summary>What the rig looks at: the forced target, else the player's vehicle, else the garage's camera target.</summary>
    public Transform? target =>
        Alive(forcedTarget) ?? carController?.Transform ?? Alive(MenuManager.Instance?.CameraTarget);

    /// <summary>The camera component of the rig's object.</summary>
    public Camera? cam => _cam != null && !_cam.IsDestroyed ? _cam : _cam = GetComponent<Camera>();

    protected override void OnCreated() => Instance = this;

    protected override void OnStart()
    {
        DistanceCamTarget = DistanceStart;
        AngleX = XStart;
        TargetYAngle = YStart;
    }

    protected override void OnDisabled(DisableReason reason) => cameraMode = CameraMode.Follow;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnLateFrame()
    {
        Transform? t = target;
        if (t == null) return;
        if (VirtualInput.GetButtonDown("Swipe")) Swiping = true;
        if (Input.TouchCount == 0) Swiping = false;
        ShakeAmount = Mathf.MoveTowards(ShakeAmount, 0f, 4f * GameTime.DeltaTime);
        if (SlowMoToggleButton != Key.None && Input.GetKeyDown(SlowMoToggleButton)) ToggleSlowMo();
        if (!RunMode(t)) return;
        if (cameraMode != CameraMode.DroneLook && cameraMode != CameraMode.Ragdoll && cam != null) cam.FieldOfView = DefaultFieldOfView;
        PublishTelemetry();
    }

    protected override void OnPhysicsStep()
    {
        if (cameraMode != CameraMode.Ragdoll) return;
        Transform? t = target;
        Transform? pelvis = Alive(Ragdoll);
        if (t == null || pelvis == null) return;
        Vector3 goal = pelvis.Position - 2f * t.Forward + 2f * Vector3.UnitY;
        Transform.Position += (goal - Transform.Position) * Mathf.Clamp01(10f * GameTime.FixedDeltaTime);
        Transform.LookAt(pelvis.Position, Transform.Up);
    }

    /// <summary>The current mode's step; false when the mode needs the player's vehicle and there is none.</summary>
    private bool RunMode(Transform t)
    {
        switch (cameraMode)
        {
            case CameraMode.Free: FreeStep(t, MaxDistance); return true;
            case CameraMode.Photo: FreeStep(t, 2f * MaxDistance); return true;
            case CameraMode.Follow: return FollowStep(t);
            case CameraMode.Side: return SideStep(t);
            case CameraMode.FirstPerson: return FirstPersonStep(t);
            case CameraMode.WinchTargetSelection: WinchSelectionStep(t); return true;
            case CameraMode.Cinematic: CinematicStep(t); return true;
            case CameraMode.DroneFollow: DoDroneFollowCam(); return true;
            case CameraMode.DroneLook: DoDroneLookCam(); return true;
            default: return true;
        }
    }

    private void PublishTelemetry()
    {
        if (!Telemetry.IsWriting) return;
        Telemetry.Publish("camera.mode", (int)cameraMode);
        Telemetry.Publish("camera.distance", DistanceCam);
        Telemetry.Publish("camera.angleX", AngleX);
    }

    // ---------------------------------------------------------------- operations other code calls

    public void Shake() => ShakeAmount = 0.5f;

    /// <summary>Shows the driver's body and hides the first-person hands, or the reverse.</summary>
    public void ToggleDriver(bool Show) => driver?.ToggleDriver(Show, !Show);

    /// <summary>In free mode only: shows or hides the on-foot character's mesh.</summary>
    public void MeshOnOf(bool check)
    {
        if (GameConstant.gameMode != Mode.FreeMode) return;
        SceneObject? mesh = GameManager.instance?.thirdPersonPlayer?.GetComponent<vCarUser>()?.JameaMesh;
        mesh?.SetActive(check);
    }

    /// <summary>The HUD camera button: Follow, Free, First person, Follow...; the text to show, or none.</summary>
    public string? SwitchCamera() => Cycle(true);

    /// <summary>The same cycle without the on-foot character's mesh.</summary>
    public string? SwitchCameraCarrier() => Cycle(false);

    private string? Cycle(bool withMesh)
    {
        if (driver is { KnockedOut: true }) return null;
        ToggleDriver(true);
        switch (cameraMode)
        {
            case CameraMode.Free:
                if (withMesh) MeshOnOf(false);
                ToggleDriver(false);
                cameraMode = CameraMode.FirstPerson;
                return "First Person";
            case CameraMode.Follow:
                if (withMesh) MeshOnOf(true);
                cameraMode = CameraMode.Free;
                return "Free camera";
            default:
                if (withMesh && cameraMode == CameraMode.FirstPerson) MeshOnOf(true);
                cameraMode = CameraMode.Follow;
                return "Follow Camera";
        }
    }

    /// <summary>Follows the drone: mode <see cref="CameraMode.DroneFollow"/>, starting 30 degrees down.</summary>
    public void SetDroneCamera(DroneController dr)
    {
        drone = dr;
        droneAngleX = 0f;
        desiredYAngle = 30f;
        cameraMode = CameraMode.DroneFollow;
        ToggleDriver(true);
    }

    /// <summary>Toggles the two drone views; the empty text and no change in every other mode.</summary>
    public string SwitchDroneCamera()
    {
        float yaw = Alive(drone)?.Transform.EulerAngles.Y ?? 0f;
        switch (cameraMode)
        {
            case CameraMode.DroneLook:
                AngleX = yaw;
                cameraMode = CameraMode.DroneFollow;
                return "Follow camera";
            case CameraMode.DroneFollow:
                droneAngleX = yaw;
                cameraMode = CameraMode.DroneLook;
                return "Look camera";
            default:
                return "";
        }
    }

    /// <summary>Frames a part of the vehicle in the garage.</summary>
    public void SetCameraPos(float X, float Y, float Distance)
    {
        AngleX = X;
        TargetYAngle = Y;
        DistanceCamTarget = Distance;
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

    /// <summary>Slow motion at a time scale of 0.3, until toggled again.</summary>
    public void ToggleSlowMo()
    {
        SlowMo = !SlowMo;
        GameTime.TimeScale = SlowMo ? 0.3f : 1f;
    }

    /// <summary>A new anchor of the cinematic shot: near the target, 10 m up, then down onto the ground plus 1 to 4 m.</summary>
    public void GenerateCinematicCameraPoint()
    {
        Transform? t = target;
        if (t == null) return;
        CinematicCameraPoint = t.Position + GameRandom.Shared.InsideUnitSphere() + 10f * Vector3.UnitY;
        HeightAboveGround = GameRandom.Shared.NextInt(1, 5);
        if (Physics.Raycast(CinematicCameraPoint, Vec.Down, out RaycastHit hit))
            CinematicCameraPoint = new Vector3(CinematicCameraPoint.X, hit.Point.Y + HeightAboveGround, CinematicCameraPoint.Z);
    }

    private static T? Alive<T>(T? component) where T : Component => component != null && !component.IsDestroyed ? component : null;

    private static Transform? Alive(Transform? t) => t != null && !t.Object.IsDestroyed ? t : null;
}
