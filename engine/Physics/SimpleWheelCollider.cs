using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>
/// The engine's own ray-cast wheel for simple vehicles (traffic, carts), on a child object of a body. Each step
/// it casts from the wheel's position down its object's -up by suspension travel plus radius, pushes the body with
/// a spring-damper, and adds grip: driving force MotorTorque / Radius, braking against the rolling direction, and a
/// sideways force cancelling slide, both capped by Friction × load. Steer turns it about its object's up axis.
/// </summary>
public sealed class SimpleWheelCollider : Component
{
    [NotCopied] private RigidBody? _body;
    [NotCopied] private bool _grounded;
    [NotCopied] private WheelGroundHit _hit;
    [NotCopied] private float _angularVelocity;

    public float Radius { get; set; } = 0.4f;

    /// <summary>Suspension travel below the wheel's rest point, m.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate N/m and damper N·s/m.</summary>
    public float Spring { get; set; } = 35000f;

    public float Damper { get; set; } = 4500f;

    /// <summary>Wheel mass for its spin, kg.</summary>
    public float Mass { get; set; } = 20f;

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the object's up axis, positive to the right.</summary>
    public float SteerAngle { get; set; }

    public float Friction { get; set; } = 1f;

    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    public bool IsGrounded => _grounded;

    /// <summary>Spin in revolutions per minute.</summary>
    public float Rpm => _angularVelocity * 60f / (2f * MathF.PI);

    public RigidBody? AttachedBody => _body;

    /// <summary>Compression-free distance from the wheel's centre to the ground along -up, m (travel + radius when airborne).</summary>
    [field: NotCopied] public float GroundDistance { get; private set; }

    public bool GetGroundHit(out WheelGroundHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>The wheel centre in the world, with the suspension as it is now.</summary>
    public Vector3 WheelCenter => Transform.Position - Transform.Up * MathF.Max(0f, GroundDistance - Radius);

    protected internal override void OnEnabled()
    {
        _body = Object.GetComponentInParent<RigidBody>();
        PhysicsWorld.Current.Wheels.Add(this);
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        if (GameLoop.Physics is PhysicsWorld w) w.Wheels.Remove(this);
    }

    internal void Simulate(float dt)
    {
        _body ??= Object.GetComponentInParent<RigidBody>();
        if (_body == null) return;
        Vector3 up = Transform.Up;
        Vector3 origin = Transform.Position;
        float reach = SuspensionDistance + Radius;
        _grounded = Physics.RaycastIgnoring(_body, origin, -up, out RaycastHit ray, reach, LayerMask);
        if (!_grounded)
        {
            GroundDistance = reach;
            Spin(dt, 0f);
            _hit = default;
            return;
        }
        GroundDistance = ray.Distance;
        ApplyForces(ray, up, dt);
    }

    private void ApplyForces(RaycastHit ray, Vector3 up, float dt)
    {
        RigidBody body = _body!;
        Vector3 point = ray.Point;
        Vector3 v = body.GetPointVelocity(point);
        if (ray.Body != null) v -= ray.Body.GetPointVelocity(point);
        float compression = SuspensionDistance + Radius - ray.Distance;
        float load = MathF.Max(0f, Spring * compression - Damper * Vector3.Dot(v, up));
        Quaternion steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f);
        Vector3 forward = Vector3.Normalize(Vec3OnPlane(Vector3.Transform(Transform.Forward, steer), ray.Normal));
        Vector3 side = Vector3.Cross(ray.Normal, forward);
        float vf = Vector3.Dot(v, forward), vs = Vector3.Dot(v, side);
        float grip = Friction * load;
        float drive = MotorTorque / Radius;
        float brake = BrakeTorque / Radius;
        float rolling = -Math.Clamp(vf * body.Mass / dt * 0.25f, -brake, brake);
        float longitudinal = Math.Clamp(drive + rolling, -grip, grip);
        float lateral = Math.Clamp(-vs * body.Mass / dt * 0.25f, -grip, grip);
        Vector3 force = ray.Normal * load + forward * longitudinal + side * lateral;
        body.AddForceAtPosition(force, point);
        ray.Body?.AddForceAtPosition(-force, point);
        _angularVelocity = vf / Radius;
        _hit = new WheelGroundHit
        {
            Point = point, Normal = ray.Normal, Collider = ray.Collider!, Force = load,
            ForwardSlip = vf - _angularVelocity * Radius, SidewaysSlip = vs,
        };
    }

    private void Spin(float dt, float groundTorque)
    {
        float inertia = 0.5f * Mass * Radius * Radius;
        float torque = MotorTorque - groundTorque;
        _angularVelocity += torque / MathF.Max(inertia, 1e-4f) * dt;
        float brake = BrakeTorque / MathF.Max(inertia, 1e-4f) * dt;
        _angularVelocity = MathF.Abs(_angularVelocity) <= brake ? 0f : _angularVelocity - MathF.Sign(_angularVelocity) * brake;
    }

    private static Vector3 Vec3OnPlane(Vector3 v, Vector3 n)
    {
        Vector3 p = v - n * Vector3.Dot(v, n);
        return p.LengthSquared() < 1e-12f ? Vector3.Cross(n, Vector3.UnitX) : p;
    }
}
