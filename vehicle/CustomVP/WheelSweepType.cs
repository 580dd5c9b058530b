namespace Backcountry.Vehicle.CustomVP;

/// <summary>How a physics wheel finds the ground: a thin ray down its up axis, or a sphere of its radius.</summary>
public enum WheelSweepType
{
    RAY = 0,
    SPHERE = 1,
}
