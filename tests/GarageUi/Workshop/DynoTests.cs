/*
 * Takes the dyno screens from an opened garage through a run to its result, then covers the shop
 * for runs and engine tuning. Open is the common start: it opens the garage with or without the
 * bays, sets the balances and goes through the drivetrain screen to the dyno. Tests then call Menu
 * and compare its texts with Stats, the live car or the saved controller XML. A run takes many
 * steps to finish, so the test that measures one advances the simulation in a bounded loop.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>The dyno screens with the garage's dyno bay: runs, their shop, the result and engine tuning.</summary>
public sealed class DynoTests : WorkshopFixture
{
    private CarController1 Car => Menu.CurrentCarController!;

    /// <summary>
    /// The balances are set after the garage opens and before the dyno screen loads, so its counter
    /// shows the given runs. Each test starts from 1000 gold.
    /// </summary>
    private void Open(int runs, bool bays = true)
    {
        OpenGarage(bays: bays);
        SetStats(100000, 1000, runs);
        Menu.LoadDrivetrain(true);
        Settle();
        Menu.Drivetrain_DynoTest();
        Settle();
    }

    [Fact]
    public void The_last_run_is_measured_and_the_next_press_opens_the_runs_shop()
    {
        Open(1);
        Assert.Equal("1", Menu.DynoRunsLeftText);
        DynoRoomController room = DynoRoomController.Instance!;
        Assert.Same(Menu.CurrentCarController, room.car);
        Menu.RunDynoTest();
        // The run is spent when the test starts, not when its result appears.
        Assert.Equal(0, Stats.DynoRuns);
        Assert.False(Menu.Dyno!.ActiveSelf);
        // Stops as soon as the result screen appears. The cap of 800 keeps a run that never ends
        // from hanging the test; the state check below then fails instead.
        for (int i = 0; i < 800 && Menu.menuState != MenuState.DynoResult; i++) Run(1);
        Settle();
        Assert.Equal(MenuState.DynoResult, Menu.menuState);
        // The expected figure is cut to a whole number by the cast, in the same way as the text
        // shown.
        Assert.Equal(((int)(room.TrucksHPMultiplier * Car.GetMaxTorque())).ToString(), Menu.MaxHPText);
        Assert.NotEmpty(View.ChartHP!.Points);
        Assert.NotEmpty(View.ChartTorque!.Points);
        Menu.Drivetrain_DynoTest();
        Settle();
        Menu.RunDynoTest();
        Assert.Equal(MenuState.BuyingDynoRuns, Menu.menuState);
    }

    /// <summary>
    /// With the bays left out there is nothing to measure on, so the press must neither spend a run
    /// nor hide the dyno panel.
    /// </summary>
    [Fact]
    public void Without_a_dyno_room_the_run_is_kept()
    {
        Open(3, bays: false);
        Menu.RunDynoTest();
        Assert.Equal(3, Stats.DynoRuns);
        Assert.True(Menu.Dyno!.ActiveSelf);
    }

    [Theory]
    [InlineData(100, 300)]
    [InlineData(50, 200)]
    [InlineData(10, 100)]
    public void Runs_are_sold_for_gold_by_the_amount(int runs, int gold)
    {
        Open(0);
        Menu.BuyDynoRuns(runs);
        Assert.Equal((runs, 1000 - gold), (Stats.DynoRuns, Stats.Gold));
        // One gold below the price, for example 299 for 100 runs, must be refused with both
        // balances unchanged.
        SetStats(0, gold - 1, 0);
        Menu.BuyDynoRuns(runs);
        Assert.Equal(MenuManager.NotEnoughGoldRaces, Message);
        Assert.Equal((0, gold - 1), (Stats.DynoRuns, Stats.Gold));
    }

    /// <summary>
    /// The values are picked so that rounding would show: 99.99 must read 99, not 100, and 0.7 must
    /// read 0.
    /// </summary>
    [Fact]
    public void Each_figure_is_shown_truncated()
    {
        Open(0);
        Menu.DynoFinished(123.9f, 99.99f, 250.5f, 0.7f);
        Assert.Equal(("123", "99", "250", "0"), (Menu.MaxHPText, Menu.AvgHPText, Menu.MaxTQText, Menu.AvgTQText));
    }

    [Fact]
    public void Tuning_needs_the_pack_and_is_locked_by_the_perfect_setup_which_is_saved()
    {
        Open(0);
        Menu.SelectEngineTuningItem(0);
        Assert.Equal("Purchase Tuning pack first!", Message);
        // Clears the first refusal so that it cannot be mistaken for a later message.
        ClearMessage();
        Menu.BuyTuningPack();
        Assert.False(Menu.BuyTuningPackButton!.Interactable);
        Menu.SelectEngineTuningItem(1);
        Assert.True(Menu.EngineTuningSlider!.Object.ActiveSelf);
        // Item 1 drives the ignition timing, and moving the slider writes straight to the car. The
        // perfect setup then replaces this value.
        Menu.EngineTuningSlider.slider!.Value = -7.5f;
        Assert.Equal(-7.5f, Car.TimingRatio);
        Menu.BuyPerfectSetup();
        // The tuning pack and the perfect setup together take 200 gold, leaving 800.
        Assert.Equal(1000 - 200, Stats.Gold);
        CarControllerData stored = XmlSerialization.DeserializeData<CarControllerData>(Stored.CarControllerXMLData)!;
        Assert.Equal((Car.PerfectFuelRatio, Car.PerfectTimingRatio), (stored.FuelRatio, stored.TimingRatio));
        Assert.True(stored.PerfectSetupPurchased && stored.TuningEnginePurchased);
        Menu.SelectEngineTuningItem(0);
        Assert.Equal("You already have perfect setup, no need to tune anymore!", Message);
    }
}
