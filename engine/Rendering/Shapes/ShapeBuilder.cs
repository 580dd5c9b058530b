using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// Collects the triangles of one mesh from the shaping tools. Corners are given positions, uv in metres (scaled by
/// <see cref="UvScale"/>, so textures tile by world size) and the current <see cref="Color"/>; normals are worked
/// out once in <see cref="Build"/> from the faces, smoothed across an edge only when its two faces meet at less than
/// the smoothing angle of their group, so hard edges stay hard and curved surfaces stay smooth. A triangle's front
/// is the side Cross(b - a, c - a) points to. Each tool call begins its own smoothing group, so touching parts never
/// blend their normals.
/// </summary>
public sealed class ShapeBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _groupOf = new();
    private readonly List<float> _groupCos = new();
    private readonly List<int> _triangles = new();
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private bool _flip;
    private float _shadeDown, _shadeLow, _lowY, _highY;

    public ShapeBuilder(string name = "Shape")
    {
        Name = name;
        BeginGroup();
    }

    public string Name { get; }

    /// <summary>Degrees: faces meeting at a smaller angle share a normal. Read when a group begins.</summary>
    public float SmoothAngle { get; set; } = 40f;

    /// <summary>Vertex colour of the corners added from now on (multiplied with the material's colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Texture repeats per metre.</summary>
    public float UvScale { get; set; } = 1f;

    /// <summary>Metres added to the uv of the corners added from now on (to line a texture up with a part).</summary>
    public Vector2 UvOffset { get; set; }

    /// <summary>Where the corners added from now on go: a mirroring placement turns the triangles so they still face out.</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            _flip = value.GetDeterminant() < 0f;
        }
    }

    public int VertexCount => _positions.Count;

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Starts a smoothing group with the current <see cref="SmoothAngle"/>; returns its number.</summary>
    public int BeginGroup()
    {
        _groupCos.Add(MathF.Cos(Math.Clamp(SmoothAngle, 0f, 180f) * MathF.PI / 180f));
        return _groupCos.Count - 1;
    }

    /// <summary>A corner at a point of the placement's space, with uv in metres.</summary>
    public int Vertex(Vector3 local, Vector2 uvMetres)
    {
        _positions.Add(Vector3.Transform(local, _placement));
        _uvs.Add((uvMetres + UvOffset) * UvScale);
        _colors.Add(Color);
        _groupOf.Add(_groupCos.Count - 1);
        return _positions.Count - 1;
    }

    /// <summary>A triangle whose front is the side Cross(b - a, c - a) points to (in the placement's space).</summary>
    public void Triangle(int a, int b, int c)
    {
        if (_flip) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d in order round the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Adds the mirror image of every corner and triangle from <paramref name="fromVertex"/> on (those added after
    /// that count) across the plane through the origin with normal <paramref name="axis"/>, in the built space. The
    /// images keep their smoothing groups, so a half and its image join smoothly where they meet on the plane.
    /// </summary>
    public void Mirror(Vector3 axis, int fromVertex = 0)
    {
        Vector3 n = Vector3.Normalize(axis);
        int count = _positions.Count, offset = count - fromVertex;
        for (int v = fromVertex; v < count; v++)
        {
            Vector3 p = _positions[v];
            _positions.Add(p - 2f * Vector3.Dot(p, n) * n);
            _uvs.Add(_uvs[v]);
            _colors.Add(_colors[v]);
            _groupOf.Add(_groupOf[v]);
        }
        int tris = _triangles.Count;
        for (int t = 0; t < tris; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if (a < fromVertex || b < fromVertex || c < fromVertex) continue;
            _triangles.Add(a + offset);
            _triangles.Add(c + offset);
            _triangles.Add(b + offset);
        }
    }

    /// <summary>Moves every corner from <paramref name="fromVertex"/> on (in the built space); normals follow in <see cref="Build"/>.</summary>
    public void Deform(Func<Vector3, Vector3> move, int fromVertex = 0)
    {
        for (int v = fromVertex; v < _positions.Count; v++) _positions[v] = move(_positions[v]);
    }

    /// <summary>Multiplies the colour of every corner from <paramref name="fromVertex"/> on.</summary>
    public void Tint(Color tint, int fromVertex = 0)
    {
        for (int v = fromVertex; v < _colors.Count; v++) _colors[v] *= tint;
    }

    /// <summary>Multiplies the colour of every corner from <paramref name="fromVertex"/> on by a tint chosen by its place (in the built space).</summary>
    public void Tint(Func<Vector3, Color> tintAt, int fromVertex = 0)
    {
        for (int v = fromVertex; v < _colors.Count; v++) _colors[v] *= tintAt(_positions[v]);
    }

    /// <summary>Adds another builder's corners and triangles through the current placement, keeping their groups apart.</summary>
    public void Append(ShapeBuilder other)
    {
        int first = _positions.Count, groups = _groupCos.Count;
        _groupCos.AddRange(other._groupCos);
        for (int v = 0; v < other._positions.Count; v++)
        {
            _positions.Add(Vector3.Transform(other._positions[v], _placement));
            _uvs.Add(other._uvs[v]);
            _colors.Add(other._colors[v]);
            _groupOf.Add(other._groupOf[v] + groups);
        }
        for (int t = 0; t < other._triangles.Count; t += 3) Triangle(other._triangles[t] + first, other._triangles[t + 1] + first, other._triangles[t + 2] + first);
        BeginGroup();
    }

    /// <summary>
    /// Cheap ambient occlusion baked into the vertex colours when built: faces turned straight down keep
    /// 1 - <paramref name="down"/> of their light, and corners below <paramref name="lowY"/> keep 1 - <paramref name="low"/>,
    /// fading to full light at <paramref name="highY"/> (heights in the built space).
    /// </summary>
    public void Occlude(float down, float low = 0f, float lowY = 0f, float highY = 0f)
    {
        _shadeDown = Math.Clamp(down, 0f, 1f);
        _shadeLow = Math.Clamp(low, 0f, 1f);
        _lowY = lowY;
        _highY = highY;
    }

    /// <summary>The mesh, with smoothed normals, tangents and (when any corner is tinted) vertex colours.</summary>
    public Mesh Build()
    {
        ShapeSmoothing.Result r = ShapeSmoothing.Run(_positions, _uvs, _colors, _groupOf, _groupCos, _triangles);
        if (r.Positions.Length > Mesh.MaxChunkVertices)
            throw new InvalidOperationException($"Shape '{Name}' has {r.Positions.Length} vertices; a mesh holds at most {Mesh.MaxChunkVertices}.");
        if (_shadeDown > 0f || _shadeLow > 0f) Shade(r);
        var mesh = new Mesh(Name)
        {
            Vertices = r.Positions,
            Normals = r.Normals,
            Tangents = r.Tangents,
            Uv = r.Uvs,
            Triangles = r.Triangles,
            Colors = AllWhite(r.Colors) ? Array.Empty<Color>() : r.Colors,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private void Shade(ShapeSmoothing.Result r)
    {
        for (int i = 0; i < r.Colors.Length; i++)
        {
            float k = 1f - _shadeDown * MathF.Max(0f, -r.Normals[i].Y);
            if (_shadeLow > 0f && _highY > _lowY)
                k *= 1f - _shadeLow * Math.Clamp((_highY - r.Positions[i].Y) / (_highY - _lowY), 0f, 1f);
            Color c = r.Colors[i];
            r.Colors[i] = new Color(c.r * k, c.g * k, c.b * k, c.a);
        }
    }

    private static bool AllWhite(Color[] colors)
    {
        foreach (Color c in colors)
            if (c.r < 1f || c.g < 1f || c.b < 1f || c.a < 1f) return false;
        return true;
    }
}
