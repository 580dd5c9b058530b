/*
 * Builds the power page, the drivetrain hub and the hub's pages for suspension, wheels, gearing
 * and the test room, plus helpers the dyno pages share. Each builder creates a hidden page, stores
 * it and its live controls on MenuManager, and wires clicks to handlers, while WorkshopView polls
 * the bound texts every frame. The hub's pages return to it through LoadDrivetrain. Suspension,
 * wheel and gearing tuning save the vehicle first; the back actions for switching a rig and for
 * the test room do not. The menu reaches the controls through its own fields, so the pages must be
 * built before it uses them.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Suspension;
using Backcountry.Suspension.TestRoom;
using static Backcountry.GarageUi.Workshop.WorkshopView;

namespace Backcountry.GarageUi.Workshop;

public static partial class WorkshopScreens
{
    /// <summary>
    /// The order sets each button's place in the grid, filled left to right and then down. The type
    /// alone picks the art, the click target and the MenuManager picture field, so a caption can
    /// change freely.
    /// </summary>
    private static readonly (PowerPartType Type, string Name)[] PowerItems =
    {
        (PowerPartType.EnginePower, "Engine power"), (PowerPartType.EngineBlock, "Block"), (PowerPartType.Head, "Heads"),
        (PowerPartType.Valvetrain, "Valvetrain"), (PowerPartType.Grip, "Grip"), (PowerPartType.Weight, "Weight"),
        (PowerPartType.Durability, "Durability"), (PowerPartType.Diesel, "Diesel"), (PowerPartType.Gearbox, "Gearbox"),
        (PowerPartType.Ebrake, "E-brake"), (PowerPartType.TankTracks, "Tracks"), (PowerPartType.Blower, "Blower"),
        (PowerPartType.Turbo, "Turbo"),
    };

    // ---------------------------------------------------------------- power

    private static void Power(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "Power", "POWER", () => m.LoadMainMenu(false));
        m.Power = page.Object;
        UiRect grid = HubWidgets.Panel(page, "Items", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -96f), new Vector2(340f, 500f));
        for (int i = 0; i < PowerItems.Length; i++)
        {
            PowerPartType type = PowerItems[i].Type;
            // Two columns: i % 2 picks the column and the integer division i / 2 the row, so item
            // 5 lands at x 82, y -180. The 13 items fill seven rows, the last centred at -460 in a
            // panel 500 high: there is room for one more item but not for an eighth row.
            Vector2 at = new(-80f + i % 2 * 162f, -40f - i / 2 * 70f);
            Button b = ArtButton(v, grid, "Power " + type, PowerItems[i].Name, WorkshopArt.Power(type), () => PowerItem(m, type), Top, at, new Vector2(156f, 62f));
            // ArtButton has to give the button a child named Art. The ! only quiets the compiler:
            // if Find returns null, building the page fails here.
            AssignPowerPicture(m, type, b.Object.Transform.Find("Art")!.Object.GetComponent<Picture>()!);
        }
        UiRect stats = HubWidgets.Panel(page, "Power stats", Bottom, Bottom, new Vector2(0f, 16f), new Vector2(520f, 150f));
        string[] names = { "Power", "Grip", "Weight", "Durability" };
        var bars = new Picture[4];
        // The names, the bars and the tuple assignment after the loop share one order. Swapping
        // two names alone would leave, say, GripBar pointing at the row captioned Weight.
        for (int i = 0; i < 4; i++)
        {
            Caption(stats, names[i], UiStyle.SmallFontSize, Top, new Vector2(-180f, -26f - i * 32f), new Vector2(120f, 28f));
            bars[i] = Bar(stats, names[i] + " bar", Top, new Vector2(60f, -26f - i * 32f), new Vector2(340f, 18f), i == 0 ? UiStyle.Accent : UiStyle.Good);
        }
        (m.PowerBar, m.GripBar, m.WeightBar, m.DurabilityBar) = (bars[0], bars[1], bars[2], bars[3]);
        // Fills StatsPanel only when nothing has set it yet, so an earlier panel stays in use.
        m.StatsPanel ??= stats.Object;
        UiRect d = SidePanel(page, "DescriptionPanel", 500f);
        Picture typeImage = UiFactory.Image(d, "TypeImage", WorkshopArt.Power(PowerPartType.EngineBlock));
        HubWidgets.Place(typeImage.Rect, Top, new Vector2(0.5f), new Vector2(-100f, -70f), new Vector2(110f, 110f));
        m.TypeImage = typeImage;
        // WorkshopView calls the bound functions every frame, even while the page or this panel is
        // hidden, so they must stay cheap and cope with nothing being selected.
        v.Text(d, () => m.TypeText, UiStyle.FontSize + 4f, TextAlign.MiddleLeft, Top, new Vector2(70f, -44f), new Vector2(190f, 40f), UiStyle.Accent);
        v.Text(d, () => m.StageText, UiStyle.FontSize, TextAlign.MiddleLeft, Top, new Vector2(40f, -92f), new Vector2(130f, 36f), UiStyle.Text);
        Picture stageIcon = UiFactory.Image(d, "StageIcon", WorkshopArt.Stage(2));
        HubWidgets.Place(stageIcon.Rect, Top, new Vector2(0.5f), new Vector2(130f, -92f), new Vector2(50f, 50f));
        m.StageIcon = stageIcon;
        (m.Stage2Icon, m.Stage3Icon, m.Stage4Icon, m.Stage5Icon) = (WorkshopArt.Stage(2), WorkshopArt.Stage(3), WorkshopArt.Stage(4), WorkshopArt.Stage(5));
        Label text = v.Text(d, () => m.DescriptionText, UiStyle.SmallFontSize, TextAlign.UpperLeft, Top, new Vector2(0f, -220f), new Vector2(300f, 150f), UiStyle.TextMuted);
        text.Wrap = true;
        m.UpgradeButton = v.Button(d, "UpgradeButton", () => m.UpgradeCostText, m.UpgradePower, Bottom, new Vector2(-80f, 100f), new Vector2(150f, 56f), UiStyle.Good, IconKind.Coin, Engine.Input.Key.Enter);
        m.UpgradeButtonGold = GoldButton(v, d, "UpgradeButtonGold", () => m.UpgradeCostGoldText, m.UpgradePowerGold, Bottom, new Vector2(80f, 100f), new Vector2(150f, 56f));
        m.UninstallButton = v.Button(d, "UninstallButton", "Uninstall", m.Power_Uninstall, Bottom, new Vector2(0f, 36f), new Vector2(310f, 48f), UiStyle.Bad, IconKind.Close).Object;
        m.DescriptionPanel = d.Object;
        d.Object.SetActive(false);
    }

    private static void PowerItem(MenuManager m, PowerPartType type)
    {
        m.LoadPowerSubtypeScreen(type);
        m.SoundCLick();
    }

    /// <summary>
    /// Stores a grid button's art in the MenuManager field for its type. Field names do not always
    /// follow the type: Durability goes to TitanImage and Head to HeadsImage. A type without a
    /// case, such as EnginePower, is passed over silently, and no field here refers to its picture.
    /// </summary>
    private static void AssignPowerPicture(MenuManager m, PowerPartType type, Picture picture)
    {
        switch (type)
        {
            case PowerPartType.EngineBlock: m.EngineBlockImage = picture; break;
            case PowerPartType.Head: m.HeadsImage = picture; break;
            case PowerPartType.Valvetrain: m.ValvetrainImage = picture; break;
            case PowerPartType.Grip: m.GripImage = picture; break;
            case PowerPartType.Weight: m.WeightImage = picture; break;
            case PowerPartType.Durability: m.TitanImage = picture; break;
            case PowerPartType.Diesel: m.DieselImage = picture; break;
            case PowerPartType.Gearbox: m.GearboxImage = picture; break;
            case PowerPartType.Ebrake: m.EbrakeImage = picture; break;
            case PowerPartType.TankTracks: m.TankTracksImage = picture; break;
            case PowerPartType.Blower: m.BlowerImage = picture; break;
            case PowerPartType.Turbo: m.TurboImage = picture; break;
        }
    }

    // ---------------------------------------------------------------- the drivetrain hub

    private static void Drivetrain(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "Drivetrain", "DRIVETRAIN", () => m.LoadMainMenu(false));
        m.Drivetrain = page.Object;
        UiRect list = HubWidgets.Panel(page, "Tuning", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, -30f), new Vector2(340f, 520f));
        (string Text, Sprite Art, Action Open)[] items =
        {
            ("Switch suspension", WorkshopArt.Part(PartType.Fender), m.Drivetrain_SwitchSuspension),
            ("Tune suspension", WorkshopArt.Power(PowerPartType.Valvetrain), m.Drivetrain_TuneSuspension),
            ("Wheels", WorkshopArt.Part(PartType.Wheel), m.Drivetrain_TuneWheels),
            ("Test room", WorkshopArt.Power(PowerPartType.TankTracks), m.Drivetrain_TestSuspension),
            ("Gearing", WorkshopArt.Power(PowerPartType.Gearbox), m.Drivetrain_TuneGearing),
            ("Dyno", WorkshopArt.Power(PowerPartType.Turbo), m.Drivetrain_DynoTest),
        };
        // Rows are 84 apart: the sixth is centred at -468 and ends at -505 in a panel 520 high, so
        // a seventh would fall outside.
        for (int i = 0; i < items.Length; i++)
            ArtButton(v, list, items[i].Text, items[i].Text, items[i].Art, items[i].Open, Top, new Vector2(0f, -48f - i * 84f), new Vector2(310f, 74f));
    }

    /// <summary>Tuning screens keep their slider changes: their back button saves the vehicle, then the hub reloads it.</summary>
    private static Action SaveAndBack(MenuManager m) => () =>
    {
        // Saving comes first because the hub loads the vehicle again, and changes not yet saved
        // would be lost. Nothing here runs until the back button is pressed.
        m.SaveVehicle();
        m.LoadDrivetrain(false);
    };

    private static void SwitchSuspension(UiRect root, MenuManager m, WorkshopView v)
    {
        // A switched rig is a preview until it is installed: leaving does not save.
        UiRect page = v.Screen(root, "SwitchSuspension", "SUSPENSION", () => m.LoadDrivetrain(false));
        m.SwitchSuspension = page.Object;
        StepBar(v, page, ("side", m.PrevSuspensionSide, m.NextSuspensionSide, () => m.SuspensionSideText),
            ("rig", m.PrevSuspension, m.NextSuspension, () => m.SuspensionNameText), () => m.countSuspensionText, 520f);
        UiRect side = SidePanel(page, "Rig", 300f);
        Label d = v.Text(side, () => m.SuspensionDescriptionText, UiStyle.SmallFontSize, TextAlign.UpperLeft, Top, new Vector2(0f, -80f), new Vector2(300f, 130f), UiStyle.TextMuted);
        d.Wrap = true;
        v.Text(side, () => m.SuspensionCostText, UiStyle.FontSize + 2f, TextAlign.MiddleCenter, Top, new Vector2(0f, -170f), new Vector2(300f, 40f), UiStyle.Accent);
        // Enter is bound to this button; the gold purchase beside it is given no key here.
        m.InstallSuspensionButton = v.Button(side, "Install", "Install", m.InstallSuspension, Bottom, new Vector2(-80f, 44f), new Vector2(150f, 56f), UiStyle.Good, IconKind.Check, Engine.Input.Key.Enter);
        m.InstallSuspensionButtonGold = GoldButton(v, side, "Install gold", () => m.SuspensionCostGoldText, m.InstallSuspensionGold, Bottom, new Vector2(80f, 44f), new Vector2(150f, 56f));
    }

    /// <summary>The upgrade panel of the tune screens: the axle buttons (W/S), the name, stage and both upgrade buttons.</summary>
    private static (Button Money, Button Gold) UpgradePanel(WorkshopView v, UiRect page, (string Name, Action Pick) front, (string Name, Action Pick) rear,
        Func<string> name, Func<string> stage, Func<string> cost, Func<string> gold, Action buy, Action buyGold)
    {
        // Shared by the suspension and wheels pages. Both upgrade buttons are returned rather than
        // stored, because each page keeps them in its own MenuManager fields.
        UiRect side = SidePanel(page, "Upgrade", 240f);
        // The name passed in only names the scene object; the caption is the same on both pages.
        // Each page registers W and S for itself, and PressKeys passes over buttons that are not
        // interactable.
        v.Button(side, front.Name, "Front", front.Pick, Top, new Vector2(-80f, -36f), new Vector2(150f, 50f), key: Engine.Input.Key.W);
        v.Button(side, rear.Name, "Rear", rear.Pick, Top, new Vector2(80f, -36f), new Vector2(150f, 50f), key: Engine.Input.Key.S);
        v.Text(side, name, UiStyle.FontSize, TextAlign.MiddleCenter, Top, new Vector2(0f, -100f), new Vector2(320f, 36f), UiStyle.Accent);
        v.Text(side, stage, UiStyle.FontSize, TextAlign.MiddleCenter, Top, new Vector2(0f, -140f), new Vector2(320f, 36f), UiStyle.Text);
        Button money = v.Button(side, "Upgrade", cost, buy, Top, new Vector2(-80f, -196f), new Vector2(150f, 56f), UiStyle.Good, IconKind.Coin);
        Button g = GoldButton(v, side, "Upgrade gold", gold, buyGold, Top, new Vector2(80f, -196f), new Vector2(150f, 56f));
        return (money, g);
    }

    private static void TuneSuspension(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "TuneSuspension", "TUNE SUSPENSION", SaveAndBack(m));
        m.TuneSuspension = page.Object;
        (m.SuspensionUpgradeButton, m.SuspensionUpgradeButtonGold) = UpgradePanel(v, page, ("Front", m.SetFrontSuspensionAdjustmentSide), ("Rear", m.SetRearSuspensionAdjustmentSide),
            () => m.SuspensionNameInUpgradeBarText, () => m.SuspensionStageInUpgradeBarText, () => m.SuspensionUpgradeCostText, () => m.SuspensionUpgradeCostGoldText,
            m.UpgradeSuspension, m.UpgradeSuspensionGold);
        m.FirstAdjustmentButton = AdjustmentList(v, page, "Adjustments", "Value");
        // The callback gets no arguments, so the menu must know the axle and the adjustment from
        // earlier picks and read the new value from this field.
        m.SuspensionAdjustmentSlider = Slider(page, "SuspensionAdjustmentSlider", m.OnSuspensionAdjustmentChanged, Bottom, new Vector2(0f, 70f), 520f);
    }

    /// <summary>A column whose first button the controller copies for every further entry; the layout stacks the copies.</summary>
    private static Button AdjustmentList(WorkshopView v, UiRect page, string name, string first)
    {
        UiRect column = HubWidgets.Panel(page, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -96f), new Vector2(260f, 470f));
        LinearLayout layout = column.AddComponent<LinearLayout>();
        layout.Spacing = 6f;
        layout.Padding = new Vector4(10f);
        // The empty click action leaves the button inert until a handler is attached, and the zero
        // position is no concern because the layout places it. Entries are 48 high with 6 between
        // and 10 of padding: eight take 446 of the 470, a ninth would need 500.
        Button b = v.Button(column, first, first, () => { }, Top, Vector2.Zero, new Vector2(240f, 48f));
        return b;
    }

    private static void TuneWheels(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "TuneWheels", "WHEELS", SaveAndBack(m));
        m.TuneWheels = page.Object;
        (m.WheelsUpgradeButton, m.WheelsUpgradeButtonGold) = UpgradePanel(v, page, ("Front wheels", m.SetFrontWheelsSide), ("Rear wheels", m.SetRearWheelsSide),
            () => m.WheelsSideText, () => m.WheelsStageText, () => m.WheelsUpgradeCostText, () => m.WheelsUpgradeCostGoldText, m.UpgradeWheels, m.UpgradeWheelsGold);
        UiRect list = HubWidgets.Panel(page, "Wheel sizes", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -96f), new Vector2(260f, 200f));
        m.rimTuneButton = v.Button(list, "Rim size", "Rim size", m.Wheels_SelectRimSizeAdjustment, Top, new Vector2(0f, -36f), new Vector2(240f, 50f)).Object;
        m.tireRadiusTuneButton = v.Button(list, "Wheels radius", "Tire size", m.Wheels_SelectWheelsRadiusAdjustment, Top, new Vector2(0f, -96f), new Vector2(240f, 50f)).Object;
        m.tireWidthTuneButton = v.Button(list, "Wheels width", "Tire width", m.Wheels_SelelectWheelsWidthAdjustment, Top, new Vector2(0f, -156f), new Vector2(240f, 50f)).Object;
        // One slider serves rim size, tire size and tire width. OnWheelsAdjustmentChanged is not
        // told which of them moved, so one of the select handlers above has to run before a move
        // means anything.
        m.WheelsAdjustmentSlider = Slider(page, "WheelsAdjustmentSlider", m.OnWheelsAdjustmentChanged, Bottom, new Vector2(0f, 70f), 520f);
    }

    private static void TestRoom(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "TestSuspension", "TEST ROOM", () =>
        {
            // The test is torn down before the hub loads. Without a controller this step is
            // skipped and the page still closes.
            SuspensionTestRoomController.Instance?.DeinitializeSuspensionTest();
            m.LoadDrivetrain(false);
        });
        m.TestSuspension = page.Object;
        UiRect bar = BottomBar(page, 900f, 150f);
        // Each click looks up Instance afresh, so the page can be built before a controller
        // exists; with none, the click does nothing.
        v.Button(bar, "Start test", "Start", () => SuspensionTestRoomController.Instance?.StartTest(), Centre, new Vector2(-340f, 30f), new Vector2(150f, 54f), UiStyle.Good, IconKind.Play, Engine.Input.Key.Enter);
        v.Button(bar, "Stop test", "Stop", () => SuspensionTestRoomController.Instance?.StopTest(), Centre, new Vector2(-180f, 30f), new Vector2(150f, 54f), UiStyle.Bad, IconKind.Close, Engine.Input.Key.Space);
        for (int i = 0; i < TestRoomStrips.PatternNames.Length; i++)
        {
            // A for loop has one i for all its handlers, which would each read the pattern count
            // once the loop ends.
            int pattern = i;
            // Alpha1 + i gives the first pattern key 1, the second key 2 and so on, as long as the
            // digits are consecutive in Key. Buttons are 150 wide and 160 apart: the third ends at
            // 405, inside the bar's half width of 450, while a fourth would be centred at 490.
            v.Button(bar, "Pattern " + i, TestRoomStrips.PatternNames[i], () => SuspensionTestRoomController.Instance?.SetPattern(pattern), Centre,
                new Vector2(10f + i * 160f, 30f), new Vector2(150f, 54f), key: Engine.Input.Key.Alpha1 + i);
        }
        Caption(bar, "Speed", UiStyle.SmallFontSize, Centre, new Vector2(-340f, -36f), new Vector2(100f, 30f));
        // A plain engine slider, not hidden at first like the plates WorkshopView.Slider makes.
        // Its listener is added only after it is built with StartSpeed, so that opening value is
        // not sent to the controller from here.
        Engine.UI.Slider speed = UiFactory.Slider(bar, 0f, TestRoomKeys.MaxSpeed, SuspensionTestRoom.StartSpeed);
        HubWidgets.Place(speed.Rect, Centre, Centre, new Vector2(60f, -36f), new Vector2(640f, 30f));
        speed.Object.Name = "Speed";
        speed.OnValueChanged.AddListener(value => SuspensionTestRoomController.Instance?.SetMoveSpeed(value));
    }

    private static void Gearing(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "TuneGearing", "GEARING", SaveAndBack(m));
        m.TuneGearing = page.Object;
        UiRect side = SidePanel(page, "Upgrade", 300f);
        v.Text(side, () => m.GearingStageInUpgradeBarText, UiStyle.FontSize, TextAlign.MiddleCenter, Top, new Vector2(0f, -36f), new Vector2(320f, 36f), UiStyle.Text);
        // Gearing has a gold upgrade only, so this page does not use UpgradePanel, which always
        // adds axle and money buttons.
        m.GearingUpgradeButton = GoldButton(v, side, "Upgrade gearing", () => m.GearingUpgradeCostText, m.UpgradeGearing, Top, new Vector2(0f, -96f), new Vector2(240f, 56f));
        v.Button(side, "Default gears", "Defaults", m.SetDefaulGears, Top, new Vector2(-80f, -170f), new Vector2(150f, 50f), icon: IconKind.Home);
        v.Button(side, "Gearing help", "Help", () => m.GearingTutorialWindow?.SetActive(!(m.GearingTutorialWindow.ActiveSelf)), Top, new Vector2(80f, -170f), new Vector2(150f, 50f), icon: IconKind.Settings);
        m.FirstGearButton = AdjustmentList(v, page, "Gears", "1st gear");
        m.GearingAdjustmentSlider = Slider(page, "GearingAdjustmentSlider", m.OnGearValueChanged, Bottom, new Vector2(0f, 70f), 520f);
        m.GearingTutorialWindow = Tutorial(page, "GearingTutorialWindow",
            "A higher ratio pulls harder and tops out sooner; a lower one climbs to more speed. The low range is the crawl gear for rocks and mud. Each gearing stage lets every ratio move further from stock.");
    }

    /// <summary>A help card over the page, closed by a tap.</summary>
    private static SceneObject Tutorial(UiRect page, string name, string text)
    {
        UiRect card = HubWidgets.Panel(page, name, Centre, Centre, new Vector2(0f, 60f), new Vector2(560f, 220f));
        Label l = UiFactory.Label(card, text, UiStyle.SmallFontSize + 2f, TextAlign.MiddleCenter, UiStyle.Text);
        l.Rect.Stretch();
        // Set after Stretch, which ties the label to the card: -40 on each axis leaves 520 by 180
        // of the 560 by 220 card, a margin of 20 all round.
        l.Rect.SizeDelta = new Vector2(-40f, -40f);
        l.Wrap = true;
        // The button sits on the card itself, so the card is its own tap target and needs no close
        // icon.
        Button close = card.AddComponent<Button>();
        close.OnClicked.AddListener(() => card.Object.SetActive(false));
        // The object's ActiveSelf is the only record of open or closed. The help buttons read it
        // at each click, so their toggle stays in step with a card that was closed by a tap.
        card.Object.SetActive(false);
        return card.Object;
    }
}
