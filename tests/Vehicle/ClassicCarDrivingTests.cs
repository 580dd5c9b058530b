/*
 * Puts each classic car on flat ground through the TruckDriving helper and checks it at rest and
 * under way. Cars feeds the style names to both theories, and Spawn turns a name back into its
 * car, builds the world and places the car at its own rest height. The tests then set the
 * controls, let time run and read the body and wheels.
 */
using System.Numerics;
using Backcountry.Engine.Physics;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>The field finds' classic cars drive on the pickup's beam-axle rigs: they stand on four wheels, carry their weight, accelerate and turn.</summary>
public sealed class ClassicCarDrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Names are passed instead of Car objects, so the test runner can list each car as a case of
    /// its own.
    /// </summary>
    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (ClassicCars.Car car in ClassicCars.All) data.Add(car.Style.Name);
        return data;
    }

    private static (TruckDriving Drive, ClassicCars.Car Car) Spawn(string name)
    {
        // The lookup takes the first match, so style names have to be unique for every car to be
        // tested.
        ClassicCars.Car car = ClassicCars.All.First(c => c.Style.Name == name);
        TruckDriving.FlatWorld();
        return (TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity, car.Path, ClassicCars.RestHeightOf(car)), car);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_classic_car_rests_on_its_four_wheels_carrying_its_weight(string name)
    {
        (TruckDriving d, ClassicCars.Car car) = Spawn(name);
        d.Run(2f);
        Backcountry.Vehicle.CustomVP.WheelComponent[] wheels = d.Truck.GetComponentsInChildren<Backcountry.Vehicle.CustomVP.WheelComponent>();
        Assert.Equal(4, wheels.Length);
        // A wheel without a collider adds 0, which pulls the sum below the 90 % limit.
        float load = wheels.Sum(w => w.wheelCollider?.localForce.Y ?? 0f);
        output.WriteLine($"{name}: rest {d.Position.Y:F3} m (expected {ClassicCars.RestHeightOf(car):F3}), spring load {load:F0} N of weight {car.Mass * 9.81f:F0} N");
        Assert.Equal(ClassicCars.RestHeightOf(car), d.Position.Y, 0.05f);
        Assert.InRange(load, car.Mass * 9.81f * 0.9f, car.Mass * 9.81f * 1.1f);
        Assert.True(d.Body.Velocity.Length() < 0.05f, "it stands still");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_classic_car_drives_off_and_turns_upright(string name)
    {
        (TruckDriving d, _) = Spawn(name);
        TruckDriving.Pedal(1f);
        d.Run(6f);
        float speed = d.ForwardSpeed * 3.6f;
        TruckDriving.Steer(1f);
        float heading = d.Truck.Transform.EulerAngles.Y;
        d.Run(2f);
        // DeltaAngle takes the short way round, so 350 to 20 degrees counts as 30; a turn of 200
        // would read as 160.
        float turned = MathF.Abs(Backcountry.Engine.Mathematics.Mathf.DeltaAngle(heading, d.Truck.Transform.EulerAngles.Y));
        output.WriteLine($"{name}: {speed:F1} km/h after 6 s, turned {turned:F0} degrees in 2 s");
        Assert.InRange(speed, 25f, 200f);
        Assert.True(turned > 15f, $"turned only {turned:F1} degrees");
        Assert.True(d.Truck.Transform.Up.Y > 0.9f, "still upright");
    }
}
