using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using static Backcountry.App.HubWidgets;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// Builds every screen and window of the garage on one 1280 x 720 canvas that scales evenly to 1920 x 1080, in the
/// hub's style (dark translucent panels, the orange accent for actions, green for go), and hands each panel, text
/// and button to the controller under the name it knows it by. The controller shows and hides the panels; the
/// <see cref="GarageView"/> copies its texts into the labels.
/// </summary>
public static partial class GarageScreens
{
    internal static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = Vector2.Zero, BottomRight = new(1f, 0f),
        Centre = new(0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    internal static readonly Color Go = UiStyle.Good, Dark = new(0.05f, 0.06f, 0.07f, 0.82f);

    public static GarageView Build(MenuManager menu)
    {
        UiCanvas canvas = UiFactory.Canvas("Garage canvas");
        UiRect root = canvas.Rect;
        GarageView view = root.AddComponent<GarageView>();
        view.Menu = menu;
        BuildGarage(menu, view, root);
        BuildShopScreens(menu, view, root);
        BuildPlayScreens(menu, view, root);
        BuildStats(menu, view, root);
        BuildWindows(menu, view, root);
        BuildFade(menu, root);
        // The garage opens on its own screen; the first screen change shows it again after the fade.
        foreach (MenuState state in Enum.GetValues<MenuState>())
            if (state != MenuState.MainMenu) menu.PanelOf(state)?.SetActive(false);
        view.Refresh();
        return view;
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A full-screen panel for one state, catching no presses itself so the hall behind stays orbitable.</summary>
    internal static UiRect Screen(UiRect root, string name)
    {
        UiRect r = UiFactory.Element(root, name);
        r.Stretch();
        return r;
    }

    /// <summary>A screen's title strip at the top centre.</summary>
    internal static void Title(UiRect screen, string text)
    {
        UiRect bar = Panel(screen, "Title", Top, Top, new Vector2(0f, -86f), new Vector2(520f, 56f), Dark);
        Text(bar, text, 30f, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(500f, 50f), UiStyle.Accent);
    }

    /// <summary>The round back button at the top left of a screen.</summary>
    internal static Button Back(UiRect screen, Action onClick) =>
        Named(IconButton(screen, IconKind.ArrowLeft, onClick, TopLeft, TopLeft, new Vector2(24f, -20f), 56f, UiStyle.PanelLight), "Back button");

    internal static Button Named(Button b, string name)
    {
        b.Object.Name = name;
        return b;
    }

    /// <summary>A rounded button with one of the garage's icons on its left and a caption.</summary>
    internal static Button IconTextButton(UiRect parent, GarageIcon icon, string text, Action onClick, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color? color = null)
    {
        Button b = Button(parent, "", onClick, anchor, pivot, position, size, color);
        b.Object.Name = "Button " + text;
        Picture ic = UiFactory.Image(b.Rect, "Icon", GarageArt.Icon(icon), Color.White);
        Place(ic.Rect, Left, Left, new Vector2(10f, 0f), new Vector2(size.Y - 14f));
        ic.CatchesPointer = false;
        Label l = Text(b.Rect, text, UiStyle.FontSize, TextAlign.MiddleLeft, Left, Left, new Vector2(size.Y + 2f, 0f), new Vector2(size.X - size.Y - 10f, size.Y));
        l.CatchesPointer = false;
        return b;
    }

    /// <summary>A tall card with a large icon over its caption: the shop's categories and the play screen's choices.</summary>
    internal static Button Card(UiRect parent, GarageIcon icon, string text, Action onClick, Vector2 position, Vector2 size, Color? color = null)
    {
        Button b = Button(parent, "", onClick, Centre, Centre, position, size, color ?? UiStyle.PanelLight);
        b.Object.Name = "Card " + text;
        Picture ic = UiFactory.Image(b.Rect, "Icon", GarageArt.Icon(icon), Color.White);
        Place(ic.Rect, Top, Top, new Vector2(0f, -16f), new Vector2(size.X * 0.6f));
        ic.CatchesPointer = false;
        Label l = Text(b.Rect, text, UiStyle.FontSize, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 12f), new Vector2(size.X - 12f, 36f));
        l.CatchesPointer = false;
        return b;
    }

    internal static Label Bound(GarageView view, UiRect parent, Func<string> text, float size, TextAlign align, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color? color = null)
    {
        Label l = Text(parent, "", size, align, anchor, pivot, position, box, color);
        view.Bind(l, text);
        return l;
    }

    /// <summary>Digits 1-9, delete, 0 and an action on a 3 x 4 pad; the keyboard's digits and Backspace do the same (see <see cref="GarageKeys"/>).</summary>
    internal static void Pad(UiRect parent, Vector2 centre, Action<int> digit, Action delete, string actionText, Action action)
    {
        const float key = 72f, gap = 10f;
        for (int i = 0; i < 12; i++)
        {
            int row = i / 3, col = i % 3;
            var at = centre + new Vector2((col - 1) * (key + gap), -(row - 1.5f) * (key + gap));
            if (i < 9)
            {
                int n = i + 1;
                Button(parent, n.ToString(), () => digit(n), Centre, Centre, at, new Vector2(key), UiStyle.PanelLight, null, 30f).Object.Name = "Key " + n;
            }
            else if (i == 9) Named(Button(parent, "DEL", delete, Centre, Centre, at, new Vector2(key), UiStyle.Bad, null, 20f), "Key delete");
            else if (i == 10) Button(parent, "0", () => digit(0), Centre, Centre, at, new Vector2(key), UiStyle.PanelLight, null, 30f).Object.Name = "Key 0";
            else Named(Button(parent, actionText, action, Centre, Centre, at, new Vector2(key), Go, null, 20f), "Key " + actionText);
        }
    }

    // ---------------------------------------------------------------- the garage itself

    private static void BuildGarage(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect main = Screen(root, "MainMenu");
        menu.MainMenu = main.Object;
        // The logo: four taps open the PIN pad.
        Button logo = Button(root, "", menu.LogoTapped, TopLeft, TopLeft, new Vector2(96f, -14f), new Vector2(330f, 70f), new Color(0f, 0f, 0f, 0.001f));
        logo.Object.Name = "Logo";
        Text(logo.Rect, "BACKCOUNTRY", 40f, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(4f, 0f), new Vector2(330f, 46f), UiStyle.Accent).CatchesPointer = false;
        Text(logo.Rect, "GARAGE", UiStyle.SmallFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(8f, -44f), new Vector2(200f, 24f), UiStyle.TextMuted).CatchesPointer = false;
        menu.Logo = logo.Object;
        Named(IconButton(main, IconKind.Home, menu.BackToManu, TopLeft, TopLeft, new Vector2(24f, -20f), 56f, UiStyle.PanelLight), "Hub button");
        // The current vehicle's kind and name under the title.
        UiRect plate = Panel(main, "Vehicle plate", Top, Top, new Vector2(0f, -104f), new Vector2(360f, 70f), Dark);
        Bound(view, plate, () => menu.VehicleTypeText, 28f, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -4f), new Vector2(340f, 38f), UiStyle.Text);
        Bound(view, plate, () => menu.CurrentVehicleName, UiStyle.SmallFontSize, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 4f), new Vector2(340f, 26f), UiStyle.TextMuted);
        IconButton(main, IconKind.ArrowLeft, () => menu.LeftRightSwipe(false), Left, Left, new Vector2(300f, 0f), 64f, Dark).Object.Name = "Previous vehicle";
        IconButton(main, IconKind.ArrowRight, () => menu.LeftRightSwipe(true), Right, Right, new Vector2(-300f, 0f), 64f, Dark).Object.Name = "Next vehicle";
        BuildActionBar(menu, main);
        BuildSideBar(menu, view, root);
    }

    private static void BuildActionBar(MenuManager menu, UiRect main)
    {
        UiRect bar = Panel(main, "Action bar", Bottom, Bottom, new Vector2(0f, 18f), new Vector2(880f, 96f), Dark);
        var size = new Vector2(160f, 64f);
        IconTextButton(bar, GarageIcon.Cart, "SHOP", () => menu.LoadMenu(MenuState.TruckTypeSelector, true, true), Left, Left, new Vector2(16f, 0f), size, UiStyle.Accent);
        IconTextButton(bar, GarageIcon.Sell, "SELL", menu.SellVehicle, Left, Left, new Vector2(186f, 0f), size, UiStyle.PanelLight);
        IconTextButton(bar, GarageIcon.Drone, "DRONES", menu.LoadDronesMenu, Left, Left, new Vector2(356f, 0f), size, UiStyle.PanelLight);
        IconTextButton(bar, GarageIcon.Storage, "STORAGE", menu.ShowStorage, Left, Left, new Vector2(526f, 0f), size, UiStyle.PanelLight);
        Button play = Button(bar, "PLAY", () => menu.LoadPlay(true), Right, Right, new Vector2(-16f, 0f), new Vector2(164f, 64f), Go, IconKind.Play, 30f);
        play.Object.Name = "Button PLAY";
    }

    /// <summary>
    /// The side bar slides in from the left edge (the controller moves it between x = -200, out, and -600, away):
    /// its page of actions (wash, repair with its cost, the trailer buttons, lights, storage) and the settings page.
    /// </summary>
    private static void BuildSideBar(MenuManager menu, GarageView view, UiRect root)
    {
        // A drawer: the controller slides it between x = -600 (only its handle shows at the left edge) and -200 (out).
        UiRect bar = UiFactory.Element(root, "Sidebar");
        bar.Set(Left, Left, Left, new Vector2(-600f, 10f), new Vector2(670f, 500f));
        menu.Sidebar = bar;
        Named(IconButton(bar, IconKind.Wrench, menu.SwitchSideBar, TopLeft, TopLeft, new Vector2(606f, 0f), 56f, UiStyle.AccentDark), "Side bar button");
        UiRect drawer = Panel(bar, "Drawer", TopLeft, TopLeft, new Vector2(200f, 0f), new Vector2(300f, 500f), Dark);
        UiRect page = UiFactory.Element(drawer, "DefaultTab");
        page.Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-24f, -16f));
        menu.DefaultTab = page.Object;
        // The actions stack from the top; a hidden one leaves no gap.
        UiRect list = UiFactory.Element(page, "Actions");
        list.Set(TopLeft, TopRight, Top, new Vector2(0f, -4f), new Vector2(-20f, 400f));
        LinearLayout column = list.AddComponent<LinearLayout>();
        column.Spacing = 6f;
        menu.WashButton = SideButton(list, GarageIcon.Wash, "WASH", menu.Wash);
        menu.RepairIcon = SideButton(list, GarageIcon.Repair, "REPAIR", menu.Repair);
        Bound(view, menu.RepairIcon.GetComponent<UiRect>()!, () => menu.RepairCostText, UiStyle.SmallFontSize, TextAlign.MiddleRight, Right, Right, new Vector2(-10f, 0f), new Vector2(90f, 40f), UiStyle.Text);
        menu.equipTrailerButton = SideButton(list, GarageIcon.Trailer, "EQUIP TRAILER", menu.EquipTrailer);
        menu.unequipTrailerButton = SideButton(list, GarageIcon.Trailer, "UNHITCH", menu.UnequipTrailers);
        menu.loadCarOnTrailerButton = SideButton(list, GarageIcon.Trailer, "LOAD ON TRAILER", menu.LoadCarOnTrailer);
        menu.unloadCarsFromTrailerButton = SideButton(list, GarageIcon.Trailer, "UNLOAD TRAILER", menu.UnloadCarsFromTrailer);
        SideButton(list, GarageIcon.Lights, "LIGHTS", menu.ToggleLights);
        SideButton(list, GarageIcon.Storage, "STORAGE", menu.ShowStorage);
        var size = new Vector2(240f, 46f);
        Button settings = Button(page, "SETTINGS", menu.OpenSettingsTab, Bottom, Bottom, new Vector2(0f, 34f), size, UiStyle.AccentDark, IconKind.Gear);
        settings.Object.Name = "Settings tab button";
        Bound(view, page, () => menu.TimeStamp, UiStyle.SmallFontSize, TextAlign.MiddleCenter, Bottom, Bottom, new Vector2(0f, 4f), new Vector2(250f, 24f), UiStyle.TextMuted);
        BuildSettingsTab(menu, view, drawer);
    }

    private static SceneObject SideButton(UiRect list, GarageIcon icon, string text, Action onClick) =>
        IconTextButton(list, icon, text, onClick, Top, Top, Vector2.Zero, new Vector2(240f, 46f), UiStyle.PanelLight).Object;

    private static void BuildSettingsTab(MenuManager menu, GarageView view, UiRect drawer)
    {
        UiRect page = UiFactory.Element(drawer, "SettingsTab");
        page.Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-24f, -16f));
        menu.SettingsTab = page.Object;
        page.Object.SetActive(false);
        float y = -4f;
        SettingRow(view, page, "Graphics", () => menu.GraphicsLevel, menu.ToggleGraphicsLevel, ref y);
        SettingRow(view, page, "Sound", () => menu.SoundStatus, menu.ToggleSound, ref y);
        SettingRow(view, page, "Music", () => menu.MusicStatus, menu.ToggleMusic, ref y);
        SettingRow(view, page, "Controls", () => menu.ControlsType, menu.ToggleControlsType, ref y);
        SettingRow(view, page, "Pedal", () => menu.AcceleratorType, menu.ToggleAccelerator, ref y);
        SettingRow(view, page, "Air control", () => menu.AirControlText, menu.ToggleAirControl, ref y);
        SettingRow(view, page, "Effects", () => menu.PostFXText, menu.TogglePostFX, ref y);
        SettingRow(view, page, "Name", () => menu.TrailName, menu.EditTrailName, ref y);
        Button hint = Button(page, "", menu.ToggleTrailName, Top, Top, new Vector2(0f, y), new Vector2(240f, 30f), new Color(0f, 0f, 0f, 0.001f));
        hint.Object.Name = "Trail name hint";
        Bound(view, hint.Rect, () => menu.TrailNameHint, UiStyle.SmallFontSize, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(240f, 30f), UiStyle.TextMuted).CatchesPointer = false;
        Named(Button(page, "BACK", menu.OpenDefaultTab, Bottom, Bottom, new Vector2(0f, 10f), new Vector2(240f, 46f), UiStyle.AccentDark, IconKind.ArrowLeft), "Settings back");
    }

    /// <summary>A settings button: the setting's name on the left, its value (from the controller) on the right.</summary>
    private static void SettingRow(GarageView view, UiRect page, string caption, Func<string> value, Action onClick, ref float y)
    {
        Button b = Button(page, "", onClick, Top, Top, new Vector2(0f, y), new Vector2(240f, 42f), UiStyle.PanelLight);
        b.Object.Name = "Setting " + caption;
        Text(b.Rect, caption, UiStyle.SmallFontSize, TextAlign.MiddleLeft, Left, Left, new Vector2(10f, 0f), new Vector2(110f, 40f), UiStyle.TextMuted).CatchesPointer = false;
        Bound(view, b.Rect, value, UiStyle.SmallFontSize, TextAlign.MiddleRight, Right, Right, new Vector2(-10f, 0f), new Vector2(120f, 40f), UiStyle.Text).CatchesPointer = false;
        y -= 47f;
    }

    /// <summary>Money, gold and experience at the top right, over every screen.</summary>
    private static void BuildStats(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect stats = UiFactory.Element(root, "StatsPanel");
        stats.Set(TopRight, TopRight, TopRight, new Vector2(-20f, -18f), new Vector2(560f, 56f));
        menu.StatsPanel = stats.Object;
        Label money = Counter(stats, IconKind.Coin, Right, Right, new Vector2(-370f, 0f), 180f);
        view.Bind(money, () => menu.MoneyText);
        Label gold = Counter(stats, IconKind.GoldBar, Right, Right, new Vector2(-200f, 0f), 150f);
        view.Bind(gold, () => menu.GoldText);
        Label xp = Counter(stats, IconKind.Check, Right, Right, Vector2.Zero, 180f);
        view.Bind(xp, () => menu.XPText);
    }

    /// <summary>The black fade over everything; it lets presses through except while a screen change runs.</summary>
    private static void BuildFade(MenuManager menu, UiRect root)
    {
        UiRect fade = UiFactory.Element(root, "FadeScreen");
        fade.Stretch();
        Picture black = fade.AddComponent<Picture>();
        black.Color = new Color(0.02f, 0.02f, 0.03f, 1f);
        UiGroup group = fade.AddComponent<UiGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = menu.ScreenChanging;
        menu.FadeScreen = group;
    }
}
