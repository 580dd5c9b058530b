/*
 * Assembles the hub's objects in code and wires them to one MM controller, which does the work
 * once the scene runs. Build makes the camera and the controller, then BuildScreen creates the
 * canvas and hands the controller to the section builders. These bind buttons to MM methods and
 * store in its fields the labels and panels it later writes to or switches. MM skips a label or
 * panel that is null, so a forgotten assignment shows as a dead control, not as an error.
 */
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Modes;
using Backcountry.Vehicle;
using static Backcountry.App.HubWidgets;

namespace Backcountry.App;

/// <summary>
/// Builds the hub scene "MM": the landscape, the top bar with money and gold, the play column (career, story, free
/// mode), the garage card, start, rate and quit, the settings page, the quit confirmation and the loading panel.
/// Laid out on a 1280 x 720 canvas that scales evenly to 1920 x 1080.
/// </summary>
public static class HubScene
{
    public const string Name = "MM";

    /// <summary>The vehicle the first run gives away: the pickup on its leaf-sprung beam axles, when it is registered.</summary>
    public const string StarterVehiclePath = Backcountry.Suspension.Assets.BeamAxleTrucks.PickupPath;

    /// <summary>
    /// Fractions of the parent, with y running upwards. The same corner as anchor and pivot makes a
    /// position the gap between both corners, so offsets from the top or right edge are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = Vector2.Zero, BottomRight = new(1f, 0f), Centre = new(0.5f);

