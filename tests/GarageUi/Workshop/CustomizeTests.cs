/*
 * Drives the garage menu through its public methods and checks captions, fitted parts, balances
 * and saved data on the customisation screens. xUnit builds a new instance for each test case, so
 * the constructor puts every case on the category selector with a fresh setup before its body
 * runs. A test then opens a screen with one of the Customize_ calls, steps or buys, and reads the
 * outcome from Menu, Stats or Stored. Tests about saving deserialise the XML held in Stored, so
 * they check what was written and not just the live objects. Where a test leaves a screen, it
 * calls Settle before reading on.
 */
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Mathematics;
using Backcountry.GarageUi;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>The customisation screens on the starter pickup: stepping, counters, the paid extras and the refusals.</summary>
public sealed class CustomizeTests : WorkshopFixture
{
    public CustomizeTests()
    {
        OpenGarage();
        EnterCustomization();
    }

    [Fact]
    public void Parts_and_groups_wrap_round_both_ways()
    {
        Menu.Customize_BodyParts(false);
        // Both counts are read while the entry group is still selected; the group steps further
        // down change SelectedPartGroup.
        int groups = Menu.CurrentPartsSwitcher!.partGroups.Length, parts = Menu.SelectedPartGroup!.Parts.Length;
        Menu.PrevBodyPart();
        Assert.Equal(parts - 1, Menu.SelectedPartID);
        Menu.NextBodyPart();
        Assert.Equal(0, Menu.SelectedPartID);
        Menu.PrevBodyPartGroup();
        Assert.Equal(groups - 1, Menu.SelectedPartGroupID);
        Menu.NextBodyPartGroup();
        Assert.Equal(0, Menu.SelectedPartGroupID);
    }

    /// <summary>
    /// Each row gives the highest index and the counter text there, which is index plus one over
    /// the total: rims run from 0 to 8, so index 8 reads 9/9.
    /// </summary>
    [Theory]
    [InlineData(MenuState.CustomizeRims, 8, "9/9")]
    [InlineData(MenuState.CustomizeTires, 7, "8/8")]
    public void Rims_and_tires_wrap_over_their_limit_row_and_count_out_of_a_fixed_total(MenuState screen, int last, string lastCount)
    {
        bool rims = screen == MenuState.CustomizeRims;
        if (rims) Menu.Customize_Rims(false);
        else Menu.Customize_Tires(false);
        // These delegates let one body serve both screens. id and count are lambdas because they
        // must read the menu again after each step.
        Action prev = rims ? Menu.PrevRim : Menu.PrevTire, next = rims ? Menu.NextRim : Menu.NextTire;
        Func<int> id = () => rims ? Menu.SelectedRimID : Menu.SelectedTireID;
        Func<string> count = () => rims ? Menu.countRimText : Menu.countTyreText;
        prev();
        Assert.Equal((last, lastCount), (id(), count()));
        next();
        // The total is the last character of the expected text, so "9/9" gives "1/9". This holds
        // only while the totals have a single digit.
        Assert.Equal((0, "1/" + lastCount[^1]), (id(), count()));
        Assert.Equal("Owned", rims ? Menu.RimCostText : Menu.TireCostText);
        next();
        Assert.Equal(rims ? "$4000" : "$2500", rims ? Menu.RimCostText : Menu.TireCostText);
        // Stepping also fits the selected item on the vehicle before anything is paid, so the
        // front wheels already carry number 1.
        WheelsControls front = Menu.CurrentSuspensionController!.FrontWheelsControls;
        Assert.Equal(1, rims ? front.Rim.IntValue : front.Tire.IntValue);
    }

    /// <summary>
    /// Pins the counter at the edge of two digits: index 9 reads 10, but index 10 reads 1 and not
    /// 11. The index is set directly, so ValueAssign has to be called to refresh the text, and only
    /// the start is compared because the total depends on the group.
    /// </summary>
    [Fact]
    public void The_part_counter_of_an_index_from_ten_reads_one()
    {
        Menu.Customize_BodyParts(false);
        Menu.SelectedPartID = 10;
        Menu.ValueAssign();
        Assert.StartsWith("1/", Menu.countBodyText);
        Menu.SelectedPartID = 9;
        Menu.ValueAssign();
        Assert.StartsWith("10/", Menu.countBodyText);
    }

    /// <summary>
    /// Index 0 is the no-wrap position and 16 the highest, so stepping back from 0 lands on 16 and
    /// stepping forward returns to 0.
    /// </summary>
    [Fact]
    public void Wraps_step_over_zero_to_sixteen()
    {
        Menu.Customize_Wraps(false);
        Assert.Equal(0, Menu.SelectedWrap);
        Menu.PrevWrap();
        Assert.Equal(16, Menu.SelectedWrap);
        Menu.NextWrap();
        Assert.Equal(0, Menu.SelectedWrap);
    }

