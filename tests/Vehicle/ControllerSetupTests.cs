/*
 * Checks what the pickup's controller sets up on its own and how it responds to upgrades, fitted
 * parts and a respawn, plus the table of power parts. The vehicle tests build a flat world first,
 * then instantiate the truck and tick once, because the controller's state is read only after that
 * first step. Whatever the set-up has to see must be in place before the tick.
 */
using System.Numerics;
using Backcountry.Activities;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle;

public sealed class ControllerSetupTests
{
    private static CarController1 Pickup(Vector3 at)
    {
        SceneObject truck = Resources.Instantiate(PickupTruck.TemplatePath, at, Quaternion.Identity)!;
        // One step lets the components initialise; the callers read wheels, colliders and centre
        // of mass straight afterwards.
        GameLoop.Tick(0.02f);
        return truck.GetComponent<CarController1>()!;
    }

    [Fact]
    public void Set_up_gives_the_wheel_roles_and_puts_the_centre_of_mass_low_and_mid_wheelbase()
    {
        TruckDriving.FlatWorld();
        CarController1 car = Pickup(new Vector3(0f, 1f, 0f));
        // Wheels 0 and 1 steer, while 2 and 3 are driven; the handbrake and inverse steering are
        // each sampled on one rear wheel.
        Assert.True(car.wheels[0].steer && car.wheels[1].steer);
        Assert.True(car.wheels[2].handbrake && car.wheels[3].inverseSteer);
        Assert.False(car.wheels[0].power);
        Assert.True(car.wheels[2].power && car.wheels[3].power);
        Vector3 com = car.GetComponent<RigidBody>()!.CenterOfMass;
        // The frame box's bottom (0.35 - 0.7 / 2) under the middle of the wheelbase.
        Assert.Equal(0f, com.Y, 2);
        Assert.Equal(0f, com.Z, 2);
        Assert.Equal(CarController1.BodyLayer, car.BodyColliders[1].Object.Layer);
        Assert.Equal("TruckCollider", car.BodyColliders[0].SharedMaterial!.Name);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 1.1f)]
    [InlineData(4, 1.2f)]
    public void Tire_friction_takes_the_grip_upgrade(int gripStage, float coefficient)
    {
        TruckDriving.FlatWorld();
        CarController1 car = Pickup(new Vector3(0f, 1f, 0f));
        car.GripStage = gripStage;
        // The new stage is applied by this call. The cases correspond to 0.05 of extra grip a
        // stage: stage 4 gives 1 + 4 · 0.05 = 1.2.
        car.UpdateFriction();
        foreach (_Wheel w in car.wheels) Assert.Equal(coefficient, w.wc!.surfaceFrictionCoefficient, 4);
        car.SetZeroFriction();
        Assert.Equal(0f, car.wheels[3].wc!.wheelCollider!.forwardFrictionCoefficient);
        // The default side coefficient is 1 at every grip stage tested, as the upgrade is carried
        // by the surface coefficient checked above.
        car.SetDefaultFriction();
        Assert.Equal(1f, car.wheels[3].wc!.sideFrictionCoefficient);
    }

    [Fact]
    public void A_fitted_snorkel_is_found_among_the_part_groups()
    {
        TruckDriving.FlatWorld();
        // Pickup is not used here because it ticks at once, and the part groups have to be set
        // before the first step. The cage stands first, so the search must go past a group of
        // another type.
        SceneObject truck = Resources.Instantiate(PickupTruck.TemplatePath, new Vector3(0f, 1f, 0f), Quaternion.Identity)!;
        truck.GetComponent<BodyPartsSwitcher>()!.partGroups = new[]
        {
            new PartGroup { partType = PartType.Cage, InstalledPart = 1 },
            new PartGroup { partType = PartType.Snorkel, InstalledPart = 2 },
        };
        GameLoop.Tick(0.02f);
        Assert.True(truck.GetComponent<CarController1>()!.HasSnorkel);
    }

    [Fact]
    public void Respawning_moves_to_the_loader_spawn_point_and_cancels_a_running_race()
    {
        TruckDriving.FlatWorld();
        CarController1 car = Pickup(new Vector3(0f, 1f, 0f));
        var loader = new SceneObject("Loader").AddComponent<VehicleLoader>();
        loader.loadVehicle = false; // here for its spawn points only
        var spawn = new SceneObject("Spawn");
        spawn.Transform.SetPositionAndRotation(new Vector3(40f, 0f, 10f), Backcountry.Engine.Mathematics.Rotation.Euler(0f, 90f, 0f));
        loader.SpawnPoints.Add(spawn.Transform);
        var race = new SceneObject("Race").AddComponent<RacingManager>();
        race.RaceRunning = true;
        // The car is handed neither the loader nor the race; it has to find both in the scene, so
        // they must exist before this call.
        car.RespawnCar();
        Assert.Equal(40f, car.Transform.Position.X, 3);
        // The spawn point lies at height 0, so the car's height is the pickup's touch height
        // alone.
        Assert.Equal(PickupTruck.TouchHeight, car.Transform.Position.Y, 2);
        Assert.False(race.RaceRunning);
        // The body is held kinematic right after the move and must be free again within 30 steps
        // of 0.02 s, or 0.6 s.
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        for (int i = 0; i < 30; i++) GameLoop.Tick(0.02f);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void Power_parts_fall_back_to_the_rows_for_every_vehicle_type()
    {
        Assert.Equal(15f, PowerParts.GetPart(VehicleType.ATV, PowerPartType.Turbo, 1)!.IncrementPercantage);
        Assert.NotNull(PowerParts.GetPart(VehicleType.Truck, PowerPartType.Diesel, 4));
        // Diesel 4 exists for the truck but not for the ATV, so a lookup must not borrow a row
        // from another vehicle type.
        Assert.Null(PowerParts.GetPart(VehicleType.ATV, PowerPartType.Diesel, 4));
        // Index 0 has no row, so it gives null and not the first part.
        Assert.Null(PowerParts.GetPart(VehicleType.Truck, PowerPartType.EnginePower, 0));
        // The total is fixed, so adding or removing a row means changing this number too.
        Assert.Equal(53, PowerParts.Parts.Count);
    }
}
