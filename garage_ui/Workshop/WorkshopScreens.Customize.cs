/*
 * Builds the customisation screens and starts the building of all the others. Build runs one
 * method per screen; each customisation method makes a page, stores it and its controls in the
 * MenuManager's fields, and passes the manager's methods as actions. Captions that change are
 * passed as functions reading the manager's texts, so the screens hold no prices or selections
 * themselves. The part group pictures are the exception to building up front: they depend on the
 * current vehicle and are made anew whenever the body parts state is entered.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Suspension;
using static Backcountry.GarageUi.Workshop.WorkshopView;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// The workshop's screens, built in code for a 1280 x 720 reference screen and handed to the garage controller as
/// its panels, buttons, pickers and sliders: customisation (categories, body parts, paint, rims, tires, wraps), power,
/// the drivetrain hub and its tuning screens, the test room, the dyno and its runs shop and result.
/// </summary>
public static partial class WorkshopScreens
{
    /// <summary>
    /// Positions as fractions of the parent, (0, 0) at the bottom left and (1, 1) at the top right.
    /// They serve as anchors and, in many HubWidgets calls, as pivots too, so an offset from Top
    /// has a negative y to go down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);
    private static readonly Color GoldColor = new(0.85f, 0.66f, 0.12f);

    /// <summary>Builds every workshop screen under <paramref name="root"/> and wires it to <paramref name="m"/>.</summary>
    public static void Build(UiRect root, MenuManager m, WorkshopView v)
    {
        // Set before the screens are built, since all the builders below are given this view.
        v.Menu = m;
        Categories(root, m, v);
        BodyParts(root, m, v);
        Paint(root, m, v);
        Rims(root, m, v);
        Tires(root, m, v);
        Wraps(root, m, v);
        Power(root, m, v);
        Drivetrain(root, m, v);
        SwitchSuspension(root, m, v);
        TuneSuspension(root, m, v);
        TuneWheels(root, m, v);
        TestRoom(root, m, v);
        Gearing(root, m, v);
        Dyno(root, m, v);
        DynoRuns(root, m, v);
        DynoResult(root, m, v);
        // Subscribes with a lambda that isn't removed here, so Build belongs to one call per
        // controller; a second would rebuild the icons twice on each entry.
        m.StateEntered += state =>
        {
            if (state == MenuState.CustomizeBodyParts) GroupIcons(m, v);
        };
    }

    /// <summary>A wide button with a painted picture at its left and a caption.</summary>
    private static Button ArtButton(WorkshopView v, UiRect parent, string name, string text, Sprite art, Action onClick, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The button gets an empty caption of its own, because picture and text are laid over it
        // as separate children. Sizes follow from the button's height: at 300 x 72 the picture is
        // 60 square and starts at 10, the caption starts at 78 and is 216 wide, ending 6 short of
        // the right edge.
        Button b = v.Button(parent, name, "", onClick, anchor, position, size);
        Picture pic = UiFactory.Image(b.Rect, "Art", art);
        HubWidgets.Place(pic.Rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(size.Y - 12f, size.Y - 12f));
        // Picture and caption ignore the pointer, so that a click on them reaches the button
        // underneath.
        pic.CatchesPointer = false;
        Label caption = HubWidgets.Text(b.Rect, text, UiStyle.FontSize, TextAlign.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(size.Y + 6f, 0f), new Vector2(size.X - size.Y - 12f, size.Y));
        caption.CatchesPointer = false;
        return b;
    }

    /// <summary>
    /// The bottom bar of the stepping screens: the upper row steps the group or side (Up/Down, W/S), the lower row the
    /// item (Left/Right, A/D) and shows its price, with the position counter at the right.
    /// </summary>
    private static void StepBar(WorkshopView v, UiRect page, (string Name, Action Prev, Action Next, Func<string> Text) upper,
        (string Name, Action Prev, Action Next, Func<string> Text) lower, Func<string> counter, float lowerWidth = 420f)
    {
        // Both rows are offsets from the middle of the 170 high bar, 42 above it and 30 below.
        // Their key sets differ, so both steppers can listen at the same time.
        UiRect bar = BottomBar(page, 820f, 170f);
        v.Stepper(bar, upper.Name, 42f, upper.Prev, upper.Next, upper.Text, UpKeys, DownKeys);
        v.Stepper(bar, lower.Name, -30f, lower.Prev, lower.Next, lower.Text, LeftKeys, RightKeys, lowerWidth);
        // Uses the lower row's height, -30, because it counts the items that row steps through.
        v.Text(bar, counter, UiStyle.FontSize, TextAlign.MiddleCenter, new Vector2(1f, 0.5f), new Vector2(-60f, -30f), new Vector2(100f, 40f), UiStyle.TextMuted);
    }

    /// <summary>A gold price button: the gold bar icon and a number.</summary>
    private static Button GoldButton(WorkshopView v, UiRect parent, string name, Func<string> text, Action onClick, Vector2 anchor, Vector2 position, Vector2 size) =>
        v.Button(parent, name, text, onClick, anchor, position, size, GoldColor, IconKind.GoldBar);

    // ---------------------------------------------------------------- categories

    private static void Categories(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "CustomizeCategorySelector", "CUSTOMISE", m.BackToGarageFromCustomize);
        // Stored so that the controller can reach the page; the other screens do the same with
        // their own fields.
        m.CustomizeCategorySelector = page.Object;
        UiRect list = HubWidgets.Panel(page, "Categories", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, -20f), new Vector2(330f, 430f));
        (string Text, Sprite Art, Action Open)[] items =
        {
            ("Body parts", WorkshopArt.Part(PartType.FrontBumper), () => m.Customize_BodyParts(false)),
            ("Paint", WorkshopArt.Stage(0), () => m.Customize_Paint(false)),
            ("Rims", WorkshopArt.Part(PartType.Wheel), () => m.Customize_Rims(false)),
            ("Tires", WorkshopArt.Power(PowerPartType.Grip), () => m.Customize_Tires(false)),
            ("Wraps", WorkshopArt.Power(PowerPartType.Durability), () => m.Customize_Wraps(false)),
        };
        // Rows are 82 apart and 72 high, which leaves 10 between them. The fifth lies at -378
        // inside the 430 high panel; a sixth would fall at -460, so adding a category means
        // enlarging the panel or tightening the rows.
        for (int i = 0; i < items.Length; i++)
            ArtButton(v, list, items[i].Text, items[i].Text, items[i].Art, items[i].Open, Top, new Vector2(0f, -50f - i * 82f), new Vector2(300f, 72f));
        UiRect bar = BottomBar(page, 760f, 96f);
        v.Button(bar, "Stock", "Stock", m.Stock, Centre, new Vector2(-280f, 0f), new Vector2(170f, 60f), icon: IconKind.Home);
        v.Button(bar, "Random", "Random", m.Randomize, Centre, new Vector2(-95f, 0f), new Vector2(170f, 60f), icon: IconKind.Gear);
        // The caption is a function, so the button follows the total as changes are made. The
        // money and gold buttons are stored separately, which lets the controller treat them
        // independently.
        m.PurchaseModsButton = v.Button(bar, "Buy mods", () => m.TotalModsCostText, m.BuyAllModsForMoney, Centre, new Vector2(100f, 0f), new Vector2(190f, 60f), UiStyle.Good, IconKind.Coin).Object;
        m.PurchaseModsButtonGold = GoldButton(v, bar, "Buy mods gold", () => m.TotalModsCostGoldText, m.BuyAllModsForGold, Centre, new Vector2(290f, 0f), new Vector2(170f, 60f)).Object;
        // Built under root rather than under this page, so hiding the category page doesn't hide
        // the question.
        Confirmation(root, m, v);
    }

    /// <summary>The question on leaving with unbought changes, in the garage's own window when it has one.</summary>
    private static void Confirmation(UiRect root, MenuManager m, WorkshopView v)
    {
        // Looks for a child called "Window" in the confirmation the controller already has. If the
        // confirmation, that child or its UiRect is missing, the chain gives null and a new layer
        // and window are made, replacing the controller's reference.
        UiRect? box = m.ModConfirmation?.Transform.Find("Window")?.Object.GetComponent<UiRect>();
        if (box == null)
        {
            UiRect layer = HubWidgets.Layer(root, "ModConfirmation", 0.55f);
            box = HubWidgets.Panel(layer, "Window", Centre, Centre, Vector2.Zero, new Vector2(560f, 260f));
            m.ModConfirmation = layer.Object;
        }
        Caption(box, "Keep your changes?", UiStyle.TitleFontSize, Top, new Vector2(0f, -46f), new Vector2(520f, 50f), UiStyle.Accent);
        Caption(box, "Modifications", UiStyle.FontSize, Centre, new Vector2(-80f, 20f), new Vector2(200f, 40f));
        v.Text(box, () => m.TotalModsCostText, UiStyle.FontSize, TextAlign.MiddleCenter, Centre, new Vector2(90f, 20f), new Vector2(160f, 40f), UiStyle.Text);
        // Enter buys with money; the gold and discard buttons are given no key, so those choices
        // take a click.
        v.Button(box, "Confirm buy", () => m.TotalModsCostText, m.BuyAllModsForMoney, Bottom, new Vector2(-180f, 60f), new Vector2(160f, 60f), UiStyle.Good, IconKind.Coin, Engine.Input.Key.Enter);
        GoldButton(v, box, "Confirm buy gold", () => m.TotalModsCostGoldText, m.BuyAllModsForGold, Bottom, new Vector2(0f, 60f), new Vector2(160f, 60f));
        // Hides the question before loading the main menu, so it doesn't stay open over the
        // garage.
        v.Button(box, "Discard", "Discard", () => { m.ModConfirmation?.SetActive(false); m.LoadMainMenu(false); }, Bottom, new Vector2(180f, 60f), new Vector2(160f, 60f), UiStyle.Bad, IconKind.Close);
        // ModConfirmation can't be null here: either the window was found through it or the branch
        // above has just assigned it.
        m.ModConfirmation!.SetActive(false);
    }

    // ---------------------------------------------------------------- body parts

    private static void BodyParts(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "CustomizeBodyParts", "BODY PARTS", () => m.LoadCustomizeCategorySelector(false));
        m.CustomizeBodyParts = page.Object;
        // The upper row steps through part groups and the lower through the parts of the chosen
        // group, with that part's price as its text.
        StepBar(v, page, ("group", m.PrevBodyPartGroup, m.NextBodyPartGroup, () => m.GroupNameText), ("part", m.PrevBodyPart, m.NextBodyPart, () => m.PartCostText), () => m.countBodyText);
        // Finds the bar by the name "Bar", so this must come after StepBar, and renaming the bar
        // would break it: the null-forgiving marks check nothing when the code runs.
        UiRect icons = UiFactory.Element(page.Transform.Find("Bar")!.Object.GetComponent<UiRect>()!, "Group icons");
        HubWidgets.Place(icons, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(130f, 130f));
        // Left empty for now. GroupIcons fills it when the body parts state is entered, as the
        // groups depend on the vehicle then in use.
        v.GroupIconHolder = icons;
        UiRect colourMenu = UiFactory.Element(page, "BodyPartColorMenu");
        HubWidgets.Place(colourMenu, TopRight, TopRight, new Vector2(-16f, -100f), new Vector2(360f, 260f));
        v.Button(colourMenu, "Part colour", "Part colour", m.ToggleBodyColorBar, Top, new Vector2(0f, -30f), new Vector2(240f, 56f), icon: IconKind.Wrench);
        UiRect swatches = Swatches(colourMenu, "BodyPartColorBar", m.ChooseBodyPartColor, Top, new Vector2(0f, -150f));
        // The swatches start closed and are opened by the button above. Menu and swatches are
        // stored separately, so the swatches can close while the button stays.
        swatches.Object.SetActive(false);
        m.BodyPartColorMenu = colourMenu.Object;
        m.BodyPartColorBar = swatches.Object;
    }

    /// <summary>One picture per part group of the vehicle on the turntable, by the group's kind; the counter shows one.</summary>
    private static void GroupIcons(MenuManager m, WorkshopView v)
    {
        // Does nothing until BodyParts has created the holder.
        if (v.GroupIconHolder is not UiRect holder) return;
        // Removes the last vehicle's pictures at once, so they don't lie beneath the new ones in
        // the same holder. Entries may be empty or already destroyed, and both are skipped.
        foreach (SceneObject? old in m.imgBodyParts)
            if (old != null && !old.IsDestroyed) SceneObject.DestroyImmediate(old);
        // With no current vehicle, or one without groups, the list is empty: no pictures are made
        // and imgBodyParts becomes an empty array.
        PartGroup[] groups = m.CurrentPartsSwitcher?.partGroups ?? Array.Empty<PartGroup>();
        m.imgBodyParts = new SceneObject?[groups.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            // The index in imgBodyParts matches the index in partGroups, which is what makes the
            // comparison with SelectedPartGroupID below valid.
            Picture pic = UiFactory.Image(holder, "imgBodyParts " + i, WorkshopArt.Part(groups[i].partType));
            pic.Rect.Stretch();
            pic.CatchesPointer = false;
            // The pictures all fill the same holder, so just the selected one is active. With
            // three groups and SelectedPartGroupID 1, the second shows and the other two wait,
            // hidden.
            pic.Object.SetActive(i == m.SelectedPartGroupID);
            m.imgBodyParts[i] = pic.Object;
        }
    }

    // ---------------------------------------------------------------- paint

    private static void Paint(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "CustomizePaint", "PAINT", () => m.LoadCustomizeCategorySelector(false));
        m.CustomizePaint = page.Object;
        // Stored as BodyColorPicker with no listener added here, so reacting to a chosen colour is
        // left to the controller. The swatches below go through ChooseColor instead.
        Engine.UI.ColorPicker picker = UiFactory.ColorPicker(page);
        HubWidgets.Place(picker.Object.GetComponent<UiRect>()!, TopRight, TopRight, new Vector2(-24f, -100f), new Vector2(300f, 260f));
        m.BodyColorPicker = picker;
        UiRect bar = BottomBar(page, 980f, 150f);
        Swatches(bar, "Swatches", m.ChooseColor, new Vector2(0f, 0.5f), new Vector2(190f, 0f));
        v.Button(bar, "Previous colour", "Undo colour", m.PreviosColorOn, Centre, new Vector2(40f, 34f), new Vector2(170f, 50f), icon: IconKind.ArrowLeft);
        v.Text(bar, () => m.CurrentPaintTypeText, UiStyle.FontSize, TextAlign.MiddleCenter, Centre, new Vector2(40f, -30f), new Vector2(170f, 40f), UiStyle.Accent);
        v.Button(bar, "Matte", "Matte", m.SetMattePaint, new Vector2(1f, 0.5f), new Vector2(-250f, 34f), new Vector2(150f, 50f));
        // The button sits in an element of its own, and that element is what the controller gets.
        // The purchase offer below is wrapped the same way, so each can be shown or hidden as a
        // whole.
        UiRect glossy = UiFactory.Element(bar, "SetGlossyPaintButton");
        HubWidgets.Place(glossy, new Vector2(1f, 0.5f), Centre, new Vector2(-90f, 34f), new Vector2(150f, 50f));
        v.Button(glossy, "Glossy", "Glossy", m.SetGlossy, Centre, Vector2.Zero, new Vector2(150f, 50f), UiStyle.Accent);
        m.SetGlossyPaintButton = glossy.Object;
        UiRect buy = UiFactory.Element(bar, "BuyGlossyPaintButton");
        HubWidgets.Place(buy, new Vector2(1f, 0.5f), Centre, new Vector2(-170f, -34f), new Vector2(310f, 50f));
        Caption(buy, "Glossy", UiStyle.SmallFontSize, new Vector2(0f, 0.5f), new Vector2(-40f, 0f), new Vector2(80f, 40f));
        // The price is a fixed caption. The action passes nothing but the currency, so editing
        // this text doesn't change what is charged; the same goes for the gold button's 50.
        v.Button(buy, "Buy glossy", "$10,000", () => m.BuyGlossyPaint(Currency.Money), Centre, new Vector2(-20f, 0f), new Vector2(130f, 50f), UiStyle.Good, IconKind.Coin);
        GoldButton(v, buy, "Buy glossy gold", () => "50", m.BuyGlossy, Centre, new Vector2(100f, 0f), new Vector2(100f, 50f));
        m.BuyGlossyPaintButton = buy.Object;
    }

    // ---------------------------------------------------------------- rims and tires

    private static void Rims(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "CustomizeRims", "RIMS", () => m.LoadCustomizeCategorySelector(false));
        m.CustomizeRims = page.Object;
        StepBar(v, page, ("side", m.PrevRimSide, m.NextRimSide, () => m.RimSideText), ("rim", m.PrevRim, m.NextRim, () => m.RimCostText), () => m.countRimText);
        UiRect side = SidePanel(page, "Wheel colours", 470f);
        // Rim and beadlock colours share the one WheelsColorBar and the one ChooseWheelColor
        // action. The swatches don't say which part they paint, so the controller has to remember
        // which toggle was used.
        v.Button(side, "Rim colour", "Rim colour", m.ToggleRimsColorBar, Top, new Vector2(-80f, -40f), new Vector2(150f, 52f));
        v.Button(side, "Beadlock colour", "Beadlock", m.ToggleBeadlockColorBar, Top, new Vector2(80f, -40f), new Vector2(150f, 52f));
        UiRect colours = UiFactory.Element(side, "WheelsColorBar");
        HubWidgets.Place(colours, Top, Top, new Vector2(0f, -76f), new Vector2(340f, 120f));
        Swatches(colours, "Swatches", m.ChooseWheelColor, Top, new Vector2(0f, -52f));
        v.Button(colours, "Custom wheel colour", "Custom", () => m.ToggleWheelColorPicker(true), Top, new Vector2(0f, -130f), new Vector2(150f, 40f), icon: IconKind.Settings);
        m.WheelsColorBar = colours.Object;
        // Hidden once its contents are built; the two toggles above are the way to it.
        colours.Object.SetActive(false);
        Engine.UI.ColorPicker picker = UiFactory.ColorPicker(side);
        // Fixed to the panel's bottom edge. In the 470 high panel its top lies 470 - 12 - 200 =
        // 258 below the panel's top, under the Custom button at 76 + 130 = 206, so the two can be
        // open together.
        HubWidgets.Place(picker.Object.GetComponent<UiRect>()!, Bottom, Bottom, new Vector2(0f, 12f), new Vector2(300f, 200f));
        // Starts hidden and is opened through the Custom button.
        picker.Object.SetActive(false);
        m.RimColorPicker = picker;
    }

    private static void Tires(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "CustomizeTires", "TIRES", () => m.LoadCustomizeCategorySelector(false));
        m.CustomizeTires = page.Object;
        StepBar(v, page, ("side", m.PrevTireSide, m.NextTireSide, () => m.TireSideText), ("tire", m.PrevTire, m.NextTire, () => m.TireCostText), () => m.countTyreText);
        UiRect duals = SidePanel(page, "dualTiresMenu", 200f);
        Caption(duals, "Rear and front duallies", UiStyle.SmallFontSize, Top, new Vector2(0f, -24f), new Vector2(320f, 30f));
        v.Text(duals, () => m.currentTiresTypeText, UiStyle.FontSize, TextAlign.MiddleCenter, Top, new Vector2(0f, -62f), new Vector2(320f, 36f), UiStyle.Accent);
        // This choice and the purchase offer below take the same 320 x 60 place at the bottom of
        // the panel. Neither is hidden here, so it is up to the controller, through
        // dualTiresButton and buyDualTiresButton, to show one at a time.
        UiRect choose = UiFactory.Element(duals, "dualTiresButton");
        HubWidgets.Place(choose, Bottom, Bottom, new Vector2(0f, 16f), new Vector2(320f, 60f));
        v.Button(choose, "Non-dually", "Single", () => m.ChangeTiresType(false), Centre, new Vector2(-80f, 0f), new Vector2(150f, 54f));
        v.Button(choose, "Dually", "Dually", () => m.ChangeTiresType(true), Centre, new Vector2(80f, 0f), new Vector2(150f, 54f), UiStyle.Accent);
        UiRect buy = UiFactory.Element(duals, "buyDualTiresButton");
        HubWidgets.Place(buy, Bottom, Bottom, new Vector2(0f, 16f), new Vector2(320f, 60f));
        // The 50 is fixed text, separate from whatever BuyDuallies charges.
        GoldButton(v, buy, "Buy duallies", () => "Duallies  50", m.BuyDuallies, Centre, Vector2.Zero, new Vector2(240f, 54f));
        m.dualTiresMenu = duals.Object;
        m.dualTiresButton = choose.Object;
        m.buyDualTiresButton = buy.Object;
    }

    // ---------------------------------------------------------------- wraps

    private static readonly string[] WrapNames = Enumerable.Range(0, MenuManager.LastWrap + 1).Select(i => i == 0 ? "No wrap" : "Wrap " + i).ToArray();

    private static void Wraps(UiRect root, MenuManager m, WorkshopView v)
    {
        UiRect page = v.Screen(root, "CustomizeWraps", "WRAPS", () => m.LoadCustomizeCategorySelector(false));
        m.CustomizeWraps = page.Object;
        UiRect preview = HubWidgets.Panel(page, "Preview", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -96f), new Vector2(300f, 200f));
        // Starts without a picture; the image is supplied later through WrapPreviewImage. Its
        // place is sized from WrapPreviews, so the frame follows the preview's own dimensions.
        Picture image = UiFactory.Image(preview, "WrapPreviewImage", null, Color.White);
        HubWidgets.Place(image.Rect, Centre, Centre, new Vector2(0f, 12f), new Vector2(WrapPreviews.Width, WrapPreviews.Height));
        image.CatchesPointer = false;
        m.WrapPreviewImage = image;
        // WrapNames has LastWrap + 1 entries, with index 0 for no wrap. The clamp keeps a
        // selection outside that range from throwing: -1 reads as "No wrap", and anything above
        // LastWrap as the last name.
        v.Text(preview, () => WrapNames[Math.Clamp(m.SelectedWrap, 0, MenuManager.LastWrap)], UiStyle.SmallFontSize, TextAlign.MiddleCenter, Bottom, new Vector2(0f, 20f), new Vector2(280f, 30f), UiStyle.Text);
        UiRect side = SidePanel(page, "Wrap colour", 560f);
        Engine.UI.ColorPicker picker = UiFactory.ColorPicker(side);
        HubWidgets.Place(picker.Object.GetComponent<UiRect>()!, Top, Top, new Vector2(0f, -12f), new Vector2(300f, 210f));
        m.WrapColorPicker = picker;
        // The five sliders are 55 apart, from -250 to -470, and begin below the picker, which ends
        // at -222. Offsets start at 0 and tiling at 1, the neutral values; tiling stops at 0.25,
        // so it can't reach zero.
        m.XOffsetSlider = PlacementSlider(side, "X offset", -1f, 1f, 0f, -250f, m.OffsetChanged);
        m.YOffsetSlider = PlacementSlider(side, "Y offset", -1f, 1f, 0f, -305f, m.OffsetChanged);
        m.XTillingSlider = PlacementSlider(side, "X tiling", 0.25f, 4f, 1f, -360f, m.OffsetChanged);
        m.YTillingSlider = PlacementSlider(side, "Y tiling", 0.25f, 4f, 1f, -415f, m.OffsetChanged);
        // Opacity goes to UpdateWrap, while the four placement sliders go to OffsetChanged.
        m.TransparencySlider = PlacementSlider(side, "Opacity", 0f, 1f, 1f, -470f, m.UpdateWrap);
        UiRect bar = BottomBar(page, 820f, 140f);
        v.Stepper(bar, "wrap", 28f, m.PrevWrap, m.NextWrap, () => WrapNames[Math.Clamp(m.SelectedWrap, 0, MenuManager.LastWrap)], LeftKeys, RightKeys);
        v.Text(bar, () => m.WrapLayerCountText, UiStyle.FontSize, TextAlign.MiddleCenter, new Vector2(0f, 0.5f), new Vector2(100f, -36f), new Vector2(180f, 40f), UiStyle.TextMuted);
        // Stored as the Button itself, where most purchase buttons on these screens are stored as
        // their scene object. Enter applies the wrap as well.
        Button apply = v.Button(bar, "ApplyLayerButton", () => m.WrapLayerCostText, m.ApplyWrap, Centre, new Vector2(0f, -36f), new Vector2(200f, 54f), UiStyle.Good, key: Engine.Input.Key.Enter);
        Picture gold = UiFactory.Icon(apply.Rect, IconKind.GoldBar, 30f, Color.White);
        HubWidgets.Place(gold.Rect, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(30f, 30f));
        gold.CatchesPointer = false;
        m.ApplyLayerButton = apply;
        // The gold icon is a separate object, so it can be switched off without hiding the button,
        // for instance when the caption isn't a gold price.
        m.WrapGoldBars = gold.Object;
        v.Button(bar, "Remove all layers", "Remove all", m.RemoveAllLayers, new Vector2(1f, 0.5f), new Vector2(-110f, -36f), new Vector2(170f, 54f), UiStyle.Bad, IconKind.Close);
    }

    /// <summary>One placement slider with its caption, at height <paramref name="y"/> in the side panel.</summary>
    private static Engine.UI.Slider PlacementSlider(UiRect side, string caption, float min, float max, float value, float y, Action changed)
    {
        // Caption and slider share the row height y. The slider is centred at 50 and 210 wide, so
        // it begins at -55, just right of the caption, which ends at -60.
        Caption(side, caption, UiStyle.SmallFontSize, Top, new Vector2(-110f, y), new Vector2(100f, 30f));
        Engine.UI.Slider s = UiFactory.Slider(side, min, max, value);
        HubWidgets.Place(s.Rect, Top, new Vector2(0.5f), new Vector2(50f, y), new Vector2(210f, 30f));
        s.Object.Name = caption;
        // Added after the slider has its starting value, so building it doesn't call changed while
        // other sliders of the screen are still unassigned. The new value is dropped: changed
        // takes no argument, so its receiver must read the sliders stored on the controller.
        s.OnValueChanged.AddListener(_ => changed());
        return s;
    }
}
