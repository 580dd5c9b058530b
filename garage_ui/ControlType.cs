namespace Backcountry.GarageUi;

/// <summary>The on-screen driving control set ("ControlsType" 0 to 2).</summary>
public enum ControlType
{
    Arrow = 0,
    Tilt = 1,
    SteeringWheel = 2,
}
