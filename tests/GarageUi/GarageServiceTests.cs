/*
 * Exercises the garage's services by calling the menu's own methods in the opened scene and
 * reading back its texts, the stored data and the player's stats. A typical test saves vehicles,
 * opens the garage, adjusts the current vehicle or the stats, calls the action and then settles
 * where the menu needs frames to finish. The order of the saved vehicles matters, since the first
 * one is current on opening and swipes step along the line. Results are checked in DataStore as
 * well as on screen, because much of this state must outlast the scene.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>Selling, repairing, washing, trailers, settings, developer access and the play and lobby screens, in the real garage scene.</summary>
public sealed class GarageServiceTests : GarageFixture
{
    [Theory]
    [InlineData(0, 5000)]
    [InlineData(1, 5500)]
    public void A_stock_truck_of_10000_is_offered_for_half_and_a_bored_block_adds_half_its_price(int engineBlockStage, int offer)
    {
        Save(("Vehicle_aaaaa", Pickup));
        OpenGarage();
        // Price and block stage are set before SellVehicle, which works out the offer. Half of
        // 10000 is 5000, and stage 1 adds 500 for the block.
        Menu.CurrentVehicle!.MoneyPrice = 10000;
        Menu.CurrentCarController!.EngineBlockStage = engineBlockStage;
        Menu.SellVehicle();
        Assert.Equal(offer, (int)Menu.sellingTruckCost);
        Assert.True(Menu.truckSellWindow!.ActiveSelf);
        Assert.Equal($"Do you really want to sell this vehicle for ${offer}? This action can't be undone!", Menu.truckSellText);

        // Starting from no money makes the final balance equal to what the sale paid.
        SetStats(0, 0);
        Menu.ConfirmSellingTruck();
        // The second confirmation stands for a double tap: the vehicle must be paid for once, so
        // the balance stays at one offer.
        Menu.ConfirmSellingTruck();
        Settle();
        Assert.Equal(offer, Stats.Money);
        Assert.Empty(Listed());
        Assert.False(DataStore.HasKey("Vehicle_aaaaa"));
    }

    [Fact]
    public void A_field_find_is_not_for_sale()
    {
        Save(("Vehicle_aaaaa", FieldFind.FieldFindNames[0]));
        OpenGarage();
        Menu.SellVehicle();
        Assert.Equal("You can't sell this!", Menu.MessageText);
        Assert.False(Menu.truckSellWindow!.ActiveSelf);
    }

    [Theory]
    [InlineData(500, 0, 0, 0)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(0, 4, 0, 4)]
    [InlineData(0, 3, 0, 3)]
    public void A_repair_at_50_health_costs_500_money_or_5_gold(int money, int gold, int moneyLeft, int goldLeft)
    {
        Save(("Vehicle_aaaaa", Pickup));
        OpenGarage();
        Assert.Equal(1000, Menu.FullRepairPrice);
        // Half the health is missing, so the repair costs half of the full 1000, which is the $500
        // on the button.
        Menu.CurrentCarController!.CarHealth = 50f;
        Menu.UpdateSideButtons();
        Assert.Equal("$500", Menu.RepairCostText);
        Assert.True(Menu.RepairIcon!.ActiveSelf);
        SetStats(money, gold);
        Menu.UpdateStats();
        Menu.Repair();
        // Gold is left over only in the refused cases: 4 is short of the 5 needed and stays 4,
        // while paying with 5 leaves 0.
        bool refused = goldLeft > 0;
        Assert.Equal((moneyLeft, goldLeft), (Stats.Money, Stats.Gold));
        Assert.Equal(refused ? 50f : 100f, Menu.CurrentCarController.CarHealth);
        if (refused) Assert.Equal(MenuManager.NotEnoughGold, Menu.MessageText);
        else Assert.False(Menu.RepairIcon.ActiveSelf);
    }

    /// <summary>
    /// Money is tried first and gold is the fallback. With 299 money and 2 gold the wash takes the
    /// gold and leaves the 299; with 1 gold neither is enough and nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(300, 0, true, 0, 0)]
    [InlineData(299, 2, true, 299, 0)]
    [InlineData(299, 1, false, 299, 1)]
    public void A_wash_costs_the_300_shown_or_2_gold(int money, int gold, bool washed, int moneyLeft, int goldLeft)
    {
        Save(("Vehicle_aaaaa", Pickup));
        OpenGarage();
        Menu.CurrentPartsSwitcher!.Dirtiness = 1f;
        SetStats(money, gold);
        Menu.UpdateStats();
        Menu.Wash();
        Assert.Equal((moneyLeft, goldLeft), (Stats.Money, Stats.Gold));
        // The wash may still be running or already be done when this is read, so either state
        // counts as washed.
        Assert.Equal(washed, Menu.CurrentPartsSwitcher.Washing || Menu.CurrentPartsSwitcher.Dirtiness == 0f);
        // The price shown and the amount charged are separate members and have to stay equal.
        Assert.Equal(Menu.WashPrice, MenuManager.WashCharge);
    }

    [Fact]
    public void A_second_trailer_equipped_unequips_the_first_keeps_the_load_and_a_loaded_vehicle_leaves_its_bay()
    {
        // The trailers are saved first so that the garage opens on one of them, with the equip
        // button showing.
        Save(("Vehicle_trlra", Trailer), ("Vehicle_trlrb", Trailer), ("Vehicle_aaaaa", Pickup), ("Vehicle_bbbbb", Pickup));
        OpenGarage();
        Assert.False(Menu.loadCarOnTrailerButton!.ActiveSelf);
        Assert.False(Menu.unloadCarsFromTrailerButton!.ActiveSelf);
        Assert.True(Menu.equipTrailerButton!.ActiveSelf);
        Menu.EquipTrailer();
        Menu.EquipTrailerConfirmed();
        Settle();
        Assert.Equal("Vehicle_trlra", Utility1.EqiuppedTrailer());

        // Two swipes along the four vehicles lead from the first trailer to the first pickup.
        Menu.LeftRightSwipe(true);
        Menu.LeftRightSwipe(true);
        Assert.Equal("Vehicle_aaaaa", Menu.CurrentVehicle!.VehicleID);
        Assert.True(Menu.loadCarOnTrailerButton.ActiveSelf);
        Menu.LoadCarOnTrailer();
        Settle();
        Assert.Equal("Vehicle_aaaaa", DataStore.GetString(VehicleLoader.VehicleOnTrailerKey, ""));
        // The loaded pickup leaves the line of bays, while the others keep their order.
        Assert.Equal(new[] { "Vehicle_trlra", "Vehicle_trlrb", "Vehicle_bbbbb" }, Menu.LoadedVehiclesInGarage.Select(v => v.VehicleID));
        Assert.NotNull(Menu.loadedVehicleOnTrailer);

        Menu.LeftRightSwipe(true);
        Assert.Equal("Vehicle_trlrb", Menu.CurrentVehicle!.VehicleID);
        Menu.EquipTrailerConfirmed();
        Settle();
        Assert.Equal("Vehicle_trlrb", Utility1.EqiuppedTrailer());
        // The flag lives in each trailer's own save, so equipping the second must also clear the
        // first's, or two trailers would count as equipped.
        Assert.False(VehicleData.Load("Vehicle_trlra")!.equippedTrailer);
        // The load is stored under its own key and not with a trailer, which is how it passes to
        // the newly equipped one.
        Assert.Equal("Vehicle_aaaaa", DataStore.GetString(VehicleLoader.VehicleOnTrailerKey, ""));
        Assert.NotNull(Menu.loadedVehicleOnTrailer);
    }

    [Fact]
    public void Settings_cycle_and_store_as_the_settings_page_shows_them()
    {
        OpenGarage();
        Menu.ToggleSound();
        Assert.Equal(0, DataStore.GetInt("GameSound", 1));
        Menu.ApplySettings();
        Assert.Equal("Off", Menu.SoundStatus);
        var levels = new List<string>();
        // Five toggles from the default 2 go once round the cycle: 3, 4, then back to 0, 1 and 2.
        for (int i = 0; i < 5; i++)
        {
            Menu.ToggleGraphicsLevel();
            levels.Add(DataStore.GetInt("GraphicsLevel", 2) + " " + Menu.GraphicsLevel);
        }
        Assert.Equal(new[] { "3 High", "4 Very High", "0 Very Low", "1 Low", "2 Medium" }, levels);
        // Level 5 has a name but the toggle does not reach it from 4; once stored, it is shown as
        // Ultra and the next toggle wraps to 0.
        DataStore.SetInt("GraphicsLevel", 5);
        Menu.ApplySettings();
        Assert.Equal("Ultra", Menu.GraphicsLevel);
        Menu.ToggleGraphicsLevel();
        Assert.Equal(0, DataStore.GetInt("GraphicsLevel", 2));
        // Accepting the warning lowers the level, but at 0 it stays there instead of going
        // negative.
        Menu.AcceptFramerateWarning();
        Assert.Equal(0, DataStore.GetInt("GraphicsLevel", 2));
        Assert.Equal("Graphics level lowered!", Menu.MessageText);
        var air = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Menu.ToggleAirControl();
            air.Add(DataStore.GetInt("AirControl", 0));
        }
        // The cycle has three values: from 0 it jumps to -2, then climbs through -1 back to 0.
        Assert.Equal(new[] { -2, -1, 0, -2 }, air);
    }

    [Fact]
    public void Three_logo_taps_do_nothing_the_fourth_opens_the_pin_pad_whose_seventh_digit_is_ignored()
    {
        OpenGarage();
        for (int i = 0; i < 3; i++) Menu.LogoTapped();
        Settle();
        Assert.Equal(MenuState.MainMenu, Menu.menuState);
        Menu.LogoTapped();
        Settle();
        Assert.Equal(MenuState.EnterPIN, Menu.menuState);
        // The counter starts over once the pad opens, so the next opening takes four taps again.
        Assert.Equal(0, Menu.LogoTaps);
        for (int d = 1; d <= 7; d++) Menu.AddPINNumber(d);
        Assert.Equal("123456", Menu.CurrentPIN);
        // Removing the six digits that were kept brings back the dashes of an empty pad.
        for (int i = 0; i < 6; i++) Menu.RemovePINNumber();
        Assert.Equal("------", Menu.CurrentPIN);
        // A single digit is not the PIN, so confirming opens no keyboard and leads back to the
        // main menu.
        Menu.AddPINNumber(4);
        Menu.ConfirmPIN();
        Assert.Null(Menu.devModeKeyboard);
        Settle();
        Assert.Equal(MenuState.MainMenu, Menu.menuState);
        Menu.CheckDeveloperCode("0000000000");
        Assert.False(GameState.devRights);
        Assert.Equal("Wrong code!", Menu.MessageText);
    }

    [Fact]
    public void The_developer_pin_and_code_come_from_settings_as_salted_hashes_and_grant_rights()
    {
        // The PIN comes from an environment variable and the code from a stored hash; both must be
        // set before FromSettings reads them below.
        Environment.SetEnvironmentVariable(DeveloperAccess.PinVariable, "2468");
        StoredSettings.SetString(DeveloperAccess.CodeSetting, DeveloperAccess.HashForSettings("1357913579"));
        try
        {
            OpenGarage();
            Menu.DevAccess = DeveloperAccess.FromSettings();
            Assert.True(Menu.DevAccess.IsPin("2468"));
            Assert.False(Menu.DevAccess.IsPin("2469"));
            foreach (int d in new[] { 2, 4, 6, 8 }) Menu.AddPINNumber(d);
            Menu.ConfirmPIN();
            Assert.NotNull(Menu.devModeKeyboard);
            Menu.CheckDeveloperCode("1357913579");
            Assert.True(GameState.devRights);
            Assert.Equal("You've got dev rights!", Menu.MessageText);
            // The list is locked because other threads may log while it is searched. Neither the
            // PIN nor the code may appear in the log.
            lock (Logged) Assert.DoesNotContain(Logged, l => l.Text.Contains("2468") || l.Text.Contains("1357913579"));
        }
        finally
        {
            // The variable belongs to the whole process, so it is cleared even when an assertion
            // fails, to keep the PIN out of later tests.
            Environment.SetEnvironmentVariable(DeveloperAccess.PinVariable, null);
        }
    }

    [Fact]
    public void A_trailer_cannot_start_play_and_the_hubs_garage_mode_drives_on_the_open_map_with_the_current_vehicle()
    {
        Save(("Vehicle_trlra", Trailer), ("Vehicle_aaaaa", Pickup));
        OpenGarage();
        // The trailer was saved first and is current here, so play is refused until the swipe
        // moves to the pickup.
        Menu.LoadPlay(true);
        Assert.Equal("Choose a vehicle, you can't drive this!", Menu.MessageText);
        Menu.HideMessage();
        Menu.LeftRightSwipe(true);
        Menu.LoadPlay(true);
        Settle();
        Assert.Equal(MenuState.Play, Menu.menuState);
        // This mode asks for the OpenWorld scene, which is not built; an open map stands in for it
        // and one log line says so.
        GameConstant.gameMode = Mode.jeepselection;
        Menu.Play(false);
        Run(3);
        Assert.Equal(PlayableMaps.Fallback, Scenes.ActiveName);
        Assert.Equal("Vehicle_aaaaa", GameState.CurrentVehicleID);
        Assert.Equal(1, CountStarting(LogLevel.Info, "The scene \"OpenWorld\" is not built yet"));
    }

    [Fact]
    public void The_room_code_pad_takes_four_digits_and_a_bet_equal_to_the_money_is_accepted()
    {
        Save(("Vehicle_aaaaa", Pickup));
        SetStats(500, 0);
        OpenGarage();
        // The fifth digit is dropped, leaving 1234.
        for (int d = 1; d <= 5; d++) Menu.AddPasswordNumber(d);
        Assert.Equal("1234", Menu.CurrentPassword);
        for (int i = 0; i < 4; i++) Menu.RemovePasswordNumber();
        Assert.Equal("----", Menu.CurrentPassword);
        Menu.AddPasswordNumber(7);
        // One digit is too short, so joining stops at the message.
        Menu.JoinPrivateNow();
        Assert.Equal("Password must be 4 digits.", Menu.MessageText);

        Menu.HostTrailRace();
        Menu.SetRaceBet(500);
        Assert.Equal(500, GameState.TrailRaceBet);
        // Setting the bet only records it; the money is not taken at this point.
        Assert.Equal(500, Stats.Money);
        Menu.SetRaceBet(501);
        Assert.Equal("Not enough money!", Menu.MessageText);
        // The refused 501 leaves the earlier bet of 500 in place.
        Assert.Equal(500, GameState.TrailRaceBet);
    }

    [Fact]
    public void A_map_whose_unlocked_flag_is_set_opens_whatever_the_experience()
    {
        OpenGarage();
        Assert.True(Menu.IsLocked("MapDesertNG"));
        DataStore.SetBool(MenuManager.LockKeyOf("MapDesertNG"), true);
        // The garage is not reopened in between, so IsLocked has to read the stored flag at the
        // time of the call.
        Assert.False(Menu.IsLocked("MapDesertNG"));
        Assert.False(Menu.IsLocked(PlayableMaps.Fallback));
    }
}
