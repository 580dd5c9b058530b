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
    // The mesh's mean vertex and diagonal, kept for the inside test.
    private Vector3 _centre;
    private float _size;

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
        _centre = Vector3.Zero;
        foreach (Vector3 v in _vertices) _centre += v;
        if (_vertices.Length > 0) _centre /= _vertices.Length;
        _size = LocalSize();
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

    /// <summary>
    /// The nearest point of the surface; a convex collider (or one on a body, which acts as its hull) is solid, so a
    /// point inside it is its own closest point. "Inside" is behind every face as seen from the mesh's centre, which
    /// is exact for a convex mesh; a flat mesh has no inside.
    /// </summary>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (_triangles.Length == 0) return Transform.Position;
        Vector3 local = Transform.InverseTransformPoint(point);
        if ((_convex || Body != null) && InsideFaces(local)) return point;
        Vector3 best = Vector3.Zero;
        float bestD = float.MaxValue;
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            Vector3 c = Geometry.ClosestOnTriangle(local, _vertices[_triangles[t]], _vertices[_triangles[t + 1]], _vertices[_triangles[t + 2]]);
            float d = Vector3.DistanceSquared(c, local);
            if (d < bestD) { bestD = d; best = c; }
        }
        return Transform.TransformPoint(best);
    }

    private float LocalSize()
    {
        if (_vertices.Length == 0) return 0f;
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (max - min).Length();
    }

    private bool InsideFaces(Vector3 local)
    {
        Vector3 centre = _centre;
        float eps = 1e-5f * _size;
        bool any = false;
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            Vector3 a = _vertices[_triangles[t]], b = _vertices[_triangles[t + 1]], c = _vertices[_triangles[t + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-12f) continue;
            n /= len;
            float inner = Vector3.Dot(n, centre - a);
            // The centre on a face's plane: a flat mesh, which encloses nothing.
            if (MathF.Abs(inner) <= eps) return false;
            if (inner > 0f) n = -n;
            if (Vector3.Dot(n, local - a) > eps) return false;
            any = true;
        }
        return any;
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
}
