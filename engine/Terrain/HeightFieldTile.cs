using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Backcountry.Engine.Terrain;

/// <summary>
/// A block of terrain cells living in Jitter's tree as one proxy: its box bounds the cells' heights, rays and
/// sphere sweeps walk its grid exactly, and it makes contacts for the bodies over it (one per touching triangle,
/// with the triangle's face normal so bodies do not snag on the edges between triangles).
/// </summary>
internal sealed class HeightFieldTile : Shape
{
    // Each tile added to the tree pays a walk over everything its box meets; a quarter as many tiles as 32-cell ones
    // made the maps' collider builds 15-50 % quicker, and a body still gets contacts only from the cells under it.
    public const int Cells = 64;

    /// <summary>Penetration (m) past which MPR answers are refined with EPA.</summary>
    private const float EpaThreshold = 0.1f;

    private readonly TerrainCollider _owner;
    private readonly int _x0, _z0, _x1, _z1;
    // Cells already tested by the current sphere sweep; made by the first sweep that reaches the tile, as most tiles
    // of a map never see one and the build should not pay for them.
    private int[]? _stamps;
    private int _stamp;

    public HeightFieldTile(TerrainCollider owner, int x0, int z0, int x1, int z1)
    {
        _owner = owner;
        _x0 = x0; _z0 = z0; _x1 = x1; _z1 = z1;
    }

    /// <summary>
    /// The physics tree's pair filter: a tile pairs only with shapes of bodies that can move. Jitter would otherwise
    /// keep a pair for every static shape (trunk triangles, rocks, the neighbouring tiles) a tile's box meets, which
    /// made adding the tiles of a large map cost more than everything else in its build, and walked those dead pairs
    /// in every step until they were pruned.
    /// </summary>
    internal static bool TreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if ((a is HeightFieldTile && IsFixed(b)) || (b is HeightFieldTile && IsFixed(a))) return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    private static bool IsFixed(IDynamicTreeProxy p) =>
        p is HeightFieldTile || (p is RigidBodyShape s && s.RigidBody is { MotionType: MotionType.Static });

    private TerrainData Data => _owner.FieldData!;

    private Vector3 Origin => _owner.FieldOrigin;

    public override JVector Velocity => JVector.Zero;

    public override void UpdateWorldBoundingBox(float dt) { }

    /// <summary>Bounds from the heights now in the data; call after an edit.</summary>
    public void RefreshBounds()
    {
        TerrainData d = Data;
        float[] h = d.RawHeights;
        int res = d.HeightmapResolution;
        _heights = h;
        _res = res;
        _scale = d.HeightmapScale;
        float min = float.MaxValue, max = float.MinValue;
        for (int z = _z0; z <= _z1; z++) RowMinMax(h.AsSpan(z * res + _x0, _x1 - _x0 + 1), ref min, ref max);
        Vector3 s = d.HeightmapScale, o = Origin;
        var lo = new Vector3(o.X + _x0 * s.X, o.Y + min * s.Y - 0.01f, o.Z + _z0 * s.Z);
        var hi = new Vector3(o.X + _x1 * s.X, o.Y + max * s.Y + 0.01f, o.Z + _z1 * s.Z);
        WorldBoundingBox = new JBoundingBox(PhysicsWorld.ToJ(lo), PhysicsWorld.ToJ(hi));
    }

    /// <summary>
    /// Widens min/max by the samples of one row, several lanes at a time: the build scans every sample, a million on a
    /// large map, before tiered compilation would have promoted a loop like this one, so it is compiled optimised at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RowMinMax(ReadOnlySpan<float> row, ref float min, ref float max)
    {
        int i = 0;
        if (row.Length >= Vector<float>.Count)
        {
            var lo = new Vector<float>(min);
            var hi = new Vector<float>(max);
            for (; i <= row.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var v = new Vector<float>(row[i..]);
                lo = Vector.Min(lo, v);
                hi = Vector.Max(hi, v);
            }
            for (int k = 0; k < Vector<float>.Count; k++)
            {
                if (lo[k] < min) min = lo[k];
                if (hi[k] > max) max = hi[k];
            }
        }
        for (; i < row.Length; i++)
        {
            float v = row[i];
            if (v < min) min = v;
            if (v > max) max = v;
        }
    }

