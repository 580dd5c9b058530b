/*
 * Builds the screen that the window test clicks through and photographs. The constructor places a
 * control panel on the left, a scroll list at the upper right and a fading panel below it, and
 * attaches listeners that copy widget events into public fields. The test finds widgets through
 * the properties and reads those fields after its input. Positions have y up and are in reference
 * pixels, which equal window pixels at 1280x720. The engine must be reset before this is built,
 * since the canvas joins shared UI state.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.Tests.UI;

/// <summary>One screen holding every kind of widget, with counters for the events the window test drives.</summary>
public sealed class WidgetShowcase
{
    /// <summary>
    /// Far from the background and panel colours, so a misplaced marker is easy to tell apart.
    /// </summary>
    public static readonly Color Marker = new(0.9f, 0.1f, 0.1f);

    public WidgetShowcase()
    {
        Canvas = UiFactory.Canvas("Showcase");
        UiRect root = Canvas.Rect;
        UiRect left = UiFactory.Panel(root, "Controls");
        // Covers x 20..580 and y 20..700 of a 1280x720 screen, which keeps it clear of the list
        // and fading panel, both starting at x 730.
        left.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-340f, 0f), new Vector2(560f, 680f));
        Button = UiFactory.Button(left, "Play", null, IconKind.Play);
        Place(Button.Rect, 0f, 290f);
        Button.OnClicked.AddListener(() => Clicks++);
        Toggle = UiFactory.Toggle(left, "Diff lock");
        Place(Toggle.Rect, 0f, 225f);
        Slider = UiFactory.Slider(left, 0f, 100f, 0f);
        // Makes the dragged value exact, so the test can compare it with 75 without a tolerance.
        Slider.WholeNumbers = true;
        Place(Slider.Rect, 0f, 170f);
        Slider.OnValueChanged.AddListener(v => SliderValue = v);
        Dropdown = UiFactory.Dropdown(left, new[] { "Mud", "Sand", "Snow", "Rock" });
        Place(Dropdown.Rect, 0f, 110f);
        Dropdown.OnValueChanged.AddListener(v => DropdownValue = v);
        Field = UiFactory.TextField(left, "Driver name", ContentType.Standard, 20);
        Place(Field.Rect, 0f, 50f);
        Field.OnEndEdit.AddListener(t => EndEdit = t);
        Unicode = UiFactory.Label(left, "Größe 40 000 $ — Ärger ✓", UiStyle.FontSize, TextAlign.MiddleCenter);
        Place(Unicode.Rect, 0f, -5f);
        Unicode.Rect.SizeDelta = new Vector2(500f, 40f);
        Picker = UiFactory.ColorPicker(left);
        Place(Picker.GetComponent<UiRect>()!, -90f, -160f);
        Coin = UiFactory.Image(left, "Coin gauge", UiSprites.Icon(IconKind.Coin));
        Coin.Rect.SizeDelta = new Vector2(96f);
        Coin.Kind = ImageKind.Filled;
        Coin.FillMethod = FillMethod.Radial;
        Coin.FillAmount = 0.7f;
        Place(Coin.Rect, 190f, -130f);
        Bar = UiFactory.Image(left, "Fuel", null, UiStyle.Good);
        Bar.Rect.SizeDelta = new Vector2(120f, 24f);
        Bar.Kind = ImageKind.Filled;
        Bar.FillMethod = FillMethod.Horizontal;
        Bar.FillAmount = 0.5f;
        Place(Bar.Rect, 190f, -220f);
        Raw = left.AddComponent<TextureView>();
        // Switched off, with no texture set here; it shares the object of the control panel
        // itself.
        Raw.Enabled = false;
        IconRow(left);

        List = UiFactory.ScrollView(root);
        // Covers window y 80..400. The strip above it and the 60 pixel gap to the fading panel
        // stay plain background, which the clipping check relies on.
        List.GetComponent<UiRect>()!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300f, 120f), new Vector2(420f, 320f));
        // 20 rows of 44 need at least 880 in height against a view of 320, so there is plenty to
        // scroll.
        for (int i = 0; i < 20; i++) UiFactory.Button(List.Content!, "Truck " + i, UiStyle.PanelLight).Rect.SizeDelta = new Vector2(0f, 44f);

        FadePanel = UiFactory.Panel(root, "Fading");
        FadePanel.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300f, -200f), new Vector2(420f, 200f));
        // The group sits on the panel, so one alpha value fades the panel together with the marker
        // and label in it.
        Group = FadePanel.AddComponent<UiGroup>();
        // With no sprite the marker is a plain filled rectangle, so its colour can be checked
        // right up to the corners.
        MarkerImage = UiFactory.Image(FadePanel, "Marker", null, Marker);
        MarkerImage.Rect.SizeDelta = new Vector2(80f, 80f);
        Place(MarkerImage.Rect, -120f, 0f);
        UiFactory.Label(FadePanel, "Fades out", UiStyle.TitleFontSize).Rect.AnchoredPosition = new Vector2(60f, 0f);
    }

    public UiCanvas Canvas { get; }
    public Button Button { get; }
    public Toggle Toggle { get; }
    public Slider Slider { get; }
    public Dropdown Dropdown { get; }
    public TextField Field { get; }
    public Label Unicode { get; }
    public ColorPicker Picker { get; }
    public Picture Coin { get; }
    public Picture Bar { get; }
    public TextureView Raw { get; }
    public ScrollView List { get; }
    public UiRect FadePanel { get; }
    public UiGroup Group { get; }
    public Picture MarkerImage { get; }

    public int Clicks;
    public float SliderValue;
    /// <summary>
    /// -1 means nothing has been chosen yet, because 0 is already the first option.
    /// </summary>
    public int DropdownValue = -1;
    /// <summary>
    /// Stays null until an edit ends, so an empty entry can be told from no entry.
    /// </summary>
    public string? EndEdit;

    private static void Place(UiRect r, float x, float y) => r.AnchoredPosition = new Vector2(x, y);

    /// <summary>
    /// Lays out one icon for each IconKind value. The row is 520 wide: 14 icons of 34 with gaps of
    /// 2 take 502, and 15 would take 538, so a longer enum needs smaller icons or a wider row.
    /// </summary>
    private static void IconRow(UiRect parent)
    {
        UiRect row = UiFactory.Element(parent, "Icons", new Vector2(520f, 40f));
        row.AnchoredPosition = new Vector2(0f, -310f);
        LinearLayout layout = row.AddComponent<LinearLayout>();
        layout.Axis = LayoutAxis.Horizontal;
        layout.Spacing = 2f;
        // Keeps the icons at their own size instead of stretching them to the 40 high row.
        layout.StretchAcross = false;
        foreach (IconKind k in Enum.GetValues<IconKind>()) UiFactory.Icon(row, k, 34f);
    }
}
