using System.Numerics;
using Backcountry.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Backcountry.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are the enabled colliders on its object and on descendants that have no body of
/// their own. Units: kg, m, s, N; angles in radians for angular velocity.
/// <para>Forces (<see cref="ForceMode.Force"/>, <see cref="ForceMode.Acceleration"/>) added in frame callbacks add up
/// and act in the next physics step, once; added in a physics callback they act in that same step. Impulses and
/// velocity changes act on the velocity at once.</para>
/// <para>Drag: each step the velocity is multiplied by max(0, 1 - Drag·dt) (angular velocity by AngularDrag).</para>
/// </summary>
public sealed class RigidBody : Component
{
    private static int _nextId;
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _manualCenterOfMass;
    private Vector3 _inertia = Vector3.One;
    private bool _manualInertia;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private BodyFreeze _freeze;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private Vector3 _angularVelocity;

    [NotCopied] internal JBody? Native;
    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    [NotCopied] internal Vector3 PendingForce;
    [NotCopied] internal Vector3 PendingTorque;
    [NotCopied] internal bool HasPendingForce;
    [NotCopied] internal int SyncedVersion = -1;
    [NotCopied] internal bool HasMoveTarget;
    [NotCopied] internal Vector3 MoveTargetPosition;
    [NotCopied] internal Quaternion MoveTargetRotation = Quaternion.Identity;
    [NotCopied] internal bool HasMoveRotation;
    [NotCopied] internal Vector3 StepPosition;
    [NotCopied] internal Quaternion StepRotation = Quaternion.Identity;
    [NotCopied] internal bool ShowsInterpolated;
    [NotCopied] internal bool UntouchedSinceFrame;
    [NotCopied] internal int InterpolatedVersion = -1;
    [NotCopied] internal Vector3 PreviousPosition;
    [NotCopied] internal Quaternion PreviousRotation = Quaternion.Identity;

