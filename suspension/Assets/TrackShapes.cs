using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Meshes of a tracked running gear, each in the space of the bone it hangs on: dual road wheels, the toothed drive
/// sprocket, the idler and return rollers (all turning about x, centred on the bone), the swing arms (along +z from
/// the pivot), and the pieces of the track band: strips of rubber following a path in the side's upright plane, the
/// tread on their outer face with u across the track and v along it.
/// </summary>
public static class TrackShapes
{
    /// <summary>Two rubber-tyred steel discs either side of the guide horns' gap, about x: (steel, rubber).</summary>
    public static (Mesh Steel, Mesh Rubber) RoadWheel(float radius, float width)
    {
        var steel = new ShapeBuilder("RoadWheelSteel");
        var rubber = new ShapeBuilder("RoadWheelRubber");
        float disc = (width - 0.07f) * 0.5f, tyre = radius - 0.035f;
        foreach (float side in new[] { -1f, 1f })
        {
            float c = side * (0.035f + disc * 0.5f), h = disc * 0.5f;
            rubber.Placement = Lathe.AboutX(new Vector3(c, 0f, 0f));
            Lathe.Revolve(rubber, Profile.Line(new(tyre, -h), new(radius - 0.008f, -h), new(radius, -h + 0.01f), new(radius, h - 0.01f),
                new(radius - 0.008f, h), new(tyre, h)), 28);
            steel.Placement = Lathe.AboutX(new Vector3(c, 0f, 0f));
            // A dished disc: the rim under the tyre, a conical web, the hub boss.
            Lathe.Revolve(steel, Profile.Line(new(0f, -h * 0.6f), new(0.05f, -h * 0.6f), new(0.07f, -h * 0.3f), new(tyre - 0.02f, -h * 0.85f),
                new(tyre, -h), new(tyre, h), new(tyre - 0.02f, h * 0.85f), new(0.07f, h * 0.3f), new(0.05f, h * 0.6f), new(0f, h * 0.6f)), 24);
        }
        steel.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(steel, Profile.Line(new(0.045f, -0.035f), new(0.045f, 0.035f)), 16);
        BoltRing(steel, width * 0.5f - 0.005f, 0.06f, 6, 0.012f);
        BoltRing(steel, -width * 0.5f + 0.005f, 0.06f, 6, 0.012f);
        return (steel.Build(), rubber.Build());
    }

