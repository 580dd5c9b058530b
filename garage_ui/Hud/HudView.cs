using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// Draws the HUD's texts: every frame each label takes the text its <see cref="CarUIControl"/> field holds now (an
/// unchanged text costs a reference compare), the notification its opacity, buttons their usable state. It also
/// keeps the three drivetrain rows showing the vehicle's real state, so a desktop key and a tap both end in the
/// same feedback (<see cref="CarUIControl.ExtrasChanged"/>), and publishes the HUD's telemetry.
/// </summary>
[RunOrder(900)]
public sealed class HudView : Component
{
    public CarUIControl? Hud;
    public Label? Notification;
    public Button? SwapButton, DroneButton;

    /// <summary>The labels of the drivetrain rows' states, row by row (as <see cref="CarUIControl.ExtrasChanged"/> shows them).</summary>
    public static readonly string[] RangeLabels = { "Low range", "High range" };
    public static readonly string[] LockLabels = { "Diff open", "Rear lock", "F+R lock", "Full lock" };
    public static readonly string[] DriveLabels = { "RWD", "FWD", CarUIControl.FourWheelDrive };

    private readonly List<(Label Label, Func<CarUIControl, string> Text)> _texts = new();
    private CarController1? _watched;
    private int _range = -1, _lock = -1, _drive = -1;

    /// <summary>Draws <paramref name="text"/> of the HUD in <paramref name="label"/> from now on.</summary>
    public void Bind(Label label, Func<CarUIControl, string> text) => _texts.Add((label, text));

    protected override void OnLateFrame()
    {
        CarUIControl? hud = Hud;
        if (hud == null || hud.IsDestroyed) return;
        for (int i = 0; i < _texts.Count; i++) _texts[i].Label.Text = _texts[i].Text(hud);
        if (Notification != null) Notification.Alpha = hud.NotificationAlpha;
        if (SwapButton != null) SwapButton.Interactable = hud.swapButtonInteractable;
        if (DroneButton != null) DroneButton.Interactable = hud.enterDroneModeButtonInteractable;
        WatchDrivetrain(hud);
        Publish(hud);
    }

    /// <summary>A change of range, locks or drive shows on its row with the extras feedback; a new vehicle is taken as it is.</summary>
    private void WatchDrivetrain(CarUIControl hud)
    {
        CarController1? car = hud.carController;
        if (car == null) return;
        int range = car.LowGear ? 0 : 1;
        int locks = car.InteraxleDiffLock ? 3 : car.FrontDiffLock ? 2 : car.RearDiffLock ? 1 : 0;
        int drive = car.FWD && car.RWD ? 2 : car.FWD ? 1 : 0;
        bool fresh = car != _watched;
        _watched = car;
        if (fresh)
        {
            (_range, _lock, _drive) = (range, locks, drive);
            // The engine writes the gear at each shift; a vehicle just taken shows its gear at once.
            EngineController? engine = hud.engine;
            if (engine != null) hud.SetCurrentGear(engine.ReverseGear ? -2 : engine.NeutralGear ? -1 : engine.Gear + 1);
            return;
        }
        if (range != _range) Changed(hud, hud.GearButtons, ref _range, range, RangeLabels);
        if (locks != _lock) Changed(hud, hud.DiffLockButtons, ref _lock, locks, LockLabels);
        if (drive != _drive) Changed(hud, hud.DriveButtons, ref _drive, drive, DriveLabels);
    }

    private static void Changed(CarUIControl hud, List<SceneObject> row, ref int shown, int now, string[] labels)
    {
        shown = now;
        if (!AnyShown(row)) return;
        for (int i = 0; i < row.Count; i++) row[i].SetActive(i == now);
        hud.ExtrasChanged(labels[now]);
    }

    /// <summary>A row the vehicle hid (bikes, tracked vehicles) stays hidden.</summary>
    private static bool AnyShown(List<SceneObject> row)
    {
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i].ActiveSelf) return true;
        }
        return false;
    }

    private static void Publish(CarUIControl hud)
    {
        if (!Telemetry.IsWriting) return;
        CarController1? car = hud.carController;
        if (car != null) Telemetry.Publish("hud.speed", (int)MathF.Abs(car.Speed));
        Telemetry.Publish("hud.gear", hud.GearText);
        Telemetry.Publish("hud.notification", hud.NotificationAlpha > 0f ? hud.NotificationText : "");
    }
}
