/*
 * Makes the race, event, room and dialog parts of the HUD and connects them to CarUIControl. Each
 * builder hangs a panel under the root, stores its scene object in a hud field so that the HUD can
 * switch it, and leaves most windows inactive. Changing texts are bound through Parts.View as
 * functions that read hud fields, while clicks either call hud methods or tap a named VirtualInput
 * button. Parts is the shared state, so its Hud, View and Keys must be set before these builders
 * run. Buttons register in Parts.Buttons by name, and BindKeys looks them up there, so it has to
 * run last.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Key = Backcountry.Engine.Input.Key;

namespace Backcountry.GarageUi.Hud;

/// <summary>The HUD's notification line, race and event panels, room texts, modal windows and desktop keys.</summary>
public static partial class HudBuilder
{
    /// <summary>
    /// Indexed together with AwardColors and with the hud's AwardTimes and AwardAmounts: entry 0 is
    /// the plain finish, entry 3 is gold. The lobby loop has a fixed count of four, so a new award
    /// needs all of these and the loop extended.
    /// </summary>
    private static readonly string[] AwardNames = { "Finish", "Copper", "Silver", "Gold" };
    private static readonly Color[] AwardColors = { UiStyle.Text, new(0.8f, 0.5f, 0.3f, 1f), new(0.78f, 0.8f, 0.82f, 1f), new(0.98f, 0.8f, 0.25f, 1f) };

    /// <summary>
    /// Starts with alpha 0, so the line is active but invisible until something raises its alpha.
    /// The view gets the label itself besides the text binding, which gives it access to the colour
    /// as well as the words.
    /// </summary>
    private static void BuildNotification(Parts parts, UiRect root)
    {
        Label line = Bound(parts, root, h => h.NotificationText, 34f, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -128f), new Vector2(800f, 48f), UiStyle.Text.WithAlpha(0f));
        line.Object.Name = "Notification";
        line.Outline = new Color(0f, 0f, 0f, 0.85f);
        parts.View.Notification = line;
    }

    /// <summary>The running-race panel (with the checkpoint and side arrows, which hide with it), the countdown and the route panels.</summary>
    private static void BuildRacePanels(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect race = Frame(root, "In race", Top, Top, new Vector2(0f, -16f), new Vector2(420f, 96f));
        Bound(parts, race, h => h.RaceTimeText, 40f, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(20f, -6f), new Vector2(200f, 50f), UiStyle.Accent);
        Bound(parts, race, h => h.LapText, UiStyle.SmallFontSize, TextAlign.MiddleLeft, BottomLeft, BottomLeft, new Vector2(20f, 8f), new Vector2(160f, 26f));
        Bound(parts, race, h => h.WinchUsedText, UiStyle.SmallFontSize, TextAlign.MiddleLeft, BottomLeft, BottomLeft, new Vector2(170f, 8f), new Vector2(200f, 26f), UiStyle.TextMuted);
        // The hud field gets the scene object, for switching, while the Button stays reachable
        // through Parts.Buttons.
        hud.RaceCancelButton = Round(parts, race, "Cancel race", HudIcon.Flip, hud.CancelRace, Right, Right, new Vector2(-14f, 0f), 56f, UiStyle.Bad).Object;
        // Round accepts only a HudIcon, and the cross comes from the UiSprites set, so the Flip
        // icon is replaced afterwards. The lookup works because Round has just registered the
        // button under this name.
        SetIcon(parts.Buttons["Cancel race"], UiSprites.Icon(IconKind.Close));
        Picture checkpoint = UiFactory.Image(race, "Checkpoint arrow", HudArt.Arrow, UiStyle.Accent);
        // The anchor is the frame's bottom edge and the pivot the arrow's centre, so the arrow
        // hangs below the frame: its centre is 46 units down and its half height 32, which leaves
        // a gap of 14.
        Place(checkpoint.Rect, Bottom, Centre, new Vector2(0f, -46f), new Vector2(64f));
        // The arrow lies outside the frame, over the driving view, so it must not take clicks
        // meant for what is beneath it.
        checkpoint.CatchesPointer = false;
        hud.CheckpointArrow = checkpoint;
        hud.LeftSideArrow = SideArrow(race, IconKind.ArrowLeft, -240f);
        hud.RightSideArrow = SideArrow(race, IconKind.ArrowRight, 240f);
        hud.InRaceUI = race.Object;
        // Parented to the root and not to the race frame, so it can be shown while the race panel
        // is hidden. It runs the same CancelRace as the round button, but under its own name,
        // because a repeated name would replace the earlier entry in Parts.Buttons.
        Button mission = Pill(parts, root, "Cancel mission", "Cancel", hud.CancelRace, TopRight, TopRight, new Vector2(-20f, -400f), new Vector2(150f, 48f), UiStyle.Bad, 20f);
        hud.missionCancelButton = mission.Object;
        // Hidden only after the children are built. Switching this one object also covers the
        // checkpoint and side arrows, whereas the mission button, being a sibling, needs its own
        // call.
        race.Object.SetActive(false);
        mission.Object.SetActive(false);

        // A plain Layer and not a Modal, so the screen is neither dimmed nor blocked and the
        // driving controls still receive the pointer during the countdown.
        UiRect countdown = Layer(root, "Countdown", false);
        Bound(parts, countdown, h => h.CountdownText, 140f, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, 60f), new Vector2(300f, 170f), UiStyle.Accent).Outline = new Color(0f, 0f, 0f, 0.9f);
        hud.Countdown_ = countdown.Object;
        BuildEventLobby(parts, root);
        BuildFinishWindow(parts, root);
        BuildPlayerRouteFinish(parts, root);
        BuildTrailRaceWindows(parts, root);
    }

    /// <summary>
    /// The caller passes x as -240 or 240. With a half width of 35 the arrow covers 205 to 275
    /// units from the middle, beside the 420 wide frame. It is switched off on its own, so showing
    /// the race panel does not reveal it; the returned object is what the HUD must activate.
    /// </summary>
    private static SceneObject SideArrow(UiRect race, IconKind icon, float x)
    {
        Picture p = UiFactory.Icon(race, icon, 70f, UiStyle.Accent);
        Place(p.Rect, Bottom, Centre, new Vector2(x, -46f), new Vector2(70f));
        p.CatchesPointer = false;
        p.Object.SetActive(false);
        return p.Object;
    }

    private static void BuildEventLobby(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        // The hud field receives this layer and not the box inside it, so one switch shows or
        // hides the dimming, the pointer catcher and the contents together.
        UiRect layer = Modal(root, "Event lobby", 0.4f);
        UiRect box = Frame(layer, "Lobby", Centre, Centre, Vector2.Zero, new Vector2(560f, 420f), UiStyle.PanelDark);
        Text(box, "TRAIL EVENT", UiStyle.TitleFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -18f), new Vector2(400f, 48f), UiStyle.Accent);
        Text(box, "Record", UiStyle.FontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -76f), new Vector2(200f, 36f), UiStyle.TextMuted);
        Bound(parts, box, h => h.RecordTime, UiStyle.FontSize, TextAlign.MiddleRight, TopRight, TopRight, new Vector2(-28f, -76f), new Vector2(260f, 36f));
        for (int i = 0; i < 4; i++)
        {
            // The bound functions run later, after the loop has ended. They would all see the loop
            // variable i at 4 and read past the four awards, so each row captures its own copy.
            // AwardNames[i] is read at once and needs none.
            int row = i;
            // Rows start at -126, -176, -226 and -276. At 40 units high the last ends at -316, 20
            // above the buttons, whose tops are at -336 in the 420 high box.
            float y = -126f - 50f * i;
            Text(box, AwardNames[i], UiStyle.FontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, y), new Vector2(150f, 40f), AwardColors[i]);
            Bound(parts, box, h => h.AwardTimes[row], UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, y), new Vector2(180f, 40f));
            Bound(parts, box, h => h.AwardAmounts[row], UiStyle.FontSize, TextAlign.MiddleRight, TopRight, TopRight, new Vector2(-28f, y), new Vector2(160f, 40f), UiStyle.Good);
        }
        // Both buttons are anchored at the bottom middle with opposite pivots: this one ends 12
        // units left of the middle and Close starts 12 right of it, which leaves a gap of 24.
        Pill(parts, box, "Start race", "Start", hud.StartRace, Bottom, BottomRight, new Vector2(-12f, 24f), new Vector2(200f, 60f), UiStyle.Good, 26f);
        Pill(parts, box, "Close lobby", "Close", hud.HideEventLobby, Bottom, BottomLeft, new Vector2(12f, 24f), new Vector2(200f, 60f), UiStyle.PanelLight, 26f);
        hud.EventLobby = layer.Object;
    }

    private static void BuildFinishWindow(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect layer = Modal(root, "Finish info");
        UiRect box = Frame(layer, "Finish", Centre, Centre, Vector2.Zero, new Vector2(600f, 470f), UiStyle.PanelDark);
        Text(box, "FINISHED", UiStyle.TitleFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -18f), new Vector2(300f, 48f), UiStyle.Good);
        Text(box, "Trail", UiStyle.SmallFontSize, TextAlign.MiddleRight, TopRight, TopRight, new Vector2(-80f, -26f), new Vector2(120f, 30f), UiStyle.TextMuted);
        // Anchored to the right edge but with a left pivot, so the value starts at -74, just 6
        // units after the right-aligned caption ends at -80, and the two read as one phrase.
        Bound(parts, box, h => h.TrailIDText, UiStyle.SmallFontSize, TextAlign.MiddleLeft, TopRight, TopLeft, new Vector2(-74f, -26f), new Vector2(60f, 30f), UiStyle.TextMuted);
        // Rows step by 44 units. The seventh starts at -344 and ends at -382, while the Continue
        // button's top is at -388, so another row needs a taller box.
        InfoRow(parts, box, "Your time", h => h.FinishTime, -80f);
        InfoRow(parts, box, "Record", h => h.RecordTimeFinished, -124f);
        InfoRow(parts, box, "Record keeper", h => h.RecordKeeperText, -168f);
        InfoRow(parts, box, "Award", h => h.AwardLevel, -212f);
        InfoRow(parts, box, "Money", h => h.MoneyWon, -256f);
        InfoRow(parts, box, "Gold", h => h.GoldWon, -300f);
        InfoRow(parts, box, "Experience", h => h.XPWon, -344f);
        UiRect badge = Frame(box, "Trailblazer", TopRight, TopRight, new Vector2(-28f, -70f), new Vector2(180f, 40f), UiStyle.Accent);
        Text(badge, "TRAILBLAZER", UiStyle.SmallFontSize, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(170f, 30f), new Color(0.1f, 0.07f, 0.02f));
        // The badge has its own switch inside the window. Activating FinishInfo alone does not
        // show it, so TrailblazerLabel must be set for each result.
        badge.Object.SetActive(false);
        hud.TrailblazerLabel = badge.Object;
        Pill(parts, box, "Continue", "Continue", hud.Continue, Bottom, Bottom, new Vector2(0f, 22f), new Vector2(240f, 60f), UiStyle.Good, 26f);
        hud.FinishInfo = layer.Object;
    }

    /// <summary>
    /// Title and value share the same y, counted down from the box's top. Their widths of 240 and
    /// 300 plus two margins of 28 make 596, which only just fits the 600 wide boxes of both
    /// callers. The title is fixed when built; the value function is read again by the view.
    /// </summary>
    private static void InfoRow(Parts parts, UiRect box, string title, Func<CarUIControl, string> value, float y)
    {
        Text(box, title, UiStyle.FontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, y), new Vector2(240f, 38f), UiStyle.TextMuted);
        Bound(parts, box, value, UiStyle.FontSize, TextAlign.MiddleRight, TopRight, TopRight, new Vector2(-28f, y), new Vector2(300f, 38f));
    }

    /// <summary>
    /// Reads its own playerRoute fields, so its texts do not depend on those of the trail finish
    /// window. Both buttons call hud.Continue, but this one is registered as "Continue route" so
    /// that it does not replace "Continue" in Parts.Buttons.
    /// </summary>
    private static void BuildPlayerRouteFinish(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect layer = Modal(root, "Player route finish");
        UiRect box = Frame(layer, "Route finish", Centre, Centre, Vector2.Zero, new Vector2(600f, 430f), UiStyle.PanelDark);
        Text(box, "ROUTE FINISHED", UiStyle.TitleFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -18f), new Vector2(400f, 48f), UiStyle.Good);
        InfoRow(parts, box, "Your time", h => h.playerRouteTime, -80f);
        InfoRow(parts, box, "Record", h => h.playerRouteRecord, -124f);
        InfoRow(parts, box, "Record keeper", h => h.playerRouteRecordKeeper, -168f);
        InfoRow(parts, box, "Award", h => h.playerRouteAwardLevel, -212f);
        InfoRow(parts, box, "Money", h => h.playerRouteMoney, -256f);
        InfoRow(parts, box, "Gold", h => h.playerRouteGolds, -300f);
        Pill(parts, box, "Continue route", "Continue", hud.Continue, Bottom, Bottom, new Vector2(0f, 22f), new Vector2(240f, 60f), UiStyle.Good, 26f);
        hud.playerRouteFinishWindow = layer.Object;
    }

    /// <summary>
    /// Most buttons here tap a VirtualInput name and do not call the HUD. The names are plain
    /// strings that the compiler cannot check, so a rename must also reach whatever reads that
    /// input.
    /// </summary>
    private static void BuildTrailRaceWindows(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect ready = Modal(root, "Ready to race", 0.3f);
        UiRect readyBox = Frame(ready, "Ready", Centre, Centre, Vector2.Zero, new Vector2(480f, 220f), UiStyle.PanelDark);
        Text(readyBox, "Ready to race?", UiStyle.TitleFontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -30f), new Vector2(440f, 50f));
        Pill(parts, readyBox, "Ready", "Ready", () => VirtualInput.Tap("ReadyToRace"), Bottom, Bottom, new Vector2(0f, 28f), new Vector2(220f, 60f), UiStyle.Good, 26f);
        hud.ReadyToRaceWindow = ready.Object;

        UiRect result = Modal(root, "Trail race result");
        UiRect box = Frame(result, "Result", Centre, Centre, Vector2.Zero, new Vector2(640f, 420f), UiStyle.PanelDark);
        Bound(parts, box, h => h.TrailRaceResultText, UiStyle.TitleFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -18f), new Vector2(580f, 48f), UiStyle.Accent);
        Bound(parts, box, h => h.DateText, UiStyle.SmallFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -66f), new Vector2(580f, 28f), UiStyle.TextMuted);
        Bound(parts, box, h => h.PlayerName, UiStyle.FontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -120f), new Vector2(300f, 38f));
        Bound(parts, box, h => h.TrailRaceMyTimeText, UiStyle.FontSize, TextAlign.MiddleRight, TopRight, TopRight, new Vector2(-28f, -120f), new Vector2(240f, 38f));
        Bound(parts, box, h => h.OpponentName, UiStyle.FontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -166f), new Vector2(300f, 38f));
        Bound(parts, box, h => h.TrailRaceOpponentTimeText, UiStyle.FontSize, TextAlign.MiddleRight, TopRight, TopRight, new Vector2(-28f, -166f), new Vector2(240f, 38f));
        // The three buttons are 180 wide in a 640 wide box and cover 24 to 204, 230 to 410 and 436
        // to 616. They do not overlap, so any combination can be shown. The registered name can
        // differ from the caption: "New opponent" is found as "Wait for player".
        hud.OfferRestartButton = Hidden(Pill(parts, box, "Offer restart", "Race again", () => VirtualInput.Tap("OfferRestart"), BottomLeft, BottomLeft, new Vector2(24f, 24f), new Vector2(180f, 56f), UiStyle.Good, 22f).Object);
        hud.SpectateButton = Hidden(Pill(parts, box, "Spectate", "Spectate", () => VirtualInput.Tap("Spectate"), Bottom, Bottom, new Vector2(0f, 24f), new Vector2(180f, 56f), UiStyle.PanelLight, 22f).Object);
        hud.WaitForOtherPlayerButton = Hidden(Pill(parts, box, "Wait for player", "New opponent", () => VirtualInput.Tap("WaitForOtherPlayer"), BottomRight, BottomRight, new Vector2(-24f, 24f), new Vector2(180f, 56f), UiStyle.PanelLight, 22f).Object);
        hud.TrailRaceFinishWindow = result.Object;

        hud.OtherPlayerDisconnectedWindow = Dialog(parts, root, "Opponent left", h => h.OpponentLeftRewardText, "Drive on", () => hud.HideShowOtherPlayerDisconnectedWindow(false));
        // The two answers take different routes: Accept only taps the input, while Decline calls
        // the HUD directly and taps nothing.
        hud.RestartOfferingWindow = Question(parts, root, "Restart offer", "Your opponent wants a rematch.", "Accept", () => VirtualInput.Tap("AcceptRestart"), "Decline", () => hud.HideShowRestartOffering(false));
    }

    /// <summary>Room texts: the trail race's bet, a private room's password and the chat frame.</summary>
    private static void BuildRoomPanels(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        // The bet covers 96 to 136 units below the top and the password 140 to 180, so they stack
        // with a gap of 4. Each has its own hud field and can appear without the other.
        UiRect bet = Frame(root, "Race bet", TopLeft, TopLeft, new Vector2(20f, -96f), new Vector2(260f, 40f));
        Bound(parts, bet, h => h.RaceBetText, UiStyle.SmallFontSize, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(250f, 30f), UiStyle.Accent);
        hud.RaceBetPanel = Hidden(bet.Object);
        UiRect password = Frame(root, "Password", TopLeft, TopLeft, new Vector2(20f, -140f), new Vector2(260f, 40f));
        Bound(parts, password, h => h.MapPassword, UiStyle.SmallFontSize, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(250f, 30f));
        hud.PasswordPanel = Hidden(password.Object);
        UiRect chat = Frame(root, "Chat", Left, Left, new Vector2(20f, 40f), new Vector2(320f, 200f));
        Picture icon = UiFactory.Image(chat, "Chat icon", HudArt.Icon(HudIcon.Chat), UiStyle.TextMuted);
        Place(icon.Rect, TopLeft, TopLeft, new Vector2(10f, -8f), new Vector2(28f));
        Text(chat, "Chat", UiStyle.SmallFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(44f, -8f), new Vector2(200f, 28f), UiStyle.TextMuted);
        // Unlike the two panels above, the chat frame is not passed through Hidden, so this method
        // leaves it active.
        hud.ChatBox_ = chat.Object;
    }

    /// <summary>
    /// Windows with a fixed question pass only the text, while those with a changing one pass an
    /// empty text and a function that reads a hud field.
    /// </summary>
    private static void BuildWindows(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        hud.MessageBox = Dialog(parts, root, "Message", h => h.MessageText, "OK", hud.HideMessage);
        // The window does not exist yet when this lambda is made, because Question returns it only
        // afterwards. Reading hud.RepairWindow inside the lambda puts the lookup off until the
        // click, when the field is set.
        hud.RepairWindow = Question(parts, root, "Repair", "", "Repair", hud.RepairVehicle, "Cancel", () => hud.RepairWindow?.SetActive(false), h => h.RepairCostText);
        hud.RammingWindow = Question(parts, root, "Ramming", "", "Block", () => VirtualInput.Tap("BlockRammer"), "Ignore", () => hud.RammingWindow?.SetActive(false), h => h.RammingPlayerName);
        // Each answer taps its own input name before the window is hidden, so the two choices stay
        // distinct for the code that reads them although both close the window in the same way.
        hud.WinchRequestWindow = Question(parts, root, "Winch request", "", "Accept", () => { VirtualInput.Tap("AcceptWinchRequest"); hud.HideWinchRequestWindow(); },
            "Decline", () => { VirtualInput.Tap("DeclineWinchRequest"); hud.HideWinchRequestWindow(); }, h => h.WinchRequestText);
        hud.traileringRequestWindow = Question(parts, root, "Trailering request", "A player asks to load onto your trailer.", "Accept", () => Release(hud, "AcceptTrailering"),
            "Decline", () => Release(hud, "DeclineTrailering"));
        // Dialog takes its text only as a function, so the fixed sentence is wrapped in one that
        // ignores the HUD. The Cancel handler just taps the input and does not touch the window.
        hud.waitingForLoadOnTrailerResponseWindow = Dialog(parts, root, "Waiting for trailer", _ => "Waiting for the trailer's owner to answer...", "Cancel", () => VirtualInput.Tap("CancelTrailerLoadWaiting"));
        hud.followVehicleOnDroneWindow = Question(parts, root, "Follow vehicle", "", "Follow", hud.StartFollowingVehicle, "No", () => hud.followVehicleOnDroneWindow?.SetActive(false), h => h.followVehicleOnDroneText);
        BuildPause(parts, root);
        BuildGameOver(parts, root);
        BuildLoadingScreen(parts, root);
    }

    /// <summary>
    /// Shared by both trailering answers, which differ only in the input name. The field is read at
    /// click time, after BuildWindows has assigned it.
    /// </summary>
    private static void Release(CarUIControl hud, string button)
    {
        VirtualInput.Tap(button);
        hud.traileringRequestWindow?.SetActive(false);
    }

    private static void BuildPause(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect layer = Modal(root, "Pause", 0.6f);
        UiRect box = Frame(layer, "Pause box", Centre, Centre, Vector2.Zero, new Vector2(480f, 440f), UiStyle.PanelDark);
        Text(box, "PAUSED", UiStyle.TitleFontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -24f), new Vector2(440f, 50f), UiStyle.Accent);
        // Unpause takes false here and true on the buttons captioned "Back to garage", so the
        // argument separates resuming from leaving.
        Pill(parts, box, "Resume", "Resume", () => { hud.Unpause(false); hud.RecallResumeButton(); }, Top, Top, new Vector2(0f, -100f), new Vector2(360f, 66f), UiStyle.Good, 28f);
        Button drone = Pill(parts, box, "Launch drone", "Launch drone", hud.LaunchDrone, Top, Top, new Vector2(0f, -182f), new Vector2(360f, 66f), UiStyle.PanelLight, 26f);
        hud.enterDroneModeButton = drone.Object;
        parts.View.DroneButton = drone;
        // Takes the same place as Launch drone, 182 units down, so only one of the two should be
        // active at a time. This one starts hidden, and the HUD swaps them through
        // enterDroneModeButton and returnToVehicleButton.
        Button land = Pill(parts, box, "Return to vehicle", "Return to vehicle", hud.LandDrone, Top, Top, new Vector2(0f, -182f), new Vector2(360f, 66f), UiStyle.PanelLight, 26f);
        land.Object.SetActive(false);
        hud.returnToVehicleButton = land.Object;
        Pill(parts, box, "Exit to garage", "Back to garage", () => hud.Unpause(true), Bottom, Bottom, new Vector2(0f, 30f), new Vector2(360f, 66f), UiStyle.Bad, 26f);
        hud.PausePanel = layer.Object;
    }

    /// <summary>
    /// Text and button sit directly on the dimmed layer, without a box. The exit runs
    /// Unpause(true), the same call as the pause window's way back to the garage.
    /// </summary>
    private static void BuildGameOver(Parts parts, UiRect root)
    {
        CarUIControl hud = parts.Hud;
        UiRect layer = Modal(root, "Game over", 0.6f);
        Bound(parts, layer, h => h.CaptureTheFlagGameOverText, 80f, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, 60f), new Vector2(900f, 110f), UiStyle.Accent).Outline = new Color(0f, 0f, 0f, 0.9f);
        Pill(parts, layer, "Game over exit", "Back to garage", () => hud.Unpause(true), Centre, Centre, new Vector2(0f, -60f), new Vector2(320f, 66f), UiStyle.Good, 26f);
        hud.CaptureTheFlagGameOverMessage = layer.Object;
    }

    private static void BuildLoadingScreen(Parts parts, UiRect root)
    {
        UiRect layer = Modal(root, "Loading screen", 1f);
        // Replaces the whole colour that Modal set, including its alpha, so changing the dim
        // argument above would have no visible effect. Alpha must stay 1 here to cover the scene.
        // The component is certain to exist, because Modal adds a Picture to the layer it returns.
        layer.GetComponent<Picture>()!.Color = new Color(0.05f, 0.06f, 0.07f, 1f);
        Text(layer, "LOADING", UiStyle.TitleFontSize, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, 40f), new Vector2(600f, 50f), UiStyle.Accent);
        Bound(parts, layer, h => h.LoadingScreenLabel, UiStyle.FontSize, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, -16f), new Vector2(1000f, 40f), UiStyle.TextMuted);
        parts.Hud.LoadingScreen = layer.Object;
    }

    /// <summary>A window with a text and one button.</summary>
    private static SceneObject Dialog(Parts parts, UiRect root, string name, Func<CarUIControl, string> text, string button, Action onClick)
    {
        UiRect box = Window(parts, root, name, "", text);
        // The registered name joins the window's name and the caption, for example "Message" and
        // "OK" give "Message OK". Changing either one changes the key that BindKeys looks up.
        Pill(parts, box, name + " " + button, button, onClick, Bottom, Bottom, new Vector2(0f, 26f), new Vector2(220f, 60f), UiStyle.Accent, 26f);
        // Window returns the box, but callers need the dimmed layer around it; hiding just the box
        // would leave the screen dark and blocked. This relies on the box being a direct child of
        // that layer.
        return box.Transform.Parent!.Object;
    }

    /// <summary>A window with a question and two buttons; the text is fixed or drawn from a field.</summary>
    private static SceneObject Question(Parts parts, UiRect root, string name, string fixedText, string yes, Action onYes, string no, Action onNo, Func<CarUIControl, string>? text = null)
    {
        UiRect box = Window(parts, root, name, fixedText, text);
        // Naming by window and caption keeps the buttons apart: the repair window's own button
        // becomes "Repair Repair" and does not replace the "Repair" entry that F4 uses.
        Pill(parts, box, name + " " + yes, yes, onYes, Bottom, BottomRight, new Vector2(-12f, 26f), new Vector2(220f, 60f), UiStyle.Good, 26f);
        Pill(parts, box, name + " " + no, no, onNo, Bottom, BottomLeft, new Vector2(12f, 26f), new Vector2(220f, 60f), UiStyle.PanelLight, 26f);
        return box.Transform.Parent!.Object;
    }

    /// <summary>A dimmed layer with a centred box and its wrapped text (fixed, or drawn from a field); the box is returned.</summary>
    private static UiRect Window(Parts parts, UiRect root, string name, string fixedText, Func<CarUIControl, string>? text)
    {
        UiRect layer = Modal(root, name);
        UiRect box = Frame(layer, name + " box", Centre, Centre, Vector2.Zero, new Vector2(600f, 280f), UiStyle.PanelDark);
        // A given function wins and fixedText is then ignored; the two are not combined. Either
        // way the label has the same place and size.
        Label l = text != null
            ? Bound(parts, box, text, UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -26f), new Vector2(540f, 150f))
            : Text(box, fixedText, UiStyle.FontSize, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -26f), new Vector2(540f, 150f));
        // Must follow the creation, since Text, which Bound also uses, turns wrapping off. Long
        // messages then break within the 540 unit width.
        l.Wrap = true;
        return box;
    }

    /// <summary>The desktop keys (the README's table): each clicks its button as the mouse would; F1 is the design panel's.</summary>
    private static void BindKeys(Parts parts)
    {
        HudKeys keys = parts.Keys;
        // The indexer throws KeyNotFoundException for an unknown name, so a renamed or missing
        // button stops the build here instead of leaving a dead key. That is why every builder
        // must have run first.
        Dictionary<string, Button> b = parts.Buttons;
        keys.Bind(Key.I, b["Camera"]);
        keys.Bind(Key.Alpha3, b["Rear view"]);
        keys.Bind(Key.Alpha4, b["Map"]);
        keys.Bind(Key.Tab, b["Labels"]);
        keys.Bind(Key.F2, b["Fold gauge"]);
        keys.Bind(Key.F3, b["Respawn"]);
        // Escape, below, is bound once for each listed button, in list order: the five window
        // buttons, then Resume, then Pause. The order carries the priority, so the close button of
        // a new window belongs before Resume.
        keys.Bind(Key.F4, b["Repair"]);
        // Escape goes back: it closes the window on top, resumes a paused game, and otherwise pauses it.
        foreach (string back in new[] { "Message OK", "Repair Cancel", "Close lobby", "Follow vehicle No", "Ramming Ignore", "Resume", "Pause" }) keys.Bind(Key.Escape, b[back]);
    }
}
