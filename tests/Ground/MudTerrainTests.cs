/*
 * Exercises the building and removal of mud terrains over the base terrain that GroundFixture
 * prepares. A typical test paints mud into the base's splat map, calls CreateMudTerrains with or
 * without stamps, then reads the resulting mud terrains, the base heights or the log. Building
 * sinks the base under the mud and RemoveMudTerrains raises it again, so heights taken before the
 * build are the reference. Start-up work happens only in GameLoop.Tick, which is why some tests
 * step one frame before looking.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Xunit;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Ground;

public sealed class MudTerrainTests : GroundFixture
{
    [Theory]
    // area cells on a 512-cell, 500 m base at 3 samples a metre, the manager's cap, the material's cap -> samples
    [InlineData(16, MaxSmallTerrainResolution.x257, MaxSmallTerrainResolution.x257, 65)]
    [InlineData(40, MaxSmallTerrainResolution.x257, MaxSmallTerrainResolution.x257, 129)]
    [InlineData(96, MaxSmallTerrainResolution.x257, MaxSmallTerrainResolution.x257, 257)]
    [InlineData(96, MaxSmallTerrainResolution.x129, MaxSmallTerrainResolution.x257, 129)]
    [InlineData(96, MaxSmallTerrainResolution.x65, MaxSmallTerrainResolution.x257, 65)]
    [InlineData(16, MaxSmallTerrainResolution.x257, MaxSmallTerrainResolution.x129, 129)]
    [InlineData(96, MaxSmallTerrainResolution.x257, MaxSmallTerrainResolution.x65, 65)]
    public void Mud_terrain_resolution_follows_the_samples_wanted_and_the_caps(int cells, MaxSmallTerrainResolution max, MaxSmallTerrainResolution material, int expected)
    {
        // 16 cells span 16 × 500 / 512 = 15.6 m, so 47 samples are wanted and 65 is chosen; 40
        // cells want 117 and get 129; 96 want 281 and stop at 257. The manager's cap only lowers
        // the result, but a material value below x257 decides it outright in these rows: 16 cells
        // get 129 although 65 would do.
        Assert.Equal(expected, SurfaceManager.MudResolution(cells, 512, 500f, 3, max, material));
    }

    [Theory]
    // chunks -> areas (their chunk counts, in order)
    [InlineData("0,0 1,1", "2")]
    [InlineData("0,0 2,0", "1 1")]
    [InlineData("0,0 0,1 0,2 3,3", "3 1")]
    [InlineData("5,5 0,0 1,0 7,7", "1 2 1")]
    [InlineData("5,5 0,0 1,0 6,6", "2 2")]
    public void Chunks_touching_at_corners_are_one_area_and_a_gap_of_one_chunk_makes_two(string chunks, string sizes)
    {
        var list = chunks.Split(' ').Select(c => c.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToList();
        List<MudArea> areas = SurfaceManager.GroupChunks(list);
        // Areas come out in the order of their first listed chunk. In the fourth row 5,5 leads
        // alone, 0,0 and 1,0 follow together, and 7,7 is last because chunk 6,6 is missing
        // between; listing 6,6 instead joins it to 5,5 across the corner, giving "2 2".
        Assert.Equal(sizes, string.Join(" ", areas.Select(a => a.Chunks.Count)));
    }

    [Fact]
    public void Patches_meeting_at_a_chunk_corner_build_one_mud_terrain_and_apart_two()
    {
        Paint(8, 8, 8, 8, Mud);
        // Chunks are 8 cells wide, so the two patches fill chunks 1,1 and 2,2, which share only a
        // corner.
        Paint(16, 16, 8, 8, Mud);
        Manager.CreateMudTerrains(null);
        Assert.Single(Manager.MudTerrains);
        Paint(40, 8, 8, 8, Mud);
        // This build replaces the one before it: the count below is 2, for the joined patches and
        // the new one, and not 3.
        Manager.CreateMudTerrains(null);
        Assert.Equal(2, Manager.MudTerrains.Length);
        Assert.Equal(new[] { "MudTerrain0", "MudTerrain1" }, Manager.MudTerrains.Select(m => m.Name));
    }

    [Fact]
    public void A_three_by_one_area_is_squared_toward_plus_z_and_laid_over_its_cells()
    {
        Paint(16, 32, 24, 8, Mud);
        Manager.CreateMudTerrains(null);
        MudTerrain mud = Assert.Single(Manager.MudTerrains);
        TerrainData d = mud.terrainData!;
        // The painted strip is 24 by 8 cells of 1 m. The short side grows to 24 while the corner
        // stays at x 16, z 32, so the added part lies at higher z.
        Assert.Equal(new Vector3(24f, SizeY, 24f), d.Size);
        Assert.Equal(new Vector3(16f, -0.03f, 32f), mud.Transform.Position);
        Assert.Same(Base.Transform, mud.Transform.Parent);
        // The lookup rectangle's origin is scaled by the heightmap resolution, its size by the splat map's.
        Assert.Equal(16f / 129f * 128f, mud.terRect.Left, 4);
        Assert.Equal(32f / 129f * 128f, mud.terRect.Bottom, 4);
        Assert.Equal(24f, mud.terRect.Width, 4);
        // The mud terrain keeps the base's own rule that the heightmap has one sample more than
        // the splat map.
        Assert.Equal(65, mud.hRes);
        Assert.Equal(64, mud.aRes);
        Assert.True(mud.terrain!.DrawEverySample);
        Assert.Equal(0.5f, mud.DeformableMaterialMaxDepth);
        // Only the layers with weight in the area, in order of first appearance: mud, then the grass of the squared part.
        Assert.Equal(new[] { "T/Mud", "T/Grass" }, mud.textures);
        // A splat cell here is 24 / 64 = 0.375 m. Row 10 lies 3.75 m into the square, within the 8
        // m of painted mud; row 60 lies at 22.5 m, in the grass. The second argument therefore
        // runs along z.
        Assert.Equal(1f, mud.terrainData!.GetAlpha(10, 10, 0));
        Assert.Equal(1f, mud.terrainData.GetAlpha(10, 60, 1));
    }

    [Fact]
    public void Starting_turns_the_mud_collider_off_and_keeps_the_built_heights()
    {
        Paint(16, 16, 16, 16, Mud);
        Manager.CreateMudTerrains(null);
        MudTerrain mud = Manager.MudTerrains[0];
        Assert.True(mud.GetComponent<TerrainCollider>()!.Enabled);
        Assert.Null(mud.DefaultHeights);
        // The first tick runs the mud terrain's start-up, which disables the collider and fills
        // DefaultHeights; until then the array is null.
        GameLoop.Tick(0.02f);
        Assert.False(mud.GetComponent<TerrainCollider>()!.Enabled);
        Assert.Equal(mud.terrainData!.GetHeights(0, 0, mud.hRes, mud.hRes), mud.DefaultHeights);
        // The copy holds the base surface's height (here flat at 10 m).
        Assert.Equal(0.5f, mud.DefaultHeights![10, 10], 5);
    }

    [Fact]
    public void The_base_sinks_by_the_stamp_depth_inside_a_stamp_and_the_material_depth_elsewhere_plus_0_1_to_0_7_m()
    {
        Paint(16, 16, 32, 32, Mud);
        float[,] before = AllHeights();
        var stamp = new MudStamp { stampPosition = new Vector3(24f, 0f, 24f), stampSize = 5f, mudDepth = 0.3f, mudViscosity = 3f };
        Manager.CreateMudTerrains(new List<MudStamp> { stamp });
        float[,] after = AllHeights();
        for (int y = 16; y < 48; y++)
            for (int x = 16; x < 48; x++)
            {
                float sunk = (before[y, x] - after[y, x]) * SizeY;
                // Sample indices become metres through 129, not 128, so sample 24 counts as 23.81
                // m. Using another conversion here would misjudge samples at the stamp's edge,
                // about 7.07 m from its centre.
                var p = new Vector3(x / 129f * 128f, 0f, y / 129f * 128f);
                float depth = SurfaceManager.DoesPointBelongToMudStamp(stamp, p) ? 0.3f : 0.5f;
                // Inside the stamp the drop is 0.4 to 1.0 m, elsewhere in the mud 0.6 to 1.2 m;
                // the extra thousandth absorbs rounding.
                Assert.InRange(sunk, depth + 0.1f - 1e-3f, depth + 0.7f + 1e-3f);
            }
        // Sample 10, 10 lies outside the painted square and must not move at all.
        Assert.Equal(before[10, 10], after[10, 10]);
        Assert.Equal(3f, Manager.MudTerrains[0].drag);
        Assert.Equal(1, Count(LogLevel.Info, "Checking for mud"));
        Assert.Equal(1, Count(LogLevel.Info, "Got mud!"));
        Assert.Equal(1, Count(LogLevel.Info, "1 mud terrains were successfully created"));
    }

    [Fact]
    public void Build_remove_build_remove_puts_every_base_height_back_exactly()
    {
        // One tall area and a patch inside its squared rectangle (overlapping mud terrains), a stamp, and a cell
        // low enough that sinking clamps it at the terrain's floor.
        Paint(0, 0, 8, 24, Mud);
        // The first patch is one chunk wide and three tall, so its square covers 24 by 24 cells
        // and reaches over this patch. An empty chunk between them keeps the two areas separate.
        Paint(16, 8, 8, 8, Mud);
        // The one-by-one array is just a carrier: its value is replaced before being written at
        // sample 3, 3.
        float[,] low = Data.GetHeights(0, 0, 1, 1);
        low[0, 0] = 0.01f;
        Data.SetHeights(3, 3, low);
        float[,] before = AllHeights();
        var stamps = new List<MudStamp> { new() { stampPosition = new Vector3(4f, 0f, 4f), stampSize = 4f, mudDepth = 0.3f, mudViscosity = 2f } };
        Manager.CreateMudTerrains(stamps);
        Assert.Equal(2, Manager.MudTerrains.Length);
        // The cell stood at 0.01 × 20 m = 0.2 m and sinks by at least 0.4 m, so it stops at zero.
        // Adding the depth back would end above 0.01, which is why the exact comparison after
        // removal needs this cell.
        Assert.Equal(0f, Data.GetHeight01(3, 3));
        Manager.RemoveMudTerrains(stamps);
        Assert.Equal(before, AllHeights());
        Manager.CreateMudTerrains(stamps);
        // A second build removes the first without stamps, then a removal without stamps either.
        Manager.CreateMudTerrains(stamps);
        Manager.RemoveMudTerrains(null);
        Assert.Equal(before, AllHeights());
        Assert.Empty(Manager.MudTerrains);
        Assert.Null(Manager.CurrentMudTerrain);
        Assert.Empty(SceneObject.FindAll<MudTerrain>(true));
        // Three removals are counted: the explicit one, the one the second consecutive build
        // performs, and the final one without stamps.
        Assert.Equal(3, Count(LogLevel.Info, "2 mud terrains were successfully removed"));
    }

    [Fact]
    public void Mud_terrains_made_beforehand_are_raised_by_replaying_their_build()
    {
        Paint(16, 16, 16, 16, Mud);
        float[,] before = AllHeights();
        var stamps = new List<MudStamp> { new() { stampPosition = new Vector3(20f, 0f, 20f), stampSize = 3f, mudDepth = 0.2f } };
        Manager.CreateMudTerrains(stamps);
        // The scene is saved with its mud terrains; a new manager finds them under the base at start-up.
        SceneObject.DestroyImmediate(Manager.Object);
        SurfaceManager later = new SceneObject("Later").AddComponent<SurfaceManager>();
        // The base and the materials have to be set before the tick, because start-up is when the
        // new manager looks for existing mud terrains.
        later.BaseTerrain = Base;
        later.surfaceMaterials = new[] { GrassRow, MudRow };
        GameLoop.Tick(0.02f);
        Assert.Single(later.MudTerrains);
        // The new manager never saw the original heights, so it needs the same stamps to repeat
        // the same depths. The result is compared to five decimals, not exactly as after an
        // ordinary removal.
        later.RemoveMudTerrains(stamps);
        float[,] after = AllHeights();
        for (int y = 0; y < Res; y++)
            for (int x = 0; x < Res; x++) Assert.Equal(before[y, x], after[y, x], 5);
    }

    [Fact]
    public void Removal_with_no_mud_terrains_changes_and_logs_nothing_and_a_map_without_mud_only_checks()
    {
        float[,] before = AllHeights();
        int lines = Logged.Count;
        Manager.RemoveMudTerrains(null);
        Assert.Equal(lines, Logged.Count);
        Manager.CreateMudTerrains(null);
        Assert.Equal(1, Count(LogLevel.Info, "Checking for mud"));
        Assert.Equal(0, Count(LogLevel.Info, "Got mud!"));
        Assert.Equal(before, AllHeights());
        Assert.Empty(Manager.MudTerrains);
    }

    [Fact]
    public void A_base_whose_heightmap_is_not_its_splat_map_plus_one_builds_nothing_and_stops_the_manager()
    {
        ExpectError("Please make -Heightmap resolution- and -Control texture resolution- of Base Terrain equal.");
        // The heightmap stays at 129 samples, which calls for 128 splat cells, so 64 breaks the
        // rule.
        Data.AlphamapResolution = 64;
        Manager.CreateMudTerrains(null);
        Assert.Equal(1, Count(LogLevel.Error, "Please make -Heightmap resolution- and -Control texture resolution- of Base Terrain equal."));
        Assert.False(Manager.Enabled);
        Assert.Empty(SceneObject.FindAll<MudTerrain>(true));
    }

    [Fact]
    public void Mud_water_lies_under_the_mud_surface_by_its_depth_and_at_least_0_1_m()
    {
        Manager.MudWaterMaterial = new Material(Shader.Find("Water")!, "MudWater");
        Manager.MudWaterResoultion = 8;
        Paint(16, 16, 16, 16, Deep);
        Manager.CreateMudTerrains(null);
        MudTerrain mud = Manager.MudTerrains[0];
        SceneObject water = mud.Transform.Find("MudWaterMesh")!.Object;
        Mesh mesh = water.GetComponent<MeshFilter>()!.SharedMesh!;
        // Eight vertices a side give 64, and the 7 by 7 squares between them give two triangles
        // each, 98 in all.
        Assert.Equal(64, mesh.VertexCount);
        Assert.Equal(7 * 7 * 2, mesh.TriangleCount);
        Assert.Equal(mud.Transform.Position, water.Transform.Position);
        Assert.NotNull(water.GetComponent<AnimatedWater>());
        // Inside the deep-mud cells: the mud surface (10 m above the mud terrain's base) less the larger of 0.05 and 0.1.
        Vector3 inside = mesh.Vertices[3 * 8 + 3];
        // Vertices are stored row by row, eight to a row, so index 27 is row 3, column 3; index
        // 31, used further down, is the last column of the same row.
        Assert.Equal(10f - 0.1f, inside.Y, 3);
        Assert.True(mesh.Normals[3 * 8 + 3].Y > 0.99f, "the surface faces up");
        // The grid reaches a little past the deep mud (R samples at the terrain's step): over grass it lies 5 m down.
        Assert.Equal(10f - 5f, mesh.Vertices[3 * 8 + 7].Y, 3);
    }

    [Fact]
    public void The_chunk_grid_is_drawn_only_when_asked_in_the_design_view()
    {
        Assert.Empty(Backcountry.Engine.Design.Gizmos.Collect());
        Manager.ShowChunksGizmos = true;
        IReadOnlyList<Backcountry.Engine.Design.DebugShape> lines = Backcountry.Engine.Design.Gizmos.Collect();
        // Every 8th of 128 splat columns and rows, both edges included.
        Assert.Equal(2 * 17, lines.Count);
        Assert.All(lines, l => Assert.Equal(Manager.GizmosColor, l.Color));
        // One expected line in full: the second column edge, at x 8, running the whole 128 m of z
        // at the ground's height of 10 m.
        Assert.Contains(lines, l => l.A == new Vector3(8f, 10f, 0f) && l.B == new Vector3(8f, 10f, 128f));
    }
}
