/*
 * Assembles the two settings screens from SettingsRows and hands each its finished rows. Both
 * builders follow the same path: Frame makes a switched-off panel, the screen component is added
 * so that the rows can bind to its methods, the rows are created, the group and index arrays are
 * filled, Wire supplies the highlight data, and the panel is switched on. The switch must come
 * last, because the screen's one-time start sequence runs when it is first enabled. Afterwards the
 * builder holds nothing; the returned component owns the arrays.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>Lays out the two settings screens: two columns of rows on a panel, a title, back and privacy buttons.</summary>
public static class SettingsScreenBuilder
{
    private static readonly Color Shown = SettingsRows.On, Hidden = SettingsRows.Neutral;

    /// <summary>The hub's screen inside <paramref name="page"/>; <paramref name="back"/> closes it.</summary>
    public static Options BuildOptions(UiRect page, Action back)
    {
        UiRect panel = Frame(page, "Settings", 570f, back, out Button privacy);
        var o = panel.AddComponent<Options>();
        // Frame makes the privacy button before the screen component exists, so its handler is
        // attached here.
        privacy.OnClicked.AddListener(o.PrivacyPolicy);
        UiRect left = SettingsRows.Column(panel, "Left", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -90f), 460f);
        // Columns are 520 wide on a panel of 1180: the left one covers 40 to 560, the right one
        // 620 to 1140.
        UiRect right = SettingsRows.Column(panel, "Right", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -90f), 460f);
        SettingsRows.Header(left, "SOUND");
        // Look 0 is ON for the sound rows, which matches MusicVolume and InterfaceVolume, where 0
        // is audible and 1 is silent.
        SceneObject sound = SettingsRows.Toggle(left, "Sound", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 0, o.Sound);
        SceneObject ui = SettingsRows.Toggle(left, "Interface sounds", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 0, o.UI);
        SceneObject music = SettingsRows.Toggle(left, "Music", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 0, o.Music);
        SettingsRows.Header(left, "DRIVING SCREEN");
        SceneObject speedo = SettingsRows.Toggle(left, "Speedometer", "DIAL", "DIGITAL", Hidden, Hidden, 0, o.SpeedoMeter);
        SceneObject steering = SettingsRows.Toggle(left, "Steering control", "BUTTONS", "WHEEL", Hidden, Hidden, 0, o.SterringStyle);
        // Here look 1 is the active choice, in step with ApplyFrameRateDisplay, which shows the
        // counter when "Fps" is 1.
        SceneObject fps = SettingsRows.Toggle(left, "Frame rate", "HIDDEN", "SHOWN", SettingsRows.Off, Shown, 0, o.FPS);
        SettingsRows.Header(right, "CONTROLS");
        SceneObject controls = SettingsRows.Selector(right, "Controls", out Label controlsLabel, () => o.ToggleControlsType(false), () => o.ToggleControlsType(true));
        SceneObject brake = SettingsRows.Toggle(right, "Brake assist", "OFF", "ON", SettingsRows.Off, SettingsRows.On, 0, o.Brake);
        // Starts at look 1 while its state slot starts at 0. That is the pairing Flip gives with
        // reversed set: state 0 goes with look 1, and a flip to state 1 shows look 0.
        SceneObject gears = SettingsRows.Toggle(right, "Gearbox", "MANUAL", "AUTOMATIC", Hidden, Hidden, 1, o.Transmission);
        SettingsRows.Header(right, "GRAPHICS");
        SceneObject graphics = SettingsRows.Selector(right, "Graphics", out Label graphicsLabel, () => o.ToggleGraphicType(false), () => o.ToggleGraphicType(true));
        SceneObject vintage = SettingsRows.Toggle(right, "Vintage filter", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 1, o.Vintage);
        SceneObject distance = SettingsRows.Plain(right, "Draw distance", "AUTO", o.RanderDistance);
        // The position in each array is the row number that Highlight, Flip and ShowLook take, and
        // the index arrays use the same number. If a row is moved or inserted here, the row
        // numbers passed for it and its neighbours must change too.
        o.soundType = new[] { sound, ui, music };
        o.UITypes = new[] { speedo, steering, fps };
        o.controlTypes = new[] { controls, brake, gears };
        o.GrapicsTypes = new[] { graphics, vintage, distance };
        // One zeroed slot per row. Flip reads a missing slot as 0 and does not write it, so with
        // too short an array the row would go to state 1 on every press.
        o.indexSound = new int[3];
        o.indexUI = new int[3];
        o.indexControl = new int[3];
        o.indexGrapichs = new int[3];
        o.GraphicsLevel = graphicsLabel;
        o.ControlsType = controlsLabel;
        Wire(o, o.soundType, o.UITypes, o.controlTypes, o.GrapicsTypes);
        // Enabling can run FirstActivation, which happens once per screen and would find empty
        // arrays if this came earlier.
        panel.Object.SetActive(true);
        return o;
    }

    /// <summary>The story side's larger screen, with its quality and steering-set selectors.</summary>
    public static Options1 BuildOptions1(UiRect page, Action back)
    {
        UiRect panel = Frame(page, "Options", 610f, back, out Button privacy);
        var o = panel.AddComponent<Options1>();
        privacy.OnClicked.AddListener(o.PrivacyPolicy);
        UiRect left = SettingsRows.Column(panel, "Left", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -84f), 470f);
        UiRect right = SettingsRows.Column(panel, "Right", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -84f), 470f);
        SceneObject master = SettingsRows.Toggle(left, "All sound", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 0, o.MasterMethod);
        SceneObject sound = SettingsRows.Toggle(left, "Sound", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 0, o.Sound);
        SceneObject ui = SettingsRows.Toggle(left, "Interface sounds", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 0, o.UI);
        SceneObject music = SettingsRows.Toggle(left, "Music", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 0, o.Music);
        SceneObject speedo = SettingsRows.Toggle(left, "Speedometer", "DIAL", "DIGITAL", Hidden, Hidden, 0, o.SpeedoMeter);
        SceneObject steering = SettingsRows.Toggle(left, "Steering control", "BUTTONS", "WHEEL", Hidden, Hidden, 0, o.SterringStyle);
        SceneObject fps = SettingsRows.Toggle(left, "Frame rate", "HIDDEN", "SHOWN", SettingsRows.Off, Shown, 0, o.FPS);
        SceneObject unit = SettingsRows.Toggle(left, "Speed unit", "MPH", "KM/H", Hidden, Hidden, 0, o.SpeedUnit);
        SceneObject steerSet = SettingsRows.Selector(right, "Steering set", out Label steerLabel, o.LeftSter, o.RightSteer);
        SceneObject race = SettingsRows.Toggle(right, "Race hints", "OFF", "ON", SettingsRows.Off, SettingsRows.On, 0, o.Race);
        SceneObject brake = SettingsRows.Toggle(right, "Brake assist", "OFF", "ON", SettingsRows.Off, SettingsRows.On, 0, o.Brake);
        SceneObject gears = SettingsRows.Toggle(right, "Gearbox", "MANUAL", "AUTOMATIC", Hidden, Hidden, 1, o.Transmission);
        SceneObject quality = SettingsRows.Selector(right, "Quality", out Label qualityLabel, o.LeftQuality, o.RightQuality);
        SceneObject vintage = SettingsRows.Toggle(right, "Vintage filter", "ON", "OFF", SettingsRows.On, SettingsRows.Off, 1, o.Vintage);
        SceneObject bloom = SettingsRows.Plain(right, "Bloom", "SOFT", o.Bloom);
        SceneObject distance = SettingsRows.Plain(right, "Draw distance", "AUTO", o.RanderDistance);
        // Row numbers differ from BuildOptions: "All sound" takes slot 0, so Sound is 1, Interface
        // sounds 2 and Music 3.
        o.soundType = new[] { master, sound, ui, music };
        o.UITypes = new[] { speedo, steering, fps, unit };
        o.controlTypes = new[] { steerSet, race, brake, gears };
        o.GrapicsTypes = new[] { quality, vintage, bloom, distance };
        o.indexSound = new int[4];
        o.indexUI = new int[4];
        o.indexControl = new int[4];
        o.indexGrapichs = new int[4];
        // The order of the words gives the index of each choice object: quality 0 is LOW and 2 is
        // HIGH.
        o.quaility = Choices(qualityLabel, "LOW", "MEDIUM", "HIGH");
        o.stearing = Choices(steerLabel, "ARROWS", "WHEEL", "TILT");
        Wire(o, o.soundType, o.UITypes, o.controlTypes, o.GrapicsTypes);
        panel.Object.SetActive(true);
        return o;
    }

    private static UiRect Frame(UiRect page, string title, float height, Action back, out Button privacy)
    {
        UiRect panel = HubWidgets.Panel(page, title + " panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1180f, height));
        // Built switched off, so a screen added to a running scene starts only once its rows exist.
        panel.Object.SetActive(false);
        HubWidgets.Text(panel, title.ToUpperInvariant(), UiStyle.TitleFontSize, TextAlign.MiddleLeft, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -22f), new Vector2(500f, 50f));
        HubWidgets.IconButton(panel, IconKind.ArrowLeft, back, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32f, -20f), 54f, UiStyle.Accent).Object.Name = "Back";
        privacy = HubWidgets.Button(panel, "Privacy policy", () => { }, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -22f), new Vector2(220f, 48f), UiStyle.PanelLight, fontSize: UiStyle.SmallFontSize);
        return panel;
    }

    /// <summary>Three words in one label slot, one shown at a time (the selector's choice objects).</summary>
    private static SceneObject?[] Choices(Label slot, params string[] words)
    {
        var objects = new SceneObject?[words.Length];
        slot.Text = "";
        for (int i = 0; i < words.Length; i++)
        {
            Label l = UiFactory.Label(slot.Rect, words[i], UiStyle.FontSize, TextAlign.MiddleCenter);
            l.Rect.Stretch();
            l.Wrap = false;
            // Word 0 starts visible. The words all fill the same slot, so one must be hidden when
            // another is shown.
            l.Object.SetActive(i == 0);
            objects[i] = l.Object;
        }
        return objects;
    }

    /// <summary>
    /// Collects the row pictures of all groups so that AllDeselected can reset them before one is
    /// highlighted: four groups of 3 give 12 for Options, four of 4 give 16 for Options1. The
    /// groups must hold finished rows, since the lookup relies on the Picture that SettingsRows
    /// puts on each row.
    /// </summary>
    private static void Wire(SettingsScreen o, params SceneObject[][] groups)
    {
        var images = new List<Picture>();
        foreach (SceneObject[] group in groups)
        {
            foreach (SceneObject row in group) images.Add(row.GetComponent<Picture>()!);
        }
        o.aldeselected = images.ToArray();
        o.slected = HubArt.Highlight;
        // The same sprite SettingsRows gives a new row, so a deselected row looks as it did when
        // built.
        o.Unslected = HubArt.Row;
    }
}