    public static void Build(Scene scene)
    {
        AppServices.Add();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.11f, 0.13f);
        cam.AddComponent<AudioListener>();
        var hub = new SceneObject("Hub");
        MM mm = hub.AddComponent<MM>();
        mm.spawnPostion = new SceneObject("Spawn position").Transform;
        // On a first run MM parks a copy of this, then writes the bought flag and a new id to the
        // object assigned here, so it must carry a VehicleDataManager.
        mm.vechicle = StarterVehicle();
        BuildScreen(mm);
    }

    private static void BuildScreen(MM mm)
    {
        UiCanvas canvas = UiFactory.Canvas("Hub canvas");
        UiRect root = canvas.Rect;
        UiRect back = UiFactory.Element(root, "Background");
        back.Stretch();
        Picture bg = back.AddComponent<Picture>();
        bg.Sprite = HubArt.Background;
        bg.CatchesPointer = false;
        // The background stays outside this element, so hiding the menu for the settings page or
        // the quit question leaves the landscape in view.
        UiRect menu = UiFactory.Element(root, "Main menu");
        menu.Stretch();
        mm.mainMenu = menu.Object;
        Picture truck = UiFactory.Image(menu, "Starter truck", HubArt.Truck);
        Place(truck.Rect, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(352f, 176f));
        truck.CatchesPointer = false;
        BuildTopBar(mm, menu);
        BuildPlayColumn(mm, menu);
        BuildGarageCard(mm, menu);
        BuildFooter(mm, menu);
        // These panels hang from the root, not the menu: MM switches the menu off to show settings
        // or the quit box, and a child would vanish with it.
        mm.setting = BuildSettingsPage(mm, root);
        mm.exitPanel = BuildExitPanel(mm, root);
        mm.loadingPanel = BuildLoadingPanel(mm, root);
        // Added last so that it lies over the pages and the loading panel as well as the menu.
        root.AddComponent<Fader>().FadingCanvas = Curtain(root);
    }

    private static void BuildTopBar(MM mm, UiRect menu)
    {
        UiRect bar = UiFactory.Element(menu, "Top bar");
        // The anchors span the parent's top edge, so a width of 0 means the full width, and only
        // the height of 96 is absolute.
        bar.Set(TopLeft, TopRight, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 96f));
        Picture shade = bar.AddComponent<Picture>();
        shade.Sprite = HubArt.Shade;
        shade.Color = new Color(1f, 1f, 1f, 0.8f);
        shade.CatchesPointer = false;
        Text(bar, "BACKCOUNTRY", 46f, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(36f, -14f), new Vector2(420f, 56f), UiStyle.Accent);
        Text(bar, "Off-road 4x4", UiStyle.SmallFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(40f, -64f), new Vector2(300f, 26f), UiStyle.TextMuted);
        // Measured from the right edge, the gear covers 28 to 88, gold 106 to 256 and money 316 to
        // 506. A wider counter grows to the left, towards its neighbour.
        mm.cash_Text = Counter(bar, IconKind.Coin, TopRight, TopRight, new Vector2(-316f, -22f));
        mm.gold_text = Counter(bar, IconKind.GoldBar, TopRight, TopRight, new Vector2(-106f, -22f), 150f);
        IconButton(bar, IconKind.Gear, () => mm.Setting(true), TopRight, TopRight, new Vector2(-28f, -18f), 60f, UiStyle.AccentDark).Object.Name = "Settings button";
    }

    private static void BuildPlayColumn(MM mm, UiRect menu)
    {
        UiRect panel = Panel(menu, "Play panel", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, -10f), new Vector2(400f, 440f));
        Text(panel, "PLAY", UiStyle.TitleFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -16f), new Vector2(300f, 48f));
        // Each button is 100 high and starts 116 below the one before, leaving gaps of 16; the
        // last ends at 312 + 100 = 412 of the panel's 440.
        ModeButton(panel, "Career", "Cargo stages with stars", IconKind.ArrowRight, mm.Carear, -80f);
        ModeButton(panel, "Story", "Days, missions and rewards", IconKind.Play, mm.StoryMode, -196f);
        ModeButton(panel, "Free mode", "Roam and take missions", IconKind.Home, mm.FreeMode, -312f);
    }

    private static void ModeButton(UiRect panel, string title, string hint, IconKind icon, Action onClick, float y)
    {
        Button b = Button(panel, title, onClick, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(344f, 100f), UiStyle.Accent, icon, 30f);
        Label caption = b.GetComponentInChildren<Label>()!;
        // Stretched over the button, then shrunk: on 344 x 100 the caption gets 264 x 60, and the
        // shift of 30 puts its left edge at 70 and its right edge 10 short of the button's.
        caption.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(30f, 14f), new Vector2(-80f, -40f));
        caption.Alignment = TextAlign.MiddleLeft;
        Label sub = UiFactory.Label(b.Rect, hint, UiStyle.SmallFontSize, TextAlign.MiddleLeft, new Color(0.2f, 0.12f, 0.03f));
        // The hint's box is centred 20 below the middle, the caption's 14 above it. The boxes
        // overlap by 16, so it is the centred lines that keep the texts apart.
        sub.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(30f, -20f), new Vector2(-80f, -60f));
        sub.Wrap = false;
    }

    private static void BuildGarageCard(MM mm, UiRect menu)
    {
        UiRect card = Panel(menu, "Garage card", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, -10f), new Vector2(420f, 440f));
        Text(card, "YOUR GARAGE", UiStyle.TitleFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -16f), new Vector2(360f, 48f));
        Text(card, "Build, tune and paint your trucks,\nthen pick a trail.", UiStyle.SmallFontSize, TextAlign.UpperLeft, TopLeft, TopLeft, new Vector2(28f, -72f), new Vector2(360f, 60f), UiStyle.TextMuted);
        Text(card, "Wallet", UiStyle.SmallFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(28f, -150f), new Vector2(200f, 30f), UiStyle.Accent);
        // A second pair of counters for the same balances; MM.UpdateStats writes the same texts to
        // both pairs.
        mm.cash_Text1 = Counter(card, IconKind.Coin, TopLeft, TopLeft, new Vector2(28f, -186f), 172f);
        mm.gold_text1 = Counter(card, IconKind.GoldBar, TopLeft, TopLeft, new Vector2(216f, -186f), 172f);
        // Measured from the card's bottom, Start covers 30 to 102 and Garage 122 to 194; the
        // counters end just above, at 206.
        Button(card, "Garage", mm.GarageBtn, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(364f, 72f), UiStyle.PanelLight, IconKind.Wrench, 28f);
        Button(card, "Start", mm.Start_Btn, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(364f, 72f), UiStyle.Good, IconKind.Play, 28f);
    }

    private static void BuildFooter(MM mm, UiRect menu)
    {
        Button(menu, "Rate us", mm.RateUs_Btn, BottomLeft, BottomLeft, new Vector2(40f, 28f), new Vector2(190f, 54f), UiStyle.PanelLight, IconKind.Check);
        Button(menu, "Quit", mm.ExitPanelShow, BottomRight, BottomRight, new Vector2(-40f, 28f), new Vector2(170f, 54f), UiStyle.Bad, IconKind.Close);
        Text(menu, "v" + AppInfo.Version, UiStyle.SmallFontSize, TextAlign.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(120f, 30f), UiStyle.TextMuted);
    }

    private static SceneObject BuildSettingsPage(MM mm, UiRect root)
    {
        UiRect page = Layer(root, "Settings page", 0.55f);
        // The callback goes through MM.Setting, which also brings the menu back; hiding the page
        // alone would leave just the landscape. The Options is kept because MM.OnStart calls its
        // FirstTimeCall.
        mm.settingScript = SettingsScreenBuilder.BuildOptions(page, () => mm.Setting(false));
        page.Object.SetActive(false);
        return page.Object;
    }

    private static SceneObject BuildExitPanel(MM mm, UiRect root)
    {
        UiRect layer = Layer(root, "Exit panel", 0.6f);
        UiRect box = Panel(layer, "Quit box", Centre, Centre, Vector2.Zero, new Vector2(560f, 280f));
        Text(box, "Leave the trails?", UiStyle.TitleFontSize, TextAlign.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(500f, 50f));
        Text(box, "Your progress is saved.", UiStyle.FontSize, TextAlign.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(500f, 40f), UiStyle.TextMuted);
        // Both buttons hang from the bottom centre, Quit by its right corner and Stay by its left,
        // so offsets of -12 and 12 leave 24 between them whatever their widths.
        Button(box, "Quit", mm.YesExitPanel, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(-12f, 36f), new Vector2(200f, 60f), UiStyle.Bad, IconKind.Check);
        Button(box, "Stay", mm.NoExitPanel, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(12f, 36f), new Vector2(200f, 60f), UiStyle.Good, IconKind.Close);
        layer.Object.SetActive(false);
        return layer.Object;
    }

    private static SceneObject BuildLoadingPanel(MM mm, UiRect root)
    {
        UiRect layer = Layer(root, "Loading panel", 0.92f);
        Text(layer, "LOADING GARAGE", UiStyle.TitleFontSize, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, 50f), new Vector2(600f, 50f), UiStyle.Accent);
        // MM's loading routines rewrite this each frame, as a plain number for career and story
        // and with a percent sign for free mode.
        mm.counterText = Text(layer, "0", 56f, TextAlign.MiddleCenter, Centre, Centre, new Vector2(0f, -20f), new Vector2(300f, 70f));
        Text(layer, "Tip: lock the differentials before deep mud.", UiStyle.SmallFontSize, TextAlign.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(800f, 30f), UiStyle.TextMuted);
        layer.Object.SetActive(false);
        return layer.Object;
    }

    /// <summary>The fade image over everything: opaque at first, so the hub fades in.</summary>
    private static Picture Curtain(UiRect root)
    {
        UiRect curtain = UiFactory.Element(root, "Fade");
        curtain.Stretch();
        Picture p = curtain.AddComponent<Picture>();
        p.Color = new Color(0.02f, 0.02f, 0.03f, 1f);
        // The curtain covers the whole screen, so it has to let the pointer through to the buttons
        // below.
        p.CatchesPointer = false;
        return p;
    }

    /// <summary>The first truck's template when it exists; else a plain stand-in of that name (no body yet).</summary>
    private static SceneObject StarterVehicle()
    {
        SceneObject? template = Resources.Exists(StarterVehiclePath) ? Resources.LoadTemplate(StarterVehiclePath) : null;
        // A template without a VehicleDataManager is passed over too: MM would log an error, store
        // no starter record and leave "Check" at 0.
        if (template != null && template.GetComponent<VehicleDataManager>() != null) return template;
        // The folder is cut off by length, without a comparison, so the path has to begin with it:
        // "Vehicles/A" gives "A".
        SceneObject standIn = SceneObject.CreateTemplate(StarterVehiclePath["Vehicles/".Length..]);
        standIn.AddComponent<VehicleDataManager>();
        return standIn;
    }
}
