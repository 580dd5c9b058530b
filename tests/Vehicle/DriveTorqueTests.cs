/*
 * Checks how the truck turns pedal, speed, gear and drive layout into wheel torque, braking and
 * steering, and how its tuning record is loaded and saved. Each test builds its own TruckRig. Some
 * set engine and car fields and ask DriveTorque directly; others set a VirtualInput axis or
 * button, call ReadInput to take it in, and then call Handle, which passes the result on to the
 * wheels. That order matters, because Handle works from the input last read. The record tests go
 * through SetCarControllerData or the XML of ExportData and ImportData.
 */
using Backcountry.Engine.Input;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class DriveTorqueTests
{
    /// <summary>
    /// Sets Throttle directly, so DriveTorque can be asked with no input read and no Handle call.
    /// Gear is an index, so 0 is first gear.
    /// </summary>
    private static TruckRig AtFullThrottle(float speedMph)
    {
        var rig = new TruckRig();
        rig.Engine.RPM = 6000f;
        rig.Engine.Gear = 0;
        rig.Car.Speed = speedMph;
        rig.Car.Throttle = 1f;
        return rig;
    }

    [Fact]
    public void Stock_truck_in_first_gear_at_rest_gets_the_figure_of_the_torque_formula()
    {
        // At rest and in first gear the product is 2 × 0.5 × 3 × 555 = 1665 times the final drive,
        // which is read from the rig.
        var rig = AtFullThrottle(0f);
        // k 2 (one axle) × s 0.5 × L 1 × final drive × first gear 3 × 555 × dyno share 1 at 6000 rpm.
        float expected = 2f * 0.5f * rig.Engine.TopGear * 3f * 555f;
        Assert.Equal(expected, rig.Car.DriveTorque(), 2);
    }

    [Fact]
    public void Per_wheel_torque_halves_when_both_axles_drive()
    {
        // One rig is measured before and after the switch at the same speed, so whatever depends
        // on speed or gear cancels out and only the split over two axles remains.
        var rig = AtFullThrottle(10f);
        float oneAxle = rig.Car.DriveTorque();
        rig.Car.SetDrive(2);
        Assert.Equal(oneAxle / 2f, rig.Car.DriveTorque(), 3);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.25f)]
    public void No_drive_torque_at_or_above_top_speed(float shareOfTopSpeed)
    {
        var rig = AtFullThrottle(0f);
        // The speed is taken from the rig's own limit, and the 1.0 case shows that the limit
        // itself already gives no torque.
        rig.Car.Speed = rig.Car.LeveledMaxSpeed * shareOfTopSpeed;
        Assert.Equal(0f, rig.Car.DriveTorque());
    }

    [Fact]
    public void Driven_wheels_get_the_torque_and_the_others_none()
    {
        var rig = AtFullThrottle(0f);
        VirtualInput.SetAxis("Vertical", 1f);
        // Handle works out the throttle from the pedal read here, so the axis has to be set and
        // read first.
        rig.Car.ReadInput();
        rig.Car.Handle(0.02f);
        // Wheel 0 is on the front axle, 2 and 3 on the rear one, which alone drives here.
        Assert.Equal(0f, rig.Wheels[0].MotorTorque);
        Assert.True(rig.Wheels[2].MotorTorque > 0f);
        Assert.Equal(rig.Wheels[2].MotorTorque, rig.Wheels[3].MotorTorque);
    }

    [Fact]
    public void Automatic_at_rest_reverses_with_the_pedal_back_and_brakes_with_it_when_moving()
    {
        var rig = new TruckRig();
        // The test steps no physics, so ground contact is set by hand.
        foreach (var w in rig.Wheels) w.wheelCollider!.grounded = true;
        rig.Car.Grounded = true;
        VirtualInput.SetAxis("Vertical", -1f);
        rig.Car.ReadInput();
        rig.Car.Speed = 0f;
        rig.Car.Handle(0.02f);
        Assert.Equal(-1f, rig.Car.Throttle);
        Assert.Equal(0f, rig.Car.Braking);
        // The pedal is not read again: the same -1 now gives full braking and no throttle, only
        // because the truck is moving forward.
        rig.Car.Speed = 10f;
        rig.Car.Handle(0.02f);
        Assert.Equal(0f, rig.Car.Throttle);
        Assert.Equal(1f, rig.Car.Braking);
    }

    [Fact]
    public void Keyboard_pedal_counts_as_a_touch_on_a_desktop()
    {
        var rig = new TruckRig();
        VirtualInput.SetAxis("Vertical", 0.7f);
        rig.Car.ReadInput();
        Assert.Equal(0.7f, rig.Car.yInput, 5);
    }

    [Fact]
    public void Coasting_wheels_get_the_rolling_resistance_brake()
    {
        var rig = new TruckRig();
        rig.Car.ReadInput();
        rig.Car.Handle(0.02f);
        foreach (var w in rig.Wheels) Assert.Equal(100f, w.BrakeTorque);
    }

    [Fact]
    public void Steering_narrows_with_speed_and_keeps_the_full_lock_in_reverse()
    {
        var rig = new TruckRig();
        VirtualInput.SetAxis("Horizontal", 1f);
        rig.Car.ReadInput();
        rig.Car.Speed = rig.Car.LeveledMaxSpeed;
        // Fifty calls of 0.02 s give the steering one second to settle at its target.
        for (int i = 0; i < 50; i++) rig.Car.Handle(0.02f);
        // Half the range at top speed: 3 + (30 - 3) × 0.5.
        Assert.Equal(16.5f, rig.Car.Steering, 3);
        rig.Car.Speed = -10f;
        for (int i = 0; i < 50; i++) rig.Car.Handle(0.02f);
        Assert.Equal(30f, rig.Car.Steering, 3);
        Assert.Equal(30f, rig.Wheels[0].Steer, 3);
    }

    [Fact]
    public void Inter_axle_lock_drops_when_a_single_lock_is_chosen()
    {
        var rig = new TruckRig();
        rig.Car.SetDiffLock(3);
        Assert.True(rig.Wheels[0].wheelCollider!.InteraxleDifLock);
        VirtualInput.SetButtonDown("SetDiffLock1");
        rig.Car.ReadInput();
        Assert.False(rig.Car.InteraxleDiffLock);
        Assert.False(rig.Car.FrontDiffLock);
        Assert.True(rig.Car.RearDiffLock);
        Assert.True(rig.Wheels[2].wheelCollider!.DiffLock);
        Assert.False(rig.Wheels[0].wheelCollider!.DiffLock);
    }

    [Fact]
    public void Average_rpm_is_the_mean_whatever_the_sign()
    {
        var rig = new TruckRig();
        // Zeroing the wheels first means that SpinWheels alone decides the rotation, equal on
        // each, so the mean must match any one wheel, sign included.
        foreach (var w in rig.Wheels) w.wheelCollider!.FakeRPM = 0f;
        rig.SpinWheels(-2f);
        float perWheel = rig.Wheels[0].wheelCollider!.perFrameRotation;
        Assert.Equal(perWheel, rig.Car.AverageRPM, 4);
        Assert.True(rig.Car.AverageRPM < 0f);
    }

    [Fact]
    public void Counter_wheels_pair_the_axles()
    {
        var rig = new TruckRig();
        rig.Car.SetupCounterWheels();
        WheelCollider w0 = rig.Wheels[0].wheelCollider!, w1 = rig.Wheels[1].wheelCollider!;
        WheelCollider w2 = rig.Wheels[2].wheelCollider!, w3 = rig.Wheels[3].wheelCollider!;
        // Wheels 0 and 1 share an axle, as do 2 and 3; 2 is a left wheel and 1 a right one.
        Assert.Same(w1, w0.OppositeWheel);
        Assert.Same(w2, w3.OppositeWheel);
        Assert.Same(w2, w1.AnotherAxleWheelL);
        Assert.Same(w1, w3.AnotherAxleWheelR);
    }

    /// <summary>
    /// Rounding works on the doubled value, and a tie goes to the even number: 3.3 gives 6.6, then
    /// 7, so 3.5; 3.25 gives 6.5, then 6, so 3.0; -2.75 gives -5.5, then -6, so -3.0.
    /// </summary>
    [Theory]
    [InlineData(3.3f, 3.5f)]
    [InlineData(3.25f, 3.0f)]
    [InlineData(-2.75f, -3.0f)]
    public void Record_rounds_the_hidden_tuning_to_halves(float stored, float loaded)
    {
        var rig = new TruckRig();
        rig.Car.SetCarControllerData(new CarControllerData { PerfectFuelRatio = stored, PerfectTimingRatio = 1f, CarHealth = 100f, GearRatios = new[] { 3f, 2f, 1f, 0.8f, 0.6f }, LowGearRatio = 2.5f });
        Assert.Equal(loaded, rig.Car.PerfectFuelRatio);
        Assert.Equal(2f, rig.Car.GearRatios[1]);
        Assert.Equal(2.5f, rig.Car.LowGearRatio);
    }

    [Fact]
    public void Record_with_four_gears_keeps_the_vehicle_gears_but_applies_the_rest()
    {
        var rig = new TruckRig();
        rig.Car.SetCarControllerData(new CarControllerData { GearRatios = new[] { 1f, 1f, 1f, 1f }, LowGearRatio = 3f, HeadStage = 2, CarHealth = 40f });
        // The gear ratios and the low gear are refused together: the low gear stays at 2 although
        // the record holds 3.
        Assert.Equal(1.4f, rig.Car.GearRatios[1]);
        Assert.Equal(2f, rig.Car.LowGearRatio);
        Assert.Equal(2, rig.Car.HeadStage);
        Assert.Equal(40f, rig.Car.CarHealth);
        Assert.Equal(0f, rig.Car.PerfectFuelRatio % 0.5f);
    }

    [Fact]
    public void Record_survives_its_xml_form()
    {
        var rig = new TruckRig();
        rig.Car.TurboStage = 2;
        // A whole number of halves, so the rounding on load leaves it unchanged.
        rig.Car.PerfectFuelRatio = 4.5f;
        rig.Car.PerfectTimingRatio = -1.5f;
        rig.Car.transmissionType = TransmissionType.Manual;
        string xml = rig.Car.ExportData();
        var other = new TruckRig();
        other.Car.ImportData(xml);
        Assert.Equal(2, other.Car.TurboStage);
        Assert.Equal(4.5f, other.Car.PerfectFuelRatio);
        Assert.Equal(TransmissionType.Manual, other.Car.transmissionType);
    }

    [Fact]
    public void Broken_record_text_leaves_the_vehicle_as_it_is()
    {
        // The failed parse is logged as an error and not thrown, so the expected message is
        // announced beforehand.
        LogWatch.ExpectError("Error while deserialization");
        var rig = new TruckRig();
        rig.Car.HeadStage = 3;
        rig.Car.ImportData("<CarControllerData><HeadStage>x");
        Assert.Equal(3, rig.Car.HeadStage);
    }
}
