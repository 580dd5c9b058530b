using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>Stand-in for the drone's on-screen joystick until the drone is built: whether a finger holds it.</summary>
public class DroneJoystick : Component
{
    public static DroneJoystick? Instance;

    /// <summary>True from a pointer going down on the joystick until it goes up.</summary>
    public bool dragging;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
