namespace Backcountry.Vehicle.CustomVP;

/// <summary>One entry of the vehicle controller's wheel list: 0 and 1 front (left, right), 2 and 3 rear, 4 and 5 a second rear axle.</summary>
public sealed class _Wheel
{
    public WheelComponent? wc;
    public bool steer;
    /// <summary>Steers the other way, as a steered rear wheel does.</summary>
    public bool inverseSteer;
    public bool power;
    public bool handbrake;
}
