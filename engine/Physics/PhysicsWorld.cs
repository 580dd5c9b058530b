using System.Numerics;
using System.Runtime.InteropServices;
using Backcountry.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Backcountry.Engine.Physics;

/// <summary>
/// The simulation the game loop steps. One step, in this order: transforms moved by code teleport their bodies,
/// kinematic moves become velocities, drag and the angular-speed cap act, then Jitter steps (4 substeps, the
/// deterministic solver); inside every substep the forces gathered for this step act as impulses F·h; then bodies
/// write their poses to their transforms (parents before children), joints that took more than their break force
/// break, and contact and trigger callbacks run. Bodies are handled in creation order.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation
{
    internal readonly World J;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<RigidBody> _bodiesByDepth = new();
    private readonly List<Collider> _colliders = new();
    // The colliders that keep their own proxies (the terrain): the step syncs these, not every collider.
    private readonly List<Collider> _proxyColliders = new();
    private readonly List<StaticPose> _staticPoses = new();
    internal readonly List<Joint> Joints = new();
    internal readonly List<SimpleWheelCollider> Wheels = new();
    // Owners by shape id: the shapes of bodies and own proxies, which every step looks up, apart from the shapes of
    // static ground, which a map has by the hundred thousand (its trunks' triangles): kept in one table they made
    // each look-up a walk through megabytes.
    private readonly Dictionary<ulong, Collider> _owners = new();
    private readonly Dictionary<ulong, Collider> _staticOwners = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly ContactTracker _contacts;
    private float _subStep;
    private bool _bodiesDirty;
    private bool _firstSubstep;

    public PhysicsWorld()
    {
        _contacts = new ContactTracker(this);
        J = new World();
        J.SolveMode = SolveMode.Deterministic;
        J.SubstepCount = 4;
        // Gravity is ours, applied each substep with the forces: Jitter's skips a new body's first step.
        J.Gravity = JVector.Zero;
        J.BroadPhaseFilter = new PairFilter(this);
        J.PreSubStep += OnPreSubStep;
        J.PostSubStep += _ => _contacts.AccumulateImpulses();
    }

    /// <summary>The world the loop steps, made (and handed to <see cref="GameLoop.Physics"/>) when first needed.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            if (GameLoop.Physics is PhysicsWorld w) return w;
            return Install();
        }
    }

    /// <summary>Makes a fresh world and lets the loop step it.</summary>
    public static PhysicsWorld Install()
    {
        var w = new PhysicsWorld();
        GameLoop.Physics = w;
        return w;
    }

    public int Substeps
    {
        get => J.SubstepCount;
        set => J.SubstepCount = Math.Max(1, value);
    }

    public int BodyCount => _bodies.Count;

    internal static long JitterTicks;

    internal IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Whether this world steps the body with a native body of its own (no other body shares it).</summary>
    internal bool Simulates(RigidBody rb)
    {
        if (rb.World != this || rb.Native == null || !_bodies.Contains(rb)) return false;
        foreach (RigidBody other in _bodies)
        {
            if (other != rb && other.Native == rb.Native) return false;
        }
        return true;
    }

    // ---- bodies ----

    internal void AddBody(RigidBody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        JBody b = J.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = false;
        b.EnableCcd = rb.ContinuousCollision;
        rb.Native = b;
        InsertById(rb);
        _bodiesDirty = true;
        // Colliders already enabled below this body move onto it.
        foreach (Collider c in rb.Object.GetComponentsInChildren<Collider>())
        {
            if (c.World == this && ResolveBody(c) == rb) { DetachNative(c); AttachNative(c); }
        }
        RebuildShapes(rb);
        RefreshMotionType(rb);
        RefreshFreeze(rb);
        b.Velocity = ToJ(rb.StoredVelocity);
        b.AngularVelocity = ToJ(rb.StoredAngularVelocity);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.World != this || rb.Native == null) return;
        rb.KeepVelocity();
        foreach (Joint j in Joints.ToArray())
        {
            if (j.OwnBody == rb || j.ConnectedBody == rb) j.DestroyNative();
        }
        var colliders = rb.Colliders.ToArray();
        foreach (Collider c in colliders) DetachNative(c);
        J.Remove(rb.Native);
        rb.Native = null;
        rb.World = null;
        _bodies.Remove(rb);
        _bodiesByDepth.Remove(rb);
        foreach (Collider c in colliders)
        {
            if (c.World == this) AttachNative(c); // they fall back to static ground (or a body above)
        }
    }

    private void InsertById(RigidBody rb)
    {
        int i = _bodies.Count;
        while (i > 0 && _bodies[i - 1].Id > rb.Id) i--;
        _bodies.Insert(i, rb);
        _bodiesByDepth.Add(rb);
    }

    /// <summary>Re-creates a body's shapes (colliders changed, centre of mass moved) keeping its motion.</summary>
    internal void RebuildShapes(RigidBody rb)
    {
        JBody? b = rb.Native;
        if (b == null) return;
        foreach (Collider c in rb.Colliders) ForgetShapes(c);
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (!rb.ManualCenterOfMass) rb.SetComputedCenterOfMass(AutoCenterOfMass(rb));
        PlaceBody(rb);
        foreach (Collider c in rb.Colliders) AddBodyShapes(rb, c);
        RefreshMass(rb);
    }

    private static Vector3 AutoCenterOfMass(RigidBody rb)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (Collider c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            float v = MathF.Max(c.Volume, 1e-6f);
            sum += rb.Transform.InverseTransformPoint(c.Transform.TransformPoint(c.LocalCenter)) * v;
            total += v;
        }
        return total > 0 ? sum / total : Vector3.Zero;
    }

    private void AddBodyShapes(RigidBody rb, Collider c)
    {
        Quaternion bodyRot = rb.Transform.Rotation;
        Quaternion inv = Quaternion.Inverse(bodyRot);
        Vector3 pos = Vector3.Transform(c.Transform.Position - rb.WorldCenterOfMass, inv);
        Quaternion rot = Quaternion.Normalize(inv * c.Transform.Rotation);
        _shapeScratch.Clear();
        c.CreateShapes(_shapeScratch, pos, rot, c.Transform.LossyScale);
        foreach (RigidBodyShape s in _shapeScratch)
        {
            rb.Native!.AddShape(s, MassInertiaUpdateMode.Preserve);
            RememberShape(c, s);
        }
    }

    internal void RefreshMass(RigidBody rb)
    {
        JBody? b = rb.Native;
        if (b == null || b.MotionType != MotionType.Dynamic) return;
        if (rb.ManualInertia)
        {
            Vector3 i = rb.InertiaTensor;
            b.SetMassInertia(new JSymmetricMatrix(i.X, 0, 0, i.Y, 0, i.Z), rb.Mass, false);
            return;
        }
        if (b.Shapes.Count == 0) b.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
        else b.SetMassInertia(rb.Mass);
        JSymmetricMatrix inv = b.InverseInertia;
        rb.SetComputedInertia(new Vector3(SafeInverse(inv.M11), SafeInverse(inv.M22), SafeInverse(inv.M33)));
    }

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-12f ? 1e12f : 1f / v;

    internal void RefreshMotionType(RigidBody rb)
    {
        JBody? b = rb.Native;
        if (b == null) return;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic) RefreshMass(rb);
        b.SetActivationState(true);
    }

    internal void RefreshFreeze(RigidBody rb)
    {
        JBody? b = rb.Native;
        if (b == null) return;
        BodyFreeze f = rb.Freeze;
        MotionAxes allowed = MotionAxes.All;
        if ((f & BodyFreeze.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((f & BodyFreeze.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((f & BodyFreeze.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((f & BodyFreeze.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((f & BodyFreeze.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((f & BodyFreeze.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        b.AllowedMotion = allowed;
    }

    /// <summary>Puts the native body where the transform says (a teleport: velocity is kept).</summary>
    internal void Teleport(RigidBody rb)
    {
        PlaceBody(rb);
        rb.Wake();
    }

    private void PlaceBody(RigidBody rb)
    {
        JBody b = rb.Native!;
        b.Position = ToJ(rb.WorldCenterOfMass);
        b.Orientation = ToJQ(rb.Transform.Rotation);
        rb.SyncedVersion = rb.Transform.WorldVersion;
        rb.PreviousPosition = rb.Transform.Position;
        rb.PreviousRotation = rb.Transform.Rotation;
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        _colliders.Add(c);
        if (c.OwnProxies) _proxyColliders.Add(c);
        c.HasCollisionHandler = HasHandler<ICollisionHandler>(c);
        c.HasTriggerHandler = HasHandler<ITriggerHandler>(c);
        AttachNative(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        DetachNative(c);
        _colliders.Remove(c);
        _proxyColliders.Remove(c);
        _contacts.Forget(c);
        c.World = null;
    }

    /// <summary>The collider's parameters changed: its shapes are made again.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        DetachNative(c);
        AttachNative(c);
    }

    private static bool HasHandler<T>(Collider c) where T : class
    {
        if (c.Object.GetComponent<T>() != null) return true;
        RigidBody? rb = c.Object.GetComponentInParent<RigidBody>();
        return rb != null && rb.Object.GetComponent<T>() != null;
    }

    private static RigidBody? ResolveBody(Collider c)
    {
        RigidBody? rb = c.Object.GetComponentInParent<RigidBody>();
        return rb != null && rb.Native != null ? rb : null;
    }

    private void AttachNative(Collider c)
    {
        if (c.OwnProxies)
        {
            c.AddProxies(this);
            return;
        }
        RigidBody? rb = ResolveBody(c);
        c.Body = rb;
        if (rb != null)
        {
            rb.Colliders.Add(c);
            RebuildShapes(rb);
            rb.Wake();
            return;
        }
        JBody s = J.CreateRigidBody();
        s.Tag = c;
        s.MotionType = MotionType.Static;
        s.Position = ToJ(c.Transform.Position);
        s.Orientation = ToJQ(c.Transform.Rotation);
        _shapeScratch.Clear();
        c.CreateShapes(_shapeScratch, Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
        if (_shapeScratch.Count > 0) s.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (RigidBodyShape shape in _shapeScratch) RememberShape(c, shape);
        c.StaticNative = s;
        _staticPoses.Add(new StaticPose(c));
        WakeAround(c);
    }

    private void DetachNative(Collider c)
    {
        if (c.OwnProxies)
        {
            c.RemoveProxies(this);
            return;
        }
        ForgetShapes(c);
        if (c.Body != null)
        {
            RigidBody rb = c.Body;
            rb.Colliders.Remove(c);
            c.Body = null;
            if (rb.Native != null) RebuildShapes(rb);
            return;
        }
        if (c.StaticNative != null)
        {
            WakeAround(c);
            J.Remove(c.StaticNative);
            c.StaticNative = null;
            RemoveStaticPose(c);
        }
    }

    private void WakeAround(Collider c)
    {
        foreach (RigidBody rb in _bodies) rb.Wake();
    }

    private void RememberShape(Collider c, Shape s)
    {
        c.NativeShapes.Add(s);
        if (c.Body == null) _staticOwners[s.ShapeId] = c;
        else _owners[s.ShapeId] = c;
    }

    private void ForgetShapes(Collider c)
    {
        foreach (Shape s in c.NativeShapes)
        {
            if (!_owners.Remove(s.ShapeId)) _staticOwners.Remove(s.ShapeId);
        }
        c.NativeShapes.Clear();
    }

    internal void RegisterProxyOwner(Shape s, Collider c) => _owners[s.ShapeId] = c;

    internal void ForgetProxyOwner(Shape s) => _owners.Remove(s.ShapeId);

    /// <summary>The collider a proxy belongs to; a static collider's shapes all sit on its own static body, tagged with it.</summary>
    internal Collider? OwnerOf(IDynamicTreeProxy proxy)
    {
        if (proxy is RigidBodyShape { RigidBody.Tag: Collider ground }) return ground;
        if (proxy is not Shape s) return null;
        if (_owners.TryGetValue(s.ShapeId, out Collider? c)) return c;
        return _staticOwners.TryGetValue(s.ShapeId, out c) ? c : null;
    }

    /// <summary>Contact keys with this bit set name a triangle of an own-proxy collider: (collider id &lt;&lt; 32) | triangle.</summary>
    internal const ulong FeatureKeyFlag = 1UL << 63;

    private readonly Dictionary<int, Collider> _featureOwners = new();

    internal void RegisterFeatureOwner(Collider c) => _featureOwners[c.IdNumber] = c;

    internal void ForgetFeatureOwner(Collider c) => _featureOwners.Remove(c.IdNumber);

    internal Collider? OwnerOfKey(ulong key)
    {
        if ((key & FeatureKeyFlag) != 0)
            return _featureOwners.TryGetValue((int)((key >> 32) & 0x7FFFFFFF), out Collider? f) ? f : null;
        if (_owners.TryGetValue(key, out Collider? c)) return c;
        return _staticOwners.TryGetValue(key, out c) ? c : null;
    }

    internal ContactTracker Contacts => _contacts;

    internal void WakeAll()
    {
        foreach (RigidBody rb in _bodies) rb.Wake();
    }

    // ---- the step ----

    public void Simulate(float step)
    {
        if (step <= 0f) return;
        SyncStaticColliders();
        foreach (Collider c in _proxyColliders) c.SyncProxies(this);
        PrepareBodies(step);
        foreach (SimpleWheelCollider w in Wheels) w.Simulate(step);
        foreach (Joint j in Joints) j.BeforeStep(step);
        _subStep = step / J.SubstepCount;
        _contacts.BeginStep();
        _firstSubstep = true;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        J.Step(step, false);
        JitterTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        WriteBackBodies(step);
        CheckJoints(step);
        _contacts.Dispatch(step);
    }

    /// <summary>Static colliders whose transforms were moved by code take their new poses (and wake the bodies).</summary>
    internal void SyncStaticColliders()
    {
        Span<StaticPose> poses = CollectionsMarshal.AsSpan(_staticPoses);
        for (int i = 0; i < poses.Length; i++)
        {
            ref StaticPose p = ref poses[i];
            int version = p.Transform.WorldVersion;
            if (version == p.Version) continue;
            p.Version = version;
            Collider c = p.Collider;
            c.StaticNative!.Position = ToJ(p.Transform.Position);
            c.StaticNative.Orientation = ToJQ(p.Transform.Rotation);
            WakeAround(c);
        }
    }

    private void RemoveStaticPose(Collider c)
    {
        for (int i = 0; i < _staticPoses.Count; i++)
        {
            if (_staticPoses[i].Collider != c) continue;
            _staticPoses.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// A static collider beside its transform and the world version last synced: a step checks hundreds of these
    /// (a map's trunks, rocks and buildings) and moves none, so the check reads one object per collider, not three.
    /// </summary>
    private struct StaticPose
    {
        public readonly Transform Transform;
        public readonly Collider Collider;
        public int Version;

        public StaticPose(Collider c)
        {
            Collider = c;
            Transform = c.Transform;
            Version = c.Transform.WorldVersion;
        }
    }

    private void PrepareBodies(float dt)
    {
        if (_showingInterpolated) RestoreStepPoses();
        foreach (RigidBody rb in _bodies)
        {
            JBody b = rb.Native!;
            if (rb.SyncedVersion != rb.Transform.WorldVersion) Teleport(rb);
            rb.PreviousPosition = rb.Transform.Position;
            rb.PreviousRotation = rb.Transform.Rotation;
            if (rb.HasMoveTarget) ApplyMove(rb, b, dt);
            if (b.MotionType != MotionType.Dynamic) continue;
            ApplyDrag(rb, b, dt);
        }
    }

    private void ApplyMove(RigidBody rb, JBody b, float dt)
    {
        if (!rb.IsKinematic)
        {
            rb.Transform.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
            Teleport(rb);
            rb.HasMoveTarget = rb.HasMoveRotation = false;
            return;
        }
        Vector3 targetCom = rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMass * rb.Transform.LossyScale, rb.MoveTargetRotation);
        b.Velocity = ToJ((targetCom - ToVector(b.Position)) / dt);
        Quaternion delta = Quaternion.Normalize(rb.MoveTargetRotation * Quaternion.Inverse(rb.Transform.Rotation));
        if (delta.W < 0) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        b.AngularVelocity = axis.LengthSquared() > 1e-12f ? ToJ(Vector3.Normalize(axis) * (angle / dt)) : JVector.Zero;
        b.SetActivationState(true);
    }

    private static void ApplyDrag(RigidBody rb, JBody b, float dt)
    {
        if (rb.Drag > 0f) b.Velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
        if (rb.AngularDrag > 0f) b.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
        float w2 = b.AngularVelocity.LengthSquared();
        float max = rb.MaxAngularVelocity;
        if (w2 > max * max) b.AngularVelocity *= max / MathF.Sqrt(w2);
    }

    /// <summary>Gravity and the forces gathered for this step act in every substep as impulses F·h.</summary>
    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        // Contacts are made once per step, before the first substep: their materials need setting only then.
        if (_firstSubstep) _contacts.ApplyMaterials();
        _firstSubstep = false;
        JVector gravityKick = ToJ(Physics.GravityValue * h);
        foreach (RigidBody rb in _bodies)
        {
            JBody b = rb.Native!;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            if (rb.UseGravity) b.Velocity += gravityKick;
            if (!rb.HasPendingForce) continue;
            if (rb.PendingForce != Vector3.Zero)
            {
                JVector impulse = ToJ(rb.PendingForce * h);
                b.ApplyImpulse(impulse, true);
            }
            if (rb.PendingTorque != Vector3.Zero)
            {
                var invI = b.Data.InverseInertiaWorld;
                b.AngularVelocity += JVector.Transform(ToJ(rb.PendingTorque * h), invI);
            }
        }
    }

    private void WriteBackBodies(float dt)
    {
        if (_bodiesDirty)
        {
            _bodiesByDepth.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)) is var c && c != 0 ? c : a.Id.CompareTo(b.Id));
            _bodiesDirty = false;
        }
        foreach (RigidBody rb in _bodiesByDepth)
        {
            JBody b = rb.Native!;
            rb.ClearForces();
            if (rb.HasMoveTarget && rb.IsKinematic)
            {
                rb.Transform.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.HasMoveTarget = rb.HasMoveRotation = false;
                PlaceBody(rb);
                continue;
            }
            if (!b.IsActive && rb.SyncedVersion == rb.Transform.WorldVersion) continue;
            // A kinematic body follows its transform: writing its step-start pose back would pull a posed figure
            // riding in a moving vehicle one step behind the vehicle, and bend its bones' offsets.
            if (rb.IsKinematic) continue;
            Quaternion q = ToQ(b.Orientation);
            Vector3 pos = ToVector(b.Position) - Vector3.Transform(rb.CenterOfMass * rb.Transform.LossyScale, q);
            rb.Transform.SetPositionAndRotation(pos, q);
        }
        foreach (RigidBody rb in _bodies)
        {
            rb.SyncedVersion = rb.Transform.WorldVersion;
            rb.StepPosition = rb.Transform.Position;
            rb.StepRotation = rb.Transform.Rotation;
        }
    }

    private bool _showingInterpolated;

    /// <summary>
    /// Interpolating bodies show the pose between the last two steps that matches the frame's time (so drawing at any
    /// frame rate moves smoothly, one step behind); the next step puts them back first.
    /// </summary>
    public void FrameStepsDone()
    {
        float alpha = GameTime.FixedDeltaTime > 0f ? Math.Clamp((GameTime.Time - GameTime.FixedTime) / GameTime.FixedDeltaTime, 0f, 1f) : 1f;
        bool any = false;
        foreach (RigidBody rb in _bodiesByDepth)
        {
            if (rb.Interpolation != BodyInterpolation.Interpolate || rb.Native == null || rb.IsSleeping || Touched(rb)) continue;
            Vector3 p = Vector3.Lerp(rb.PreviousPosition, rb.StepPosition, alpha);
            Quaternion q = Quaternion.Slerp(rb.PreviousRotation, rb.StepRotation, alpha);
            rb.Transform.SetPositionAndRotation(p, q);
            rb.ShowsInterpolated = true;
            any = true;
        }
        if (!any && !_showingInterpolated) return;
        _showingInterpolated = true;
        foreach (RigidBody rb in _bodies) rb.InterpolatedVersion = rb.Transform.WorldVersion;
    }

    /// <summary>Moved by code since the last step (or since the last drawing pose was set).</summary>
    private bool Touched(RigidBody rb) =>
        _showingInterpolated ? rb.Transform.WorldVersion != rb.InterpolatedVersion : rb.Transform.WorldVersion != rb.SyncedVersion;

    /// <summary>Before a step: transforms that show a drawing pose go back to the body's pose, without a teleport.</summary>
    private void RestoreStepPoses()
    {
        foreach (RigidBody rb in _bodies) rb.UntouchedSinceFrame = rb.Transform.WorldVersion == rb.InterpolatedVersion;
        foreach (RigidBody rb in _bodiesByDepth)
        {
            if (rb.ShowsInterpolated && rb.UntouchedSinceFrame) rb.Transform.SetPositionAndRotation(rb.StepPosition, rb.StepRotation);
            rb.ShowsInterpolated = false;
        }
        foreach (RigidBody rb in _bodies)
        {
            if (rb.UntouchedSinceFrame) rb.SyncedVersion = rb.Transform.WorldVersion;
        }
        _showingInterpolated = false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void CheckJoints(float dt)
    {
        for (int i = Joints.Count - 1; i >= 0; i--)
        {
            if (i < Joints.Count) Joints[i].AfterStep(dt);
        }
    }

    public void Clear()
    {
        foreach (RigidBody rb in _bodies.ToArray()) { rb.Native = null; rb.World = null; rb.Colliders.Clear(); }
        foreach (Collider c in _colliders.ToArray()) { c.World = null; c.Body = null; c.StaticNative = null; c.NativeShapes.Clear(); }
        foreach (Joint j in Joints.ToArray()) j.ForgetNative();
        _bodies.Clear();
        _bodiesByDepth.Clear();
        _colliders.Clear();
        _proxyColliders.Clear();
        _staticPoses.Clear();
        Joints.Clear();
        Wheels.Clear();
        _owners.Clear();
        _staticOwners.Clear();
        _featureOwners.Clear();
        _contacts.Clear();
        J.Clear();
    }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal float SubStepLength => _subStep;

    // ---- filtering ----

    /// <summary>Layer matrix, ignored pairs, detect-collisions and triggers, for every pair the broad phase finds.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _w;

        public PairFilter(PhysicsWorld w) => _w = w;

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            Collider? ca = _w.OwnerOf(a), cb = _w.OwnerOf(b);
            if (ca == null || cb == null) return true;
            if (ca.OwnProxies) return ca.ProxyFilter(_w, a, cb, b);
            if (cb.OwnProxies) return cb.ProxyFilter(_w, b, ca, a);
            if (!Physics.CanCollide(ca, cb)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                // Two triggers meet only when one moves with a body (a wheel's trigger entering a static zone).
                if (ca.IsTrigger && cb.IsTrigger && ca.AttachedBody == null && cb.AttachedBody == null) return false;
                _w._contacts.TestTrigger(ca, (RigidBodyShape)a, cb, (RigidBodyShape)b);
                return false;
            }
            return true;
        }
    }

    // ---- conversions ----

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToQ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Bounds ToBounds(JBoundingBox b) => Bounds.FromMinMax(ToVector(b.Min), ToVector(b.Max));

    /// <summary>A shape posed inside its body: wrapped only when it is off the body's origin or turned.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && position.LengthSquared() < 1e-12f) return shape;
        JMatrix m = JMatrix.CreateFromQuaternion(ToJQ(rotation));
        return new TransformedShape(shape, ToJ(position), m);
    }
}