    public bool Covers(HeightRegion r) => r.X <= _x1 && r.XEnd - 1 >= _x0 && r.Z <= _z1 && r.ZEnd - 1 >= _z0;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JBoundingBox b = WorldBoundingBox;
        result = new JVector(direction.X >= 0 ? b.Max.X : b.Min.X, direction.Y >= 0 ? b.Max.Y : b.Min.Y, direction.Z >= 0 ? b.Max.Z : b.Min.Z);
    }

    public override void GetCenter(out JVector point)
    {
        JBoundingBox b = WorldBoundingBox;
        point = (b.Min + b.Max) * 0.5f;
    }

    public override bool Distance<T>(in T support, in JQuaternion orientation, in JVector position, out JVector pointA, out JVector pointB, out JVector normal, out float distance)
    {
        pointA = pointB = normal = JVector.Zero;
        distance = 0f;
        return false;
    }

    // ---- the grid ----

    // Grid facts cached by RefreshBounds (tiles are rebuilt when the grid is reshaped).
    private float[] _heights = Array.Empty<float>();
    private int _res;
    private Vector3 _scale;

    private Vector3 Vertex(int x, int z) => new(x * _scale.X, _heights[z * _res + x] * _scale.Y, z * _scale.Z);

    /// <summary>The two triangles of cell (x, z) relative to the cell's first corner.</summary>
    private void CellTriangles(int x, int z, out Vector3 corner, out Vector3 p10, out Vector3 p11, out Vector3 p01)
    {
        Vector3 v00 = Vertex(x, z);
        corner = v00;
        p10 = Vertex(x + 1, z) - v00;
        p11 = Vertex(x + 1, z + 1) - v00;
        p01 = Vertex(x, z + 1) - v00;
    }

    private int TriangleIndex(int x, int z, int k) => 2 * (z * (_res - 1) + x) + k;

    // ---- rays ----

    public override bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        Vector3 o = PhysicsWorld.ToVector(origin) - Origin, d = PhysicsWorld.ToVector(direction);
        if (!ClipToBox(o, d, 0f, out float t0, out float t1)) return false;
        Vector3 s = _scale;
        Vector3 start = o + d * t0;
        int cx = Math.Clamp((int)MathF.Floor(start.X / s.X), _x0, _x1 - 1);
        int cz = Math.Clamp((int)MathF.Floor(start.Z / s.Z), _z0, _z1 - 1);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float dtx = MathF.Abs(d.X) > 1e-12f ? s.X / MathF.Abs(d.X) : float.MaxValue;
        float dtz = MathF.Abs(d.Z) > 1e-12f ? s.Z / MathF.Abs(d.Z) : float.MaxValue;
        float ntx = MathF.Abs(d.X) > 1e-12f ? ((cx + (stepX > 0 ? 1 : 0)) * s.X - o.X) / d.X : float.MaxValue;
        float ntz = MathF.Abs(d.Z) > 1e-12f ? ((cz + (stepZ > 0 ? 1 : 0)) * s.Z - o.Z) / d.Z : float.MaxValue;
        while (cx >= _x0 && cx < _x1 && cz >= _z0 && cz < _z1)
        {
            if (RayCell(o, d, cx, cz, out float t, out Vector3 n))
            {
                lambda = t;
                normal = PhysicsWorld.ToJ(n);
                return true;
            }
            if (MathF.Min(ntx, ntz) > t1) break;
            if (ntx < ntz) { cx += stepX; ntx += dtx; }
            else { cz += stepZ; ntz += dtz; }
        }
        return false;
    }

    private bool RayCell(Vector3 o, Vector3 d, int x, int z, out float t, out Vector3 n)
    {
        CellTriangles(x, z, out Vector3 corner, out Vector3 p10, out Vector3 p11, out Vector3 p01);
        Vector3 oc = o - corner;
        t = float.MaxValue;
        n = Vector3.UnitY;
        if (Geometry.RayTriangle(oc, d, Vector3.Zero, p10, p11, out float ta) && ta < t) { t = ta; n = FaceNormal(p10, p11, 0); }
        if (Geometry.RayTriangle(oc, d, Vector3.Zero, p11, p01, out float tb) && tb < t) { t = tb; n = FaceNormal(p11, p01, 1); }
        return t != float.MaxValue;
    }

    /// <summary>Up-facing normal of triangle k of a cell (vertices relative to the cell's first corner).</summary>
    private static Vector3 FaceNormal(Vector3 p, Vector3 q, int k)
    {
        Vector3 n = Vector3.Cross(q, p); // both triangles list their two far corners so that q × p faces up
        n = Vector3.Normalize(n);
        return n.Y < 0 ? -n : n;
    }

    /// <summary>Parameter range where the ray is inside the tile's box (local coordinates, box grown by <paramref name="grow"/>).</summary>
    private bool ClipToBox(Vector3 o, Vector3 d, float grow, out float t0, out float t1)
    {
        JBoundingBox b = WorldBoundingBox;
        Vector3 lo = PhysicsWorld.ToVector(b.Min) - Origin - new Vector3(grow), hi = PhysicsWorld.ToVector(b.Max) - Origin + new Vector3(grow);
        t0 = 0f;
        t1 = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float li = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z, hiI = i == 0 ? hi.X : i == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < li || oi > hiI) return false;
                continue;
            }
            float a = (li - oi) / di, c = (hiI - oi) / di;
            if (a > c) (a, c) = (c, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, c);
            if (t0 > t1) return false;
        }
        return true;
    }

    // ---- sphere sweeps ----

    public override bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
    {
        pointA = pointB = normal = JVector.Zero;
        lambda = 0f;
        // The query is treated as a sphere: its radius is its reach along +x from its centre.
        support.GetCenter(out JVector localCenter);
        support.SupportMap(JVector.UnitX, out JVector px);
        float r = MathF.Max(px.X - localCenter.X, 1e-4f);
        Vector3 c = PhysicsWorld.ToVector(position + JVector.Transform(localCenter, orientation));
        Vector3 sw = PhysicsWorld.ToVector(sweep);
        float len = sw.Length();
        if (len < 1e-12f) return false;
        Vector3 d = sw / len;
        if (!SweepSphere(c - Origin, d, r, out float t, out Vector3 hitLocal)) return false;
        Vector3 hit = hitLocal + Origin;
        Vector3 centreAtHit = c + d * t;
        Vector3 n = centreAtHit - hit;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        pointA = PhysicsWorld.ToJ(centreAtHit - n * r);
        pointB = PhysicsWorld.ToJ(hit);
        normal = PhysicsWorld.ToJ(-n);
        lambda = t / len;
        return true;
    }

    /// <summary>First touch of a sphere moving from local point o along unit d; a start inside or touching gives t = 0.</summary>
    internal bool SweepSphere(Vector3 o, Vector3 d, float r, out float bestT, out Vector3 bestPoint)
    {
        bestT = float.MaxValue;
        bestPoint = default;
        if (!ClipToBox(o, d, r, out float t0, out float t1)) return false;
        if (StartsBuried(o, out Vector3 surface)) { bestT = 0f; bestPoint = surface; return true; }
        Vector3 s = _scale;
        int reach = (int)MathF.Ceiling(r / MathF.Min(s.X, s.Z));
        float slack = r + MathF.Sqrt(s.X * s.X + s.Z * s.Z);
        _stamps ??= new int[(_x1 - _x0) * (_z1 - _z0)];
        _stamp++;
        Vector3 start = o + d * t0;
        int cx = (int)MathF.Floor(start.X / s.X), cz = (int)MathF.Floor(start.Z / s.Z);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float dtx = MathF.Abs(d.X) > 1e-12f ? s.X / MathF.Abs(d.X) : float.MaxValue;
        float dtz = MathF.Abs(d.Z) > 1e-12f ? s.Z / MathF.Abs(d.Z) : float.MaxValue;
        float ntx = MathF.Abs(d.X) > 1e-12f ? ((cx + (stepX > 0 ? 1 : 0)) * s.X - o.X) / d.X : float.MaxValue;
        float ntz = MathF.Abs(d.Z) > 1e-12f ? ((cz + (stepZ > 0 ? 1 : 0)) * s.Z - o.Z) / d.Z : float.MaxValue;
        float cellEnter = t0;
        for (int guard = 0; guard < 4 * Cells + 8; guard++)
        {
            if (bestT < cellEnter - slack) break;
            SweepAround(o, d, r, t1, cx, cz, reach, ref bestT, ref bestPoint);
            cellEnter = MathF.Min(ntx, ntz);
            if (cellEnter > t1) break;
            if (ntx < ntz) { cx += stepX; ntx += dtx; }
            else { cz += stepZ; ntz += dtz; }
            if ((cx < _x0 - reach && stepX < 0) || (cx >= _x1 + reach && stepX > 0)) break;
            if ((cz < _z0 - reach && stepZ < 0) || (cz >= _z1 + reach && stepZ > 0)) break;
        }
        return bestT != float.MaxValue;
    }

    private void SweepAround(Vector3 o, Vector3 d, float r, float maxT, int cx, int cz, int reach, ref float bestT, ref Vector3 bestPoint)
    {
        int w = _x1 - _x0;
        Vector3 s = _scale;
        Vector3 end = o + d * MathF.Min(maxT, bestT == float.MaxValue ? maxT : bestT);
        Vector3 lo = Vector3.Min(o, end) - new Vector3(r), hi = Vector3.Max(o, end) + new Vector3(r);
        for (int z = Math.Max(_z0, cz - reach); z <= Math.Min(_z1 - 1, cz + reach); z++)
        for (int x = Math.Max(_x0, cx - reach); x <= Math.Min(_x1 - 1, cx + reach); x++)
        {
            int slot = (z - _z0) * w + (x - _x0);
            if (_stamps![slot] == _stamp) continue;
            _stamps[slot] = _stamp;
            if ((x + 1) * s.X < lo.X || x * s.X > hi.X || (z + 1) * s.Z < lo.Z || z * s.Z > hi.Z) continue;
            // Work near the cell so long casts keep their precision.
            CellTriangles(x, z, out Vector3 corner, out Vector3 p10, out Vector3 p11, out Vector3 p01);
            float cellMax = corner.Y + MathF.Max(0f, MathF.Max(p10.Y, MathF.Max(p11.Y, p01.Y)));
            float cellMin = corner.Y + MathF.Min(0f, MathF.Min(p10.Y, MathF.Min(p11.Y, p01.Y)));
            if (cellMax < lo.Y || cellMin > hi.Y) continue;
            Vector3 oc = o - corner;
            float limit = MathF.Min(maxT, bestT);
            if (Geometry.SweepSphereTriangle(oc, d, r, limit, Vector3.Zero, p10, p11, out float ta, out Vector3 qa) && ta < bestT)
            { bestT = ta; bestPoint = qa + corner; limit = ta; }
            if (Geometry.SweepSphereTriangle(oc, d, r, limit, Vector3.Zero, p11, p01, out float tb, out Vector3 qb) && tb < bestT)
            { bestT = tb; bestPoint = qb + corner; }
        }
    }

    /// <summary>True when local point o lies under this tile's surface.</summary>
    private bool StartsBuried(Vector3 o, out Vector3 surface)
    {
        surface = o;
        Vector3 s = _scale;
        float gx = o.X / s.X, gz = o.Z / s.Z;
        if (gx < _x0 || gx > _x1 || gz < _z0 || gz > _z1) return false;
        float h = Data.HeightAtGrid(gx, gz) * s.Y;
        surface = new Vector3(o.X, h, o.Z);
        return o.Y < h;
    }

    // ---- contacts ----

    /// <summary>Registers contacts between this tile's triangles and a body shape over it.</summary>
    public void Collide(PhysicsWorld world, JBody terrainBody, RigidBodyShape shape)
    {
        JBody body = shape.RigidBody;
        JBoundingBox box = shape.WorldBoundingBox;
        Vector3 o = Origin, s = _scale;
        int xa = Math.Max(_x0, (int)MathF.Floor((box.Min.X - o.X) / s.X)), xb = Math.Min(_x1 - 1, (int)MathF.Floor((box.Max.X - o.X) / s.X));
        int za = Math.Max(_z0, (int)MathF.Floor((box.Min.Z - o.Z) / s.Z)), zb = Math.Min(_z1 - 1, (int)MathF.Floor((box.Max.Z - o.Z) / s.Z));
        if (xa > xb || za > zb) return;
        Vector3 bodyPos = PhysicsWorld.ToVector(body.Data.Position);
        JQuaternion q = body.Data.Orientation;
        float lowY = box.Min.Y - o.Y, highY = box.Max.Y - o.Y;
        for (int z = za; z <= zb; z++)
        for (int x = xa; x <= xb; x++)
        {
            CellTriangles(x, z, out Vector3 corner, out Vector3 p10, out Vector3 p11, out Vector3 p01);
            float cellMax = corner.Y + MathF.Max(0f, MathF.Max(p10.Y, MathF.Max(p11.Y, p01.Y)));
            float cellMin = corner.Y + MathF.Min(0f, MathF.Min(p10.Y, MathF.Min(p11.Y, p01.Y)));
            if (cellMax < lowY || cellMin > highY) continue;
            Vector3 rel = corner + o - bodyPos;
            Touch(world, terrainBody, shape, body, q, bodyPos, rel, rel + p10, rel + p11, FaceNormal(p10, p11, 0), TriangleIndex(x, z, 0));
            Touch(world, terrainBody, shape, body, q, bodyPos, rel, rel + p11, rel + p01, FaceNormal(p11, p01, 1), TriangleIndex(x, z, 1));
        }
    }

    private void Touch(PhysicsWorld world, JBody terrainBody, RigidBodyShape shape, JBody body, JQuaternion q, Vector3 bodyPos,
        Vector3 a, Vector3 b, Vector3 c, Vector3 face, int triangle)
    {
        // Cheap reject first: the body's deepest point against the face must reach the triangle's plane.
        Quaternion qs = PhysicsWorld.ToQ(q);
        Vector3 down = Vector3.Transform(-face, Quaternion.Conjugate(qs));
        shape.SupportMap(PhysicsWorld.ToJ(down), out JVector deepestLocal);
        Vector3 deepest = Vector3.Transform(PhysicsWorld.ToVector(deepestLocal), qs);
        if (Vector3.Dot(deepest - a, face) > 0.02f) return;
        var tri = new TriangleSupport(PhysicsWorld.ToJ(a), PhysicsWorld.ToJ(b), PhysicsWorld.ToJ(c));
        if (!NarrowPhase.MprEpa(tri, shape, q, JVector.Zero, out JVector pa, out JVector pb, out _, out _, EpaThreshold)) return;
        // Face normal, points recomputed along it: edges between triangles of a smooth field push straight up.
        Vector3 onBody = PhysicsWorld.ToVector(pb);
        float depth = Vector3.Dot(a - onBody, face);
        if (depth < -0.01f) return;
        Vector3 onTerrain = onBody + face * depth;
        ulong key = PhysicsWorld.FeatureKeyFlag | ((ulong)(uint)_owner.IdNumber << 32) | (uint)triangle;
        JVector p1 = PhysicsWorld.ToJ(onTerrain + bodyPos), p2 = PhysicsWorld.ToJ(onBody + bodyPos), n = PhysicsWorld.ToJ(face);
        world.J.RegisterContact(key, shape.ShapeId, terrainBody, body, p1, p2, n, ContactData.SolveMode.None);
    }
}
