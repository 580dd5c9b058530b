using System.Globalization;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Engine.Rendering;
using Backcountry.Multiplayer;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi;

/// <summary>
/// The activity panels of the HUD: route lobby, running race, route finish, player routes, the trail race and the
/// capture-the-flag texts. Every race time is written minutes:seconds.hundredths; numbers use the invariant culture.
/// </summary>
public sealed partial class CarUIControl
{
    public const string Loading = "--Loading--";
    public const string NoTime = "----";
    public const string Finish = "Finish";
    public const string Disqualified = "Disqualified";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---- route lobby
    public SceneObject? EventLobby;
    public string RecordTime = "";
    public readonly string[] AwardTimes = { "", "", "", "" };
    public readonly string[] AwardAmounts = { "", "", "", "" };

    // ---- running race
    public SceneObject? InRaceUI, RaceCancelButton, Countdown_;
    public string CountdownText = "", RaceTimeText = "", LapText = "", WinchUsedText = "";

    // ---- route finish window
    public SceneObject? FinishInfo, TrailblazerLabel;
    public string FinishTime = "", RecordTimeFinished = "", TrailIDText = "", RecordKeeperText = "", AwardLevel = "";
    public string MoneyWon = "", GoldWon = "", XPWon = "";

    // ---- player-route finish window (a scene can lack it)
    public SceneObject? playerRouteFinishWindow;
    public string playerRouteTime = "", playerRouteRecord = "", playerRouteRecordKeeper = "", playerRouteAwardLevel = "";
    public string playerRouteXP = "", playerRouteGolds = "", playerRouteMoney = "";

    // ---- trail race and room texts
    public SceneObject? ReadyToRaceWindow, TrailRaceFinishWindow, OtherPlayerDisconnectedWindow;
    public string TrailRaceResultText = "", PlayerName = "", OpponentName = "", DateText = "";
    public string TrailRaceMyTimeText = "", TrailRaceOpponentTimeText = "", OpponentLeftRewardText = "";
    public SceneObject? OfferRestartButton, RestartOfferingWindow, WaitForOtherPlayerButton, SpectateButton;
    public SceneObject? RaceBetPanel, PasswordPanel;
    public string RaceBetText = "", MapPassword = "";

    // ---- capture the flag
    public string CaptureTheFlagGameOverText = "";
    public AudioSource? Ding;

    private int _shownTenths = -1;

    /// <summary>
    /// A time of <paramref name="rawSeconds"/> as "mm:ss.hh"; whole hours are not shown. Mended: the time is rounded
    /// to the nearest hundredth before it is split, so float error no longer turns a stored 6542 into "01:05.41".
    /// </summary>
    public static string ConvertTime(float rawSeconds)
    {
        long hundredths = (long)Math.Round(Math.Abs((double)rawSeconds) * 100.0, MidpointRounding.AwayFromZero);
        long minutes = hundredths / 6000 % 60, seconds = hundredths / 100 % 60;
        return string.Format(Invariant, "{0:D2}:{1:D2}.{2:00}", minutes, seconds, hundredths % 100);
    }

    /// <summary>A stored or paid route time, in hundredths of a second.</summary>
    public static string ConvertHundredths(long hundredths) => ConvertTime(hundredths / 100f);

    /// <summary>Money as the lobby writes it: "$" and at least two digits, thousands grouped ("$05", "$1,050").</summary>
    public static string Money(int amount) => amount.ToString("$0,0", Invariant);

    /// <summary>A number in its shortest decimal text (750, 562.5).</summary>
    private static string Shortest(float value) => value.ToString(Invariant);

    public void ShowEventLobby(Route route) => OpenLobby();

    public void HideEventLobby() => EventLobby?.SetActive(false);

    private void OpenLobby()
    {
        EventLobby?.SetActive(true);
        RecordTime = Loading;
        for (int i = 0; i < AwardTimes.Length; i++) AwardTimes[i] = AwardAmounts[i] = NoTime;
    }

