/*
 * Checks what the menu charges for changes made since customisation was entered, and what happens
 * on paying, falling short or leaving. The constructor opens the garage and enters customisation,
 * so each case starts from an unchanged pickup. Tests change rims, tyres, colours or parts, often
 * directly on the vehicle's objects, and then read TotalModsCost or the price captions. Since
 * direct changes bypass the menu, captions need UpdatePurchaseModsButton before they are read.
 * BuyAllMods settles the whole sum in one currency, and its tests also look at the saved data.
 */
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Mathematics;
using Backcountry.GarageUi;
using Xunit;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>What leaving customisation costs, on the starter pickup, against the snapshot taken on entry.</summary>
public sealed class ModsCostTests : WorkshopFixture
{
    public ModsCostTests()
    {
        OpenGarage();
        EnterCustomization();
    }

    /// <summary>
    /// A rim number is charged once however many axles carry it, and stock number 0 is already
    /// owned. So 3 and 3 cost 4000, while 3 and 5 cost 8000.
    /// </summary>
    [Theory]
    [InlineData("front and rear the same new rim, paid once", 3, 3, 4000)]
    [InlineData("rear alone a new rim, the front's stock rim owned", 0, 3, 4000)]
    [InlineData("front and rear a new rim each", 3, 5, 8000)]
    [InlineData("both the stock rim", 0, 0, 0)]
    public void Rims_are_charged_once_per_number_not_owned(string why, int front, int rear, int expected)
    {
        Menu.CurrentSuspensionController!.FrontWheelsControls.Rim.IntValue = front;
        Menu.CurrentSuspensionController.RearWheelsControls.Rim.IntValue = rear;
        // Assert.True is used because it takes a message, so a failure shows the row's
        // description.
        Assert.True(expected == Menu.TotalModsCost(), why);
    }

    /// <summary>
    /// At 200 money to 1 gold, 2500 gives 12.5 and rounds up to 13, while 4000 divides evenly into
    /// 20.
    /// </summary>
    [Theory]
    [InlineData(2500, "$2500", "13")]
    [InlineData(4000, "$4000", "20")]
    public void The_gold_price_is_the_money_price_at_200_to_1_rounded_up(int total, string money, string gold)
    {
        var wheels = Menu.CurrentSuspensionController!;
        // The total picks the change that produces it: a new tyre on both axles costs 2500, a new
        // rim on both costs 4000.
        if (total == 2500) wheels.FrontWheelsControls.Tire.IntValue = wheels.RearWheelsControls.Tire.IntValue = 3;
        else wheels.FrontWheelsControls.Rim.IntValue = wheels.RearWheelsControls.Rim.IntValue = 3;
        Menu.UpdatePurchaseModsButton();
        Assert.Equal((money, gold), (Menu.TotalModsCostText, Menu.TotalModsCostGoldText));
        Assert.True(Menu.PurchaseModsButtonGold!.ActiveSelf);
    }

    /// <summary>
    /// A visit without changes leaves the sum at zero. The gold button disappears, but the other
    /// purchase button stays, now reading FREE.
    /// </summary>
    [Fact]
    public void Nothing_changed_is_free_and_the_gold_button_is_hidden()
    {
        Menu.Customize_BodyParts(false);
        Menu.LoadCustomizeCategorySelector(false);
        Settle();
        Assert.Equal(("FREE", "0"), (Menu.TotalModsCostText, Menu.TotalModsCostGoldText));
        Assert.False(Menu.PurchaseModsButtonGold!.ActiveSelf);
        Assert.True(Menu.PurchaseModsButton!.ActiveSelf);
    }

    [Theory]
    [InlineData("group colour", 2000)]
    [InlineData("rim colour", 2000)]
    [InlineData("beadlock colour", 500)]
    [InlineData("part and its colour set back exactly", 0)]
    public void Paint_is_charged_by_its_row(string change, int expected)
    {
        BodyPartsSwitcher parts = Menu.CurrentPartsSwitcher!;
        PartGroup group = parts.partGroups[0];
        var red = new Color(0.9f, 0.1f, 0.1f);
        switch (change)
        {
            case "group colour": group.color = red; break;
            case "rim colour": Menu.SetRimColor(red); break;
            case "beadlock colour": Menu.SetBeadlockColor(red); break;
            // Changes the part and the colour and then undoes both. The cost compares the final
            // state with the state on entry, so the steps in between are not charged.
            default:
                Color before = group.color;
                Menu.Customize_BodyParts(false);
                Menu.NextBodyPart();
                group.color = red;
                Menu.PrevBodyPart();
                group.color = before;
                break;
        }
        Assert.Equal(expected, Menu.TotalModsCost());
    }