    /// <summary>Creation order; bodies are stepped in this order so equal inputs give equal results.</summary>
    [field: NotCopied] public int Id { get; } = Interlocked.Increment(ref _nextId);

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-7f, value);
            World?.RefreshMass(this);
        }
    }

    /// <summary>Centre of mass in the body's local space. Setting it stops the automatic placement.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            _manualCenterOfMass = true;
            World?.RebuildShapes(this);
        }
    }

    public Vector3 WorldCenterOfMass => ShowsInterpolated
        ? StepPosition + Vector3.Transform(_centerOfMass * Transform.LossyScale, StepRotation)
        : Transform.TransformPoint(_centerOfMass);

    /// <summary>Principal moments of inertia in kg·m² about the body's own axes through the centre of mass.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertia;
        set
        {
            _inertia = Vector3.Max(value, new Vector3(1e-7f));
            _manualInertia = true;
            World?.RefreshMass(this);
        }
    }

    /// <summary>Places the centre of mass at the volume-weighted centre of the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        _manualCenterOfMass = false;
        World?.RebuildShapes(this);
    }

    /// <summary>Computes the inertia from the colliders and the mass again.</summary>
    public void ResetInertiaTensor()
    {
        _manualInertia = false;
        World?.RefreshMass(this);
    }

    internal bool ManualCenterOfMass => _manualCenterOfMass;

    internal bool ManualInertia => _manualInertia;

    internal void SetComputedCenterOfMass(Vector3 c) => _centerOfMass = c;

    internal void SetComputedInertia(Vector3 i) => _inertia = i;

    public Vector3 Velocity
    {
        get => Native != null ? PhysicsWorld.ToVector(Native.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Native != null) { Native.Velocity = PhysicsWorld.ToJ(value); Wake(); }
        }
    }

    /// <summary>Angular velocity in world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Native != null ? PhysicsWorld.ToVector(Native.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Native != null) { Native.AngularVelocity = PhysicsWorld.ToJ(value); Wake(); }
        }
    }

    /// <summary>Linear drag in 1/s (default 0).</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag in 1/s (default 0.05).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Largest angular speed in rad/s (default 50).</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Wake(); }
    }

    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/>, its transform) and pushes others.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; World?.RefreshMotionType(this); }
    }

    /// <summary>When false the body's colliders touch nothing (casts still see them).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set { _detectCollisions = value; Wake(); }
    }

    public BodyFreeze Freeze
    {
        get => _freeze;
        set { _freeze = value; World?.RefreshFreeze(this); }
    }

    /// <summary>With <see cref="BodyInterpolation.Interpolate"/> the transform shows, between steps, the pose blended
    /// from the last two steps for the frame's time; <see cref="Position"/> and <see cref="Rotation"/> still give the
    /// body's own pose.</summary>
    public BodyInterpolation Interpolation { get; set; }

    /// <summary>Continuous collision detection against fast tunnelling.</summary>
    public bool ContinuousCollision
    {
        get => Native?.EnableCcd ?? _ccd;
        set { _ccd = value; if (Native != null) Native.EnableCcd = value; }
    }

    private bool _ccd;

    /// <summary>The body's position (its step pose even while the transform shows an interpolated one); setting teleports.</summary>
    public Vector3 Position
    {
        get => ShowsInterpolated ? StepPosition : Transform.Position;
        set { ShowsInterpolated = false; Transform.Position = value; World?.Teleport(this); }
    }

    public Quaternion Rotation
    {
        get => ShowsInterpolated ? StepRotation : Transform.Rotation;
        set { ShowsInterpolated = false; Transform.Rotation = value; World?.Teleport(this); }
    }

    public bool IsSleeping => Native != null && !Native.IsActive;

    public void Sleep() => Native?.SetActivationState(false);

    public void WakeUp() => Wake();

    internal void Wake()
    {
        if (Native != null && !Native.IsActive && Native.MotionType != MotionType.Static) Native.SetActivationState(true);
    }

    /// <summary>Velocity of the body's material at a world point, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity at a point given in the body's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>
    /// Moves the body to <paramref name="position"/> by the end of the next step. A kinematic body sweeps there (it
    /// pushes what is in the way and carries its velocity); a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMoveTarget = true;
        MoveTargetPosition = position;
        if (!HasMoveRotation) MoveTargetRotation = Transform.Rotation;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget) MoveTargetPosition = Transform.Position;
        HasMoveTarget = true;
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: Accumulate(force, Vector3.Zero); break;
            case ForceMode.Acceleration: Accumulate(force * _mass, Vector3.Zero); break;
            case ForceMode.Impulse: ApplyImpulse(force, Vector3.Zero); break;
            case ForceMode.VelocityChange: ApplyImpulse(force * _mass, Vector3.Zero); break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    /// <summary>A force at a world point: the force plus the torque (point - centre of mass) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        Vector3 torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: Accumulate(force, torque); break;
            case ForceMode.Acceleration: Accumulate(force * _mass, torque * _mass); break;
            case ForceMode.Impulse: ApplyImpulse(force, torque); break;
            case ForceMode.VelocityChange: ApplyImpulse(force * _mass, torque * _mass); break;
        }
    }

    /// <summary>Torque about world axes, N·m (<see cref="ForceMode.Acceleration"/>/<see cref="ForceMode.VelocityChange"/>: rad/s², rad/s).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: Accumulate(Vector3.Zero, torque); break;
            case ForceMode.Acceleration: AccumulateAngularAcceleration(torque); break;
            case ForceMode.Impulse: ApplyImpulse(Vector3.Zero, torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(localTorque), mode);

    /// <summary>Drops the forces added so far that have not acted yet.</summary>
    public void ClearForces()
    {
        PendingForce = PendingTorque = Vector3.Zero;
        HasPendingForce = false;
    }

    private void Accumulate(Vector3 force, Vector3 torque)
    {
        PendingForce += force;
        PendingTorque += torque;
        HasPendingForce = true;
        Wake();
    }

    private void AccumulateAngularAcceleration(Vector3 alpha)
    {
        // torque = I·alpha with I the world inertia: rotate into body axes, scale, rotate back.
        Quaternion q = Transform.Rotation;
        Vector3 local = Vector3.Transform(alpha, Quaternion.Inverse(q)) * _inertia;
        Accumulate(Vector3.Zero, Vector3.Transform(local, q));
    }

    private void ApplyImpulse(Vector3 impulse, Vector3 angularImpulse)
    {
        if (_isKinematic) return;
        Velocity += impulse / _mass;
        if (angularImpulse != Vector3.Zero) AngularVelocity += ApplyInverseInertia(angularImpulse);
    }

    internal Vector3 ApplyInverseInertia(Vector3 worldVector)
    {
        Quaternion q = Transform.Rotation;
        Vector3 local = Vector3.Transform(worldVector, Quaternion.Inverse(q)) / _inertia;
        Vector3 result = Vector3.Transform(local, q);
        if ((_freeze & BodyFreeze.RotationX) != 0) result.X = 0;
        if ((_freeze & BodyFreeze.RotationY) != 0) result.Y = 0;
        if ((_freeze & BodyFreeze.RotationZ) != 0) result.Z = 0;
        return result;
    }

    protected internal override void OnEnabled() => PhysicsWorld.Current.AddBody(this);

    protected internal override void OnDisabled(DisableReason reason) => World?.RemoveBody(this);

    internal void KeepVelocity()
    {
        if (Native == null) return;
        _velocity = PhysicsWorld.ToVector(Native.Velocity);
        _angularVelocity = PhysicsWorld.ToVector(Native.AngularVelocity);
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;
}
