/*
 * Exercises three small service facades: a timed rewarded video, an analytics log file and a
 * social login. The video has no clock of its own and moves on only when the test passes it
 * elapsed seconds. The analytics test reads the file back from disk, while the login answers
 * through callbacks, which the test pumps for.
 */
using System.Text.Json;
using Backcountry.Engine.Net;
using Xunit;

namespace Backcountry.Tests.Net;

public sealed class FacadeTests
{
    [Fact]
    public void A_rewarded_video_counts_down_then_rewards_exactly_once()
    {
        var video = new RewardedVideo(2f);
        int rewards = 0;
        Assert.True(video.Show(() => rewards++));
        // A second show during playback is refused; its reward of 100 would stand out in the total
        // if it were ever paid.
        Assert.False(video.Show(() => rewards += 100));
        video.Update(0.5f);
        Assert.Equal((true, 1.5f, 0.25f), (video.IsShowing, video.SecondsLeft, video.Progress));
        // With 1.5 seconds left, 1.6 ends the video and pays the reward. The later update and the
        // forced completion must not pay it again.
        video.Update(1.6f);
        video.Update(1f);
        video.CompleteNow();
        Assert.Equal(1, rewards);
        Assert.False(video.IsShowing);
        Assert.True(video.IsReady);
    }

    [Fact]
    public void A_cancelled_video_gives_no_reward()
    {
        var video = new RewardedVideo(1f);
        int rewards = 0;
        video.Show(() => rewards++);
        video.Cancel();
        video.Update(5f);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Analytics_events_are_json_lines()
    {
        // The folder is new for each run and not created here, so the analytics object has to
        // create it.
        string path = Path.Combine(Path.GetTempPath(), "bc-analytics-" + Guid.NewGuid().ToString("N"), "events.jsonl");
        var analytics = new Analytics(path);
        analytics.NamedEvent("GarageOpened 3");
        analytics.DesignEvent("MainMenu:Return_throught_FreeMode", 2.5f);
        analytics.ProgressionEvent(ProgressionStatus.Complete, "MainMenu", "StoryMode", "DayCompleteNo2");
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        JsonElement[] events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(("named", "GarageOpened 3"), (events[0].GetProperty("kind").GetString(), events[0].GetProperty("name").GetString()));
        Assert.Equal(2.5, events[1].GetProperty("value").GetDouble());
        // The parts of a progression event are joined with colons into one name.
        Assert.Equal(("MainMenu:StoryMode:DayCompleteNo2", "Complete"), (events[2].GetProperty("name").GetString(), events[2].GetProperty("status").GetString()));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void Social_login_reports_unavailable_through_its_error_path()
    {
        var social = new SocialLogin();
        string? error = null;
        // The success callback writes a different text, so taking the wrong path ends the wait but
        // fails the comparison.
        social.Authenticate(_ => error = "success?!", e => error = e);
        Pump.Until(() => error is not null);
        Assert.Equal("unavailable", error);
        Assert.False(social.IsAuthenticated);
    }
}
