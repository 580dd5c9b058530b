using Backcountry.App;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>
/// The saved record of one owned vehicle, stored as XML under the vehicle's id. The suspension, controller and
/// appearance records are nested as XML texts, so each keeps its own format.
/// </summary>
public class VehicleData
{
    /// <summary>Template name under "Vehicles/"; the spawned object is given this name.</summary>
    public string? VehicleName;
    public string? CarControllerXMLData;
    public string? SuspensionControllerXMLData;
    public string? BodyPartsSwitcherXMLData;
    public List<string> PurchasedPartsList = new();
    /// <summary>Filled in memory by the garage; never written by the vehicle itself (null is not serialized).</summary>
    public string? SavedID;
    /// <summary>For a trailer: it is the one the player tows.</summary>
    public bool equippedTrailer;

    /// <summary>
    /// The record stored under <paramref name="id"/>, or null. A missing or unreadable record is logged once here and
    /// skipped by every caller: records are written by older versions and arrive from other players too.
    /// </summary>
    public static VehicleData? Load(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        string? text = DataStore.GetString(id);
        if (string.IsNullOrEmpty(text))
        {
            Report(id, $"No vehicle record under \"{id}\"; it is skipped.");
            return null;
        }
        VehicleData? record = XmlSerialization.DeserializeData<VehicleData>(text);
        if (record == null) Report(id, $"The vehicle record under \"{id}\" does not read; it is skipped.");
        else lock (Reported) Reported.Remove(id);
        return record;
    }

    /// <summary>Ids whose bad record has been reported: the garage and the queries read the list many times, and one line says it.</summary>
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    private static void Report(string id, string line)
    {
        lock (Reported)
        {
            if (!Reported.Add(id)) return;
        }
        Log.Warning(line);
    }

    /// <summary>Forgets which bad records were reported (a new profile, in tests).</summary>
    internal static void ForgetReports()
    {
        lock (Reported) Reported.Clear();
    }

    /// <summary>Writes the record under <paramref name="id"/>.</summary>
    public void Save(string id) => DataStore.SetString(id, XmlSerialization.SerializeData(this));
}
