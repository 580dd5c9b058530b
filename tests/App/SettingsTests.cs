/*
 * Covers the two settings screens: Options, opened through the hub, and Options1, built directly
 * on a bare canvas. Tests press a switch or selector by calling its handler, then check the stored
 * value, the look shown on the screen and, where there is one, the effect on the engine or the
 * sound. Switches and the Options1 indices live in StoredSettings, while the graphics level and
 * controls type of Options go through DataStore. A switch stores 0 in its initial state and 1
 * after a press, so 1 means off for sounds and on for the frame rate counter.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Modes;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class SettingsTests : HubFixture
{
    /// <summary>
    /// The switches read their stored values as the screen opens, so a test that wants a stored
    /// switch to show must write it before calling this.
    /// </summary>
    private Options OpenSettings(out MM hub)
    {
        hub = OpenHub();
        hub.Setting(true);
        return hub.settingScript!;
    }

    [Fact]
    public void A_fresh_install_shows_sound_on_arrows_and_medium()
    {
        Options o = OpenSettings(out _);
        Assert.Equal(new[] { 0, 0, 0 }, new[] { SettingsScreen.LookOf(o.soundType, 0), SettingsScreen.LookOf(o.soundType, 1), SettingsScreen.LookOf(o.soundType, 2) });
        Assert.Equal(("Arrows", "Medium"), (o.ControlsType!.Text, o.GraphicsLevel!.Text));
        // Nothing is highlighted on opening; the highlight appears with the first press.
        Assert.All(o.aldeselected, p => Assert.Same(o.Unslected, p.Sprite));
    }

    [Fact]
    public void Stored_switches_show_their_second_look_when_the_screen_refreshes()
    {
        StoredSettings.SetInt("Music", 1);
        StoredSettings.SetInt("Fps", 1);
        Options o = OpenSettings(out _);
        // In Options the music switch is row 2 of soundType and the frame rate switch is row 2 of
        // UITypes. Row 0, which was not stored, keeps its first look.
        Assert.Equal(1, SettingsScreen.LookOf(o.soundType, 2));
        Assert.Equal(1, SettingsScreen.LookOf(o.UITypes, 2));
        Assert.Equal(0, SettingsScreen.LookOf(o.soundType, 0));
    }

    [Theory]
    [InlineData("Sound", "Sound")]
    [InlineData("UI", "UISound")]
    [InlineData("Music", "Music")]
    [InlineData("SpeedoMeter", "SpeedOMeter")]
    [InlineData("SterringStyle", "Stearing")]
    [InlineData("FPS", "Fps")]
    public void Each_switch_stores_its_key_flips_its_look_and_takes_the_highlight(string handler, string key)
    {
        Options o = OpenSettings(out _);
        // Handlers are looked up by name, so they must stay public, without parameters or
        // overloads. A renamed handler fails here at run time, not at compile time.
        Action press = () => typeof(Options).GetMethod(handler)!.Invoke(o, null);
        press();
        Assert.Equal(1, StoredSettings.GetInt(key, 0));
        Assert.Single(o.aldeselected, p => p.Sprite == o.slected);
        press();
        // The default of -1 tells a stored 0 apart from a missing key: the second press has to
        // write 0, not delete the entry.
        Assert.Equal(0, StoredSettings.GetInt(key, -1));
    }

    [Fact]
    public void The_interface_sound_switch_silences_the_click_of_its_own_press()
    {
        Options o = OpenSettings(out _);
        o.UI();
        Assert.Equal(1, StoredSettings.GetInt("UISound", 0));
        // The volume has to change before the click is played: the effect source is playing but
        // cannot be heard. Pressing again restores full volume.
        Assert.Equal(0f, SoundManager.instance!.effects!.Volume);
        Assert.True(SoundManager.instance.effects.IsPlaying);
        o.UI();
        Assert.Equal(1f, SoundManager.instance.effects.Volume);
    }

    [Fact]
    public void Music_mutes_at_once_but_the_hub_sound_switch_only_from_the_next_start()
    {
        Options o = OpenSettings(out _);
        o.Sound();
        // The music keeps its normal volume of 0.5 after Sound, whose new value counts only at the
        // next start. Music acts on the running source at once.
        Assert.Equal(0.5f, BGMusic.instance!.Music!.Volume);
        o.Music();
        Assert.Equal(0f, BGMusic.instance.Music.Volume);
        o.Music();
        Assert.Equal(0.5f, BGMusic.instance.Music.Volume);
    }

    /// <summary>
    /// Five levels wrap at both ends: 4 up gives 0, and 0 down gives 4. A stored value beyond the
    /// range is not clamped: 7 down gives 6, which has no label of its own and shows "Medium".
    /// </summary>
    [Theory]
    [InlineData(4, true, 0, "Very Low")]
    [InlineData(0, false, 4, "Very High")]
    [InlineData(2, true, 3, "High")]
    [InlineData(7, false, 6, "Medium")]
    public void The_graphics_selector_wraps_and_stores_through_the_store(int start, bool up, int stored, string label)
    {
        Options o = OpenSettings(out _);
        // Written after the screen has opened, so the selector has to read the store on each press
        // and not a value remembered from opening.
        DataStore.SetInt("GraphicsLevel", start);
        o.ToggleGraphicType(up);
        Assert.Equal(stored, DataStore.GetInt("GraphicsLevel", -1));
        Assert.Equal(label, o.GraphicsLevel!.Text);
        Assert.Contains(DataStore.usedKeys, k => k.Name == "GraphicsLevel");
    }

    [Fact]
    public void The_stored_graphics_level_reaches_the_engine_when_the_screen_applies_it()
    {
        Options o = OpenSettings(out _);
        DataStore.SetInt("GraphicsLevel", 2);
        o.ToggleGraphicType(true);
        // The selector has already stored 3, but the engine stays at 2 until QualitySettingChanged
        // applies it.
        Assert.Equal(2, AppInfo.QualityLevel);
        o.QualitySettingChanged();
        Assert.Equal(3, AppInfo.QualityLevel);
    }

    /// <summary>
    /// The stored numbers are 0 for Arrows, 1 for Tilt and 2 for Wheel, and the selector wraps
    /// between 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0, "Arrows")]
    [InlineData(0, false, 2, "Wheel")]
    [InlineData(0, true, 1, "Tilt")]
    public void The_controls_selector_wraps_and_shows_its_label(int start, bool up, int stored, string label)
    {
        Options o = OpenSettings(out _);
        DataStore.SetInt("ControlsType", start);
        o.ToggleControlsType(up);
        Assert.Equal(stored, DataStore.GetInt("ControlsType", -1));
        Assert.Equal(label, o.ControlsType!.Text);
    }

    /// <summary>
    /// Both handlers flip the same row. Steer flips it first, so SpeedoMeter flips it back and
    /// stores 0, where a lone press of SpeedoMeter stores 1.
    /// </summary>
    [Fact]
    public void Steer_shares_the_speedometer_row_so_the_pair_stores_the_state_from_before()
    {
        Options o = OpenSettings(out _);
        o.Steer();
        o.SpeedoMeter();
        Assert.Equal(0, StoredSettings.GetInt("SpeedOMeter", -1));
    }

    [Fact]
    public void Options1_quality_index_3_is_stored_and_changes_nothing_else()
    {
        UiRectHost host = new();
        Options1 o = SettingsScreenBuilder.BuildOptions1(host.Root, () => { });
        Run(1);
        AppInfo.SetQualityLevel(4);
        // ToArray takes a snapshot. Without it the query would run again at the comparison and
        // compare the present state with itself.
        bool[] before = o.quaility.Select(q => q!.ActiveSelf).ToArray();
        o.ChangeQuality(3);
        Assert.Equal(3, StoredSettings.GetInt("QualityIndex", -1));
        // Index 3 has no quality button of its own, so the engine stays at 4 and the buttons keep
        // their state. Index 1 then changes all three: store, engine and buttons.
        Assert.Equal(4, AppInfo.QualityLevel);
        Assert.Equal(before, o.quaility.Select(q => q!.ActiveSelf));
        o.ChangeQuality(1);
        Assert.Equal(1, AppInfo.QualityLevel);
        Assert.Equal(new[] { false, true, false }, o.quaility.Select(q => q!.ActiveSelf));
    }

    [Fact]
    public void Options1_opens_on_the_stored_quality_index_steering_set_and_switches()
    {
        // These values must be stored before the build, since the screen takes them over while it
        // is built; no frame runs before the checks.
        StoredSettings.SetInt("QualityIndex", 2);
        StoredSettings.SetInt("StearingSet", 1);
        StoredSettings.SetInt("Music", 1);
        UiRectHost host = new();
        Options1 o = SettingsScreenBuilder.BuildOptions1(host.Root, () => { });
        Assert.Equal(2, AppInfo.QualityLevel);
        Assert.Equal(new[] { false, false, true }, o.quaility.Select(q => q!.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, o.stearing.Select(q => q!.ActiveSelf));
        // The music switch is row 3 here, not row 2 as in Options.
        Assert.Equal((1, 0), (SettingsScreen.LookOf(o.soundType, 3), SettingsScreen.LookOf(o.soundType, 1)));
        Assert.All(o.aldeselected, p => Assert.Same(o.Unslected, p.Sprite));
    }

    [Fact]
    public void Options1_steering_steps_wrap_and_log_only_when_they_step_down()
    {
        UiRectHost host = new();
        Options1 o = SettingsScreenBuilder.BuildOptions1(host.Root, () => { });
        Run(1);
        o.steerNo = 0;
        o.LeftSter();
        Assert.Equal(2, o.steerNo);
        // The wrap from 0 to 2 writes no log line; the real step down from 2 to 1 logs "stear1"
        // and stores 1. Stepping quality up from 2 wraps to 0 in the same way.
        Assert.Equal(0, CountStarting(LogLevel.Info, "stear"));
        o.LeftSter();
        Assert.Equal(1, Count(LogLevel.Info, "stear1"));
        Assert.Equal(1, StoredSettings.GetInt("StearingSet", -1));
        o.quailtyNo = 2;
        o.RightQuality();
        Assert.Equal((0, 0), (o.quailtyNo, StoredSettings.GetInt("QualityIndex", -1)));
    }

    [Fact]
    public void Options1_sound_switch_mutes_the_music_at_once()
    {
        // The hub is opened only for its music source; the screen under test has its own canvas.
        OpenHub();
        UiRectHost host = new();
        Options1 o = SettingsScreenBuilder.BuildOptions1(host.Root, () => { });
        Run(1);
        o.Sound();
        // Unlike Sound in Options, this switch silences the running music right away.
        Assert.Equal((1, 0f), (StoredSettings.GetInt("Sound", 0), BGMusic.instance!.Music!.Volume));
        o.Race();
        Assert.Equal(1, StoredSettings.GetInt("Race", 0));
    }

    /// <summary>
    /// The flag is static and belongs to the window, not to the screen, so the second press also
    /// leaves it off again.
    /// </summary>
    [Fact]
    public void The_frame_rate_switch_shows_and_hides_the_window_s_counter()
    {
        Options o = OpenSettings(out _);
        Assert.False(Backcountry.Engine.Rendering.ScreenLabels.ShowFrameRate);
        o.FPS();
        Assert.True(Backcountry.Engine.Rendering.ScreenLabels.ShowFrameRate);
        o.FPS();
        Assert.False(Backcountry.Engine.Rendering.ScreenLabels.ShowFrameRate);
    }

    [Fact]
    public void The_driving_screen_opens_with_the_looks_controls_and_frame_rate_chosen_in_the_hub()
    {
        Options o = OpenSettings(out _);
        o.SpeedoMeter();
        o.SterringStyle();
        o.FPS();
        // A fresh store holds 0 for Arrows, so one step down wraps to 2, which the driving screen
        // reads as the steering wheel.
        o.ToggleControlsType(false);
        SceneObject fps = null!;
        LoadScene("Drive", _ =>
        {
            fps = new SceneObject("Frame rate");
            // Starts hidden so that the check proves the driving screen itself turned the counter
            // on.
            fps.SetActive(false);
            new SceneObject("HUD").AddComponent<Backcountry.GarageUi.CarUIControl>().fpsCheck = fps;
        });
        Run(1);
        var hud = Backcountry.GarageUi.CarUIControl.Instance!;
        // A stored 1 for the speedometer and for the steering style selects look 2 of each on the
        // driving screen.
        Assert.Equal((2, 2, true), (hud.speedoMeterLook, hud.joyStickLook, fps.ActiveSelf));
        Assert.Equal(Backcountry.GarageUi.ControlType.SteeringWheel, hud.controlType);
    }

    private sealed class UiRectHost
    {
        public UiRectHost() => Root = Backcountry.Engine.UI.UiFactory.Canvas("Test canvas").Rect;

        public Backcountry.Engine.UI.UiRect Root { get; }
    }
}
