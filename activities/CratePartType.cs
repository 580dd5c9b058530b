namespace Backcountry.Activities;

/// <summary>The parts of a field-find vehicle, by part number.</summary>
public enum CratePartType
{
    FrontAxle = 0,
    RearAxle = 1,
    Engine = 2,
    Wheels = 3,
    Seats = 4,
    Drivetrain = 5,
    Tires = 6,
    SteeringRack = 7,
    WindowGlass = 8,
    Transmission = 9,
}
