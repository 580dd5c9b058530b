using System.Text.Json;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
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

    private sealed record Drive(float TimeTo40, float RestHeight, float SpeedAtFirstShift);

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
        File.WriteAllText(input, "{\"t\":2,\"axis\":\"Vertical\",\"value\":1}\n");
        int code = HostRunner.Run(new[]
        {
            "--headless", "--offline", "--scene", TrailerTestMap.Scene, "--seconds", "12", "--input", input,
            "--telemetry", telemetry, "--track", VehicleScenes.TruckName,
        }, TrailerTestMap.Register);
        Assert.Equal(0, code);
        float to40 = float.NaN, rest = float.NaN, atShift = float.NaN;
        double lastGear = double.NaN, lastSpeed = 0;
        foreach (string line in File.ReadLines(telemetry))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            double t = root.GetProperty("t").GetDouble();
            if (!root.GetProperty("values").TryGetProperty("vehicle.speedMph", out JsonElement s)) continue;
            double speed = s.GetDouble(), gear = root.GetProperty("values").GetProperty("vehicle.gear").GetDouble();
            if (t < 1.9 && root.GetProperty("objects").TryGetProperty(VehicleScenes.TruckName, out JsonElement o)) rest = o.GetProperty("p")[1].GetSingle();
            if (t > 2 && float.IsNaN(to40) && speed >= FortyKmhInMph) to40 = (float)(t - 2);
            if (t > 2 && float.IsNaN(atShift) && lastGear >= 1 && gear > lastGear) atShift = (float)lastSpeed;
            (lastGear, lastSpeed) = (gear, speed);
        }
        output.WriteLine($"{id}: 40 km/h after {to40:F2} s, rests at {rest:F3} m, first shift at {atShift:F1} mph");
        return new Drive(to40, rest, atShift);
    }

    [Fact]
    public void Engine_block_heads_and_valvetrain_at_stage_four_reach_40_kmh_sooner()
    {
        OpenGarage(money: 10_000_000);
        KeepAs(Other);
        Menu.LoadPower(true);
        Settle();
        foreach (Action open in new Action[] { Menu.Power_EngineBlock, Menu.Power_Head, Menu.Power_Valvetrain })
        {
            open();
            for (int i = 0; i < 4; i++) Menu.UpgradePowerPart(Currency.Money);
        }
        Drive stock = DriveRecord(Other), tuned = DriveRecord(VehicleId);
        Assert.True(tuned.TimeTo40 < stock.TimeTo40 - 0.1f, $"{tuned.TimeTo40} s against {stock.TimeTo40} s");
    }

    [Fact]
    public void The_perfect_setup_reaches_40_kmh_sooner_than_fuel_and_timing_far_from_it()
    {
        OpenGarage();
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
        OpenGarage();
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

    [Fact]
    public void A_longer_first_gear_changes_the_speed_at_the_first_shift()
    {
        OpenGarage(gold: 5000);
        KeepAs(Other);
        Menu.LoadDrivetrain(true);
        Settle();
        Menu.Drivetrain_TuneGearing();
        Settle();
        for (int i = 0; i < 4; i++) Menu.UpgradeGearingStage();
        Menu.SelectGear(0);
        Menu.GearingAdjustmentSlider!.slider!.Value = 1.8f;
        Menu.SaveVehicle();
        Drive stock = DriveRecord(Other), longer = DriveRecord(VehicleId);
        Assert.False(float.IsNaN(stock.SpeedAtFirstShift) || float.IsNaN(longer.SpeedAtFirstShift), "both shift up");
        Assert.True(longer.SpeedAtFirstShift > stock.SpeedAtFirstShift + 1f, $"{longer.SpeedAtFirstShift} mph against {stock.SpeedAtFirstShift} mph");
    }
}
