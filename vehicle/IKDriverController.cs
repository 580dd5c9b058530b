using System.Collections;
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.UI.Animation;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// The driver figure of a vehicle: leans the upper body against the vehicle's acceleration, turns shoulders, hips
/// and gaze with the steering, moves a rider's feet between pegs, turns and the ground, and on ATVs and bikes knocks
/// the rider off on hard hits (a ragdoll thrown from the vehicle, seated again 3 s later on an upright vehicle). The
/// limbs are solved by the figure's full-body solver (<see cref="BipedIkSolver"/>) and the first-person hands' limb
/// solvers; this component only moves the targets they follow. Lengths in metres, angles in degrees.
/// </summary>
public class IKDriverController : Component, ICollisionHandler
{
    public enum DriverMode
    {
        Truck = 0,
        ATV = 1,
        Bike = 2,
    }

    /// <summary>The vehicles' own colliders live here; the head check ignores them.</summary>
    public const int VehicleLayer = 26;
    public const float HeadRadius = 0.2f;
    /// <summary>No new knock-out within this many seconds of the last one (or of the vehicle's creation).</summary>
    public const float KnockOutGate = 5f;
    public const float ThrowDelay = 0.01f, LyingTime = 3f;
    /// <summary>The throw: the sequence's force times this, for one physics step, on the pelvis.</summary>
    public const float ThrowScale = 3000f;

    public DriverMode driverMode;
    public float LeanPower = 1f;
    public float LeanSpeed = 1f;
    public float MaxShoulderLongitudinalOffset;
    public float MaxShoulderLateralOffset;
    public float MaxShoulderVerticalOffset;
    public float KnockOutForce = 3000f;
    public Transform? DriverShouldersHolder;
    public Transform? DriverBody;
    public Transform? LeftShoulder, RightShoulder;
    public Transform? DriverLookTarget;
    public float HipsMaxOffset = 0.3f;
    public float MaxLookOffset;
    public Transform? DefaultDriverParent;
    public Vector3 DefaultDriverPos;
    public Quaternion DefaultDriverRot = Quaternion.Identity;
    public Vector3 WantedShouldersPos;
    public Vector3 refVel = Vector3.One;
    public RigidBody? PelvisRigidbody;
    public RagdollSwitch? ragdollUtility;
    public BipedIkSolver? DriverIKComponent;
    public CarController1? carController;
    public CameraController? camController;
    public MotorcycleAssistant? motorcycleAssistant;
    public RigidBody? rb;
    public NetTransformView? netTransformView;
    public SceneObject? Driver;
    public SceneObject? Hands;
    public bool KnockedOut;
    public bool TouchingGround;
    public Transform? RightLegEffector, LeftLegEffector;
    public Transform? RightLeg_StandTarget, RightLeg_RideTarget, RightLeg_TurnTarget, LeftLeg_RideTarget, LeftLeg_TurnTarget;
    public Vector3 RightLegTargetPos, LeftLegTargetPos;
    public Quaternion RightLegTargetRot = Quaternion.Identity, LeftLegTargetRot = Quaternion.Identity;
    public Collider? frontBumpCollider, rearBumpCollider;
    public float KnockdownTimeout;
    public Collider[] RagdollColliders = Array.Empty<Collider>();

    /// <summary>The force the running knock-out sequence was started with.</summary>
    [NotCopied] private Vector3 _knockOutForce;
    [NotCopied] private Routine? _knockOut;
    [NotCopied] private string[]? _telemetryNames;
    [NotCopied] private string? _telemetryPrefix;

    /// <summary>The force of the last throw (for checks), in newtons for one physics step.</summary>
    public Vector3 LastThrow { get; private set; }

    protected override void OnCreated()
    {
        FindFigure();
        carController = GetComponent<CarController1>();
        motorcycleAssistant = GetComponent<MotorcycleAssistant>();
        netTransformView = GetComponent<NetTransformView>();
        rb = GetComponent<RigidBody>();
        FindRagdollColliders();
    }

    protected override void OnStart() => camController = CameraController.Instance;

    /// <summary>Creation steps 1-2: the figure is the full-body solver's object, the hands the limb solver's.</summary>
    private void FindFigure()
    {
        DriverIKComponent = GetComponentInChildren<BipedIkSolver>(true);
        if (DriverIKComponent != null) Driver = DriverIKComponent.Object;
        LimbIkSolver? hands = GetComponentInChildren<LimbIkSolver>(true);
        if (hands != null) Hands = hands.Object;
        if (Driver == null) return;
        DefaultDriverParent = Driver.Transform.Parent;
        DefaultDriverPos = Driver.Transform.LocalPosition;
        DefaultDriverRot = Driver.Transform.LocalRotation;
        PelvisRigidbody = Driver.GetComponentInChildren<RigidBody>(true);
        ragdollUtility = Driver.GetComponent<RagdollSwitch>();
    }

