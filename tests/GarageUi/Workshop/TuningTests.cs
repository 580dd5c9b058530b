/*
 * Checks the drivetrain screens: how far a slider may move at each stage, what stages and rigs
 * cost, and which changes reach the saved record. Open builds the garage on a chosen template and
 * enters the drivetrain menu; a test then opens one sub-screen, settles it, selects a gear, value
 * or wheel side, and acts on the slider or the upgrade method. Selection has to come before the
 * slider is read, since it decides which value and limits the slider carries. Two theories call
 * the menu's static helpers directly, without a garage.
 */
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Suspension;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.GarageUi.Workshop;

/// <summary>The drivetrain screens: suspension switching and tuning, wheel sizes and gearing, on the real rigs.</summary>
public sealed class TuningTests : WorkshopFixture
{
    private void Open(string template = "RanchhandLeaf")
    {
        OpenGarage(template);
        Menu.LoadDrivetrain(true);
        Settle();
    }

    /// <summary>
    /// The limits the slider holds its value to, which follow the upgrade stage and can be narrower
    /// than the part's full range.
    /// </summary>
    private static (float Low, float High) Band(AdjustmentSlider s) => (s.minClamp, s.maxClamp);

    /// <summary>
    /// The window reaches from the default towards each limit separately, so it need not be
    /// symmetric. For default 3, limits 0.1 and 4, stage 0 opens a fifth: 3 - 0.2 * 2.9 = 2.42
    /// below and 3 + 0.2 * 1 = 3.2 above. Stage 4 opens the whole range.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 0.5f, 0, 0.26f, 0.34f)]
    [InlineData(0.3f, 0.1f, 0.5f, 4, 0.1f, 0.5f)]
    [InlineData(3.0f, 0.1f, 4f, 0, 2.42f, 3.2f)]
    [InlineData(3.0f, 0.1f, 4f, 4, 0.1f, 4f)]
    [InlineData(2.0f, 0.1f, 4f, 0, 1.62f, 2.4f)]
    public void A_stage_opens_a_fifth_of_each_side_round_the_default(float def, float min, float max, int stage, float low, float high)
    {
        (float l, float h) = MenuManager.TuningWindow(def, min, max, stage);
        Assert.Equal(low, l, 4);
        Assert.Equal(high, h, 4);
    }

    [Fact]
    public void Gears_at_stage_zero_and_four_and_the_low_range_take_their_windows_on_the_slider()
    {
        Open();
        Menu.Drivetrain_TuneGearing();
        Settle();
        Menu.SelectGear(0);
        Assert.Equal((2.42f, 3.2f), Round(Band(Menu.GearingAdjustmentSlider!)));
        // Index -1 selects the low range, whose default of 2 gives 1.62 to 2.4 at stage 0.
        Menu.SelectGear(-1);
        Assert.Equal((1.62f, 2.4f), Round(Band(Menu.GearingAdjustmentSlider!)));
        // Four stages at 25 gold each reach the last one, after which the cost reads "--" and the
        // button is disabled.
        for (int i = 0; i < 4; i++) Menu.UpgradeGearingStage();
        Assert.Equal(1000 - 4 * 25, Stats.Gold);
        Menu.SelectGear(0);
        Assert.Equal((0.1f, 4f), Round(Band(Menu.GearingAdjustmentSlider!)));
        Assert.Equal("--", Menu.GearingUpgradeCostText);
        Assert.False(Menu.GearingUpgradeButton!.Interactable);
    }

    /// <summary>
    /// Tuple equality has no tolerance, so both ends are rounded to four decimals before they are
    /// compared with the literals.
    /// </summary>
    private static (float, float) Round((float A, float B) v) => (MathF.Round(v.A, 4), MathF.Round(v.B, 4));

    [Fact]
    public void A_moved_ratio_goes_back_to_the_defaults_and_the_open_slider_follows()
    {
        Open();
        Menu.Drivetrain_TuneGearing();
        Settle();
        Menu.SelectGear(1);
        // Writing the slider's value acts like a drag: the change is passed on to the selected
        // gear's ratio at once.
        Menu.GearingAdjustmentSlider!.slider!.Value = 1.5f;
        Assert.Equal(1.5f, Menu.CurrentCarController!.GearRatios[1]);
        Menu.SetDefaulGears();
        Assert.Equal(new[] { 3.0f, 1.4f, 0.9f, 0.7f, 0.55f }, Menu.CurrentCarController.GearRatios);
        Assert.Equal(2f, Menu.CurrentCarController.LowGearRatio);
        // The reset must also refresh the slider that is open, here on second gear, or it would go
        // on showing 1.5 while the car has 1.4.
        Assert.Equal(1.4f, Menu.GearingAdjustmentSlider.slider.Value);
    }

