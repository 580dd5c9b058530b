using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>
/// Turns about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/>, with optional limits (degrees from the
/// pose at the joint's creation; changing the limits re-measures from the pose then), a spring and a motor. Positive
/// angles and speeds turn the way <c>Quaternion.CreateFromAxisAngle(axis, +angle)</c> does.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private JointLimits _limits;
    private bool _useMotor;
    private JointMotor _motor;
    [NotCopied] private BallSocket? _point;
    [NotCopied] private HingeAngle? _hinge;
    [NotCopied] private AngularMotor? _drive;

    public bool UseLimits { get => _useLimits; set { _useLimits = value; Changed(); } }

    public JointLimits Limits { get => _limits; set { _limits = value; Changed(); } }

    public bool UseSpring { get; set; }

    public JointSpring Spring { get; set; }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; ApplyMotor(); }
    }

    public JointMotor Motor
    {
        get => _motor;
        set { _motor = value; ApplyMotor(); }
    }

    /// <summary>Angle in degrees from the pose the joint was made in.</summary>
    public float Angle => _hinge != null ? -(float)_hinge.Angle.Degree : 0f;

    /// <summary>Relative turning speed about the axis, deg/s.</summary>
    public float Velocity
    {
        get
        {
            if (OwnBody == null) return 0f;
            Vector3 w = OwnBody.AngularVelocity - (ConnectedBody?.AngularVelocity ?? Vector3.Zero);
            return Vector3.Dot(w, WorldAxis) * (180f / MathF.PI);
        }
    }

    internal override void CreateConstraints(World world, JBody b1, JBody b2, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis)
    {
        _point = Add<BallSocket>(world, b1, b2);
        _point.Initialize(PhysicsWorld.ToJ(anchor));
        _hinge = Add<HingeAngle>(world, b1, b2);
        AngularLimit limit = _useLimits ? AngularLimit.FromDegree(-_limits.Max, -_limits.Min) : AngularLimit.Full;
        _hinge.Initialize(PhysicsWorld.ToJ(axis), limit);
        _drive = Add<AngularMotor>(world, b1, b2);
        _drive.Initialize(PhysicsWorld.ToJ(axis));
        ApplyMotor();
    }

    private void ApplyMotor()
    {
        if (_drive == null) return;
        _drive.TargetVelocity = _useMotor ? -_motor.TargetVelocity * (MathF.PI / 180f) : 0f; // Jitter drives the second body against the first
        _drive.MaximumTorque = _useMotor ? MathF.Max(0f, _motor.Force) : 0f;
        OwnBody?.WakeUp();
    }

    internal override void OnBeforeStep(float dt)
    {
        if (!UseSpring || OwnBody == null) return;
        JointSpring s = Spring;
        float torque = -s.Spring * (Angle - s.TargetPosition) - s.Damper * Velocity;
        Vector3 t = WorldAxis * torque;
        OwnBody.AddTorque(t);
        ConnectedBody?.AddTorque(-t);
    }

    internal override (float Linear, float Angular) LastImpulses() =>
        (_point?.Impulse.Length() ?? 0f, _hinge?.Impulse.Length() ?? 0f);
}
