using Backcountry.Engine.Core;

namespace Backcountry.Activities;

/// <summary>The scene's route race manager. This first cut carries what the vehicle's respawn asks of it.</summary>
public class RacingManager : Component
{
    public static RacingManager? Instance;

    public int WinchUsedTimes;
    public bool RaceRunning;
    public bool NearEvent;

    public bool IsPlayerBusy => RaceRunning || NearEvent;

    public void CancelRace() => RaceRunning = false;

    /// <summary>The newest manager is the scene's; a second one is not checked for.</summary>
    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
