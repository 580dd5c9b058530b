using Backcountry.Vehicle;

namespace Backcountry.Catalogue;

/// <summary>One suspension kind the garage sells: its shown name and description and its price in money (0 = free).</summary>
public sealed class SuspensionPart
{
    public readonly VehicleType vehicleType;
    /// <summary>The key: the name of the suspension's object in a vehicle.</summary>
    public readonly string partName;
    public readonly string displayedName;
    public readonly string partDescription;
    public readonly int partCost;

    public SuspensionPart(VehicleType _vehicleType, string _partName, string _displayedName, string _partDescription, int _partCost)
    {
        vehicleType = _vehicleType;
        partName = _partName;
        displayedName = _displayedName;
        partDescription = _partDescription;
        partCost = _partCost;
    }
}
