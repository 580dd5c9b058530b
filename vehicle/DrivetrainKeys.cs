using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Desktop keys for the drivetrain buttons and the lights: each key presses and releases the virtual button the on-screen controls
/// would. Runs before the controller and the engine so they see the press in the same frame.
/// </summary>
[RunOrder(-200)]
public class DrivetrainKeys : Component
{
    /// <summary>Key and virtual button, one binding a line (the README lists them).</summary>
    public static readonly (Key Key, string Button)[] Bindings =
    {
        (Key.Alpha5, "SetDiffLock0"),
        (Key.Alpha6, "SetDiffLock1"),
        (Key.Alpha7, "SetDiffLock2"),
        (Key.Alpha8, "SetDiffLock3"),
        (Key.L, "SetLowGear"),
        (Key.H, "SetHighGear"),
        (Key.R, "SetDrive0"),
        (Key.F, "SetDrive1"),
        (Key.G, "SetDrive2"),
        (Key.K, "Repair"),
        (Key.Space, "Ebrake"),
        (Key.Period, "ShiftUp"),
        (Key.Comma, "ShiftDown"),
        (Key.PageUp, "ShiftUp"),
        (Key.PageDown, "ShiftDown"),
        (Key.O, "ToggleLights"),
    };

    /// <summary>Puts a vehicle lying on its side or roof back on its wheels.</summary>
    public const Key FlipKey = Key.U;

    /// <summary>Switches between the automatic and the manual gearbox (the garage's choice, for trying both).</summary>
    public const Key GearboxKey = Key.M;

    protected override void OnFrame()
    {
        for (int i = 0; i < Bindings.Length; i++)
        {
            (Key key, string button) = Bindings[i];
            if (Input.GetKeyDown(key)) VirtualInput.SetButtonDown(button);
            else if (Input.GetKeyUp(key)) VirtualInput.SetButtonUp(button);
        }
        CarController1? car = GetComponent<CarController1>();
        if (car == null) return;
        if (Input.GetKeyDown(FlipKey)) car.FlipCar();
        if (Input.GetKeyDown(GearboxKey)) car.transmissionType = car.transmissionType == TransmissionType.AT ? TransmissionType.Manual : TransmissionType.AT;
    }
}