    /// <summary>Fills the lobby once the active route's record is known.</summary>
    public void DisplayEventInfo()
    {
        Route? route = racingManager?.ActiveRoute;
        if (route == null) return;
        VehicleType type = VehicleLoader.Instance?.playerDataManager?.vehicleType ?? VehicleType.Any;
        long record = DataStore.GetLong((RouteManager.Instance?.mapName ?? "") + route.RouteName + type);
        RecordTime = ConvertHundredths(record);
        if (record is 0 or -1)
        {
            RecordTime = NoTime;
            AwardTimes[0] = Finish;
            AwardAmounts[0] = Money(RouteGoal.Default(record, route, type).BaseCashPayment);
            return;
        }
        RouteGoal goal = route.RouteGoals.Count > 0 ? route.RouteGoals[0] : RouteGoal.Default(record, route, type);
        for (int level = 0; level < 4; level++)
        {
            AwardTimes[level] = level == 0 ? Finish : ConvertHundredths(goal.GetLimits(level).TimeLimit);
            AwardAmounts[level] = Money(goal.BaseCashPayment + level * goal.LevelUpCashIncrement);
        }
    }

    public void HideShowRaceUI(bool Show, bool ShowCancelButton)
    {
        InRaceUI?.SetActive(Show);
        missionCancelButton?.SetActive(Show);
        RaceCancelButton?.SetActive(ShowCancelButton);
    }

    public void HideShowCountdown(bool Show) => Countdown_?.SetActive(Show);

    public void ShowCountdownText(int Seconds) => CountdownText = Hud.NumberText.Of(Seconds);

    /// <summary>The running time as "m:ss:t" (minutes, seconds, tenths); the text is rebuilt only when it changes.</summary>
    public void UpdateTimer(float Seconds)
    {
        int minutes = (int)MathF.Floor(Seconds / 60f), seconds = (int)MathF.Floor(Seconds) % 60, tenths = (int)MathF.Floor(Seconds * 10f % 10f);
        int key = (minutes * 60 + seconds) * 10 + tenths;
        if (key == _shownTenths && RaceTimeText.Length > 0) return;
        _shownTenths = key;
        RaceTimeText = string.Format(Invariant, "{0:0}:{1:00}:{2:0}", minutes, seconds, tenths);
    }

    public void UpdateLapText(int Lap, int LapsNumber) => LapText = "Lap " + Hud.NumberText.Of(Lap) + "/" + Hud.NumberText.Of(LapsNumber);

    public void UpdateWinchUsedText(int WinchUsedTimes) => WinchUsedText = "Winch used " + Hud.NumberText.Of(WinchUsedTimes) + " times";

    /// <summary>The route finish window; a trailblazer's run also opens the message box with its bonus.</summary>
    public void HideShowFinishWindow(bool Show, RoutePayment payment, long finishTime, long recordTime, int trailID, string recordKeeper)
    {
        FinishInfo?.SetActive(Show);
        FinishTime = ConvertHundredths(finishTime);
        RecordTimeFinished = ConvertHundredths(recordTime);
        TrailIDText = trailID.ToString(Invariant);
        RecordKeeperText = recordKeeper;
        AwardLevel = payment.AwardLevelString();
        MoneyWon = payment.Cash.ToString(Invariant);
        GoldWon = (payment.Gold + payment.TrailblazerGoldBonus).ToString(Invariant);
        XPWon = payment.XP.ToString(Invariant);
        TrailblazerLabel?.SetActive(payment.Trailblazer);
        if (payment.Trailblazer)
            ShowMessage("TRAILBLAZER! You were among the first to complete the route!\r\nGold Bonus: " + payment.TrailblazerGoldBonus.ToString(Invariant));
    }

    /// <summary>The race buttons: the same operation on each race manager the scene has.</summary>
    public void StartRace()
    {
        racingManager?.StartRace();
        PlayerRouteRacingManager.Instance?.StartRace();
    }

    public void CancelRace()
    {
        racingManager?.CancelRace();
        PlayerRouteRacingManager.Instance?.CancelRace();
    }

    public void Continue()
    {
        racingManager?.Continue();
        PlayerRouteRacingManager.Instance?.Continue();
    }

    public void DisplayPlayerRouteInfo()
    {
        if (EventLobby == null || EventLobby.ActiveSelf) return;
        OpenLobby();
    }

    public void HidePlayerRouteInfo() => EventLobby?.SetActive(false);

