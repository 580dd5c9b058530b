using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Engine.Terrain;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The vehicle test map "VehicleTestMap": hills, a flat area with obstacles, a 20-degree ramp, a spawn point, the
/// pickup, the camera rig and the driving HUD; the ground painted, trees, bushes and rocks on the hills (see
/// <see cref="TestMapDressing"/>). Register once at start-up (the game's entry calls <see cref="Register"/>).
/// </summary>
public static class VehicleScenes
{
    public const string TestMap = "VehicleTestMap";
    /// <summary>Lowest height the terrain can hold, and its height range (m).</summary>
    public const float TerrainBase = -20f, TerrainRange = 50f;

    /// <summary>The player's pickup: the one on leaf-sprung beam axles, by its record name (the loader names copies so).</summary>
    public const string TruckName = "RanchhandLeaf";

    public const string LoaderName = "VehicleLoader";

    private static TestMapGround? _ground;

    /// <summary>Whether the map is built with its looks (painted ground, trees, rocks); tests turn them off to compare.</summary>
    public static bool Dressed { get; set; } = true;

    public static void Register()
    {
        VehicleResources.Register();
        SuspensionResources.Register();
        VegetationModels.Register();
        PlayScenes.Register(TestMap, BuildTestMap);
        PlayScenes.Register(DynoTestRoom.Scene, DynoTestRoom.Build);
    }

    public static void BuildTestMap(Scene scene)
    {
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        _ground ??= new TestMapGround();
        SetLooks();
        AddSun();
        AddGround(_ground);
        AddObstacles();
        Transform spawn = AddSpawnPoint();
        CarController1? car = SpawnTruck(spawn);
        AddCamera();
        AddLoader(spawn, car);
        new SceneObject("FirstPersonKey").AddComponent<FirstPersonKey>();
        HudBuilder.Build();
    }

    private static void SetLooks()
    {
        // Fog drawn nearer when the view is short (250 m at quality 2 ends it at 200 m, from 89 m).
        RenderSettings.ResetWithFog(160f, 360f);
        // Warm sun, cool sky light, the horizon hazy blue.
        RenderSettings.AmbientSkyColor = new Color(0.48f, 0.53f, 0.6f);
        RenderSettings.SkyTopColor = new Color(0.22f, 0.42f, 0.78f);
        RenderSettings.SkyHorizonColor = RenderSettings.FogColor = new Color(0.7f, 0.78f, 0.86f);
    }

    private static void AddSun() => Light.CreateSun();

