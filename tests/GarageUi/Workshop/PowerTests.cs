/*
 * Drives the garage menu's power screen through its own methods and checks prices, refusals and
 * saved stages. Each test calls Open, which stores a fresh vehicle, builds the garage and enters
 * the screen; it then picks a part, presses upgrade with a currency and reads the results back.
 * Those come from the menu's texts and buttons, the funds in Stats, and the stages. Car is the
 * live component and StoredCar the saved record, so a test can tell a change that was applied from
 * one that was also saved.
 */
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>The power screen's upgrades and switches, bought on the real vehicles and saved with their records.</summary>
public sealed class PowerTests : WorkshopFixture
{
    private CarController1 Car => Menu.CurrentCarController!;

    /// <summary>
    /// OpenGarage has to run first because it creates Menu, and Settle runs out the screen change
    /// before a test presses anything.
    /// </summary>
    private void Open(string template = "RanchhandLeaf", Action<SceneObject>? record = null)
    {
        OpenGarage(template, record: record);
        Menu.LoadPower(true);
        Settle();
    }

    /// <summary>
    /// Deserialises the stored XML again on each read, so an assertion sees what the last purchase
    /// saved and not the state of the live component.
    /// </summary>
    private static CarControllerData StoredCar => XmlSerialization.DeserializeData<CarControllerData>(Stored.CarControllerXMLData)!;

    [Fact]
    public void Engine_power_sells_the_block_then_the_heads_then_the_valvetrain()
    {
        Open();
        var sold = new List<PowerPartType>();
        // Twelve purchases are three parts of four stages. Power_EnginePower runs before each one
        // because it picks the part from the stages reached so far: the fifth pass finds the block
        // at 4 and shows the heads.
        for (int i = 0; i < 12; i++)
        {
            Menu.Power_EnginePower();
            sold.Add(Menu.SelectedSubPowerPartType);
            Menu.UpgradePowerPart(Currency.Money);
        }
        Assert.Equal(Enumerable.Repeat(PowerPartType.EngineBlock, 4).Concat(Enumerable.Repeat(PowerPartType.Head, 4)).Concat(Enumerable.Repeat(PowerPartType.Valvetrain, 4)), sold);
        Assert.Equal((4, 4, 4), (StoredCar.EngineBlockStage, StoredCar.HeadStage, StoredCar.ValvetrainStage));
    }

    [Fact]
    public void With_heads_at_four_engine_power_shows_the_valvetrain_even_below_a_full_block()
    {
        Open();
        // Set on the live car while the block is still at its stock stage, so full heads alone
        // must be enough to move the choice on.
        Car.HeadStage = 4;
        Menu.Power_EnginePower();
        Assert.Equal(PowerPartType.Valvetrain, Menu.SelectedSubPowerPartType);
    }

    [Theory]
    [InlineData(Currency.Money, 1000, 0)]
    [InlineData(Currency.Gold, 0, 5)]
    public void The_first_engine_block_stage_costs_1000_or_5_gold(Currency currency, int money, int gold)
    {
        Open();
        Menu.Power_EngineBlock();
        // The text names the stage on sale, not the one owned: at stage 0 it reads "Stage 1", and
        // after one purchase the record holds 1 while the text reads "Stage 2".
        Assert.Equal(("$1,000", "5", "Stage 1"), (Menu.UpgradeCostText, Menu.UpgradeCostGoldText, Menu.StageText));
        Menu.UpgradePowerPart(currency);
        Assert.Equal((100000 - money, 1000 - gold), (Stats.Money, Stats.Gold));
        Assert.Equal(1, StoredCar.EngineBlockStage);
        Assert.Equal("Stage 2", Menu.StageText);
    }

    [Fact]
    public void A_blower_at_stage_four_is_maxed_and_comes_back_free_after_uninstalling()
    {
        Open();
        Menu.Power_Blower();
        for (int i = 0; i < 4; i++) Menu.UpgradePowerPart(Currency.Money);
        Assert.Equal(("MAXED OUT!", "--"), (Menu.UpgradeCostText, Menu.UpgradeCostGoldText));
        Assert.True(Menu.UninstallButton!.ActiveSelf);
        Menu.UninstallPowerPart();
        // Uninstalling clears the fitted stage but keeps the purchased one. That is why the next
        // press costs nothing and brings back stage 4 in one step.
        Assert.Equal((0, 4), (StoredCar.BlowerStage, StoredCar.PurchasedBlowerStage));
        Assert.Equal(("Install", "0"), (Menu.UpgradeCostText, Menu.UpgradeCostGoldText));
        Assert.False(Menu.UpgradeButtonGold!.Interactable);
        int money = Stats.Money;
        Menu.UpgradePowerPart(Currency.Money);
        Assert.Equal(money, Stats.Money);
        Assert.Equal(4, StoredCar.BlowerStage);
    }

