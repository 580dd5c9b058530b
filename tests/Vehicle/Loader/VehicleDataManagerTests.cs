/*
 * Checks how a vehicle's setup is written to a stored record, read back onto a fresh copy, and how
 * a vehicle is placed on a trailer. Most record tests follow one path: SaveTunedTruck stores a
 * changed pickup and removes it, Spawn makes a stock one, and loading must carry over just the
 * parts that the kind of load allows. Records kept under the player's own ID go through
 * LoadVehicleData, those of other players through LoadVehicleDataFromString. The remaining tests
 * cover deck loading and the double tap that makes the drone follow a vehicle.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle.Loader;

public sealed class VehicleDataManagerTests : AppFixture
{
    private static readonly Color RimBlue = new(0.1f, 0.2f, 0.9f);
    private const string Id = "Vehicle_SAVED";

    public VehicleDataManagerTests()
    {
        TruckDriving.FlatWorld();
        // Registered before any test spawns a vehicle, so that suspension assets can be found by
        // then.
        SuspensionResources.Register();
    }

    private static SceneObject Spawn(string path, Vector3 at)
    {
        SceneObject v = Resources.Instantiate(path, at, Quaternion.Identity)!;
        // The name ends up in the saved record, where the trailer test reads it back as FlatDeck,
        // so the folder prefix is cut off. The path must begin with that prefix, as its length is
        // removed unchecked.
        v.Name = path.Substring("Vehicles/".Length);
        // One frame lets the new components start up before a test changes or reads them.
        GameLoop.Tick(0.02f);
        return v;
    }

    /// <summary>A beam-axle pickup with a non-stock rim, paint and two upgrades, saved under <see cref="Id"/>.</summary>
    private static string SaveTunedTruck()
    {
        // Returns the record as stored text. The values differ from those of a freshly spawned
        // pickup, so a later assertion can tell a loaded value from an untouched one.
        SceneObject a = Spawn(BeamAxleTrucks.PickupPath, new Vector3(0f, 1f, 0f));
        a.GetComponent<SuspensionController>()!.RearWheelsControls.Rim.IntValue = 4;
        BodyPartsSwitcher parts = a.GetComponent<BodyPartsSwitcher>()!;
        parts.RRimsColor = RimBlue;
        parts.GlossyPaint = true;
        parts.Dirtiness = 0.3f;
        CarController1 car = a.GetComponent<CarController1>()!;
        car.GripStage = 2;
        car.GearRatios = new[] { 4f, 2.5f, 1.6f, 1.1f, 0.8f };
        VehicleDataManager data = a.GetComponent<VehicleDataManager>()!;
        data.VehicleID = Id;
        data.PurchasedPartsList.Add("Rim4");
        data.SaveVehicleData();
        // Gone at once, so that only the copy spawned afterwards is left in the world.
        SceneObject.DestroyImmediate(a);
        return DataStore.GetString(Id, "");
    }

    /// <summary>
    /// Takes the first renderer under the rim, inactive ones included, as a sample for the paint of
    /// the whole rim.
    /// </summary>
    private static Color RimColour(SceneObject rim) => rim.GetComponentsInChildren<MeshRenderer>(true)[0].Material!.Color;

    [Fact]
    public void Loading_imports_suspensions_then_appearance_then_upgrades_so_new_rims_get_painted()
    {
        SaveTunedTruck();
        SceneObject b = Spawn(BeamAxleTrucks.PickupPath, new Vector3(10f, 1f, 0f));
        VehicleDataManager data = b.GetComponent<VehicleDataManager>()!;
        SuspensionController s = b.GetComponent<SuspensionController>()!;
        CarController1 car = b.GetComponent<CarController1>()!;
        var steps = new List<string>();
        // The handler runs during LoadVehicleData, between the import steps, which is the only
        // time the half-loaded state can be seen. The names are collected to check the order as
        // well.
        data.ImportStepDone += step =>
        {
            steps.Add(step);
            // Each step sees the earlier steps' results and not yet the later ones'.
            if (step == "suspension") Assert.Equal("Rim4(Clone)", s.RearRims![0]!.Name);
            if (step == "bodyparts") Assert.Equal(0, car.GripStage);
        };
        data.VehicleID = Id;
        data.LoadVehicleData();
        Assert.Equal(new[] { "suspension", "bodyparts", "controller" }, steps);
        // This is what the order is for: painting before the suspension import would colour the
        // stock rims, which are then replaced by Rim4.
        Assert.Equal(RimBlue, RimColour(s.RearRims![0]!));
        Assert.True(b.GetComponent<BodyPartsSwitcher>()!.GlossyPaint);
        Assert.Equal(0.3f, b.GetComponent<BodyPartsSwitcher>()!.Dirtiness);
        Assert.Equal(2, car.GripStage);
        Assert.Equal(2.5f, car.GearRatios[1]);
        Assert.Equal(new[] { "Rim4" }, data.PurchasedPartsList);
    }

    [Fact]
    public void A_record_with_an_empty_controller_part_still_gets_its_suspension_and_appearance()
    {
        // A good record is taken apart, loses only its controller part and is stored again, so the
        // other two parts are known to be loadable. The grip stage must then stay at the 0 of a
        // fresh truck.
        VehicleData record = XmlSerialization.DeserializeData<VehicleData>(SaveTunedTruck())!;
        record.CarControllerXMLData = "";
        record.Save(Id);
        SceneObject b = Spawn(BeamAxleTrucks.PickupPath, new Vector3(10f, 1f, 0f));
        VehicleDataManager data = b.GetComponent<VehicleDataManager>()!;
        data.VehicleID = Id;
        data.LoadVehicleData();
        SuspensionController s = b.GetComponent<SuspensionController>()!;
        Assert.Equal("Rim4(Clone)", s.RearRims![0]!.Name);
        Assert.Equal(RimBlue, RimColour(s.RearRims[0]!));
        Assert.Equal(0, b.GetComponent<CarController1>()!.GripStage);
    }

    /// <summary>
    /// The cases are XML cut off in the middle, well-formed XML that declares its own entity in a
    /// DOCTYPE, and no text at all. Each must be refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("<VehicleData><VehicleName>Ranch")]
    [InlineData("<!DOCTYPE x [<!ENTITY e \"e\">]><VehicleData><VehicleName>&e;</VehicleName></VehicleData>")]
    [InlineData("")]
    public void A_broken_record_from_another_player_logs_one_error_and_leaves_the_copy_as_spawned(string text)
    {
        ExpectError("Error while deserialization");
        ExpectError("Could not load vehicle data from string: ");
        SceneObject b = Spawn(BeamAxleTrucks.PickupPath, new Vector3(10f, 1f, 0f));
        SuspensionController s = b.GetComponent<SuspensionController>()!;
        // The exported suspension text serves as a fingerprint: if it is equal before and after,
        // the refused record has changed nothing in it.
        string before = s.ExportData();
        b.GetComponent<VehicleDataManager>()!.LoadVehicleDataFromString(text);
        Assert.Equal(1, CountStarting(LogLevel.Error, "Could not load vehicle data from string: "));
        Assert.Equal(before, s.ExportData());
    }

    /// <summary>
    /// The counterpart of loading one's own record: rim and paint make the copy look right, while
    /// the grip stage stays 0 and the list of bought parts stays empty, even though the text holds
    /// 2 and Rim4.
    /// </summary>
    [Fact]
    public void A_record_from_another_player_applies_suspension_and_appearance_but_not_upgrades()
    {
        string text = SaveTunedTruck();
        SceneObject b = Spawn(BeamAxleTrucks.PickupPath, new Vector3(10f, 1f, 0f));
        b.GetComponent<VehicleDataManager>()!.LoadVehicleDataFromString(text);
        Assert.Equal("Rim4(Clone)", b.GetComponent<SuspensionController>()!.RearRims![0]!.Name);
        Assert.True(b.GetComponent<BodyPartsSwitcher>()!.GlossyPaint);
        Assert.Equal(0, b.GetComponent<CarController1>()!.GripStage);
        Assert.Empty(b.GetComponent<VehicleDataManager>()!.PurchasedPartsList);
    }

    [Fact]
    public void Saving_the_dual_wheel_flags_changes_only_them_in_the_stored_record()
    {
        SaveTunedTruck();
        SceneObject b = Spawn(BeamAxleTrucks.PickupPath, new Vector3(10f, 1f, 0f));
        VehicleDataManager data = b.GetComponent<VehicleDataManager>()!;
        data.VehicleID = Id;
        data.LoadVehicleData();
        CarController1 car = b.GetComponent<CarController1>()!;
        car.rearDuallyPurchased = true;
        // A decoy: this live change is not among the flags to save, so the stored stage must still
        // be 0 below. Writing out the whole live controller would store 3.
        car.EngineBlockStage = 3;
        b.GetComponent<BodyPartsSwitcher>()!.GlossyPaintPurchased = true;
        // The two narrow saves run one after the other on the same record, so the second must also
        // keep what the first has written.
        data.SaveDualliesData();
        data.SaveOnlyGlossinessData();
        VehicleData stored = VehicleData.Load(Id)!;
        CarControllerData controller = XmlSerialization.DeserializeData<CarControllerData>(stored.CarControllerXMLData)!;
        Assert.True(controller.rearDuallyPurchased);
        Assert.Equal(0, controller.EngineBlockStage);
        // The grip stage of 2 and the Rim4 entry date from the full save and show that the narrow
        // saves kept the rest of the record.
        Assert.Equal(2, controller.GripStage);
        Assert.True(XmlSerialization.DeserializeData<BodyPartsData>(stored.BodyPartsSwitcherXMLData)!.GlossyPaintPurchased);
        Assert.Equal(new[] { "Rim4" }, stored.PurchasedPartsList);
    }

    [Fact]
    public void A_trailer_record_holds_only_its_name_parts_and_equipped_flag()
    {
        SceneObject t = Spawn(Trailers.FlatDeckPath, new Vector3(0f, 1f, 0f));
        VehicleDataManager data = t.GetComponent<VehicleDataManager>()!;
        data.VehicleID = "Vehicle_TRAIL";
        data.equipped = true;
        data.SaveVehicleData();
        VehicleData stored = VehicleData.Load("Vehicle_TRAIL")!;
        Assert.Equal("FlatDeck", stored.VehicleName);
        Assert.True(stored.equippedTrailer);
        Assert.Null(stored.CarControllerXMLData);
        Assert.Null(stored.SuspensionControllerXMLData);
        // Cleared in memory first, so that the true seen after loading can only come from the
        // record.
        data.equipped = false;
        data.LoadVehicleData();
        Assert.True(data.equipped);
    }

    [Fact]
    public void Loading_onto_a_deck_twice_as_inert_load_applies_the_mass_factor_to_the_first_mass_only()
    {
        SceneObject t = Spawn(Trailers.FlatDeckPath, new Vector3(0f, PickupTruck.TouchHeight, 20f));
        TrailerController trailer = t.GetComponent<TrailerController>()!;
        SceneObject v = Spawn(PickupTruck.TemplatePath, new Vector3(8f, PickupTruck.TouchHeight, 0f));
        VehicleDataManager data = v.GetComponent<VehicleDataManager>()!;
        // The second call meets a vehicle that has already lost its controllers and part of its
        // mass. Applying the factor again would give 0.25 x 0.25 = 0.0625 of the first mass in
        // place of a quarter.
        data.LoadOnTrailer(trailer, true);
        data.LoadOnTrailer(trailer, true);
        Assert.Equal(PickupTruck.Mass * 0.25f, v.GetComponent<RigidBody>()!.Mass, 3);
        // No tick runs between loading and these checks, so the driving components must be gone as
        // soon as the call returns. The vehicle and the trailer must also refer to each other.
        Assert.Null(v.GetComponent<CarController1>());
        Assert.Null(v.GetComponent<EngineController>());
        Assert.NotNull(v.GetComponent<ConfigurableJoint>());
        Assert.Same(trailer, data.trailerImOn);
        Assert.Same(data, trailer.loadedVehicle);
        Assert.Equal(4, trailer.loadedVehicleWheelColliders.Count);
    }

    [Fact]
    public void A_vehicle_put_on_a_deck_stands_with_its_wheel_centre_over_the_deck_centre_and_its_wheels_on_the_deck()
    {
        SceneObject t = Spawn(Trailers.FlatDeckPath, new Vector3(3f, 0.45f, 20f));
        // The yaw of 30 degrees and the shifted position reveal an alignment done in world axes
        // instead of the deck's own.
        t.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        TrailerController trailer = t.GetComponent<TrailerController>()!;
        SceneObject v = Spawn(PickupTruck.TemplatePath, new Vector3(8f, PickupTruck.TouchHeight, 0f));
        Vector3 local = v.GetComponent<VehicleDataManager>()!.AlignOnTrailer(trailer);
        Vector3 deckCentre = t.Transform.TransformPoint(trailer.center);
        // The returned offset is in the deck's frame; x and z near 0 mean that the wheel centre
        // lies over the deck centre.
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(0f, local.Z, 2);
        Assert.Equal(30f, Rotation.ToEuler(v.Transform.Rotation).Y, 1);
        // The wheels just touch: the origin sits travel + radius above the deck.
        Assert.Equal(deckCentre.Y + PickupTruck.TouchHeight, v.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The first case follows; each of the others changes one condition: taps 0.6 s apart, no drone
    /// mode, or a garage menu in the scene.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, false, true)]
    [InlineData(0.6f, true, false, false)]
    [InlineData(0.3f, false, false, false)]
    [InlineData(0.3f, true, true, false)]
    public void A_double_tap_on_another_players_vehicle_while_flying_the_drone_follows_it(float gap, bool drone, bool garage, bool follows)
    {
        VehicleLoader loader = new SceneObject("Loader").AddComponent<VehicleLoader>();
        loader.loadVehicle = false;
        loader.droneMode = drone;
        if (garage) new SceneObject("Garage").AddComponent<Backcountry.GarageUi.MenuManager>();
        SceneObject other = Spawn(PickupTruck.TemplatePath, new Vector3(8f, PickupTruck.TouchHeight, 0f));
        other.GetComponent<Backcountry.Multiplayer.NetTransformView>()!.IsMine = false;
        for (int i = 0; i < 50; i++) GameLoop.Tick(0.02f);
        VehicleDataManager data = other.GetComponent<VehicleDataManager>()!;
        data.OnTap();
        // Subtracting 0.001 absorbs rounding in the summed steps, which could otherwise add a
        // tick: a gap of 0.3 s gives 15 ticks and 0.6 s gives 30.
        for (float t = 0f; t < gap - 0.001f; t += 0.02f) GameLoop.Tick(0.02f);
        data.OnTap();
        Assert.Equal(follows, loader.carToFollow == other);
    }
}