    /// <summary>
    /// Each row names the currency and what should leave each balance; the other balance must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(Currency.Money, 10000, 0)]
    [InlineData(Currency.Gold, 0, 50)]
    public void Glossy_paint_costs_10000_or_50_gold_and_saves_its_flags_at_once(Currency currency, int money, int gold)
    {
        // The balances are a little above the price, so paying leaves 7 money or 3 gold, which
        // tells a subtraction apart from a reset to zero.
        SetStats(10007, 53);
        int startMoney = Stats.Money, startGold = Stats.Gold;
        Menu.Customize_Paint(false);
        Menu.BuyGlossyPaint(currency);
        Assert.Equal((startMoney - money, startGold - gold), (Stats.Money, Stats.Gold));
        // No save call stands between the purchase and this read, so the purchase itself must have
        // written the flags.
        BodyPartsData stored = XmlSerialization.DeserializeData<BodyPartsData>(Stored.BodyPartsSwitcherXMLData)!;
        Assert.True(stored.GlossyPaint && stored.GlossyPaintPurchased);
        Assert.Equal("Glossy", Menu.CurrentPaintTypeText);
        Assert.False(Menu.BuyGlossyPaintButton!.ActiveSelf);
        Assert.True(Menu.SetGlossyPaintButton!.ActiveSelf);
    }

    /// <summary>
    /// The side chosen before buying decides which axle gets the duallies. The purchase is recorded
    /// per axle, so the buy button shows again once the front is selected.
    /// </summary>
    [Fact]
    public void Rear_duallies_for_50_gold_leave_the_front_unpurchased()
    {
        Menu.Customize_Tires(false);
        Menu.ChangeTireSide(Side.Rear);
        Menu.BuyDuallies();
        Assert.Equal(1000 - 50, Stats.Gold);
        CarController1Data(out bool front, out bool rear);
        Assert.Equal((false, true), (front, rear));
        Assert.True(Menu.CurrentSuspensionController!.RearWheelsControls.duallyTires);
        Assert.Equal("Dually", Menu.currentTiresTypeText);
        Menu.ChangeTireSide(Side.Front);
        Assert.True(Menu.buyDualTiresButton!.ActiveSelf);
    }

    /// <summary>
    /// Reads the purchase flags from the saved XML and not from the live controller, which proves
    /// that the purchase was stored.
    /// </summary>
    private static void CarController1Data(out bool front, out bool rear)
    {
        var data = XmlSerialization.DeserializeData<Backcountry.Vehicle.CustomVP.CarControllerData>(Stored.CarControllerXMLData)!;
        (front, rear) = (data.frontDuallyPurchased, data.rearDuallyPurchased);
    }

    [Fact]
    public void The_first_wrap_layer_is_free_the_next_costs_20_gold_and_the_sixth_is_refused()
    {
        Menu.Customize_Wraps(false);
        Menu.LoadWrap(3);
        Assert.Equal("Apply", Menu.WrapLayerCostText);
        Run(1);
        // The button was built before the screen had its text: its caption still follows it.
        Assert.Equal("Apply", Menu.ApplyLayerButton!.GetComponentInChildren<Engine.UI.Label>()?.Text);
        Assert.False(Menu.WrapGoldBars!.ActiveSelf);
        Menu.ApplyWrap();
        Assert.Equal(1000, Stats.Gold);
        // The loop variable doubles as the wrap number. Layers 2 to 5 cost 20 gold each, so four
        // paid layers take 80 and leave 920.
        for (int layer = 2; layer <= 5; layer++)
        {
            Menu.LoadWrap(layer);
            Assert.Equal("Apply   20", Menu.WrapLayerCostText);
            Assert.True(Menu.ApplyLayerButton!.Interactable);
            Menu.ApplyWrap();
        }
        Assert.Equal(1000 - 4 * 20, Stats.Gold);
        // Loading a sixth wrap is still allowed; the limit shows in the full counter and the
        // disabled apply button.
        Menu.LoadWrap(6);
        Assert.Equal("Layers: 5/5", Menu.WrapLayerCountText);
        Assert.False(Menu.ApplyLayerButton!.Interactable);
    }

    /// <summary>
    /// Goes back to the main menu without BuyAllMods, yet both layers are in the saved data in the
    /// order they were applied. The first was free, so only the second took 20 gold.
    /// </summary>
    [Fact]
    public void A_wrap_layer_paid_in_gold_is_stored_at_once_without_the_buy_step()
    {
        Menu.Customize_Wraps(false);
        Menu.LoadWrap(2);
        Menu.ApplyWrap();
        Menu.LoadWrap(7);
        Menu.ApplyWrap();
        Menu.LoadMainMenu(false);
        Settle();
        BodyPartsData stored = XmlSerialization.DeserializeData<BodyPartsData>(Stored.BodyPartsSwitcherXMLData)!;
        Assert.Equal(new[] { 2, 7 }, stored.Wraps!.Select(w => w.ID).ToArray());
        Assert.Equal(2, stored.WrapLayerCount);
        Assert.Equal(1000 - 20, Stats.Gold);
    }

