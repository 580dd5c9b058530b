using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Key = Backcountry.Engine.Input.Key;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// The workshop screens' view: copies the controller's texts into their labels each frame (only a changed text is
/// laid out again; nothing is allocated), and clicks a screen's button for its desktop key, as the mouse would. Keys
/// wait while a window or message is open, a screen change runs, or a text field takes the keyboard.
/// </summary>
[RunOrder(-150)]
public sealed class WorkshopView : Component
{
    private readonly List<(Label Label, Func<string> Text)> _texts = new();
    private readonly List<(Key Key, Button Button)> _keys = new();

    public MenuManager? Menu;

    /// <summary>The result screen's chart and its two curves; the garage's dyno room plots into them.</summary>
    public LineChart? Chart;

    /// <summary>Where the body-parts screen shows its group pictures.</summary>
    public UiRect? GroupIconHolder;
    public ChartSeries? ChartHP, ChartTorque;

    /// <summary>Makes the dyno room plot its curves on the result screen's chart.</summary>
    public void PlotInto(Vehicle.DynoRoomController room)
    {
        room.graph = Chart;
        room.Line0 = ChartHP;
        room.Line1 = ChartTorque;
    }

    public void Bind(Label label, Func<string> text)
    {
        _texts.Add((label, text));
        label.Text = text();
    }

    public void Key(Key key, Button button) => _keys.Add((key, button));

    public IReadOnlyList<(Key Key, Button Button)> Keys => _keys;

    protected override void OnFrame()
    {
        PressKeys();
        for (int i = 0; i < _texts.Count; i++)
        {
            (Label label, Func<string> text) = _texts[i];
            string now = text();
            if (!ReferenceEquals(label.Text, now) && label.Text != now) label.Text = now;
        }
    }

    private void PressKeys()
    {
        MenuManager? m = Menu;
        if (m == null || UiSystem.KeyboardTaken || m.ScreenChanging || m.blockRaycasts) return;
        // With the confirmation up only its own buttons answer.
        SceneObject? modal = m.ModConfirmation != null && m.ModConfirmation.ActiveSelf ? m.ModConfirmation : null;
        Key done = Engine.Input.Key.None;
        for (int i = 0; i < _keys.Count; i++)
        {
            (Key key, Button button) = _keys[i];
            if (key == done || !Engine.Input.Input.GetKeyDown(key) || !button.IsInteractable() || (modal != null && !Inside(button.Transform, modal))) continue;
            button.Press();
            done = key;
        }
    }