    [Fact]
    public void A_blower_refuses_the_diesel_and_keeps_the_money()
    {
        Open();
        Car.BlowerStage = Car.PurchasedBlowerStage = 1;
        Menu.Power_Diesel();
        Menu.UpgradePowerPart(Currency.Money);
        Assert.Equal("Uninstall blower first!", Message);
        Assert.Equal(100000, Stats.Money);
        // Stage 3 is the gas engine and 4 the diesel, so an unchanged 3 means the swap did not
        // happen.
        Assert.Equal(3, Car.DieselStage);
    }

    [Fact]
    public void After_the_first_diesel_swap_switching_costs_nothing_in_either_currency()
    {
        Open();
        Menu.Power_Diesel();
        Menu.UpgradePowerPart(Currency.Money);
        Assert.Equal((100000 - 10000, 4, "Diesel"), (Stats.Money, Car.DieselStage, Menu.StageText));
        Assert.Equal("Back to gas", Menu.UpgradeCostText);
        // Three more presses take the stage from 4 to 3, to 4 and back to 3, mixing currencies, so
        // the funds must still show the single charge of 10000.
        Menu.UpgradePowerPart(Currency.Gold);
        Menu.UpgradePowerPart(Currency.Money);
        Menu.UpgradePowerPart(Currency.Gold);
        Assert.Equal((100000 - 10000, 1000), (Stats.Money, Stats.Gold));
        Assert.Equal(3, StoredCar.DieselStage);
        Assert.True(StoredCar.DieselPurchased);
    }

    [Theory]
    [InlineData(VehicleType.ATV, PowerPartType.TankTracks, "Can't install tracks on this kind of vehicle!")]
    [InlineData(VehicleType.Crawler, PowerPartType.TankTracks, "")]
    [InlineData(VehicleType.Bike, PowerPartType.Diesel, "Can't diesel swap this kind of vehicle!")]
    [InlineData(VehicleType.Truck, PowerPartType.Diesel, "")]
    public void Tracks_and_the_diesel_go_only_on_their_kinds(VehicleType kind, PowerPartType item, string refusal)
    {
        Open();
        Menu.CurrentVehicle!.vehicleType = kind;
        Menu.LoadPowerSubtypeScreen(item);
        Assert.Equal(refusal, Message);
        // An empty refusal stands for an accepted part: no message is up and the description panel
        // is open. A refused part leaves the panel closed.
        Assert.Equal(refusal.Length == 0, Menu.DescriptionPanel!.ActiveSelf);
    }

    [Fact]
    public void On_a_tracked_drive_gearbox_tracks_and_ebrake_cannot_be_bought()
    {
        Open("Mirewalker");
        Assert.NotNull(Car.tankController);
        foreach (PowerPartType item in new[] { PowerPartType.Gearbox, PowerPartType.TankTracks, PowerPartType.Ebrake })
        {
            Menu.LoadPowerSubtypeScreen(item);
            Assert.False(Menu.UpgradeButton!.Interactable, item + " money");
            Assert.False(Menu.UpgradeButtonGold!.Interactable, item + " gold");
        }
    }

    [Fact]
    public void A_stock_vehicle_fills_a_fifth_of_the_power_bar_and_of_the_others()
    {
        Open();
        Assert.Equal(3f / 15f, Menu.PowerBar!.FillAmount, 5);
        Assert.Equal(1f / 5f, Menu.GripBar!.FillAmount, 5);
        Assert.Equal(1f / 5f, Menu.WeightBar!.FillAmount, 5);
        Assert.Equal(1f / 5f, Menu.DurabilityBar!.FillAmount, 5);
    }

    [Fact]
    public void Tracks_go_on_both_axles_for_gold_and_back_to_wheels_for_free()
    {
        Open();
        Menu.Power_TankTracks();
        Assert.Equal("Gold Only", Menu.UpgradeCostText);
        Assert.False(Menu.UpgradeButton!.Interactable);
        Menu.UpgradePowerPart(Currency.Gold);
        Assert.Equal(1000 - 50, Stats.Gold);
        var rigs = Menu.CurrentSuspensionController!;
        // One purchase of 50 gold converts both axles; there is no separate sale for front and
        // rear.
        Assert.True(rigs.FrontWheelsControls.TankTracks && rigs.RearWheelsControls.TankTracks);
        Assert.Equal(("Installed", "Back to wheels"), (Menu.StageText, Menu.UpgradeCostText));
        // Money could not buy the tracks, yet it works for the way back, and neither balance
        // moves.
        Menu.UpgradePowerPart(Currency.Money);
        Assert.False(rigs.FrontWheelsControls.TankTracks);
        Assert.Equal((100000, 1000 - 50), (Stats.Money, Stats.Gold));
    }
}
