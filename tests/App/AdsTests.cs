/*
 * Checks when a rewarded video pays, and how the wait bar, the interstitial steps, the promotion
 * panel and the rate prompt behave. The tests load a small scene, run frames by hand and read the
 * outcome from the stored stats, settings or logged events. GameConstant.rewardMode is static and
 * decides what a finished video pays, so the video tests set it, directly or through the garage
 * button, before the payout. A facade gets one frame after it is made and before it is used.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Modes;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class AdsTests : HubFixture
{
    /// <summary>
    /// The video lasts one second, so tests can run it to its end in some sixty frames.
    /// </summary>
    private static AddImplimantation Facade()
    {
        var facade = new SceneObject("Ads").AddComponent<AddImplimantation>();
        facade.Video = new RewardedVideo(1f);
        return facade;
    }

    [Fact]
    public void A_watched_garage_video_pays_1000_money_exactly_once()
    {
        LoadScene("Menu", _ => new SceneObject("Menu manager").AddComponent<MenuManager>());
        GameState.SaveStatsData(new StatsData { Money = 500 });
        AddImplimantation ads = Facade();
        Run(1);
        GameConstant.rewardMode = Reward.GarageReward;
        Assert.True(ads.ShowRewarded());
        // The second request comes while the first video is showing: it must be refused and must
        // not lead to a second payout.
        Assert.False(ads.ShowRewarded());
        Assert.False(ads.IsRewardedAvailable);
        Run(30);
        // After 30 frames the video is still running, so the money is unchanged; 60 more take it
        // past its end and add 1000 to the 500. The last 100 frames show that the payout does not
        // repeat.
        Assert.Equal(500, GameState.LoadStatsData().Money);
        Run(60);
        Assert.Equal(1500, GameState.LoadStatsData().Money);
        Run(100);
        Assert.Equal(1500, GameState.LoadStatsData().Money);
        Assert.True(ads.IsRewardedAvailable);
    }

    [Fact]
    public void The_garage_reward_button_shows_the_video_and_pays_only_when_it_has_run_to_its_end()
    {
        MenuManager? menu = null;
        LoadScene("Menu", _ => menu = new SceneObject("Menu manager").AddComponent<MenuManager>());
        GameState.SaveStatsData(new StatsData { Money = 500 });
        AddImplimantation ads = Facade();
        Run(1);
        // Starts on the other reward, so the check below proves that the button itself chooses the
        // garage reward.
        GameConstant.rewardMode = Reward.carrierReward;

        menu!.RewadedButton();
        Assert.Equal(Reward.GarageReward, GameConstant.rewardMode);
        Assert.True(ads.Video.IsShowing);
        Assert.True(SceneObject.FindFirst<Button>()?.Object.ActiveInHierarchy);
        Run(40);
        menu.RewadedButton(); // pressed again while it shows: nothing more
        Assert.Equal(500, GameState.LoadStatsData().Money);
        // The first press was 40 frames ago, so these 20 complete the second. Had the repeated
        // press restarted the countdown, the reward would not be paid yet.
        Run(20);
        Assert.Equal(1500, GameState.LoadStatsData().Money);
        Assert.Equal("1500", menu.MoneyText);
        Run(60);
        Assert.Equal(1500, GameState.LoadStatsData().Money);

        // Closed early with its Skip button: no reward, and the next video can be watched.
        menu.RewadedButton();
        Run(30);
        Button skip = SceneObject.FindAll<Button>().Single(b => b.Object.Name == "Button Skip");
        skip.OnClicked.Invoke();
        // With the 30 frames before the skip, this is longer than the whole video: a countdown
        // still running unseen would have paid by now.
        Run(60);
        Assert.Equal(1500, GameState.LoadStatsData().Money);
        Assert.False(skip.Object.ActiveInHierarchy);
        Assert.True(ads.IsRewardedAvailable);
    }

    [Fact]
    public void The_garage_reward_button_without_an_ads_facade_only_chooses_the_reward()
    {
        MenuManager? menu = null;
        LoadScene("Menu", _ => menu = new SceneObject("Menu manager").AddComponent<MenuManager>());
        Run(1);
        menu!.RewadedButton();
        // Longer than a video needs to pay in the other tests, so the zero balance is not just a
        // payout still to come.
        Run(100);
        Assert.Equal(Reward.GarageReward, GameConstant.rewardMode);
        Assert.Equal(0, GameState.LoadStatsData().Money);
    }

    [Fact]
    public void The_video_counts_down_in_real_time_even_while_the_game_is_paused()
    {
        LoadScene("Menu", _ => new SceneObject("Menu manager").AddComponent<MenuManager>());
        AddImplimantation ads = Facade();
        Run(1);
        GameConstant.rewardMode = Reward.GarageReward;
        // With game time stopped, a countdown fed by scaled time would never end, and the 1000
        // would not arrive.
        GameTime.TimeScale = 0f;
        ads.ShowRewarded();
        Run(60);
        Assert.Equal(1000, GameState.LoadStatsData().Money);
    }

    [Fact]
    public void The_career_reward_doubles_the_stage_total_and_any_other_mode_only_logs()
    {
        LoadScene("Career", _ => new SceneObject("Career").AddComponent<GameEngine>().StageFinishTotal = 350);
        AddImplimantation ads = Facade();
        Run(1);
        GameConstant.rewardMode = Reward.carrierReward;
        // Calls the payout directly, without a video. The store starts at no money, so 2 x 350 =
        // 700 is the whole balance.
        ads.RewardedMethod();
        Assert.Equal(700, GameState.LoadStatsData().Money);
        // A mode with no payout: the balance must stay at 700 and one log line must say so.
        GameConstant.rewardMode = (Reward)5;
        ads.RewardedMethod();
        Assert.Equal(700, GameState.LoadStatsData().Money);
        Assert.Equal(1, Count(LogLevel.Info, "no reward"));
    }

    [Fact]
    public void A_second_facade_removes_itself()
    {
        LoadScene("Empty", _ => { });
        AddImplimantation first = Facade();
        Run(1);
        // The first facade has had its frame and holds the static instance, so the newcomer is the
        // one to go.
        AddImplimantation second = Facade();
        Run(1);
        Assert.Same(first, AddImplimantation.instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void The_wait_bar_fills_in_ten_real_seconds_and_runs_the_next_step_once()
    {
        // Announced beforehand because the step tries to load a scene that is not registered, and
        // the error is part of this test.
        ExpectError("Scene 'Menu1' cannot be loaded");
        // No stage menu is registered, so the bar stays on screen after it is full: the step must still run once.
        LoadScene("Stage", _ =>
        {
            var root = new SceneObject("Career");
            root.AddComponent<GameEngine>();
            root.AddComponent<CallAndShowInterstitial>().whatDo = 2;
            var bar = new SceneObject("Bar");
            bar.Transform.SetParent(root.Transform, false);
            bar.AddComponent<WaitBar>();
        });
        GameTime.TimeScale = 0f;
        // 240 frames of 0.02 s are 4.8 s, or 0.48 of the ten seconds, with the game paused
        // throughout.
        Run(240, 0.02f);
        WaitBar wait = SceneObject.FindFirst<WaitBar>()!;
        Assert.InRange(wait.timer, 0.47f, 0.49f);
        Assert.Empty(Events());
        // 270 more frames bring the total to 10.2 s, just past full. The exact list of events
        // shows that the step ran once, though the bar stayed for the frames after.
        Run(270, 0.02f);
        Assert.Equal(new[] { "named:Return_to_Menu_in_CarrierMode", "design:MainMenu:Return_throught_CarrierMode" }, Events());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 0)]
    public void RequestReklam_runs_only_known_steps(int step, int loads)
    {
        // Registered for both cases, so when step 3 loads nothing it is because of the step and
        // not because the scene is missing.
        Scenes.Register("Loading1", _ => new SceneObject("Loaded"));
        LoadScene("Stage", _ =>
        {
            var root = new SceneObject("Career");
            root.AddComponent<GameEngine>();
            root.AddComponent<CallAndShowInterstitial>();
        });
        SceneObject.FindFirst<CallAndShowInterstitial>()!.RequestReklam(step);
        Run(2);
        Assert.Equal(loads, Scenes.ActiveName == "Loading1" ? 1 : 0);
        // The loads number serves twice: step 1 also stores 1 under "Stage", while step 3 leaves
        // the default 0.
        Assert.Equal(loads, StoredSettings.GetInt("Stage", 0));
    }

    [Fact]
    public void The_promotion_panel_shows_on_every_second_start()
    {
        var shown = new List<bool>();
        for (int start = 0; start < 4; start++)
        {
            var panel = new SceneObject("Promo");
            LoadScene("Start" + start, _ =>
            {
                panel = new SceneObject("Promo");
                // Hidden to begin with, so a panel found active was switched on by InAd. The count
                // of starts has to outlive the scene, as each pass loads a new one.
                panel.SetActive(false);
                new SceneObject("InAd").AddComponent<InAd>().InAdOb = panel;
            });
            Run(1);
            shown.Add(panel.ActiveSelf);
        }
        Assert.Equal(new[] { false, true, false, true }, shown);
    }

    [Fact]
    public void Never_and_rate_are_remembered_and_keep_the_prompt_hidden()
    {
        var prompt = new SceneObject("Rate");
        LoadScene("One", _ => { prompt = new SceneObject("Rate"); new SceneObject("Rater").AddComponent<RateScript>().rater = prompt; });
        Run(1);
        Assert.True(prompt.ActiveSelf);
        RateScript.instance!.never();
        Assert.Equal(1, StoredSettings.GetInt("neverrate", 0));
        // The second scene gets a new prompt and a new RateScript, so only the remembered choice
        // can keep this prompt hidden.
        LoadScene("Two", _ => { prompt = new SceneObject("Rate"); new SceneObject("Rater").AddComponent<RateScript>().rater = prompt; });
        Run(1);
        Assert.False(prompt.ActiveSelf);
    }
}
