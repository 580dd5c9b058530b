/*
 * Builds the screens a player passes on the way to a drive: play choice, map cards, online game
 * types, room code, race lobby, trails, bets, developer PIN and community maps. Each builder puts
 * a layer under the root, hands its object to a MenuManager field and wires its buttons to menu
 * calls, so the state behind the screens stays with the menu. Changing text goes to GarageView as
 * a delegate, while cards and trail buttons are made once from the lists as they stand at build
 * time. BuildMaps must come before BuildCommunityMaps, which adds a button to the screen it
 * returns.
 */
using System.Numerics;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using static Backcountry.App.HubWidgets;

namespace Backcountry.GarageUi.Garage;

/// <summary>Play, the map cards with their lock panels, the online game types, the password and PIN pads, the trail-race lobby, trails and bets.</summary>
public static partial class GarageScreens
{
    /// <summary>The bets a host can put on a trail race (the player's money must cover it).</summary>
    public static readonly int[] Bets = { 0, 500, 1000, 2500, 5000 };

    /// <summary>
    /// The map screen's rect is carried from BuildMaps to BuildCommunityMaps in a local; the other
    /// builders share nothing but the menu, the view and the root, so a new one can go anywhere in
    /// the list.
    /// </summary>
    private static void BuildPlayScreens(MenuManager menu, GarageView view, UiRect root)
    {
        BuildPlay(menu, root);
        UiRect maps = BuildMaps(menu, view, root);
        BuildGameTypes(menu, root);
        BuildPrivateRoom(menu, view, root);
        BuildLobby(menu, root);
        BuildTrails(menu, root);
        BuildBets(menu, root);
        BuildPinPad(menu, view, root);
        BuildCommunityMaps(menu, root, maps);
    }

    private static void BuildPlay(MenuManager menu, UiRect root)
    {
        UiRect screen = Layer(root, "PlayMenu", 0.45f);
        menu.PlayMenu = screen.Object;
        Title(screen, "WHERE TO?");
        Back(screen, () => menu.LoadMainMenu(true));
        // Cards 250 wide with centres 280 apart leave gaps of 30. The flag given to PickMapFor is
        // what parts the two routes to a map: false from PICK A MAP, true from ONLINE.
        var size = new Vector2(250f, 250f);
        Card(screen, GarageIcon.Trophy, "PLAY THE MODE", () => menu.Play(false), new Vector2(-280f, 0f), size, UiStyle.AccentDark);
        Card(screen, GarageIcon.Map, "PICK A MAP", () => menu.PickMapFor(false), new Vector2(0f, 0f), size, Go);
        Card(screen, GarageIcon.Online, "ONLINE", () => menu.PickMapFor(true), new Vector2(280f, 0f), size, UiStyle.PanelLight);
        Named(Button(screen, "JOIN A PRIVATE ROOM", menu.PrivateRace, Bottom, Bottom, new Vector2(0f, 60f), new Vector2(340f, 56f), UiStyle.PanelLight, IconKind.Lock), "Join private room");
    }

    /// <summary>
    /// A card per offered map in their order, three to a row (the last row centred): its picture, name, and a lock
    /// panel with the experience it needs (a tap on a locked card buys it for gold).
    /// </summary>
    private static UiRect BuildMaps(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect screen = Layer(root, "MapMenu", 0.45f);
        menu.MapMenu = screen.Object;
        Title(screen, "CHOOSE A MAP");
        Back(screen, () => menu.LoadMenu(MenuState.Play, false, false));
        IReadOnlyList<PlayableMap> maps = PlayableMaps.All;
        // The row count is a division rounded up: 6 maps give (6 + 2) / 3 = 2 rows, 7 give 3. An
        // empty list gives 0 columns, but then the loop below makes no card and MapCardAt never
        // divides by it.
        int columns = Math.Min(maps.Count, MapColumns), rows = (maps.Count + MapColumns - 1) / MapColumns;
        // More than one row needs flatter cards: two rows of 220 with the gap of 24 between them
        // take 464 in height.
        var size = new Vector2(300f, rows > 1 ? 220f : 260f);
        for (int i = 0; i < maps.Count; i++) MapCard(menu, view, screen, maps[i], MapCardAt(i, maps.Count, columns, rows, size), size);
        return screen;
    }

    /// <summary>
    /// Shared by the column limit and the rounding of the row count in BuildMaps, so both follow
    /// when it changes.
    /// </summary>
    private const int MapColumns = 3;

