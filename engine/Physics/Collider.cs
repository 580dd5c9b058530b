using System.Numerics;
using Backcountry.Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Backcountry.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="RigidBody"/> on its object or above it;
/// without one it is static ground. Its layer is its object's layer. Triggers report overlaps and push nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicMaterial? _shared;
    private PhysicMaterial? _instance;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal RigidBody? Body;
    [NotCopied] internal JBody? StaticNative;
    [NotCopied] internal readonly List<Shape> NativeShapes = new();
    [NotCopied] internal bool HasCollisionHandler;
    [NotCopied] internal bool HasTriggerHandler;
    [NotCopied] private int _handlerStamp = -1;

    /// <summary>Looks for contact handlers again when components were added or removed on the objects concerned.</summary>
    internal void RefreshHandlers()
    {
        RigidBody? rb = Body;
        int stamp = Object.Components.Count * 1000 + (rb != null && rb.Object != Object ? rb.Object.Components.Count : 0);
        if (stamp == _handlerStamp) return;
        _handlerStamp = stamp;
        HasCollisionHandler = Has<ICollisionHandler>(rb);
        HasTriggerHandler = Has<ITriggerHandler>(rb);
    }

    private bool Has<T>(RigidBody? rb) where T : class =>
        Object.GetComponent<T>() != null || (rb != null && rb.Object.GetComponent<T>() != null);

    [NotCopied] internal int IdNumber = Interlocked.Increment(ref _nextId);
    private static int _nextId;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; World?.Rebuild(this); }
    }

    /// <summary>The material shared with other colliders (null: <see cref="PhysicMaterial.Default"/>).</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _instance = null; }
    }

    /// <summary>This collider's own material: on first use a copy of the shared one named "&lt;name&gt; (Instance)".</summary>
    public PhysicMaterial Material
    {
        get => _instance ??= (_shared ?? PhysicMaterial.Default).CreateInstance();
        set => _instance = value;
    }

    internal PhysicMaterial EffectiveMaterial => _instance ?? _shared ?? PhysicMaterial.Default;

    /// <summary>The body this collider moves with, or null for static colliders.</summary>
    public RigidBody? AttachedBody => Body;

    public int Layer => Object.Layer;

    /// <summary>True only for the terrain's height-field collider.</summary>
    public virtual bool IsTerrainCollider => false;

    /// <summary>World-space box around the collider.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (NativeShapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = PhysicsWorld.ToBounds(NativeShapes[0].WorldBoundingBox);
            for (int i = 1; i < NativeShapes.Count; i++) b.Encapsulate(PhysicsWorld.ToBounds(NativeShapes[i].WorldBoundingBox));
            return b;
        }
    }

    /// <summary>The point of the collider nearest <paramref name="point"/>; the point itself when it is inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Ray test against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        Physics.RaycastCollider(this, origin, direction, out hit, maxDistance);

    /// <summary>Adds this collider's shapes, posed relative to the body frame (or the static body's frame).</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>True for colliders that put their own proxies into the tree instead of body shapes (terrain).</summary>
    internal virtual bool OwnProxies => false;

    internal virtual void AddProxies(PhysicsWorld world) { }

    internal virtual void RemoveProxies(PhysicsWorld world) { }

    internal virtual void SyncProxies(PhysicsWorld world) { }

    /// <summary>Own-proxy colliders decide (and make contacts) for pairs with one of their proxies.</summary>
    internal virtual bool ProxyFilter(PhysicsWorld world, Jitter2.Collision.IDynamicTreeProxy own, Collider other, Jitter2.Collision.IDynamicTreeProxy otherProxy) => false;

    /// <summary>Whether a sphere touches this collider (own-proxy colliders answer exactly).</summary>
    internal virtual bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    /// <summary>Triangle index at a surface point (own-proxy colliders).</summary>
    internal virtual int TriangleAt(System.Numerics.Vector3 point) => -1;

    /// <summary>Volume used to place the automatic centre of mass.</summary>
    internal virtual float Volume => 1f;

    /// <summary>Centre of the shape in the collider's own space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Shape parameters changed: rebuild the native shapes.</summary>
    protected void ShapeChanged() => World?.Rebuild(this);

    protected internal override void OnEnabled() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisabled(DisableReason reason) => World?.RemoveCollider(this);
}
