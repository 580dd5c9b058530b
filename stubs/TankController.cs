namespace Backcountry.Vehicle;

/// <summary>Stand-in for the tracked drive (a later issue); a wheeled vehicle has none.</summary>
public class TankController : Backcountry.Engine.Core.Component
{
    public TankWheelCollider[] borderWheelColliders = Array.Empty<TankWheelCollider>();
    public TankWheelCollider[] allWheelColliders = Array.Empty<TankWheelCollider>();
}