    /// <summary>
    /// The wrap being edited is held both as the menu's selection and as CurrentWrapID on the
    /// vehicle. Leaving must clear both, or an unapplied wrap would stay on show.
    /// </summary>
    [Fact]
    public void Stock_and_leaving_the_wraps_screen_put_the_wrap_in_edit_back_to_none()
    {
        Menu.Customize_Wraps(false);
        Menu.LoadWrap(5);
        Assert.Equal(5, Menu.CurrentPartsSwitcher!.CurrentWrapID);
        Menu.LoadCustomizeCategorySelector(false);
        Settle();
        Assert.Equal((0, 0), (Menu.SelectedWrap, Menu.CurrentPartsSwitcher.CurrentWrapID));
        Menu.Customize_Wraps(false);
        Menu.LoadWrap(4);
        Menu.SetStock();
        Assert.Equal(0, Menu.CurrentPartsSwitcher.CurrentWrapID);
    }

    [Fact]
    public void Opening_the_wraps_screen_starts_from_wrap_zero_white_and_the_neutral_placement()
    {
        Menu.Customize_Wraps(false);
        // Moves the wrap, offset and transparency off their defaults first, so the second opening
        // has something to reset.
        Menu.LoadWrap(9);
        Menu.XOffsetSlider!.Value = 0.4f;
        Menu.TransparencySlider!.Value = 0.5f;
        Menu.LoadCustomizeCategorySelector(false);
        Settle();
        Menu.Customize_Wraps(false);
        Assert.Equal(0, Menu.SelectedWrap);
        Assert.Equal(Color.White, Menu.WrapColor);
        Assert.Equal((0f, 0f, 1f, 1f), (Menu.WrapCoords.x, Menu.WrapCoords.y, Menu.WrapCoords.z, Menu.WrapCoords.w));
        Assert.Equal((0f, 1f), (Menu.XOffsetSlider.Value, Menu.TransparencySlider.Value));
    }

    /// <summary>
    /// Each row breaks one precondition on the live vehicle and then tries to enter a screen. The
    /// refusal has to show its own message and leave the menu on the category selector.
    /// </summary>
    [Theory]
    [InlineData("no part groups", "No mods available")]
    [InlineData("no paint", "You can't paint this!")]
    [InlineData("no wraps", "You can't put wraps on this!")]
    [InlineData("tracks for rims", "Uninstall the tracks first!")]
    [InlineData("tracks for tires", "Uninstall the tracks first!")]
    [InlineData("no wheels for rims", "Can't install rims!")]
    [InlineData("no wheels for tires", "Can't install tires!")]
    public void Each_screen_refuses_what_it_cannot_do_and_stays(string situation, string message)
    {
        BodyPartsSwitcher parts = Menu.CurrentPartsSwitcher!;
        SuspensionController rigs = Menu.CurrentSuspensionController!;
        // The switch only picks the action; nothing changes until enter runs. One paint flag
        // blocks both paint and wraps, and the last arm serves the row "no wheels for tires". The
        // rim case disables the rear wheels and the tyre case the front, so one axle without
        // wheels is enough for a refusal.
        Action enter = situation switch
        {
            "no part groups" => () => { parts.partGroups = Array.Empty<PartGroup>(); Menu.Customize_BodyParts(false); },
            "no paint" => () => { parts.noPaintAllowed = true; Menu.Customize_Paint(false); },
            "no wraps" => () => { parts.noPaintAllowed = true; Menu.Customize_Wraps(false); },
            "tracks for rims" => () => { rigs.FrontWheelsControls.TankTracks = true; Menu.Customize_Rims(false); },
            "tracks for tires" => () => { rigs.FrontWheelsControls.TankTracks = true; Menu.Customize_Tires(false); },
            "no wheels for rims" => () => { rigs.CurrentRearSuspension!.DontLoadWheels = true; Menu.Customize_Rims(false); },
            _ => () => { rigs.CurrentFrontSuspension!.DontLoadWheels = true; Menu.Customize_Tires(false); },
        };
        enter();
        Assert.Equal(message, Message);
        Assert.Equal(MenuState.CustomizeCategorySelector, Menu.menuState);
    }

    [Fact]
    public void Empty_slot_reads_owned_and_a_front_bumper_is_framed_from_the_front()
    {
        Menu.Customize_BodyParts(false);
        PartGroup[] groups = Menu.CurrentPartsSwitcher!.partGroups;
        // A null entry in Parts is an empty slot. The pickup must have a group with one, since
        // FindIndex otherwise gives -1 and the indexing below throws.
        int g = Array.FindIndex(groups, x => x.Parts.Any(p => p == null));
        Menu.ChangePartGroup(g);
        Menu.ChangePart(Array.FindIndex(groups[g].Parts, p => p == null));
        Assert.Equal("Owned", Menu.PartCostText);
        int bumper = Array.FindIndex(groups, x => x.partType == PartType.FrontBumper);
        Menu.ChangePartGroup(bumper);
        Assert.Equal(0f, Backcountry.GarageUi.CameraController.Instance!.AngleX);
    }
}
