using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The vehicle test map played as a play scene: the vehicle loader spawns the player's saved vehicle at the map's
/// spawn point with its equipped trailer and the vehicle left on it. A profile without saved vehicles first gets the
/// pickup, the flat-deck trailer (equipped) and a second pickup on its deck.
/// </summary>
public static class TrailerTestMap
{
    public const string Scene = "TrailerTestMap";

    public static void Register()
    {
        VehicleScenes.Register();
        Scenes.Register(Scene, Build);
    }

    public static void Build(Scene scene)
    {
        VehicleScenes.BuildTestMap(scene);
        // The plain test map places its pickup itself; here the loader brings the saved one.
        SceneObject? placed = scene.Find("Ranchhand", true);
        if (placed != null) SceneObject.DestroyImmediate(placed);
        SeedProfileWhenEmpty();
        var loaderObject = new SceneObject("VehicleLoader");
        VehicleLoader loader = loaderObject.AddComponent<VehicleLoader>();
        SceneObject? spawn = scene.Find("SpawnPoint", true);
        if (spawn != null) loader.SpawnPoints.Add(spawn.Transform);
        loaderObject.AddComponent<FollowLoadedVehicle>();
    }

    /// <summary>The ids made for an empty profile: truck, trailer, carried truck.</summary>
    public const string TruckID = "Vehicle_TMTRK", TrailerID = "Vehicle_TMTRL", CarriedID = "Vehicle_TMCAR";

    /// <summary>Saves a truck, an equipped flat deck and a carried truck when no vehicle is saved yet.</summary>
    public static void SeedProfileWhenEmpty()
    {
        if (SavedVehiclesList.Load().VehicleIDs.Count > 0) return;
        new VehicleData { VehicleName = "Ranchhand" }.Save(TruckID);
        new VehicleData { VehicleName = "FlatDeck", equippedTrailer = true }.Save(TrailerID);
        new VehicleData { VehicleName = "Ranchhand" }.Save(CarriedID);
        SavedVehiclesList.AddVehicle(CarriedID);
        SavedVehiclesList.AddVehicle(TrailerID);
        SavedVehiclesList.AddVehicle(TruckID);
        DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, CarriedID);
        Log.Info("Test map: a new profile gets a pickup, a flat-deck trailer and a pickup on its deck.");
    }
}