    private static bool Inside(Transform t, SceneObject root)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p.Object, root)) return true;
        return false;
    }

    // ---------------------------------------------------------------- building blocks of the screens

    /// <summary>A full-screen page with its title at the top left beside the back button (Escape).</summary>
    public UiRect Screen(UiRect root, string name, string title, Action back)
    {
        UiRect page = UiFactory.Element(root, name);
        page.Stretch();
        UiRect band = HubWidgets.Panel(page, "Title band", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(420f, 64f));
        Label t = HubWidgets.Text(band, title, UiStyle.TitleFontSize, TextAlign.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(330f, 56f), UiStyle.Accent);
        t.CatchesPointer = false;
        Button b = HubWidgets.IconButton(band, IconKind.ArrowLeft, back, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), 52f, UiStyle.PanelLight);
        b.Object.Name = "Back";
        Key(Engine.Input.Key.Escape, b);
        page.Object.SetActive(false);
        return page;
    }

    /// <summary>The slate bar along the bottom of a page that holds its selectors.</summary>
    public static UiRect BottomBar(UiRect page, float width, float height) =>
        HubWidgets.Panel(page, "Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(width, height));

    /// <summary>A panel on the right of a page.</summary>
    public static UiRect SidePanel(UiRect page, string name, float height, float y = -96f) =>
        HubWidgets.Panel(page, name, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, y), new Vector2(340f, height));

    public Button Button(UiRect parent, string name, string text, Action onClick, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, IconKind? icon = null, Key key = Engine.Input.Key.None)
    {
        Button b = HubWidgets.Button(parent, text, onClick, anchor, new Vector2(0.5f), position, size, color, icon, UiStyle.SmallFontSize + 2f);
        b.Object.Name = name;
        if (key != Engine.Input.Key.None) Key(key, b);
        return b;
    }

    /// <summary>
    /// A button whose caption follows a controller text. It is built with a caption even when the text is still empty
    /// (a button without one gets no label), and the caption is found on a screen not shown yet: bound to neither, the
    /// wraps screen's apply button stayed blank.
    /// </summary>
    public Button Button(UiRect parent, string name, Func<string> text, Action onClick, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, IconKind? icon = null, Key key = Engine.Input.Key.None)
    {
        string first = text();
        Button b = Button(parent, name, first.Length > 0 ? first : " ", onClick, anchor, position, size, color, icon, key);
        Label? caption = b.Object.GetComponentInChildren<Label>(true);
        if (caption != null) Bind(caption, text);
        return b;
    }

    public Label Text(UiRect parent, Func<string> text, float size, TextAlign align, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null)
    {
        Label l = HubWidgets.Text(parent, "", size, align, anchor, new Vector2(0.5f), position, box, color);
        l.CatchesPointer = false;
        Bind(l, text);
        return l;
    }

    public static Label Caption(UiRect parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null)
    {
        Label l = HubWidgets.Text(parent, text, size, TextAlign.MiddleCenter, anchor, new Vector2(0.5f), position, box, color ?? UiStyle.TextMuted);
        l.CatchesPointer = false;
        return l;
    }

    /// <summary>
    /// A selector row: a caption, the previous and next arrows round a text (keys <paramref name="prevKeys"/> and
    /// <paramref name="nextKeys"/>), at height <paramref name="y"/> from the bar's centre.
    /// </summary>
    public void Stepper(UiRect bar, string name, float y, Action prev, Action next, Func<string> text, Key[] prevKeys, Key[] nextKeys, float width = 420f)
    {
        Vector2 mid = new(0.5f, 0.5f);
        Button p = HubWidgets.IconButton(bar, IconKind.ArrowLeft, prev, mid, mid, new Vector2(-width / 2f, y), 48f, UiStyle.PanelLight);
        Button n = HubWidgets.IconButton(bar, IconKind.ArrowRight, next, mid, mid, new Vector2(width / 2f, y), 48f, UiStyle.PanelLight);
        p.Object.Name = "Prev " + name;
        n.Object.Name = "Next " + name;
        foreach (Key k in prevKeys) Key(k, p);
        foreach (Key k in nextKeys) Key(k, n);
        Text(bar, text, UiStyle.FontSize + 2f, TextAlign.MiddleCenter, mid, new Vector2(0f, y), new Vector2(width - 70f, 44f), UiStyle.Text);
    }

    public static readonly Key[] LeftKeys = { Engine.Input.Key.Left, Engine.Input.Key.A };
    public static readonly Key[] RightKeys = { Engine.Input.Key.Right, Engine.Input.Key.D };
    public static readonly Key[] UpKeys = { Engine.Input.Key.Up, Engine.Input.Key.W };
    public static readonly Key[] DownKeys = { Engine.Input.Key.Down, Engine.Input.Key.S };

    /// <summary>A bar of colour swatches; a tap hands the swatch's picture to <paramref name="choose"/>.</summary>
    public static UiRect Swatches(UiRect parent, string name, Action<Graphic> choose, Vector2 anchor, Vector2 position, int columns = 8)
    {
        int rows = (SwatchColors.Length + columns - 1) / columns;
        UiRect bar = HubWidgets.Panel(parent, name, anchor, new Vector2(0.5f), position, new Vector2(columns * 40f + 16f, rows * 40f + 16f));
        for (int i = 0; i < SwatchColors.Length; i++)
        {
            UiRect cell = UiFactory.Element(bar, "Swatch " + i);
            HubWidgets.Place(cell, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f + i % columns * 40f, -10f - i / columns * 40f), new Vector2(34f, 34f));
            Picture pic = cell.AddComponent<Picture>();
            pic.Sprite = UiSprites.Rounded;
            pic.Kind = ImageKind.Sliced;
            pic.Color = SwatchColors[i];
            Button b = cell.AddComponent<Button>();
            b.TargetGraphic = pic;
            b.OnClicked.AddListener(() => choose(pic));
        }
        return bar;
    }

    /// <summary>Factory paints: whites and greys, reds, oranges, yellows, greens, blues, purples and browns.</summary>
    public static readonly Color[] SwatchColors =
    {
        new(0.95f, 0.95f, 0.93f), new(0.62f, 0.64f, 0.66f), new(0.3f, 0.31f, 0.33f), new(0.06f, 0.06f, 0.07f),
        new(0.72f, 0.07f, 0.06f), new(0.45f, 0.05f, 0.07f), new(0.95f, 0.42f, 0.08f), new(0.96f, 0.76f, 0.1f),
        new(0.55f, 0.7f, 0.15f), new(0.16f, 0.36f, 0.16f), new(0.35f, 0.4f, 0.25f), new(0.1f, 0.6f, 0.62f),
        new(0.12f, 0.35f, 0.75f), new(0.06f, 0.12f, 0.35f), new(0.4f, 0.2f, 0.6f), new(0.45f, 0.3f, 0.18f),
    };

    /// <summary>A horizontal bar that fills from the left (the power screen's stat bars).</summary>
    public static Picture Bar(UiRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        UiRect track = UiFactory.Element(parent, name);
        HubWidgets.Place(track, anchor, new Vector2(0.5f), position, size);
        Picture back = track.AddComponent<Picture>();
        back.Sprite = UiSprites.Rounded;
        back.Kind = ImageKind.Sliced;
        back.Color = UiStyle.Track;
        UiRect fillRect = UiFactory.Element(track, "Fill");
        fillRect.Stretch();
        Picture fill = fillRect.AddComponent<Picture>();
        fill.Sprite = UiSprites.White;
        fill.Color = color;
        fill.Kind = ImageKind.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.CatchesPointer = false;
        return fill;
    }

    /// <summary>A tuning slider on its own slate plate, bound to <paramref name="changed"/> after its own band handling.</summary>
    public static Suspension.AdjustmentSlider Slider(UiRect parent, string name, Action changed, Vector2 anchor, Vector2 position, float width = 420f)
    {
        Suspension.AdjustmentSlider s = Suspension.AdjustmentSlider.Build(parent, name);
        UiRect root = s.Object.GetComponent<UiRect>()!;
        HubWidgets.Place(root, anchor, new Vector2(0.5f), position, new Vector2(width, 84f));
        Picture plate = s.Object.AddComponent<Picture>();
        plate.Sprite = UiSprites.Panel;
        plate.Kind = ImageKind.Sliced;
        plate.Color = UiStyle.PanelDark;
        s.slider!.OnValueChanged.AddListener(_ => changed());
        s.Object.SetActive(false);
        return s;
    }
}
