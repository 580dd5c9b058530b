using System.Numerics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Xunit;

namespace Backcountry.Tests.Rendering;

/// <summary>The shaping tools against geometry: closed shapes enclose the volume they should and face out, hard edges stay hard.</summary>
public class ShapeToolTests
{
    public static TheoryData<string, float> Volumes => new()
    {
        // A straight extrusion of a 0.4 x 0.2 rectangle, 2 m long.
        { "extruded rectangle", 0.4f * 0.2f * 2f },
        // A 1 x 0.5 x 0.3 box with 3 cm round edges: the box less what rounding its 12 edges and 8 corners removes.
        { "rounded box", RoundedBoxVolume(1f, 0.5f, 0.3f, 0.03f) },
        // A plate 0.8 x 0.6, 2 cm thick, with a 0.3 x 0.2 window: square edges.
        { "panel with a window", (0.8f * 0.6f - 0.3f * 0.2f) * 0.02f },
        // A lathed cylinder of radius 0.3 and height 0.5 with flat ends (64 sides: the polygon's area).
        { "lathed cylinder", 0.5f * 0.5f * 64f * MathF.Sin(MathF.Tau / 64f) * 0.09f },
        // A half cylinder mirrored across x = 0 is the whole one.
        { "mirrored half cylinder", 0.5f * 0.5f * 64f * MathF.Sin(MathF.Tau / 64f) * 0.09f },
    };

    private static float RoundedBoxVolume(float a, float b, float c, float r)
    {
        float x = a - 2f * r, y = b - 2f * r, z = c - 2f * r;
        return x * y * z + 2f * r * (x * y + x * z + y * z) + MathF.PI * r * r * (x + y + z) + 4f / 3f * MathF.PI * r * r * r;
    }

