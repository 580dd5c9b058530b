using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;

namespace Backcountry.Modes;

/// <summary>
/// The career stage controller, reached through <see cref="instance"/>: the running stage and the operations the ads
/// facade and the end-of-stage screens call (keys, events, scenes). The career itself builds on it.
/// </summary>
public class GameEngine : Component
{
    public static GameEngine? instance;

    /// <summary>Index of the running career stage, from 0 (the stored "Stage").</summary>
    public int Stage;

    /// <summary>Number of career stages; the stage after the last wraps to 0.</summary>
    public int MaxStage = 10;

    /// <summary>What the finished stage pays; the rewarded video doubles it.</summary>
    public int StageFinishTotal;

    /// <summary>The career gauge's fan and thermometer pictures (read once by the gauge decorations).</summary>
    public UiTexture? FanTexture, TempTexture;

    /// <summary>The gear-shift hint's template and the two points it slides between.</summary>
    public SceneObject? Handlegear;
    public Transform? GearStartPos, GearEndPos;

    /// <summary>The gear-shift hint made from <see cref="Handlegear"/>, hidden until shown.</summary>
    public SceneObject? GearHint;

    /// <summary>A second stage controller in the scene destroys itself and does not register.</summary>
    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        Stage = StoredSettings.GetInt("Stage", 0);
    }

    protected override void OnStart() => MakeGearHint();

    /// <summary>The sliding pointer that shows how to shift: made at the start point and left hidden.</summary>
    private void MakeGearHint()
    {
        if (Handlegear == null || GearStartPos == null || GearEndPos == null) return;
        GearHint = SceneObject.Instantiate(Handlegear, GearStartPos.Parent);
        ImlecKaydirici slide = GearHint.GetComponent<ImlecKaydirici>() ?? GearHint.AddComponent<ImlecKaydirici>();
        slide.StartPoint = GearStartPos;
        slide.TargetPoint = GearEndPos;
        GearHint.Transform.Position = GearStartPos.Position;
        GearHint.SetActive(false);
    }

    protected override void OnDestroyed() => Singleton.Release(ref instance, this);

    /// <summary>Adds twice the stage's finish total to the money.</summary>
    public void FreeModeReward()
    {
        StatsData stats = GameState.LoadStatsData();
        stats.Money += 2 * StageFinishTotal;
        GameState.SaveStatsData(stats);
    }

    /// <summary>Asks for the rewarded video that pays the career's reward.</summary>
    public void RewadedButton()
    {
        GameConstant.rewardMode = Reward.carrierReward;
        AddImplimantation.instance?.ShowRewarded();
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
        StoredSettings.SetInt("Stage", next >= MaxStage ? 0 : next);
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
