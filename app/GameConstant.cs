namespace Backcountry.App;

/// <summary>Run-time flags of the story-side modes; all 0 or false when the app starts.</summary>
public static class GameConstant
{
    /// <summary>Play mode: set by the hub before the garage, and by the story, free-roam and career scenes.</summary>
    public static Mode gameMode;

    /// <summary>Set by whoever asks for a rewarded video; read when the video has been watched.</summary>
    public static Reward rewardMode;

    /// <summary>The last career stage was finished.</summary>
    public static bool isCompleteorNo;

    /// <summary>Set by the career.</summary>
    public static bool mode;

    /// <summary>Set by the restart of the checkpoint lap race; sends a reloaded story day 5 straight into the race.</summary>
    public static bool raceMode;

    /// <summary>Set when the day-6 mini game opens; stays set for the run.</summary>
    public static bool minigame;

    /// <summary>Cleared by the free mode.</summary>
    public static bool fuelfalse;

    public static int currentLevel;

    public static int currentPreviewVehicle;

    /// <summary>Flipped between 1 and 0 by the free mode's control switch.</summary>
    public static int controller;

    public static bool trailerAttached;

    /// <summary>Back to the start-of-run values (tests).</summary>
    internal static void Reset()
    {
        gameMode = Mode.FreeMode;
        rewardMode = Reward.carrierReward;
        isCompleteorNo = mode = raceMode = minigame = fuelfalse = trailerAttached = false;
        currentLevel = currentPreviewVehicle = controller = 0;
    }
}
