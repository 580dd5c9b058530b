/*
 * Pins the numbers behind engine power, drivetrain heat and water damage on a TruckRig. The tests
 * set inputs on the controller and call its refresh methods by hand, so each call stands for one
 * refresh and no game loop runs here. Health links the parts: overheating and water lower
 * CarHealth, and UpdateMotorPower turns it into less torque and speed. The water tests share
 * InWater, which wires the car, a surface manager and a HUD together.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Ground;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class PowerAndDamageTests
{
    /// <summary>
    /// Perfect tuning adds 10 percent, which becomes 11 after the 1.1 factor: 500 x 1.11 = 555.
    /// Each offset of 10 takes 20 points, so two give -30 and 500 x 0.7 = 350. Larger offsets of
    /// either sign cost no more. Zero health halves both figures, and health over 100 counts as
    /// 100.
    /// </summary>
    [Theory]
    // fuel and timing offsets from the perfect values, health -> torque, top speed (mph)
    [InlineData(0f, 0f, 100f, 555f, 80.01f)]
    [InlineData(10f, 10f, 100f, 350f, 49f)]
    [InlineData(12f, -15f, 100f, 350f, 49f)]
    [InlineData(0f, 0f, 0f, 277.5f, 40.005f)]
    [InlineData(0f, 0f, 150f, 555f, 80.01f)]
    public void Power_from_tuning_and_health(float fuelOff, float timingOff, float health, float torque, float topSpeed)
    {
        var rig = new TruckRig();
        rig.Car.PerfectFuelRatio = 2f;
        rig.Car.PerfectTimingRatio = -3f;
        rig.Car.FuelRatio = 2f + fuelOff;
        rig.Car.TimingRatio = -3f + timingOff;
        rig.Car.CarHealth = health;
        rig.Car.UpdateMotorPower();
        Assert.Equal(torque, rig.Car.LeveledMaxTorque, 2);
        Assert.Equal(topSpeed, rig.Car.LeveledMaxSpeed, 2);
    }

    /// <summary>
    /// The final drive is the stock engine's perfectly tuned (2.286 at 500) whatever the parts, tuning and health:
    /// worked out from the upgraded torque it fell with every part and passed 0 at three stage-4 engine parts, and the
    /// drive torque, which multiplies by it, fell with the power the parts and the tune add.
    /// </summary>
    [Theory]
    // engine block, heads, valvetrain stages; fuel offset from perfect; health -> power percentage
    [InlineData(0, 0, 0, 0f, 10f, 10f)]
    [InlineData(0, 0, 0, 10f, 100f, -10f)]
    [InlineData(4, 4, 4, 0f, 100f, 70f)]
    public void The_final_drive_stays_the_stock_one_and_the_drive_torque_rises_with_power(int block, int heads, int valvetrain, float fuelOff, float health, float percent)
    {
        var rig = new TruckRig();
        rig.Car.FuelRatio = rig.Car.PerfectFuelRatio + fuelOff;
        rig.Car.CarHealth = health;
        rig.Car.UpdateMotorPower();
        // Taken with the same tune and health but before the parts go on, so the comparison below
        // sees only what the parts change.
        float stockTorque = rig.Car.LeveledMaxTorque * rig.Engine.TopGear;
        rig.Car.EngineBlockStage = block;
        rig.Car.HeadStage = heads;
        rig.Car.ValvetrainStage = valvetrain;
        rig.Car.UpdateMotorPower();
        // The percentage leaves health out: health 10 with a perfect tune still gives 10. Three
        // stage-4 parts add 20 each to that 10, which makes 70.
        Assert.Equal(percent, rig.Car.FinalTorquePercentage, 3);
        Assert.Equal(9f - (550f - 80f) / 70f, rig.Engine.TopGear, 3);
        Assert.True(rig.Car.LeveledMaxTorque * rig.Engine.TopGear >= stockTorque, "the parts never cost drive torque");
    }

    [Fact]
    public void Upgrades_add_their_catalogue_percentages()
    {
        var rig = new TruckRig();
        rig.Car.EngineBlockStage = 2;
        rig.Car.TurboStage = 1;
        rig.Car.WeightStage = 1;
        rig.Car.UpdateMotorPower();
        // The perfect tune gives 10, block stage 2 gives 10, turbo stage 1 gives 15 and weight
        // stage 1 gives 5: 40 in all.
        Assert.Equal(10f + 10f + 15f + 5f, rig.Car.FinalTorquePercentage, 3);
        // The dyno figure leaves weight and health out.
        Assert.Equal(500f / 100f * ((10f + 10f + 15f) * 1.1f + 100f), rig.Car.GetMaxTorque(), 2);
    }

    /// <summary>
    /// Heating needs the drive, a lock and low range engaged together with enough speed. At 0.5 mph
    /// the same setup cools by 2, and at 10 mph without lock and low range it cools by 1.5.
    /// </summary>
    [Theory]
    // all-wheel drive, a lock, low range, durability stage, speed (mph) -> change per refresh
    [InlineData(true, true, true, 0, 10f, 0.5f)]
    [InlineData(true, true, true, 4, 10f, 0.54f)]
    [InlineData(true, true, true, 0, 0.5f, -2f)]
    [InlineData(true, false, false, 0, 10f, -1.5f)]
    public void Drivetrain_heats_and_cools_per_refresh(bool awd, bool locked, bool low, int durability, float speed, float change)
    {
        var rig = new TruckRig();
        rig.Car.FWD = awd;
        rig.Car.FrontDiffLock = locked;
        rig.Car.LowGear = low;
        rig.Car.DurabilityStage = durability;
        rig.Car.Speed = speed;
        // Starting at 20 leaves room for a change either way without meeting the limits at 0 and
        // 60.
        rig.Car.DrivetrainTemperature = 20f;
        rig.Car.CheckOverheating();
        Assert.Equal(20f + change, rig.Car.DrivetrainTemperature, 3);
    }

    [Fact]
    public void Temperature_stays_between_0_and_60_and_damages_only_above_50()
    {
        var rig = new TruckRig();
        var hud = new SceneObject("Hud").AddComponent<CarUIControl>();
        rig.Car.carUIControl = hud;
        rig.Car.FWD = rig.Car.RearDiffLock = rig.Car.LowGear = true;
        rig.Car.Speed = 10f;
        rig.Car.DrivetrainTemperature = 49.5f;
        rig.Car.CheckOverheating();
        // The first refresh adds 0.5 and lands exactly on 50, which does no harm yet; the second
        // reaches 50.5 and costs 5 health.
        Assert.Equal(50f, rig.Car.DrivetrainTemperature, 3);
        Assert.Equal(100f, rig.Car.CarHealth);
        rig.Car.CheckOverheating();
        Assert.Equal(95f, rig.Car.CarHealth);
        Assert.Equal("Overheating!", hud.NotificationText);
        // Forty more refreshes would add 20 degrees and take 200 health, so both limits are
        // reached: 60 at the top and 0 health at the bottom.
        for (int i = 0; i < 40; i++) rig.Car.CheckOverheating();
        Assert.Equal(60f, rig.Car.DrivetrainTemperature);
        Assert.Equal(0f, rig.Car.CarHealth);
        rig.Car.Speed = 0f;
        // At a standstill each refresh cools by 2, so 60 degrees are gone after 30 of the 40 and
        // the rest prove the lower limit.
        for (int i = 0; i < 40; i++) rig.Car.CheckOverheating();
        Assert.Equal(0f, rig.Car.DrivetrainTemperature);
        rig.Car.RepairVehicle();
        Assert.Equal(100f, rig.Car.CarHealth);
    }

    /// <summary>
    /// Builds a rig in a pond whose surface lies at waterHeight, with the damage waterline 0.9 m
    /// above the rig's root. A height of 1.2 therefore covers the line and 0.5 does not.
    /// </summary>
    private static (TruckRig Rig, SceneObject Water, CarUIControl Hud) InWater(float waterHeight)
    {
        var rig = new TruckRig();
        var hud = new SceneObject("Hud").AddComponent<CarUIControl>();
        var surfaces = new SceneObject("Surfaces").AddComponent<SurfaceManager>();
        var water = new SceneObject("Pond");
        water.Transform.Position = new Vector3(0f, waterHeight, 0f);
        surfaces.AddWater(water, new WaterRect(-10f, -10f, 20f, 20f));
        // The car and the surface manager each hold a reference to the other, so both must be set,
        // this one and rig.Car.surfaceManager below.
        surfaces.carController = rig.Car;
        var line = new SceneObject("Waterline");
        line.Transform.SetParent(rig.Root.Transform, false);
        line.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        rig.Car.DamageWaterline = line.Transform;
        rig.Car.surfaceManager = surfaces;
        rig.Car.carUIControl = hud;
        return (rig, water, hud);
    }

    [Fact]
    public void Water_above_the_waterline_costs_health_each_check()
    {
        var (rig, _, hud) = InWater(1.2f);
        rig.Car.CheckWaterDamage();
        rig.Car.CheckWaterDamage();
        // Each check with the line under water costs 5 health, so two checks leave 90.
        Assert.Equal(90f, rig.Car.CarHealth);
        Assert.Equal("Water damage!", hud.NotificationText);
    }

    [Fact]
    public void Shallow_water_or_a_snorkel_do_no_harm()
    {
        var (shallow, _, _) = InWater(0.5f);
        shallow.Car.CheckWaterDamage();
        Assert.Equal(100f, shallow.Car.CarHealth);
        // At 1.5 m the waterline is well covered, so only the snorkel can explain the unchanged
        // health.
        var (snorkel, _, _) = InWater(1.5f);
        snorkel.Car.HasSnorkel = true;
        snorkel.Car.CheckWaterDamage();
        Assert.Equal(100f, snorkel.Car.CarHealth);
    }

    [Fact]
    public void Lower_health_lowers_power_from_the_next_refresh()
    {
        var (rig, _, _) = InWater(2f);
        rig.Car.UpdateMotorPower();
        float full = rig.Car.LeveledMaxTorque;
        rig.Car.CheckWaterDamage();
        // The check changes only the health the next refresh reads; 95 health gives a factor of
        // 0.5 + 0.475 = 0.975.
        rig.Car.UpdateMotorPower();
        Assert.Equal(full * (0.5f + 0.5f * 0.95f), rig.Car.LeveledMaxTorque, 2);
    }
}
