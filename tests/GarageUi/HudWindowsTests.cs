/*
 * Tests the HUD's repair offer, pause panel, drone mode and pop-up windows on the held scene that
 * HudFixture builds. Each test calls Drive first, which creates the HUD, the truck and the loader,
 * and then works either through HUD methods or through real clicks on named buttons. Saved stats
 * and settings are written before Drive, while the truck's health and the race state are set by
 * hand afterwards. The room test also uses the shared service fixture to put a client in a room.
 */
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Tests.Net;
using Backcountry.Tests.Server;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>The HUD's pause, repair, drone mode and windows, as the driving scenes build them.</summary>
public sealed class HudWindowsTests(ServiceFixture services) : HudFixture, IClassFixture<ServiceFixture>
{
    /// <summary>
    /// The price is ten per missing point: (100 - 72.5) x 10 = 275. Money must exceed it, so 275 is
    /// refused and 276 leaves 1. Otherwise gold is tried, at 2 for this damage, and it must exceed
    /// its price as well: 2 is refused and 3 leaves 1. At 99.95 the half dollar is dropped and the
    /// repair is free.
    /// </summary>
    [Theory]
    [InlineData(72.5f, 275, 2, false, 275, 2, "Repair vehicle for $275?")]
    [InlineData(72.5f, 276, 2, true, 1, 2, "Repair vehicle for $275?")]
    [InlineData(72.5f, 0, 3, true, 0, 1, "Repair vehicle for $275?")]
    [InlineData(100f, 5, 0, true, 5, 0, "Repair vehicle for $0?")]
    [InlineData(99.95f, 1, 0, true, 1, 0, "Repair vehicle for $0?")]
    public void Repair_costs_ten_a_point_and_takes_money_then_gold_above_the_price(float health, int money, int gold, bool repaired, int moneyAfter, int goldAfter, string offer)
    {
        GameState.SaveStatsData(new StatsData { Money = money, Gold = gold });
        Drive();
        Car.CarHealth = health;
        Hud.CalculateRepairCost();
        Assert.Equal(offer, Hud.RepairCostText);
        Hud.RepairVehicle();
        StatsData after = GameState.LoadStatsData();
        // A refusal must leave the health and both balances as they were.
        Assert.Equal((repaired ? 100f : health, moneyAfter, goldAfter), (Car.CarHealth, after.Money, after.Gold));
        Assert.Equal(repaired ? "" : CarUIControl.NotEnoughMoney, Hud.NotificationText);
    }

    [Fact]
    public void The_repair_button_opens_the_offer_and_its_confirm_button_pays()
    {
        GameState.SaveStatsData(new StatsData { Money = 1000 });
        Drive();
        // The repair button has to be switched on first, or there would be nothing to click.
        Hud.ToggleRepairButton(true);
        // The damage is set before the window opens. Fifty missing points cost 500 of the 1000.
        Car.CarHealth = 50f;
        Click(ButtonNamed("Repair"));
        Assert.True(Hud.RepairWindow!.ActiveSelf);
        Click(ButtonNamed("Repair Repair"));
        Assert.Equal((100f, 500), (Car.CarHealth, GameState.LoadStatsData().Money));
    }

    [Fact]
    public void Pausing_greys_the_drone_during_a_race_and_a_muted_game_stays_muted()
    {
        // The drone is owned, so the running race is the only thing left that can block it.
        DataStore.SetBool("DronePurchased", true);
        DataStore.SetInt("GameSound", 0);
        Drive(_ => new SceneObject("Races").AddComponent<RacingManager>());
        RacingManager.Instance!.RaceRunning = true;
        Hud.ShowPause();
        Assert.Equal((true, 0f, 0f, false), (Hud.PausePanel!.ActiveSelf, GameTime.TimeScale, AudioListener.Volume, Hud.enterDroneModeButtonInteractable));
        // A frame has to pass before the widget takes over the flag set by ShowPause. Frames still
        // run with the time scale at 0.
        Frames(1);
        Assert.False(Parts.Buttons["Launch drone"].Interactable);
        Hud.Unpause(false);
        // Unpausing restores the time scale, but the volume follows the stored sound setting and
        // stays at 0.
        Assert.Equal((false, 1f, 0f), (Hud.PausePanel.ActiveSelf, GameTime.TimeScale, AudioListener.Volume));
        RacingManager.Instance.RaceRunning = false;
        Hud.ShowPause();
        Assert.True(Hud.enterDroneModeButtonInteractable);
    }

