using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// The physics wheel. Once per physics step (run by its <see cref="WheelComponent"/>) it casts a ray or a sphere down
/// its up axis, turns the hit into a compression, a spring, damper and bump-stop load and tire forces, adds a force
/// that holds the vehicle on slopes and pushes the body (and any dynamic body under it); then it couples its spin to
/// its partners under the axle and inter-axle locks and clamps the spin.
/// Units: metres, kilograms, seconds, newtons; spin in rad/s; angles in degrees.
/// </summary>
public sealed partial class WheelCollider : Component
{
    /// <summary>Every layer but 26, where the vehicle's own body and the wheels' helper spheres sit.</summary>
    public const int DefaultRaycastMask = ~(1 << 26);

    private const float RadPerSecToRpm = 9.549296f;
    private const float RpmToRadPerSec = 0.10471976f;
    private const float BumpStopLoad = 10000f;

    public SceneObject? wheel;
    public RigidBody? rigidBody;
    public float wheelMass = 1f;
    public float wheelRadius = 0.5f;
    public float suspensionLength = 1f;
    public float suspensionSpring = 10f;
    public float suspensionDamper = 2f;
    public float currentFwdFrictionCoef = 1f;
    public float currentSideFrictionCoef = 1f;
    public float currentSurfaceFrictionCoef = 1f;
    public float currentSteeringAngle;
    public float currentMotorTorque;
    public float currentBrakeTorque;
    public float currentMomentOfInertia = 0.125f;
    public int currentRaycastMask = DefaultRaycastMask;
    public int currentSweepType = (int)WheelSweepType.RAY;
    public CustomWheelFrictionCurve fwdFrictionCurve = new(0.06f, 1.2f, 0.065f, 1.25f, 0.7f);
    public CustomWheelFrictionCurve sideFrictionCurve = new(0.03f, 1f, 0.04f, 1.05f, 0.7f);
    public bool automaticUpdates;
    public Vector3 gNorm = new(0f, -1f, 0f);
    public Action<Vector3>? onImpactCallback;
    public Action<WheelCollider>? preUpdateCallback;
    public Action<WheelCollider>? postUpdateCallback;
    public float extSpringForce;
    public float rollingResistanceCoefficient = 0.005f;
    public float rotationalResistanceCoefficient;
    public bool grounded;
    public float inertiaInverse;
    public float radiusInverse;
    public float prevFLong;
    public float prevFLat;
    public float currentSuspensionCompression;
    public float prevSuspensionCompression;
    public float currentAngularVelocity;
    public float vSpring;
    public float fDamp;
    public Vector3 wF;
    public Vector3 wR;
    public Vector3 wheelForward;
    /// <summary>Contact velocity against the ground: x along <see cref="wR"/>, y along the normal, z along <see cref="wF"/>.</summary>
    public Vector3 localVelocity;
    /// <summary>x the sideways tire force, y the suspension load, z the forward tire force.</summary>
    public Vector3 localForce;
    public float vWheel;
    public float vWheelDelta;
    public float sLong;
    public float sLat;
    /// <summary>Contact point, sunk below the cast hit by the smoothed snow depth; zero in the air.</summary>
    public Vector3 hitPoint;
    /// <summary>The cast's own contact point before the snow depth is taken off; zero in the air.</summary>
    public Vector3 realHitPoint;
    public Vector3 hitNormal;
    public Collider? hitCollider;
    public Curve springcurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public WheelCollider? OppositeWheel;
    public WheelCollider? AnotherAxleWheelL;
    public WheelCollider? AnotherAxleWheelR;
    public bool DiffLock;
    public float DiffLockRatio;
    public float InteraxleDiffLockRatio;
    public bool InteraxleDifLock;
    public float FakeRPM;
    public float bias;
    public float hitOffset;
    public float hitOffsetSmooth;
    public float correctedSuspensionCompression;
    public float alignSpeed;
    public float rpmLimit;
    public float fakeForce;

    // The pose of this step, read once: the cast's origin and axes (wheel object) and this component's own axes.
    private Vector3 _origin;
    private bool _stepped;
    private Vector3 _up;
    private Vector3 _ownUp;
    private Vector3 _ownForward;

    /// <summary>Degrees between this component's up axis and the ground normal, measured once per contact.</summary>
    private float _groundAngle;

    // The steering turn changes far less often than every step: its half-angle sine and cosine are kept.
    private float _steerDegrees;
    private float _steerSin;
    private float _steerCos = 1f;

    public float mass
    {
        get => wheelMass;
        set
        {
            wheelMass = value;
            setInertiaFromMassAndRadius();
        }
    }

    public float radius
    {
        get => wheelRadius;
        set
        {
            wheelRadius = value;
            setInertiaFromMassAndRadius();
            radiusInverse = 1f / wheelRadius;
        }
    }