    /// <summary>A player route's award times (rows 1 to 3, each only when set), rewards (rows 0 to 3) and record.</summary>
    public void DisplayPlayerRouteValues(float bronzeTime, float silverTime, float goldTime, float finishReward, float bronzeReward, float silverReward, float goldReward, float record)
    {
        if (bronzeTime != 0f) AwardTimes[1] = ConvertTime(bronzeTime);
        if (silverTime != 0f) AwardTimes[2] = ConvertTime(silverTime);
        if (goldTime != 0f) AwardTimes[3] = ConvertTime(goldTime);
        AwardAmounts[0] = Shortest(finishReward);
        AwardAmounts[1] = Shortest(bronzeReward);
        AwardAmounts[2] = Shortest(silverReward);
        AwardAmounts[3] = Shortest(goldReward);
        RecordTime = record == 0f ? "Not set" : ConvertTime(record);
    }

    public void ShowPlayerRouteFinish(float time, float record, string keeper, string awardLevel, float xp, float golds, float money)
    {
        if (playerRouteFinishWindow == null) return;
        playerRouteFinishWindow.SetActive(true);
        playerRouteTime = ConvertTime(time);
        playerRouteRecord = ConvertTime(record);
        playerRouteRecordKeeper = keeper;
        playerRouteAwardLevel = awardLevel;
        playerRouteXP = Shortest(xp);
        playerRouteGolds = Shortest(golds);
        playerRouteMoney = Shortest(money);
    }

    public void DisplayPlayerRouteFinish() => playerRouteFinishWindow?.SetActive(true);

    public void HidePlayerRouteFinish() => playerRouteFinishWindow?.SetActive(false);

    public void ToggleReadyToRaceWindow(bool Show) => ReadyToRaceWindow?.SetActive(Show);

    /// <summary>The trail race's result: both times (−1 disqualified, an opponent's 0 not finished) and the date with the trail.</summary>
    public void HideShoTrailRaceFinishWindow(bool Show, string ResultText, float raceTime, float opponentTime, string playerName, string opponentName)
    {
        TrailRaceFinishWindow?.SetActive(Show);
        TrailRaceResultText = ResultText;
        PlayerName = playerName;
        OpponentName = opponentName;
        string date = DateTime.Now.ToString("MM/dd/yyyy h:mm tt", Invariant);
        string? trail = Trails.GetByID(GameState.TrailID)?.TrailName;
        // A trail id that names no trail leaves the date alone.
        DateText = trail == null ? date : date + " " + trail;
        TrailRaceMyTimeText = raceTime == -1f ? Disqualified : ConvertTime(raceTime);
        TrailRaceOpponentTimeText = opponentTime switch { 0f => "-----", -1f => Disqualified, _ => ConvertTime(opponentTime) };
    }

    public void HideShoTrailRaceFinishWindow(bool Show) => TrailRaceFinishWindow?.SetActive(Show);

    public void HideShowOtherPlayerDisconnectedWindow(bool Show)
    {
        OtherPlayerDisconnectedWindow?.SetActive(Show);
        OpponentLeftRewardText = "Your opponent left!";
    }

    public void HideShowOfferRestartButton(bool Show) => OfferRestartButton?.SetActive(Show);

    public void HideShowRestartOffering(bool Show) => RestartOfferingWindow?.SetActive(Show);

    public void HideShowWaitForOtherPlayerButton(bool Show) => WaitForOtherPlayerButton?.SetActive(Show);

    public void HideShowSpectateButton(bool Show) => SpectateButton?.SetActive(Show);

    /// <summary>"You are on team BLUE(3)": the side and the number of players in the room.</summary>
    public void ShowTeam(Team myTeam) =>
        ShowNotification("You are on team " + TeamName(myTeam) + "(" + Hud.NumberText.Of(MultiplayerManager.PlayersInRoom) + ")", false);

    /// <summary>Stops the match: time stands still and the winner is shown.</summary>
    public void CaptureTheFlagGameOver(Team winningTeam, Team myTeam)
    {
        AudioListener? ears = Camera.Main?.GetComponent<AudioListener>();
        if (ears != null) ears.Enabled = false;
        GameTime.TimeScale = 0f;
        CaptureTheFlagGameOverText = TeamName(winningTeam) + " WON!";
        CaptureTheFlagGameOverMessage?.SetActive(true);
    }

    public void GameOn() => Ding?.Play();

    private static string TeamName(Team team) => team == Team.Blue ? "BLUE" : "RED";
}
