namespace Backcountry.Vehicle.CustomVP;

/// <summary>Stand-in for one entry of the vehicle controller's wheel list until the wheel branch lands.</summary>
public sealed class _Wheel
{
    public WheelComponent? wc;
    public bool steer;
    public bool inverseSteer;
    public bool power;
    public bool handbrake;
}