    public float spring { get => suspensionSpring; set => suspensionSpring = value; }
    public float damper { get => suspensionDamper; set => suspensionDamper = value; }
    public float length { get => suspensionLength; set => suspensionLength = value; }
    public Curve springCurve { get => springcurve; set => springcurve = value; }
    public RigidBody? rb { get => rigidBody; set => rigidBody = value; }
    public int sweepType { get => currentSweepType; set => currentSweepType = value; }
    public int raycastMask { get => currentRaycastMask; set => currentRaycastMask = value; }
    public bool autoUpdateEnabled { get => automaticUpdates; set => automaticUpdates = value; }
    public float externalSpringForce { get => extSpringForce; set => extSpringForce = value; }
    public float rollingResistance { get => rollingResistanceCoefficient; set => rollingResistanceCoefficient = value; }
    public float rotationalResistance { get => rotationalResistanceCoefficient; set => rotationalResistanceCoefficient = value; }
    public float forwardFrictionCoefficient { get => currentFwdFrictionCoef; set => currentFwdFrictionCoef = value; }
    public float sideFrictionCoefficient { get => currentSideFrictionCoef; set => currentSideFrictionCoef = value; }
    public float surfaceFrictionCoefficient { get => currentSurfaceFrictionCoef; set => currentSurfaceFrictionCoef = value; }
    public float motorTorque { get => currentMotorTorque; set => currentMotorTorque = value; }
    public float steeringAngle { get => currentSteeringAngle; set => currentSteeringAngle = value; }
    public float brakeTorque { get => currentBrakeTorque; set => currentBrakeTorque = MathF.Abs(value); }
    public float angularVelocity { get => currentAngularVelocity; set => currentAngularVelocity = value; }

    public CustomWheelFrictionCurve? forwardFrictionCurve
    {
        get => fwdFrictionCurve;
        set { if (value != null) fwdFrictionCurve = value; }
    }

    public CustomWheelFrictionCurve? sidewaysFrictionCurve
    {
        get => sideFrictionCurve;
        set { if (value != null) sideFrictionCurve = value; }
    }

    public float rpm
    {
        get => currentAngularVelocity * RadPerSecToRpm;
        set => currentAngularVelocity = value * RpmToRadPerSec;
    }

    public bool isGrounded => grounded;
    public float compressionDistance => currentSuspensionCompression;
    public float compressionPercent => correctedSuspensionCompression / suspensionLength;
    public float momentOfInertia => currentMomentOfInertia;
    public float Velocity => vWheel;
    public float linearVelocity => currentAngularVelocity * wheelRadius;

    /// <summary>Degrees the wheel turns in one time step (the rigs read it in their physics step).</summary>
    public float perFrameRotation => FakeRPM > 0f ? FakeRPM : currentAngularVelocity * RadPerSecToRpm * 6f * GameTime.CurrentStep;

    /// <summary>Where the wheel presses the ground, for the surface service.</summary>
    public Vector3 worldHitPos =>
        Transform.Position - Transform.Up * (suspensionLength - currentSuspensionCompression + wheelRadius - 0.5f);

    public Vector3 LongForce => wF * localForce.Z;
    public float springForce => localForce.Y + extSpringForce;
    public float dampForce => fDamp;
    public float longitudinalForce => localForce.Z;
    public float lateralForce => localForce.X;
    public float longitudinalSlip => sLong;
    public float lateralSlip => sLat;
    public Vector3 wheelLocalVelocity => localVelocity;
    public Collider? contactColliderHit => hitCollider;
    public Vector3 contactNormal => hitNormal;

    public void setImpactCallback(Action<Vector3>? callback) => onImpactCallback = callback;
    public void setPreUpdateCallback(Action<WheelCollider>? callback) => preUpdateCallback = callback;
    public void setPostUpdateCallback(Action<WheelCollider>? callback) => postUpdateCallback = callback;

    protected override void OnFrame()
    {
        hitOffsetSmooth = Mathf.MoveTowards(hitOffsetSmooth, hitOffset, GameTime.DeltaTime);
        if (!automaticUpdates) return;
        preUpdateCallback?.Invoke(this);
        updateWheel();
        postUpdateCallback?.Invoke(this);
    }

    /// <summary>The wheel's physics step.</summary>
    public void updateWheel()
    {
        wheel ??= Object;
        Vector3 forward = readPose();
        wheelForward = currentSteeringAngle == 0f ? forward : Vector3.Transform(forward, steeringTurn());
        bool wasGrounded = grounded, first = !_stepped;
        _stepped = true;
        prevSuspensionCompression = correctedSuspensionCompression;
        if (castForGround())
        {
            // Mended: a wheel made already pressed onto the ground (a vehicle placed at its rest height) has no
            // earlier compression to compare with, and read all of it as happening in one step: the damper's kick
            // threw the vehicle up by ten centimetres. Its first step starts from the compression it finds.
            if (first) prevSuspensionCompression = correctedSuspensionCompression;
            onContact(wasGrounded);
        }
        else inAir();
        applyDiffLock();
        applyInteraxleLock();
        ClampMaxRPM();
    }

    /// <summary>The turn by <see cref="currentSteeringAngle"/> about the wheel's up axis (as an axis-angle quaternion).</summary>
    private Quaternion steeringTurn()
    {
        if (currentSteeringAngle != _steerDegrees)
        {
            (_steerSin, _steerCos) = MathF.SinCos(currentSteeringAngle * Mathf.Deg2Rad * 0.5f);
            _steerDegrees = currentSteeringAngle;
        }
        return new Quaternion(_up * _steerSin, _steerCos);
    }

