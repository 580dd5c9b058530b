/*
 * Tests the gearbox of the engine controller: automatic shift points and waits, low range, manual
 * steps through neutral and reverse, and the default ratios and limits. Most tests build a rig
 * with Grounded, set speed, rpm or gear by hand and call a single update, so that one rule decides
 * the outcome. One test instead drives a whole truck through the game loop to see that the rules
 * hold together. Gear indices start at 0, so index 1 is second gear.
 */
using Backcountry.Engine.Input;
using Backcountry.GarageUi;
using Backcountry.Engine.Core;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using System.Numerics;
using Backcountry.Suspension.Assets;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

public sealed class GearboxTests
{
    private readonly ITestOutputHelper _out;

    public GearboxTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Marks wheels, car and engine as grounded and puts the last shift one second back, so that
    /// the half-second wait between upshifts does not block a test's first shift.
    /// </summary>
    private static TruckRig Grounded()
    {
        var rig = new TruckRig();
        foreach (var w in rig.Wheels) w.wheelCollider!.grounded = true;
        rig.Car.Grounded = true;
        rig.Engine.TimeSinceGearSwitching = 1f;
        rig.Engine.CarGrounded = true;
        return rig;
    }

    [Fact]
    public void Automatic_shifts_up_above_5500_and_down_below_3000()
    {
        var rig = Grounded();
        rig.SpinWheels(10f);
        // 22.3 mph is the 10 m/s of the wheels' rims, so the truck moves as fast as its wheels
        // turn.
        rig.Engine.Speed = 22.3f;
        rig.Engine.RPM = 5600f;
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(1, rig.Engine.Gear);
        rig.Engine.RPM = 2900f;
        // This call comes right after the upshift and must still shift, so the wait between
        // upshifts does not hold back this downshift.
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(0, rig.Engine.Gear);
    }

    /// <summary>
    /// Under full throttle in second gear below the 3500 rpm line the automatic shifts down only when first gear
    /// would not pass the 5500 rpm up-shift point (with a final drive of 9, second and first run at
    /// 1300 + 1.4 x and 1300 + 3.0 x rpm, x = 172 rpm per m/s of rim speed).
    /// </summary>
    [Theory]
    [InlineData(8.6f, 1)] // second 3370 rpm, first would be 5740: stays in second
    [InlineData(7.0f, 0)] // second 2990 rpm, first would be 4910: shifts down
    public void Under_throttle_it_shifts_down_only_into_a_gear_that_stays_below_the_upshift_point(float rimSpeed, int gear)
    {
        var rig = Grounded();
        rig.Engine.Gear = 1;
        rig.Engine.TopGear = 9f;
        rig.SpinWheels(rimSpeed);
        rig.Engine.Speed = rimSpeed * 2.23f;
        rig.Car.Throttle = 1f;
        // A hundred steps make two seconds, enough for the smoothed rpm to settle near the value
        // for this rim speed.
        for (int i = 0; i < 100; i++) rig.Engine.UpdateEngine(0.02f);
        // Guards the setup: above this line staying in second would prove nothing about the check
        // on first gear.
        Assert.InRange(rig.Engine.RPM, 2000f, rig.Engine.underThrottleGearDownRpm);
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(gear, rig.Engine.Gear);
    }

