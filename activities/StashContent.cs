namespace Backcountry.Activities;

/// <summary>The ten parts a field-find vehicle is pieced together from, found one a crate.</summary>
public static class StashContent
{
    /// <summary>Part number (0 to 9) and its name.</summary>
    public static Dictionary<CratePartType, string> CratePartTypeList() => new()
    {
        [CratePartType.FrontAxle] = "Front Axle",
        [CratePartType.RearAxle] = "Rear Axle",
        [CratePartType.Engine] = "Engine",
        [CratePartType.Wheels] = "Wheels",
        [CratePartType.Seats] = "Seats",
        [CratePartType.Drivetrain] = "Drivetrain",
        [CratePartType.Tires] = "Tires",
        [CratePartType.SteeringRack] = "Steering Rack",
        [CratePartType.WindowGlass] = "Window Glass",
        [CratePartType.Transmission] = "Transmission",
    };
}
