using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>
/// The physics wheel of a trailer, on its wheel anchor: an unpowered, unsteered sphere-cast wheel with a brake, the
/// spring and tire model of <see cref="WheelCollider"/>, the sideways slope-holding force and a small bump-stop sphere.
/// The trailer controller writes <see cref="currentBrakeTorque"/> every frame and places the visible wheels from it.
/// Units: metres, kilograms, seconds, newtons; spin in rad/s.
/// </summary>
[RunOrder(WheelComponent.RunOrderValue)]
public sealed class TrailerWheelCollider : Component
{
    /// <summary>Every layer but 26 (vehicle bodies and the wheels' helper spheres).</summary>
    public const int CastMask = ~(1 << WheelComponent.HelperLayer);

    private const float RadPerSecToRpm = 9.549296f;
    private const float RpmToRadPerSec = 0.10471976f;

    public RigidBody? rigidBody;
    public float wheelMass = 1f;
    public float wheelRadius = 0.5f;
    public float suspensionLength = 1f;
    public float suspensionSpring = 10f;
    public float suspensionDamper = 2f;
    public float currentFwdFrictionCoef = 1f;
    public float currentSideFrictionCoef = 1f;
    public float currentSurfaceFrictionCoef = 1f;
    public float currentBrakeTorque;
    public Curve springcurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public float currentMomentOfInertia = 0.125f;
    public CustomWheelFrictionCurve fwdFrictionCurve = new(0.06f, 1.2f, 0.065f, 1.25f, 0.7f);
    public CustomWheelFrictionCurve sideFrictionCurve = new(0.03f, 1f, 0.04f, 1.05f, 0.7f);
    public float inertiaInverse;
    public float radiusInverse;
    public bool grounded;
    public float prevFLong;
    public float prevFLat;
    public float currentSuspensionCompression;
    public float prevSuspensionCompression;
    public float vSpring;
    public float fDamp;
    public float alignSpeed;
    public float correctedSuspensionCompression;
    public float currentAngularVelocity;
    public Vector3 wF;
    public Vector3 wR;
    /// <summary>Contact velocity: x along <see cref="wR"/>, y along the normal, z along <see cref="wF"/>.</summary>
    public Vector3 localVelocity;
    /// <summary>x the sideways tire force, y the suspension load, z the forward tire force.</summary>
    public Vector3 localForce;
    public float vWheel;
    public float vWheelDelta;
    public float sLong;
    public float sLat;
    public Vector3 hitPoint;
    public float hitOffset;
    public float hitOffsetSmooth;
    public Vector3 hitNormal;
    public Collider? hitCollider;
    public SphereCollider? BumpStopCollider;
    public SphereCollider? SpherecastProtector;

    public float rpm
    {
        get => currentAngularVelocity * RadPerSecToRpm;
        set => currentAngularVelocity = value * RpmToRadPerSec;
    }

    public float compressionPercent => correctedSuspensionCompression / suspensionLength;

    /// <summary>Degrees the wheel turns in the current time step.</summary>
    public float perFrameRotation => currentAngularVelocity * RadPerSecToRpm * 6f * GameTime.CurrentStep;

    public Vector3 GetVisualWheelPosition() => Transform.Position - Transform.Up * (suspensionLength - correctedSuspensionCompression);

    protected override void OnStart()
    {
        rigidBody = GetComponentInParent<RigidBody>();
        var zeroFriction = new PhysicMaterial("ZeroFriction") { Bounciness = 0f, DynamicFriction = 0f, StaticFriction = 0f };
        BumpStopCollider = HelperSphere("BumpStop", 0.1f, zeroFriction);
        SpherecastProtector = HelperSphere("SpherecastProtector", wheelRadius, zeroFriction);
    }

