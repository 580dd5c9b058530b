using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Garage;
using Backcountry.Tests.App;
using Backcountry.Vehicle;

namespace Backcountry.Tests.GarageUi;

/// <summary>The real garage scene "Menu" (hall, screens, the registered vehicles), opened headless on a profile the test fills first.</summary>
public abstract class GarageFixture : AppFixture
{
    public const string Pickup = "RanchhandLeaf", Trailer = "FlatDeck";

    protected GarageFixture()
    {
        AppScenes.Register();
        GarageScene.Register();
        Backcountry.Vehicle.TestMap.TrailerTestMap.Register();
        GameState.SelectedGarageVehicleID = 0;
    }

    protected MenuManager Menu => MenuManager.Instance!;

    /// <summary>Opens the garage and runs until its first screen change has ended.</summary>
    protected MenuManager OpenGarage()
    {
        Scenes.LoadNow(GarageScene.Name);
        for (int i = 0; i < 60 && (Menu.ScreenChanging || Menu.menuState != MenuState.MainMenu); i++) Run(1);
        Run(2);
        // The first visit's greeting would hold every window back.
        Menu.HideMessage();
        return Menu;
    }

    /// <summary>Saves vehicles under the given ids, the first id newest (first in the list).</summary>
    protected static void Save(params (string Id, string Name)[] vehicles)
    {
        for (int i = vehicles.Length - 1; i >= 0; i--)
        {
            new VehicleData { VehicleName = vehicles[i].Name }.Save(vehicles[i].Id);
            SavedVehiclesList.AddVehicle(vehicles[i].Id);
        }
    }

    protected static void SetStats(int money, int gold, int xp = 0) =>
        GameState.SaveStatsData(new StatsData { Money = money, Gold = gold, XP = xp });

    protected static StatsData Stats => GameState.LoadStatsData();

    /// <summary>Runs until the running faded screen change has ended.</summary>
    protected void Settle()
    {
        for (int i = 0; i < 60 && Menu.ScreenChanging; i++) Run(1);
        Run(1);
    }

    protected static List<string> Listed() => SavedVehiclesList.Load().VehicleIDs;
}