    [Theory]
    [MemberData(nameof(Volumes))]
    public void ClosedShapesEncloseTheirVolumeAndFaceOutward(string shape, float volume)
    {
        Mesh mesh = Make(shape).Build();
        Assert.Equal(volume, SignedVolume(mesh), volume * 0.015f);
        // Every vertex normal leans the way its faces do.
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], face) > 0f, $"{shape}: triangle {i / 3} disagrees with its normals");
        }
    }

    private static ShapeBuilder Make(string shape)
    {
        var b = new ShapeBuilder(shape);
        switch (shape)
        {
            case "extruded rectangle":
                Extrusion.Straight(b, Profile.Rectangle(0.4f, 0.2f), 2f);
                break;
            case "rounded box":
                Panel.Box(b, new Vector3(1f, 0.5f, 0.3f), 0.03f, 4);
                break;
            case "panel with a window":
                Panel.Build(b, Profile.Rectangle(0.8f, 0.6f), new[] { Profile.Rectangle(0.3f, 0.2f) }, 0.02f);
                break;
            case "lathed cylinder":
                Lathe.Revolve(b, Profile.Line(new(0f, -0.25f), new(0.3f, -0.25f), new(0.3f, 0.25f), new(0f, 0.25f)), 64);
                break;
            case "mirrored half cylinder":
                b.Placement = Lathe.AboutX(Vector3.Zero);
                Lathe.Revolve(b, Profile.Line(new(0.3f, 0f), new(0.3f, 0.25f), new(0f, 0.25f)), 64);
                b.Placement = Matrix4x4.Identity;
                b.Mirror(Vector3.UnitX);
                break;
        }
        return b;
    }

    /// <summary>The divergence theorem over the triangles: positive when they face outward.</summary>
    private static float SignedVolume(Mesh m)
    {
        double sum = 0;
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(m.Vertices[t[i]], Vector3.Cross(m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    [Fact]
    public void EdgesSharperThanTheSmoothingAngleStayHardAndCurvesStaySmooth()
    {
        // A square-edged box: three normals at each of 8 corners. Bevelled at 45 degrees (its corner facets meet the
        // bevels at 31 degrees) with a 30-degree smoothing angle, every face stays flat; rounded in 4 steps of 22.5
        // degrees, the round shades smoothly.
        Assert.Equal(24, Boxed(0f, 1).VertexCount);
        Assert.True(Flat(Boxed(0.05f, 1)), "a bevel was smoothed into its faces");
        Assert.False(Flat(Boxed(0.05f, 4)), "a round was left faceted");
        // The cylinder's side normals point straight out from the axis; its ends stay flat.
        var b = new ShapeBuilder();
        Lathe.Revolve(b, Profile.Line(new(0f, -0.25f), new(0.3f, -0.25f), new(0.3f, 0.25f), new(0f, 0.25f)), 32);
        Mesh cyl = b.Build();
        for (int i = 0; i < cyl.VertexCount; i++)
        {
            Vector3 p = cyl.Vertices[i], n = cyl.Normals[i];
            bool side = MathF.Abs(n.Y) < 1e-3f;
            if (side) Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(p.X, 0f, p.Z)), n), 1e-3f);
            else Assert.Equal(1f, MathF.Abs(n.Y), 1e-4f);
        }
    }

    private static Mesh Boxed(float radius, int segments)
    {
        var b = new ShapeBuilder { SmoothAngle = 30f };
        Panel.Box(b, new Vector3(1f, 1f, 1f), radius, segments);
        return b.Build();
    }

    /// <summary>Every corner's normal is its own triangle's face normal: nothing was smoothed.</summary>
    private static bool Flat(Mesh m)
    {
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Normalize(Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]));
            for (int k = 0; k < 3; k++)
                if (Vector3.Distance(face, m.Normals[t[i + k]]) > 1e-3f) return false;
        }
        return true;
    }

    [Fact]
    public void SeamsAndMirrorLinesShowNoCrease()
    {
        // The lathe's uv seam and the mirror plane of a mirrored half split vertices only by uv or by copy: the
        // vertices at one point on one smooth surface share their normal, and round the lathe their tangent too.
        var lathe = new ShapeBuilder();
        Lathe.Revolve(lathe, Profile.Line(new(0.3f, -0.25f), new(0.3f, 0.25f)), 16);
        foreach ((Mesh m, bool tangents) in new[] { (Make("mirrored half cylinder").Build(), false), (lathe.Build(), true) })
        {
            int twins = 0;
            for (int i = 0; i < m.VertexCount; i++)
                for (int j = i + 1; j < m.VertexCount; j++)
                {
                    if (Vector3.Distance(m.Vertices[i], m.Vertices[j]) > 1e-5f || Vector3.Dot(m.Normals[i], m.Normals[j]) < 0.5f) continue;
                    twins++;
                    Assert.True(Vector3.Distance(m.Normals[i], m.Normals[j]) < 1e-3f, $"normals {m.Normals[i]} and {m.Normals[j]} at {m.Vertices[i]}");
                    if (tangents) Assert.True(Vector4.Distance(m.Tangents[i], m.Tangents[j]) < 1e-3f, $"tangents {m.Tangents[i]} and {m.Tangents[j]}");
                }
            Assert.True(twins >= 2, "the seam was not found");
        }
    }

    [Fact]
    public void UvTileByWorldSize()
    {
        // A 3 m extrusion of a 0.5 m square at two texture repeats a metre: v runs 0 to 6, u round the 2 m outline 0 to 4.
        var b = new ShapeBuilder { UvScale = 2f };
        Extrusion.Straight(b, Profile.Rectangle(0.5f, 0.5f), 3f, caps: false);
        Mesh m = b.Build();
        Assert.Equal(6f, m.Uv.Max(uv => uv.Y), 1e-4f);
        Assert.Equal(4f, m.Uv.Max(uv => uv.X), 1e-4f);
        Assert.Equal(0f, m.Uv.Min(uv => uv.X), 1e-4f);
    }

    public static TheoryData<string> Fills => new() { "window", "two windows", "arch notch" };

    [Theory]
    [MemberData(nameof(Fills))]
    public void PanelFacesCoverTheOutlineLessItsHoles(string cut)
    {
        // Square-edged 1 cm plates: the face towards +z covers exactly the outline's area less the holes'.
        Profile outline = Profile.Rectangle(2f, 1f);
        var holes = new List<Profile>();
        float expected = 2f;
        switch (cut)
        {
            case "window":
                holes.Add(Profile.Rounded(0.8f, 0.4f, 0.1f, 6).Moved(new Vector2(0.3f, 0.1f)));
                expected -= holes[0].SignedArea;
                break;
            case "two windows":
                holes.Add(Profile.Rectangle(0.5f, 0.5f).Moved(new Vector2(-0.5f, 0f)));
                holes.Add(Profile.Circle(0.2f, 24).Moved(new Vector2(0.5f, 0f)));
                expected -= holes[0].SignedArea + holes[1].SignedArea;
                break;
            case "arch notch":
                // A wheel arch: the bottom edge climbs round a half circle of radius 0.4.
                var pts = new List<Vector2> { new(-1f, -0.5f) };
                pts.AddRange(Profile.Arc(new Vector2(0f, -0.5f), 0.4f, 180f, 0f, 16).Points);
                pts.AddRange(new Vector2[] { new(1f, -0.5f), new(1f, 0.5f), new(-1f, 0.5f) });
                outline = Profile.Polygon(pts.ToArray());
                expected = outline.CounterClockwise().SignedArea;
                Assert.True(expected < 2f - 0.2f);
                break;
        }
        var b = new ShapeBuilder();
        Panel.Build(b, outline, holes, 0.01f);
        Mesh m = b.Build();
        float front = 0f;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(m.Vertices[m.Triangles[i + 1]] - m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 2]] - m.Vertices[m.Triangles[i]]);
            if (face.Z > 0f && MathF.Abs(face.X) + MathF.Abs(face.Y) < 1e-6f) front += face.Z * 0.5f;
        }
        Assert.Equal(expected, front, 1e-3f);
        Assert.Equal(expected * 0.01f, SignedVolume(m), 1e-5f);
    }

    [Fact]
    public void AMeshBeyondSixteenBitIndicesIsRefused()
    {
        // 257 x 257 separate quads: 66,049 vertices is more than 16-bit indices reach.
        var b = new ShapeBuilder("Huge");
        for (int z = 0; z < 257; z++)
            for (int x = 0; x < 257; x++)
            {
                b.BeginGroup();
                Vector3 o = new(x * 2f, 0f, z * 2f);
                int a = b.Vertex(o, Vector2.Zero), c = b.Vertex(o + Vector3.UnitX, Vector2.Zero);
                b.Triangle(a, b.Vertex(o + Vector3.UnitZ, Vector2.Zero), c);
            }
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => b.Build());
        Assert.Contains("65536", e.Message);
    }

    [Fact]
    public void ExtrusionKeepsItsThicknessRoundACorner()
    {
        // A 0.1 m square bar bent through a right angle: the mitred corner section is sqrt 2 wider across the bend,
        // so both legs keep their 0.1 m section right up to the corner.
        var b = new ShapeBuilder();
        Extrusion.Along(b, Profile.Rectangle(0.1f, 0.1f), new[] { Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f) }, Vector3.UnitY);
        Mesh m = b.Build();
        Assert.Equal(1f + 0.05f, m.Vertices.Max(v => v.Z), 1e-4f);
        Assert.Equal(-0.05f, m.Vertices.Min(v => v.X), 1e-4f);
        Assert.Equal(0.1f, m.Vertices.Max(v => v.Y) - m.Vertices.Min(v => v.Y), 1e-4f);
    }

    [Fact]
    public void OcclusionDarkensUndersidesAndLowCorners()
    {
        var b = new ShapeBuilder();
        Panel.Box(b, new Vector3(1f, 1f, 1f), 0f, 0);
        b.Occlude(down: 0.5f, low: 0.2f, lowY: -0.5f, highY: 0.5f);
        Mesh m = b.Build();
        for (int i = 0; i < m.VertexCount; i++)
        {
            float expected = (m.Normals[i].Y < -0.5f ? 0.5f : 1f) * (1f - 0.2f * (0.5f - m.Vertices[i].Y));
            Assert.Equal(expected, m.Colors[i].r, 1e-4f);
        }
    }

    /// <summary>A panel left open at the back (sunk into another shape) keeps its front and sides but has nothing facing back.</summary>
    [Fact]
    public void An_open_backed_panel_has_its_front_and_sides_and_nothing_facing_back()
    {
        Mesh Panel(bool back)
        {
            var b = new ShapeBuilder("block");
            Backcountry.Engine.Rendering.Shapes.Panel.Build(b, Profile.Rectangle(0.2f, 0.1f), null, 0.04f, 0.004f, 1, back);
            return b.Build();
        }
        Mesh closed = Panel(true), open = Panel(false);
        // The back's bevel band (4 sides) and its face (2 triangles) are gone.
        Assert.Equal(closed.TriangleCount - 10, open.TriangleCount);
        Assert.Equal(-0.02f, open.Vertices.Min(v => v.Z), 5);
        Assert.Equal(closed.Vertices.Max(v => v.Z), open.Vertices.Max(v => v.Z), 5);
        int[] t = open.Triangles;
        Vector3[] v = open.Vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(n.Z > -0.5f, $"triangle {i / 3} faces back ({n})");
        }
    }
}
