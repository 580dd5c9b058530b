/*
 * Opens the garage against the service host that ServiceFixture shares among these tests, and
 * after a play scene run at a chosen frame time. Answers from the network arrive while frames run,
 * so the tests poll with Frames or Pump.Until before asserting. Inputs travel through the static
 * GameBackend, GameState and DataStore, and must be set before OpenGarage.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.GarageUi;
using Backcountry.Tests.Net;
using Backcountry.Tests.Server;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>What the garage does when it opens: the settings file from the map server, the restore offer, and the frame-rate warning it shows.</summary>
public sealed class GarageOpeningTests(ServiceFixture services) : GarageFixture, IClassFixture<ServiceFixture>
{
    public override void Dispose()
    {
        GameBackend.Client?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Runs one frame per turn and sleeps briefly so that real time passes for the network. The
    /// ten-second limit is wall-clock time, not game time.
    /// </summary>
    private void Frames(Func<bool> done, string what)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting for " + what);
            Run(1);
            Thread.Sleep(3);
        }
    }

    [Fact]
    public void The_map_servers_first_page_opens_community_maps_and_a_silent_server_leaves_them_closed()
    {
        GameBackend.Services = ServiceSettings.FromValues(services.Host.HttpBaseUrl.ToString(), null);
        OpenGarage();
        Frames(() => GameState.settingsFileLoaded, "the settings file");
        Assert.True(GameState.customMapsAvailable);

        // Both flags are static and still true from the first opening, so they are cleared to make
        // the refusal visible.
        GameState.settingsFileLoaded = GameState.customMapsAvailable = false;
        GameBackend.Services = ServiceSettings.FromValues("http://127.0.0.1:1", "2");
        OpenGarage();
        bool called = false;
        // The flags stay false on a refusal, so the callback is what the wait can end on.
        Menu.LoadSpecificGameSettings(() => called = true, true);
        Frames(() => called, "the refusal");
        Assert.False(GameState.settingsFileLoaded);
        Assert.False(GameState.customMapsAvailable);
    }

    [Fact]
    public void A_backup_that_differs_is_offered_at_the_runs_first_opening_with_both_sides()
    {
        GameBackend.Client = services.LoggedIn();
        SetStats(40000, 50);
        Save(("Vehicle_aaaaa", Pickup));
        DataStore.lastCloudSave = 1;
        DataStore.CloudSave(true);
        // The backup holding 40000 must be finished before the local money drops to 1000, or the
        // two sides would not differ as expected.
        Pump.Until(() => !DataStore.cloudSaveInProgress, what: "backup answer");
        SetStats(1000, 50);
        GameState.JustOpenedGame = true;
        OpenGarage();
        Frames(() => Menu.YesNoCloudDataBox!.ActiveSelf, "the restore offer");
        Assert.Equal(("Money: 1000", "Money: 40000"), (Menu.LocalMoneyLabel, Menu.CloudMoneyLabel));
        Assert.Equal(("Gold: 50", "Vehicles: 1"), (Menu.CloudGoldLabel, Menu.CloudVehiclesLabel));
        Menu.UseLocalData();
        Assert.False(Menu.YesNoCloudDataBox.ActiveSelf);
        Assert.False(DataStore.disableCloudSave);

        // Later openings back up instead of asking.
        OpenGarage();
        Run(20);
        Assert.False(Menu.YesNoCloudDataBox!.ActiveSelf);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.02f, false)]
    public void Ten_seconds_below_20_fps_in_a_play_scene_make_the_garage_offer_lower_graphics(float frameTime, bool warned)
    {
        LoadScene("Slow map", _ => new SceneObject("Watch").AddComponent<FrameRateWatch>());
        // Turns game seconds into frames: 0.1 s a frame is 10 fps, below the limit of 20, and 0.02
        // s is 50 fps. Both cases cover about the same game time.
        Run((int)((FrameRateWatch.SettleSeconds + FrameRateWatch.SlowSeconds + 1f) / frameTime), frameTime);
        Assert.Equal(warned, GameState.FramerateWarning);
        OpenGarage();
        Assert.Equal(warned, Menu.FramerateWarning!.ActiveSelf);
        // Opening the garage uses the flag up, so the warning is not raised again by the next
        // opening.
        Assert.False(GameState.FramerateWarning);
        if (!warned) return;
        Menu.IgnoreFramerateWarning(true);
        Assert.Equal("Ok, remember: You can change the graphics quality in settings any time you want!", Menu.MessageText);
        Assert.True(DataStore.GetBool("IgnoreFramerateWarnings", false));
    }
}