    /// <summary>Reads the wheel object's position and axes and this component's axes; returns the wheel's forward.</summary>
    private Vector3 readPose()
    {
        Transform t = wheel!.Transform;
        Quaternion q = t.Rotation;
        _origin = t.Position;
        _up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        if (ReferenceEquals(wheel, Object))
        {
            _ownUp = _up;
            _ownForward = forward;
        }
        else
        {
            _ownUp = Transform.Up;
            _ownForward = Transform.Forward;
        }
        return forward;
    }

    private void onContact(bool wasGrounded)
    {
        Vector3 n = hitNormal;
        wF = wheelForward - n * Vector3.Dot(n, wheelForward);
        wR = Vector3.Cross(n, wF);
        localVelocity = GroundFrame(ContactVelocity(rigidBody, hitCollider, hitPoint), wR, n, wF);
        calcSpring();
        integrateForces();
        if (!wasGrounded) onImpactCallback?.Invoke(localVelocity);
    }

    /// <summary>Velocity of the vehicle at the contact against the body it stands on (zero without a vehicle body).</summary>
    internal static Vector3 ContactVelocity(RigidBody? vehicle, Collider? ground, Vector3 point)
    {
        if (vehicle == null) return Vector3.Zero;
        Vector3 v = vehicle.GetPointVelocity(point);
        RigidBody? under = ground?.AttachedBody;
        if (under != null) v -= under.GetPointVelocity(point);
        return v;
    }

    /// <summary>A contact velocity along the ground's sideways, normal and forward directions; zero at |v| ≤ 0.00001.</summary>
    internal static Vector3 GroundFrame(Vector3 v, Vector3 wR, Vector3 n, Vector3 wF) =>
        // Compared squared: no square root in the step.
        v.LengthSquared() <= 0.00001f * 0.00001f ? Vector3.Zero : new Vector3(Vector3.Dot(v, wR), Vector3.Dot(v, n), Vector3.Dot(v, wF));

    private void inAir()
    {
        integrateUngroundedTorques();
        grounded = false;
        prevSuspensionCompression = 0f;
        vSpring = 0f;
        fDamp = 0f;
        float c = Mathf.MoveTowards(currentSuspensionCompression, 0f, GameTime.CurrentStep);
        currentSuspensionCompression = c;
        correctedSuspensionCompression = c;
        localForce = Vector3.Zero;
        hitNormal = Vector3.Zero;
        hitPoint = Vector3.Zero;
        realHitPoint = Vector3.Zero;
        localVelocity = Vector3.Zero;
        hitCollider = null;
    }

    /// <summary>Axle lock: the spin moves toward the partner's by half the lock ratio of their difference.</summary>
    private void applyDiffLock()
    {
        if (OppositeWheel == null || !DiffLock) return;
        currentAngularVelocity -= DiffLockRatio * 0.5f * (currentAngularVelocity - OppositeWheel.currentAngularVelocity);
    }

    /// <summary>Inter-axle lock: the axle's mean spin moves toward the linked axle's, scaled by the linked radius squared.</summary>
    private void applyInteraxleLock()
    {
        if (AnotherAxleWheelL == null || AnotherAxleWheelR == null || !InteraxleDifLock) return;
        // The controller sets all partners together; without an opposite wheel this axle's mean is its own spin.
        float opposite = OppositeWheel?.currentAngularVelocity ?? currentAngularVelocity;
        float r = AnotherAxleWheelL.wheelRadius;
        float ownMean = (currentAngularVelocity + opposite) / 2f;
        float otherMean = (AnotherAxleWheelL.currentAngularVelocity + AnotherAxleWheelR.currentAngularVelocity) / 2f;
        currentAngularVelocity -= r * r * InteraxleDiffLockRatio * 0.5f * (ownMean - otherMean);
    }

    /// <summary>Keeps the spin within <see cref="rpmLimit"/> rad/s (0 = no limit).</summary>
    public void ClampMaxRPM()
    {
        if (rpmLimit != 0f && MathF.Abs(currentAngularVelocity) > rpmLimit)
            currentAngularVelocity = rpmLimit * Mathf.Sign(currentAngularVelocity);
    }

    public void clearGroundedState()
    {
        grounded = false;
        currentSuspensionCompression = 0f;
        prevSuspensionCompression = 0f;
        correctedSuspensionCompression = 0f;
        vSpring = 0f;
        fDamp = 0f;
        localForce = Vector3.Zero;
        hitPoint = Vector3.Zero;
        realHitPoint = Vector3.Zero;
        localVelocity = Vector3.Zero;
        hitNormal = Vector3.UnitY;
        hitCollider = null;
    }

    private void setInertiaFromMassAndRadius()
    {
        currentMomentOfInertia = 0.5f * wheelMass * wheelRadius * wheelRadius;
        inertiaInverse = 1f / currentMomentOfInertia;
    }
}
