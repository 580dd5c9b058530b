using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// The physics wheel of a road wheel under a track. Each physics step it sweeps a sphere down its up axis, springs
/// like the wheel collider, and grips like it too, with three differences that make a track: the grip comes from a
/// fixed load (<see cref="constantDownforce"/>) instead of the spring's, the forward force that reaches the body is
/// multiplied by <see cref="forwardTorqueMult"/> (the tracked drive's share for wheels of its side that are off the
/// ground), and the ground normal is held within 45° of the wheel's up axis. Units: metres, kilograms, seconds,
/// newtons; spin in rad/s; angles in degrees.
/// </summary>
[RunOrder(WheelComponent.RunOrderValue)]
public sealed class TankWheelCollider : Component
{
    private const float RadPerSecToRpm = 9.549296f;
    private const float SteepGround = 45f;

    public RigidBody? rigidBody;
    public float wheelMass = 1f;
    public float wheelRadius = 0.5f;
    public float rotationalResistanceCoefficient;
    public float suspensionLength = 1f;
    public float suspensionSpring = 10f;
    public float suspensionDamper = 2f;
    /// <summary>Upper limit of the spring load when above 0; 0 leaves it unlimited.</summary>
    public float maxSpringForce;
    /// <summary>The load every tire force of this wheel is worked out from: 0 until the vehicle sets it, so no grip.</summary>
    public float constantDownforce;
    public Curve springcurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public float currentFwdFrictionCoef = 1f;
    public float currentSideFrictionCoef = 1f;
    public float currentSurfaceFrictionCoef = 1f;
    public float fwdF0 = 0.06f, fwdF1 = 1.2f, fwdF2 = 0.065f, fwdF3 = 1.25f, fwdF4 = 0.7f;
    public float sdF0 = 0.03f, sdF1 = 1f, sdF2 = 0.04f, sdF3 = 1.05f, sdF4 = 0.7f;
    public SphereCollider? SpherecastProtector;
    public float hitOffsetSmooth;
    public float lastHitOffset;
    public float hitOffset;
    /// <summary>The largest spin magnitude in rad/s; 0 = none.</summary>
    public float rpmLimit;
    public float FakeRPM;
    public float currentMotorTorque;
    public float currentBrakeTorque;
    /// <summary>Multiplier of the forward force that reaches the body (the tracked drive sets it).</summary>
    public float forwardTorqueMult = 1f;
    public CustomWheelFrictionCurve fwdFrictionCurve = new(0.06f, 1.2f, 0.065f, 1.25f, 0.7f);
    public CustomWheelFrictionCurve sideFrictionCurve = new(0.03f, 1f, 0.04f, 1.05f, 0.7f);
    public float currentMomentOfInertia;
    public int currentRaycastMask = WheelCollider.DefaultRaycastMask;
    public float inertiaInverse;
    public float radiusInverse;
    public float prevFLong;
    public float prevFLat;
    public float currentSuspensionCompression;
    public float prevSuspensionCompression;
    public float currentAngularVelocity;
    public float vSpring;
    public float fDamp;
    public bool grounded;
    public Vector3 hitPoint;
    public Vector3 hitNormal;
    public Collider? hitCollider;
    public float correctedSuspensionCompression;
    public float alignSpeed;
    public Vector3 wF;
    public Vector3 wR;
    /// <summary>Contact velocity against the ground: x along <see cref="wR"/>, y along the normal, z along <see cref="wF"/>.</summary>
    public Vector3 localVelocity;
    /// <summary>x the sideways tire force, y the spring load, z the forward tire force (before <see cref="forwardTorqueMult"/>).</summary>
    public Vector3 localForce;
    public float vWheel;
    public float vWheelDelta;
    public float sLong;
    public float sLat;

    // This step's pose of the component, read once.
    private Vector3 _origin, _up, _forward, _right;

    public float rpm => currentAngularVelocity * RadPerSecToRpm;

    /// <summary>Degrees the wheel turns in one time step (the rig reads it every frame).</summary>
    public float perFrameRotation => FakeRPM > 0f ? FakeRPM : currentAngularVelocity * RadPerSecToRpm * 6f * GameTime.CurrentStep;

    /// <summary>Where the wheel presses the ground, by the same rule as the physics wheel's.</summary>
    public Vector3 worldHitPos =>
        Transform.Position - Transform.Up * (suspensionLength - currentSuspensionCompression + wheelRadius - 0.5f);

    /// <summary>The road wheel's centre as the spring leaves it; the tracked rig places the wheel there.</summary>
    public Vector3 visualWheelPos => Transform.Position - Transform.Up * (suspensionLength - correctedSuspensionCompression);

    public float compressionPercent => correctedSuspensionCompression / suspensionLength;

    /// <summary>The forward tire force along the ground (without the side's share); the winch reads it.</summary>
    public Vector3 LongForce => wF * localForce.Z;

