using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// The shaping calls a structure draws itself with, in its own space: boxes with bevelled edges (walls, planks,
/// posts, slabs), round logs and posts, and sloped boards. Each lands in the builder of its material in the tile's
/// shape set, placed by the structure's pose.
/// </summary>
public sealed class SceneryShapes
{
    private readonly Func<Material, ShapeBuilder> _builderFor;
    private Matrix4x4 _world = Matrix4x4.Identity;

    public SceneryShapes(Func<Material, ShapeBuilder> builderFor) => _builderFor = builderFor;

    /// <summary>The pose the following calls are placed by (the structure's).</summary>
    public void Place(Matrix4x4 world) => _world = world;

    /// <summary>A box of <paramref name="size"/> at <paramref name="centre"/>, turned by pitch (about x) then yaw (about y), degrees.</summary>
    public void Box(Material material, Vector3 centre, Vector3 size, float bevel = 0.02f, float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        ShapeBuilder b = _builderFor(material);
        b.Placement = Turn(pitch, yaw, roll) * Matrix4x4.CreateTranslation(centre) * _world;
        Panel.Box(b, size, bevel, bevel > 0f ? 1 : 0);
    }

    /// <summary>A round log or post from <paramref name="a"/> to <paramref name="b"/>, capped, uv in metres round and along.</summary>
    public void Log(Material material, Vector3 a, Vector3 b, float radius, int sides = 10)
    {
        ShapeBuilder s = _builderFor(material);
        s.Placement = _world;
        s.BeginGroup();
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-4f) return;
        Vector3 along = axis / length;
        Vector3 side = MathF.Abs(along.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(along, side);
        int first = s.VertexCount;
        for (int i = 0; i <= sides; i++)
        {
            float t = i * MathF.Tau / sides;
            Vector3 r = (side * MathF.Cos(t) + up * MathF.Sin(t)) * radius;
            s.Vertex(a + r, new Vector2(t * radius, 0f));
            s.Vertex(b + r, new Vector2(t * radius, length));
        }
        for (int i = 0; i < sides; i++)
        {
            int v = first + i * 2;
            s.Quad(v, v + 2, v + 3, v + 1);
        }
        Cap(s, a, -along, side, up, radius, sides);
        Cap(s, b, along, side, up, radius, sides);
    }

    private static void Cap(ShapeBuilder s, Vector3 at, Vector3 facing, Vector3 side, Vector3 up, float radius, int sides)
    {
        s.BeginGroup();
        int centre = s.Vertex(at, Vector2.Zero), first = s.VertexCount;
        for (int i = 0; i <= sides; i++)
        {
            float t = i * MathF.Tau / sides;
            Vector2 c = new(MathF.Cos(t), MathF.Sin(t));
            s.Vertex(at + (side * c.X + up * c.Y) * radius, c * radius);
        }
        for (int i = 0; i < sides; i++)
        {
            if (Vector3.Dot(Vector3.Cross(side, up), facing) > 0f) s.Triangle(centre, first + i, first + i + 1);
            else s.Triangle(centre, first + i + 1, first + i);
        }
    }

    /// <summary>
    /// A closed mesh (a rock), corners at <paramref name="centre"/> plus <paramref name="points"/>, triangles fronting
    /// outwards, uv in metres across its sides; sharp where its faces meet at more than the builder's smoothing angle.
    /// </summary>
    public void Mesh(Material material, Vector3 centre, IReadOnlyList<Vector3> points, IReadOnlyList<int> triangles, Color tint)
    {
        ShapeBuilder b = _builderFor(material);
        b.Placement = _world;
        b.BeginGroup();
        int first = b.VertexCount;
        foreach (Vector3 p in points)
        {
            Vector3 at = centre + p;
            b.Vertex(at, new Vector2(at.X + at.Z * 0.6f, at.Y + at.Z * 0.4f));
        }
        for (int t = 0; t + 2 < triangles.Count; t += 3) b.Triangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
        b.Tint(tint, first);
    }

    /// <summary>The engine's own turn for these angles, so a look and the collider box turned the same way agree.</summary>
    private static Matrix4x4 Turn(float pitch, float yaw, float roll) => Matrix4x4.CreateFromQuaternion(Rotation.Euler(pitch, yaw, roll));
}
