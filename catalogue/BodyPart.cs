/*
 * Holds one catalogue entry whose four values are set once in the constructor and stay fixed; two
 * entries with equal values are still unequal, since equality is by reference.
 */
using Backcountry.Vehicle;

namespace Backcountry.Catalogue;

/// <summary>One priced body part or garage modification (money; 0 = free, shown as owned).</summary>
public sealed class BodyPart
{
    public readonly VehicleType vehicleType;
    public readonly PartType partType;
    public readonly string partName;
    public readonly int partCost;

    public BodyPart(VehicleType vehicleType, PartType partType, string partName, int partCost)
    {
        this.vehicleType = vehicleType;
        this.partType = partType;
        this.partName = partName;
        this.partCost = partCost;
    }

    /// <summary>
    /// Values are joined by single spaces, and a null name leaves two spaces in a row.
    /// </summary>
    public override string ToString() => $"{vehicleType} {partType} {partName} {partCost}";
}
