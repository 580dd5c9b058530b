using Backcountry.App;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>The ids of the owned vehicles, newest first, stored under "VehiclesList".</summary>
public class SavedVehiclesList
{
    public const string Key = "VehiclesList";

    public List<string> VehicleIDs = new();

    /// <summary>The stored list; an empty one when it is missing or does not read (the reader logs that).</summary>
    public static SavedVehiclesList Load()
    {
        TryLoad(out SavedVehiclesList list);
        return list;
    }

    /// <summary>False when a stored list exists but does not read; <paramref name="list"/> is then empty.</summary>
    public static bool TryLoad(out SavedVehiclesList list)
    {
        list = new SavedVehiclesList();
        string text = DataStore.GetString(Key, "");
        if (text.Length == 0) return true;
        SavedVehiclesList? stored = XmlSerialization.DeserializeData<SavedVehiclesList>(text);
        if (stored == null) return false;
        list = stored;
        list.VehicleIDs ??= new List<string>();
        return true;
    }

    public void Save() => DataStore.SetString(Key, XmlSerialization.SerializeData(this));

    /// <summary>
    /// Puts <paramref name="id"/> at the front when it is not listed yet; a listed id moves to the front only when
    /// <paramref name="moveToFront"/> asks for it. The list never holds an id twice. A stored list that does not read
    /// is left as it is (false, with a log line), so the ids in it are not lost to an overwrite.
    /// </summary>
    public static bool AddVehicle(string id, bool moveToFront = false)
    {
        if (!TryLoadForChange(out SavedVehiclesList list)) return false;
        int at = list.VehicleIDs.IndexOf(id);
        if (at == 0 || (at > 0 && !moveToFront)) return true;
        if (at > 0) list.VehicleIDs.RemoveAt(at);
        list.VehicleIDs.Insert(0, id);
        list.Save();
        return true;
    }

    /// <summary>Selling: the record key is deleted and the id leaves the list.</summary>
    public static bool RemoveVehicle(string id)
    {
        if (!TryLoadForChange(out SavedVehiclesList list)) return false;
        DataStore.DeleteKey(id);
        if (list.VehicleIDs.RemoveAll(v => v == id) > 0) list.Save();
        return true;
    }

    /// <summary>The first listed id, or empty.</summary>
    public static string FirstID()
    {
        List<string> ids = Load().VehicleIDs;
        return ids.Count > 0 ? ids[0] : "";
    }

    private static bool TryLoadForChange(out SavedVehiclesList list)
    {
        if (TryLoad(out list)) return true;
        Log.Error("The stored \"VehiclesList\" does not read; it is left as it is and not changed.");
        return false;
    }
}
