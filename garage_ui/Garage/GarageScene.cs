using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi.Hud;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// Builds the garage scene "Menu": the workshop hall (<see cref="GarageHall"/>), the orbiting camera rig in its free
/// mode round the controller's <see cref="MenuManager.CameraTarget"/>, the controller with its bays, plate, covered
/// field finds and the shop filled from every registered template, and the screens (<see cref="GarageScreens"/>).
/// A press that no widget takes orbits the camera when dragged, and a tap selects the vehicle under it.
/// </summary>
public static class GarageScene
{
    public const string Name = MenuManager.GarageScene;

    public static void Register()
    {
        Vehicle.VehicleResources.Register();
        Suspension.Assets.SuspensionResources.Register();
        Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        AppServices.Add();
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        SetLooks();
        Light.CreateSun().Intensity = 0.9f;
        GarageHall.Parts hall = GarageHall.Build();
        var target = new SceneObject("CameraTarget");
        target.Transform.Position = hall.BayPoints[0].Position;
        AddCamera(hall);
        var controller = new SceneObject("MenuManager");
        MenuManager menu = controller.AddComponent<MenuManager>();
        menu.CameraTarget = target.Transform;
        menu.cameraTargetPos = target.Transform.Position;
        menu.TruckSelectorSpawnPoint = hall.Plate;
        menu.GarageVehiclePoints.AddRange(hall.BayPoints);
        menu.StaticFieldFinds.AddRange(hall.FieldFinds);
        menu.FillShopFromTemplates();
        GarageView view = GarageScreens.Build(menu);
        Workshop.GarageWorkshop.Attach(menu, view.GetComponent<Engine.UI.UiRect>()!, hall.DynoBay.Position, Workshop.WorkshopBays.TestRoad);
        controller.AddComponent<SwipeArea>();
        controller.AddComponent<GarageTaps>();
        controller.AddComponent<GarageKeys>().Menu = menu;
        // The room service's one connection lives across scenes; the first garage opening makes its owner.
        if (Multiplayer.MultiplayerManager.Instance == null) new SceneObject("Multiplayer").AddComponent<Multiplayer.MultiplayerManager>();
    }

    /// <summary>Daylight outside the doors; inside, the strip lights carry the scene over a warm, raised ambient.</summary>
    private static void SetLooks()
    {
        RenderSettings.ResetWithFog(80f, 400f);
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.5f, 0.52f);
        RenderSettings.SkyTopColor = new Color(0.26f, 0.46f, 0.78f);
        RenderSettings.SkyHorizonColor = RenderSettings.FogColor = new Color(0.74f, 0.8f, 0.86f);
        RenderSettings.SkyGroundColor = new Color(0.3f, 0.28f, 0.25f);
    }

    /// <summary>The rig orbits from the front quarter of bay 1, a little above eye height.</summary>
    private static void AddCamera(GarageHall.Parts hall)
    {
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Vector3 bay = hall.BayPoints[0].Position;
        eye.Transform.Position = bay + new Vector3(-4.5f, 2.2f, 6.5f);
        eye.Transform.LookAt(bay + new Vector3(0f, 0.8f, 0f), Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = CameraController.DefaultFieldOfView;
        camera.FarClip = 500f;
        eye.AddComponent<AudioListener>();
        CameraController rig = eye.AddComponent<CameraController>();
        rig.cameraMode = CameraController.CameraMode.Free;
        rig.XStart = 150f;
        rig.YStart = 18f;
        rig.MinDistance = 5f;
        rig.MaxDistance = 10f;
        rig.DistanceStart = rig.DistanceCamTarget = 8f;
    }
}
