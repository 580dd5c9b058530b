using Backcountry.App;
using Backcountry.Suspension;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Stand-in for the data manager's record save until the vehicle loader adds it to <see cref="VehicleDataManager"/>
/// itself (an instance method of that name then wins over this extension): the suspensions' and the controller's
/// own records, the parts list, the name and the trailer flag, stored under the vehicle's id. The appearance record
/// stays empty until the body-parts switcher can export one.
/// </summary>
public static class VehicleDataManagerRecord
{
    public static void SaveVehicleData(this VehicleDataManager manager)
    {
        var record = new VehicleData();
        if (manager.vehicleType != VehicleType.Trailer)
        {
            record.SuspensionControllerXMLData = manager.GetComponent<SuspensionController>()?.ExportData() ?? "";
            record.CarControllerXMLData = manager.GetComponent<CarController1>()?.ExportData() ?? "";
        }
        record.PurchasedPartsList = manager.PurchasedPartsList;
        record.VehicleName = manager.Object.Name;
        record.equippedTrailer = manager.equipped;
        DataStore.SetString(manager.VehicleID, XmlSerialization.SerializeData(record));
    }
}
