using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Vehicle;

namespace Backcountry.Catalogue.Showroom;

/// <summary>
/// The scene "AppearanceShowroom": the player's saved truck, spawned by the vehicle loader (merged, as in play), on a
/// slowly turning turntable under a fixed camera, with keys for the stock and random looks, paint, wraps, dirt,
/// wetness and washing (<see cref="ShowroomKeys"/>). A profile without a saved vehicle gets the rigged pickup.
/// </summary>
public static class AppearanceShowroom
{
    public const string Scene = "AppearanceShowroom";
    /// <summary>The id saved for a profile that has no vehicle yet.</summary>
    public const string SeedID = "Vehicle_SHOWR";
    public const string SeedVehicle = "RanchhandLeaf";
    public const float TurntableRadius = 4f;

    public static void Register()
    {
        VehicleResources.Register();
        Suspension.Assets.SuspensionResources.Register();
        PlayScenes.Register(Scene, Build);
    }

    public static void Build(Scene scene)
    {
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        SetLooks();
        Light.CreateSun();
        AddFloor();
        Transform turntable = AddTurntable();
        SeedProfileWhenEmpty();
        var loaderObject = new SceneObject("VehicleLoader");
        VehicleLoader loader = loaderObject.AddComponent<VehicleLoader>();
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.SetParent(turntable, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        loader.SpawnPoints.Add(spawn.Transform);
        loaderObject.AddComponent<Turntable>().Disc = turntable;
        loaderObject.AddComponent<ShowroomKeys>();
        AddCamera();
    }

    private static void SetLooks()
    {
        RenderSettings.ResetWithFog(60f, 300f);
        RenderSettings.AmbientSkyColor = new Color(0.45f, 0.5f, 0.58f);
        RenderSettings.SkyTopColor = new Color(0.24f, 0.42f, 0.74f);
        RenderSettings.SkyHorizonColor = RenderSettings.FogColor = new Color(0.72f, 0.76f, 0.8f);
    }

    /// <summary>A concrete yard with a collider under the turntable.</summary>
    private static void AddFloor()
    {
        SceneObject floor = Primitives.CreateObject(PrimitiveShape.Plane, "Floor", SurfaceMaterials.Surface(SurfaceKind.Concrete, 3f, new Color(0.62f, 0.61f, 0.58f), "ShowroomFloor"));
        floor.Transform.LocalScale = new Vector3(12f, 1f, 12f);
        var collider = new SceneObject("FloorCollider");
        collider.Transform.Position = new Vector3(0f, -0.5f, 0f);
        collider.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
    }

    /// <summary>A low steel disc with a ribbed top and a chrome rim, 8 m across; the truck stands on its collider.</summary>
    private static Transform AddTurntable()
    {
        var disc = new SceneObject("Turntable");
        var shape = new KitShape("TurntableDisc");
        shape.Cylinder(KitMaterials.Steel, new Vector3(0f, 0f, 0f), new Vector3(0f, 0.08f, 0f), TurntableRadius, 0.02f, 64);
        shape.Turned(KitMaterials.Chrome, new Vector3(0f, 0f, 0f), Vector3.UnitY, Engine.Rendering.Shapes.Profile.Line(new(TurntableRadius + 0.06f, 0f), new(TurntableRadius + 0.06f, 0.09f), new(TurntableRadius - 0.02f, 0.1f)), 64);
        for (int i = 0; i < 24; i++)
        {
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 12f);
            shape.Box(KitMaterials.Aluminium, Vector3.Transform(new Vector3(0f, 0.085f, TurntableRadius * 0.55f), turn), new Vector3(0.05f, 0.012f, TurntableRadius * 0.85f), 0.004f, turn);
        }
        shape.Attach(disc.Transform);
        var collider = new SceneObject("TurntableCollider");
        collider.Transform.SetParent(disc.Transform, false);
        collider.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        collider.AddComponent<BoxCollider>().Size = new Vector3(2f * TurntableRadius * 0.7f, 0.08f, 2f * TurntableRadius * 0.7f);
        return disc.Transform;
    }

    /// <summary>A fixed camera at the truck's front quarter, a little above eye height.</summary>
    private static void AddCamera()
    {
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(-6.2f, 2.4f, 6.4f);
        eye.Transform.LookAt(new Vector3(0f, 0.9f, 0f), Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClip = 400f;
        eye.AddComponent<AudioListener>();
    }

    /// <summary>Saves the rigged pickup when no vehicle is saved yet, so the showroom has a truck to show.</summary>
    public static void SeedProfileWhenEmpty()
    {
        if (SavedVehiclesList.Load().VehicleIDs.Count > 0) return;
        new VehicleData { VehicleName = SeedVehicle }.Save(SeedID);
        SavedVehiclesList.AddVehicle(SeedID);
        Log.Info("Showroom: a new profile gets the rigged pickup.");
    }
}
