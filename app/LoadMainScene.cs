using System.Collections;
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The boot loader: first-run defaults when the direct int "First" reads 0, graphics level 2 and "PlayCutscene" 1
/// on every start, then two seconds and the hub scene "MM".
/// </summary>
public sealed class LoadMainScene : Component
{
    public const string HubScene = "MM";
    public const float WaitSeconds = 2f;

    protected override void OnStart() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        if (StoredSettings.GetInt("First", 0) == 0) ApplyFirstRunDefaults();
        DataStore.SetInt("GraphicsLevel", 2);
        AppInfo.SetQualityLevel(2);
        StoredSettings.SetInt("PlayCutscene", 1);
        yield return Wait.Seconds(WaitSeconds);
        Scenes.Load(HubScene);
    }

    /// <summary>Direct keys first (in this order), then the stats record with the starting money and gold.</summary>
    internal static void ApplyFirstRunDefaults()
    {
        StoredSettings.SetInt("Days", 2);
        StoredSettings.SetInt("StoryMode0", 1);
        StoredSettings.SetInt("First", 1);
        StoredSettings.SetInt("CurrentGraphicsLevel", 2);
        StoredSettings.SetInt("CurrentControllerType", 2);
        StoredSettings.SetInt("StoryMode1", 1);
        StoredSettings.SetInt("StoryMode2", 1);
        StatsData stats = GameState.LoadStatsData();
        stats.Money = 40000;
        stats.Gold = 50;
        GameState.SaveStatsData(stats);
    }
}