    [Theory]
    [InlineData(3, new[] { "1st gear", "2nd gear", "3rd gear", "Low gear" })]
    [InlineData(5, new[] { "1st gear", "2nd gear", "3rd gear", "4th gear", "5th gear", "Low gear" })]
    [InlineData(7, new[] { "1st gear", "2nd gear", "3rd gear", "4th gear", "5th gear", "Low gear" })]
    public void The_gear_list_names_each_listed_gear_and_the_low_range_never_past_five(int maxGear, string[] names)
    {
        Open();
        // Changed before the screen opens, because the button list is built from MaxGear on
        // opening. Seven gears still give five buttons and the low range.
        Menu.CurrentCarController!.MaxGear = maxGear;
        Menu.Drivetrain_TuneGearing();
        Settle();
        Assert.Equal(names, Menu.LoadedAdjustmentButtons.Select(b => b.Object.GetComponentInChildren<Label>()!.Text).ToArray());
        // Pressing each button checks that none of them, the low range included, throws when it
        // selects its gear.
        foreach (Button b in Menu.LoadedAdjustmentButtons) b.Press();
    }

    [Fact]
    public void Buying_a_suspension_stage_widens_the_open_slider_at_once()
    {
        Open();
        Menu.Drivetrain_TuneSuspension();
        Settle();
        Suspension.Suspension rig = Menu.SelectedSuspension!;
        Assert.NotEmpty(Menu.LoadedAdjustmentButtons);
        Menu.LoadedAdjustmentButtons[0].Press();
        (float low0, float high0) = Band(Menu.SuspensionAdjustmentSlider!);
        Assert.Equal("Stage 1", Menu.SuspensionStageInUpgradeBarText);
        Menu.UpgradeSelectedSuspension(Currency.Money);
        (float low1, float high1) = Band(Menu.SuspensionAdjustmentSlider!);
        // The lower end may stay where it is, as a default lying on its minimum has no room below
        // it. The upper end and the total width must grow.
        Assert.True(low1 <= low0 && high1 > high0 && high1 - low1 > high0 - low0, $"{low0}-{high0} -> {low1}-{high1}");
        Assert.Equal(1, rig.UpgradeStage);
        // With the first purchase these make four, so the upgrade stage is 4 and the text, which
        // counts from one, reads "Stage 5".
        for (int i = 0; i < 3; i++) Menu.UpgradeSelectedSuspension(Currency.Money);
        Assert.Equal(("Stage 5", "MAX", "--"), (Menu.SuspensionStageInUpgradeBarText, Menu.SuspensionUpgradeCostText, Menu.SuspensionUpgradeCostGoldText));
        Assert.False(Menu.SuspensionUpgradeButton!.Interactable);
    }

    [Fact]
    public void A_dragged_suspension_value_changes_the_rig_and_stays_only_when_saved()
    {
        Open();
        Menu.Drivetrain_TuneSuspension();
        Settle();
        Menu.LoadedAdjustmentButtons[0].Press();
        SuspensionValue value = Menu.SelectedSuspensionValue!;
        AdjustmentSlider s = Menu.SuspensionAdjustmentSlider!;
        // Takes the upper end unless the value already sits there, so that the drag is a real
        // change whichever end the default is at.
        float saved = value.FloatValue, target = MathF.Abs(s.maxClamp - saved) > 1e-4f ? s.maxClamp : s.minClamp;
        // Goes one unit past the chosen end on purpose; the next assertion then also proves that
        // the slider clamps to its window.
        s.slider!.Value = target + (target > saved ? 1f : -1f);
        Assert.Equal(target, value.FloatValue, 4);
        string rig = Menu.SelectedSuspension!.Object.Name;
        // Leaving without SaveVehicle must bring the stored value back. The rig's name was taken
        // beforehand so that it can be found again afterwards.
        Menu.LoadDrivetrain(false);
        Settle();
        Assert.Equal(saved, Live(rig, value.ValueName), 4);
        Menu.Drivetrain_TuneSuspension();
        Settle();
        Menu.LoadedAdjustmentButtons[0].Press();
        s.slider.Value = target;
        Menu.SaveVehicle();
        Menu.LoadDrivetrain(false);
        Settle();
        Assert.Equal(target, Live(rig, value.ValueName), 4);
    }

    /// <summary>
    /// Looks the value up by rig and value name in the current controller, so it does not depend on
    /// objects selected before a screen change. First throws when a name is missing, which fails
    /// the test.
    /// </summary>
    private float Live(string rig, string valueName) =>
        Menu.CurrentSuspensionController!.getAllSuspensions().First(x => x.Object.Name == rig).GetControlValues().First(v => v.ValueName == valueName).FloatValue;

