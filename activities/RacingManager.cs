using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Vehicle;

namespace Backcountry.Activities;

/// <summary>
/// The scene's route race manager. This cut carries what the vehicle's respawn and the HUD's race buttons ask of it:
/// whether a race runs, its route, and starting, cancelling, continuing and saving the vehicle.
/// </summary>
public class RacingManager : Component
{
    public static RacingManager? Instance;

    public int WinchUsedTimes;
    public bool RaceRunning;
    public bool NearEvent;

    /// <summary>The route being raced or offered in the lobby.</summary>
    public Route? ActiveRoute;

    public bool InRace => RaceRunning;

    public bool IsPlayerBusy => RaceRunning || NearEvent;

    /// <summary>The newest manager is the scene's; a second one is not checked for.</summary>
    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Hides the lobby, shows the race panel and counts from zero (the countdown and the start line join with the races).</summary>
    public void StartRace()
    {
        CarUIControl? hud = CarUIControl.Instance;
        hud?.HideEventLobby();
        hud?.HideShowRaceUI(true, true);
        WinchUsedTimes = 0;
        RaceRunning = true;
    }

    /// <summary>Stops the race, hides its panels and lets the game run on.</summary>
    public void CancelRace()
    {
        RaceRunning = false;
        CarUIControl? hud = CarUIControl.Instance;
        if (hud == null) return;
        hud.HideShowCountdown(false);
        hud.HideShowRaceUI(false, false);
        hud.Unpause(false);
    }

    /// <summary>After the finish: closes the finish window and the race panel and marks the route completed.</summary>
    public void Continue()
    {
        CarUIControl? hud = CarUIControl.Instance;
        hud?.FinishInfo?.SetActive(false);
        hud?.HideShowRaceUI(false, false);
        if (ActiveRoute != null) ActiveRoute.Completed = true;
    }

    /// <summary>Saves the player vehicle's record when it has a data manager.</summary>
    public void SaveVehicleData() => VehicleLoader.Instance?.playerDataManager?.SaveVehicleData();
}
