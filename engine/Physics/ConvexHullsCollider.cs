using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Backcountry.Engine.Physics;

/// <summary>
/// Many convex hulls in one collider: each hull is the convex hull of its points (points inside it do no harm).
/// Static scenery such as a field of boulders is one collider, so the physics world keeps one static body for the lot
/// instead of one per boulder. On a body the hulls move with it.
/// </summary>
public sealed class ConvexHullsCollider : Collider
{
    private readonly List<Vector3[]> _hulls = new();

    public int HullCount => _hulls.Count;

    public IReadOnlyList<Vector3> Hull(int index) => _hulls[index];

    /// <summary>Sets the hulls, each a cloud of at least four points (not all in one plane) in the object's space.</summary>
    public void SetHulls(IEnumerable<Vector3[]> hulls)
    {
        _hulls.Clear();
        foreach (Vector3[] points in hulls)
        {
            if (points.Length < 4) throw new ArgumentException($"A hull needs at least four points; hull {_hulls.Count} has {points.Length}.", nameof(hulls));
            _hulls.Add((Vector3[])points.Clone());
        }
        ShapeChanged();
    }

    internal override Vector3 LocalCenter
    {
        get
        {
            if (_hulls.Count == 0) return Vector3.Zero;
            Vector3 min = _hulls[0][0], max = min;
            foreach (Vector3[] h in _hulls)
                foreach (Vector3 v in h) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min + max) * 0.5f;
        }
    }

    /// <summary>
    /// The nearest point of the nearest hull, taken as its nearest vertex: good enough for the overlap tests that use
    /// it (the hulls are rocks a few decimetres between vertices); a point inside a hull's box is its own closest point.
    /// </summary>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (_hulls.Count == 0) return Transform.Position;
        Vector3 local = Transform.InverseTransformPoint(point), best = local;
        float bestD = float.MaxValue;
        foreach (Vector3[] h in _hulls)
        {
            Vector3 min = h[0], max = h[0];
            foreach (Vector3 v in h) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            if (Vector3.Clamp(local, min, max) == local) return point;
            foreach (Vector3 v in h)
            {
                float d = Vector3.DistanceSquared(v, local);
                if (d < bestD) { bestD = d; best = v; }
            }
        }
        return Transform.TransformPoint(best);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        foreach (Vector3[] h in _hulls)
        {
            var points = new JVector[h.Length];
            for (int i = 0; i < h.Length; i++) points[i] = PhysicsWorld.ToJ(position + Vector3.Transform(h[i] * scale, rotation));
            into.Add(new PointCloudShape(points));
        }
    }
}
