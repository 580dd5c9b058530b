using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The vehicle test map played as a play scene: the vehicle loader spawns the player's saved vehicle at the map's
/// spawn point with its equipped trailer and the vehicle left on it. A profile without saved vehicles first gets the
/// rigged pickup (the one the hub's first run gives), the flat-deck trailer (equipped) and a second one on its deck.
/// </summary>
public static class TrailerTestMap
{
    public const string Scene = "TrailerTestMap";

    public static void Register()
    {
        VehicleScenes.Register();
        PlayScenes.Register(Scene, Build);
        PlayableMaps.Register(Scene, "Trailer Test Map", "");
    }

    public static void Build(Scene scene)
    {
        VehicleScenes.BuildTestMap(scene);
        // The plain test map places its pickup itself; here the loader brings the saved one.
        SceneObject? placed = scene.Find(VehicleScenes.TruckName, true);
        if (placed != null) SceneObject.DestroyImmediate(placed);
        // Entered from the garage, the session names the vehicle: the profile is the player's and stays as it is.
        if (string.IsNullOrEmpty(GameState.CurrentVehicleID))
        {
            SeedProfileWhenEmpty();
            EquipTrailerWhenNone();
        }
        // The map's loader brings the saved truck instead of the one it placed.
        SceneObject loaderObject = scene.Find(VehicleScenes.LoaderName, true)!;
        loaderObject.GetComponent<VehicleLoader>()!.car = null;
        loaderObject.AddComponent<TrailerKeys>();
        loaderObject.AddComponent<TowingView>();
    }

    /// <summary>The ids made for an empty profile: truck, trailer, carried truck.</summary>
    public const string TruckID = "Vehicle_TMTRK", TrailerID = "Vehicle_TMTRL", CarriedID = "Vehicle_TMCAR";

    /// <summary>A profile with vehicles but no equipped trailer (the hub's starter pickup alone) gets the flat deck.</summary>
    public static void EquipTrailerWhenNone()
    {
        if (Utility1.EqiuppedTrailer().Length > 0) return;
        new VehicleData { VehicleName = "FlatDeck", equippedTrailer = true }.Save(TrailerID);
        if (SavedVehiclesList.AddVehicle(TrailerID)) Log.Info("Test map: the profile had no trailer; a flat deck is saved and equipped.");
    }

    /// <summary>Saves a truck, an equipped flat deck and a carried truck when no vehicle is saved yet.</summary>
    public static void SeedProfileWhenEmpty()
    {
        if (SavedVehiclesList.Load().VehicleIDs.Count > 0) return;
        new VehicleData { VehicleName = VehicleScenes.TruckName }.Save(TruckID);
        new VehicleData { VehicleName = "FlatDeck", equippedTrailer = true }.Save(TrailerID);
        new VehicleData { VehicleName = VehicleScenes.TruckName }.Save(CarriedID);
        SavedVehiclesList.AddVehicle(CarriedID);
        SavedVehiclesList.AddVehicle(TrailerID);
        SavedVehiclesList.AddVehicle(TruckID);
        DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, CarriedID);
        Log.Info("Test map: a new profile gets a pickup, a flat-deck trailer and a pickup on its deck.");
    }
}
