namespace Backcountry.GarageUi;

/// <summary>
/// The field-find vehicles: entry n - 1 names the vehicle (its template under "Vehicles/") that field find n gives
/// once its ten crate parts are found. Five are named, so finds 1 to 5 have a vehicle.
/// </summary>
public static class FieldFind
{
    public static readonly List<string> FieldFindNames = new()
    {
        "Kestrel",
        "Drover",
        "Mayfly",
        "Quill",
        "Wren",
    };
}
