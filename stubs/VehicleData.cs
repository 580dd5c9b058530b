namespace Backcountry.Vehicle;

/// <summary>Stand-in for the saved record of one vehicle until the vehicle loader lands it (fields in record order).</summary>
public class VehicleData
{
    public string VehicleName = "";
    public string CarControllerXMLData = "";
    public string SuspensionControllerXMLData = "";
    public string BodyPartsSwitcherXMLData = "";
    public List<string> PurchasedPartsList = new();
    public string SavedID = "";
    public bool equippedTrailer;
}
