namespace Backcountry.Vehicle;

/// <summary>The kind of vehicle; it selects catalogue rows, routes' goals and sounds.</summary>
public enum VehicleType
{
    Any,
    Truck,
    ATV,
    SideBySide,
    Crawler,
    Bike,
    Trailer,
}