    protected override void OnStart()
    {
        rigidBody = GetComponentInParent<RigidBody>();
        CreateProtector();
        OnValidate();
    }

    private void CreateProtector()
    {
        SpherecastProtector = WheelComponent.Protector(Transform);
        SpherecastProtector.Material.BounceCombine = MaterialCombine.Minimum;
    }

    /// <summary>New curves from the ten numbers; the protector sized to the wheel.</summary>
    public void OnValidate()
    {
        fwdFrictionCurve = new CustomWheelFrictionCurve(fwdF0, fwdF1, fwdF2, fwdF3, fwdF4);
        sideFrictionCurve = new CustomWheelFrictionCurve(sdF0, sdF1, sdF2, sdF3, sdF4);
        UpdateInertia();
        if (SpherecastProtector != null) SpherecastProtector.Radius = 0.9f * wheelRadius;
    }

    private void UpdateInertia()
    {
        currentMomentOfInertia = 0.5f * wheelMass * wheelRadius * wheelRadius;
        inertiaInverse = 1f / currentMomentOfInertia;
        radiusInverse = 1f / wheelRadius;
    }

    protected override void OnFrame()
    {
        hitOffsetSmooth = Mathf.MoveTowards(hitOffsetSmooth, hitOffset, GameTime.DeltaTime);
        UpdateInertia();
        if (lastHitOffset != hitOffsetSmooth && SpherecastProtector != null)
            SpherecastProtector.Transform.LocalPosition = new Vector3(0f, hitOffsetSmooth, 0f);
        lastHitOffset = hitOffsetSmooth;
    }

    protected override void OnPhysicsStep() => Step();

    /// <summary>The wheel's physics step.</summary>
    public void Step()
    {
        if (inertiaInverse == 0f) UpdateInertia();
        ReadPose();
        prevSuspensionCompression = correctedSuspensionCompression;
        grounded = SphereContact();
        if (grounded) OnContact();
        else InAir();
        ClampMaxRPM();
    }

    private void ReadPose()
    {
        Transform t = Transform;
        Quaternion q = t.Rotation;
        _origin = t.Position;
        _up = Vector3.Transform(Vector3.UnitY, q);
        _forward = Vector3.Transform(Vector3.UnitZ, q);
        _right = Vector3.Transform(Vector3.UnitX, q);
    }

    /// <summary>The sphere sweep of the wheel collider, with steep ground's normal held at 45° from the wheel's up axis.</summary>
    private bool SphereContact()
    {
        float reach = suspensionLength + wheelRadius;
        if (!Physics.SphereCast(_origin + _up * wheelRadius, wheelRadius, -_up, out RaycastHit hit, reach, currentRaycastMask)) return false;
        float distance = hit.Distance + hitOffsetSmooth;
        currentSuspensionCompression = reach - distance;
        float dt = GameTime.FixedDeltaTime;
        float angle = WheelCollider.angleBetween(_up, hit.Normal);
        float target = 1f + 6f * Mathf.Clamp01(1f - angle / 60f);
        alignSpeed += Mathf.Clamp01(5f * dt) * (target - alignSpeed);
        correctedSuspensionCompression = Mathf.MoveTowards(correctedSuspensionCompression, currentSuspensionCompression, dt * alignSpeed);
        hitPoint = hit.Point - _up * hitOffsetSmooth;
        hitCollider = hit.Collider;
        hitNormal = angle > SteepGround ? HeldNormal(hit.Normal) : hit.Normal;
        return true;
    }

