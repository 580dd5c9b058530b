/*
 * Digs, floods, dents and paints small meshes through their components and checks the vertices
 * that come out. Most tests build objects in the empty scene the constructor loads, tick the
 * engine once so the components are running, then call ApplyMud, AddDepression or the trigger
 * methods by hand, or let frames pass. Patch, Wheel, Nearest and Heights serve the mud tests; the
 * patches stay at the origin unrotated, so their vertex coordinates can be read as world
 * coordinates. Heights are read straight from the component's public vertex array.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground.MeshMud;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>Mesh mud that wheels dig, mesh water round a body, the plane maker, the colour pad and the denting plane.</summary>
public sealed class MeshMudTests : EngineFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this gives each one an empty scene
    /// and a physics world with nothing left over from the test before.
    /// </summary>
    public MeshMudTests()
    {
        LoadScene("MeshMud", static _ => { });
        PhysicsWorld.Install();
    }

    /// <summary>A 4 m plane of 16 x 16 cells (vertices 0.25 m apart, shared), flat at height 0, with the component.</summary>
    private static T Patch<T>(string tag) where T : Component, new()
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(4f, 16);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lit");
        T c = o.AddComponent<T>();
        // One frame passes before the component is handed back, because callers read its vertices
        // straight away.
        GameLoop.Tick(0.02f);
        return c;
    }

    /// <summary>
    /// A bare transform is enough for a wheel here, as ApplyMud is handed the radius as an argument
    /// and needs no wheel collider.
    /// </summary>
    private static Transform Wheel(Vector3 at)
    {
        var w = new SceneObject("Wheel");
        w.Transform.Position = at;
        return w.Transform;
    }

    /// <summary>
    /// Scans all vertices by distance in three dimensions, so height counts as well as x and z. The
    /// strict comparison keeps the lowest index on a tie.
    /// </summary>
    private static int Nearest(VertexEditer mud, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < mud.vertices.Length; i++)
            if (Vector3.Distance(mud.vertices[i], p) < Vector3.Distance(mud.vertices[best], p)) best = i;
        return best;
    }

    /// <summary>
    /// The target height is the wheel's centre less its radius: 0.2 - 0.3 = -0.1, then -0.2, then
    /// -0.28. The third step is allowed because the vertex is at -0.2, not yet 0.25 m down. The
    /// fourth would give -0.5, but the vertex is already past the limit and stays at -0.28.
    /// </summary>
    [Fact]
    public void A_wheel_digs_its_nearest_vertex_to_its_bottom_until_it_is_a_quarter_metre_down_then_leaves_it()
    {
        VertexEditer mud = Patch<VertexEditer>("Wheel");
        Transform wheel = Wheel(new Vector3(0.02f, 0.2f, 0.01f));
        // Picked once while the patch is flat: the vertex at the origin, which stays the nearest
        // one through all four wheel heights.
        int v = Nearest(mud, Vector3.Zero);
        // wheel centre height -> the dug vertex's height (radius 0.3)
        foreach ((float centre, float dug) in new[] { (0.2f, -0.1f), (0.1f, -0.2f), (0.02f, -0.28f), (-0.2f, -0.28f) })
        {
            wheel.Position = new Vector3(0.02f, centre, 0.01f);
            // Needed for the last case, where the whole mesh must keep its heights: a wheel over a
            // fully dug vertex raises no mud around it either.
            float[] before = (float[])Heights(mud).Clone();
            mud.ApplyMud(wheel, 40f, 0.3f, 0.3f);
            Assert.Equal(dug, mud.vertices[v].Y, 4);
            if (centre < 0f) Assert.Equal(before, Heights(mud));
        }
        // ApplyMud leaves the radius and the wheel it was given on the component.
        Assert.Equal(0.3f, mud.radius);
        Assert.Same(wheel, mud.mywhel);
    }

    /// <summary>
    /// Builds a new array on each call, so a snapshot taken before a dig keeps its values while the
    /// mesh changes.
    /// </summary>
    private static float[] Heights(VertexEditer mud) => mud.vertices.Select(p => p.Y).ToArray();

    /// <summary>
    /// The rise of a vertex ahead is half of what its distance to the dug point falls short of 1 m.
    /// The wheel's bottom is at -0.1, so the vertex at (0, 0, 0.25) is 0.269 m from it and rises (1
    /// - 0.269) * 0.5 = 0.365 m.
    /// </summary>
    [Fact]
    public void Mud_is_pushed_up_only_ahead_of_the_wheel_most_at_the_dug_point_and_never_past_0_65_m()
    {
        VertexEditer mud = Patch<VertexEditer>("Wheel");
        Transform wheel = Wheel(new Vector3(0f, 0.2f, 0f));
        mud.ApplyMud(wheel, 40f, 0.3f, 0.3f);
        for (int i = 0; i < mud.vertices.Length; i++)
        {
            Vector3 p = mud.vertices[i];
            float d = new Vector2(p.X, p.Z).Length();
            // The distance test leaves out the dug vertex itself, which lies at z = 0 but has gone
            // down to -0.1.
            if (p.Z <= 0f && d > 1e-4f) Assert.Equal(0f, p.Y);
            else if (p.Z > 0f && d < 1f) Assert.Equal((1f - Vector3.Distance(p with { Y = 0f }, new Vector3(0f, -0.1f, 0f))) * 0.5f, p.Y, 3);
        }
        // Raised again and again: a vertex 0.65 m or more above its start stays where it is.
        wheel.Position = new Vector3(0f, 2f, 0f);
        // With the wheel's bottom now at 1.7, repeated calls build the mud up until some vertices
        // pass the limit. The assertion after the loop makes sure of that, or the final check
        // would have nothing to test.
        for (int k = 0; k < 5; k++) mud.ApplyMud(wheel, 40f, 0.3f, 0.3f);
        Assert.Contains(mud.vertices, p => p.Y >= 0.65f);
        float[] held = Heights(mud);
        // Lifting the wheel moves its bottom to 2.7, a height by which the dug vertex can be told
        // from the held ones.
        wheel.Position = new Vector3(0f, 3f, 0f);
        mud.ApplyMud(wheel, 40f, 0.3f, 0.3f);
        // (The vertex nearest the wheel, now a raised one, is the one dug to the wheel's bottom.)
        Vector3 dug = mud.vertices[Array.FindIndex(mud.vertices, p => p.Y == 2.7f)];
        for (int i = 0; i < held.Length; i++)
            if (held[i] >= 0.65f && Vector3.Distance(mud.vertices[i], dug) > 1e-4f) Assert.Equal(held[i], mud.vertices[i].Y);
    }

    /// <summary>
    /// The box reaches 0.5 m each way from the body, so vertices exactly on its edge at 0.5 count
    /// as inside. It spans heights -0.3 to 0.7, which holds the water both at rest and at 0.35.
    /// </summary>
    [Fact]
    public void Water_stands_0_35_m_higher_inside_the_bodys_box_and_falls_back_within_0_15_s_of_it_leaving()
    {
        VertexEditWater water = Patch<VertexEditWater>("Water");
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0f, 0.2f, 0f);
        BoxCollider box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        WheelMudder mudder = body.AddComponent<WheelMudder>();
        mudder.body = true;
        GameLoop.Tick(0.02f);
        // The trigger is called by hand with a collider on the water's own object, which is how
        // the mudder finds the water component asserted next.
        mudder.OnTriggerEnter(water.GetComponent<MeshFilter>()!.Object.AddComponent<BoxCollider>());
        Assert.Same(water, mudder.wtr);
        Run(2);
        Assert.All(water.vertices, p => Assert.Equal(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Z) <= 0.5f ? 0.35f : 0f, p.Y, 4));
        body.Transform.Position = new Vector3(30f, 0.2f, 0f);
        // Counts frames until the last vertex is exactly 0; the cap of 100 ends the loop if the
        // water fails to settle.
        int frames = 0;
        while (water.vertices.Any(p => p.Y != 0f) && frames < 100)
        {
            GameLoop.Tick(0.02f);
            frames++;
        }
        // At 0.02 s a frame this allows 1 to 8 frames. The lower bound fails the test if the water
        // was already flat when the body left.
        Assert.InRange(frames * 0.02f, 0.01f, 0.16f);
    }

    /// <summary>
    /// The patch adds 0.25 to the body's own drag of 0.1, giving 0.35. Repeated entries must not
    /// add it again, and an exit without an entry, or a second exit, must not take the drag below
    /// 0.1.
    /// </summary>
    [Fact]
    public void The_drag_of_a_patch_is_added_once_and_taken_off_exactly_once_however_the_wheel_leaves()
    {
        VertexEditer mud = Patch<VertexEditer>("Wheel");
        Collider patch = mud.Object.AddComponent<BoxCollider>();
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(0f, 5f, 0f);
        RigidBody rb = cart.AddComponent<RigidBody>();
        // Kinematic, so the cart does not fall towards the patch during the ticks.
        rb.IsKinematic = true;
        rb.Drag = 0.1f;
        cart.AddComponent<BoxCollider>().Size = Vector3.One;
        var wheelObject = new SceneObject("Wheel0");
        // The wheel has no body of its own; the drag it changes belongs to the cart above it.
        wheelObject.Transform.SetParent(cart.Transform, false);
        wheelObject.AddComponent<SimpleWheelCollider>();
        WheelMudder wheel = wheelObject.AddComponent<WheelMudder>();
        GameLoop.Tick(0.02f);
        wheel.OnTriggerExit(patch);
        Assert.Equal(0.1f, rb.Drag, 5);
        wheel.OnTriggerEnter(patch);
        wheel.OnTriggerEnter(patch);
        Assert.Equal(0.35f, rb.Drag, 5);
        Assert.Same(mud, wheel.vrt);
        wheel.OnTriggerExit(patch);
        wheel.OnTriggerExit(patch);
        Assert.Equal(0.1f, rb.Drag, 5);
        // In the patch when the wheel is switched off, and when the patch goes away.
        wheel.OnTriggerEnter(patch);
        // Switching the component off must give the drag back at once, with no exit call and no
        // frame in between.
        wheel.Enabled = false;
        Assert.Equal(0.1f, rb.Drag, 5);
        wheel.Enabled = true;
        wheel.OnTriggerEnter(patch);
        // No exit is called for a destroyed collider, so the wheel has to notice the loss itself
        // and gets one frame to do it.
        SceneObject.DestroyImmediate(patch);
        GameLoop.Tick(0.02f);
        Assert.Equal(0.1f, rb.Drag, 5);
    }

    /// <summary>
    /// Sixty frames make 1.2 s, room for at least three digs when they lie 16 or 17 frames apart.
    /// The wheel's bottom goes from 0.05 down to about -0.07, well short of the quarter-metre limit
    /// that would stop the digging.
    /// </summary>
    [Fact]
    public void A_wheel_in_a_patch_digs_every_0_3_s()
    {
        VertexEditer mud = Patch<VertexEditer>("Wheel");
        var wheelObject = new SceneObject("Wheel0");
        wheelObject.Transform.Position = new Vector3(0f, 0.35f, 0f);
        SimpleWheelCollider w = wheelObject.AddComponent<SimpleWheelCollider>();
        w.Radius = 0.3f;
        WheelMudder wheel = wheelObject.AddComponent<WheelMudder>();
        GameLoop.Tick(0.02f);
        // Puts the wheel in the patch directly, in place of a trigger entry.
        wheel.vrt = mud;
        var digs = new List<int>();
        for (int f = 0; f < 60; f++)
        {
            // Sinking a little each frame, so every dig changes the mesh.
            wheelObject.Transform.Position = new Vector3(0f, 0.35f - 0.002f * f, 0f);
            float[] before = Heights(mud);
            GameLoop.Tick(0.02f);
            if (!before.SequenceEqual(Heights(mud))) digs.Add(f);
        }
        Assert.True(digs.Count >= 3, string.Join(",", digs));
        // Every 0.3 s: the count-down reaches 0 after 15 frames of 0.02 s and digs at the next frame that sees it
        // at or below 0 (0.32 to 0.34 s, as the sum of 0.02 s steps lands a hair above 0 or on it).
        for (int i = 1; i < digs.Count; i++) Assert.InRange(digs[i] - digs[i - 1], 16, 17);
    }

    /// <summary>
    /// Columns and rows are the size over the tile, rounded up: 55 / 10 gives 6 columns, the last 5
    /// m wide, while 50 / 10 gives exactly 5 with no empty one added. The 3 m depth in tiles of 2
    /// makes 2 rows, the last 1 m deep.
    /// </summary>
    [Theory]
    // width, depth, tile -> columns, last column's width, rows
    [InlineData(55f, 50f, 10, 6, 5f, 5)]
    [InlineData(50f, 50f, 10, 5, 10f, 5)]
    [InlineData(8f, 3f, 2, 4, 2f, 2)]
    public void The_plane_maker_covers_the_size_in_whole_tiles_and_a_last_partial_one(float width, float depth, int tile, int columns, float last, int rows)
    {
        var o = new SceneObject("Plane");
        CreateMesh maker = o.AddComponent<CreateMesh>();
        maker.meshWidth = width;
        maker.meshHeight = depth;
        maker.tileSize = tile;
        maker.CreatePlane();
        Mesh m = o.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.NotNull(o.GetComponent<MeshRenderer>());
        // Tiles share no vertices: 6 x 5 tiles have 120 vertices and 60 triangles.
        Assert.Equal(columns * rows * 4, m.VertexCount);
        Assert.Equal(columns * rows * 2, m.TriangleCount);
        Assert.Equal(width, m.Vertices.Max(v => v.X), 4);
        Assert.Equal(depth, m.Vertices.Max(v => v.Z), 4);
        // The first vertex of the last column's first tile, and its width.
        int k = (columns - 1) * rows * 4;
        Assert.Equal((columns - 1) * tile, m.Vertices[k].X);
        Assert.Equal(last, m.Vertices[k + 1].X - m.Vertices[k].X, 4);
        // Texture coordinates follow position, not the tile, so they run on across tile borders,
        // one unit per 100 m.
        Assert.Equal(0.01f * new Vector2(m.Vertices[k + 2].X, m.Vertices[k + 2].Z), m.Uv[k + 2]);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// The pad is moved and turned so that a touch must be converted into its local space. The
    /// touching point lies 1 m from the centre on a vertex; within 0.3 m are that vertex and its
    /// four neighbours at 0.25 m, while the diagonal ones at 0.354 m stay flat.
    /// </summary>
    [Fact]
    public void A_plane_away_from_the_origin_sinks_once_round_the_touching_point()
    {
        var o = new SceneObject("Pad");
        o.Transform.SetPositionAndRotation(new Vector3(10f, 2f, -5f), Rotation.Euler(0f, 90f, 0f));
        MeshFilter f = o.AddComponent<MeshFilter>();
        f.SharedMesh = Primitives.Plane(4f, 16);
        o.AddComponent<MeshRenderer>();
        DeformableMesh pad = o.AddComponent<DeformableMesh>();
        pad.maximumDepression = 0.1f;
        GameLoop.Tick(0.02f);
        pad.AddDepression(new Vector3(11f, 1.9f, -5f), 0.3f);
        Vector3 local = o.Transform.InverseTransformPoint(new Vector3(11f, 2f, -5f));
        int sunk = 0;
        for (int i = 0; i < pad.modifiedVertices.Count; i++)
        {
            bool near = Vector3.Distance(pad.originalVertices[i], local) < 0.3f;
            Assert.Equal(near ? -0.1f : 0f, pad.modifiedVertices[i].Y, 4);
            if (near) sunk++;
        }
        Assert.True(sunk >= 4);
        // A much deeper touch at the same place changes neither the number of sunk vertices nor
        // their depth, which stays at maximumDepression.
        pad.AddDepression(new Vector3(11f, 1.5f, -5f), 0.3f);
        Assert.Equal(sunk, pad.modifiedVertices.Count(v => v.Y < 0f));
        Assert.Equal(-0.1f, pad.modifiedVertices.Min(v => v.Y), 4);
    }

    [Fact]
    public void The_colour_pad_reddens_the_triangle_under_each_marker_and_ignores_other_colliders()
    {
        var pad = new SceneObject("Pad");
        Mesh plane = Primitives.Plane(4f, 4);
        pad.AddComponent<MeshFilter>().SharedMesh = plane;
        pad.AddComponent<MeshRenderer>();
        // Built from the drawn mesh's own vertices and triangles, so a triangle of the collider is
        // the same triangle of the mesh.
        pad.AddComponent<MeshCollider>().SetMesh(plane.Vertices, plane.Triangles);
        SceneObject box = Primitives.CreateObject(PrimitiveShape.Cube, "Box", null);
        box.Transform.Position = new Vector3(10f, 0f, 0f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var above = new SceneObject("Marker");
        above.Transform.Position = new Vector3(0.3f, 2f, 0.3f);
        var aside = new SceneObject("Marker2");
        aside.Transform.Position = new Vector3(10f, 3f, 0f);
        VertexColorTest paint = pad.AddComponent<VertexColorTest>();
        // The colour has no red, so any red found later was added under a marker, and a green of
        // 0.4 shows that the rest of the colour was kept.
        paint.colorToSet = new Color(0f, 0.4f, 0.8f);
        paint.spheres = new[] { above.Transform, aside.Transform };
        Run(4);
        Color[] c = pad.GetComponent<MeshFilter>()!.Mesh!.Colors;
        int reddened = c.Count(x => x.r > 0f);
        Assert.InRange(reddened, 3, 6);
        Assert.All(c.Where(x => x.r > 0f), x => Assert.True(x.r >= 0.3f - 1e-4f && x.g == 0.4f));
        // Red builds up while the marker stays above, from at least 0.3 at the first check to its
        // full value of 1.
        Run(20);
        Assert.Equal(1f, c.Max(x => x.r));
    }
}
