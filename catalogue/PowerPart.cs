using Backcountry.Vehicle;

namespace Backcountry.Catalogue;

/// <summary>One stage of one power part: its price and the percentage it adds.</summary>
public sealed class PowerPart
{
    public readonly VehicleType vehicleType;
    public readonly PowerPartType partType;
    public readonly int Stage;
    /// <summary>Money paid to go to this stage from the one below; 0 for stage 0.</summary>
    public readonly int partCost;
    /// <summary>Percentage the stage adds (5 means +5 %).</summary>
    public readonly float IncrementPercantage;
    public readonly string Description;

    public PowerPart(VehicleType _vehicleType, PowerPartType _partType, int _stage, int _partCost, float _incrementPercentage, string _description)
    {
        vehicleType = _vehicleType;
        partType = _partType;
        Stage = _stage;
        partCost = _partCost;
        IncrementPercantage = _incrementPercentage;
        Description = _description;
    }
}