    /// <summary>The drive sprocket: two toothed rings about x on a hub, teeth reaching <paramref name="radius"/>.</summary>
    public static Mesh Sprocket(float radius, float width, int teeth)
    {
        var b = new ShapeBuilder("Sprocket");
        var outline = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a0 = 2f * MathF.PI * i / teeth, step = 2f * MathF.PI / teeth;
            foreach ((float f, float r) in new[] { (0f, radius - 0.035f), (0.3f, radius), (0.55f, radius), (0.85f, radius - 0.035f) })
                outline.Add(new Vector2(MathF.Cos(a0 + f * step), MathF.Sin(a0 + f * step)) * r);
        }
        Profile ring = Profile.Polygon(outline.ToArray());
        Profile[] holes = Lightening(radius * 0.55f, 0.045f, 6);
        foreach (float x in new[] { -width * 0.5f + 0.025f, width * 0.5f - 0.025f })
        {
            b.Placement = ShapePlacement.Plane(new Vector3(x, 0f, 0f), Vector3.UnitZ, Vector3.UnitY);
            Panel.Build(b, ring, holes, 0.04f, 0.006f, 1);
        }
        b.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(b, Profile.Line(new(0f, -width * 0.5f - 0.02f), new(0.11f, -width * 0.5f - 0.02f), new(0.11f, width * 0.5f + 0.02f), new(0f, width * 0.5f + 0.02f)), 20);
        BoltRing(b, width * 0.5f + 0.02f, 0.075f, 8, 0.013f);
        BoltRing(b, -width * 0.5f - 0.02f, 0.075f, 8, 0.013f);
        return b.Build();
    }

    /// <summary>A plain wheel about x with a rubber face (the idler and the return rollers): (steel, rubber).</summary>
    public static (Mesh Steel, Mesh Rubber) Roller(float radius, float width, bool spokes)
    {
        var steel = new ShapeBuilder("RollerSteel");
        var rubber = new ShapeBuilder("RollerRubber");
        float h = width * 0.5f, tyre = radius * 0.84f;
        rubber.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(rubber, Profile.Line(new(tyre, -h), new(radius - 0.006f, -h), new(radius, -h + 0.008f), new(radius, h - 0.008f), new(radius - 0.006f, h), new(tyre, h)), 24);
        if (spokes)
        {
            Profile[] holes = Lightening(tyre * 0.55f, tyre * 0.2f, 5);
            foreach (float x in new[] { -h * 0.7f, h * 0.7f })
            {
                steel.Placement = ShapePlacement.Plane(new Vector3(x, 0f, 0f), Vector3.UnitZ, Vector3.UnitY);
                Panel.Build(steel, Profile.Circle(tyre, 28), holes, 0.02f, 0.005f, 1);
            }
        }
        steel.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(steel, Profile.Line(new(0f, -h), new(tyre * 0.35f, -h), new(tyre * 0.35f, h), new(0f, h)), 16);
        if (!spokes) Lathe.Revolve(steel, Profile.Line(new(tyre * 0.35f, -h * 0.6f), new(tyre, -h * 0.8f), new(tyre, h * 0.8f), new(tyre * 0.35f, h * 0.6f)), 20);
        return (steel.Build(), rubber.Build());
    }

    /// <summary>
    /// A trailing arm along +z from its pivot eye to the hub at <paramref name="length"/>: a tapered box beam with a
    /// round eye and a hub boss, both about x, and the stub axle out to the wheel at <paramref name="axleX"/>.
    /// </summary>
    public static Mesh Arm(float length, float depth, float axleX)
    {
        var b = new ShapeBuilder("Arm");
        // The stub axle from the hub boss out to the road wheel, at x = axleX of the arm's space.
        b.Placement = Lathe.AboutX(new Vector3(axleX * 0.5f, 0f, length));
        Lathe.Revolve(b, Profile.Line(new(0f, -MathF.Abs(axleX) * 0.5f), new(0.03f, -MathF.Abs(axleX) * 0.5f), new(0.03f, MathF.Abs(axleX) * 0.5f), new(0f, MathF.Abs(axleX) * 0.5f)), 12);
        b.Placement = Matrix4x4.Identity;
        Extrusion.Along(b, Profile.Rounded(0.06f, depth, 0.012f, 2), new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, length) }, Vector3.UnitY,
            scale: t => new Vector2(1f, 1f - 0.35f * t));
        b.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(b, Profile.Line(new(0f, -0.05f), new(depth * 0.75f, -0.05f), new(depth * 0.75f, 0.05f), new(0f, 0.05f)), 16);
        b.Placement = Lathe.AboutX(new Vector3(0f, 0f, length));
        Lathe.Revolve(b, Profile.Line(new(0f, -0.06f), new(0.055f, -0.06f), new(0.055f, 0.06f), new(0f, 0.06f)), 16);
        return b.Build();
    }

    /// <summary>
    /// One mesh of two parts, each its own sub-mesh (drawn with the renderer's first and second material): a part
    /// that moves every physics step costs one object instead of two.
    /// </summary>
    public static Mesh TwoPart(Mesh first, Mesh second)
    {
        int n = first.VertexCount;
        var mesh = new Mesh(first.Name + second.Name)
        {
            Vertices = first.Vertices.Concat(second.Vertices).ToArray(),
            Normals = first.Normals.Concat(second.Normals).ToArray(),
            Tangents = first.Tangents.Concat(second.Tangents).ToArray(),
            Colors = first.Colors.Concat(second.Colors).ToArray(),
            Uv = first.Uv.Concat(second.Uv).ToArray(),
        };
        mesh.SetSubMeshes(new[] { first.Triangles, second.Triangles.Select(i => i + n).ToArray() });
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Round holes at <paramref name="atRadius"/> round the centre (a wheel's lightening holes).</summary>
    private static Profile[] Lightening(float atRadius, float holeRadius, int count)
    {
        var holes = new Profile[count];
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * (i + 0.5f) / count;
            holes[i] = Profile.Circle(holeRadius, 12).Moved(new Vector2(MathF.Cos(a), MathF.Sin(a)) * atRadius);
        }
        return holes;
    }

    /// <summary>Bolt heads on the face at <paramref name="x"/>, round the axis.</summary>
    private static void BoltRing(ShapeBuilder b, float x, float radius, int count, float size)
    {
        float side = MathF.Sign(x);
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * i / count;
            b.Placement = Lathe.AboutX(new Vector3(x, MathF.Sin(a) * radius, MathF.Cos(a) * radius));
            Lathe.Revolve(b, side > 0f
                ? Profile.Line(new(0f, 0f), new(size, 0f), new(size, size * 0.6f), new(0f, size * 0.9f))
                : Profile.Line(new(0f, -size * 0.9f), new(size, -size * 0.6f), new(size, 0f), new(0f, 0f)), 6);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// A strip of the track band along <paramref name="path"/> (points of its inner face, in (z, y) of the side's
    /// upright plane, with the way out of the loop at each), <paramref name="width"/> across x about
    /// <paramref name="x"/>, <paramref name="thickness"/> deep. The outer face carries the tread: u across the
    /// track, v = <paramref name="v"/> at each point; the inner face takes the tread's plain centre strip and the edges
    /// a strip near its edge, where the grousers end. Open ends are closed.
    /// </summary>
    public static void Band(ShapeBuilder b, IReadOnlyList<Vector2> path, IReadOnlyList<Vector2> outward, IReadOnlyList<float> v, float x, float width, float thickness)
    {
        int n = path.Count;
        float x0 = x - width * 0.5f, x1 = x + width * 0.5f;
        Vector3 At(int i, float px, bool outer)
        {
            Vector2 p = outer ? path[i] + outward[i] * thickness : path[i];
            return new Vector3(px, p.Y, p.X);
        }
        b.BeginGroup();
        Strip(b, n, i => At(i, x0, true), i => At(i, x1, true), i => new Vector2(0f, v[i]), i => new Vector2(1f, v[i]), Out(path, outward, 0), true);
        Strip(b, n, i => At(i, x0, false), i => At(i, x1, false), i => new Vector2(0.5f, v[i]), i => new Vector2(0.5f, v[i]), Out(path, outward, 0), false);
        b.BeginGroup();
        // The edges show the grousers' ends: a strip of the tread a little in from its edge.
        Strip(b, n, i => At(i, x0, false), i => At(i, x0, true), i => new Vector2(0.06f, v[i]), i => new Vector2(0.14f, v[i]), -Vector3.UnitX, true);
        Strip(b, n, i => At(i, x1, false), i => At(i, x1, true), i => new Vector2(0.94f, v[i]), i => new Vector2(0.86f, v[i]), Vector3.UnitX, true);
        b.BeginGroup();
        End(b, At(0, x0, false), At(0, x1, false), At(0, x1, true), At(0, x0, true), v[0], Along(path, 0, -1));
        End(b, At(n - 1, x0, false), At(n - 1, x1, false), At(n - 1, x1, true), At(n - 1, x0, true), v[n - 1], Along(path, n - 1, 1));
    }

    private static Vector3 Out(IReadOnlyList<Vector2> path, IReadOnlyList<Vector2> outward, int i) => new(0f, outward[i].Y, outward[i].X);

    /// <summary>The way along the path at an end, pointing out of the strip.</summary>
    private static Vector3 Along(IReadOnlyList<Vector2> path, int i, int sign)
    {
        Vector2 d = sign < 0 ? path[0] - path[1] : path[^1] - path[^2];
        return new Vector3(0f, d.Y, d.X);
    }

    /// <summary>
    /// Quads between two rows of corners; each is turned to face <paramref name="facing"/> (for the faces, the way out
    /// of the loop at the first point, or its opposite for the inner face when <paramref name="awayFromFacing"/> is false).
    /// </summary>
    private static void Strip(ShapeBuilder b, int n, Func<int, Vector3> left, Func<int, Vector3> right, Func<int, Vector2> uvLeft, Func<int, Vector2> uvRight, Vector3 facing, bool awayFromFacing)
    {
        var l = new int[n];
        var r = new int[n];
        for (int i = 0; i < n; i++)
        {
            l[i] = b.Vertex(left(i), uvLeft(i));
            r[i] = b.Vertex(right(i), uvRight(i));
        }
        Vector3 want = awayFromFacing ? facing : -facing;
        Vector3 normal = Vector3.Cross(right(0) - left(0), left(1) - left(0));
        bool flip = Vector3.Dot(normal, want) < 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            if (flip) b.Quad(l[i], l[i + 1], r[i + 1], r[i]);
            else b.Quad(l[i], r[i], r[i + 1], l[i + 1]);
        }
    }

    private static void End(ShapeBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, float v, Vector3 facing)
    {
        int ia = b.Vertex(a, new Vector2(0.02f, v)), ic = b.Vertex(c, new Vector2(0.98f, v)), id = b.Vertex(d, new Vector2(0.98f, v)), ie = b.Vertex(e, new Vector2(0.02f, v));
        if (Vector3.Dot(Vector3.Cross(c - a, d - a), facing) >= 0f) b.Quad(ia, ic, id, ie);
        else b.Quad(ia, ie, id, ic);
    }
}