    /// <summary>The centre of card <paramref name="i"/> of <paramref name="count"/> (rows top-down, a short last row centred).</summary>
    private static Vector2 MapCardAt(int i, int count, int columns, int rows, Vector2 size)
    {
        const float gap = 24f;
        // Example with 5 maps on cards of 300 by 220: card 4 has row 1 and column 1, and its row
        // holds min(3, 5 - 3) = 2 cards. So x = (1 - 0.5) * 324 = 162 and y = (0.5 - 1) * 244 + 10
        // = -112.
        int row = i / columns, col = i % columns;
        int inRow = Math.Min(columns, count - row * columns);
        float x = (col - (inRow - 1) * 0.5f) * (size.X + gap);
        // Row 0 gets the largest y and so lies on top. A single row stays at y = 0; several rows
        // are centred as a block and then raised by 10.
        float y = ((rows - 1) * 0.5f - row) * (size.Y + gap) + (rows > 1 ? 10f : 0f);
        return new Vector2(x, y);
    }

    private static void MapCard(MenuManager menu, GarageView view, UiRect screen, PlayableMap map, Vector2 at, Vector2 size)
    {
        // The caption is empty because the name is a label of its own under the picture. The tap
        // passes the scene name, and PickMap asks for the lock state at that moment, so a map
        // unlocked later needs no new card.
        Button card = Button(screen, "", () => PickMap(menu, map.Scene), Centre, Centre, at, size, UiStyle.PanelLight);
        card.Object.Name = "Map " + map.Scene;
        Picture picture = UiFactory.Image(card.Rect, "Picture", MapPictures.Of(map), Color.White);
        // The pictures are wide screenshots: shown at their own 16:9 so nothing looks squashed.
        float width = size.X - 20f;
        // The height is capped at the card's height less 80, which keeps room for the name. On a
        // 260 high card the 157.5 from 280 * 9 / 16 fits under 180; on a 220 high card the cap of
        // 140 wins.
        Place(picture.Rect, Top, Top, new Vector2(0f, -10f), new Vector2(width, MathF.Min(size.Y - 80f, width * 9f / 16f)));
        // Picture, name, padlock and experience text let the pointer through, or they would take
        // taps meant for the card.
        picture.CatchesPointer = false;
        Text(card.Rect, map.DisplayName, UiStyle.FontSize, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 18f), new Vector2(size.X - 20f, 40f)).CatchesPointer = false;
        // The zero position and size do not last: Stretch then spreads the panel over the card.
        UiRect lockPanel = Panel(card.Rect, "Lock", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.72f));
        lockPanel.Stretch();
        Picture padlock = UiFactory.Icon(lockPanel, IconKind.Lock, 64f, UiStyle.Accent);
        Place(padlock.Rect, Centre, Centre, new Vector2(0f, 30f), new Vector2(64f));
        padlock.CatchesPointer = false;
        // The text is looked up by scene each time the delegate runs, so the menu may fill it in
        // after the card is built. With no entry the label is empty instead of failing.
        Label xp = Bound(view, lockPanel, () => menu.MapLockXPTexts.TryGetValue(map.Scene, out string? t) ? t : "", UiStyle.FontSize, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, -30f), new Vector2(260f, 36f), UiStyle.Text);
        xp.CatchesPointer = false;
        // The panel starts hidden and is filed under its scene name, where the menu can find it.
        // Scene names have to be unique, as a second card for the same scene would replace the
        // first one's entry.
        lockPanel.Object.SetActive(false);
        menu.MapLockPanels[map.Scene] = lockPanel.Object;
        // These three scenes also have a menu field of their own, set to the same object as the
        // dictionary entry. Other scenes are reached through MapLockPanels alone.
        switch (map.Scene)
        {
            case "MapDesertNG": menu.DesertLockPanel = lockPanel.Object; break;
            case "StuntPark": menu.StuntParkLockPabel = lockPanel.Object; break;
            case "RockParkNG": menu.RockParkLockPanel = lockPanel.Object; break;
        }
    }

    private static void PickMap(MenuManager menu, string scene)
    {
        // Buying and starting take separate taps: the branch that calls BuyMap does not go on to
        // StartGame.
        if (menu.IsLocked(scene)) menu.BuyMap(scene);
        else menu.StartGame(scene);
    }

    private static void BuildGameTypes(MenuManager menu, UiRect root)
    {
        UiRect screen = Layer(root, "MultiplayerGameType", 0.45f);
        menu.MultiplayerGameType = screen.Object;
        Title(screen, "ONLINE");
        Back(screen, () => menu.LoadMenu(MenuState.Play, false, false));
        var size = new Vector2(250f, 250f);
        Card(screen, GarageIcon.Map, "FREE ROAM", () => menu.PickMultiplayerGameType(GameType.FreeRoam), new Vector2(-280f, 0f), size, Go);
        Card(screen, GarageIcon.Trophy, "TRAIL RACE", () => menu.PickMultiplayerGameType(GameType.TrailRace), new Vector2(0f, 0f), size, UiStyle.AccentDark);
        // This is the one card here whose object is kept, so the menu can change it apart from the
        // other two.
        menu.MultiplayerPrivateButton = Card(screen, GarageIcon.Key, "HOST PRIVATE", menu.HostPrivateRoom, new Vector2(280f, 0f), size, UiStyle.PanelLight).Object;
    }

    private static void BuildPrivateRoom(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect screen = Layer(root, "PrivateMultiplayer", 0.55f);
        menu.PrivateMultiplayer = screen.Object;
        Title(screen, "ROOM CODE");
        Back(screen, () => menu.LoadMenu(MenuState.Play, false, false));
        UiRect display = Panel(screen, "Code", Centre, Centre, new Vector2(0f, 200f), new Vector2(260f, 70f), UiStyle.Field);
        // The pad below sends its digits to the menu and this display reads CurrentPassword back
        // from it, so no copy of the code is held here.
        Bound(view, display, () => menu.CurrentPassword, 44f, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(240f, 64f), UiStyle.Accent);
        Pad(screen, new Vector2(0f, -60f), menu.AddPasswordNumber, menu.RemovePasswordNumber, "JOIN", menu.JoinPrivateNow);
    }

    /// <summary>The open trail races, one bar each (the first bar is cloned for the rest), or a note that there is none.</summary>
    private static void BuildLobby(MenuManager menu, UiRect root)
    {
        UiRect screen = Layer(root, "TrailRaceLobby", 0.45f);
        menu.TrailRaceLobby = screen.Object;
        Title(screen, "TRAIL RACES");
        Back(screen, () => menu.LoadMenu(MenuState.MultiplayerGameType, false, false));
        UiRect list = Panel(screen, "Race list", Centre, Centre, new Vector2(0f, 10f), new Vector2(700f, 400f), Dark);
        LinearLayout column = list.AddComponent<LinearLayout>();
        column.Axis = LayoutAxis.Vertical;
        column.Spacing = 8f;
        column.Padding = new Vector4(12f, 12f, 12f, 12f);
        Button first = UiFactory.Button(list, "", UiStyle.PanelLight);
        first.Object.Name = "FirstTrailRaceElement";
        // The width is the list's 700 less the padding of 12 on either side.
        first.Rect.SizeDelta = new Vector2(676f, 56f);
        Label caption = UiFactory.Label(first.Rect, "", UiStyle.FontSize, TextAlign.MiddleLeft);
        caption.Rect.Stretch(8f);
        TrailRaceRoomBar bar = first.AddComponent<TrailRaceRoomBar>();
        // The bar component gets a direct reference to its label, so its text can be set without a
        // search through the button's children.
        bar.Caption = caption;
        first.OnClicked.AddListener(() => menu.SelectTrailRaceRoom(first.Object));
        menu.FirstTrailRaceElement = first.Object;
        menu.NoRaceAvailableText = Text(screen, "No open trail race right now. Host one!", UiStyle.FontSize, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, 10f), new Vector2(680f, 40f), UiStyle.TextMuted).Object;
        Named(Button(screen, "REFRESH", () => menu.CreateTrailRaceRoomsList(false), Bottom, Bottom, new Vector2(-170f, 40f), new Vector2(300f, 56f), UiStyle.PanelLight), "Refresh races");
        Named(Button(screen, "HOST A RACE", () => menu.LoadMenu(MenuState.TrailRaceBetScreen, false, false), Bottom, Bottom, new Vector2(170f, 40f), new Vector2(300f, 56f), Go), "Host race");
    }

    private static void BuildTrails(MenuManager menu, UiRect root)
    {
        UiRect screen = Layer(root, "TrailSelectorScreen", 0.45f);
        menu.TrailSelectorScreen = screen.Object;
        Title(screen, "CHOOSE A TRAIL");
        Back(screen, () => menu.LoadMenu(MenuState.MultiplayerGameType, false, false));
        for (int i = 0; i < Trails.trails.Count; i++)
        {
            // Declared inside the loop so that each handler keeps its own trail. A for loop has
            // one i for all its turns, and it would stand at the count by the time of a tap.
            Trail trail = Trails.trails[i];
            // Three to a row, from the top: i = 4 gives row 1 and column 1, so x = 0 and y = 70 -
            // 110 = -40. The handler passes the trail's id, not this index.
            int row = i / 3, col = i % 3;
            Named(Button(screen, trail.TrailName, () => menu.SelectTrail(trail.id), Centre, Centre, new Vector2((col - 1) * 300f, 70f - row * 110f), new Vector2(270f, 84f), UiStyle.PanelLight, null, 26f), "Trail " + trail.id);
        }
    }

    private static void BuildBets(MenuManager menu, UiRect root)
    {
        UiRect screen = Layer(root, "TrailRaceBetScreen", 0.45f);
        menu.TrailRaceBetScreen = screen.Object;
        Title(screen, "PLACE A BET");
        Back(screen, () => menu.LoadMenu(MenuState.TrailRaceLobby, false, false));
        for (int i = 0; i < Bets.Length; i++)
        {
            // The copy gives each handler its own amount. The offset of 2 below centres exactly
            // five bets, from x = -400 to 400, so it has to change with the length of Bets.
            int bet = Bets[i];
            Named(Button(screen, bet == 0 ? "NO BET" : "$" + bet, () => BetAndHost(menu, bet), Centre, Centre, new Vector2((i - 2) * 200f, 0f), new Vector2(180f, 90f), i == 0 ? UiStyle.PanelLight : UiStyle.Accent, null, 28f), "Bet " + bet);
        }
    }

    /// <summary>A hosted race: the session for the current vehicle, then the bet (which needs the money) and the trail.</summary>
    private static void BetAndHost(MenuManager menu, int bet)
    {
        // The money is read afresh on each tap, and a sum equal to the bet is enough. When it
        // falls short, SetRaceBet still gets the bet but HostTrailRace is not called.
        if (GameState.LoadStatsData().Money < bet)
        {
            menu.SetRaceBet(bet);
            return;
        }
        menu.HostTrailRace();
        // The bet follows the hosting. With NO BET the amount is 0, so the race is hosted without
        // a call to SetRaceBet.
        if (bet > 0) menu.SetRaceBet(bet);
    }

    private static void BuildPinPad(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect screen = Layer(root, "PINEntryScreen", 0.7f);
        menu.PINEntryScreen = screen.Object;
        Title(screen, "DEVELOPER PIN");
        Back(screen, () => menu.LoadMainMenu(false));
        UiRect display = Panel(screen, "PIN", Centre, Centre, new Vector2(0f, 200f), new Vector2(300f, 70f), UiStyle.Field);
        Bound(view, display, () => menu.CurrentPIN, 44f, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(280f, 64f), UiStyle.Accent);
        // Uses the same pad as the room code, wired to the PIN calls, so a change to the pad's
        // layout shows on both screens.
        Pad(screen, new Vector2(0f, -60f), menu.AddPINNumber, menu.RemovePINNumber, "OK", menu.ConfirmPIN);
    }

    /// <summary>The community-map browser's frame: its list comes with the routes' screens.</summary>
    private static void BuildCommunityMaps(MenuManager menu, UiRect root, UiRect maps)
    {
        UiRect screen = Layer(root, "communityMapsScreen", 0.45f);
        menu.communityMapsScreen = screen.Object;
        Title(screen, "COMMUNITY MAPS");
        Back(screen, () => menu.LoadMenu(MenuState.Map, false, false));
        UiRect frame = Panel(screen, "Map browser", Centre, Centre, new Vector2(0f, -10f), new Vector2(900f, 480f), Dark);
        Text(frame, "Maps made by players show here.", UiStyle.FontSize, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(860f, 40f), UiStyle.TextMuted);
        // The button is a child of the map screen, not of the browser layer built above, so it is
        // seen among the map cards and leads from there to the browser.
        menu.communityMapsButton = Named(Button(maps, "COMMUNITY MAPS", menu.LoadCommunityMapsMenu, Bottom, Bottom, new Vector2(0f, 50f), new Vector2(320f, 56f), UiStyle.PanelLight, IconKind.Home), "Community maps button").Object;
    }
}
