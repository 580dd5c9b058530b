/*
 * Checks how SurfaceManager turns a place or a collider into a SurfaceMaterial row, and how it
 * tracks mud terrains, water areas and its own start-up. A world position becomes terrain
 * coordinates, these pick a splat cell, and the cell's dominant layer picks the row by texture
 * path; a collider other than the terrain's goes by its material name instead. Tests work on the
 * inherited Manager and Base and set their fields by hand, or add a further manager. A manager
 * added here gets its BaseTerrain before GameLoop.Tick, because start-up reads it during that
 * tick.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;
using Backcountry.Ground;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>
/// Two grids cover the same 128 m here: 129 heightmap samples and 128 splat cells. Coordinates are
/// scaled by the first and index the second, which explains the odd limits below.
/// </summary>
public sealed class SurfaceLookupTests : GroundFixture
{
    [Fact]
    public void Terrain_coordinates_scale_by_the_heightmap_resolution_and_ignore_height()
    {
        // The offsets from this corner are 64 m in x and 32 m in z, giving 64.5 and 32.25. The
        // terrain's own height of 3 and the point's 99 must leave both untouched.
        Base.Transform.Position = new Vector3(-64f, 3f, 10f);
        (float x, float y) = SurfaceManager.GetTerrainCoords(new Vector3(0f, 99f, 42f), Base);
        Assert.Equal(64f / 128f * 129f, x, 4);
        Assert.Equal(32f / 128f * 129f, y, 4);
    }

    [Theory]
    // weight of the mud layer in the cell (the rest is grass or sand) -> row found
    [InlineData(1f, "Mud")]
    [InlineData(0.51f, "Mud")]
    [InlineData(0.5f, null)]
    public void A_cell_takes_the_row_of_its_first_layer_above_half(float weight, string? expected)
    {
        // Paints only cell (10, 20); the lookup at (10.5, 20.5) must drop the fractions to land on
        // it.
        Paint(10, 20, 1, 1, Mud, weight);
        // 0.5 mud and 0.5 grass: neither is strictly above half.
        Assert.Equal(expected, Manager.GetSurfaceMaterialByTerrainCoords((10.5f, 20.5f))?.name);
    }

    [Fact]
    public void Ties_and_missing_rows_follow_the_table()
    {
        // Both rows name the same texture, so only their order in the array can decide which is
        // returned.
        var first = new SurfaceMaterial { name = "First", TerrainTexture = "T/Sand" };
        var second = new SurfaceMaterial { name = "Second", TerrainTexture = "T/Sand" };
        Manager.surfaceMaterials = new[] { first, second };
        Paint(5, 5, 1, 1, Sand);
        Assert.Equal("First", Manager.GetSurfaceMaterialByTerrainCoords((5f, 5f))?.name);
        // Grass covers the rest fully, but no row describes grass now.
        Assert.Null(Manager.GetSurfaceMaterialByTerrainCoords((60f, 60f)));
    }

    /// <summary>
    /// The last splat index is 127, and the limit applies to the coordinate before its fraction is
    /// dropped: 127.9 would truncate to 127 and -0.01 to 0, yet both are refused.
    /// </summary>
    [Theory]
    // terrain coordinates -> has a material
    [InlineData(0f, 0f, true)]
    [InlineData(127f, 127f, true)]
    [InlineData(127.9f, 0f, false)]
    [InlineData(128f, 0f, false)]
    [InlineData(-0.01f, 5f, false)]
    [InlineData(5f, 128.5f, false)]
    public void Coordinates_outside_the_splat_map_have_no_material(float x, float y, bool found)
    {
        Assert.Equal(found, Manager.GetSurfaceMaterialByTerrainCoords((x, y)) != null);
    }

    [Fact]
    public void The_last_two_heightmap_steps_at_the_far_edges_have_no_material()
    {
        // 2 / 129 of 128 m is 1.98 m: beyond 126.02 m the coordinates pass the last splat cell's index.
        Assert.NotNull(Manager.GetSurfaceMaterialByWorldCoords(new Vector3(125.9f, 0f, 5f)));
        // 126.1 m scales to 127.09, past index 127, while 125.9 m gives 126.88 and still finds a
        // cell. The next check repeats this along z.
        Assert.Null(Manager.GetSurfaceMaterialByWorldCoords(new Vector3(126.1f, 0f, 5f)));
        Assert.Null(Manager.GetSurfaceMaterialByWorldCoords(new Vector3(5f, 0f, 126.1f)));
    }

    /// <summary>
    /// Dropping the cache makes the next load return a different Texture2D for the same path. Rows
    /// must therefore be matched by path: comparing texture references would lose the mud row once
    /// the terrain's layers are read again.
    /// </summary>
    [Fact]
    public void Layers_meet_rows_by_texture_path_even_after_the_resource_cache_is_dropped()
    {
        Resources.RegisterAsset("T/Mud", static () => Texture2D.Solid(new Backcountry.Engine.Mathematics.Color(0.3f, 0.2f, 0.1f)));
        Texture2D? before = Resources.Load<Texture2D>("T/Mud");
        Resources.UnloadUnused();
        Assert.NotSame(before, Resources.Load<Texture2D>("T/Mud"));
        Paint(8, 8, 1, 1, Mud);
        Manager.InitializeBaseTerrain();
        Assert.Same(MudRow, Manager.GetSurfaceMaterialByTerrainCoords((8f, 8f)));
    }

    [Fact]
    public void A_collider_is_matched_by_its_own_material_instance_name()
    {
        var plank = new SceneObject("Plank").AddComponent<BoxCollider>();
        plank.SharedMaterial = Wood;
        // Reading Material yields an instance with a suffixed name, so the lookup has to find the
        // Wood row from "Wood (Instance)" and not from the bare name.
        Assert.Equal("Wood (Instance)", plank.Material.Name);
        Assert.Same(WoodRow, Manager.GetSurfaceMaterialAtPoint(Vector3.Zero, plank));
        var stone = new SceneObject("Stone").AddComponent<BoxCollider>();
        stone.SharedMaterial = new PhysicMaterial("Stone");
        // A material that no row describes and a missing collider both give null rather than a
        // default row.
        Assert.Null(Manager.GetSurfaceMaterialAtPoint(Vector3.Zero, stone));
        Assert.Null(Manager.GetSurfaceMaterialAtPoint(Vector3.Zero, null));
    }

    [Fact]
    public void A_point_on_the_terrain_selects_the_first_mud_terrain_holding_it_and_rebuilds_the_ones_left()
    {
        // A spans 10 to 30 m and B 20 to 40 m on both axes. So 25 lies in both and goes to A by
        // array order, 35 lies in B alone, and 60 in neither.
        MudTerrain a = FakeMud("A", new GroundRect(10f, 10f, 20f, 20f));
        MudTerrain b = FakeMud("B", new GroundRect(20f, 20f, 20f, 20f));
        Manager.MudTerrains = new[] { a, b };
        Collider ground = Base.Collider!;
        Manager.GetSurfaceMaterialAtPoint(new Vector3(25f, 0f, 25f), ground);
        Assert.Same(a, Manager.CurrentMudTerrain);
        Assert.False(a.LODS_Baked);
        // A press with the rebuild delayed, then the wheel moves on to the second terrain only.
        a.terrainData!.SetHeightsDelayLOD(0, 0, new float[2, 2]);
        Manager.GetSurfaceMaterialAtPoint(new Vector3(35f, 0f, 35f), ground);
        Assert.Same(b, Manager.CurrentMudTerrain);
        // Moving from A to B is what triggers A's rebuild: the delayed height change is applied
        // and the terrain is marked baked again.
        Assert.True(a.LODS_Baked);
        Assert.False(a.terrainData.HasDelayedChanges);
        Manager.GetSurfaceMaterialAtPoint(new Vector3(60f, 0f, 60f), ground);
        Assert.Null(Manager.CurrentMudTerrain);
        // No collider leaves the current mud terrain alone; a mesh clears it.
        Manager.GetSurfaceMaterialAtPoint(new Vector3(25f, 0f, 25f), ground);
        Manager.GetSurfaceMaterialAtPoint(new Vector3(25f, 0f, 25f), null);
        Assert.Same(a, Manager.CurrentMudTerrain);
        var plank = new SceneObject("Plank").AddComponent<BoxCollider>();
        Manager.GetSurfaceMaterialAtPoint(new Vector3(25f, 0f, 25f), plank);
        Assert.Null(Manager.CurrentMudTerrain);
    }

    /// <summary>
    /// Builds a mud terrain with only the data and rectangle the lookup needs. The object itself
    /// stays at the origin, so terRect alone places it.
    /// </summary>
    private static MudTerrain FakeMud(string name, GroundRect rect)
    {
        var data = new TerrainData { HeightmapResolution = 33 };
        var mud = new SceneObject(name).AddComponent<MudTerrain>();
        mud.terrainData = data;
        mud.terRect = rect;
        return mud;
    }

    /// <summary>
    /// Each rectangle holds its lower edges but not its upper ones. The pond runs from -10 to 10 on
    /// both axes, so 9.99 is in and 10 is out; the lake starts at x = 20, leaving a dry gap between
    /// them.
    /// </summary>
    [Theory]
    // car position -> water index
    [InlineData(-10f, -10f, 0)]
    [InlineData(0f, 0f, 0)]
    [InlineData(10f, 0f, 999)]
    [InlineData(0f, 10f, 999)]
    [InlineData(9.99f, 9.99f, 0)]
    [InlineData(30f, 5f, 1)]
    public void The_car_is_in_water_on_a_rectangle_left_or_bottom_edge_but_not_its_right_or_top(float x, float z, int index)
    {
        var rig = new Backcountry.Tests.Vehicle.TruckRig();
        SurfaceManager m = new SceneObject("Surfaces").AddComponent<SurfaceManager>();
        // With no car assigned the query must answer NoWater instead of failing.
        Assert.Equal(SurfaceManager.NoWater, m.WhatWaterMeshIsCarOn());
        m.carController = rig.Car;
        Assert.False(m.IsCarInWater());
        // The index returned is the order of adding: the pond is 0 and the lake 1.
        m.AddWater(new SceneObject("Pond"), new WaterRect(-10f, -10f, 20f, 20f));
        m.AddWater(new SceneObject("Lake"), new WaterRect(20f, 0f, 20f, 20f));
        rig.Root.Transform.Position = new Vector3(x, 0f, z);
        Assert.Equal(index, m.WhatWaterMeshIsCarOn());
        Assert.Equal(index != 999, m.IsCarInWater());
    }

    [Fact]
    public void Water_areas_are_the_renderers_with_the_water_material_and_the_camera_is_in_them_only_below_their_level()
    {
        var water = new Material(Shader.Lit, "Water");
        Manager.WaterMaterial = water;
        var pond = new SceneObject("Pond");
        pond.Transform.Position = new Vector3(50f, 2f, 60f);
        pond.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(10f, 1);
        pond.AddComponent<MeshRenderer>().SharedMaterial = water;
        var other = new SceneObject("Lawn");
        other.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(10f, 1);
        other.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Grass");
        Manager.FindWater();
        Assert.Equal(new[] { pond }, Manager.WaterMeshes);
        WaterRect r = Manager.WaterMeshesRects[0];
        // A 10 m plane centred on (50, 60) reaches 5 m each way, so its lower corner is (45, 55).
        Assert.Equal(45f, r.Left, 3);
        Assert.Equal(55f, r.Bottom, 3);
        Assert.Equal(10f, r.Width, 3);
        Assert.Equal(10f, r.Height, 3);
        var eye = new SceneObject("Eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(50f, 1.5f, 60f);
        Assert.True(Manager.IsCameraInWater());
        eye.Transform.Position = new Vector3(50f, 2.5f, 60f);
        Assert.False(Manager.IsCameraInWater());
        // Still below the water level of 2, but x = 70 is beyond the right edge at 55: depth alone
        // does not count.
        eye.Transform.Position = new Vector3(70f, 1.5f, 60f);
        Assert.False(Manager.IsCameraInWater());
    }

    [Fact]
    public void Without_a_base_terrain_the_manager_logs_and_switches_itself_off()
    {
        // Declared ahead of the tick that logs it; the count at the end also requires that the
        // error came just once.
        ExpectError("Base terrain is not assigned. Surface manager is off.");
        SurfaceManager m = new SceneObject("Surfaces").AddComponent<SurfaceManager>();
        GameLoop.Tick(0.02f);
        Assert.False(m.Enabled);
        Assert.Equal(1, Count(LogLevel.Error, "Base terrain is not assigned. Surface manager is off."));
    }

    [Fact]
    public void A_later_manager_takes_the_instance_and_the_first_stays()
    {
        SurfaceManager first = Manager;
        SurfaceManager second = new SceneObject("Second").AddComponent<SurfaceManager>();
        // Without this the second manager would switch itself off in the tick, as the test above
        // shows.
        second.BaseTerrain = Base;
        GameLoop.Tick(0.02f);
        Assert.Same(second, SurfaceManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.Enabled);
    }

    [Fact]
    public void Start_up_reads_the_layers_and_resolutions_and_takes_mud_terrains_already_under_the_base()
    {
        Assert.Equal(Textures, Manager.terrainTextures);
        Assert.Equal(129, Manager.hRes);
        Assert.Equal(128, Manager.aRes);
        var premade = new SceneObject("MudTerrainOld");
        // Parented before the later manager starts, because its start-up is what collects the mud
        // terrains under the base.
        premade.Transform.SetParent(Base.Transform, false);
        MudTerrain mud = premade.AddComponent<MudTerrain>();
        SurfaceManager later = new SceneObject("Later").AddComponent<SurfaceManager>();
        later.BaseTerrain = Base;
        GameLoop.Tick(0.02f);
        Assert.Equal(new[] { mud }, later.MudTerrains);
        Assert.Equal(Backcountry.Engine.Core.AppInfo.QualityLevel, later.CurrentQuality);
    }
}