    [Fact]
    public void A_rear_wheel_stage_four_costs_4000_or_20_gold_and_leaves_the_front_alone()
    {
        Open();
        Menu.Drivetrain_TuneWheels();
        Settle();
        Menu.SetRearWheelsSide();
        for (int i = 0; i < 3; i++) Menu.UpgradeSelectedWheels(Currency.Money);
        // Three stages bought with money cost 6000 together, leaving the fourth on offer. Buying
        // that one with gold shows that the 4000 is not charged as well.
        Assert.Equal(("$4000", "20", "Stage 4"), (Menu.WheelsUpgradeCostText, Menu.WheelsUpgradeCostGoldText, Menu.WheelsStageText));
        Menu.UpgradeSelectedWheels(Currency.Gold);
        Assert.Equal((100000 - 6000, 1000 - 20), (Stats.Money, Stats.Gold));
        var rigs = Menu.CurrentSuspensionController!;
        Assert.Equal((0, 4), (rigs.FrontWheelsControls.Stage, rigs.RearWheelsControls.Stage));
        Assert.Equal(("MAX", "Stage 5"), (Menu.WheelsUpgradeCostText, Menu.WheelsStageText));
        Menu.SetFrontWheelsSide();
        Menu.SelectWheelsRadiusAdjustment();
        SuspensionControlLimit row = SuspensionControlLimits.getLimit(Menu.SelectedSuspension!.Object.Name, "Wheels radius")!;
        // The front slider must still have the stage 0 window, computed here from the rig's own
        // limits, although the rear is at stage 4.
        Assert.Equal(MenuManager.TuningWindow(row.fDef, row.fMin, row.fMax, 0).High, Menu.WheelsAdjustmentSlider!.maxClamp, 4);
    }

    [Fact]
    public void Switching_previews_another_rig_and_installing_buys_it_by_name()
    {
        Open("RanchhandIFS");
        Menu.Drivetrain_SwitchSuspension();
        Settle();
        Suspension.Suspension first = Menu.SelectedSuspension!;
        Menu.NextSuspension();
        Suspension.Suspension shown = Menu.SelectedSuspension!;
        Assert.NotSame(first, shown);
        // The preview already fits the shown rig to the front axle, before anything is paid.
        Assert.Same(shown, Menu.CurrentSuspensionController!.CurrentFrontSuspension);
        SuspensionPart row = Suspensions.GetSuspension(VehicleType.Truck, shown.Object.Name)!;
        Assert.Equal(row.partCost == 0 ? "Owned" : "$" + row.partCost, Menu.SuspensionCostText);
        Menu.InstallChosenSuspension(Currency.Money);
        Assert.Equal(100000 - row.partCost, Stats.Money);
        Assert.Contains(shown.Object.Name, Stored.PurchasedPartsList);
        Assert.Equal(row.displayedName + " installed", Message);
        Menu.InstallChosenSuspension(Currency.Gold);
        Assert.Equal(1000 - 1, Stats.Gold);
    }

    [Fact]
    public void A_rig_without_a_catalogue_row_shows_no_price_cannot_be_installed_and_is_logged_once()
    {
        Open();
        Menu.Drivetrain_SwitchSuspension();
        Settle();
        Suspension.Suspension rig = Menu.SelectedSuspension!;
        // Renames the live rig to a name that has no truck row; calling ChangeSuspension with the
        // same index then refreshes the screen for it.
        rig.Object.Name = "Crawler3TrophyFrontSuspension";
        Menu.ChangeSuspension(Menu.SelectedSuspensionID);
        Assert.Null(Suspensions.GetSuspension(VehicleType.Truck, rig.Object.Name));
        Assert.Equal(("", "--"), (Menu.SuspensionCostText, Menu.SuspensionCostGoldText));
        Assert.False(Menu.InstallSuspensionButton!.Interactable);
        Menu.InstallChosenSuspension(Currency.Money);
        Menu.ChangeSuspension(Menu.SelectedSuspensionID);
        Assert.Equal(100000, Stats.Money);
        // The rig is shown twice and an install is tried between, yet the warning is logged once.
        Assert.Equal(1, CountStarting(LogLevel.Warning, $"The suspension catalogue has no row for \"{rig.Object.Name}\""));
    }

    /// <summary>
    /// Five rigs with the monster rig at index 4. The old index tells the direction: from 3 to 4 is
    /// a step forward and wraps to 0, while from 0 to 4 is a step back past the start and lands on
    /// 3. Other targets are returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("forward onto it wraps to the first rig", 3, 4, 0)]
    [InlineData("back onto it from the first lands on the rig before it", 0, 4, 3)]
    [InlineData("another rig is shown as it is", 2, 3, 3)]
    [InlineData("the first rig forward", 0, 1, 1)]
    public void The_monster_rig_last_in_the_list_is_stepped_over(string why, int old, int id, int expected)
    {
        LoadScene("Rigs", _ => { });
        var rigs = new List<Suspension.Suspension>();
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("Rig " + i);
            rigs.Add(i == 4 ? o.AddComponent<MonsterSuspension>() : o.AddComponent<Suspension.Suspension>());
        }
        Assert.True(expected == MenuManager.StepOverMonster(rigs, id, old), why);
    }

    [Fact]
    public void Gearing_and_the_dyno_refuse_a_tracked_drive()
    {
        Open("Mirewalker");
        Menu.Drivetrain_TuneGearing();
        Assert.Equal("Can't tune gears on this!", Message);
        ClearMessage();
        Menu.Drivetrain_DynoTest();
        Assert.Equal("Can't dyno test this!", Message);
        // A screen change needs frames to take effect, so they are run before checking that the
        // menu is still on the drivetrain screen.
        Settle();
        Assert.Equal(MenuState.Drivetrain, Menu.menuState);
    }
}
