using Backcountry.Engine.Input;
using Backcountry.GarageUi;
using Backcountry.Engine.Core;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class GearboxTests
{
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
        rig.Engine.Speed = 22.3f;
        rig.Engine.RPM = 5600f;
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(1, rig.Engine.Gear);
        rig.Engine.RPM = 2900f;
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(0, rig.Engine.Gear);
    }

    [Fact]
    public void Automatic_waits_half_a_second_between_upshifts_and_stays_below_the_last_gear()
    {
        var rig = Grounded();
        rig.SpinWheels(10f);
        rig.Engine.RPM = 5600f;
        rig.Engine.UpdateGearShifting(0.02f);
        rig.Engine.UpdateGearShifting(0.02f);
        Assert.Equal(1, rig.Engine.Gear);
        rig.Engine.Gear = 4;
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
        rig.Engine.ShiftGear(false);
        Assert.True(rig.Engine.ReverseGear);
        rig.Engine.ShiftGear(true);
        Assert.True(rig.Engine.NeutralGear);
        Assert.False(rig.Engine.ReverseGear);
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
        rig.Car.Handle(0.02f);
        Assert.Equal(0f, rig.Car.CurrentTorque);
    }

    [Fact]
    public void Standing_still_with_spinning_wheels_is_skidding()
    {
        var rig = Grounded();
        rig.SpinWheels(5f);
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
        Assert.Equal(275f / 0.4f / 3f / 3f, rig.Wheels[0].wheelCollider!.rpmLimit, 3);
    }

    [Theory]
    [InlineData(7, 4f)]
    [InlineData(-1, 4f)]
    public void Gear_limits_by_id(int id, float max) => Assert.Equal(max, GearsManager.GetMaxLimit(id));

    [Theory]
    [InlineData(-1, 2f)]
    [InlineData(4, 0.55f)]
    [InlineData(9, 0.55f)]
    public void Default_gears_by_id(int id, float ratio) => Assert.Equal(ratio, GearsManager.GetDefaultGear(id));

    [Fact]
    public void Default_gears_are_a_new_array_each_read()
    {
        float[] a = GearsManager.DefaultGears;
        a[0] = 9f;
        Assert.Equal(3f, GearsManager.DefaultGears[0]);
    }
}