    private SphereCollider HelperSphere(string name, float radius, PhysicMaterial material)
    {
        var obj = new SceneObject(name) { Layer = WheelComponent.HelperLayer };
        obj.Transform.SetParent(Transform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        SphereCollider sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.SharedMaterial = material;
        return sphere;
    }

    protected override void OnFrame()
    {
        hitOffsetSmooth = Mathf.MoveTowards(hitOffsetSmooth, hitOffset, GameTime.DeltaTime);
        // The bump stop's lowest point sits one wheel radius below the anchor, less the sink depth.
        if (BumpStopCollider != null)
            BumpStopCollider.Transform.Position = Transform.Position - Transform.Up * (wheelRadius - hitOffset - 0.1f);
    }

    protected override void OnPhysicsStep() => DoWheelCollider();

    public void DoWheelCollider()
    {
        prevSuspensionCompression = correctedSuspensionCompression;
        if (DoSpherecast()) OnContact();
        else InAir();
    }

    private void OnContact()
    {
        currentMomentOfInertia = 0.5f * wheelMass * wheelRadius * wheelRadius;
        inertiaInverse = 1f / currentMomentOfInertia;
        radiusInverse = 1f / wheelRadius;
        Vector3 n = hitNormal;
        Vector3 forward = Transform.Forward;
        wF = forward - n * Vector3.Dot(n, forward);
        wR = Vector3.Cross(n, wF);
        Vector3 v = rigidBody?.GetPointVelocity(hitPoint) ?? Vector3.Zero;
        RigidBody? ground = hitCollider?.AttachedBody;
        if (ground != null) v -= ground.GetPointVelocity(hitPoint);
        localVelocity = v.Length() <= 0.00001f ? Vector3.Zero : new Vector3(Vector3.Dot(v, wR), Vector3.Dot(v, n), Vector3.Dot(v, wF));
        DoSpring();
        ApplyForces();
    }

    /// <summary>A wheel in the air keeps its spin: there is no airborne spin step.</summary>
    private void InAir()
    {
        grounded = false;
        fDamp = 0f;
        prevSuspensionCompression = 0f;
        vSpring = 0f;
        float step = GameTime.CurrentStep;
        currentSuspensionCompression = Mathf.MoveTowards(currentSuspensionCompression, 0f, step);
        correctedSuspensionCompression = Mathf.MoveTowards(correctedSuspensionCompression, 0f, step);
        localForce = Vector3.Zero;
        hitNormal = Vector3.Zero;
        hitPoint = Vector3.Zero;
        localVelocity = Vector3.Zero;
        hitCollider = null;
    }

    /// <summary>The sphere sweep of the wheel collider: the springing compression follows the cast at 1 to 7 m/s.</summary>
    public bool DoSpherecast()
    {
        Vector3 up = Transform.Up;
        float reach = suspensionLength + wheelRadius;
        if (!Physics.SphereCast(Transform.Position + up * wheelRadius, wheelRadius, -up, out RaycastHit hit, reach, CastMask))
        {
            grounded = false;
            return false;
        }
        float distance = hit.Distance + hitOffsetSmooth;
        currentSuspensionCompression = reach - distance;
        float dt = GameTime.FixedDeltaTime;
        float target = 1f + 6f * Mathf.Clamp01(1f - Vec.Angle(up, hit.Normal) / 60f);
        alignSpeed += Mathf.Clamp01(5f * dt) * (target - alignSpeed);
        correctedSuspensionCompression = Mathf.MoveTowards(correctedSuspensionCompression, currentSuspensionCompression, dt * alignSpeed);
        hitNormal = hit.Normal;
        hitCollider = hit.Collider;
        hitPoint = hit.Point - up * hitOffsetSmooth;
        grounded = true;
        return true;
    }

    /// <summary>Spring and damper as the wheel collider's, without a bump-stop load.</summary>
    public void DoSpring()
    {
        float c = correctedSuspensionCompression;
        float l = suspensionLength;
        vSpring = (c - prevSuspensionCompression) / GameTime.FixedDeltaTime;
        fDamp = vSpring * suspensionDamper;
        float k = Mathf.Clamp01(1f - Vec.Angle(Transform.Up, hitNormal) / 140f);
        float springLoad = suspensionSpring * springcurve.Evaluate(c / l) * l;
        localForce.Y = MathF.Max(0f, k * (fDamp + springLoad));
    }

    public void ApplyForces()
    {
        CalcFrictionStandard();
        if ((prevFLong < 0f && localForce.Z > 0f) || (prevFLong > 0f && localForce.Z < 0f)) localForce.Z *= 0.1f;
        if ((prevFLat < 0f && localForce.X > 0f) || (prevFLat > 0f && localForce.X < 0f)) localForce.X *= 0.1f;
        Vector3 f = hitNormal * localForce.Y + calcAG(hitNormal, localForce.Y) + wF * localForce.Z + wR * localForce.X;
        // Every component is checked, not only x: one NaN would poison the trailer body for good.
        if (rigidBody != null && Vec.IsFinite(f)) rigidBody.AddForceAtPosition(f, hitPoint);
        prevFLong = localForce.Z;
        prevFLat = localForce.X;
    }

    /// <summary>The tire step without drive or rolling resistance: brake, slips, curve grip, combined cap.</summary>
    public void CalcFrictionStandard()
    {
        float dt = GameTime.FixedDeltaTime;
        float w = currentAngularVelocity;
        float brake = currentBrakeTorque * inertiaInverse * dt;
        float used = MathF.Min(MathF.Abs(w), brake);
        currentAngularVelocity = w - Mathf.Sign(w) * used;
        float remainingBrake = brake - used;
        vWheel = wheelRadius * currentAngularVelocity;
        float vz = localVelocity.Z, vx = localVelocity.X;
        sLong = LongSlip(vz, vWheel);
        sLat = vx == 0f ? 0f : vz == 0f ? 1f : 57.29578f * MathF.Abs(MathF.Atan(vx / vz)) / 90f;
        vWheelDelta = vWheel - vz;
        float load = localForce.Y;
        float fwdLimit = load * fwdFrictionCurve.evaluate(sLong) * currentFwdFrictionCoef * currentSurfaceFrictionCoef;
        float sideLimit = load * sideFrictionCurve.evaluate(sLat) * currentSideFrictionCoef * currentSurfaceFrictionCoef;
        localForce.X = -Mathf.Sign(vx) * MathF.Min(sideLimit, load * MathF.Abs(vx));
        localForce.Z = ForwardForce(dt, vz, load, fwdLimit, remainingBrake);
        float cap = MathF.Max(0f, load * (fwdFrictionCurve.max + sideFrictionCurve.max) / 2f);
        float m = MathF.Sqrt(localForce.X * localForce.X + localForce.Z * localForce.Z);
        if (m > cap) localForce *= new Vector3(cap / m, 1f, cap / m);
    }

    private float ForwardForce(float dt, float vz, float load, float fwdLimit, float remainingBrake)
    {
        float equaliser = MathF.Abs(vWheelDelta * radiusInverse * currentMomentOfInertia) / dt * radiusInverse;
        float fz = Mathf.Sign(vWheelDelta) * MathF.Min(equaliser, fwdLimit);
        float w = currentAngularVelocity - dt * inertiaInverse * wheelRadius * fz;
        if (MathF.Abs(w) < remainingBrake)
        {
            currentAngularVelocity = 0f;
            float extra = MathF.Min(MathF.Max(MathF.Abs(fwdLimit) - MathF.Abs(fz), 0f), MathF.Max(load * MathF.Abs(vz) - MathF.Abs(fz), 0f));
            return fz - Mathf.Sign(vz) * extra;
        }
        currentAngularVelocity = w - Mathf.Sign(w) * remainingBrake;
        return fz;
    }

    private static float LongSlip(float vz, float vRim)
    {
        if (vz == 0f && vRim == 0f) return 0f;
        float hi = MathF.Max(vz, vRim), lo = MathF.Min(vz, vRim);
        float s = (hi - lo) / MathF.Abs(hi);
        return s < 0f ? 0f : s < 1f ? s : 1f;
    }

    /// <summary>The sideways part of the slope-holding force (no braking part on a trailer wheel).</summary>
    public Vector3 calcAG(Vector3 n, float s)
    {
        Vector3 g = new(0f, -1f, 0f);
        float ng = Vector3.Dot(n, g);
        Vector3 downhill = g - n * ng;
        return Mathf.Clamp01(currentSideFrictionCoef) * s * ng * Vector3.Dot(wR, downhill) * wR;
    }
}