    /// <summary>Creation step 4: the ragdoll's colliders stay off while seated and never touch the vehicle's body.</summary>
    private void FindRagdollColliders()
    {
        RagdollSwitch? ragdoll = GetComponentInChildren<RagdollSwitch>(true);
        if (ragdoll == null) return;
        RagdollColliders = ragdoll.Object.GetComponentsInChildren<Collider>(true);
        foreach (Collider c in RagdollColliders)
        {
            c.Enabled = false;
            if (carController == null) continue;
            foreach (Collider body in carController.BodyColliders) Backcountry.Engine.Physics.Physics.IgnoreCollision(c, body);
        }
    }

    /// <summary>Shows or hides the figure and the first-person hands; nothing unless the vehicle has both.</summary>
    public void ToggleDriver(bool ShowDriver, bool ShowHands)
    {
        if (Driver == null || Hands == null) return;
        Driver.SetActive(ShowDriver);
        Hands.SetActive(ShowHands);
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (DriverShouldersHolder != null)
        {
            switch (driverMode)
            {
                case DriverMode.Truck: TruckPose(dt); break;
                case DriverMode.ATV: AtvPose(dt); break;
                default: BikePose(dt); break;
            }
        }
        KnockdownTimeout += dt;
        if (driverMode == DriverMode.Bike && (frontBumpCollider == null || rearBumpCollider == null)) FindBumpColliders();
        if (Telemetry.IsWriting) PublishTelemetry();
    }

    /// <summary>"driver.knockedOut" and "driver.seated" (the figure back on its seat's parent); another vehicle's prefixed.</summary>
    private void PublishTelemetry()
    {
        if (_telemetryNames == null || !ReferenceEquals(_telemetryPrefix, TelemetryPrefix.Of(Object)))
        {
            _telemetryPrefix = TelemetryPrefix.Of(Object);
            string head = TelemetryPrefix.IsPlayer(Object) ? "" : _telemetryPrefix + "/";
            _telemetryNames = new[] { head + "driver.knockedOut", head + "driver.seated" };
        }
        Telemetry.Publish(_telemetryNames[0], KnockedOut);
        Telemetry.Publish(_telemetryNames[1], Driver != null && Driver.Transform.Parent == DefaultDriverParent);
    }

    private void FindBumpColliders()
    {
        WheelComponent? front = motorcycleAssistant?.FrontWC, rear = motorcycleAssistant?.RearWC;
        if (front == null || front.IsDestroyed) return;
        frontBumpCollider = front.Object.GetComponentInChildren<Collider>(true);
        if (rear != null && !rear.IsDestroyed) rearBumpCollider = rear.Object.GetComponentInChildren<Collider>(true);
    }

    // ---- poses

    /// <summary>First step of every pose: the shoulders lean against the acceleration, smoothed and limited.</summary>
    private void Lean(float dt)
    {
        Vector3 acceleration = carController != null ? carController.acceleration : Vector3.Zero;
        Vector3 goal = acceleration / -50f * LeanPower;
        WantedShouldersPos = Vec.SmoothDamp(WantedShouldersPos, goal, ref refVel, 0.2f, dt);
        float v = Mathf.Clamp(WantedShouldersPos.Y, -MaxShoulderVerticalOffset, MaxShoulderVerticalOffset);
        WantedShouldersPos = driverMode == DriverMode.Truck
            ? new Vector3(Mathf.Clamp(WantedShouldersPos.X, -MaxShoulderLateralOffset, MaxShoulderLateralOffset), v,
                Mathf.Clamp(WantedShouldersPos.Z, -MaxShoulderLongitudinalOffset, MaxShoulderLongitudinalOffset))
            : new Vector3(0f, v, 0f);
        Transform holder = DriverShouldersHolder!;
        holder.LocalPosition = Vec.MoveTowards(holder.LocalPosition, WantedShouldersPos, LeanSpeed * dt);
    }

    /// <summary>Steering as a share of the controller's lock, −1 to 1.</summary>
    private float SteerShare => carController == null || carController.maxSteeringAngle == 0f ? 0f : carController.Steering / carController.maxSteeringAngle;

    private void TruckPose(float dt)
    {
        Lean(dt);
        if (carController != null && DriverLookTarget != null) DriverLookTarget.LocalPosition = new Vector3(MaxLookOffset * SteerShare, 0f, 0f);
    }

