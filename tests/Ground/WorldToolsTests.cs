/*
 * Runs the object-scattering tool and the mesh tools on small scenes whose results can be worked
 * out by hand. Ground builds a terrain with a grass flat and a rock slope; Placer makes a
 * configured scattering tool with a fixed seed, and Copies reads back what one group placed. For
 * the mesh tools, Box makes unit shapes and Triangles counts what is left after a cut. The tools
 * report through the log, so tests announce expected errors before the call that raises them.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Ground.Tools;
using Backcountry.Tests.App;
using Xunit;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Ground;

/// <summary>The object-scattering tool and the mesh-cutting and listing tools.</summary>
public sealed class WorldToolsTests : AppFixture
{
    private readonly Texture2D _grass = new(4, 4, "Grass"), _rock = new(4, 4, "Rock");

    public WorldToolsTests()
    {
        LoadScene("Tools", static _ => { });
        PhysicsWorld.Install();
        // The factories return the very textures held in the fields, so a group that lists a field
        // refers to the same object as the terrain layer.
        Resources.RegisterAsset("T/Grass", () => _grass);
        Resources.RegisterAsset("T/Rock", () => _rock);
    }

    /// <summary>
    /// 64 m square, 20 m high, its base at y = −5: flat (height 5 m above the base) west of x = 32, a 20-degree slope
    /// up to the east; grass on the flat, rock on the slope.
    /// </summary>
    private static GroundTerrain Ground(float depth = 64f)
    {
        var data = new TerrainData { Name = "Tools", HeightmapResolution = 65 };
        data.Size = new Vector3(64f, 20f, depth);
        var h = new float[65, 65];
        // 65 samples over 64 m put one at every metre, so x is both index and metres. Heights are
        // stored as fractions of 20 m: the flat is 5 / 20 = 0.25. At x = 64 the slope reaches 5 +
        // 32 × 0.364 = 16.6 m, still below the limit. The profile does not change along z, so
        // another depth leaves it as it is.
        float rise = MathF.Tan(20f * Mathf.Deg2Rad);
        for (int z = 0; z < 65; z++)
            for (int x = 0; x < 65; x++) h[z, x] = (5f + MathF.Max(0f, x - 32f) * rise) / 20f;
        data.SetHeights(0, 0, h);
        data.AlphamapResolution = 64;
        data.TerrainLayers = new[] { new TerrainLayer("Grass") { DiffuseTexture = "T/Grass" }, new TerrainLayer("Rock") { DiffuseTexture = "T/Rock" } };
        var w = new float[64, 64, 2];
        // Each cell is one metre wide along x and belongs wholly to one layer, so the dominant
        // texture is never a tie.
        for (int z = 0; z < 64; z++)
            for (int x = 0; x < 64; x++) w[z, x, x < 32 ? 0 : 1] = 1f;
        data.SetAlphamaps(0, 0, w);
        return GroundTerrain.Create(data, new Vector3(0f, -5f, 0f), null, "Ground");
    }

    private static SceneObject Template(string name)
    {
        SceneObject t = SceneObject.CreateTemplate(name);
        t.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        return t;
    }

    private ObjectsPlacer Placer(params ObjectGroup[] groups)
    {
        ObjectsPlacer p = new SceneObject("ObjectsPlacer").AddComponent<ObjectsPlacer>();
        p.objectGroups = groups;
        // Validation is called by hand, as an edit would trigger it. It names each group after its
        // template, and Copies later finds the group by that name.
        p.OnValidate();
        // Seeded last, so that placement starts from the same random state in every run.
        GameRandom.Shared.Reseed(11);
        return p;
    }

    /// <summary>
    /// Throws when the result root or the group is absent, so Empty on a group also proves that the
    /// group object was made.
    /// </summary>
    private static Transform[] Copies(string group) =>
        SceneObject.Find(ObjectsPlacer.RootName)!.Transform.Find(group)!.Children.ToArray();

    [Fact]
    public void A_fractional_count_is_taken_up_and_a_count_of_0_places_none_and_says_0_of_0()
    {
        Ground();
        ObjectsPlacer p = Placer(new ObjectGroup { prefab = Template("Crate"), count = 2.5f }, new ObjectGroup { prefab = Template("Barrel"), count = 0f });
        p.PlaceObjects();
        Assert.Equal(3, Copies("Crate").Length);
        Assert.Empty(Copies("Barrel"));
        // The log shows the copies placed against the count as entered, 2.5, not the 3 it was
        // taken up to.
        Assert.Equal(1, Count(LogLevel.Info, "Placed: \nCrate: 3/2.5\nBarrel: 0/0\n"));
        // A new run replaces the whole result.
        SceneObject first = SceneObject.Find(ObjectsPlacer.RootName)!;
        p.PlaceObjects();
        // The old result must be gone as soon as the call returns, with no frame in between;
        // otherwise Copies could read the earlier root.
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, SceneObject.Find(ObjectsPlacer.RootName));
        Assert.Equal(3, Copies("Crate").Length);
    }

    [Fact]
    public void Copies_stand_on_the_ground_on_slopes_of_at_least_the_least_steepness_only()
    {
        GroundTerrain t = Ground();
        Placer(new ObjectGroup { prefab = Template("Rock"), count = 40f, minSteepness = 10f, heightOffset = 0.5f }).PlaceObjects();
        Transform[] rocks = Copies("Rock");
        Assert.Equal(40, rocks.Length);
        foreach (Transform r in rocks)
        {
            Vector3 p = r.Position;
            // Normals blend over one sample, so the slope's foot (x = 32) shows from x = 31.
            Assert.True(p.X > 31f, $"a rock on level ground at {p}");
            Assert.True(ObjectsPlacer.SlopeAngle(t, p) >= 10f);
            // SampleHeight counts from the terrain's base, so the base at −5 is added, and then
            // the group's offset of 0.5.
            Assert.Equal(-5f + t.SampleHeight(p) + 0.5f, p.Y, 3);
        }
    }

    [Fact]
    public void A_group_listing_textures_places_where_any_of_them_dominates_and_spaces_its_copies()
    {
        GroundTerrain t = Ground();
        // The two textures together cover the whole terrain, so stones may land on either side of
        // x = 32. Tufts list only grass and must stay off the rock.
        Placer(new ObjectGroup { prefab = Template("Stone"), count = 60f, terrainTextures = new Texture[] { _grass, _rock }, minDistanceInterval = 3f },
            new ObjectGroup { prefab = Template("Tuft"), count = 30f, terrainTextures = new Texture[] { _grass } }).PlaceObjects();
        Transform[] stones = Copies("Stone");
        Assert.Contains(stones, s => s.Position.X < 32f);
        Assert.Contains(stones, s => s.Position.X > 32f);
        for (int i = 0; i < stones.Length; i++)
            for (int j = i + 1; j < stones.Length; j++)
                Assert.True(Vector3.Distance(stones[i].Position, stones[j].Position) >= 3f);
        Assert.All(Copies("Tuft"), s => Assert.Equal("Grass", ObjectsPlacer.DominantTexture(t, s.Position)));
    }

    [Fact]
    public void The_height_band_keeps_copies_between_its_fractions_of_the_terrain_height()
    {
        Ground();
        // 0.5 to 0.75 of 20 m above the base at −5: world heights 5 to 10, on the slope only.
        Placer(new ObjectGroup { prefab = Template("Pine"), count = 30f, minHeight = 0.5f, maxHeight = 0.75f, randomYRotation = true }).PlaceObjects();
        Transform[] pines = Copies("Pine");
        Assert.Equal(30, pines.Length);
        // On this slope the band runs from about x = 32 + 5 / 0.364 = 45.7 to 32 + 10 / 0.364 =
        // 59.5. The small margin allows for rounding.
        Assert.All(pines, p => Assert.InRange(p.Position.Y, 5f - 1e-3f, 10f + 1e-3f));
        Assert.Contains(pines, p => MathF.Abs(p.EulerAngles.Y) > 1f);
        // Random turns come in whole degrees, so each angle equals its own rounded value.
        Assert.All(pines, p => Assert.Equal(MathF.Round(p.EulerAngles.Y), p.EulerAngles.Y, 2));
    }

    [Fact]
    public void Aligned_copies_look_along_the_ground_normal()
    {
        GroundTerrain t = Ground();
        // A random turn about x is asked for as well, yet the copies must still face along the
        // normal. A dot product above 0.999 allows less than 3 degrees of error.
        Placer(new ObjectGroup { prefab = Template("Slab"), count = 10f, alignByNormal = true, randomXRotation = true }).PlaceObjects();
        foreach (Transform s in Copies("Slab"))
            Assert.True(Vector3.Dot(s.Forward, ObjectsPlacer.GroundNormal(t, s.Position)) > 0.999f);
    }

    /// <summary>
    /// When the maximum is not above the minimum it is lifted to the minimum plus 0.01: 0.3 and 0.2
    /// give 0.31. Both at 0 open the whole band up to 1 instead. A valid pair is left alone.
    /// </summary>
    [Theory]
    // entered min, max -> validated max
    [InlineData(0.5f, 0.5f, 0.51f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.3f, 0.2f, 0.31f)]
    [InlineData(0.2f, 0.6f, 0.6f)]
    public void Edits_name_the_groups_and_keep_the_height_band_open(float min, float max, float validated)
    {
        var g = new ObjectGroup { prefab = Template("Bush"), minHeight = min, maxHeight = max };
        // A group without a template loses its old name and gets the general one.
        var empty = new ObjectGroup { name = "Old" };
        Placer(g, empty);
        Assert.Equal(validated, g.maxHeight, 5);
        Assert.Equal("Bush", g.name);
        Assert.Equal("Element", empty.name);
    }

    [Fact]
    public void Without_a_terrain_or_a_template_the_tool_says_so_and_stops()
    {
        ExpectError("No terrain found!");
        ExpectError("Assign prefab!");
        ObjectsPlacer p = Placer(new ObjectGroup { prefab = Template("Crate"), count = 2f }, new ObjectGroup { count = 2f });
        // The first run finds no terrain and must leave no result root behind. The second finds
        // the ground, places the crates, then meets the group without a template and stops before
        // the closing count is logged.
        p.PlaceObjects();
        Assert.Null(SceneObject.Find(ObjectsPlacer.RootName));
        Ground();
        p.PlaceObjects();
        Assert.Equal(2, Copies("Crate").Length);
        Assert.Equal(0, CountStarting(LogLevel.Info, "Placed:"));
    }

    [Fact]
    public void The_height_planes_are_drawn_centred_on_the_terrain_only_while_the_tool_is_selected()
    {
        // The terrain is half as deep as wide, so mixing up x and z would show in both centre and
        // size.
        Ground(depth: 32f);
        ObjectsPlacer p = Placer(new ObjectGroup { prefab = Template("Rock"), minHeight = 0.25f, maxHeight = 0.5f, displayHeightPlanes = true });
        DesignView.Selected = null;
        Assert.Empty(Gizmos.Collect());
        DesignView.Selected = p.Object;
        // The shapes are copied to a list before the selection is cleared, as they are drawn only
        // while the tool is selected. The selection is static and is set back to null for later
        // tests.
        IReadOnlyList<DebugShape> planes = Gizmos.Collect().ToList();
        DesignView.Selected = null;
        Assert.Equal(2, planes.Count);
        // The planes lie at the band's world heights: −5 + 0.25 × 20 = 0 for the lower, green one
        // and −5 + 0.5 × 20 = 5 for the upper, red one.
        Assert.Equal(new Vector3(32f, 0f, 16f), planes[0].A);
        Assert.Equal(new Vector3(64f, 1f, 32f), planes[0].B);
        Assert.Equal(new Vector3(32f, 5f, 16f), planes[1].A);
        Assert.Equal((0f, 1f, 0f, 0.6f), (planes[0].Color.r, planes[0].Color.g, planes[0].Color.b, planes[0].Color.a));
        Assert.Equal((1f, 0f, 0f), (planes[1].Color.r, planes[1].Color.g, planes[1].Color.b));
    }

    [Fact]
    public void A_point_at_the_far_edge_reads_the_last_splat_column()
    {
        GroundTerrain t = Ground();
        // At 64 m the plain quotient is cell 64, one past the last, so it is held at 63; points
        // before the terrain are held at 0.
        Assert.Equal((63, 63), ObjectsPlacer.SplatCell(t, new Vector3(64f, 0f, 64f)));
        Assert.Equal((0, 0), ObjectsPlacer.SplatCell(t, new Vector3(-3f, 0f, -1f)));
        Assert.Equal("Rock", ObjectsPlacer.DominantTexture(t, new Vector3(64f, 0f, 10f)));
        // The centre is taken in x and z only; its height is the terrain's base.
        Assert.Equal(new Vector3(32f, -5f, 32f), ObjectsPlacer.TerrainCentre(t));
    }

    private static SceneObject Box(string name, Vector3 at, bool cube = true)
    {
        SceneObject o = Primitives.CreateObject(cube ? PrimitiveShape.Cube : PrimitiveShape.Sphere, name, new Material("Lit"));
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// Reads the mesh the object holds now, so after a cut it counts the reduced one. Three indices
    /// make a triangle.
    /// </summary>
    private static int Triangles(SceneObject o) => o.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length / 3;

    [Fact]
    public void Boxes_overlapping_by_half_lose_only_the_faces_inside_each_other_and_shared_meshes_stay_whole()
    {
        // The unit boxes reach half a metre from their centres: A spans −0.5 to 0.5 and B 0 to 1
        // along x. One face of each lies wholly inside the other, two triangles apiece.
        SceneObject a = Box("A", Vector3.Zero), b = Box("B", new Vector3(0.5f, 0f, 0f)), far = Box("Far", new Vector3(10f, 0f, 0f));
        Mesh shared = a.GetComponent<MeshFilter>()!.SharedMesh!;
        int whole = shared.Triangles.Length / 3;
        OverlappedMeshCutter cutter = new SceneObject("Cutter").AddComponent<OverlappedMeshCutter>();
        cutter.GameobjectsToProcess = new SceneObject?[] { a, b, far };
        cutter.CutOverlappingMeshes();
        Assert.Equal(whole - 2, Triangles(a));
        Assert.Equal(whole - 2, Triangles(b));
        Assert.Equal(whole, Triangles(far));
        // The cut must give each object a mesh of its own; changing the shared one would damage
        // every other box that uses it.
        Assert.Equal(whole, shared.Triangles.Length / 3);
        // A's +x face (x = 0.5) lay inside B; its top, which crosses B's surface, stays.
        Mesh cutA = a.GetComponent<MeshFilter>()!.SharedMesh!;
        // No remaining triangle may have all three corners on x = 0.5. A stands at the origin, so
        // its mesh coordinates equal world coordinates.
        for (int t = 0; t < cutA.Triangles.Length; t += 3)
            Assert.False(new[] { 0, 1, 2 }.All(k => MathF.Abs(cutA.Vertices[cutA.Triangles[t + k]].X - 0.5f) < 1e-4f));
        Assert.Null(a.GetComponent<MeshCollider>());
    }

    [Fact]
    public void Boxes_that_only_touch_are_still_tested()
    {
        // The boxes meet at x = 0.5 without any overlap in volume, so a bounds check that demanded
        // real overlap would skip the pair.
        SceneObject a = Box("A", Vector3.Zero), b = Box("B", new Vector3(1f, 0f, 0f));
        OverlappedMeshCutter cutter = new SceneObject("Cutter").AddComponent<OverlappedMeshCutter>();
        cutter.GameobjectsToProcess = new SceneObject?[] { a, b };
        int whole = Triangles(a);
        cutter.CutOverlappingMeshes();
        // The faces they share lie on the other box: a point on a collider is its own closest point.
        Assert.Equal(whole - 2, Triangles(a));
        Assert.Equal(whole - 2, Triangles(b));
    }

    [Fact]
    public void Under_the_terrain_a_buried_mesh_is_emptied_one_poking_through_keeps_what_is_above_and_others_are_left()
    {
        Ground();
        // The flat part's ground is at world height 0 (5 m above the base at −5).
        SceneObject buried = Box("Buried", new Vector3(10f, -1f, 10f));
        // This box spans heights −0.3 to 0.7. A triangle goes only when all its corners are below
        // the ground.
        SceneObject poking = Box("Poking", new Vector3(20f, 0.2f, 10f));
        SceneObject outside = Box("Outside", new Vector3(-10f, -1f, 10f));
        // Centred on the terrain's border, this box reaches half a metre outside it. Although it
        // is below ground level, it has to stay whole.
        SceneObject onEdge = Box("OnEdge", new Vector3(0f, -1f, 10f));
        int whole = Triangles(buried);
        OverlappedMeshCutter cutter = new SceneObject("Cutter").AddComponent<OverlappedMeshCutter>();
        cutter.GameobjectsToProcess = new SceneObject?[] { buried, poking, outside, onEdge };
        cutter.CutMeshesUnderTerrains();
        Assert.Equal(0, Triangles(buried));
        // The bottom face (y = −0.3) goes; the four sides and the top each have a corner at 0.7.
        Assert.Equal(whole - 2, Triangles(poking));
        Assert.Equal(whole, Triangles(outside));
        Assert.Equal(whole, Triangles(onEdge));
    }

    [Theory]
    [InlineData("empty", "Fill -GameObjects to process- array")]
    [InlineData("null", "One of objects in -Gameobjects To Process- array is null")]
    public void The_cutting_commands_check_their_list_first(string list, string error)
    {
        ExpectError(error);
        SceneObject a = Box("A", Vector3.Zero);
        int whole = Triangles(a);
        OverlappedMeshCutter cutter = new SceneObject("Cutter").AddComponent<OverlappedMeshCutter>();
        // In the null case a usable box comes first, so its full triangle count shows that the
        // list is checked before any cutting starts.
        cutter.GameobjectsToProcess = list == "empty" ? Array.Empty<SceneObject?>() : new SceneObject?[] { a, null };
        cutter.CutOverlappingMeshes();
        cutter.CutMeshesUnderTerrains();
        // Merging is tried only with the null entry; the merging test covers the empty list.
        if (list == "null") cutter.MergeMeshes();
        Assert.Equal(whole, Triangles(a));
        Assert.Null(SceneObject.Find("Cutter merged"));
    }

    [Fact]
    public void Without_terrains_the_height_cut_says_so()
    {
        ExpectError("No terrains in scene");
        OverlappedMeshCutter cutter = new SceneObject("Cutter").AddComponent<OverlappedMeshCutter>();
        // The list holds a usable object, so the command gets past its list check and reaches the
        // search for terrains.
        cutter.GameobjectsToProcess = new SceneObject?[] { Box("A", Vector3.Zero) };
        cutter.CutMeshesUnderTerrains();
    }

    [Fact]
    public void Merging_hands_the_objects_to_the_mesh_combiner_and_raises_its_notification()
    {
        SceneObject a = Box("A", Vector3.Zero), b = Box("B", new Vector3(3f, 0f, 0f));
        OverlappedMeshCutter cutter = new SceneObject("Cutter").AddComponent<OverlappedMeshCutter>();
        SceneObject? notified = null;
        void Seen(SceneObject o) => notified = o;
        // The event is static, so the handler is removed in the finally block; left attached, it
        // would also be called by later tests' merges.
        MeshCombiner.Combined += Seen;
        try
        {
            // The empty list goes first, while nothing has been notified yet, so the null proves
            // that no merge took place.
            cutter.GameobjectsToProcess = Array.Empty<SceneObject?>();
            cutter.MergeMeshes();
            Assert.Null(notified);
            cutter.GameobjectsToProcess = new SceneObject?[] { a, b };
            cutter.MergeMeshes();
        }
        finally
        {
            MeshCombiner.Combined -= Seen;
        }
        Assert.NotNull(notified);
        // The sources keep their meshes and only stop being drawn, so A's count can still serve as
        // the measure: two equal boxes give twice its triangles.
        Assert.Equal(2 * Triangles(a), notified!.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length / 3);
        Assert.False(a.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_listing_tools_log_their_counts()
    {
        var pile = new SceneObject("RockPile");
        // Twelve indices are 4 triangles. Three rocks give 24 vertices and 12 triangles, so the
        // inactive rock is included in the mesh count but not among the 2 LOD groups.
        var mesh = new Mesh("Eight") { Vertices = new Vector3[8], Triangles = new int[12] };
        for (int i = 0; i < 3; i++)
        {
            var rock = new SceneObject("Rock" + i);
            rock.Transform.SetParent(pile.Transform, false);
            rock.AddComponent<MeshFilter>().SharedMesh = mesh;
            rock.AddComponent<LodGroup>();
            if (i == 2) rock.SetActive(false);
        }
        // The tools are added after the rocks because the mesh count is logged as soon as its
        // component becomes active.
        pile.AddComponent<ListMeshVertCount>();
        pile.AddComponent<ListLODGroups>();
        GameLoop.Tick(0.02f);
        Assert.Equal(1, Count(LogLevel.Info, "RockPile Vertices 24  Triangles 12"));
        Assert.Equal(1, Count(LogLevel.Info, "Rock0"));
        Assert.Equal(1, Count(LogLevel.Info, "Rock1"));
        Assert.Equal(0, Count(LogLevel.Info, "Rock2"));
        Assert.Equal(1, Count(LogLevel.Info, new string('-', 47)));
        Assert.Equal(1, Count(LogLevel.Info, "2 LodGroups found"));
        var single = new SceneObject("Single");
        single.AddComponent<MeshFilter>().SharedMesh = mesh;
        single.AddComponent<ListMeshVertCount>();
        Assert.Equal(1, Count(LogLevel.Info, "Single Vertices 8  Triangles 4"));
        // Switching the object off and on logs the count again, so it is tied to enabling and not
        // to the first start.
        single.SetActive(false);
        single.SetActive(true);
        Assert.Equal(2, Count(LogLevel.Info, "Single Vertices 8  Triangles 4"));
    }

    /// <summary>
    /// An inside point is its own closest point on a solid. On a bare surface it goes to the
    /// nearest face: the top is 0.3 away and the sides at least 0.4, so y becomes 0.5. An outside
    /// point lands on the surface.
    /// </summary>
    [Theory]
    // point, convex -> its closest point
    [InlineData(0.1f, 0.2f, -0.1f, true, 0.1f, 0.2f, -0.1f)]
    [InlineData(0.1f, 0.2f, -0.1f, false, 0.1f, 0.5f, -0.1f)]
    [InlineData(2f, 0.2f, 0f, true, 0.5f, 0.2f, 0f)]
    public void A_convex_mesh_collider_is_solid_a_concave_one_only_a_surface(float x, float y, float z, bool convex, float cx, float cy, float cz)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(3f, 0f, 0f);
        MeshCollider c = o.AddComponent<MeshCollider>();
        Mesh cube = Primitives.Cube();
        c.SetMesh(cube.Vertices, cube.Triangles);
        c.Convex = convex;
        // The box stands at x = 3, so the result is right only if the collider converts between
        // world and mesh coordinates in both directions.
        Vector3 p = c.ClosestPoint(new Vector3(3f + x, y, z));
        Assert.True(Vector3.Distance(new Vector3(3f + cx, cy, cz), p) < 1e-4f, $"{p}");
    }
}
