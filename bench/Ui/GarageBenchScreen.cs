/*
 * Builds a fixed screen of panels, icons, labels, buttons and sliders. The constructor creates the
 * canvas and fills it area by area under its root rectangle, and the numbers of the areas depend
 * on each other, so resizing one means adjusting its neighbours. Texts and icons are constants or
 * follow from an index, which gives each instance the same content. The tuning panel is the part
 * that reacts here: its sliders write their value into a label, and DragSlider hands the first of
 * them to the caller.
 */
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;

namespace Backcountry.Bench.Ui;

/// <summary>A garage-sized screen for the UI benchmark: top bar, category column, a grid of part cards, tuning sliders.</summary>
internal sealed class GarageBenchScreen
{
    /// <summary>
    /// Paired by index with the names in CategoryColumn, so an icon added here needs a name there
    /// or the loop runs past the end of that array.
    /// </summary>
    private static readonly IconKind[] Categories =
        { IconKind.Wrench, IconKind.Gear, IconKind.Settings, IconKind.Lock, IconKind.Play, IconKind.Home, IconKind.Check, IconKind.GoldBar };

    public GarageBenchScreen()
    {
        Canvas = UiFactory.Canvas("Garage Bench");
        UiRect root = Canvas.Rect;
        TopBar(root);
        CategoryColumn(root);
        PartGrid(root);
        TuningPanel(root);
    }

    public UiCanvas Canvas { get; }

    /// <summary>
    /// Set by TuningPanel during construction, so it is not null once the constructor has returned.
    /// </summary>
    public Slider DragSlider { get; private set; } = null!;

    /// <summary>
    /// Searches the canvas's object tree on each read, so a caller that needs the number often
    /// should keep it.
    /// </summary>
    public int GraphicCount => Canvas.Object.GetComponentsInChildren<Graphic>().Length;