    [Fact]
    public void A_changed_body_part_not_owned_costs_its_catalogue_price()
    {
        Menu.Customize_BodyParts(false);
        var type = Menu.CurrentVehicle!.vehicleType;
        // Finds the first part that has a price. The search starts at index 1 to pass over the
        // first entry of each group, and the null pattern skips empty slots before their name is
        // read. First throws if the vehicle has no such part.
        PartGroup[] groups = Menu.CurrentPartsSwitcher!.partGroups;
        (int g, int p) = Enumerable.Range(0, groups.Length)
            .SelectMany(g => Enumerable.Range(1, groups[g].Parts.Length - 1).Select(p => (g, p)))
            .First(gp => groups[gp.g].Parts[gp.p] is { } o && VehicleParts.GetPart(type, groups[gp.g].partType, o.Name)!.partCost > 0);
        Menu.ChangePartGroup(g);
        Menu.ChangePart(p);
        int price = VehicleParts.GetPart(type, groups[g].partType, groups[g].Parts[p]!.Name)!.partCost;
        // Only this one part differs from the entry state, so the total must equal its catalogue
        // price and match the caption on the part screen.
        Assert.Equal(price, Menu.TotalModsCost());
        Assert.Equal("$" + price, Menu.PartCostText);
    }

    [Fact]
    public void Stock_on_a_stock_vehicle_costs_nothing()
    {
        Menu.SetStock();
        Assert.Equal(0, Menu.TotalModsCost());
        Assert.Equal("FREE", Menu.TotalModsCostText);
    }

    [Fact]
    public void Buying_pays_records_each_item_once_saves_and_goes_back_to_the_garage()
    {
        var wheels = Menu.CurrentSuspensionController!;
        // Both axles get the same new rim, so the charge is 4000 and "Rim3" must be listed once,
        // not once per axle.
        wheels.FrontWheelsControls.Rim.IntValue = wheels.RearWheelsControls.Rim.IntValue = 3;
        Menu.BuyAllMods(Currency.Money);
        Settle();
        Assert.Equal(100000 - 4000, Stats.Money);
        Assert.Equal(MenuState.MainMenu, Menu.menuState);
        List<string> owned = Stored.PurchasedPartsList;
        Assert.Single(owned, n => n == "Rim3");
        Assert.Single(owned, n => n == "Rim3");
        // The stock tyre was not bought here, yet it is recorded as owned along with the new rim.
        Assert.Single(owned, n => n == "Tire0");
        Assert.Equal(owned.Count, owned.Distinct().Count());
        // Entering again starts a new comparison from the saved vehicle, so the bought rim is
        // selected, reads as owned and adds no cost.
        EnterCustomization();
        Menu.Customize_Rims(false);
        Assert.Equal((3, "Owned"), (Menu.SelectedRimID, Menu.RimCostText));
        Assert.Equal(0, Menu.TotalModsCost());
    }

    /// <summary>
    /// Each row is one unit short of the price of a new rim, 4000 money or 20 gold, and has nothing
    /// in the other currency.
    /// </summary>
    [Theory]
    [InlineData(Currency.Money, 3999, 0, MenuManager.NotEnoughCashStory)]
    [InlineData(Currency.Gold, 0, 19, MenuManager.NotEnoughGoldStory)]
    public void Short_of_the_price_nothing_is_spent_or_saved(Currency currency, int money, int gold, string message)
    {
        SetStats(money, gold);
        // The saved XML is kept before the rims change, so comparing it afterwards shows that the
        // refused purchase wrote nothing to it.
        string before = Stored.SuspensionControllerXMLData!;
        var wheels = Menu.CurrentSuspensionController!;
        wheels.FrontWheelsControls.Rim.IntValue = wheels.RearWheelsControls.Rim.IntValue = 3;
        Menu.BuyAllMods(currency);
        Settle();
        Assert.Equal((money, gold), (Stats.Money, Stats.Gold));
        Assert.Equal(message, Message);
        Assert.Equal(MenuState.CustomizeCategorySelector, Menu.menuState);
        Assert.Equal(before, Stored.SuspensionControllerXMLData);
    }

    /// <summary>
    /// The question depends on having opened a screen, not on the cost. Leaving at once goes
    /// straight to the main menu, but after a look at the paint screen the confirmation appears and
    /// the menu stays on the selector, though nothing was changed.
    /// </summary>
    [Fact]
    public void Leaving_asks_only_once_a_screen_was_visited()
    {
        Menu.BackToGarageFromCustomize();
        Settle();
        Assert.Equal(MenuState.MainMenu, Menu.menuState);
        EnterCustomization();
        Menu.Customize_Paint(false);
        Menu.LoadCustomizeCategorySelector(false);
        Settle();
        Menu.BackToGarageFromCustomize();
        Settle();
        Assert.True(Menu.ModConfirmation!.ActiveSelf);
        Assert.Equal(MenuState.CustomizeCategorySelector, Menu.menuState);
    }
}
