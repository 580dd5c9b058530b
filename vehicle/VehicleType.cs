namespace Backcountry.Vehicle;

/// <summary>The kind of vehicle; it selects catalogue rows, routes' goals and sounds.</summary>
/// <remarks>The numbers are fixed: records and peers carry them, and 6 is unused.</remarks>
public enum VehicleType
{
    Any = 0,
    Truck = 1,
    ATV = 2,
    SideBySide = 3,
    Crawler = 4,
    Bike = 5,
    Trailer = 7,
}
