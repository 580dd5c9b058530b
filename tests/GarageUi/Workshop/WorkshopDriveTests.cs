using System.Text.Json;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>
/// What the workshop's records do on the road: each set-up is made on the screens and saved, then driven headless
/// on "TrailerTestMap" (the session names the vehicle, so no trailer is seeded) at full throttle on the flat before
/// the ramp, read back from the telemetry.
/// </summary>
public sealed class WorkshopDriveTests(ITestOutputHelper output) : WorkshopFixture
{
    private const string Other = "Vehicle_compare";
    private const float FortyKmhInMph = 40f / 1.609344f;
    /// <summary>The pedal goes down once the truck has settled on its springs; its rest is read in the half second before.</summary>
    private const double PedalAt = 3.0, RestFrom = 2.5;

    /// <summary>Seconds from the pedal to 40 km/h, the body's mean height at rest, the speed when first gear shifts up.</summary>
    private sealed record Drive(float TimeTo40, float RestHeight, float SpeedAtFirstShift);

    /// <summary>
    /// Fixed perfect fuel and timing (new records draw them at random), so the stock record drives the same in every
    /// test and the tuning terms are known: fuel and timing at 0 sit 2 and 1.5 from perfect.
    /// </summary>
    private static void KnownTuning(SceneObject vehicle)
    {
        CarController1 car = vehicle.GetComponent<CarController1>()!;
        car.PerfectFuelRatio = 2f;
        car.PerfectTimingRatio = -1.5f;
    }

    private void Open(int money = 100000, int gold = 1000) => OpenGarage(money: money, gold: gold, record: KnownTuning);

    /// <summary>Keeps the record as it is now under a second id, to drive it against what the screens make next.</summary>
    private static void KeepAs(string id)
    {
        DataStore.SetString(id, DataStore.GetString(VehicleId, ""));
        SavedVehiclesList.AddVehicle(id);
    }

