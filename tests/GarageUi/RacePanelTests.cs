/*
 * Checks the texts that the race, route and match panels put on the HUD. The formatting helpers of
 * CarUIControl are static and tested directly; the panel tests start a scene with Drive, call a
 * HUD method and compare the texts it leaves behind. Times reach the HUD in two units, float
 * seconds and whole hundredths, and both end up in the same minutes, seconds and hundredths
 * format. The team test also needs live room clients, which the shared ServiceFixture serves.
 */
using System.Globalization;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Tests.Net;
using Backcountry.Tests.Server;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>The route, race and match panels: the shared time format, the lobby's payouts, the finish windows.</summary>
public sealed class RacePanelTests(ServiceFixture services) : HudFixture, IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Rounding comes first: 59.999 s becomes 60.00 and then 01:00.00, where splitting first could
    /// give 00:60.00. Minutes wrap at the hour, so 3725.5 s, which is 62 minutes and 5.5 seconds,
    /// reads 02:05.50.
    /// </summary>
    [Theory]
    [InlineData(65.43f, "01:05.43")]
    [InlineData(0f, "00:00.00")]
    [InlineData(3725.5f, "02:05.50")]
    [InlineData(95.2f, "01:35.20")]
    [InlineData(65.42f, "01:05.42")]
    [InlineData(59.999f, "01:00.00")]
    public void Race_times_are_minutes_seconds_and_hundredths_rounded_before_the_split(float seconds, string text) =>
        Assert.Equal(text, CarUIControl.ConvertTime(seconds));

    /// <summary>
    /// Records are stored as whole hundredths, so 6542 and 6543 must stay one step apart after
    /// formatting.
    /// </summary>
    [Theory]
    [InlineData(6542L, "01:05.42")]
    [InlineData(6543L, "01:05.43")]
    [InlineData(9520L, "01:35.20")]
    public void Stored_hundredths_read_back_exactly(long hundredths, string text) => Assert.Equal(text, CarUIControl.ConvertHundredths(hundredths));

    [Theory]
    [InlineData(750, "$750")]
    [InlineData(1050, "$1,050")]
    [InlineData(5, "$05")]
    [InlineData(1234567, "$1,234,567")]
    public void Lobby_money_has_a_dollar_sign_two_digits_at_least_and_thousands_grouped(int amount, string text) =>
        Assert.Equal(text, CarUIControl.Money(amount));

    /// <summary>
    /// This timer differs from the result format: the minutes aren't padded, a colon stands before
    /// the last digit, and 65.37 shows tenth 3, so the tenth is cut off and not rounded to 4.
    /// </summary>
    [Fact]
    public void The_running_timer_writes_minutes_seconds_and_tenths()
    {
        Drive();
        Hud.UpdateTimer(65.37f);
        Assert.Equal("1:05:3", Hud.RaceTimeText);
        Hud.UpdateLapText(2, 3);
        Hud.UpdateWinchUsedText(4);
        Assert.Equal(("Lap 2/3", "Winch used 4 times"), (Hud.LapText, Hud.WinchUsedText));
    }

    /// <summary>
    /// Opens the lobby for a route and fills it. Drive must come first, because
    /// RacingManager.Instance is created in its callback. The record, if given, is stored under map
    /// name, route name and "Any" joined together; with null nothing is stored.
    /// </summary>
    private Route Lobby(long? record, params RouteGoal[] goals)
    {
        Drive(_ =>
        {
            new SceneObject("Routes").AddComponent<RouteManager>().mapName = "Valley";
            new SceneObject("Races").AddComponent<RacingManager>();
        });
        Route route = new SceneObject("Route3").AddComponent<Route>();
        route.RouteName = "Route3";
        route.RouteGoals.AddRange(goals);
        route.TrailblazerEligible = true;
        RacingManager.Instance!.ActiveRoute = route;
        if (record is long r) DataStore.SetString("Valley" + "Route3" + "Any", r.ToString(CultureInfo.InvariantCulture));
        Hud.ShowEventLobby(route);
        // The lobby first shows placeholders. Checking them here proves that the values the
        // callers compare were written by DisplayEventInfo.
        Assert.Equal((CarUIControl.Loading, "----", "----"), (Hud.RecordTime, Hud.AwardTimes[0], Hud.AwardAmounts[3]));
        Hud.DisplayEventInfo();
        return route;
    }

    /// <summary>
    /// No goals are passed, so the pay comes from the default goal; 750 is also what
    /// RouteGoal.Default gives for a record of 0.
    /// </summary>
    [Fact]
    public void A_route_without_a_record_offers_only_the_completion_row_with_the_default_pay()
    {
        Lobby(null);
        Assert.Equal(new[] { "Finish", "----", "----", "----" }, Hud.AwardTimes);
        Assert.Equal(new[] { "$750", "----", "----", "----" }, Hud.AwardAmounts);
        Assert.Equal("----", Hud.RecordTime);
    }

    /// <summary>
    /// The award times come from the goal's own RecordTime of 10000, or 100 s, and not from the
    /// stored 6543: 200, 140 and 120 s for the three awards. The pay starts at 750 and rises by 100
    /// with each level.
    /// </summary>
    [Fact]
    public void A_stored_record_fills_the_award_times_and_the_goals_payouts()
    {
        Lobby(6543L, new RouteGoal { BaseCashPayment = 750, LevelUpCashIncrement = 100, RecordTime = 10000 });
        Assert.Equal("01:05.43", Hud.RecordTime);
        Assert.Equal(new[] { "Finish", "03:20.00", "02:20.00", "02:00.00" }, Hud.AwardTimes);
        Assert.Equal(new[] { "$750", "$850", "$950", "$1,050" }, Hud.AwardAmounts);
    }

    /// <summary>
    /// The gold shown is the sum 1 + 10 = 11. The two times are passed in hundredths, and the
    /// amounts appear without a dollar sign or grouping.
    /// </summary>
    [Fact]
    public void The_finish_window_adds_the_trailblazer_bonus_and_opens_its_message()
    {
        Drive();
        var payment = new RoutePayment { AwardLevel = 4, Cash = 1300, Gold = 1, XP = 7, Trailblazer = true, TrailblazerGoldBonus = 10 };
        Hud.HideShowFinishWindow(true, payment, 6543, 6000, 3, "Ann");
        Assert.Equal(("01:05.43", "01:00.00", "3", "Ann", "Gold"), (Hud.FinishTime, Hud.RecordTimeFinished, Hud.TrailIDText, Hud.RecordKeeperText, Hud.AwardLevel));
        Assert.Equal(("1300", "11", "7"), (Hud.MoneyWon, Hud.GoldWon, Hud.XPWon));
        Assert.True(Hud.FinishInfo!.ActiveSelf && Hud.TrailblazerLabel!.ActiveSelf && Hud.MessageBox!.ActiveSelf);
        Assert.EndsWith("\r\nGold Bonus: 10", Hud.MessageText, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first three arguments fill award rows 1 to 3, and a time of 0 shows as dashes. The last
    /// argument is the record, where 0 reads "Not set" instead.
    /// </summary>
    [Fact]
    public void A_player_route_shows_its_times_only_when_set_and_its_rewards_as_plain_numbers()
    {
        Drive();
        Hud.DisplayPlayerRouteInfo();
        Hud.DisplayPlayerRouteValues(0f, 80f, 70.5f, 750f, 562.5f, 600f, 900f, 0f);
        Assert.Equal(new[] { "----", "----", "01:20.00", "01:10.50" }, Hud.AwardTimes);
        Assert.Equal(new[] { "750", "562.5", "600", "900" }, Hud.AwardAmounts);
        Assert.Equal("Not set", Hud.RecordTime);
        Hud.ShowPlayerRouteFinish(65.43f, 60f, "Bo", "Silver", 12f, 1.5f, 350f);
        Assert.Equal(("01:05.43", "01:00.00", "12", "1.5", "350"), (Hud.playerRouteTime, Hud.playerRouteRecord, Hud.playerRouteXP, Hud.playerRouteGolds, Hud.playerRouteMoney));
    }

    /// <summary>
    /// Zero stands for no time yet and shows five dashes, while a negative time means disqualified.
    /// Both rules hold for either driver.
    /// </summary>
    [Theory]
    [InlineData(95.2f, 0f, "01:35.20", "-----")]
    [InlineData(-1f, 61.3f, "Disqualified", "01:01.30")]
    [InlineData(70f, -1f, "01:10.00", "Disqualified")]
    public void The_trail_race_result_shows_both_times(float mine, float theirs, string myText, string theirText)
    {
        GameState.TrailID = 4;
        Drive();
        Hud.HideShoTrailRaceFinishWindow(true, "You won!", mine, theirs, "Me", "You");
        Assert.Equal((myText, theirText), (Hud.TrailRaceMyTimeText, Hud.TrailRaceOpponentTimeText));
        Assert.EndsWith(" Table Top", Hud.DateText, StringComparison.Ordinal);
        // The date depends on the clock, so only its format is checked, after the trail name has
        // been cut off the end.
        Assert.True(DateTime.TryParseExact(Hud.DateText[..^" Table Top".Length], "MM/dd/yyyy h:mm tt", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), Hud.DateText);
        GameState.TrailID = 42;
        Hud.HideShoTrailRaceFinishWindow(false, "", 0f, 0f, "", "");
        Assert.True(DateTime.TryParseExact(Hud.DateText, "MM/dd/yyyy h:mm tt", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), "a trail id that names no trail leaves the date alone: " + Hud.DateText);
    }

    [Fact]
    public void The_team_notice_counts_the_players_in_the_room_and_the_game_over_stops_time()
    {
        var room = new RoomHarness(services);
        string name = ServiceFixture.NewId();
        RoomClient me = room.InNewRoom("Me", name);
        room.Joining("Two", name);
        room.Joining("Three", name);
        // The other two joins reach this client over time, so the test waits until it counts three
        // before the scene uses the number.
        room.Until(() => me.PlayerCount == 3, "three in the room");
        Drive(_ => new SceneObject("Rooms").AddComponent<MultiplayerManager>().Client = me);
        // The 3 is the number of players in the room; nobody has been put on a team here.
        Hud.ShowTeam(Team.Blue);
        Assert.Equal("You are on team BLUE(3)", Hud.NotificationText);
        Hud.CaptureTheFlagGameOver(Team.Red, Team.Blue);
        Assert.Equal(("RED WON!", 0f, true), (Hud.CaptureTheFlagGameOverText, GameTime.TimeScale, Hud.CaptureTheFlagGameOverMessage!.ActiveSelf));
        room.Dispose();
    }
}
