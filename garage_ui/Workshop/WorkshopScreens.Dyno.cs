/*
 * Builds the three dyno pages of the workshop: the test page with its engine tuning controls, the
 * shop for more runs, and the result page with figures and a chart. Each builder makes a page that
 * starts hidden and stores it on MenuManager, along with controls the menu works on later. Clicks
 * call MenuManager methods, and the texts it holds come back through small functions that
 * WorkshopView reads every frame. The shop and the result page both lead back to the test page,
 * whose own back button saves the vehicle and returns to the drivetrain hub.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;
using static Backcountry.GarageUi.Workshop.WorkshopView;

namespace Backcountry.GarageUi.Workshop;

public static partial class WorkshopScreens
{
    /// <summary>
    /// Shared by the torque figures, the chart legend and the curve in DynoResult, so the three
    /// match.
    /// </summary>
    public static readonly Color TorqueColor = new(0.35f, 0.68f, 0.95f);

    /// <summary>The amounts the runs shop offers.</summary>
    public static readonly int[] RunOffers = { 10, 50, 100 };

    private static void Dyno(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "Dyno", "DYNO", SaveAndBack(m));
        m.Dyno = page.Object;
        UiRect bar = BottomBar(page, 900f, 110f);
        v.Button(bar, "Run dyno", "Run", m.RunDynoTest, Centre, new Vector2(-330f, 0f), new Vector2(170f, 64f), UiStyle.Good, IconKind.Play, Engine.Input.Key.Enter);
        Caption(bar, "Runs left", UiStyle.SmallFontSize, Centre, new Vector2(-170f, 18f), new Vector2(140f, 28f));
        v.Text(bar, () => m.DynoRunsLeftText, UiStyle.FontSize + 4f, TextAlign.MiddleCenter, Centre, new Vector2(-170f, -14f), new Vector2(140f, 40f), UiStyle.Accent);
        GoldButton(v, bar, "Buy runs", () => "Buy runs", m.Drivetrain_BuyDynoRuns, Centre, new Vector2(0f, 0f), new Vector2(170f, 64f));
        // The window is looked up at each click, so it doesn't matter that it is built only at the
        // end of this method; while the field is null the click does nothing.
        v.Button(bar, "Dyno help", "Help", () => m.DynoTutorialWindow?.SetActive(!(m.DynoTutorialWindow.ActiveSelf)), Centre, new Vector2(170f, 0f), new Vector2(140f, 64f), icon: IconKind.Settings);
        UiRect side = SidePanel(page, "Engine tuning", 330f);
        Caption(side, "Engine tuning", UiStyle.FontSize, Top, new Vector2(0f, -28f), new Vector2(320f, 36f), UiStyle.Accent);
        v.Button(side, "Fuel ratio", "Fuel", () => m.SelectEngineTuningItem(0), Top, new Vector2(-80f, -80f), new Vector2(150f, 52f), key: Engine.Input.Key.F);
        v.Button(side, "Timing ratio", "Timing", () => m.SelectEngineTuningItem(1), Top, new Vector2(80f, -80f), new Vector2(150f, 52f), key: Engine.Input.Key.T);
        m.BuyTuningPackButton = GoldButton(v, side, "BuyTuningPackButton", () => "Tuning pack  100", m.BuyTuningPack, Top, new Vector2(0f, -160f), new Vector2(300f, 54f));
        m.BuyPerfectSetupButton = GoldButton(v, side, "BuyPerfectSetupButton", () => "Perfect setup  100", m.BuyPerfectSetup, Top, new Vector2(0f, -230f), new Vector2(300f, 54f));
        // Slider passes no value to its callback, so EngineTuningChanged must read the setting
        // from the slider stored here. The slider starts hidden and needs activating before it can
        // be used.
        m.EngineTuningSlider = Slider(page, "EngineTuningSlider", m.EngineTuningChanged, Bottom, new Vector2(0f, 150f), 520f);
        m.DynoTutorialWindow = Tutorial(page, "DynoTutorialWindow",
            "Each run measures horsepower and torque over the rev range. With the tuning pack, set fuel and timing and compare runs: every engine has one best setting of each. The perfect setup finds both for you.");
    }

    private static void DynoRuns(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "BuyingDynoRuns", "DYNO RUNS", m.Drivetrain_DynoTest);
        m.BuyingDynoRuns = page.Object;
        for (int i = 0; i < RunOffers.Length; i++)
        {
            // Each buy handler captures its own copy; a handler reading RunOffers[i] would see i
            // after the loop, 3, and run past the array.
            int runs = RunOffers[i];
            UiRect card = HubWidgets.Panel(page, "Offer " + runs, Centre, Centre, new Vector2(-300f + i * 300f, 0f), new Vector2(260f, 300f));
            Picture art = UiFactory.Image(card, "Art", WorkshopArt.Power(Catalogue.PowerPartType.Turbo));
            HubWidgets.Place(art.Rect, Top, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(110f, 110f));
            art.CatchesPointer = false;
            Caption(card, runs + " runs", UiStyle.TitleFontSize, Top, new Vector2(0f, -170f), new Vector2(240f, 50f), UiStyle.Text);
            // Formatted once, so the caption function returns the same string each frame and
            // nothing is allocated. A price that changed after the page was built would not show.
            string price = MenuManager.DynoRunsPrice(runs).ToString(System.Globalization.CultureInfo.InvariantCulture);
            GoldButton(v, card, "Buy " + runs + " runs", () => price, () => m.BuyDynoRuns(runs), Bottom, new Vector2(0f, 44f), new Vector2(200f, 60f));
        }
    }

    private static void DynoResult(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "DynoResult", "DYNO RESULT", m.Drivetrain_DynoTest);
        m.DynoResult = page.Object;
        UiRect figures = HubWidgets.Panel(page, "Figures", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, -20f), new Vector2(300f, 400f));
        (string Name, Func<string> Value, Color Color)[] rows =
        {
            ("Max HP", () => m.MaxHPText, UiStyle.Accent), ("Average HP", () => m.AvgHPText, UiStyle.Accent),
            ("Max torque", () => m.MaxTQText, TorqueColor), ("Average torque", () => m.AvgTQText, TorqueColor),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            Caption(figures, rows[i].Name, UiStyle.SmallFontSize, Top, new Vector2(0f, -34f - i * 92f), new Vector2(280f, 28f));
            v.Text(figures, rows[i].Value, UiStyle.TitleFontSize + 6f, TextAlign.MiddleCenter, Top, new Vector2(0f, -72f - i * 92f), new Vector2(280f, 50f), rows[i].Color);
        }
        UiRect panel = HubWidgets.Panel(page, "Chart panel", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, -20f), new Vector2(820f, 460f));
        Caption(panel, "HP", UiStyle.SmallFontSize, new Vector2(0f, 1f), new Vector2(60f, -22f), new Vector2(80f, 28f), UiStyle.Accent);
        Caption(panel, "Torque", UiStyle.SmallFontSize, new Vector2(0f, 1f), new Vector2(150f, -22f), new Vector2(100f, 28f), TorqueColor);
        Caption(panel, "rpm", UiStyle.SmallFontSize, new Vector2(1f, 0f), new Vector2(-50f, 22f), new Vector2(80f, 28f));
        UiRect frame = UiFactory.Element(panel, "Chart");
        // Stretched to the panel and then shrunk by 60 and 100: the 820 by 460 panel leaves a 760
        // by 360 chart, with 50 above and below for the legend and the rpm caption.
        frame.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(-60f, -100f));
        LineChart chart = frame.AddComponent<LineChart>();
        chart.XMax = 6000f;
        chart.YMax = 100f;
        chart.LineWidth = 3f;
        // PlotInto copies the chart and its two series to the dyno room when it is called, so this
        // page must be built first, or the room gets nulls.
        v.Chart = chart;
        v.ChartHP = chart.AddSeries("HP", UiStyle.Accent);
        v.ChartTorque = chart.AddSeries("Torque", TorqueColor);
        // Only returns to the dyno page, as the back button does; the next run has to be started
        // there.
        v.Button(page, "Run again", "Back to dyno", m.Drivetrain_DynoTest, Bottom, new Vector2(0f, 50f), new Vector2(240f, 60f), UiStyle.Good, IconKind.Play, Engine.Input.Key.Enter);
    }
}