    private Drive DriveRecord(string id)
    {
        GameState.CurrentVehicleID = id;
        string input = Path.Combine(DataDir, "throttle.jsonl"), telemetry = Path.Combine(DataDir, id + ".jsonl");
        File.WriteAllText(input, $"{{\"t\":{PedalAt:0.0},\"axis\":\"Vertical\",\"value\":1}}\n");
        int code = HostRunner.Run(new[]
        {
            "--headless", "--offline", "--scene", TrailerTestMap.Scene, "--seconds", "12", "--input", input,
            "--telemetry", telemetry, "--track", VehicleScenes.TruckName,
        }, TrailerTestMap.Register);
        Assert.Equal(0, code);
        float to40 = float.NaN, atShift = float.NaN, restSum = 0f;
        int restCount = 0;
        double lastGear = double.NaN, lastSpeed = 0;
        foreach (string line in File.ReadLines(telemetry))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement, values = root.GetProperty("values");
            if (!values.TryGetProperty("vehicle.speedMph", out JsonElement s)) continue;
            if (!root.GetProperty("objects").TryGetProperty(VehicleScenes.TruckName, out JsonElement o)) continue;
            double t = root.GetProperty("t").GetDouble(), speed = s.GetDouble(), gear = values.GetProperty("vehicle.gear").GetDouble();
            JsonElement p = o.GetProperty("p");
            if (t >= RestFrom && t < PedalAt)
            {
                restSum += p[1].GetSingle();
                restCount++;
            }
            // Every figure is taken on the flat: past the ramp's foot the slope would decide it.
            bool flat = p[2].GetSingle() < TestMapGround.RampStartZ - 5f;
            if (t > PedalAt && flat && float.IsNaN(to40) && speed >= FortyKmhInMph) to40 = (float)(t - PedalAt);
            if (t > PedalAt && flat && float.IsNaN(atShift) && lastGear >= 1 && gear > lastGear) atShift = (float)lastSpeed;
            (lastGear, lastSpeed) = (gear, speed);
        }
        float rest = restCount > 0 ? restSum / restCount : float.NaN;
        output.WriteLine($"{id}: 40 km/h {to40:F2} s after the pedal, rests at {rest:F3} m, first shift at {atShift:F1} mph");
        return new Drive(to40, rest, atShift);
    }

    [Fact]
    public void Engine_block_heads_and_valvetrain_at_stage_four_reach_40_kmh_sooner()
    {
        Open(money: 10_000_000);
        KeepAs(Other);
        BuyEngineStageFour();
        Drive stock = DriveRecord(Other), tuned = DriveRecord(VehicleId);
        Assert.True(tuned.TimeTo40 < stock.TimeTo40 - 0.1f, $"{tuned.TimeTo40} s against {stock.TimeTo40} s");
    }

    [Fact]
    public void The_perfect_setup_reaches_40_kmh_sooner_than_fuel_and_timing_far_from_it()
    {
        Open();
        Menu.LoadDrivetrain(true);
        Settle();
        Menu.Drivetrain_DynoTest();
        Settle();
        var car = Menu.CurrentCarController!;
        Menu.BuyTuningPack();
        Menu.SelectEngineTuningItem(0);
        Menu.EngineTuningSlider!.slider!.Value = car.PerfectFuelRatio > 0f ? -10f : 10f;
        Menu.SelectEngineTuningItem(1);
        Menu.EngineTuningSlider.slider.Value = car.PerfectTimingRatio > 0f ? -10f : 10f;
        Menu.SaveVehicle();
        KeepAs(Other);
        Menu.BuyPerfectSetup();
        Drive far = DriveRecord(Other), perfect = DriveRecord(VehicleId);
        Assert.True(perfect.TimeTo40 < far.TimeTo40, $"{perfect.TimeTo40} s against {far.TimeTo40} s");
    }

    [Fact]
    public void A_larger_wheel_radius_raises_the_resting_body()
    {
        Open();
        KeepAs(Other);
        Menu.LoadDrivetrain(true);
        Settle();
        Menu.Drivetrain_TuneWheels();
        Settle();
        foreach (Action side in new Action[] { Menu.SetFrontWheelsSide, Menu.SetRearWheelsSide })
        {
            side();
            for (int i = 0; i < 4; i++) Menu.UpgradeSelectedWheels(Currency.Money);
            Menu.SelectWheelsRadiusAdjustment();
            Menu.WheelsAdjustmentSlider!.slider!.Value = Menu.WheelsAdjustmentSlider.slider.MaxValue;
        }
        Menu.SaveVehicle();
        Drive stock = DriveRecord(Other), big = DriveRecord(VehicleId);
        Assert.True(big.RestHeight > stock.RestHeight + 0.02f, $"{big.RestHeight} m against {stock.RestHeight} m");
    }

    /// <summary>
    /// The automatic shifts at one engine speed, and the engine speed is the rim speed times the gear's ratio, so a
    /// first gear of ratio 4 (stage 4's window; stock 3) shifts up at three quarters of the road speed of the stock
    /// first. Both records carry the stage-4 engine parts, so that first gear runs out on the flat.
    /// </summary>
    [Fact]
    public void A_changed_first_gear_ratio_moves_the_speed_of_the_first_shift_in_proportion()
    {
        Open(money: 10_000_000, gold: 5000);
        BuyEngineStageFour();
        KeepAs(Other);
        Menu.LoadDrivetrain(true);
        Settle();
        Menu.Drivetrain_TuneGearing();
        Settle();
        for (int i = 0; i < 4; i++) Menu.UpgradeGearingStage();
        Menu.SelectGear(0);
        Menu.GearingAdjustmentSlider!.slider!.Value = 4f;
        Menu.SaveVehicle();
        Drive stock = DriveRecord(Other), changed = DriveRecord(VehicleId);
        Assert.False(float.IsNaN(stock.SpeedAtFirstShift) || float.IsNaN(changed.SpeedAtFirstShift), "both shift up on the flat");
        float expected = stock.SpeedAtFirstShift * GearsManager.DefaultGears[0] / 4f;
        Assert.InRange(changed.SpeedAtFirstShift, expected * 0.9f, expected * 1.1f);
    }

    /// <summary>Engine block, heads and valvetrain bought up to stage 4 on the power screen (each saves the record).</summary>
    private void BuyEngineStageFour()
    {
        Menu.LoadPower(true);
        Settle();
        foreach (Action open in new Action[] { Menu.Power_EngineBlock, Menu.Power_Head, Menu.Power_Valvetrain })
        {
            open();
            for (int i = 0; i < 4; i++) Menu.UpgradePowerPart(Currency.Money);
        }
    }
}