    /// <summary>Steering one way brings the opposite shoulder forward; both shoulders and the hips shift with it.</summary>
    private void AtvPose(float dt)
    {
        Lean(dt);
        if (carController == null) return;
        float s = SteerShare, max = carController.maxSteeringAngle, steer = carController.Steering;
        if (LeftShoulder != null && RightShoulder != null && max != 0f)
        {
            float left = Mathf.Clamp01(Mathf.Clamp(steer, 0f, max) / max), right = Mathf.Clamp01(-Mathf.Clamp(steer, -max, 0f) / max);
            LeftShoulder.LocalPosition = new Vector3(MaxShoulderLateralOffset * s, 0f, left * MaxShoulderLongitudinalOffset);
            RightShoulder.LocalPosition = new Vector3(MaxShoulderLateralOffset * s, 0f, right * MaxShoulderLongitudinalOffset);
        }
        if (DriverBody != null) DriverBody.LocalPosition = new Vector3(HipsMaxOffset * s, 0f, 0f);
    }

    /// <summary>Feet on the pegs, toward the turn targets as the bike leans, the right one down at a stop.</summary>
    private void BikePose(float dt)
    {
        Lean(dt);
        MotorcycleAssistant? bike = motorcycleAssistant;
        if (bike == null) return;
        float v = rb != null ? Transform.InverseTransformDirection(rb.Velocity).Z * 3.6f : 0f;
        float lean = bike.MaxLean != 0f ? bike.lean / bike.MaxLean : 0f;
        if (MathF.Abs(v) < 2f && bike.fullyGrounded && RightLeg_StandTarget != null)
        {
            RightLegTargetPos = RightLeg_StandTarget.Position;
            RightLegTargetRot = RightLeg_StandTarget.Rotation;
        }
        else
        {
            Blend(RightLeg_RideTarget, RightLeg_TurnTarget, Mathf.Clamp01(-lean), ref RightLegTargetPos, ref RightLegTargetRot);
        }
        Blend(LeftLeg_RideTarget, LeftLeg_TurnTarget, Mathf.Clamp01(lean), ref LeftLegTargetPos, ref LeftLegTargetRot);
        MoveFoot(RightLegEffector, RightLegTargetPos, RightLegTargetRot, dt);
        MoveFoot(LeftLegEffector, LeftLegTargetPos, LeftLegTargetRot, dt);
    }

    private static void Blend(Transform? ride, Transform? turn, float t, ref Vector3 position, ref Quaternion rotation)
    {
        if (ride == null || turn == null) return;
        position = Vector3.Lerp(ride.Position, turn.Position, t);
        rotation = Rotation.Slerp(ride.Rotation, turn.Rotation, t);
    }

    /// <summary>A foot moves at most 2 m/s and turns at most 100 degrees a second toward its goal.</summary>
    private static void MoveFoot(Transform? effector, Vector3 position, Quaternion rotation, float dt)
    {
        if (effector == null) return;
        effector.SetPositionAndRotation(Vec.MoveTowards(effector.Position, position, 2f * dt), Rotation.RotateTowards(effector.Rotation, rotation, 100f * dt));
    }

    // ---- knock-outs

    /// <summary>Every physics step on ATVs and bikes (other players' copies too): anything at the rider's head throws them off.</summary>
    protected override void OnPhysicsStep()
    {
        if (driverMode == DriverMode.Truck || DriverShouldersHolder == null || KnockedOut) return;
        // Trigger volumes (checkpoints, water) are not things a head can strike.
        if (Backcountry.Engine.Physics.Physics.CheckSphere(DriverShouldersHolder.Position, HeadRadius, ~(1 << VehicleLayer), hitTriggers: false)) DoKnockOut(Vector3.Zero);
    }

    void ICollisionHandler.OnCollisionBegin(Collision collision) => HitTest(collision);

    void ICollisionHandler.OnCollisionStay(Collision collision)
    {
    }

    void ICollisionHandler.OnCollisionEnd(Collision collision) => TouchingGround = false;

    /// <summary>A new contact of the vehicle body: hard frontal or roof hits, or a bump collider striking steeply.</summary>
    public void HitTest(Collision collision)
    {
        if (carController == null || carController.IsDestroyed || driverMode == DriverMode.Truck) return;
        Collider other = collision.Collider;
        if (other.Transform.Root.Object.GetComponent<NetTransformView>() != null || other.GetComponentInParent<DroneController>() != null) return;
        Vector3 impulse = collision.Impulse;
        if (impulse.Length() > KnockOutForce)
        {
            if (Within(Transform.Forward, -impulse, 40f))
            {
                Vector3 v = collision.RelativeVelocity;
                DoKnockOut((Vector3.UnitY * v.Length() - v) / 5f);
            }
            if (Within(Transform.Up, -impulse, 30f)) DoKnockOut(Vector3.Zero);
        }
        if (driverMode == DriverMode.Bike) BumpTest(collision);
        TouchingGround = true;
    }

