/*
 * Checks how Utility1 stands a vehicle on whatever is below it and how FlipCar rights an
 * overturned truck. Each test first builds a fresh world through TruckDriving, because the result
 * depends on which colliders lie under the vehicle. The alignment tests read the position straight
 * after the call, while the flip test steps GameLoop to let physics act.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class PlacementTests
{
    private static SceneObject Parked(string name, VehicleType type, float deckTop)
    {
        var parked = new SceneObject(name);
        // The box is 0.5 m high and centred on the object, so a centre 0.25 m lower puts its top
        // at deckTop: 1.2 gives a centre at 0.95.
        parked.Transform.Position = new Vector3(0f, deckTop - 0.25f, 0f);
        parked.AddComponent<VehicleDataManager>().vehicleType = type;
        parked.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 7f);
        return parked;
    }

    [Theory]
    // what is parked under the truck -> the height the truck's origin is put at (wheels just touching)
    [InlineData(VehicleType.Trailer, 1.2f)]
    [InlineData(VehicleType.Truck, 0f)]
    public void Aligning_by_ground_stands_on_trailers_and_looks_through_vehicles(VehicleType parkedType, float surface)
    {
        TruckDriving.FlatWorld();
        Parked("Parked", parkedType, 1.2f);
        SceneObject truck = Resources.Instantiate(PickupTruck.TemplatePath, new Vector3(0f, 3f, 0f), Quaternion.Identity)!;
        Utility1.AlignVehicleByGround(truck.Transform, false);
        // Over a trailer the truck stands on the 1.2 m deck; over another truck the parked box is
        // ignored and the flat ground at 0 counts.
        Assert.Equal(surface + PickupTruck.TouchHeight, truck.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_vehicle_without_wheels_or_ground_stays_where_it_is()
    {
        TruckDriving.NewWorld();
        SceneObject truck = Resources.Instantiate(PickupTruck.TemplatePath, new Vector3(0f, 3f, 0f), Quaternion.Identity)!;
        Utility1.AlignVehicleByGround(truck.Transform, true);
        Assert.Equal(3f, truck.Transform.Position.Y);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(5f, 2f, 0f);
        Utility1.AlignVehicleByGround(box.Transform, false);
        Assert.Equal(2f, box.Transform.Position.Y);
    }

    [Fact]
    public void Flipping_puts_an_upturned_truck_back_on_its_wheels()
    {
        TruckDriving.FlatWorld();
        SceneObject truck = Resources.Instantiate(PickupTruck.TemplatePath, new Vector3(0f, 2.5f, 0f), Rotation.Euler(0f, 30f, 180f))!;
        var car = truck.GetComponent<Backcountry.Vehicle.CustomVP.CarController1>()!;
        var body = truck.GetComponent<RigidBody>()!;
        // Three simulated seconds let the truck fall from 2.5 m and come to rest on its roof.
        for (int i = 0; i < 150; i++) GameLoop.Tick(0.02f);
        Assert.True(truck.Transform.Up.Y < -0.9f, "the truck lies on its roof");
        car.FlipCar();
        // FlipCar turns the truck upright within the call but leaves the body kinematic; two
        // simulated seconds later it must be dynamic again, with its wheels down.
        Assert.True(body.IsKinematic);
        Assert.True(truck.Transform.Up.Y > 0.999f);
        for (int i = 0; i < 100; i++) GameLoop.Tick(0.02f);
        Assert.False(body.IsKinematic);
        Assert.Equal(0, car.WheelsOffTheGround);
        Assert.True(truck.Transform.Up.Y > 0.99f);
    }
}
