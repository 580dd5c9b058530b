using System.Numerics;
using GameState = Backcountry.App.GameState;
using GameMode = Backcountry.App.GameMode;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// The root component of every trailer: hitches it to the player's vehicle with a limited joint at the rear hitch or
/// the gooseneck mount, unhitches it, carries one vehicle shown strapped to its wheels, drives its wheel visuals and
/// brakes, and shows the HUD's attach and swap buttons while the player's vehicle is near. The towing vehicle is
/// always the local player's, taken from the vehicle loader.
/// </summary>
public class TrailerController : Component
{
    /// <summary>Brake torque on every wheel of an unhitched trailer (N·m).</summary>
    public const float ParkedBrakeTorque = 1000f;
    /// <summary>Horizontal distance between hitch and coupling below which attaching is offered (m).</summary>
    public const float AttachDistance = 2f;
    /// <summary>Distance between trailer and vehicle below which swapping is offered (m).</summary>
    public const float SwapDistance = 10f;
    public const float HitchPitchLimit = 30f, HitchYawLimit = 60f, HitchRollLimit = 30f;

    private CarUIControl? _ui;
    public List<TrailerWheelCollider> wc = new();
    public List<Transform> wheels = new();
    public List<LineRenderer> straps = new();
    public List<Transform> strapsMounts = new();
    public Collider? supportCollider;
    public Vector3 connectPoint;
    public Vector3 center;
    public bool gooseneck;
    private RigidBody? _rb;
    public bool connected;
    public ConfigurableJoint? joint;
    public bool multiplayerTrailer;
    public NetTransformView? playerView;
    public bool mpConnected;
    public SceneObject? mpCarOnMe;
    public VehicleDataManager? loadedVehicle;
    public List<WheelComponent> loadedVehicleWheelColliders = new();

    private string[]? _telemetryNames;
    private string? _telemetryPrefix;

    public CarUIControl? ui => _ui ??= CarUIControl.Instance;
    public RigidBody? rb => _rb ??= GetComponent<RigidBody>();
    public CarController1? carController => VehicleLoader.Instance?.playerCarController;
    public BodyPartsSwitcher? partsSwitcher => VehicleLoader.Instance?.playerPartsSwitcher;
    public VehicleDataManager? dataManager => VehicleLoader.Instance?.playerDataManager;
    public NetTransformView? netTransformView => VehicleLoader.Instance?.playerTView;

    protected override void OnStart()
    {
        if (rb != null) rb.Drag = 0.4f;
    }

    /// <summary>The towing vehicle's hitch for this trailer's kind, or null when it has none.</summary>
    private Transform? HitchPoint() => partsSwitcher?.TrailerMountPos(gooseneck);

    /// <summary>Moves the trailer so that its coupling point meets the vehicle's hitch, facing as the vehicle does.</summary>
    public void AlignByVehicle()
    {
        Transform? hitch = HitchPoint();
        CarController1? car = carController;
        if (hitch == null || car == null) return;
        Vector3 offset = Vector3.Transform(connectPoint * Transform.LocalScale.X, car.Transform.Rotation);
        Transform.SetPositionAndRotation(hitch.Position - offset, car.Transform.Rotation);
    }

    public void ConnectToCar()
    {
        if (connected) Detach();
        CarController1? car = carController;
        Transform? hitch = HitchPoint();
        RigidBody? towing = car?.GetComponent<RigidBody>();
        if (car == null || hitch == null || towing == null || rb == null) return;
        rb.IsKinematic = true;
        AlignByVehicle();
        RigidBody? carried = loadedVehicle?.GetComponent<RigidBody>();
        if (carried != null) carried.IsKinematic = true;
        if (loadedVehicle != null) loadedVehicle.AlignOnTrailer(this);
        AddHitchJoint(towing, car.Transform.InverseTransformPoint(hitch.Position));
        if (supportCollider != null) supportCollider.Enabled = false;
        connected = true;
        Release(rb);
        if (carried != null) Release(carried);
        car.myTrailer = this;
        ui?.detachTrailerButton?.SetActive(true);
        TellRoomHitchState();
    }

