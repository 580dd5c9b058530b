/*
 * Keeps the latest gear, flip-button state and thermometer ratio in public fields and gathers
 * notifications in a list, while the button-setup and hide calls leave no trace.
 */
namespace Backcountry.GarageUi;

/// <summary>Stand-in for the driving HUD: remembers what it was told so tests can read it.</summary>
public class CarUIControl : Backcountry.Engine.Core.Component
{
    public static CarUIControl? Instance;
    public readonly List<string> Notifications = new();
    public int CurrentGear;
    public bool FlipButtonShown;
    public float Thermometer;

    /// <summary>
    /// Each construction overwrites Instance, so the newest object is the one callers reach.
    /// </summary>
    public CarUIControl() => Instance = this;

    /// <summary>
    /// Texts stay in call order, repeats included; the blinking flag is dropped.
    /// </summary>
    public void ShowNotification(string text, bool blinking) => Notifications.Add(text);
    public void SetCurrentGear(int gear) => CurrentGear = gear;
    public void SetupGearButton(int index) { }
    public void SetupDiffLockButton(int index) { }
    public void SetupDriveButton(int index) { }
    public void HideAllDrivetrainOptions() { }
    public void SwitchFlipButton(bool shown) => FlipButtonShown = shown;
    public void UpdateThermometer(float ratio) => Thermometer = ratio;
}
