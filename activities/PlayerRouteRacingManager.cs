using Backcountry.Engine.Core;
using Backcountry.GarageUi;

namespace Backcountry.Activities;

/// <summary>
/// The race manager of player-made routes. This cut carries what the HUD's race buttons and the respawn rule ask of
/// it; the routes themselves join with the community maps.
/// </summary>
public class PlayerRouteRacingManager : Component
{
    public static PlayerRouteRacingManager? Instance;

    public bool inRace;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void StartRace()
    {
        CarUIControl.Instance?.HidePlayerRouteInfo();
        CarUIControl.Instance?.HideShowRaceUI(true, true);
        inRace = true;
    }

    public void CancelRace()
    {
        inRace = false;
        CarUIControl.Instance?.HideShowCountdown(false);
        CarUIControl.Instance?.HideShowRaceUI(false, false);
    }

    public void Continue()
    {
        CarUIControl.Instance?.HidePlayerRouteFinish();
        CarUIControl.Instance?.HideShowRaceUI(false, false);
    }
}
