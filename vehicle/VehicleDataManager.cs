using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>
/// Identity, kind and prices of one vehicle object. The drivetrain reads <see cref="vehicleType"/>; saving and loading
/// the vehicle record come with the vehicle loader.
/// </summary>
public class VehicleDataManager : Component
{
    public VehicleType vehicleType = VehicleType.Truck;
    public int MoneyPrice;
    public int GoldPrice;
    public int GaragePlaceID;
    public string VehicleID = "";
    public bool Bought;
    public List<string> PurchasedPartsList = new();
    public bool equipped;
    public TrailerController? trailerImOn;
    public float massOnTrailerModifier = 1f;
    public float startMass;
    public float lastTapTime;
}
