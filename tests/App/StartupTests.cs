/*
 * Runs the boot scene as at program start and checks what it writes to the stores, when it moves
 * on to the hub, and how the set-up component configures the display. A first start and a later
 * start differ: the first gives out money and gold, the later one keeps them, and both reset
 * graphics and cutscene. A later start is simulated by saving, resetting the loop and reading the
 * settings file again.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class StartupTests : AppFixture
{
    private static void Boot()
    {
        // Scenes are loaded by name, so they have to be registered before the boot scene can be
        // opened.
        AppScenes.Register();
        Scenes.LoadNow(AppScenes.Boot);
    }

    [Fact]
    public void A_fresh_store_gets_the_first_run_defaults_and_the_hub_after_two_seconds()
    {
        // A value other than the expected 2, so that the later check shows the start-up code set
        // the level itself.
        AppInfo.SetQualityLevel(5);
        Boot();
        Run(1);
        Assert.Equal(1, StoredSettings.GetInt("First"));
        Assert.Equal(2, StoredSettings.GetInt("Days"));
        Assert.Equal((1, 1, 1), (StoredSettings.GetInt("StoryMode0"), StoredSettings.GetInt("StoryMode1"), StoredSettings.GetInt("StoryMode2")));
        Assert.Equal((2, 2), (StoredSettings.GetInt("CurrentGraphicsLevel"), StoredSettings.GetInt("CurrentControllerType")));
        Assert.Equal(1, StoredSettings.GetInt("PlayCutscene"));
        Assert.Equal(2, AppInfo.QualityLevel);
        Assert.Equal(2, DataStore.GetInt("GraphicsLevel"));
        Assert.Contains(DataStore.usedKeys, k => k.Name == "GraphicsLevel" && k.Type == KeyType.Int);
        // Only keys written through DataStore are listed there; these two go straight to
        // StoredSettings.
        Assert.DoesNotContain(DataStore.usedKeys, k => k.Name == "First" || k.Name == "PlayCutscene");
        StatsData stats = GameState.LoadStatsData();
        Assert.Equal((40000, 50), (stats.Money, stats.Gold));
        Assert.Equal(GameState.StatsDigest(stats), DataStore.GetString("SH"));

        // The frame flushed the settings file: the defaults are on disk.
        Assert.Contains("i First\t1", File.ReadAllText(StoredSettings.FilePath));
        // With the frame already run this makes 96 frames, or 1.92 s, just short of the change.
        // Ten more reach 2.12 s, and the hub is active.
        Run(95);
        Assert.Equal(AppScenes.Boot, Scenes.ActiveName);
        Run(10);
        Assert.Equal("MM", Scenes.ActiveName);
    }

    [Fact]
    public void A_second_start_keeps_the_stats_but_resets_graphics_and_cutscene()
    {
        Boot();
        Run(1);
        GameState.AddCurrency(-1000, Currency.Money);
        DataStore.SetInt("GraphicsLevel", 4);
        StoredSettings.SetInt("PlayCutscene", 0);
        // Needed because the simulated restart reads the file: unsaved changes would be lost.
        StoredSettings.Save();

        GameLoop.ResetForTests();
        StoredSettings.UseFile(StoredSettings.FilePath);
        DataStore.Reload();
        Boot();
        Run(1);
        Assert.Equal((39000, 50), (GameState.LoadStatsData().Money, GameState.LoadStatsData().Gold));
        Assert.Equal(2, DataStore.GetInt("GraphicsLevel"));
        Assert.Equal(1, StoredSettings.GetInt("PlayCutscene"));
    }

    [Fact]
    public void A_first_run_over_an_existing_record_keeps_its_experience()
    {
        // The record exists but the first-run mark does not, so the defaults still apply: money
        // and gold are overwritten, experience and dyno runs stay.
        GameState.SaveStatsData(new StatsData { Money = 5, Gold = 1, XP = 300, DynoRuns = 4 });
        Boot();
        Run(1);
        StatsData stats = GameState.LoadStatsData();
        Assert.Equal((40000, 50, 300, 4), (stats.Money, stats.Gold, stats.XP, stats.DynoRuns));
    }

    /// <summary>
    /// The limit is a width of 1920, inclusive: both sides are halved to 960 × 540, while 1919 is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 960, 540)]
    [InlineData(1919, 1080, 1919, 1080)]
    public void Wide_screens_run_at_half_resolution(int width, int height, int expectedWidth, int expectedHeight)
    {
        (int w, int h) = (AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        try
        {
            AppInfo.ScreenWidth = width;
            AppInfo.ScreenHeight = height;
            LoadScene("Setup", _ => new SceneObject("Setup").AddComponent<SetupGame>());
            Assert.Equal((expectedWidth, expectedHeight), (AppInfo.ScreenWidth, AppInfo.ScreenHeight));
            Assert.Equal(60, AppInfo.TargetFrameRate);
            Assert.True(AppInfo.KeepAwake);
            Assert.Equal(1, Count(LogLevel.Info, "Setup game running"));
        }
        finally
        {
            // The screen size is static and outlives the test, so it is put back even when a check
            // fails.
            AppInfo.SetResolution(w, h, false);
        }
    }
}
