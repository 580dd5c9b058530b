using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>
/// The hub's settings screen: sound, interface-sound and music switches, the speedometer and steering looks, the
/// frame-rate display, and two selectors stored through the store: the graphics level (0 to 4) and the controls.
/// </summary>
public sealed class Options : SettingsScreen
{
    public static readonly string[] GraphicsLabels = { "Very Low", "Low", "Medium", "High", "Very High" };
    public static readonly string[] ControlsLabels = { "Arrows", "Tilt", "Wheel" };

    public Label? GraphicsLevel;
    public Label? ControlsType;

    /// <summary>Opening the screen runs the two label refreshes, and so plays two clicks.</summary>
    protected override void FirstActivation()
    {
        ApplySettingsController();
        ApplySettingsQuality();
        QualitySettingChanged();
        FirstTimeCall();
        AllDeselected();
    }

    public void FirstTimeCall()
    {
        Refresh(soundType, 0, "Sound");
        Refresh(soundType, 1, "UISound");
        Refresh(soundType, 2, "Music");
        Refresh(UITypes, 0, "SpeedOMeter");
        Refresh(UITypes, 1, "Stearing");
        Refresh(UITypes, 2, "Fps");
        if (StoredSettings.GetInt("Stearing", 0) != 1 && indexUI.Length > 1) indexUI[1] = 0;
    }

    // The hub's Sound row shares its state with the master row; its stored value silences music from the next start.
    public void MasterMethod() => Flip(soundType, indexSound, 0, "Master", false, true);

    public void Sound() => Flip(soundType, indexSound, 0, "Sound", false, true);

    public void UI() => Flip(soundType, indexSound, 1, "UISound", false, true, InterfaceVolume);

    public void Music() => Flip(soundType, indexSound, 2, "Music", false, true, MusicVolume);

    public void SpeedoMeter() => Flip(UITypes, indexUI, 0, "SpeedOMeter", false, true);

    public void SterringStyle() => Flip(UITypes, indexUI, 1, "Stearing", false, true);

    public void FPS() => Flip(UITypes, indexUI, 2, "Fps", false, true, FrameRateDisplay);

    public void Steer() => Flip(UITypes, indexUI, 0, null, true, true);

    public void Brake() => Flip(controlTypes, indexControl, 1, null, false, true);

    public void Transmission() => Flip(controlTypes, indexControl, 2, null, true, true);

    public void Vintage() => Flip(GrapicsTypes, indexGrapichs, 1, null, true, true);

    public void RanderDistance() => Highlight(GrapicsTypes, 2);

    public void ToggleGraphicType(bool check)
    {
        Highlight(GrapicsTypes, 0);
        SoundManager.Click();
        int g = DataStore.GetInt("GraphicsLevel", 2);
        if (check) g = g < 4 ? g + 1 : 0;
        else g = g > 0 ? g - 1 : 4;
        DataStore.SetInt("GraphicsLevel", g);
        SetLabel(GraphicsLevel, GraphicsLabels, g);
    }

    public void ToggleControlsType(bool check)
    {
        Highlight(controlTypes, 0);
        int c = DataStore.GetInt("ControlsType", 0);
        if (check) c = c < 2 ? c + 1 : 0;
        else c = c > 0 ? c - 1 : 2;
        DataStore.SetInt("ControlsType", c);
        ApplySettingsController();
    }

    public void ApplySettingsController()
    {
        SoundManager.Click();
        SetLabel(ControlsType, ControlsLabels, DataStore.GetInt("ControlsType", 0));
    }

    /// <summary>Shows the engine's current quality level, not the stored one.</summary>
    public void ApplySettingsQuality()
    {
        SoundManager.Click();
        SetLabel(GraphicsLevel, GraphicsLabels, AppInfo.QualityLevel);
    }

    public void QualitySettingChanged()
    {
        AppInfo.SetQualityLevel(DataStore.GetInt("GraphicsLevel", 2), true);
        string digits = DataStore.GetInt("ControlsType", 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        AppAnalytics.NamedEvent("Controller_Type" + digits);
        AppAnalytics.DesignEvent("Setting:Controller_Type" + digits);
    }

    /// <summary>A value without a label leaves the text as it was.</summary>
    private static void SetLabel(Label? label, string[] labels, int value)
    {
        if (label != null && value >= 0 && value < labels.Length) label.Text = labels[value];
    }
}
