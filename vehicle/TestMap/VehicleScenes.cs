using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The vehicle test map "VehicleTestMap": hills, a flat area with obstacles, a 20-degree ramp, a spawn point, the
/// pickup and a chase camera. Register once at start-up (the game's entry calls <see cref="Register"/>).
/// </summary>
public static class VehicleScenes
{
    public const string TestMap = "VehicleTestMap";
    /// <summary>The drawn ground takes every 2nd sample; the terrain collider takes them all.</summary>
    public const int MeshStride = 2;
    /// <summary>Lowest height the terrain can hold, and its height range (m).</summary>
    public const float TerrainBase = -20f, TerrainRange = 50f;

    /// <summary>The player's pickup: the one on leaf-sprung beam axles, by its record name (the loader names copies so).</summary>
    public const string TruckName = "RanchhandLeaf";

    public static readonly Color GrassColor = new(0.33f, 0.5f, 0.2f);
    private static TestMapGround? _ground;

    public static void Register()
    {
        VehicleResources.Register();
        SuspensionResources.Register();
        PlayScenes.Register(TestMap, BuildTestMap);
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
        AddCamera(car);
    }

    private static void SetLooks() => RenderSettings.ResetWithFog(120f, 500f);

    private static void AddSun() => Light.CreateSun();

    /// <summary>The height field as an engine terrain (its exact collider), drawn by a mesh over every 2nd sample.</summary>
    private static void AddGround(TestMapGround ground)
    {
        int n = TestMapGround.Samples;
        var data = new TerrainData { Name = "TestMap", HeightmapResolution = n };
        data.Size = new Vector3((n - 1) * TestMapGround.Spacing, TerrainRange, (n - 1) * TestMapGround.Spacing);
        var heights = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) heights[z, x] = (ground.Sample(x, z) - TerrainBase) / TerrainRange;
        data.SetHeights(0, 0, heights);
        Terrain terrain = Terrain.Create(data, new Vector3(-TestMapGround.Half, TerrainBase, -TestMapGround.Half), null, "Terrain");
        // The grid mesh below draws the ground; drawing the terrain's own tiles too would fight it for every pixel.
        terrain.DrawHeightmap = false;
        var looks = new SceneObject("TerrainLooks");
        looks.AddComponent<MeshFilter>().SharedMesh = GridMesh(ground, MeshStride, "TerrainMesh");
        looks.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Grass") { Color = GrassColor };
    }

    /// <summary>A grid over the height samples, every <paramref name="stride"/>th one, with smooth normals.</summary>
    public static Mesh GridMesh(TestMapGround ground, int stride, string name)
    {
        int n = (TestMapGround.Samples - 1) / stride + 1;
        var b = new MeshBuilder(name);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int si = i * stride, sj = j * stride;
                float x = si * TestMapGround.Spacing - TestMapGround.Half, z = sj * TestMapGround.Spacing - TestMapGround.Half;
                b.Add(new Vector3(x, ground.Sample(si, sj), z), Normal(ground, si, sj), new Vector2(i * 0.25f, j * 0.25f));
            }
        for (int j = 0; j < n - 1; j++)
            for (int i = 0; i < n - 1; i++)
            {
                int a = j * n + i;
                b.Quad(a, a + n, a + n + 1, a + 1);
            }
        return b.Build();
    }

    private static Vector3 Normal(TestMapGround g, int i, int j)
    {
        int last = TestMapGround.Samples - 1;
        float dx = g.Sample(Math.Min(i + 1, last), j) - g.Sample(Math.Max(i - 1, 0), j);
        float dz = g.Sample(i, Math.Min(j + 1, last)) - g.Sample(i, Math.Max(j - 1, 0));
        return Vector3.Normalize(new Vector3(-dx, 2f * TestMapGround.Spacing, -dz));
    }

    private static void AddObstacles()
    {
        var log = new Material(Shader.Lit, "Log") { Color = new Color(0.45f, 0.3f, 0.15f) };
        var stone = new Material(Shader.Lit, "Stone") { Color = new Color(0.55f, 0.55f, 0.58f) };
        Obstacle(PrimitiveShape.Cylinder, "Log", log, new Vector3(-15f, 0.15f, 25f), new Vector3(0.3f, 3f, 0.3f), Rotation.Euler(0f, 0f, 90f));
        Obstacle(PrimitiveShape.Cylinder, "Log", log, new Vector3(-15f, 0.15f, 32f), new Vector3(0.3f, 3f, 0.3f), Rotation.Euler(0f, 0f, 90f));
        Obstacle(PrimitiveShape.Cube, "Kerb", stone, new Vector3(20f, 0.1f, 20f), new Vector3(6f, 0.2f, 0.5f), Quaternion.Identity);
        Obstacle(PrimitiveShape.Cube, "Step", stone, new Vector3(20f, 0.2f, 35f), new Vector3(6f, 0.4f, 4f), Quaternion.Identity);
        Obstacle(PrimitiveShape.Sphere, "Boulder", stone, new Vector3(35f, 0f, 45f), new Vector3(2.5f, 2.5f, 2.5f), Quaternion.Identity);
        Obstacle(PrimitiveShape.Sphere, "Boulder", stone, new Vector3(-35f, 0f, -30f), new Vector3(3f, 3f, 3f), Quaternion.Identity);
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

    private static CarController1? SpawnTruck(Transform spawn)
    {
        Vector3 at = spawn.Position + Vector3.UnitY * BeamAxleTrucks.RestHeight;
        SceneObject? truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, at, spawn.Rotation);
        if (truck == null) return null;
        truck.Name = TruckName;
        return truck.GetComponent<CarController1>();
    }

    private static void AddCamera(CarController1? car)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0f, 4f, -32f);
        Camera camera = obj.AddComponent<Camera>();
        camera.FarClip = 800f;
        obj.AddComponent<Backcountry.Engine.Audio.AudioListener>();
        obj.AddComponent<FollowCamera>().Target = car;
    }
}