    /// <summary>In a room the other players' copies of this trailer learn whether it is hitched.</summary>
    private void TellRoomHitchState()
    {
        if (GameState.GameMode == GameMode.Multiplayer) netTransformView?.ChangeTrailerMpConnectedState(connected);
    }

    private void AddHitchJoint(RigidBody towing, Vector3 hitchInVehicle)
    {
        joint = Object.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = towing;
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
        joint.LowAngularXLimit = -HitchPitchLimit;
        joint.HighAngularXLimit = HitchPitchLimit;
        joint.AngularYLimit = HitchYawLimit;
        joint.AngularZLimit = HitchRollLimit;
        joint.Anchor = connectPoint;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = hitchInVehicle;
    }

    private static void Release(RigidBody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = false;
    }

    public void Detach()
    {
        if (joint != null) SceneObject.DestroyImmediate(joint);
        joint = null;
        connected = false;
        if (supportCollider != null) supportCollider.Enabled = true;
        ui?.detachTrailerButton?.SetActive(false);
        TellRoomHitchState();
    }

    public void Attach()
    {
        if (carController != null) ConnectToCar();
    }

    public void VehicleLoadedOnMe(SceneObject vehicle)
    {
        loadedVehicle = vehicle.GetComponent<VehicleDataManager>();
        loadedVehicleWheelColliders.Clear();
        vehicle.GetComponentsInChildren(loadedVehicleWheelColliders, true);
    }

    protected override void OnFrame()
    {
        if (multiplayerTrailer)
        {
            if (playerView == null || playerView.IsDestroyed) SceneObject.Destroy(Object);
            return;
        }
        DrawStraps();
        ReadInput();
        if (connected && (joint == null || joint.IsDestroyed || joint.IsBroken)) Detach();
        DriveWheels();
        UpdateButtons();
    }

    private void DrawStraps()
    {
        int carriedWheels = loadedVehicle != null && !loadedVehicle.IsDestroyed ? loadedVehicleWheelColliders.Count : 0;
        for (int i = 0; i < straps.Count; i++)
        {
            LineRenderer strap = straps[i];
            bool show = i < carriedWheels && i < strapsMounts.Count && loadedVehicleWheelColliders[i] != null;
            if (strap.Enabled != show) strap.Enabled = show;
            if (!show) continue;
            if (strap.PositionCount != 2) strap.PositionCount = 2;
            strap.SetPosition(0, strapsMounts[i].Position);
            strap.SetPosition(1, loadedVehicleWheelColliders[i].GetVisualWheelPosition());
        }
    }

    private void ReadInput()
    {
        if (Input.GetKeyDown(Key.Alpha2) || VirtualInput.GetButtonUp("DetachTrailer"))
        {
            if (connected) Detach();
        }
        // Mended: only the trailer that offers attaching answers the button; every other trailer in the scene used to
        // jump onto the hitch as well.
        if (VirtualInput.GetButtonUp("AttachTrailer") && CanOfferAttach()) Attach();
    }

    private void DriveWheels()
    {
        float brake = connected && carController != null ? carController.currentBrakeTorque : ParkedBrakeTorque;
        for (int i = 0; i < wc.Count; i++)
        {
            TrailerWheelCollider w = wc[i];
            w.currentBrakeTorque = brake;
            if (i >= wheels.Count) continue;
            Transform visual = wheels[i];
            visual.Position = w.GetVisualWheelPosition();
            float turn = w.perFrameRotation;
            visual.RotateAroundAxis(visual.Right, i % 2 == 0 ? -turn : turn);
        }
    }

    private void UpdateButtons()
    {
        CarUIControl? hud = ui;
        if (hud == null || carController == null) return;
        hud.attachTrailerButton?.SetActive(CanOfferAttach());
        hud.swapVehiclesButton?.SetActive(CanOfferSwap());
    }

    /// <summary>Whether the attach button is offered: near the right hitch, unhitched, upright, player free to tow.</summary>
    public bool CanOfferAttach()
    {
        CarController1? car = carController;
        Transform? hitch = HitchPoint();
        if (car == null || hitch == null || connected || !PlayerFree(car)) return false;
        if (car.vehicleDataManager?.vehicleType == VehicleType.ATV || dataManager?.vehicleType == VehicleType.ATV) return false;
        Vector3 d = hitch.Position - Transform.TransformPoint(connectPoint);
        return d.X * d.X + d.Z * d.Z < AttachDistance * AttachDistance;
    }

