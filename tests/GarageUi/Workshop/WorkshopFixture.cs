using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Workshop;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>
/// The garage with the workshop screens built as the game builds them, one saved vehicle (the starter pickup unless
/// told otherwise) in the first bay and current, and a stats record with the money and gold a test asks for. Nothing
/// is drawn; screen changes run their frames.
/// </summary>
public abstract class WorkshopFixture : AppFixture
{
    public const string VehicleId = "Vehicle_tests";

    protected WorkshopFixture()
    {
        VehicleResources.Register();
        SuspensionResources.Register();
        WrapPreviews.Register();
    }

    protected MenuManager Menu { get; private set; } = null!;
    protected WorkshopView View { get; private set; } = null!;

    /// <summary>Stores <paramref name="template"/> as the only saved vehicle, opens the garage on it, and funds the player.</summary>
    protected void OpenGarage(string template = "RanchhandLeaf", int money = 100000, int gold = 1000, Action<SceneObject>? record = null, bool bays = false)
    {
        SaveRecord(template, record);
        SetStats(money, gold);
        LoadScene("Workshop garage", _ => Build(bays));
        Run(30);
        ClearMessage();
    }

    protected static void SetStats(int money, int gold, int dynoRuns = 0) =>
        GameState.SaveStatsData(new StatsData { Money = money, Gold = gold, DynoRuns = dynoRuns });

    protected static StatsData Stats => GameState.LoadStatsData();

    /// <summary>A record of a fresh copy of the template, changed by <paramref name="change"/> first.</summary>
    private static void SaveRecord(string template, Action<SceneObject>? change)
    {
        LoadScene("Record", _ => { });
        SceneObject v = Resources.Instantiate("Vehicles/" + template, Vector3.Zero, Quaternion.Identity)!;
        v.Name = template;
        change?.Invoke(v);
        VehicleDataManager data = v.GetComponent<VehicleDataManager>()!;
        data.VehicleID = VehicleId;
        data.SaveVehicleData();
        SavedVehiclesList.AddVehicle(VehicleId);
        GameLoop.ResetForTests();
    }

    private void Build(bool bays)
    {
        PhysicsWorld.Install();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var obj = new SceneObject("MenuManager");
        Menu = obj.AddComponent<MenuManager>();
        Menu.CameraTarget = new SceneObject("CameraTarget").Transform;
        var plate = new SceneObject("TruckSelectorSpawnPoint");
        plate.Transform.Position = new Vector3(0f, 0.6f, 0f);
        Menu.TruckSelectorSpawnPoint = plate.Transform;
        for (int i = 0; i < 3; i++)
        {
            var bay = new SceneObject("Bay " + i);
            bay.Transform.Position = new Vector3(-7f + 7f * i, 0.6f, 11f);
            Menu.GarageVehiclePoints.Add(bay.Transform);
        }
        Menu.cameraPositions = CameraFramings.All();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Engine.Rendering.Camera>();
        cam.AddComponent<CameraController>();
        UiCanvas canvas = UiFactory.Canvas("GarageCanvas");
        Menu.MessageBox = new SceneObject("MessageBox");
        Menu.MessageBox.SetActive(false);
        var workshop = new SceneObject("Workshop");
        View = workshop.AddComponent<WorkshopView>();
        WorkshopScreens.Build(canvas.Rect, Menu, View);
        if (bays) WorkshopBays.Build(View, new Vector3(-13f, 0f, -5.5f), WorkshopBays.TestRoad);
    }

    /// <summary>Runs a screen change's faded frames out.</summary>
    protected static void Settle() => Run(25);

    protected void EnterCustomization()
    {
        Menu.LoadCustomizeCategorySelector(true);
        Settle();
    }

    /// <summary>The vehicle as stored now.</summary>
    protected static VehicleData Stored => VehicleData.Load(VehicleId)!;

    protected string Message => Menu.MessageBox!.ActiveSelf ? Menu.MessageText : "";

    protected void ClearMessage()
    {
        Menu.HideMessage();
        Menu.MessageText = "";
    }
}
