using System.Numerics;
using Backcountry.Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Backcountry.Engine.Physics;

/// <summary>
/// Ties the body on this object to <see cref="ConnectedBody"/> (or to the world when that is null). Anchors are in
/// each body's own space; with <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is placed where the
/// anchor is when the joint is made. A joint whose force (N) or torque (N·m) passes its break limit in a step is
/// removed and <see cref="Broken"/> and <see cref="IJointBreakHandler"/> are told.
/// </summary>
public abstract class Joint : Component
{
    private static readonly Dictionary<long, int> NoCollision = new();
    private RigidBody? _connected;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _connectedAnchor;
    private bool _autoConnected = true;
    private bool _enableCollision;
    [NotCopied] private long _noCollisionKey = -1;

    [NotCopied] internal readonly List<Constraint> Natives = new();
    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal RigidBody? OwnBody;
    [NotCopied] private bool _dirty = true;

    public RigidBody? ConnectedBody { get => _connected; set { _connected = value; Changed(); } }

    /// <summary>Anchor in this body's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }

    /// <summary>Main axis in this body's local space.</summary>
    public Vector3 Axis { get => _axis; set { _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX; Changed(); } }

    /// <summary>Anchor in the connected body's local space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; _autoConnected = false; Changed(); }
    }

    public bool AutoConfigureConnectedAnchor { get => _autoConnected; set { _autoConnected = value; Changed(); } }

    /// <summary>Whether the two joined bodies still collide with each other (default false).</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    public float BreakForce { get; set; } = float.PositiveInfinity;

    public float BreakTorque { get; set; } = float.PositiveInfinity;

    [field: NotCopied] public bool IsBroken { get; private set; }

    /// <summary>Force the joint applied in the last step, N.</summary>
    [field: NotCopied] public float CurrentForce { get; private set; }

    /// <summary>Torque the joint applied in the last step, N·m.</summary>
    [field: NotCopied] public float CurrentTorque { get; private set; }

    public event Action<Joint, float>? Broken;

    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    public Vector3 WorldAxis => Vector3.Normalize(Transform.TransformDirection(_axis));

    /// <summary>Where the connected anchor is in the world now.</summary>
    public Vector3 WorldConnectedAnchor => _connected != null ? _connected.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

    protected void Changed() => _dirty = true;

    /// <summary>Whether the joint holds its bodies now (its native constraints exist).</summary>
    internal bool IsHolding => Natives.Count > 0;

    internal static bool JoinedWithoutCollision(RigidBody? a, RigidBody? b)
    {
        if (a == null || b == null || NoCollision.Count == 0) return false;
        return NoCollision.ContainsKey(Key(a, b));
    }

    private static long Key(RigidBody a, RigidBody b)
    {
        int x = Math.Min(a.Id, b.Id), y = Math.Max(a.Id, b.Id);
        return ((long)x << 32) | (uint)y;
    }

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.Current;
        World.Joints.Add(this);
        _dirty = true;
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        DestroyNative();
        World?.Joints.Remove(this);
        World = null;
    }

    internal void BeforeStep(float dt)
    {
        if (IsBroken) return;
        if (_dirty || (Natives.Count == 0 && OwnBody == null)) TryCreate();
        if (Natives.Count > 0) OnBeforeStep(dt);
    }

    private void TryCreate()
    {
        DestroyNative();
        RigidBody? own = Object.GetComponent<RigidBody>();
        if (own?.Native == null || World == null) return;
        if (_connected != null && _connected.Native == null) return;
        OwnBody = own;
        if (_autoConnected)
        {
            _connectedAnchor = _connected != null ? _connected.Transform.InverseTransformPoint(WorldAnchor) : WorldAnchor;
        }
        JBody b2 = _connected?.Native ?? World.J.NullBody;
        CreateConstraints(World.J, own.Native, b2, WorldAnchor, WorldConnectedAnchor, WorldAxis);
        if (!_enableCollision && _connected != null)
        {
            _noCollisionKey = Key(own, _connected);
            NoCollision[_noCollisionKey] = NoCollision.GetValueOrDefault(_noCollisionKey) + 1;
        }
        _dirty = false;
        own.WakeUp();
        _connected?.WakeUp();
    }

    /// <summary>Makes the native constraints; anchors and axis in world space.</summary>
    internal abstract void CreateConstraints(World world, JBody b1, JBody b2, Vector3 anchor, Vector3 connectedAnchor, Vector3 axis);

    internal virtual void OnBeforeStep(float dt) { }

    /// <summary>Linear impulse (N·s) and angular impulse (N·m·s) of the last substep.</summary>
    internal abstract (float Linear, float Angular) LastImpulses();

    internal void AfterStep(float dt)
    {
        if (Natives.Count == 0 || World == null) return;
        float h = dt / World.Substeps;
        (float lin, float ang) = LastImpulses();
        CurrentForce = lin / h;
        CurrentTorque = ang / h;
        if (CurrentForce > BreakForce) Break(CurrentForce);
        else if (CurrentTorque > BreakTorque) Break(CurrentTorque);
    }

    private void Break(float amount)
    {
        IsBroken = true;
        DestroyNative();
        World?.Joints.Remove(this);
        Broken?.Invoke(this, amount);
        foreach (Component c in Object.Components)
        {
            if (c is IJointBreakHandler h && c.IsActiveAndEnabled)
            {
                Lifecycle.EnterGameCode();
                try { h.OnJointBroken(this, amount); }
                catch (Exception e) { Log.Error($"{c}: {e}"); }
                finally { Lifecycle.LeaveGameCode(); }
            }
        }
        SceneObject.Destroy(this);
    }

    internal void DestroyNative()
    {
        if (World != null)
        {
            foreach (Constraint c in Natives)
            {
                if (c.IsValid) World.J.Remove(c);
            }
        }
        Natives.Clear();
        if (_noCollisionKey >= 0 && NoCollision.TryGetValue(_noCollisionKey, out int n))
        {
            if (n <= 1) NoCollision.Remove(_noCollisionKey);
            else NoCollision[_noCollisionKey] = n - 1;
        }
        _noCollisionKey = -1;
        OwnBody = null;
        _dirty = true;
    }

    internal void ForgetNative()
    {
        Natives.Clear();
        NoCollision.Clear();
        _noCollisionKey = -1;
        OwnBody = null;
        World = null;
        _dirty = true;
    }

    protected T Add<T>(World world, JBody b1, JBody b2) where T : Constraint, new()
    {
        T c = world.CreateConstraint<T>(b1, b2);
        Natives.Add(c);
        return c;
    }
}