    /// <summary>Whether the swap button is offered: near, unhitched, carrying a vehicle, upright, player free.</summary>
    public bool CanOfferSwap()
    {
        CarController1? car = carController;
        if (car == null || connected || loadedVehicle == null || loadedVehicle.IsDestroyed || !PlayerFree(car)) return false;
        return Vector3.Distance(Transform.Position, car.Transform.Position) < SwapDistance;
    }

    /// <summary>The trailer stands upright; the player neither winches, nor is pulled, nor rides another player's trailer.</summary>
    private bool PlayerFree(CarController1 car) =>
        Transform.Up.Y > 0f && !car.loadedOnOtherPlayerTrailer && WinchManager.Instance is not { WinchMode: true } and not { BeingWinchTarget: true };

    /// <summary>The trailer's turn against the towing vehicle in degrees: pitch (x), yaw (y) and roll (z).</summary>
    public Vector3 HitchAngles()
    {
        CarController1? car = carController;
        return car == null ? Vector3.Zero : TurnAgainst(car.Transform.Rotation, Transform.Rotation);
    }

    /// <summary>
    /// The carried vehicle against the place it was loaded at: its offset in the deck's frame (m: x across, y up, z
    /// forward) and its turn against the deck (degrees: pitch, yaw, roll). False when nothing is carried on a joint.
    /// </summary>
    public bool LoadPlace(out Vector3 offset, out Vector3 angles)
    {
        ConfigurableJoint? deck = loadedVehicle != null && !loadedVehicle.IsDestroyed ? loadedVehicle.joint : null;
        if (deck == null || deck.IsDestroyed)
        {
            offset = angles = Vector3.Zero;
            return false;
        }
        offset = Transform.InverseTransformDirection(deck.WorldAnchor - deck.WorldConnectedAnchor);
        angles = TurnAgainst(Transform.Rotation, loadedVehicle!.Transform.Rotation);
        return true;
    }

    /// <summary>The turn of <paramref name="body"/> in the frame of <paramref name="reference"/>: pitch (x, nose down positive), yaw (y), roll (z), degrees.</summary>
    public static Vector3 TurnAgainst(Quaternion reference, Quaternion body)
    {
        Quaternion r = Quaternion.Inverse(reference) * body;
        Vector3 f = Vector3.Transform(Vector3.UnitZ, r);
        Vector3 u = Vector3.Transform(Vector3.UnitY, r);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        float roll = MathF.Atan2(-u.X, u.Y) * Mathf.Rad2Deg;
        return new Vector3(pitch, yaw, roll);
    }

    protected override void OnPhysicsStep()
    {
        if (!Telemetry.IsWriting) return;
        string prefix = TelemetryPrefix.Of(Object);
        if (!ReferenceEquals(prefix, _telemetryPrefix)) (_telemetryPrefix, _telemetryNames) = (prefix, TelemetryNames(prefix));
        string[] n = _telemetryNames!;
        if (connected)
        {
            Vector3 a = HitchAngles();
            Telemetry.Publish(n[0], a.X);
            Telemetry.Publish(n[1], a.Y);
            Telemetry.Publish(n[2], a.Z);
            Telemetry.Publish(n[3], joint?.AnchorSeparation ?? 0f);
        }
        if (!LoadPlace(out Vector3 offset, out Vector3 turn)) return;
        Telemetry.Publish(n[4], offset.Z);
        Telemetry.Publish(n[5], offset.Y);
        Telemetry.Publish(n[6], turn.X);
        Telemetry.Publish(n[7], turn.Y);
        Telemetry.Publish(n[8], turn.Z);
    }

    private static string[] TelemetryNames(string p) => new[]
    {
        p + "/hitchPitch", p + "/hitchYaw", p + "/hitchRoll", p + "/hitchGap",
        p + "/loadShift", p + "/loadLift", p + "/loadPitch", p + "/loadYaw", p + "/loadRoll",
    };
}
