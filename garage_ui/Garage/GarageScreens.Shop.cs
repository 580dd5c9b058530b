/*
 * Builds the garage screens for choosing a vehicle category, buying a vehicle, taking one out of
 * storage and picking a drone. A category card sets the vehicle type on the menu and opens the
 * shop, whose arrows, prices and ratings work on the menu's selected vehicle. Storage uses the
 * same selected index and name. The builders keep no state of their own: they wire buttons to
 * MenuManager, store the objects it has to reach, and give GarageView delegates for text that
 * changes.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;
using static Backcountry.App.HubWidgets;

namespace Backcountry.GarageUi.Garage;

/// <summary>The type selector, the shop with its price bar and rating card, storage and the drones.</summary>
public static partial class GarageScreens
{
    /// <summary>
    /// The order here is the order of the cards from left to right. The spacing in
    /// BuildTypeSelector is worked out for six entries, so a new one needs new numbers there too.
    /// </summary>
    private static readonly (VehicleType Type, GarageIcon Icon, string Caption)[] Categories =
    {
        (VehicleType.Truck, GarageIcon.Truck, "TRUCKS"),
        (VehicleType.Crawler, GarageIcon.Crawler, "CRAWLERS"),
        (VehicleType.ATV, GarageIcon.Atv, "ATVS"),
        (VehicleType.SideBySide, GarageIcon.SideBySide, "SIDE-BY-SIDES"),
        (VehicleType.Bike, GarageIcon.Bike, "BIKES"),
        (VehicleType.Trailer, GarageIcon.Trailer, "TRAILERS"),
    };

    private static void BuildShopScreens(MenuManager menu, GarageView view, UiRect root)
    {
        BuildTypeSelector(menu, view, root);
        BuildShop(menu, view, root);
        BuildStorage(menu, view, root);
        BuildDrones(menu, view, root);
    }

    /// <summary>One card per category with its icon; a category with nothing to sell is greyed out and takes no tap.</summary>
    private static void BuildTypeSelector(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect screen = Screen(root, "TruckTypeSelector");
        menu.TruckTypeSelector = screen.Object;
        Title(screen, "CHOOSE A CATEGORY");
        Back(screen, () => menu.LoadVehicleTypeSelector(true));
        UiRect tray = Panel(screen, "Categories", Centre, Centre, new Vector2(0f, -20f), new Vector2(1100f, 260f), Dark);
        for (int i = 0; i < Categories.Length; i++)
        {
            (VehicleType type, GarageIcon icon, string caption) = Categories[i];
            // Six cards at steps of 182 run from x = -455 to -455 + 5 * 182 = 455, centred on the
            // tray, with 16 between cards of 166. The type is unpacked inside the loop, so each
            // handler keeps its own.
            Button card = Card(tray, icon, caption, () => OpenCategory(menu, type), new Vector2(-455f + i * 182f, 0f), new Vector2(166f, 220f));
            // Given as a delegate, so a card can follow the length of its vehicle array after the
            // screen is built.
            view.BindInteractable(card, () => menu.ArrayOf(type).Length > 0);
        }
    }

    private static void OpenCategory(MenuManager menu, VehicleType type)
    {
        // Checks again at the tap, so an empty category is never opened even if the card's greyed
        // state lags behind.
        if (menu.ArrayOf(type).Length == 0) return;
        // The type has to be selected before LoadVehicleSelector opens the shop for it. Trailers
        // are the default case, so a type added to Categories without a case here would open the
        // trailers.
        switch (type)
        {
            case VehicleType.Truck: menu.SelectStreetTrucks(); break;
            case VehicleType.Crawler: menu.SelectCrawlers(); break;
            case VehicleType.ATV: menu.SelectATVs(); break;
            case VehicleType.SideBySide: menu.SelectSideBySides(); break;
            case VehicleType.Bike: menu.SelectBikes(); break;
            default: menu.SelectTrailers(); break;
        }
        menu.LoadVehicleSelector(true);
    }

    /// <summary>The shop: arrows either side of the plate, the name and price bar with both buy buttons, the rating card.</summary>
    private static void BuildShop(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect screen = Screen(root, "TruckSelector");
        menu.TruckSelector = screen.Object;
        Title(screen, "VEHICLE SHOP");
        Back(screen, () => menu.LoadMenu(MenuState.TruckTypeSelector, true, false));
        // The two calls differ: the previous one gets a target index, worked out from the
        // selection at the moment of the tap, while the next one gets only a flag.
        Arrows(screen, () => menu.PrevVehicleInSelector(menu.SelectedTruckIDInSelector - 1), () => menu.NextVehicleInSelector(false));
        UiRect bar = Panel(screen, "priceAndGoldParentBar", Bottom, Bottom, new Vector2(0f, 18f), new Vector2(640f, 120f), Dark);
        menu.priceAndGoldParentBar = bar.Object;
        Bound(view, bar, () => menu.SelectedVehicleName, 30f, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -6f), new Vector2(620f, 40f), UiStyle.Text);
        // Both buy buttons have an empty caption because PriceCaption lays an icon, the word BUY
        // and the price over them.
        Button cash = Button(bar, "", menu.BuyVehicleForMoney, BottomLeft, BottomLeft, new Vector2(16f, 12f), new Vector2(296f, 58f), Go);
        cash.Object.Name = "Buy for money";
        PriceCaption(view, cash.Rect, IconKind.Coin, () => menu.TruckPriceMoney);
        Button gold = Button(bar, "", menu.BuyVehicleForGold, BottomRight, BottomRight, new Vector2(-16f, 12f), new Vector2(296f, 58f), UiStyle.Accent);
        gold.Object.Name = "Buy for gold";
        PriceCaption(view, gold.Rect, IconKind.GoldBar, () => menu.TruckPriceGold);
        BuildRatingCard(menu, view, screen);
    }

    /// <summary>
    /// Fills a button 296 wide from both ends: icon from 12 to 52, BUY from 60 to 130, price from
    /// 132 to 282. The price is a delegate so that it follows the selected vehicle, and the parts
    /// let the pointer through so that the tap reaches the button.
    /// </summary>
    private static void PriceCaption(GarageView view, UiRect button, IconKind icon, Func<string> price)
    {
        Picture ic = UiFactory.Icon(button, icon, 40f, Color.White);
        Place(ic.Rect, Left, Left, new Vector2(12f, 0f), new Vector2(40f));
        ic.CatchesPointer = false;
        Text(button, "BUY", UiStyle.FontSize, TextAlign.MiddleLeft, Left, Left, new Vector2(60f, 0f), new Vector2(70f, 40f)).CatchesPointer = false;
        Bound(view, button, price, 28f, TextAlign.MiddleRight, Right, Right, new Vector2(-14f, 0f), new Vector2(150f, 44f), UiStyle.Text).CatchesPointer = false;
    }

    /// <summary>
    /// Returns nothing, so a screen whose arrows the menu must reach later has to make its own
    /// pair, as BuildDrones does.
    /// </summary>
    internal static void Arrows(UiRect screen, Action previous, Action next)
    {
        Named(IconButton(screen, IconKind.ArrowLeft, previous, Left, Left, new Vector2(40f, 0f), 72f, Dark), "Previous");
        Named(IconButton(screen, IconKind.ArrowRight, next, Right, Right, new Vector2(-40f, 0f), 72f, Dark), "Next");
    }

    /// <summary>The rating card: speed, brake, handling, acceleration and torque as filled bars with their numbers (filled by the vehicle's rating).</summary>
    private static void BuildRatingCard(MenuManager menu, GarageView view, UiRect screen)
    {
        UiRect card = Panel(screen, "Rating card", Right, Right, new Vector2(-130f, 40f), new Vector2(300f, 250f), Dark);
        Text(card, "RATING", UiStyle.FontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(16f, -8f), new Vector2(200f, 32f), UiStyle.Accent);
        (string Name, Func<string> Value)[] rows =
        {
            ("Speed", () => menu.speedText), ("Brake", () => menu.brakeText), ("Handling", () => menu.handlingText),
            ("Accel.", () => menu.acelartionText), ("Torque", () => menu.torqueText),
        };
        // Bars are stored by row index, and the assignment after the loop hands them to the menu
        // by that index. Reordering the rows means reordering that assignment, or a bar would show
        // another row's rating.
        var bars = new Picture[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows go down in steps of 38: the last one, i = 4, starts at -204 and its 30 high
            // label ends at -234, inside the card's 250.
            float y = -52f - i * 38f;
            Text(card, rows[i].Name, UiStyle.SmallFontSize, TextAlign.MiddleLeft, TopLeft, TopLeft, new Vector2(16f, y), new Vector2(90f, 30f), UiStyle.TextMuted);
            Picture track = UiFactory.Image(card, rows[i].Name + " track", UiSprites.Rounded, UiStyle.Track);
            track.Kind = ImageKind.Sliced;
            Place(track.Rect, TopLeft, TopLeft, new Vector2(106f, y - 8f), new Vector2(130f, 14f));
            // The fill lies 2 inside the track on each side: 126 by 10 within 130 by 14. It starts
            // at 0, so the bar looks empty until the menu sets an amount through the references
            // stored below.
            Picture fill = UiFactory.Image(card, rows[i].Name + " bar", UiSprites.White, UiStyle.Accent);
            fill.Kind = ImageKind.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            Place(fill.Rect, TopLeft, TopLeft, new Vector2(108f, y - 10f), new Vector2(126f, 10f));
            bars[i] = fill;
            Bound(view, card, rows[i].Value, UiStyle.SmallFontSize, TextAlign.MiddleRight, TopRight, TopRight, new Vector2(-14f, y), new Vector2(50f, 30f), UiStyle.Text);
        }
        (menu.speed, menu.brake, menu.handling, menu.acelartion, menu.torque) = (bars[0], bars[1], bars[2], bars[3], bars[4]);
    }

    private static void BuildStorage(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect screen = Screen(root, "StorageArea");
        menu.StorageArea = screen.Object;
        Title(screen, "STORAGE");
        Back(screen, () => menu.LoadMainMenu(true));
        // Both arrows go through StepStorage, with the sign of the step as the direction.
        Arrows(screen, () => StepStorage(menu, -1), () => StepStorage(menu, 1));
        UiRect bar = Panel(screen, "Storage bar", Bottom, Bottom, new Vector2(0f, 18f), new Vector2(520f, 120f), Dark);
        Bound(view, bar, () => menu.SelectedVehicleName, 30f, TextAlign.MiddleCenter, Top, Top, new Vector2(0f, -6f), new Vector2(500f, 40f), UiStyle.Text);
        IconTextButton(bar, GarageIcon.Storage, "MOVE TO GARAGE", menu.MoveOutOfStorage, Bottom, Bottom, new Vector2(0f, 12f), new Vector2(300f, 58f), Go);
    }

    internal static void StepStorage(MenuManager menu, int step)
    {
        // The index moves first because UpdateVehicleSelector takes no index and has to find the
        // new one on the menu. It is passed on unclamped: a step of -1 from 0 leaves -1.
        menu.SelectedTruckIDInSelector += step;
        menu.UpdateVehicleSelector(true);
    }

    private static void BuildDrones(MenuManager menu, GarageView view, UiRect root)
    {
        UiRect screen = Screen(root, "dronesMenu");
        menu.dronesMenu = screen.Object;
        Title(screen, "DRONES");
        Back(screen, () => menu.LoadMainMenu(true));
        // The arrow objects are kept so that the menu can reach each one by itself, for example to
        // hide it.
        menu.prevDroneButton = Named(IconButton(screen, IconKind.ArrowLeft, menu.PrevDrone, Left, Left, new Vector2(40f, 0f), 72f, Dark), "Previous drone").Object;
        menu.nextDroneButton = Named(IconButton(screen, IconKind.ArrowRight, menu.NextDrone, Right, Right, new Vector2(-40f, 0f), 72f, Dark), "Next drone").Object;
        UiRect bar = Panel(screen, "Drone bar", Bottom, Bottom, new Vector2(0f, 18f), new Vector2(420f, 90f), Dark);
        menu.selectDroneButton = Named(Button(bar, "SELECT", menu.SelectDrone, Centre, Centre, Vector2.Zero, new Vector2(260f, 58f), Go, IconKind.Check), "Select drone").Object;
        // The label has the same centre and size as the SELECT button, so they would overlap if
        // shown together. The menu gets both objects and can switch between them.
        Label chosen = Text(bar, "SELECTED", 28f, TextAlign.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(260f, 58f), UiStyle.Good);
        menu.droneSelectedText = chosen.Object;
    }
}