    private static void TopBar(UiRect root)
    {
        UiRect bar = UiFactory.Panel(root, "Top Bar");
        bar.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(-12f, 56f));
        Money(bar, IconKind.Coin, "$ 40 000", 20f);
        Money(bar, IconKind.GoldBar, "125", 230f);
        Button home = UiFactory.Button(bar, "", UiStyle.PanelLight, IconKind.Home);
        home.Rect.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(56f, 44f));
        Button settings = UiFactory.Button(bar, "", UiStyle.PanelLight, IconKind.Settings);
        // The home button takes 56 units starting 10 from the right edge, so an offset of 76
        // leaves a gap of 10 between the two buttons.
        settings.Rect.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-76f, 0f), new Vector2(56f, 44f));
        Label title = UiFactory.Label(bar, "GARAGE", UiStyle.TitleFontSize, TextAlign.MiddleCenter);
        title.Rect.Stretch();
    }

    private static void Money(UiRect bar, IconKind icon, string text, float x)
    {
        Picture p = UiFactory.Icon(bar, icon, 36f, Color.White);
        p.Rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(36f));
        Label l = UiFactory.Label(bar, text);
        // Starts 44 units after the icon's x: 36 for the icon and a gap of 8. The first amount
        // thus ends at 20 + 44 + 150 = 214, short of the second icon at 230.
        l.Rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x + 44f, 0f), new Vector2(150f, 36f));
    }

    private static void CategoryColumn(UiRect root)
    {
        UiRect col = UiFactory.Panel(root, "Categories");
        // The height is the screen's less 80 and the centre lies 34 below the middle, which leaves
        // 6 units free at the bottom and 74 at the top, clear of the bar that ends at 62.
        // TuningPanel uses the same two numbers.
        col.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(6f, -34f), new Vector2(200f, -80f));
        LinearLayout layout = col.AddComponent<LinearLayout>();
        layout.Padding = new Vector4(8f, 8f, 8f, 8f);
        layout.Spacing = 6f;
        string[] names = { "Engine", "Gears", "Tuning", "Locked", "Drive", "Garage", "Owned", "Shop" };
        for (int i = 0; i < Categories.Length; i++) UiFactory.Button(col, names[i], UiStyle.PanelLight, Categories[i]).Rect.SizeDelta = new Vector2(0f, 64f);
    }

    private static void PartGrid(UiRect root)
    {
        UiRect area = UiFactory.Panel(root, "Parts");
        area.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The side offsets come from the neighbouring panels plus margins of 6: 6 + 200 + 6 = 212
        // on the left and 6 + 380 + 6 = 392 on the right.
        area.SetOffsets(new Vector2(212f, 6f), new Vector2(-392f, -74f));
        GridLayout grid = area.AddComponent<GridLayout>();
        grid.Padding = new Vector4(8f, 8f, 8f, 8f);
        grid.CellSize = new Vector2(128f, 66f);
        grid.Spacing = new Vector2(4f, 4f);
        // Five columns need 5 * 128 + 4 * 4 + 2 * 8 = 672 units of width, and the 40 cards make 8
        // rows, 8 * 66 + 7 * 4 + 2 * 8 = 572 high.
        grid.Columns = 5;
        for (int i = 0; i < 40; i++) Card(area, i);
    }

    private static void Card(UiRect grid, int i)
    {
        UiRect card = UiFactory.Panel(grid, "Card " + i.ToString(CultureInfo.InvariantCulture), UiStyle.PanelLight);
        Picture icon = UiFactory.Icon(card, i % 3 == 0 ? IconKind.Wrench : IconKind.Gear, 30f);
        icon.Rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 6f), new Vector2(30f));
        Label name = UiFactory.Label(card, "Part " + i.ToString(CultureInfo.InvariantCulture), UiStyle.SmallFontSize);
        name.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(42f, -4f), new Vector2(-46f, 24f));
        Picture coin = UiFactory.Icon(card, IconKind.Coin, 18f, Color.White);
        coin.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(42f, 6f), new Vector2(18f));
        Label price = UiFactory.Label(card, (1200 + i * 150).ToString("N0", CultureInfo.InvariantCulture), UiStyle.SmallFontSize);
        // Starts at 64 and is 88 narrower than the card, which leaves 24 at the right for the lock
        // or check icon: 18 wide with a margin of 6.
        price.Rect.Set(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(64f, 4f), new Vector2(-88f, 24f));
        price.Wrap = false;
        Picture lk = UiFactory.Icon(card, i % 4 == 0 ? IconKind.Lock : IconKind.Check, 18f, i % 4 == 0 ? UiStyle.Bad : UiStyle.Good);
        lk.Rect.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-6f, 6f), new Vector2(18f));
    }

    private void TuningPanel(UiRect root)
    {
        UiRect panel = UiFactory.Panel(root, "Tuning");
        panel.Set(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(-6f, -34f), new Vector2(380f, -80f));
        string[] names = { "Front springs", "Rear springs", "Ride height", "Tyre pressure" };
        for (int i = 0; i < names.Length; i++)
        {
            Label caption = UiFactory.Label(panel, names[i]);
            // Rows are 110 apart. In the first, the caption covers 16 to 46 below the panel's top
            // and the slider 52 to 88; the fourth caption starts at 16 + 3 * 110 = 346.
            caption.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f - i * 110f), new Vector2(220f, 30f));
            Label value = UiFactory.Label(panel, "50", UiStyle.FontSize, TextAlign.MiddleRight, UiStyle.Accent);
            value.Rect.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f - i * 110f), new Vector2(100f, 30f));
            Slider s = UiFactory.Slider(panel, 0f, 100f, 50f);
            s.WholeNumbers = true;
            s.Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -52f - i * 110f), new Vector2(-32f, 36f));
            // The value label is declared inside the loop, so each slider updates its own. The
            // listener is added after the slider got its starting value, which is why the label is
            // created with a matching "50".
            s.OnValueChanged.AddListener(v => value.Text = v.ToString("0", CultureInfo.InvariantCulture));
            if (i == 0) DragSlider = s;
        }
    }
}