    /// <summary>
    /// The player's truck at full throttle from rest on a 4 km flat of its own, with its stock final drive: after
    /// its first up-shift the gearbox never shifts back down while the pedal is held and the speed rises.
    /// </summary>
    [Fact]
    public void After_a_full_throttle_upshift_the_automatic_does_not_shift_back_down_while_the_speed_rises()
    {
        TruckDriving.NewWorld();
        SuspensionResources.Register();
        // The slab is 4000 m long and its top lies at height 0. The truck starts at -1950 and the
        // loop stops at 1950, which keeps 50 m of ground at either end.
        TruckDriving.Ground(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(40f, 1f, 4000f));
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, new Vector3(0f, BeamAxleTrucks.RestHeight, -1950f), Quaternion.Identity)!;
        var car = truck.GetComponent<CarController1>()!;
        var engine = truck.GetComponent<EngineController>()!;
        // One second without throttle lets the truck settle on its suspension before the pedal
        // goes down.
        for (int i = 0; i < 50; i++) GameLoop.Tick(0.02f);
        TruckDriving.Pedal(1f);
        int gear = engine.Gear, upshifts = 0;
        float speed = car.Speed;
        for (int i = 0; i < 3000 && truck.Transform.Position.Z < 1950f; i++)
        {
            GameLoop.Tick(0.02f);
            if (engine.Gear != gear)
            {
                _out.WriteLine($"{i * 0.02f:F2} s: gear {gear + 1} -> {engine.Gear + 1} at {engine.RPM:F0} rpm, {car.Speed * 1.609f:F1} km/h");
                // A downshift passes only before the first upshift or when the speed has not risen
                // since the previous tick, which is why the speed is stored at the end of each
                // pass.
                Assert.True(engine.Gear > gear || upshifts == 0 || car.Speed <= speed, $"shifted down to {engine.Gear + 1} at {car.Speed * 1.609f:F1} km/h while speeding up");
                if (engine.Gear > gear) upshifts++;
                gear = engine.Gear;
            }
            speed = car.Speed;
        }
        _out.WriteLine($"after 60 s or 3.9 km: gear {engine.Gear + 1}, {car.Speed * 1.609f:F1} km/h, {engine.RPM:F0} rpm, final drive {engine.TopGear:F2}");
        Assert.True(upshifts >= 1, "the gearbox never shifted up");
    }

    [Fact]
    public void Automatic_waits_half_a_second_between_upshifts_and_stays_below_the_last_gear()
    {
        var rig = Grounded();
        rig.SpinWheels(10f);
        rig.Engine.RPM = 5600f;
        rig.Engine.UpdateGearShifting(0.02f);
        // The second call follows with the rpm still set to 5600, so only the wait can keep the
        // gear at 1.
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(1, rig.Engine.Gear);
        rig.Engine.Gear = 4;
        // Setting the clock back to one second rules out the wait, so only the end of the gear
        // list can hold index 4.
        rig.Engine.TimeSinceGearSwitching = 1f;
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(4, rig.Engine.Gear);
    }

    [Fact]
    public void Low_range_holds_first_gear()
    {
        var rig = Grounded();
        rig.SpinWheels(10f);
        rig.Car.LowGear = true;
        rig.Engine.Gear = 2;
        // 4000 rpm lies between the 3000 and 5500 shift points, so the drop from index 2 to 0
        // comes from low range and not from the rpm.
        rig.Engine.RPM = 4000f;
        rig.Engine.UpdateGearShifting(0.02f);
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(0, rig.Engine.Gear);
    }

    [Fact]
    public void Manual_goes_down_to_neutral_and_reverse_and_back_up()
    {
        var rig = Grounded();
        var hud = new SceneObject("Hud").AddComponent<CarUIControl>();
        rig.Car.transmissionType = TransmissionType.Manual;
        rig.Engine.ShiftGear(false);
        Assert.True(rig.Engine.NeutralGear);
        Assert.Equal("N", hud.GearText);
        rig.Engine.ShiftGear(false);
        Assert.True(rig.Engine.ReverseGear);
        Assert.Equal("R", hud.GearText);
        // Reverse is the bottom of the row: another step down changes nothing.
        rig.Engine.ShiftGear(false);
        Assert.True(rig.Engine.ReverseGear);
        rig.Engine.ShiftGear(true);
        Assert.True(rig.Engine.NeutralGear);
        Assert.False(rig.Engine.ReverseGear);
        // The last step goes through the button that UpdateGearShifting polls, not through
        // ShiftGear directly. It leads from neutral to index 0, which the HUD shows as 1.
        VirtualInput.SetButtonDown("ShiftUp");
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.False(rig.Engine.NeutralGear);
        Assert.Equal("1", hud.GearText);
    }

    [Fact]
    public void Manual_in_reverse_turns_the_pedal_into_reverse_throttle()
    {
        var rig = Grounded();
        rig.Car.transmissionType = TransmissionType.Manual;
        rig.Engine.ReverseGear = true;
        VirtualInput.SetAxis("Vertical", 1f);
        // The axis is read before Handle runs. A full forward pedal of 1 must end as a throttle of
        // -1 because reverse is engaged.
        rig.Car.ReadInput();
        rig.Car.Handle(0.02f);
        Assert.Equal(-1f, rig.Car.Throttle);
    }

    [Fact]
    public void Neutral_at_full_throttle_revs_to_6000()
    {
        var rig = Grounded();
        rig.Engine.NeutralGear = true;
        rig.Car.Throttle = 1f;
        for (int i = 0; i < 300; i++) rig.Engine.UpdateEngine(0.02f);
        // 800 + 5200 at full throttle, approached by the smoothing from below.
        Assert.InRange(rig.Engine.RPM, 5995f, 6000f);
        // The engine revs freely in neutral, yet the same full throttle must send no torque to the
        // wheels.
        rig.Car.Handle(0.02f);
        Assert.Equal(0f, rig.Car.CurrentTorque);
    }

    [Fact]
    public void Standing_still_with_spinning_wheels_is_skidding()
    {
        var rig = Grounded();
        rig.SpinWheels(5f);
        // The rims run at 5 m/s. Engine and car each hold a speed, and both are set to zero so
        // that they agree.
        rig.Engine.Speed = 0f;
        rig.Car.Speed = 0f;
        rig.Engine.UpdateEngine(0.02f);
        Assert.True(rig.Engine.Skidding);
    }

    [Fact]
    public void Each_wheel_spin_is_capped_by_the_gear()
    {
        var rig = Grounded();
        rig.Engine.TopGear = 3f;
        rig.Engine.UpdateEngine(0.02f);
        // The cap comes to about 76.4 rpm. One of the two divisors of 3 is the final drive set
        // above, so a larger final drive lowers the cap.
        Assert.Equal(275f / 0.4f / 3f / 3f, rig.Wheels[0].wheelCollider!.rpmLimit, 3);
    }

    [Theory]
    [InlineData(7, 4f)]
    [InlineData(-1, 4f)]
    public void Gear_limits_by_id(int id, float max) => Assert.Equal(max, GearsManager.GetMaxLimit(id));

    /// <summary>
    /// An id past the last gear gets the last gear's ratio: 9 gives the same 0.55 as 4. Id -1 has a
    /// ratio of its own, 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 2f)]
    [InlineData(4, 0.55f)]
    [InlineData(9, 0.55f)]
    public void Default_gears_by_id(int id, float ratio) => Assert.Equal(ratio, GearsManager.GetDefaultGear(id));

    [Fact]
    public void Default_gears_are_a_new_array_each_read()
    {
        float[] a = GearsManager.DefaultGears;
        // If the property handed out a shared array, this write would show up in the next read and
        // change the ratios for other users.
        a[0] = 9f;
        Assert.Equal(3f, GearsManager.DefaultGears[0]);
    }
}
