using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Backcountry.Engine.Physics;

/// <summary>
/// Scene queries and collision settings. Casts see enabled colliders whose layer is in the mask; trigger colliders
/// only when <c>hitTriggers</c> is true. Directions need not be normalised; distances are in metres along them.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2, left out of <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = -1;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly uint[] LayerMatrix = CreateMatrix();
    private static readonly HashSet<long> IgnoredPairs = new();
    internal static Vector3 GravityValue = new(0f, -9.81f, 0f);

    [ThreadStatic] private static QueryState? _state;

    public static Vector3 Gravity
    {
        get => GravityValue;
        set => GravityValue = value;
    }

    private static uint[] CreateMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    // ---- collision settings ----

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (ignore)
        {
            LayerMatrix[layerA] &= ~(1u << layerB);
            LayerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            LayerMatrix[layerA] |= 1u << layerB;
            LayerMatrix[layerB] |= 1u << layerA;
        }
        WakeAll();
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => (LayerMatrix[layerA] & (1u << layerB)) == 0;

    /// <summary>Layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => (int)LayerMatrix[layer];

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long k = PairKey(a, b);
        if (ignore) IgnoredPairs.Add(k);
        else IgnoredPairs.Remove(k);
        a.AttachedBody?.WakeUp();
        b.AttachedBody?.WakeUp();
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => IgnoredPairs.Contains(PairKey(a, b));

    /// <summary>Restores the full layer matrix and forgets ignored pairs (tests, scene resets).</summary>
    public static void ResetSettings()
    {
        Array.Fill(LayerMatrix, uint.MaxValue);
        IgnoredPairs.Clear();
        GravityValue = new Vector3(0f, -9.81f, 0f);
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = Math.Min(a.IdNumber, b.IdNumber), y = Math.Max(a.IdNumber, b.IdNumber);
        return ((long)x << 32) | (uint)y;
    }

    internal static bool CanCollide(Collider a, Collider b)
    {
        if (a.AttachedBody != null && a.AttachedBody == b.AttachedBody) return false;
        if (a.AttachedBody is { DetectCollisions: false } || b.AttachedBody is { DetectCollisions: false }) return false;
        if ((LayerMatrix[a.Layer] & (1u << b.Layer)) == 0) return false;
        if (IgnoredPairs.Count > 0 && IgnoredPairs.Contains(PairKey(a, b))) return false;
        if (Joint.JoinedWithoutCollision(a.AttachedBody, b.AttachedBody)) return false;
        return true;
    }

    private static void WakeAll()
    {
        if (Backcountry.Engine.Core.GameLoop.Physics is not PhysicsWorld w) return;
        foreach (RigidBody rb in w.Bodies) rb.WakeUp();
    }

    /// <summary>
    /// Puts the colliders without a body that were moved by their transforms since the last step where they are now,
    /// so casts made before the next step find them there (the step itself does this at its start anyway).
    /// </summary>
    public static void SyncMovedColliders()
    {
        if (TryWorld(out PhysicsWorld w)) w.SyncStaticColliders();
    }

    // ---- ray casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The first hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        RaycastCore(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    private static bool RaycastCore(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, RigidBody? ignore, Collider? only = null)
    {
        hit = default;
        hit.TriangleIndex = -1;
        if (!TryWorld(out PhysicsWorld w) || !Normalise(ref direction)) return false;
        QueryState q = State(w, layerMask, hitTriggers, only);
        q.IgnoreBody = ignore;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e9f;
        q.BeginTriangles(origin, direction, max);
        bool found = w.J.DynamicTree.RayCast(PhysicsWorld.ToJ(origin), PhysicsWorld.ToJ(direction), max, q.RayPre, q.RayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) && proxy != null;
        if (q.TriProxy != null && (!found || q.TriLambda < lambda))
        {
            found = true;
            proxy = q.TriProxy;
            normal = PhysicsWorld.ToJ(q.TriNormal);
            lambda = q.TriLambda;
        }
        if (!found || proxy == null) return false;
        Collider? c = w.OwnerOf(proxy);
        if (c == null) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = origin + direction * lambda;
        hit.Normal = Vector3.Normalize(PhysicsWorld.ToVector(normal));
        hit.TriangleIndex = TriangleOf(proxy, c, hit.Point);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first (one per collider shape).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/> into a list the caller reuses.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        results.Clear();
        if (!TryWorld(out PhysicsWorld w) || !Normalise(ref direction)) return 0;
        QueryState q = State(w, layerMask, hitTriggers, null);
        q.Origin = origin;
        q.Direction = direction;
        q.MaxDistance = float.IsFinite(maxDistance) ? maxDistance : 1e9f;
        q.Results = results;
        w.J.DynamicTree.RayCast(PhysicsWorld.ToJ(origin), PhysicsWorld.ToJ(direction), q.MaxDistance, q.CollectPre, null, out _, out _, out _);
        q.Results = null;
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        Vector3 d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; hit.TriangleIndex = -1; return false; }
        return Raycast(start, d / len, out hit, len, layerMask, hitTriggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    /// <summary>A ray cast that skips the colliders of <paramref name="ignore"/> (a vehicle's own wheels look past it).</summary>
    public static bool RaycastIgnoring(RigidBody? ignore, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        return RaycastCore(origin, direction, out hit, maxDistance, layerMask, false, ignore);
    }

    /// <summary>A sphere cast that skips the colliders of <paramref name="ignore"/>; see <see cref="SphereCast"/> for the start-inside rule.</summary>
    public static bool SphereCastIgnoring(RigidBody? ignore, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        SphereCastCore(origin, radius, direction, out hit, maxDistance, layerMask, false, ignore);

    internal static bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        RaycastCore(origin, direction, out hit, maxDistance, AllLayers, true, null, c);

    // ---- sphere casts and overlaps ----

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>.
    /// <para>Rule for a start inside: colliders the sphere already overlaps (or touches) at its start are ignored, and
    /// the cast reports the first collider it reaches after that, or nothing. A wheel whose sphere starts buried in
    /// the ground therefore sees no ground; start casts clear of the surface you want to find.</para>
    /// <see cref="RaycastHit.Point"/> is the contact point on the hit surface, <see cref="RaycastHit.Distance"/> how far
    /// the centre travelled, <see cref="RaycastHit.Normal"/> the surface normal there.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        SphereCastCore(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    private static bool SphereCastCore(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, RigidBody? ignore)
    {
        hit = default;
        hit.TriangleIndex = -1;
        if (!TryWorld(out PhysicsWorld w) || !Normalise(ref direction) || radius <= 0f) return false;
        QueryState q = State(w, layerMask, hitTriggers, null);
        q.IgnoreBody = ignore;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e9f;
        JVector o = PhysicsWorld.ToJ(origin), d = PhysicsWorld.ToJ(direction);
        if (!w.J.DynamicTree.SweepCastSphere(radius, o, d, max, q.SweepPre, q.SweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) || proxy == null) return false;
        Collider? c = w.OwnerOf(proxy);
        if (c == null) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = PhysicsWorld.ToVector(pointB);
        Vector3 n = PhysicsWorld.ToVector(normal);
        // Jitter reports the normal along the sweep; ours faces back against it, away from the surface.
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        hit.TriangleIndex = TriangleOf(proxy, c, hit.Point);
        return true;
    }

    /// <summary>Enabled colliders that overlap the sphere (triggers only with <paramref name="hitTriggers"/>).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list.ToArray();
    }

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        results.Clear();
        if (!TryWorld(out PhysicsWorld w)) return 0;
        QueryState q = State(w, layerMask, hitTriggers, null);
        q.Proxies.Clear();
        var box = new JBoundingBox(PhysicsWorld.ToJ(center - new Vector3(radius)), PhysicsWorld.ToJ(center + new Vector3(radius)));
        w.J.DynamicTree.Query(q.Proxies, box);
        SphereShape sphere = q.Sphere;
        sphere.Radius = MathF.Max(radius, 1e-5f);
        JVector pos = PhysicsWorld.ToJ(center);
        foreach (IDynamicTreeProxy p in q.Proxies)
        {
            Collider? c = w.OwnerOf(p);
            if (c == null || !q.Accept(c) || results.Contains(c)) continue;
            if (OverlapsSphere(p, c, sphere, pos, center, radius)) results.Add(c);
        }
        return results.Count;
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        if (!TryWorld(out PhysicsWorld w)) return false;
        var list = State(w, layerMask, hitTriggers, null).Colliders;
        return OverlapSphere(center, radius, list, layerMask, hitTriggers) > 0;
    }

    private static bool OverlapsSphere(IDynamicTreeProxy p, Collider c, SphereShape sphere, JVector pos, Vector3 center, float radius)
    {
        if (c.OwnProxies) return c.OverlapsSphere(center, radius);
        if (p is not RigidBodyShape s) return false;
        var d = s.RigidBody.Data;
        return NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, d.Orientation, pos, d.Position);
    }

    // ---- helpers ----

    private static int TriangleOf(IDynamicTreeProxy proxy, Collider c, Vector3 point)
    {
        if (proxy is TriangleShape t) return t.Index;
        if (c.OwnProxies) return c.TriangleAt(point);
        return -1;
    }

    private static bool TryWorld(out PhysicsWorld w)
    {
        w = (Backcountry.Engine.Core.GameLoop.Physics as PhysicsWorld)!;
        return w != null;
    }

    private static bool Normalise(ref Vector3 d)
    {
        float l = d.Length();
        if (l < 1e-12f || !float.IsFinite(l)) return false;
        d /= l;
        return true;
    }

    private static QueryState State(PhysicsWorld w, int mask, bool triggers, Collider? only)
    {
        QueryState q = _state ??= new QueryState();
        q.World = w;
        q.Mask = mask;
        q.Triggers = triggers;
        q.Only = only;
        q.IgnoreBody = null;
        return q;
    }

    /// <summary>Filter delegates made once per thread so casts allocate nothing.</summary>
    private sealed class QueryState
    {
        public PhysicsWorld World = null!;
        public int Mask;
        public bool Triggers;
        public Collider? Only;
        public RigidBody? IgnoreBody;
        public Vector3 Origin, Direction;
        public float MaxDistance;
        public List<RaycastHit>? Results;
        public readonly List<IDynamicTreeProxy> Proxies = new();
        public readonly List<Collider> Colliders = new();
        public readonly SphereShape Sphere = new(1f);
        public readonly DynamicTree.RayCastFilterPre RayPre;
        public readonly DynamicTree.RayCastFilterPost RayPost;
        public readonly DynamicTree.RayCastFilterPre CollectPre;
        public readonly DynamicTree.SweepCastFilterPre SweepPre;
        public readonly DynamicTree.SweepCastFilterPost SweepPost;

        public QueryState()
        {
            RayPre = p => Accept(World.OwnerOf(p)) && !TestTriangle(p);
            RayPost = static _ => true;
            CollectPre = Collect;
            SweepPre = p => Accept(World.OwnerOf(p));
            SweepPost = static r => r.Lambda > 0f; // sphere starts inside: that collider is ignored
        }

        public Vector3 TriOrigin, TriDirection;
        public float TriLambda;
        public Vector3 TriNormal;
        public IDynamicTreeProxy? TriProxy;

        public void BeginTriangles(Vector3 origin, Vector3 direction, float max)
        {
            TriOrigin = origin;
            TriDirection = direction;
            TriLambda = max;
            TriProxy = null;
        }

        /// <summary>Concave-mesh triangles are ray-tested here, both faces (Jitter's own test missed them); true when handled.</summary>
        private bool TestTriangle(IDynamicTreeProxy p)
        {
            if (p is not TriangleShape t) return false;
            t.GetWorldVertices(out JVector ja, out JVector jb, out JVector jc);
            Vector3 a = PhysicsWorld.ToVector(ja), b = PhysicsWorld.ToVector(jb), c = PhysicsWorld.ToVector(jc);
            if (Geometry.RayTriangle(TriOrigin, TriDirection, a, b, c, out float l) && l < TriLambda)
            {
                Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                if (Vector3.Dot(n, TriDirection) > 0) n = -n;
                TriLambda = l;
                TriNormal = n;
                TriProxy = p;
            }
            return true;
        }

        public bool Accept(Collider? c)
        {
            if (c == null) return false;
            if (Only != null) return c == Only;
            if (IgnoreBody != null && c.AttachedBody == IgnoreBody) return false;
            if ((Mask & (1 << c.Layer)) == 0) return false;
            return Triggers || !c.IsTrigger;
        }

        private bool Collect(IDynamicTreeProxy p)
        {
            Collider? c = World.OwnerOf(p);
            if (!Accept(c) || p is not IRayCastable rc) return false;
            JVector o = PhysicsWorld.ToJ(Origin), d = PhysicsWorld.ToJ(Direction);
            JVector n;
            float lambda;
            bool hit;
            if (p is TriangleShape)
            {
                BeginTriangles(Origin, Direction, MaxDistance);
                TestTriangle(p);
                hit = TriProxy != null;
                n = PhysicsWorld.ToJ(TriNormal);
                lambda = TriLambda;
            }
            else hit = rc.RayCast(o, d, out n, out lambda);
            if (hit && lambda <= MaxDistance)
            {
                Vector3 point = Origin + Direction * lambda;
                Results!.Add(new RaycastHit
                {
                    Point = point,
                    Normal = Vector3.Normalize(PhysicsWorld.ToVector(n)),
                    Distance = lambda,
                    Collider = c,
                    TriangleIndex = TriangleOf(p, c!, point),
                });
            }
            return false;
        }
    }
}
