using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// Shapes one body part in the body's space and hangs it, one mesh per material, under a part object of its own
/// name. The few forms parts are made of: bevelled boxes, round tubes through points, plates cut to an outline,
/// turned (lathe) bodies and flat-sided extrusions.
/// </summary>
public sealed class KitShape
{
    private readonly ShapeSet _set;
    private readonly string _name;

    public KitShape(string name)
    {
        _name = name;
        _set = new ShapeSet(name);
    }

    public ShapeBuilder For(Material m) => _set.For(m);

    /// <summary>A box of <paramref name="size"/> about <paramref name="centre"/>, turned by <paramref name="turn"/>, its edges bevelled.</summary>
    public KitShape Box(Material m, Vector3 centre, Vector3 size, float bevel = 0.012f, Quaternion? turn = null)
    {
        ShapeBuilder b = _set.For(m);
        b.Placement = Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre);
        Panel.Box(b, size, bevel, 2);
        b.Placement = Matrix4x4.Identity;
        return this;
    }

    /// <summary>A round tube of <paramref name="radius"/> through the points (smoothly bent through three or more).</summary>
    public KitShape Tube(Material m, float radius, params Vector3[] points)
    {
        Extrusion.Tube(_set.For(m), points, radius, radius > 0.02f ? 12 : 8, 8);
        return this;
    }

    /// <summary>A tube bent through the points with tight corners (each corner rounded by <paramref name="bend"/> metres).</summary>
    public KitShape BentTube(Material m, float radius, float bend, params Vector3[] points) =>
        Tube(m, radius, Corners(points, bend));

    /// <summary>A flat plate cut to <paramref name="outline"/> (in the placement's x-y), <paramref name="thickness"/> thick.</summary>
    public KitShape Plate(Material m, Matrix4x4 placement, Profile outline, float thickness, IReadOnlyList<Profile>? holes = null, float edge = 0.006f)
    {
        ShapeBuilder b = _set.For(m);
        b.Placement = placement;
        Panel.Build(b, outline, holes, thickness, edge, 2);
        b.Placement = Matrix4x4.Identity;
        return this;
    }

    /// <summary>A turned body: the profile of (radius, height) points about an axis from <paramref name="at"/> along <paramref name="axis"/>.</summary>
    public KitShape Turned(Material m, Vector3 at, Vector3 axis, Profile profile, int segments = 20)
    {
        ShapeBuilder b = _set.For(m);
        b.Placement = AxisPlacement(at, axis);
        Lathe.Revolve(b, profile, segments);
        b.Placement = Matrix4x4.Identity;
        return this;
    }

    /// <summary>A closed cylinder of <paramref name="radius"/> from <paramref name="at"/> along <paramref name="axis"/> for its length, edges softened.</summary>
    public KitShape Cylinder(Material m, Vector3 at, Vector3 axis, float radius, float edge = 0.006f, int segments = 20)
    {
        float length = axis.Length();
        Profile p = Profile.Line(new(0f, 0f), new(radius - edge, 0f), new(radius, edge), new(radius, length - edge), new(radius - edge, length), new(0f, length));
        return Turned(m, at, axis, p, segments);
    }

    /// <summary>A section swept along a path (bars, channels, rails).</summary>
    public KitShape Swept(Material m, Profile section, Vector3 up, params Vector3[] path)
    {
        Extrusion.Along(_set.For(m), section, path, up);
        return this;
    }

    /// <summary>Builds the meshes and hangs them under a new part object named as the shape, child of <paramref name="parent"/>.</summary>
    public SceneObject Attach(Transform parent)
    {
        var part = new SceneObject(_name);
        part.Transform.SetParent(parent, false);
        _set.Attach(part.Transform);
        return part;
    }

    /// <summary>Hangs the meshes straight on <paramref name="part"/> (when it has one material: its renderer is its own).</summary>
    public void AttachOnto(SceneObject part)
    {
        List<MeshRenderer> renderers = _set.Attach(part.Transform);
        if (renderers.Count != 1) return;
        MeshRenderer only = renderers[0];
        part.AddComponent<MeshFilter>().SharedMesh = only.Filter!.SharedMesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = only.SharedMaterial;
        SceneObject.DestroyImmediate(only.Object);
    }

    /// <summary>Lathe placement: the tool's y axis along <paramref name="axis"/>, starting at <paramref name="at"/>.</summary>
    public static Matrix4x4 AxisPlacement(Vector3 at, Vector3 axis)
    {
        Vector3 y = Vector3.Normalize(axis);
        Vector3 x = Vector3.Normalize(Vector3.Cross(y, MathF.Abs(y.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        Vector3 z = Vector3.Cross(x, y);
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, at.X, at.Y, at.Z, 1f);
    }

    /// <summary>The polyline with every inner corner replaced by two points <paramref name="bend"/> to either side, so the spline bends tightly there.</summary>
    private static Vector3[] Corners(Vector3[] points, float bend)
    {
        if (points.Length < 3) return points;
        var result = new List<Vector3> { points[0] };
        for (int i = 1; i < points.Length - 1; i++)
        {
            Vector3 p = points[i];
            float inLen = Vector3.Distance(points[i - 1], p), outLen = Vector3.Distance(p, points[i + 1]);
            result.Add(p + Vector3.Normalize(points[i - 1] - p) * MathF.Min(bend, inLen * 0.45f));
            result.Add(p + Vector3.Normalize(points[i + 1] - p) * MathF.Min(bend, outLen * 0.45f));
        }
        result.Add(points[^1]);
        return result.ToArray();
    }
}
