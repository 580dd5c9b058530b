using Backcountry.App;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>
/// Stand-in for the per-vehicle data manager: identity and the record save. Without the controller, suspension and
/// appearance components the record holds the name, the parts list and the trailer flag.
/// </summary>
public class VehicleDataManager : Component
{
    public string VehicleID = "";
    public bool Bought;
    public List<string> PurchasedPartsList = new();
    public bool equipped;

    public void SaveVehicleData()
    {
        var record = new VehicleData { PurchasedPartsList = PurchasedPartsList, VehicleName = Object.Name, equippedTrailer = equipped };
        DataStore.SetString(VehicleID, XmlSerialization.SerializeData(record));
    }
}
