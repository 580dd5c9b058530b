/*
 * Generates simple meshes from formulas and can wrap them in ready-to-draw scene objects. Create
 * maps a shape to its method with default sizes, and CreateObject puts the result on a new object
 * with a filter and a renderer. Each mesh method fills its own MeshBuilder with vertices, then
 * joins them by index and calls Build. Boxes, discs and sphere bands come from private helpers
 * that append to the caller's builder, so they offset their indices by the vertex count found on
 * entry.
 */
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Meshes for building vehicles and props in code, centred on the origin: a 1 m cube, a sphere of diameter 1, a
/// cylinder and a capsule of diameter 1 and height 2 along y, a 10 m plane on x-z facing up, a 1 m quad on x-y facing
/// -z (toward a camera looking along +z). Normals point outward; each call returns a new mesh.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// The last arm takes Quad and also any value outside the enum. A new shape needs its own arm,
    /// or it will come out as a quad.
    /// </summary>
    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        _ => Quad(),
    };

    /// <summary>An object with a filter and renderer for <paramref name="shape"/>, in the scene being built.</summary>
    public static SceneObject CreateObject(PrimitiveShape shape, string? name = null, Material? material = null)
    {
        var obj = new SceneObject(name ?? shape.ToString());
        obj.AddComponent<MeshFilter>().SharedMesh = Create(shape);
        // Objects made without a material share the single DefaultMaterial instance, so editing it
        // changes them all.
        obj.AddComponent<MeshRenderer>().SharedMaterial = material ?? DefaultMaterial;
        return obj;
    }

    /// <summary>The white lit material primitives get when none is given.</summary>
    public static Material DefaultMaterial { get; } = new(Shader.Lit, "Default");

    /// <summary>
    /// Size holds full edge lengths per axis, and null means one metre each way. Faces don't share
    /// corners, which gives 24 vertices and lets every face keep its own flat normal.
    /// </summary>
    public static Mesh Cube(Vector3? size = null)
    {
        Vector3 h = (size ?? Vector3.One) * 0.5f;
        var b = new MeshBuilder("Cube");
        AddBoxFace(b, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.Build();
    }

    /// <summary>
    /// One band from pole to pole. The defaults give 17 rings of 25 vertices, 425 in all.
    /// </summary>
    public static Mesh Sphere(int segments = 24, int rings = 16, float radius = 0.5f)
    {
        var b = new MeshBuilder("Sphere");
        AddSphereBand(b, segments, rings, radius, 0f, 0f, MathF.PI);
        return b.Build();
    }

    public static Mesh Cylinder(int segments = 24, float radius = 0.5f, float height = 2f)
    {
        var b = new MeshBuilder("Cylinder");
        float h = height * 0.5f;
        int start = b.Count;
        // Runs to segments inclusive: the last pair lies on the first, but has u = 1 instead of 0,
        // so the texture doesn't run backwards across the closing strip.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(n * radius + new Vector3(0f, -h, 0f), n, new Vector2((float)i / segments, 0f));
            b.Add(n * radius + new Vector3(0f, h, 0f), n, new Vector2((float)i / segments, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices come in bottom and top pairs, so strip i uses pair i (v, v + 1) and the
            // next pair (v + 2, v + 3).
            int v = start + i * 2;
            b.Quad(v, v + 1, v + 3, v + 2);
        }
        // The caps add their own rim vertices because their normals point along y, while those of
        // the wall point sideways.
        AddDisc(b, segments, radius, h, Vector3.UnitY);
        AddDisc(b, segments, radius, -h, -Vector3.UnitY);
        return b.Build();
    }

    public static Mesh Capsule(int segments = 24, int rings = 8, float radius = 0.5f, float height = 2f)
    {
        var b = new MeshBuilder("Capsule");
        // Half the length of the straight wall, and the height of the cap centres: 2 * 0.5 - 0.5 =
        // 0.5 by default. When height is under twice the radius it is held at 0, which leaves a
        // sphere of that radius, taller than the height asked for.
        float half = MathF.Max(0f, height * 0.5f - radius);
        // The upper cap covers polar angles from 0 to a quarter turn and the lower one the rest,
        // each with the full number of rings.
        AddSphereBand(b, segments, rings, radius, half, 0f, MathF.PI * 0.5f);
        AddSphereBand(b, segments, rings, radius, -half, MathF.PI * 0.5f, MathF.PI);
        int start = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(n * radius + new Vector3(0f, -half, 0f), n, new Vector2((float)i / segments, 0.25f));
            b.Add(n * radius + new Vector3(0f, half, 0f), n, new Vector2((float)i / segments, 0.75f));
        }
        for (int i = 0; i < segments; i++)
        {
            int v = start + i * 2;
            b.Quad(v, v + 1, v + 3, v + 2);
        }
        return b.Build();
    }

    /// <summary>A plane of <paramref name="size"/> metres on x-z, cut into <paramref name="cells"/> squares a side.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        var b = new MeshBuilder("Plane");
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                // Cells is a divisor here, so it must be at least 1.
                float u = (float)x / cells, v = (float)z / cells;
                b.Add(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices, so adding that to an index moves one row along
                // z. With 10 cells, square (0, 0) joins 0, 1, 12 and 11.
                int i = z * (cells + 1) + x;
                b.Quad(i, i + 1, i + cells + 2, i + cells + 1);
            }
        return b.Build();
    }

    /// <summary>
    /// Texture coordinates equal each corner's x and y plus 0.5.
    /// </summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder("Quad");
        b.Add(new Vector3(-0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 0f));
        b.Add(new Vector3(0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(1f, 0f));
        b.Add(new Vector3(0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(1f, 1f));
        b.Add(new Vector3(-0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 1f));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    /// <summary>
    /// Expects n and up to be perpendicular unit axes, since multiplying by h component by
    /// component picks the half-size along each. For size (2, 1, 4), h is (1, 0.5, 2); the +x face
    /// then has c = (1, 0, 0), r = (0, 0, -2) and u = (0, 0.5, 0).
    /// </summary>
    private static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 up, Vector3 h)
    {
        Vector3 right = Vector3.Cross(up, n);
        int s = b.Count;
        Vector3 c = n * h, r = right * h, u = up * h;
        b.Add(c - r - u, n, new Vector2(0f, 0f));
        b.Add(c + r - u, n, new Vector2(1f, 0f));
        b.Add(c + r + u, n, new Vector2(1f, 1f));
        b.Add(c - r + u, n, new Vector2(0f, 1f));
        b.Quad(s, s + 1, s + 2, s + 3);
    }

    /// <summary>
    /// A fan around a centre vertex. The rim has segments + 1 vertices, the last repeating the
    /// first, so the final triangle needs no wrap-around. The texture is mapped as a circle of
    /// radius 0.5 about its middle.
    /// </summary>
    private static void AddDisc(MeshBuilder b, int segments, float radius, float y, Vector3 n)
    {
        int centre = b.Count;
        b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            b.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
    }

    /// <summary>Rings from polar angle <paramref name="from"/> to <paramref name="to"/> (0 is the top), centred at height <paramref name="y"/>.</summary>
    private static void AddSphereBand(MeshBuilder b, int segments, int rings, float radius, float y, float from, float to)
    {
        int start = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            // Both end angles are included, so a capsule cap with 8 rings steps by 11.25 degrees
            // and ends exactly on its equator.
            float polar = from + (to - from) * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                b.Add(n * radius + new Vector3(0f, y, 0f), n, new Vector2((float)s / segments, 1f - polar / MathF.PI));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Each ring has segments + 1 vertices because of the doubled seam, so i + segments
                // + 1 is the vertex just below i.
                int i = start + r * (segments + 1) + s;
                b.Quad(i, i + 1, i + segments + 2, i + segments + 1);
            }
    }
}