    /// <summary>
    /// The angle between two directions is below <paramref name="degrees"/>, or either is zero. A thousandth of a
    /// degree is given to rounding, so a hit at the limit itself never counts as inside it.
    /// </summary>
    private static bool Within(Vector3 a, Vector3 b, float degrees) =>
        a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f || Vec.Angle(a, b) < degrees - 1e-3f;

    private void BumpTest(Collision collision)
    {
        for (int i = 0; i < collision.ContactCount; i++)
        {
            ContactPoint c = collision.GetContact(i);
            if (c.ThisCollider != frontBumpCollider && c.ThisCollider != rearBumpCollider) continue;
            if (c.ThisCollider == null) continue;
            if (Vec.Angle(Transform.Up, c.Normal) > 60f && Vec.Angle(Transform.Forward, c.Normal) > 45f) DoKnockOut(Vector3.Zero);
            return;
        }
    }

    /// <summary>Starts the knock-out sequence with <paramref name="force"/>; also what another player's report calls.</summary>
    public void DoKnockOut(Vector3 force)
    {
        if (!CanKnockOut()) return;
        _knockOutForce = force;
        _knockOut = StartRoutine(KnockOutSequence());
    }

    /// <summary>Refused while the solver is off, the figure hidden, or within the gate since the last knock-out.</summary>
    private bool CanKnockOut() =>
        DriverIKComponent != null && DriverIKComponent.Enabled && Driver != null && Driver.ActiveSelf && KnockdownTimeout >= KnockOutGate;

    private IEnumerator KnockOutSequence()
    {
        FallOff();
        yield return Wait.Seconds(ThrowDelay);
        Throw();
        yield return Wait.Seconds(LyingTime);
        GetUp();
    }

    /// <summary>Step 1: the figure goes limp, off its seat, and the vehicle takes no input.</summary>
    private void FallOff()
    {
        foreach (Collider c in RagdollColliders) c.Enabled = true;
        TellOthers();
        KnockdownTimeout = 0f;
        KnockedOut = true;
        DriverIKComponent!.Enabled = false;
        Driver!.Transform.SetParent(null, true);
        ragdollUtility?.EnableRagdoll(rb);
        if (carController != null) carController.vehicleIsActive = false;
    }

    /// <summary>
    /// Only the owner of the vehicle reports its rider's fall. A copy of another player's vehicle that knocks its rider
    /// off by its own head check lets him fall here and tells nobody (the room would refuse it, and every other copy
    /// hears of the fall from the owner).
    /// </summary>
    private void TellOthers()
    {
        if (GameState.GameMode != GameMode.Multiplayer || netTransformView == null || !netTransformView.IsMine) return;
        netTransformView.RiderKnockOut(_knockOutForce);
    }

    /// <summary>Step 2: the throw, one physics step of force on the pelvis; the camera follows it.</summary>
    private void Throw()
    {
        LastThrow = _knockOutForce * ThrowScale;
        PelvisRigidbody?.AddForce(LastThrow, ForceMode.Force);
        if (carController == null || camController == null || camController.IsDestroyed) return;
        if (camController.cameraMode == CameraController.CameraMode.Cinematic) return;
        camController.Ragdoll = PelvisRigidbody?.Transform;
        camController.SetRagdollCamera();
    }

    /// <summary>Step 3: seated again on an upright vehicle that takes input again.</summary>
    private void GetUp()
    {
        GetDriverBack();
        if (carController != null)
        {
            carController.FlipCar();
            if (camController != null && !camController.IsDestroyed && camController.cameraMode != CameraController.CameraMode.Cinematic) camController.GetCameraBack();
            carController.vehicleIsActive = true;
        }
        KnockedOut = false;
        foreach (Collider c in RagdollColliders) c.Enabled = false;
        _knockOut = null;
    }

    /// <summary>Puts the figure back in its seat: solver on, re-attached, ragdoll off, seated pose restored.</summary>
    public void GetDriverBack()
    {
        if (DriverIKComponent != null) DriverIKComponent.Enabled = true;
        if (Driver == null) return;
        if (DefaultDriverParent != null && !DefaultDriverParent.Object.IsDestroyed) Driver.Transform.SetParent(DefaultDriverParent, false);
        ragdollUtility?.DisableRagdoll();
        Driver.Transform.SetLocalPositionAndRotation(DefaultDriverPos, DefaultDriverRot);
    }

    /// <summary>
    /// A vehicle destroyed while its rider lies in the road (a swap, the scene ending) ends the sequence and takes the
    /// detached figure with it, instead of leaving a ragdoll behind for good.
    /// </summary>
    protected override void OnDestroyed()
    {
        _knockOut?.Stop();
        _knockOut = null;
        if (Driver != null && !Driver.IsDestroyed && Driver.Transform.Parent == null) SceneObject.Destroy(Driver);
    }
}
