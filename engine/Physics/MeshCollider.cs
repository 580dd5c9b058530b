using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Backcountry.Engine.Physics;

/// <summary>
/// A triangle mesh. Convex: the hull of the vertices, usable on moving bodies. Concave (the default): every triangle,
/// for static ground only (on a body it acts as its convex hull). Ray hits report the triangle index.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private bool _convex;

    public bool Convex { get => _convex; set { _convex = value; ShapeChanged(); } }

    /// <summary>Kept for meshes authored thin: a convex hull is always built solid here.</summary>
    public bool InflateMesh { get; set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>Sets the mesh (vertices in the object's space, three indices per triangle, clockwise seen from outside).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes of indices.", nameof(triangles));
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        }
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        ShapeChanged();
    }

    internal override Vector3 LocalCenter
    {
        get
        {
            if (_vertices.Length == 0) return Vector3.Zero;
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (Vector3 v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min + max) * 0.5f;
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (_triangles.Length == 0) return Transform.Position;
        Vector3 local = Transform.InverseTransformPoint(point);
        Vector3 best = Vector3.Zero;
        float bestD = float.MaxValue;
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            Vector3 c = ClosestOnTriangle(local, _vertices[_triangles[t]], _vertices[_triangles[t + 1]], _vertices[_triangles[t + 2]]);
            float d = Vector3.DistanceSquared(c, local);
            if (d < bestD) { bestD = d; best = c; }
        }
        return Transform.TransformPoint(best);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_triangles.Length < 3) return;
        var tris = new JTriangle[_triangles.Length / 3];
        for (int t = 0; t < tris.Length; t++)
        {
            tris[t] = new JTriangle(
                PhysicsWorld.ToJ(position + Vector3.Transform(_vertices[_triangles[3 * t]] * scale, rotation)),
                PhysicsWorld.ToJ(position + Vector3.Transform(_vertices[_triangles[3 * t + 1]] * scale, rotation)),
                PhysicsWorld.ToJ(position + Vector3.Transform(_vertices[_triangles[3 * t + 2]] * scale, rotation)));
        }
        if (_convex || Body != null)
        {
            into.Add(new ConvexHullShape(tris));
            return;
        }
        var mesh = new TriangleMesh(tris);
        for (int i = 0; i < tris.Length; i++) into.Add(new TriangleShape(mesh, i));
    }

    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Ericson, Real-Time Collision Detection 5.1.5: by Voronoi regions of the triangle.
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
