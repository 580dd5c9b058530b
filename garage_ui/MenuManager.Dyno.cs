using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi;

/// <summary>The tuning value on the engine-tuning slider.</summary>
public enum EngineTuningItem
{
    FuelRatio = 0,
    TimingRatio = 1,
}

/// <summary>
/// The dyno screens and the suspension test room: runs bought in gold and spent one a run, the measured figures,
/// engine tuning (fuel and timing) unlocked by the tuning pack, and the perfect set-up bought outright.
/// </summary>
public sealed partial class MenuManager
{
    public const string NotEnoughGoldRaces = "You don't have enough. To continue, you can purchase gold, or do more races to earn more!";
    public const int TuningPackPrice = 100, PerfectSetupPrice = 100;
    public const float EngineTuningRange = 10f;

    public EngineTuningItem selectedEngineTuningItem;
    public string MaxHPText = "", AvgHPText = "", MaxTQText = "", AvgTQText = "", DynoRunsLeftText = "";
    public Engine.UI.Button? BuyTuningPackButton, BuyPerfectSetupButton;
    public SceneObject? DynoTutorialWindow;
    public AdjustmentSlider? EngineTuningSlider;

    // ---------------------------------------------------------------- the rooms

    /// <summary>The dyno screen's set-up: the room takes the vehicle when the scene has one; then the purchases and runs.</summary>
    private void SetUpDyno()
    {
        DynoRoomController? room = Alive(DynoRoomController.Instance);
        SceneObject? vehicle = CurrentVehicle?.Object;
        if (room != null && vehicle != null && !vehicle.IsDestroyed)
        {
            room.InitializeDyno(vehicle);
            StartRoutine(PreventVehicleJumpingOnLoad(vehicle));
            if (room.CarPos != null) SetCameraTarget(room.CarPos.Position, true);
            CameraController.Instance?.SetCameraPos(90f, 5f, 5f);
            UpdateCameraSettings(null);
        }
        CarController1? car = CurrentCarController;
        if (BuyTuningPackButton != null) BuyTuningPackButton.Interactable = car != null && !car.TuningEnginePurchased;
        if (BuyPerfectSetupButton != null) BuyPerfectSetupButton.Interactable = car != null && !car.PerfectSetupPurchased;
        DynoRunsLeftText = Number(GameState.LoadStatsData().DynoRuns);
        EngineTuningSlider?.Object.SetActive(false);
        DynoTutorialWindow?.SetActive(false);
    }

    /// <summary>The test room's set-up: the room takes the vehicle and the camera frames it there.</summary>
    private void SetUpSuspensionTest()
    {
        SuspensionTestRoomController? room = Alive(SuspensionTestRoomController.Instance);
        SceneObject? vehicle = CurrentVehicle?.Object;
        if (room == null || vehicle == null || vehicle.IsDestroyed) return;
        room.InitializeSuspensionTest(vehicle);
        if (room.CarPositionPoint != null) SetCameraTarget(room.CarPositionPoint.Position, true);
        CameraController.Instance?.SetCameraPos(160f, 5f, 5f);
        UpdateCameraSettings(null);
    }

    // ---------------------------------------------------------------- runs

    /// <summary>
    /// Without runs opens the runs shop. Mended: a run is taken only when the room starts one; without a room, or for
    /// a vehicle kind the room has no power curve for, the run stays and the dyno panel stays up.
    /// </summary>
    public void RunDynoTest()
    {
        StatsData stats = GameState.LoadStatsData();
        if (stats.DynoRuns <= 0)
        {
            LoadMenu(MenuState.BuyingDynoRuns, false, false);
            return;
        }
        DynoRoomController? room = Alive(DynoRoomController.Instance);
        if (room == null || !room.CanMeasure)
        {
            Log.Info(room == null ? "No dyno room in this scene: no run started" : "The dyno cannot measure this vehicle: no run started");
            Dyno?.SetActive(true);
            return;
        }
        Dyno?.SetActive(false);
        room.StartDyno();
        stats.DynoRuns--;
        GameState.SaveStatsData(stats);
        DynoRunsLeftText = Number(stats.DynoRuns);
    }

