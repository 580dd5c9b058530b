/*
 * Checks that the tracked carrier ends up without its drive, effects, lights and engine
 * components, by two routes. One saves three vehicles, lets a VehicleLoader put the carrier on the
 * trailer during a tick, and inspects the result; the other instantiates the carrier and calls
 * TurnIntoDummyCar itself. Both finish in AssertInert. The constructor must run first, as it lays
 * the flat world and registers the resources.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>The tracked carrier as inert load: carried on the player's trailer, and turned into a dummy.</summary>
public sealed class CarrierLoadingTests : AppFixture
{
    public CarrierLoadingTests()
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
    }

    private static void Own(string id, string name, bool trailer = false)
    {
        // The trailer's id is not handed to the loader by the test; its flag and its place in the
        // saved list are what mark it.
        new VehicleData { VehicleName = name, equippedTrailer = trailer }.Save(id);
        SavedVehiclesList.AddVehicle(id);
    }

    [Fact]
    public void Carried_on_the_trailer_its_tracked_drive_sets_the_centre_of_mass_before_it_becomes_inert_load()
    {
        Own("Vehicle_CARRY", TrackedCarrier.Name);
        Own("Vehicle_TRAIL", "FlatDeck", trailer: true);
        Own("Vehicle_TRUCK", "Ranchhand");
        // The saved keys, the current vehicle and the spawn point must all be in place before the
        // tick below, after which the loader's result is read.
        DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, "Vehicle_CARRY");
        GameState.CurrentVehicleID = "Vehicle_TRUCK";
        VehicleLoader loader = new SceneObject("VehicleLoader").AddComponent<VehicleLoader>();
        var point = new SceneObject("SpawnPoint");
        loader.SpawnPoints.Add(point.Transform);
        GameLoop.Tick(0.02f);
        SceneObject carried = loader.carOnTrailer!;
        Assert.Equal(TrackedCarrier.Name, carried.Name);
        // The drive is gone by now, but the centre of mass it set remains on the body, which shows
        // that it ran before being removed.
        Assert.Equal(new Vector3(0f, -0.12f, 0.1f), carried.GetComponent<RigidBody>()!.CenterOfMass);
        AssertInert(carried);
    }

    [Fact]
    public void As_a_dummy_it_loses_its_drives_effects_and_lights_and_keeps_its_body_and_looks()
    {
        SceneObject carrier = Resources.Instantiate(TrackedCarrier.TemplatePath, new Vector3(0f, TrackedCarrier.RestHeight, 0f), Quaternion.Identity)!;
        GameLoop.Tick(0.02f);
        // No tick follows before the checks, so the components must be gone as soon as this call
        // returns.
        carrier.GetComponent<VehicleDataManager>()!.TurnIntoDummyCar();
        AssertInert(carrier);
        Assert.NotNull(carrier.GetComponent<RigidBody>());
        Assert.NotEmpty(carrier.GetComponentsInChildren<Backcountry.Engine.Rendering.MeshRenderer>());
    }

    private static void AssertInert(SceneObject vehicle)
    {
        Assert.Null(vehicle.GetComponent<CarController1>());
        Assert.Null(vehicle.GetComponent<TankController>());
        Assert.Null(vehicle.GetComponent<CarEffects>());
        Assert.Null(vehicle.GetComponent<LightsController>());
        Assert.Null(vehicle.GetComponent<EngineController>());
    }
}
