/*
 * Runs the garage menu in its scene and checks what it does to the saved vehicle list, the two
 * balances and the screens. A test seeds the stores first (saved vehicles, money and gold, field
 * find keys), then calls OpenGarage, because the menu fills its bays from what is stored at that
 * point. It then calls menu methods directly, with no pointer input, and reads back the menu,
 * Stats, the stored records or the log. Where a call starts a change that spans frames, Settle has
 * to come before the asserts on its result.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>The garage's bays, storage, saved list, swipes, shop, field finds and spending, in the real garage scene.</summary>
public sealed class GarageVehicleTests : GarageFixture
{
    /// <summary>
    /// The rows sit on the boundary: 1000 against 1000 is paid and leaves 0, 999 is refused and
    /// stays whole, and a price of 0 succeeds without touching the balance.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true, 0)]
    [InlineData(999, 1000, false, 999)]
    [InlineData(1000, 0, true, 1000)]
    public void Spending_pays_only_what_the_balance_covers_and_an_exact_balance_leaves_0(int balance, int amount, bool paid, int left)
    {
        OpenGarage();
        foreach (Currency currency in new[] { Currency.Money, Currency.Gold })
        {
            // Only the currency under test is funded and the other is set to 0, so a purchase of
            // 1000 that drew on the wrong balance would be refused and fail the first row.
            SetStats(currency == Currency.Money ? balance : 0, currency == Currency.Gold ? balance : 0);
            Assert.Equal(paid, Menu.ProcessPurchase(currency, amount));
            Assert.Equal(left, currency == Currency.Money ? Stats.Money : Stats.Gold);
        }
    }

    [Fact]
    public void A_faded_change_shows_opacity_0_to_1_on_eleven_frames_and_one_without_fade_happens_in_its_frame()
    {
        OpenGarage();
        var seen = new List<float>();
        Menu.LoadMenu(MenuState.TruckTypeSelector, true, true);
        // Sampled before any frame runs, so opacity 0 counts as the first of the eleven values;
        // the ten frames below add 0.1 up to 1.0.
        seen.Add(Menu.FadeOpacity);
        for (int i = 0; i < 10; i++)
        {
            Run(1);
            seen.Add(Menu.FadeOpacity);
        }
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i / 10f), seen, new Near());
        // At full opacity the change is still under way: the fade screen must go on swallowing the
        // pointer until Settle has let it finish.
        Assert.True(Menu.ScreenChanging);
        Assert.True(Menu.FadeScreen!.BlocksPointer);
        Settle();
        Assert.False(Menu.FadeScreen.BlocksPointer);
        Assert.Equal(MenuState.TruckTypeSelector, Menu.menuState);

        // No frame runs between this call and the asserts, so the state, the opacity and both
        // panels must already have switched when LoadMenu returns.
        Menu.LoadMenu(MenuState.MainMenu, false, true);
        Assert.Equal(MenuState.MainMenu, Menu.menuState);
        Assert.Equal(0f, Menu.FadeOpacity);
        Assert.True(Menu.MainMenu!.ActiveSelf);
        Assert.False(Menu.TruckTypeSelector!.ActiveSelf);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        /// <summary>
        /// Opacity built up frame by frame need not equal i / 10f bit for bit, hence the tolerance.
        /// </summary>
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Two floats that Equals accepts must have the same hash, and a constant is what
        /// guarantees that under a tolerance.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    /// <summary>
    /// The carried vehicle is tried at the head, middle and tail of the list. With carriedAt 2 the
    /// bays hold aaaaa, bbbbb and ddddd, and eeeee goes to storage; with 4 they hold the first
    /// three and ddddd is stored.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Five_saved_vehicles_fill_three_bays_in_list_order_and_the_carried_one_takes_none(int carriedAt)
    {
        string[] ids = { "Vehicle_aaaaa", "Vehicle_bbbbb", "Vehicle_ccccc", "Vehicle_ddddd", "Vehicle_eeeee" };
        Save(ids.Select(id => (id, Pickup)).ToArray());
        DataStore.SetString(VehicleLoader.VehicleOnTrailerKey, ids[carriedAt]);
        OpenGarage();
        string[] rest = ids.Where((_, i) => i != carriedAt).ToArray();
        Assert.Equal(rest.Take(3), Menu.LoadedVehiclesInGarage.Select(v => v.VehicleID));
        Assert.Equal(new[] { 0, 1, 2 }, Menu.LoadedVehiclesInGarage.Select(v => v.GaragePlaceID));
        Assert.Equal(rest.Skip(3), Menu.GetStorageVehiclesIDs()!);
        Assert.Same(Menu.LoadedVehiclesInGarage[0], Menu.CurrentVehicle);
        Assert.Equal("Truck", Menu.VehicleTypeText);
    }

    [Fact]
    public void Saving_keeps_a_listed_vehicle_in_place_and_moving_out_of_storage_puts_it_first()
    {
        Save(("Vehicle_aaaaa", Pickup), ("Vehicle_bbbbb", Pickup), ("Vehicle_ccccc", Pickup), ("Vehicle_ddddd", Pickup));
        OpenGarage();
        // The middle vehicle is saved because a save that re-added it at the front or the end
        // would change the order checked next.
        Menu.SaveVehicleData(Menu.LoadedVehiclesInGarage[1]);
        Assert.Equal(new[] { "Vehicle_aaaaa", "Vehicle_bbbbb", "Vehicle_ccccc", "Vehicle_ddddd" }, Listed());

        Menu.ShowStorage();
        Settle();
        Assert.Equal(MenuState.StorageArea, Menu.menuState);
        // Four vehicles for three bays leave ddddd as the only stored one, so it is what the
        // storage screen has to show.
        Assert.Equal("Vehicle_ddddd", Menu.LoadedVehicleInSelector!.GetComponent<VehicleDataManager>()!.VehicleID);
        Menu.MoveOutOfStorage();
        Settle();
        // Bays follow list order, so putting ddddd first pushes ccccc to fourth place and
        // therefore into storage.
        Assert.Equal(new[] { "Vehicle_ddddd", "Vehicle_aaaaa", "Vehicle_bbbbb", "Vehicle_ccccc" }, Listed());
        Assert.Equal("Vehicle_ddddd", Menu.CurrentVehicle!.VehicleID);
        Assert.Equal(new[] { "Vehicle_ccccc" }, Menu.GetStorageVehiclesIDs()!);
    }

    [Fact]
    public void Storage_opens_only_with_a_vehicle_in_it_and_an_unreadable_record_is_skipped_with_one_line()
    {
        // Three readable vehicles fill the bays. Of the two bad entries, one has a record naming
        // an unknown vehicle and the other is listed with no record; neither may count as a stored
        // vehicle.
        Save(("Vehicle_aaaaa", Pickup), ("Vehicle_bbbbb", Pickup), ("Vehicle_ccccc", Pickup));
        SavedVehiclesList.AddVehicle("Vehicle_ghost");
        DataStore.SetString("Vehicle_ghost", "<VehicleData><VehicleName>NoSuchThing</VehicleName></VehicleData>");
        SavedVehiclesList.AddVehicle("Vehicle_lost");
        OpenGarage();
        Assert.Equal(3, Menu.LoadedVehiclesInGarage.Count);
        Assert.Empty(Menu.GetStorageVehiclesIDs()!);
        Menu.ShowStorage();
        Assert.Equal("You don't have any vehicles in storage!", Menu.MessageText);
        Assert.Equal(MenuState.MainMenu, Menu.menuState);
        // Counted after the garage was opened, storage listed and ShowStorage called, so a warning
        // repeated by a later call would fail here.
        Assert.Equal(1, CountStarting(LogLevel.Warning, "The saved vehicle \"Vehicle_ghost\""));
        Assert.Equal(1, CountStarting(LogLevel.Warning, "No vehicle record under \"Vehicle_lost\""));
    }

    [Fact]
    public void Swipes_wrap_at_both_ends_and_the_swiped_vehicle_stands_alone_in_the_first_bay()
    {
        Save(("Vehicle_aaaaa", Pickup), ("Vehicle_bbbbb", Pickup), ("Vehicle_ccccc", Trailer));
        OpenGarage();
        // From index 0, false steps back and wraps to 2; the two true swipes below go 2 to 0, then
        // 0 to 1.
        Menu.LeftRightSwipe(false);
        Assert.Equal(2, Menu.SelectedVehicleInGarageID);
        Assert.Equal("Vehicle_ccccc", Menu.CurrentVehicle!.VehicleID);
        Assert.True(Menu.CurrentVehicle.Object.ActiveSelf);
        Assert.False(Menu.LoadedVehiclesInGarage[0].Object.ActiveSelf);
        // The vehicle has index 2 but must stand at point 0, whichever place it was loaded into.
        Assert.Equal(Menu.GarageVehiclePoints[0].Position, Menu.CurrentVehicle.Transform.Position);
        Menu.LeftRightSwipe(true);
        Assert.Equal(0, Menu.SelectedVehicleInGarageID);
        Menu.LeftRightSwipe(true);
        Assert.Equal(1, Menu.SelectedVehicleInGarageID);
    }

    [Fact]
    public void A_tap_on_a_bay_vehicle_makes_it_current_but_not_while_the_sale_window_is_open()
    {
        Save(("Vehicle_aaaaa", Pickup), ("Vehicle_bbbbb", Pickup));
        OpenGarage();
        VehicleDataManager second = Menu.LoadedVehiclesInGarage[1];
        Menu.ShowMessage("hello", true);
        second.OnTap();
        Assert.Same(second, Menu.CurrentVehicle);
        Menu.HideMessage();
        // Makes the first vehicle current again, so the last assert can tell an ignored tap from
        // one that got through.
        Menu.LoadedVehiclesInGarage[0].OnTap();
        Menu.truckSellWindow!.SetActive(true);
        second.OnTap();
        Assert.Same(Menu.LoadedVehiclesInGarage[0], Menu.CurrentVehicle);
    }

    /// <summary>
    /// Each row is one short of the price, 17999 against 18000 or 89 against 90. A refused money
    /// purchase words its message differently when the gold held, 90, would cover the gold price.
    /// </summary>
    [Theory]
    [InlineData(Currency.Money, 17999, 0, "You don't have enough cash. To continue, you can purchase cash, or play Story Mode to earn more money!")]
    [InlineData(Currency.Money, 17999, 90, "You don't have enough. To continue, you can purchase gold, or play Story Mode to earn more money!")]
    [InlineData(Currency.Gold, 0, 89, "You don't have enough gold. To continue, you can purchase gold, or play Story Mode to earn more money!")]
    public void A_purchase_that_cannot_be_paid_gives_its_message_and_saves_nothing(Currency currency, int money, int gold, string message)
    {
        SetStats(money, gold);
        OpenGarage();
        ShowInShop("Ranchhand");
        Assert.Equal("18000", Menu.TruckPriceMoney);
        Assert.Equal("90", Menu.TruckPriceGold);
        Menu.BuyVehicle(currency);
        Assert.Equal(message, Menu.MessageText);
        Assert.Empty(Listed());
        Assert.Equal((money, gold), (Stats.Money, Stats.Gold));
    }

    [Fact]
    public void Buying_for_exactly_the_balance_saves_the_vehicle_first_and_current_and_a_second_tap_buys_nothing()
    {
        Save(("Vehicle_aaaaa", Pickup));
        // Twice the price, so the second call could be paid for. The 18000 left over shows that it
        // was ignored for a reason other than lack of money.
        SetStats(18000 * 2, 0);
        OpenGarage();
        ShowInShop("Ranchhand");
        Menu.BuyVehicle(Currency.Money);
        Menu.BuyVehicle(Currency.Money);
        Settle();
        Assert.Equal(18000, Stats.Money);
        Assert.Equal(2, Listed().Count);
        Assert.Equal("Ranchhand", Menu.CurrentVehicle!.Object.Name);
        Assert.Same(Menu.LoadedVehiclesInGarage[0], Menu.CurrentVehicle);
        Assert.Matches("^Vehicle_[a-zA-Z]{5}$", Listed()[0]);
    }

    /// <summary>The truck shop opened with the named truck on the plate.</summary>
    private void ShowInShop(string truck)
    {
        // The category is picked before the selector loads, and the index is set only once the
        // screen has settled; UpdateVehicleSelector then shows that entry. The name must be in
        // StreetTrucks, as IndexOf gives -1 otherwise.
        Menu.SelectStreetTrucks();
        Menu.LoadVehicleSelector(true);
        Settle();
        Menu.SelectedTruckIDInSelector = Array.IndexOf(Menu.StreetTrucks, truck);
        Menu.UpdateVehicleSelector(false);
    }

    [Fact]
    public void Next_on_the_last_shop_entry_shows_the_first_and_an_empty_category_is_greyed_out()
    {
        OpenGarage();
        Menu.SelectStreetTrucks();
        Menu.LoadVehicleSelector(true);
        Settle();
        Menu.SelectedTruckIDInSelector = Menu.StreetTrucks.Length - 1;
        Menu.NextVehicleInSelector(false);
        Assert.Equal(0, Menu.SelectedTruckIDInSelector);
        Assert.Equal(Menu.StreetTrucks[0], Menu.SelectedVehicleName);
        // Stepping back from index 0 must land on the last entry, the reverse of the wrap just
        // checked.
        Menu.PrevVehicleInSelector(-1);
        Assert.Equal(Menu.StreetTrucks.Length - 1, Menu.SelectedTruckIDInSelector);

        // A category nothing is registered for (the bikes, as if none were built).
        Menu.Bikes = Array.Empty<string>();
        Menu.SelectBikes();
        Menu.SelectedArray = Menu.Bikes;
        Menu.UpdateVehicleSelector(false);
        // Bikes exist once their branch is in: an empty list shows nothing and never indexes, a full one shows its first.
        Assert.Equal(Menu.Bikes.Length == 0, Menu.LoadedVehicleInSelector == null);
        Menu.LoadMenu(MenuState.TruckTypeSelector, false, false);
        Run(1);
        Button trucks = Menu.TruckTypeSelector!.GetComponentsInChildren<Button>(true).First(b => b.Object.Name == "Card TRUCKS");
        Button bikes = Menu.TruckTypeSelector.GetComponentsInChildren<Button>(true).First(b => b.Object.Name == "Card BIKES");
        Assert.True(trucks.Interactable);
        Assert.False(bikes.Interactable);
    }

    [Fact]
    public void The_missing_parts_of_0_3_empty_7_are_listed_five_and_two()
    {
        OpenGarage();
        DataStore.SetBool("FoundFieldFind1", true);
        // The blank between the commas counts as no part. Of ids 0 to 9 that leaves 1, 2, 4, 5, 6,
        // 8 and 9 missing: seven lines, five in the first text and two in the second.
        DataStore.SetString("FoundPartsFF1", "0,3,,7");
        Menu.ShowFieldFindMessage();
        Assert.Equal("- Rear Axle\r\n- Engine\r\n- Seats\r\n- Drivetrain\r\n- Tires\r\n", Menu.FieldFindParts1);
        Assert.Equal("- Window Glass\r\n- Transmission\r\n", Menu.FieldFindParts2);
    }

    [Fact]
    public void A_completed_field_find_comes_free_once_and_the_next_costs_500_gold()
    {
        DataStore.SetBool("FoundFieldFind1", true);
        DataStore.SetString("FoundPartsFF1", "0,1,2,3,4,5,6,7,8,9");
        // One short of the 500 gold price: the completed find must arrive without payment, and the
        // same balance gets the purchase below refused.
        SetStats(0, 499);
        OpenGarage();
        Settle();
        Assert.Single(Listed());
        Assert.Equal(FieldFind.FieldFindNames[0], VehicleData.Load(Listed()[0])!.VehicleName);
        Assert.All(Menu.StaticFieldFinds, marker => Assert.False(marker.ActiveSelf));
        // The flag and the full part list are still stored, so reopening must not hand out the
        // vehicle a second time.
        OpenGarage();
        Settle();
        Assert.Single(Listed());

        DataStore.SetBool("FoundFieldFind2", true);
        OpenGarage();
        // Markers count from 0, so the second field find is index 1.
        Assert.True(Menu.StaticFieldFinds[1].ActiveSelf);
        Menu.BuyFieldFindParts(true);
        Assert.Equal("You don't have enough gold. To continue, you can purchase gold.", Menu.MessageText);
        Assert.Single(Listed());
        Menu.HideMessage();
        SetStats(0, 500);
        Menu.BuyFieldFindParts(true);
        Settle();
        Assert.Equal(0, Stats.Gold);
        // The bought find goes to the head of the list, ahead of the free one.
        Assert.Equal(FieldFind.FieldFindNames[1], VehicleData.Load(Listed()[0])!.VehicleName);
        Assert.False(Menu.StaticFieldFinds[1].ActiveSelf);
    }

    [Fact]
    public void A_new_id_is_drawn_again_while_it_is_listed_or_has_a_record()
    {
        OpenGarage();
        GameRandom.Shared.Reseed(11);
        string first = Menu.GenerateRandomID();
        GameRandom.Shared.Reseed(11);
        // Reseeding makes the generator draw the first id again. That id now has a record but is
        // not in the saved list, so the record alone must force another draw.
        DataStore.SetString(first, "<VehicleData />");
        string second = Menu.GenerateRandomID();
        Assert.NotEqual(first, second);
        Assert.Matches("^Vehicle_[a-zA-Z]{5}$", second);
    }
}
