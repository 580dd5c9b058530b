/*
 * Checks the ground test map without driving on it, at three levels. The surface table is read
 * straight from GroundSurfaceTable.Rows, and heights and layers come from the functions of
 * GroundTestLayout, neither needing a scene. The remaining tests call Load, which builds the map
 * and returns its SurfaceManager, then inspect the terrains, water, effects and vehicle loader
 * found there. Saved data that the loader should pick up must be written before Load is called.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Backcountry.Ground.TestMap;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;
using Xunit;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Ground;

/// <summary>The ground test map as built: its surface table, its ground and what lies on it.</summary>
public sealed class GroundTestMapTests : AppFixture
{
    /// <summary>
    /// The scene has to be registered before it can be loaded by name. One 0.02 s tick then runs
    /// before the manager is handed out, so callers look at the map after its first frame.
    /// </summary>
    private static SurfaceManager Load()
    {
        GroundTestMap.Register();
        Scenes.LoadNow(GroundTestMap.Scene);
        GameLoop.Tick(0.02f);
        return SurfaceManager.Instance!;
    }

    [Theory]
    // row, type, particles, marks, hardness, depth, bulge, drag, grip of tire 0 and 7, dirt
    [InlineData("Grass", SurfaceType.Hard, ParticlesType.None, TireTracks.None, 1f, 0f, 0f, 0.05f, 0.85f, 0.95f, 0f)]
    [InlineData("Mud", SurfaceType.Mud, ParticlesType.MudPieces, TireTracks.MudMark, 0.2f, 0.25f, 0.08f, 0.8f, 0.45f, 0.85f, 0.5f)]
    [InlineData("Deep mud", SurfaceType.Mud, ParticlesType.MudPieces, TireTracks.MudMark, 0f, 0.45f, 0.12f, 1.5f, 0.3f, 0.7f, 0.8f)]
    [InlineData("Sand", SurfaceType.Hard, ParticlesType.SandDust, TireTracks.SandMark, 1f, 0f, 0f, 0.3f, 0.6f, 0.8f, 0.2f)]
    [InlineData("Snow", SurfaceType.Snow, ParticlesType.Snow, TireTracks.SnowMark, 1f, 0.1f, 0f, 0.2f, 0.45f, 0.6f, 0.2f)]
    [InlineData("Deep snow", SurfaceType.Snow, ParticlesType.Snow, TireTracks.SnowTrack, 1f, 0.25f, 0f, 0.5f, 0.35f, 0.55f, 0.2f)]
    [InlineData("Rock", SurfaceType.Hard, ParticlesType.None, TireTracks.None, 1f, 0f, 0f, 0f, 0.95f, 1.1f, 0f)]
    [InlineData("Asphalt", SurfaceType.Hard, ParticlesType.SkidSmoke, TireTracks.SkidMark, 1f, 0f, 0f, 0f, 1f, 0.85f, 0f)]
    [InlineData("Concrete", SurfaceType.Mesh, ParticlesType.SkidSmoke, TireTracks.SkidMark, 1f, 0f, 0f, 0f, 1f, 0.85f, 0f)]
    [InlineData("Wood", SurfaceType.Mesh, ParticlesType.None, TireTracks.None, 1f, 0f, 0f, 0f, 0.9f, 0.85f, 0f)]
    public void The_surface_table_has_its_rows(string name, SurfaceType type, ParticlesType particles, TireTracks marks,
        float hardness, float depth, float bulge, float drag, float grip0, float grip7, float dirt)
    {
        // Single throws when a row is missing and also when two rows share a name.
        SurfaceMaterial row = GroundSurfaceTable.Rows().Single(r => r.name == name);
        Assert.Equal((type, particles, marks), (row.surfaceType, row.particlesType, row.tireTracks));
        Assert.Equal((hardness, depth, bulge, drag, dirt), (row.Hardness, row.MaxDepth, row.MaxExtrudeHeight, row.AddedDrag, row.DirtinessSpeed));
        Assert.Equal(8, row.TiresFriction!.Length);
        // Only the two ends of the eight-tire grip array are compared, so a change to tires 1 to 6
        // does not show up here.
        Assert.Equal(grip0, row.TiresFriction[0], 5);
        Assert.Equal(grip7, row.TiresFriction[7], 5);
        Assert.Equal((1f, 0f), (row.CleaningSpeed, row.MinimumDirtiness));
        // Only the Mesh rows, Concrete and Wood, carry a physic material; the other rows must
        // leave it null.
        Assert.Equal(type == SurfaceType.Mesh, row.physicMaterial != null);
        Assert.Equal(name == "Deep mud", row.MudWater);
    }

    [Fact]
    public void The_map_builds_its_mud_terrains_over_its_base_and_its_stamped_patch_is_viscous()
    {
        SurfaceManager s = Load();
        TerrainData d = s.BaseTerrain!.Data!;
        // Heights sit on the corners of the splat cells, so 512 cells in a row need 513 heights.
        Assert.Equal((513, 512), (d.HeightmapResolution, d.AlphamapResolution));
        // Eight layers match the table's ten rows less the two Mesh ones, Concrete and Wood.
        Assert.Equal(8, d.AlphamapLayers);
        Assert.Equal(4, s.MudTerrains.Length);
        // terRect lies in the ground plane, so the centre's Y is passed as world z. Single also
        // proves that no second mud terrain covers this point.
        MudTerrain stamped = s.MudTerrains.Single(m => m.terRect.Contains(GroundTestLayout.StampedCentre.X, GroundTestLayout.StampedCentre.Y));
        Assert.Equal(2f, stamped.drag);
        Assert.Equal(129, stamped.hRes);
        MudTerrain deep = s.MudTerrains.Single(m => m.terRect.Contains(-210f, -30f));
        // The deep terrain has no drag of its own, unlike the stamped one with 2; the Deep mud row
        // lists 1.5.
        Assert.Equal(0f, deep.drag);
        Assert.NotNull(deep.Transform.Find("MudWaterMesh"));
        Assert.NotNull(s.MudTerrains.Single(m => m.terRect.Contains(-112f, -80f)));
        // The collider must exist on each mud terrain but be switched off; a missing one fails the
        // test too.
        Assert.All(s.MudTerrains, m => Assert.False(m.GetComponent<TerrainCollider>()!.Enabled));
        // The spawn looks north at the stamped patch 8 m ahead.
        Vector3 spawn = GroundTestLayout.Spawn;
        Assert.InRange(GroundTestLayout.StampedMin.Y - spawn.Z, 5f, 10f);
        Assert.Equal(GroundTestLayout.StampedCentre.X, spawn.X);
    }

    [Fact]
    public void Its_content_is_in_place()
    {
        SurfaceManager s = Load();
        // The sequence comparison fixes the order as well as the names, so Pond must stay first.
        Assert.Equal(new[] { "Pond", "Ford" }, s.WaterMeshes.Select(w => w.Name));
        foreach (string fx in new[] { "Mud", "SandDust", "WaterSplash", "RippleParticles", "Snow", "SkidSmoke" })
            Assert.True(Resources.Exists("ParticleEffects/" + fx), fx);
        Assert.NotNull(s.MudParticles);
        Assert.NotNull(s.SkidSmokeParticles);
        Texture2D stamp = s.PushStampTexture!;
        // The stamp keeps separate data in its channels: red is full at (16, 16), green at (16,
        // 2).
        Assert.Equal(1f, stamp.GetPixel(16, 16).r);
        Assert.Equal(1f, stamp.GetPixel(16, 2).g);
        Assert.Equal(RenderSettings.AmbientSkyColor, s.SkyTintColor);
        Assert.False(s.BlurScript!.Enabled);
        Assert.Same(Camera.Main!.GetComponent<ScreenBlur>(), s.BlurScript);
        Assert.Equal(MaxSmallTerrainResolution.x257, s.maxSmallTerrainResolution);
        GroundTerrain tool = SceneObject.Find(GroundTestMap.MudTestTerrainName)!.GetComponent<GroundTerrain>()!;
        Assert.Equal(65, tool.Data!.HeightmapResolution);
        Assert.NotNull(tool.GetComponent<MudTest>());
        Assert.True(s.MudWaterMaterial!.MainTexture != null);
        // Walks the whole enum, so a layer added without a texture at its path fails here and is
        // named in the message.
        foreach (GroundLayer l in Enum.GetValues<GroundLayer>()) Assert.True(Resources.Exists(GroundTextures.PathOf(l)), l.ToString());
    }

    [Fact]
    public void The_loader_brings_the_saved_truck_without_its_equipped_trailer_and_leaves_the_profile_alone()
    {
        // The deck is listed first and marked as equipped, so the loader has to pass over it to
        // end up with the truck.
        new VehicleData { VehicleName = VehicleScenes.TruckName }.Save("Vehicle_Mine");
        new VehicleData { VehicleName = "FlatDeck", equippedTrailer = true }.Save("Vehicle_Deck");
        SavedVehiclesList.AddVehicle("Vehicle_Deck");
        SavedVehiclesList.AddVehicle("Vehicle_Mine");
        // Taken after both vehicles are added and before the map loads, so any change found later
        // comes from loading.
        string listBefore = DataStore.GetString("VehiclesList", "");
        Load();
        VehicleLoader loader = VehicleLoader.Instance!;
        Assert.Equal("Vehicle_Mine", loader.playerDataManager!.VehicleID);
        Assert.Null(loader.trailer);
        Assert.Null(SceneObject.Find("FlatDeck"));
        Assert.Equal(listBefore, DataStore.GetString("VehiclesList", ""));
        // The deck still counts as the equipped trailer, so leaving it out of the map did not
        // clear its saved flag.
        Assert.Equal("Vehicle_Deck", Utility1.EqiuppedTrailer());
    }

    [Fact]
    public void The_hill_rises_40_m_with_slopes_under_15_degrees_and_the_slope_patch_lies_on_15()
    {
        float top = GroundTestLayout.HeightAt(GroundTestLayout.HillCentre.X, GroundTestLayout.HillCentre.Y);
        Assert.InRange(top, 39.5f, 40.5f);
        float steepest = 0f;
        // Samples the hill on a 1 m grid, 365 by 410 points, to find its steepest place.
        for (float x = -110f; x < 255f; x += 1f)
            for (float z = -205f; z < 205f; z += 1f)
            {
                float h = GroundTestLayout.Hill(x, z);
                // The two heights are taken half a metre to either side, 1 m apart, so their
                // difference is already the slope. With gx 0.2 and gz 0.15 the gradient is 0.25,
                // or about 14 degrees.
                float gx = GroundTestLayout.Hill(x + 0.5f, z) - GroundTestLayout.Hill(x - 0.5f, z);
                float gz = GroundTestLayout.Hill(x, z + 0.5f) - GroundTestLayout.Hill(x, z - 0.5f);
                // Points where the hill adds no height are left out.
                if (h > 0f) steepest = MathF.Max(steepest, MathF.Atan(MathF.Sqrt(gx * gx + gz * gz)) * 180f / MathF.PI);
            }
        // The lower bound of 12 degrees keeps a hill that is flat or far too gentle from passing.
        Assert.InRange(steepest, 12f, 15f);
        Vector2 c = (GroundTestLayout.SlopeMudMin + GroundTestLayout.SlopeMudMax) / 2f;
        // The rise over 1 m towards +z at the patch's centre; 15 degrees means about 0.268 m.
        float rise = GroundTestLayout.HeightAt(c.X, c.Y + 1f) - GroundTestLayout.HeightAt(c.X, c.Y);
        Assert.Equal(15f, MathF.Atan(rise) * 180f / MathF.PI, 1);
        Assert.Equal(GroundLayer.Mud, GroundTestLayout.LayerAt(c.X, c.Y));
    }

    /// <summary>
    /// The three points at x 100 show the surface changing with z: deep snow at 0, snow at 40 and
    /// rock at 110. The point (-210, -30) is also the one used to find the built deep mud terrain,
    /// so layout and map are checked at the same place.
    /// </summary>
    [Theory]
    // world point -> layer
    [InlineData(-160f, -30f, GroundLayer.Mud)]
    [InlineData(-210f, -30f, GroundLayer.DeepMud)]
    [InlineData(100f, 0f, GroundLayer.DeepSnow)]
    [InlineData(100f, 40f, GroundLayer.Snow)]
    [InlineData(100f, 110f, GroundLayer.Rock)]
    [InlineData(-70f, 0f, GroundLayer.Sand)]
    [InlineData(-60f, -108f, GroundLayer.Asphalt)]
    [InlineData(-150f, 200f, GroundLayer.Rock)]
    [InlineData(-230f, -150f, GroundLayer.Grass)]
    public void Each_surface_lies_where_the_layout_puts_it(float x, float z, GroundLayer layer)
    {
        Assert.Equal(layer, GroundTestLayout.LayerAt(x, z));
    }

    [Fact]
    public void The_pond_is_1_5_m_and_the_ford_0_4_m_deep()
    {
        Vector2 p = GroundTestLayout.PondCentre;
        // Depth is the water level less the ground height at one point, compared to three
        // decimals: a bed at -1.5 under water at 0 would give 1.5.
        Assert.Equal(1.5f, GroundTestLayout.PondWater - GroundTestLayout.HeightAt(p.X, p.Y), 3);
        Assert.Equal(0.4f, GroundTestLayout.FordWater - GroundTestLayout.HeightAt(-170f, 200f), 3);
    }
}