    /// <summary>The height field as an engine terrain (its exact collider), painted through its splat layers and planted.</summary>
    private static void AddGround(TestMapGround ground)
    {
        int n = TestMapGround.Samples;
        var data = new TerrainData { Name = "TestMap", HeightmapResolution = n };
        data.Size = new Vector3((n - 1) * TestMapGround.Spacing, TerrainRange, (n - 1) * TestMapGround.Spacing);
        var heights = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) heights[z, x] = (ground.Sample(x, z) - TerrainBase) / TerrainRange;
        data.SetHeights(0, 0, heights);
        if (Dressed) TestMapDressing.PaintGround(data, ground);
        Terrain terrain = Terrain.Create(data, new Vector3(-TestMapGround.Half, TerrainBase, -TestMapGround.Half), null, "Terrain");
        if (!Dressed) return;
        TestMapDressing.Plant(terrain, ground);
        TestMapDressing.RampDeck();
    }

    private static void AddObstacles()
    {
        // Timber logs, concrete kerb and step, rock boulders; the primitives' uv span each face, so the textures
        // repeat about once a face (the log's bark round its girth).
        Material log = SurfaceMaterials.Surface(SurfaceKind.Bark, 0.5f, null, "Log");
        Material concrete = SurfaceMaterials.Surface(SurfaceKind.Concrete, 1f, null, "Concrete");
        Material stone = SurfaceMaterials.Surface(SurfaceKind.Rock, 0.5f, null, "Stone");
        Obstacle(PrimitiveShape.Cylinder, "Log", log, new Vector3(-15f, 0.15f, 25f), new Vector3(0.3f, 3f, 0.3f), Rotation.Euler(0f, 0f, 90f));
        Obstacle(PrimitiveShape.Cylinder, "Log", log, new Vector3(-15f, 0.15f, 32f), new Vector3(0.3f, 3f, 0.3f), Rotation.Euler(0f, 0f, 90f));
        Obstacle(PrimitiveShape.Cube, "Kerb", concrete, new Vector3(20f, 0.1f, 20f), new Vector3(6f, 0.2f, 0.5f), Quaternion.Identity);
        Obstacle(PrimitiveShape.Cube, "Step", concrete, new Vector3(20f, 0.2f, 35f), new Vector3(6f, 0.4f, 4f), Quaternion.Identity);
        Obstacle(PrimitiveShape.Sphere, "Boulder", stone, new Vector3(35f, 0f, 45f), new Vector3(2.5f, 2.5f, 2.5f), Quaternion.Identity);
        Obstacle(PrimitiveShape.Sphere, "Boulder", stone, new Vector3(-35f, 0f, -30f), new Vector3(3f, 3f, 3f), Quaternion.Identity);
        // The bikes' kicker and wall, off the straight line from the spawn to the ramp (VehicleTestSpots puts a vehicle before them).
        Material timber = SurfaceMaterials.Surface(SurfaceKind.Wood, 1f, null, "Kicker");
        Obstacle(PrimitiveShape.Cube, "Kicker", timber, VehicleTestSpots.KickerCentre, new Vector3(2.6f, 0.4f, 2.5f), Rotation.Euler(-VehicleTestSpots.KickerAngle, 0f, 0f));
        Obstacle(PrimitiveShape.Cube, "Wall", concrete, VehicleTestSpots.WallCentre, new Vector3(8f, 2f, 0.6f), Quaternion.Identity);
        new SceneObject(TestMap).AddComponent<VehicleTestSpots>();
    }

    private static void Obstacle(PrimitiveShape shape, string name, Material material, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        SceneObject obj = Primitives.CreateObject(shape, name, material);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.Transform.LocalScale = scale;
        switch (shape)
        {
            case PrimitiveShape.Cube: obj.AddComponent<BoxCollider>().Size = Vector3.One; break;
            case PrimitiveShape.Sphere: obj.AddComponent<SphereCollider>().Radius = 0.5f; break;
            default: obj.AddComponent<CapsuleCollider>(); break;
        }
    }

    private static Transform AddSpawnPoint()
    {
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -20f), Quaternion.Identity);
        return spawn.Transform;
    }

    /// <summary>
    /// The player's pickup, or the truck the command line asks for (--vehicle), placed at its rest height and named as
    /// the loader names copies.
    /// </summary>
    private static CarController1? SpawnTruck(Transform spawn)
    {
        RigTrucks.Entry chosen = Chosen(HostOptions.Current.Vehicle);
        Vector3 at = spawn.Position + Vector3.UnitY * chosen.RestHeight;
        SceneObject? truck = Resources.Instantiate(chosen.Path, at, spawn.Rotation);
        if (truck == null) return null;
        truck.Name = chosen.Name;
        return truck.GetComponent<CarController1>();
    }

    /// <summary>The tracked carrier as a test map spawns it: resting on its springs, named as the loader names copies.</summary>
    private static readonly RigTrucks.Entry Carrier = new(TrackedCarrier.TemplatePath, TrackedCarrier.Name, TrackedCarrier.RestHeight);

    /// <summary>The tracked carrier or a bike when asked for by name or path; any other name is the rig trucks' to choose.</summary>
    public static RigTrucks.Entry Chosen(string? asked)
    {
        if (asked == TrackedCarrier.Name || asked == TrackedCarrier.TemplatePath) return Carrier;
        Bikes.Spec? bike = Bikes.Find(asked);
        return bike != null ? new RigTrucks.Entry(bike.Path, bike.Name, Bikes.RestHeight) : RigTrucks.Chosen(asked);
    }

    /// <summary>The template path the test map spawns for <paramref name="asked"/> (see <see cref="Chosen"/>).</summary>
    public static string ChosenVehicle(string? asked) => Chosen(asked).Path;

    private static void AddCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0f, 4f, -32f);
        Camera camera = obj.AddComponent<Camera>();
        camera.FarClip = 800f;
        obj.AddComponent<Backcountry.Engine.Audio.AudioListener>();
        obj.AddComponent<CameraController>().cameraMode = CameraController.CameraMode.Follow;
    }

    /// <summary>The loader drives the pickup placed here as it is (saving nothing), so the HUD and the camera rig find it.</summary>
    private static void AddLoader(Transform spawn, CarController1? car)
    {
        VehicleLoader loader = new SceneObject(LoaderName).AddComponent<VehicleLoader>();
        loader.SpawnPoints.Add(spawn);
        loader.car = car?.Object;
    }
}
