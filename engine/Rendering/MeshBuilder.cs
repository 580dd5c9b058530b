using System.Numerics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Collects vertices with normals and uv, and triangles. Each triangle is turned, if needed, so it runs clockwise
/// seen from the side its vertices' normals point to: callers give corners in either order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly string _name;
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public MeshBuilder(string name = "Mesh") => _name = name;

    public int Count => _v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (face.LengthSquared() < 1e-24f) return;
        Vector3 wanted = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, wanted) < 0f) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order round the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build()
    {
        var mesh = new Mesh(_name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _t.ToArray(),
        };
        mesh.RecalculateBounds();
        mesh.RecalculateTangents();
        return mesh;
    }
}