    [Fact]
    public void Launching_the_drone_cancels_the_route_race_and_closes_its_lobby_and_finish_window()
    {
        Drive(_ => new SceneObject("Races").AddComponent<RacingManager>());
        RacingManager.Instance!.RaceRunning = true;
        // The lobby, the finish window and the map are opened by hand, so that finding them closed
        // shows the launch did it.
        Hud.EventLobby!.SetActive(true);
        Hud.FinishInfo!.SetActive(true);
        Hud.Map_!.SetActive(true);
        Hud.ShowPause();
        Hud.LaunchDrone();
        Assert.False(RacingManager.Instance.InRace);
        Assert.False(Hud.EventLobby.ActiveSelf || Hud.FinishInfo.ActiveSelf || Hud.Map_.ActiveSelf || Hud.PausePanel!.ActiveSelf);
        Assert.False(Hud.CarControlsEnabled || Hud.CarExtras!.ActiveSelf || Hud.WinchControls!.ActiveSelf);
        Assert.True(Hud.droneControls!.ActiveSelf && Hud.droneExtras!.ActiveSelf && VehicleLoader.Instance!.droneMode);
        Assert.Equal((false, true), (Hud.enterDroneModeButton!.ActiveSelf, Hud.returnToVehicleButton!.ActiveSelf));

        // Landing must undo the switch in full: the truck's controls, extras and winch return and
        // the drone's go.
        Hud.LandDrone();
        Assert.True(Hud.CarControlsEnabled && Hud.CarExtras.ActiveSelf && Hud.WinchControls.ActiveSelf);
        Assert.False(Hud.droneControls.ActiveSelf || Hud.droneExtras.ActiveSelf || VehicleLoader.Instance.droneMode);
    }

    [Fact]
    public void Exiting_from_the_pause_panel_in_a_room_leaves_the_room_and_goes_back_to_the_garage()
    {
        var room = new RoomHarness(services);
        RoomClient client = room.InNewRoom("Driver", ServiceFixture.NewId());
        Drive(_ => new SceneObject("Rooms").AddComponent<MultiplayerManager>().Client = client);
        // An empty garage scene is enough here, as only the change of scene is checked.
        Scenes.Register(CarUIControl.GarageScene, _ => { });
        Hud.ShowPause();
        Click(Parts.Buttons["Exit to garage"]);
        Assert.Equal((CarUIControl.GoingHome, 1f), (Hud.LoadingScreenLabel, GameTime.TimeScale));
        // Leaving the room takes an exchange with the server, so the harness waits for it before
        // the scene is checked.
        room.Until(() => !client.InRoom, "left the room");
        Frames(2);
        Assert.Equal(CarUIControl.GarageScene, Scenes.ActiveName);
        room.Dispose();
    }

    [Fact]
    public void The_ramming_follow_and_winch_windows_show_their_texts()
    {
        Drive();
        Hud.ShowRammingWindow("Ann");
        Assert.Equal("Looks like player Ann is ramming you. Block collisions with him?", Hud.RammingPlayerName);
        Click(Parts.Buttons["Ramming Ignore"]);
        Assert.False(Hud.RammingWindow!.ActiveSelf);
        Hud.ShowWinchRequestWindow("Bob wants to winch you");
        Frames(1);
        Assert.True(Hud.WinchRequestWindow!.ActiveSelf);
        Click(Parts.Buttons["Winch request Decline"]);
        Assert.False(Hud.WinchRequestWindow.ActiveSelf);

        var loader = VehicleLoader.Instance!;
        // Drone and target are assigned by hand. The Follow button passes the loader's carToFollow
        // to the drone, and "Stop following" clears it and hides itself.
        loader.playerDrone = new SceneObject("Drone").AddComponent<DroneController>();
        loader.carToFollow = new SceneObject("Other truck");
        Hud.ShowFollowVehicleWindow("Cy");
        Assert.Equal("Do you want to follow Cy?", Hud.followVehicleOnDroneText);
        Click(Parts.Buttons["Follow vehicle Follow"]);
        Assert.Same(loader.carToFollow, loader.playerDrone.followedObject);
        Assert.True(Hud.cancelFollowingVehicleButton!.ActiveSelf);
        Click(Parts.Buttons["Stop following"]);
        Assert.Null(loader.playerDrone.followedObject);
        Assert.False(Hud.cancelFollowingVehicleButton.ActiveSelf);
    }
}