    /// <summary>Halfway between the up axis and the normal's part across it: 45° from up, leaning the normal's way.</summary>
    private Vector3 HeldNormal(Vector3 normal)
    {
        Vector3 across = Normalised(normal - _up * Vector3.Dot(normal, _up));
        return Normalised((_up + across) * 0.5f);
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    private void OnContact()
    {
        Vector3 n = hitNormal;
        wF = _forward - n * Vector3.Dot(n, _forward);
        wR = Vector3.Cross(n, wF);
        localVelocity = WheelCollider.GroundFrame(WheelCollider.ContactVelocity(rigidBody, hitCollider, hitPoint), wR, n, wF);
        CalcSpring();
        CalcFriction();
        IntegrateForces();
    }

    /// <summary>Spring and damper, less on ground tilted in the wheel's own plane (nothing from 135°), capped when asked.</summary>
    public void CalcSpring()
    {
        float c = correctedSuspensionCompression, l = suspensionLength;
        vSpring = (c - prevSuspensionCompression) / GameTime.FixedDeltaTime;
        fDamp = vSpring * suspensionDamper;
        float spring = suspensionSpring * springcurve.Evaluate(c / l) * l;
        float h = MathF.Max(0f, fDamp + spring);
        Vector3 inPlane = _right.LengthSquared() < float.Epsilon ? hitNormal : hitNormal - _right * Vector3.Dot(hitNormal, _right);
        float theta = WheelCollider.angleBetween(inPlane, _up);
        h *= Mathf.Clamp01(1f - theta / 135f);
        if (maxSpringForce > 0f) h = Mathf.Clamp(h, 0f, maxSpringForce);
        localForce.Y = h;
    }

    /// <summary>
    /// Spin from the motor and the brake, then the tire forces from the fixed load. The brake turns the wheel against
    /// the direction of travel over the ground and is not stopped at zero spin: it never locks the wheel.
    /// </summary>
    public void CalcFriction()
    {
        float dt = GameTime.FixedDeltaTime;
        float w = currentAngularVelocity + currentMotorTorque * inertiaInverse * dt;
        float vz = localVelocity.Z, vx = localVelocity.X;
        w -= Mathf.Sign(vz) * currentBrakeTorque * inertiaInverse * dt;
        vWheel = wheelRadius * w;
        sLong = CalcLongSlip(vz, vWheel);
        sLat = CalcLatSlip(vz, vx);
        vWheelDelta = vWheel - vz;
        float n = constantDownforce;
        float coef = currentSurfaceFrictionCoef;
        float fwdLimit = n * fwdFrictionCurve.evaluate(sLong) * currentFwdFrictionCoef * coef;
        float sideLimit = n * sideFrictionCurve.evaluate(sLat) * currentSideFrictionCoef * coef;
        localForce.X = -Mathf.Sign(vx) * MathF.Min(sideLimit, n * MathF.Abs(vx));
        float equaliser = MathF.Abs(vWheelDelta * radiusInverse * currentMomentOfInertia) / dt * radiusInverse;
        localForce.Z = Mathf.Sign(vWheelDelta) * MathF.Min(equaliser, fwdLimit);
        currentAngularVelocity = w - dt * inertiaInverse * wheelRadius * localForce.Z;
        CombinatorialFriction();
    }

    /// <summary>Both tire forces within the fixed load times the mean of the two curves' peaks.</summary>
    public void CombinatorialFriction()
    {
        float fmax = MathF.Max(0f, constantDownforce * (fwdFrictionCurve.max + sideFrictionCurve.max) / 2f);
        Vector2 limited = WheelCollider.LimitTogether(fmax, localForce.X, localForce.Z);
        localForce.X = limited.X;
        localForce.Z = limited.Y;
    }

    /// <summary>The spring, the forward force times the side's share and the sideways force, all at the contact.</summary>
    public void IntegrateForces()
    {
        localForce.Z = WheelCollider.DampReversal(prevFLong, localForce.Z);
        localForce.X = WheelCollider.DampReversal(prevFLat, localForce.X);
        Vector3 total = hitNormal * localForce.Y + wF * (localForce.Z * forwardTorqueMult) + wR * localForce.X;
        // One NaN or infinity would poison the body for good.
        if (Vec.IsFinite(total))
        {
            rigidBody?.AddForceAtPosition(total, hitPoint);
            RigidBody? ground = hitCollider?.AttachedBody;
            if (ground != null && !ground.IsKinematic) ground.AddForceAtPosition(-total, hitPoint);
        }
        prevFLong = localForce.Z * forwardTorqueMult;
        prevFLat = localForce.X;
    }

    /// <summary>Spin in the air: motor, rotational resistance, brake (held at zero here); the spring relaxes.</summary>
    private void InAir()
    {
        float dt = GameTime.FixedDeltaTime;
        float w = currentAngularVelocity + currentMotorTorque * inertiaInverse * dt;
        if (w != 0f) w -= Mathf.Sign(w) * MathF.Min(MathF.Abs(w * rotationalResistanceCoefficient * inertiaInverse * dt), MathF.Abs(w));
        if (w != 0f) w -= Mathf.Sign(w) * MathF.Min(MathF.Abs(w), currentBrakeTorque * inertiaInverse * dt);
        currentAngularVelocity = w;
        prevSuspensionCompression = vSpring = fDamp = 0f;
        float c = Mathf.MoveTowards(currentSuspensionCompression, 0f, GameTime.CurrentStep);
        currentSuspensionCompression = correctedSuspensionCompression = c;
        localForce = hitNormal = hitPoint = localVelocity = Vector3.Zero;
        hitCollider = null;
    }

    /// <summary>Keeps the spin within <see cref="rpmLimit"/> (0 = no limit).</summary>
    public void ClampMaxRPM()
    {
        if (rpmLimit != 0f && MathF.Abs(currentAngularVelocity) > rpmLimit)
            currentAngularVelocity = rpmLimit * Mathf.Sign(currentAngularVelocity);
    }

    public float CalcLongSlip(float vz, float vRim) => WheelCollider.LongSlip(vz, vRim);

    public float CalcLatSlip(float vz, float vx) => WheelCollider.LatSlip(vz, vx);
}
