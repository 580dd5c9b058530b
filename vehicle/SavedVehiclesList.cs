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
        string text = DataStore.GetString(Key, "");
        if (text.Length == 0) return new SavedVehiclesList();
        SavedVehiclesList? list = XmlSerialization.DeserializeData<SavedVehiclesList>(text);
        if (list == null)
        {
            Log.Warning("The list of saved vehicles does not read; it is treated as empty.");
            return new SavedVehiclesList();
        }
        list.VehicleIDs ??= new List<string>();
        return list;
    }

    public void Save() => DataStore.SetString(Key, XmlSerialization.SerializeData(this));

    /// <summary>
    /// Puts <paramref name="id"/> at the front when it is not listed yet; a listed id moves to the front only when
    /// <paramref name="moveToFront"/> asks for it. The list never holds an id twice.
    /// </summary>
    public static void AddVehicle(string id, bool moveToFront = false)
    {
        SavedVehiclesList list = Load();
        int at = list.VehicleIDs.IndexOf(id);
        if (at == 0 || (at > 0 && !moveToFront)) return;
        if (at > 0) list.VehicleIDs.RemoveAt(at);
        list.VehicleIDs.Insert(0, id);
        list.Save();
    }

    /// <summary>Selling: the record key is deleted and the id leaves the list.</summary>
    public static void RemoveVehicle(string id)
    {
        DataStore.DeleteKey(id);
        SavedVehiclesList list = Load();
        if (list.VehicleIDs.RemoveAll(v => v == id) > 0) list.Save();
    }

    /// <summary>The first listed id, or empty.</summary>
    public static string FirstID()
    {
        List<string> ids = Load().VehicleIDs;
        return ids.Count > 0 ? ids[0] : "";
    }
}
