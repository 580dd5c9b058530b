using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Ground;
using Backcountry.Ground.TestMap;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Maps.Scenes;

/// <summary>
/// Builds an open map's scene from its build: light and air, the terrain with its plants, the vegetation's and the
/// buildings' colliders, the water, the border, the anchors, the camera rig, the surface manager with the mud
/// terrains laid over the painted mud, the vehicle loader at the spawn points, and the driving HUD (the play scenes'
/// graphics manager is added by <see cref="PlayScenes"/>).
/// </summary>
public static class MapScene
{
    public const string LoaderName = VehicleScenes.LoaderName;

    /// <summary>The id a profile without vehicles gets the pickup under (a run started straight on a map).</summary>
    public const string TruckID = "Vehicle_MAPTRK";

    public static void Build(Scene scene, MapDesign design)
    {
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        MapBuild build = MapBuild.For(design);
        Light sun = SetLook(design.Look);
        Terrain terrain = MapTerrain.Create(build);
        MapTerrain.Colliders(build);
        MapSceneryObjects.Create(build.Scenery);
        Material water = MapWater.Material(new Color(0.16f, 0.3f, 0.32f), new Color(0.4f, 0.55f, 0.58f));
        MapWater.Create(design.Water, water);
        MapBorder.Create(design.Side);
        AnchorObjects.Create(build.Anchors, out List<Transform> spawns);
        Camera camera = AddCamera(build, design.Look);
        SurfaceManager surfaces = GroundTestMap.AddSurfaceManager(terrain, MapSurfaces.Rows(design), water, camera);
        surfaces.CreateMudTerrains(Stamps(build));
        AddLoader(spawns);
        HudBuilder.Build();
        NavigationMap? mini = SceneObject.FindFirst<NavigationMap>(includeInactive: true);
        if (mini != null) mini.GroundColour = build.MapColour;
        if (design.Look.Weather) AddWeather(design, camera, sun);
        OpenMap map = new SceneObject(design.Scene).AddComponent<OpenMap>();
        map.Design = design;
        map.Build = build;
    }

    /// <summary>The rolling weather on a blended sky; above the snow line (none: out of reach) rain falls as snow.</summary>
    private static void AddWeather(MapDesign design, Camera camera, Light sun)
    {
        float line = design.Look.SnowLine ?? design.MaxHeight + 1000f;
        GroundWeather.Add(camera, sun, new Vector3(design.Side * 0.5f, line, design.Side * 0.5f));
    }

    /// <summary>Keeps a map's weather clear and still as built: for pictures and measures that must not depend on it.</summary>
    public static void HoldWeather()
    {
        // The weather may have rolled rain at its start: clear it first, or a still sky would stay overcast.
        SceneObject.Find("Weather")?.GetComponent<Ground.Weather.WeatherController>()?.ChangeWeatherImmediately(false);
        GroundTestMap.HoldWeather();
    }

    /// <summary>Fog from a third of the view to its end in the horizon's colour, the sky dome's colours, the sun.</summary>
    private static Light SetLook(MapLook look)
    {
        RenderSettings.ResetWithFog(look.FarClip / 3f, look.FarClip);
        RenderSettings.AmbientSkyColor = look.Ambient;
        RenderSettings.SkyTopColor = look.SkyTop;
        RenderSettings.SkyHorizonColor = RenderSettings.FogColor = look.Horizon;
        Light sun = Light.CreateSun();
        sun.Transform.Rotation = Rotation.Euler(look.SunElevation, look.SunBearing, 0f);
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        return sun;
    }

    private static Camera AddCamera(MapBuild build, MapLook look)
    {
        Anchors.AnchorPose spawn = build.Anchors.SpawnPoints[0];
        return GroundTestMap.AddCamera(spawn.Position - spawn.Forward * 10f + Vector3.UnitY * 4f, look.FarClip);
    }

    /// <summary>One stamp over each mud patch: its reach covers the patch, with the patch's depth and viscosity.</summary>
    public static List<MudStamp> Stamps(MapBuild build)
    {
        var stamps = new List<MudStamp>();
        foreach (MudPatch m in build.Design.Mud)
            stamps.Add(new MudStamp
            {
                stampPosition = new Vector3(m.X, build.Ground.HeightAt(m.X, m.Z), m.Z),
                stampSize = m.Radius + MudPatch.Fray,
                mudDepth = m.Depth,
                mudViscosity = m.Viscosity,
            });
        return stamps;
    }

    /// <summary>The loader brings the saved truck (and its trailer) to a spawn point; an empty profile gets the pickup.</summary>
    public static VehicleLoader AddLoader(List<Transform> spawns)
    {
        GroundTestMap.GivePickupToNewProfile(TruckID, "Open map");
        VehicleLoader loader = new SceneObject(LoaderName).AddComponent<VehicleLoader>();
        loader.SpawnPoints.AddRange(spawns);
        return loader;
    }
}