    /// <summary>The run's figures, each truncated to a whole number, on the result screen (reached with a fade).</summary>
    public void DynoFinished(float maxHP, float avgHP, float maxTQ, float avgTQ)
    {
        LoadMenu(MenuState.DynoResult, true, false);
        MaxHPText = Number((int)maxHP);
        AvgHPText = Number((int)avgHP);
        MaxTQText = Number((int)maxTQ);
        AvgTQText = Number((int)avgTQ);
    }

    /// <summary>300 gold for 100 runs, 200 for 50, 100 for any other amount.</summary>
    public static int DynoRunsPrice(int amount) => amount == 100 ? 300 : amount == 50 ? 200 : 100;

    public void BuyDynoRuns(int amount)
    {
        if (!ProcessPurchase(Currency.Gold, DynoRunsPrice(amount)))
        {
            ShowMessage(NotEnoughGoldRaces, true);
            return;
        }
        StatsData stats = GameState.LoadStatsData();
        stats.DynoRuns += amount;
        GameState.SaveStatsData(stats);
        Drivetrain_DynoTest();
    }

    // ---------------------------------------------------------------- engine tuning

    public void BuyTuningPack()
    {
        CarController1? car = CurrentCarController;
        if (car == null) return;
        if (!ProcessPurchase(Currency.Gold, TuningPackPrice))
        {
            ShowMessage(NotEnoughGoldRaces, true);
            return;
        }
        car.TuningEnginePurchased = true;
        SaveVehicle();
        if (BuyTuningPackButton != null) BuyTuningPackButton.Interactable = false;
    }

    public void BuyPerfectSetup()
    {
        CarController1? car = CurrentCarController;
        if (car == null) return;
        if (!ProcessPurchase(Currency.Gold, PerfectSetupPrice))
        {
            ShowMessage(NotEnoughGoldRaces, true);
            return;
        }
        car.PerfectSetupPurchased = true;
        SetPerfectSetup();
        SaveVehicle();
        if (BuyPerfectSetupButton != null) BuyPerfectSetupButton.Interactable = false;
    }

    public void SetPerfectSetup()
    {
        CarController1? car = CurrentCarController;
        if (car == null) return;
        car.FuelRatio = car.PerfectFuelRatio;
        car.TimingRatio = car.PerfectTimingRatio;
        EngineTuningSlider?.Object.SetActive(false);
    }

    public void SelectEngineTuningItem(int ID)
    {
        CarController1? car = CurrentCarController;
        if (car == null) return;
        if (car.PerfectSetupPurchased)
        {
            ShowMessage("You already have perfect setup, no need to tune anymore!", true);
            return;
        }
        if (!car.TuningEnginePurchased)
        {
            ShowMessage("Purchase Tuning pack first!", true);
            return;
        }
        EngineTuningSlider?.Object.SetActive(true);
        selectedEngineTuningItem = (EngineTuningItem)ID;
        (string name, float value) = (EngineTuningItem)ID switch
        {
            EngineTuningItem.FuelRatio => ("Fuel ratio", car.FuelRatio),
            EngineTuningItem.TimingRatio => ("Timing ratio", car.TimingRatio),
            _ => ("", 0f),
        };
        EngineTuningSlider?.SetupFloatValue(name, -EngineTuningRange, EngineTuningRange, -EngineTuningRange, EngineTuningRange, value);
    }

    public void EngineTuningChanged()
    {
        CarController1? car = CurrentCarController;
        if (car == null || EngineTuningSlider?.slider == null || !EngineTuningSlider.SliderInitialized) return;
        float v = EngineTuningSlider.slider.Value;
        if (selectedEngineTuningItem == EngineTuningItem.FuelRatio) car.FuelRatio = v;
        else if (selectedEngineTuningItem == EngineTuningItem.TimingRatio) car.TimingRatio = v;
    }
}
