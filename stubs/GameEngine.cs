using Backcountry.App;
using Backcountry.Engine.Core;

namespace Backcountry.Modes;

/// <summary>
/// Stand-in for the career scene controller until the career is built: the operations the ads facade and the
/// end-of-stage step call, doing what they promise to their callers (keys, events, scenes).
/// </summary>
public class GameEngine : Component
{
    public static GameEngine? instance;

    /// <summary>The current career stage and the number of stages.</summary>
    public int Stage;
    public int StageCount = 10;

    /// <summary>What a finished stage pays; the rewarded video doubles it.</summary>
    public int StageFinishTotal;

    protected override void OnCreated() => instance ??= this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void FreeModeReward()
    {
        StatsData stats = GameState.LoadStatsData();
        stats.Money += 2 * StageFinishTotal;
        GameState.SaveStatsData(stats);
    }

    public void Restart()
    {
        AddImplimantation.instance?.HideBanner();
        SoundManager.Click();
        Scenes.Load("Loading1");
    }

    public void LoadNextLevel()
    {
        AddImplimantation.instance?.HideBanner();
        int next = Stage + 1;
        StoredSettings.SetInt("Stage", next >= StageCount ? 0 : next);
        StoredSettings.SetInt("LoadLevel", Scenes.Active?.BuildIndex ?? 0);
        Scenes.Load("Loading1");
    }

    public void ReturnToMenu()
    {
        AddImplimantation.instance?.HideBanner();
        AppAnalytics.NamedEvent("Return_to_Menu_in_CarrierMode");
        AppAnalytics.DesignEvent("MainMenu:Return_throught_CarrierMode");
        Scenes.Load("Menu1");
        StoredSettings.SetInt("LoadLevel", 1);
        SoundManager.Click();
    }
}
