/*
 * Drives the HUD component and the garage menu directly on small scenes and checks their public
 * texts, flags and object states. The Hud and Garage helpers load a scene whose builder adds the
 * component, run one frame so it has started, and return it. A test then calls its methods and
 * steps frames with Run wherever the result depends on time. Settings and saved stats that shape
 * the starting state are therefore written before the helper is called.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.GarageUi;

public sealed class HudAndCameraTests : AppFixture
{
    /// <summary>
    /// The callback runs while the scene is being built, after the component is added but before
    /// the first frame, so objects and settings it assigns are in place when the HUD starts.
    /// </summary>
    private static CarUIControl Hud(Action<CarUIControl>? setUp = null)
    {
        CarUIControl? hud = null;
        LoadScene("Drive", _ =>
        {
            hud = new SceneObject("HUD").AddComponent<CarUIControl>();
            setUp?.Invoke(hud);
        });
        Run(1);
        return hud!;
    }

    private static List<SceneObject> Row(int n) => Enumerable.Range(0, n).Select(i => new SceneObject("b" + i)).ToList();

    [Fact]
    public void A_notification_fades_over_one_second_and_pulses_while_blinking()
    {
        CarUIControl hud = Hud();
        Assert.Same(hud, CarUIControl.Instance);
        Assert.Equal(0f, hud.NotificationAlpha);
        hud.ShowNotification("Backflip!", false);
        Assert.Equal(("Backflip!", 1f), (hud.NotificationText, hud.NotificationAlpha));
        // 25 steps of 0.02 s are half of the one-second fade, so the alpha has fallen from 1 to
        // 0.5.
        Run(25);
        Assert.Equal(0.5f, hud.NotificationAlpha, 3);
        // 55 steps in all make 1.1 s, past the end of the fade. The exact zero shows that the
        // alpha stops there and does not go negative.
        Run(30);
        Assert.Equal(0f, hud.NotificationAlpha);

        hud.ShowNotification("Select a target", true);
        // 1.1 s is one whole fade and 0.1 s of the next, so a blinking line stands near 0.9, while
        // a plain one would be at 0.
        Run(55);
        Assert.True(hud.NotificationAlpha > 0.8f, "a blinking line starts again after fading out");
        // Hiding has to end the repeat as well, or the line would be bright again after the same
        // 55 steps.
        hud.HideNotification();
        Run(55);
        Assert.Equal(0f, hud.NotificationAlpha);

        // The fade runs on scaled time: with the scale at 0, sixty frames leave the alpha
        // untouched.
        GameTime.TimeScale = 0f;
        hud.ShowNotification("Paused", false);
        Run(60);
        Assert.Equal(1f, hud.NotificationAlpha);
    }

    /// <summary>
    /// Neutral is -1 and reverse is -2. Zero is not neutral here and is written as a plain digit,
    /// like the forward gears.
    /// </summary>
    [Theory]
    [InlineData(-1, "N")]
    [InlineData(-2, "R")]
    [InlineData(3, "3")]
    [InlineData(0, "0")]
    public void Gear_labels_write_neutral_and_reverse_as_letters(int gear, string label)
    {
        CarUIControl hud = Hud();
        hud.SetCurrentGear(gear);
        Assert.Equal(label, hud.GearText);
    }

    /// <summary>
    /// Above zero the remaining count stands in brackets and the button is unusable; at zero the
    /// brackets go and the button works.
    /// </summary>
    [Theory]
    [InlineData(3, "Swap vehicles (3)", false)]
    [InlineData(0, "Swap vehicles", true)]
    public void The_swap_button_counts_down_and_works_at_zero(int timer, string text, bool usable)
    {
        CarUIControl hud = Hud();
        hud.UpdateSwapButtonText(timer);
        Assert.Equal((text, usable), (hud.swapButtonText, hud.swapButtonInteractable));
    }

    [Fact]
    public void Drivetrain_rows_show_exactly_the_selected_button()
    {
        CarUIControl hud = Hud(h => { h.DiffLockButtons.AddRange(Row(4)); h.GearButtons.AddRange(Row(2)); });
        // The index counts from zero, so 3 picks the last of four buttons and switches the other
        // three off.
        hud.SetupDiffLockButton(3);
        Assert.Equal(new[] { false, false, false, true }, hud.DiffLockButtons.Select(b => b.ActiveSelf));
        // An index outside the row matches no button: everything is hidden and nothing is thrown.
        hud.SetupDiffLockButton(7);
        Assert.All(hud.DiffLockButtons, b => Assert.False(b.ActiveSelf));
        // One gear button is shown first so that hiding all the options has something to switch
        // off.
        hud.SetupGearButton(1);
        hud.HideAllDrivetrainOptions();
        Assert.All(hud.GearButtons, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void The_chosen_control_set_and_accelerator_style_are_shown()
    {
        // Type 2 is the steering wheel. Both choices are stored before the HUD exists because it
        // applies them while starting.
        DataStore.SetInt("ControlsType", 2);
        DataStore.SetBool("SlideAccelerator", true);
        CarUIControl hud = Hud(h =>
        {
            (h.ArrowControls, h.TiltControls, h.SteeringWheelControls) = (new SceneObject("a"), new SceneObject("t"), new SceneObject("w"));
            h.SlideAccelerators.AddRange(Row(1));
            h.TouchAccelerators.AddRange(Row(1));
        });
        Assert.Equal((false, false, true), (hud.ArrowControls!.ActiveSelf, hud.TiltControls!.ActiveSelf, hud.SteeringWheelControls!.ActiveSelf));
        Assert.Equal((true, false), (hud.SlideAccelerators[0].ActiveSelf, hud.TouchAccelerators[0].ActiveSelf));
        // Switching the controls off hides the chosen set too, not just the flag.
        hud.ToggleCarControls(false);
        Assert.False(hud.CarControlsEnabled);
        Assert.False(hud.SteeringWheelControls.ActiveSelf);
    }

    [Fact]
    public void The_winch_toggle_waits_for_the_tutorial_and_the_display_choices_come_from_direct_settings()
    {
        // These go to StoredSettings, not to DataStore as the control choices do. A stored
        // speedometer value of 1 is expected as look 2, while the joystick look is 1 with nothing
        // stored by this test.
        StoredSettings.SetInt("SpeedOMeter", 1);
        StoredSettings.SetInt("Fps", 1);
        CarUIControl hud = Hud(h => { h.ToggleButton = new SceneObject("winch"); h.fpsCheck = new SceneObject("fps"); });
        Assert.Equal((2, 1, true), (hud.speedoMeterLook, hud.joyStickLook, hud.fpsCheck!.ActiveSelf));
        // Asking for the button is not enough: until the tutorial key is set it stays hidden.
        hud.SwitchWinchToggleButton(true);
        Assert.False(hud.ToggleButton!.ActiveSelf);
        // The key must be spelled exactly like this. It is read at the time of the call, so the
        // running HUD sees the change without a reload.
        StoredSettings.SetInt("Tatorial1", 1);
        hud.SwitchWinchToggleButton(true);
        Assert.True(hud.ToggleButton.ActiveSelf);
        hud.ShowFollowVehicleWindow("Ann");
        Assert.Equal("Do you want to follow Ann?", hud.followVehicleOnDroneText);
    }

    /// <summary>
    /// The angle is the ratio, held between 0 and 1, times the maximum of 90 degrees: 0.5 gives 45,
    /// -1 is raised to 0 and 3 is cut to 1, which gives 90.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 90f)]
    public void The_thermometer_needle_turns_with_the_clamped_ratio(float ratio, float degrees)
    {
        CarUIControl hud = Hud(h => { h.TemperatureArrow = new SceneObject("needle").Transform; h.ThermometerMaxAngle = 90f; });
        hud.UpdateThermometer(ratio);
        Assert.Equal(degrees, hud.TemperatureArrow!.EulerAngles.Z, 2);
    }
}

/// <summary>
/// Covers the garage menu's labels, purchases, cloud choice and dyno screens, checking both the
/// texts shown and the values saved.
/// </summary>
public sealed class GarageMenuTests : AppFixture
{
    private static MenuManager Garage()
    {
        MenuManager? menu = null;
        LoadScene(MenuManager.GarageScene, _ => menu = new SceneObject("Menu").AddComponent<MenuManager>());
        Run(1);
        return menu!;
    }

    [Fact]
    public void Opening_the_garage_shows_stats_and_settings_and_backs_up_only_after_the_first_opening()
    {
        GameState.SaveStatsData(new StatsData { Money = 1200, Gold = 7, XP = 30 });
        // Level 5 must appear both as the label "Ultra" and as the engine's quality level. Sound
        // and accelerator are not stored here, so "On" and "Touch" are their defaults.
        DataStore.SetInt("GraphicsLevel", 5);
        DataStore.SetInt("ControlsType", 1);
        MenuManager menu = Garage();
        Assert.Equal(("1200", "7", "30XP", "No truck"), (menu.MoneyText, menu.GoldText, menu.XPText, menu.VehicleTypeText));
        Assert.Equal(("Ultra", "Tilt", "On", "Touch"), (menu.GraphicsLevel, menu.ControlsType, menu.SoundStatus, menu.AcceleratorType));
        Assert.Equal(5, AppInfo.QualityLevel);
        Assert.False(GameState.JustOpenedGame);
        // This log line serves as the trace of a backup attempt. The first opening leaves none;
        // the second, with JustOpenedGame already false, leaves exactly one.
        Assert.Equal(0, Count(LogLevel.Info, "No cloud save recorded yet"));

        Garage();
        Assert.Equal(1, Count(LogLevel.Info, "No cloud save recorded yet"));
    }

    [Fact]
    public void The_garage_reward_adds_a_thousand_and_drones_cost_a_hundred_gold()
    {
        // The reward through the rewarded video itself: AdsTests.
        GameState.SaveStatsData(new StatsData { Money = 0, Gold = 100 });
        MenuManager menu = Garage();
        menu.GarageRewarded();
        // The reward has to reach the saved stats as well as the label.
        Assert.Equal(("1000", 1000), (menu.MoneyText, GameState.LoadStatsData().Money));

        Run(30);
        menu.BuyDrone();
        Assert.True(DataStore.GetBool("DronePurchased", false));
        // The drone screen gets 24 frames to come up before the state is read. The price has taken
        // all 100 gold.
        Run(24);
        Assert.Equal((0, MenuState.Drones), (GameState.LoadStatsData().Gold, menu.menuState));
        // Removing the key makes the drone unowned again while the gold stays at 0, so the second
        // purchase must be refused and leave the key unset.
        DataStore.DeleteKey("DronePurchased");
        menu.BuyDrone();
        Assert.False(DataStore.GetBool("DronePurchased", false));
        Assert.Equal(MenuManager.NotEnoughGold, menu.MessageText);

        menu.selectedDroneInSelectorID = 2;
        menu.SelectDrone();
        Assert.Equal(2, DataStore.GetInt("SelectedDrone"));
    }

    [Fact]
    public void The_restore_box_labels_both_sides_and_local_data_resumes_backups()
    {
        MenuManager menu = Garage();
        menu.YesNoCloudDataBox = new SceneObject("box");
        // The box starts hidden, so finding it active proves that the call opened it.
        menu.YesNoCloudDataBox.SetActive(false);
        // The arguments run in pairs, local before cloud: gold, money, vehicles. Six different
        // numbers make any swapped pair show up in the labels.
        menu.ShowImportCloudDataBox(1, 2, 3, 4, 5, 6);
        Assert.True(menu.YesNoCloudDataBox.ActiveSelf);
        Assert.Equal(("Gold: 1", "Gold: 2", "Money: 3", "Money: 4", "Vehicles: 5", "Vehicles: 6"),
            (menu.LocalGoldLabel, menu.CloudGoldLabel, menu.LocalMoneyLabel, menu.CloudMoneyLabel, menu.LocalVehiclesLabel, menu.CloudVehiclesLabel));
        DataStore.disableCloudSave = true;
        menu.UseLocalData();
        Assert.False(DataStore.disableCloudSave);
        Assert.False(menu.YesNoCloudDataBox.ActiveSelf);
    }

    [Fact]
    public void Dyno_results_show_whole_numbers_and_no_runs_opens_the_run_shop()
    {
        MenuManager menu = Garage();
        // The order is maximum and average power, then maximum and average torque. Fractions are
        // cut off, not rounded: 250.9 shows as 250 and 400.99 as 400.
        menu.DynoFinished(250.9f, 180.2f, 400.99f, 300f);
        // The result screen comes up through the fade.
        Run(25);
        Assert.Equal(("250", "180", "400", "300", MenuState.DynoResult), (menu.MaxHPText, menu.AvgHPText, menu.MaxTQText, menu.AvgTQText, menu.menuState));
        menu.RunDynoTest();
        Assert.Equal(MenuState.BuyingDynoRuns, menu.menuState);
    }
}
