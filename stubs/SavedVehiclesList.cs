namespace Backcountry.Vehicle;

/// <summary>Stand-in for the list of owned vehicle ids, newest first, stored under "VehiclesList".</summary>
public class SavedVehiclesList
{
    public List<string> VehicleIDs = new();
}
