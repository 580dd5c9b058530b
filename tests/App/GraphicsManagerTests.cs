/*
 * Checks what GraphicsManager does to a scene when it starts: it sets the main camera's far clip
 * from the quality level and removes terrain normal maps on low levels. Map builds a small scene
 * for this and returns its cameras and terrain data for inspection. The last tests use the
 * registered game scenes to check that PlayScenes covers those that are not menus and that the
 * test maps carry one manager.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class GraphicsManagerTests : AppFixture
{
    private const float SceneFarClip = 800f;

    /// <summary>A main camera, a second camera, a terrain with two normal-mapped layers, and the manager.</summary>
    private static (Camera Main, Camera Other, TerrainData Data) Map(int quality, bool dontChangeDistance = false)
    {
        // The level must be set before the scene loads, because the manager reads it once at
        // start.
        AppInfo.SetQualityLevel(quality);
        Camera? main = null, other = null;
        TerrainData? data = null;
        LoadScene("Graphics map", _ =>
        {
            main = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            main.FarClip = SceneFarClip;
            other = new SceneObject("Mirror camera").AddComponent<Camera>();
            other.FarClip = 50f;
            data = new TerrainData { HeightmapResolution = 33, Size = new Vector3(64f, 10f, 64f) };
            data.AddLayer(new TerrainLayer("Grass") { DiffuseTexture = "Textures/Grass", NormalTexture = "Textures/GrassNormal" });
            data.AddLayer(new TerrainLayer("Mud") { DiffuseTexture = "Textures/Mud", NormalTexture = "Textures/MudNormal" });
            Backcountry.Engine.Terrain.Terrain.Create(data, Vector3.Zero);
            // The flag is set while the scene is still being built, before the frame below lets
            // the manager act.
            GraphicsManager.Add().dontChangeDistanceSettings = dontChangeDistance;
        });
        // One frame gives the manager its start; without it the cameras and layers would still
        // hold the values set above.
        Run(1);
        return (main!, other!, data!);
    }

    /// <summary>
    /// Level 5 keeps the 800 the scene itself chose. Normal maps go on levels 0 to 2 and stay from
    /// 3 upward.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, true)]
    [InlineData(1, 150f, true)]
    [InlineData(2, 250f, true)]
    [InlineData(3, 300f, false)]
    [InlineData(4, 400f, false)]
    [InlineData(5, SceneFarClip, false)]
    public void Each_quality_level_sets_the_main_cameras_far_clip_and_low_levels_drop_terrain_normal_maps(int quality, float farClip, bool stripped)
    {
        (Camera main, Camera other, TerrainData data) = Map(quality);
        Assert.Equal(farClip, main.FarClip);
        // The second camera keeps its 50, since the distance applies to the main camera alone.
        Assert.Equal(50f, other.FarClip);
        Assert.Equal(stripped, data.TerrainLayers.All(l => l.NormalTexture == null));
        // Stripping must clear the normal map and nothing else: the diffuse textures, names and
        // order of the layers remain.
        Assert.All(data.TerrainLayers, l => Assert.NotNull(l.DiffuseTexture));
        Assert.Equal(new[] { "Grass", "Mud" }, data.TerrainLayers.Select(l => l.Name));
    }

    [Fact]
    public void Kept_distance_settings_leave_the_camera_but_still_drop_normal_maps()
    {
        (Camera main, _, TerrainData data) = Map(0, dontChangeDistance: true);
        Assert.Equal(SceneFarClip, main.FarClip);
        Assert.All(data.TerrainLayers, l => Assert.Null(l.NormalTexture));
    }

    [Fact]
    public void It_acts_once_at_start_and_not_on_a_later_quality_change()
    {
        (Camera main, _, TerrainData data) = Map(4);
        // Level 0 would mean a far clip of 100 and no normal maps, so the values of level 4 show
        // that the change was ignored.
        AppInfo.SetQualityLevel(0);
        Run(3);
        Assert.Equal(400f, main.FarClip);
        Assert.All(data.TerrainLayers, l => Assert.NotNull(l.NormalTexture));
    }

    [Fact]
    public void A_scene_without_camera_or_terrain_is_left_alone()
    {
        LoadScene("Bare", _ => GraphicsManager.Add());
        Run(2);
        // Counts all error lines, as every text starts with the empty string.
        Assert.Equal(0, CountStarting(LogLevel.Error, ""));
        Assert.Single(SceneObject.FindAll<GraphicsManager>());
    }

    [Fact]
    public void Every_scene_of_the_game_that_is_not_a_menu_is_a_play_scene()
    {
        GameScenes.Register();
        // Scenes left out of the check below. Any other registered scene missing from
        // PlayScenes.Names fails the test, so a new menu scene has to be added here.
        string[] menus = { AppScenes.Boot, HubScene.Name, MM.GarageScene, MM.ModeScene, EngineDemo.SceneName };
        var names = Enumerable.Range(0, Scenes.Count).Select(i => Scenes.NameOf(i)!).ToList();
        // Guards against an empty or partial registration, with which the check of all names could
        // pass without testing anything.
        Assert.Contains(VehicleScenes.TestMap, names);
        Assert.Contains(TrailerTestMap.Scene, names);
        Assert.All(names.Where(n => !menus.Contains(n)), n => Assert.Contains(n, PlayScenes.Names));
    }

    [Theory]
    [InlineData(VehicleScenes.TestMap)]
    [InlineData(TrailerTestMap.Scene)]
    public void The_test_maps_carry_one_graphics_manager_that_sets_the_view_distance(string scene)
    {
        GameScenes.Register();
        AppInfo.SetQualityLevel(2);
        Scenes.LoadNow(scene);
        Run(1);
        // A second manager would mean that the scene was given one twice while being built.
        Assert.Single(SceneObject.FindAll<GraphicsManager>());
        // 250 is the far clip for level 2, the same value as in the table for the small scene.
        Assert.Equal(250f, Camera.Main!.FarClip);
    }
}
