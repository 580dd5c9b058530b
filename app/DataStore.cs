using System.Globalization;
using System.Text;
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The game's typed key-value store over the engine's stored settings. Every typed write also records the key and
/// its type in a registry kept under "UsedKeys" (entries "Name}ticks}uploaded}typeOrdinal|"), which the cloud
/// backup walks. Reads go straight to the stored settings. Main thread only.
/// </summary>
public static partial class DataStore
{
    public const string RegistryKey = "UsedKeys";

    /// <summary>The registry in order of first registration; identity is (name, type).</summary>
    public static readonly List<Key> usedKeys = new();

    private static bool _loaded;

    public static void SetString(string key, string value)
    {
        if (!AcceptName(key)) return;
        UpdateKey(key, KeyType.String);
        StoredSettings.SetString(key, value ?? "");
    }

    public static void SetInt(string key, int value)
    {
        if (!AcceptName(key)) return;
        UpdateKey(key, KeyType.Int);
        StoredSettings.SetInt(key, value);
    }

    public static void SetBool(string key, bool value)
    {
        if (!AcceptName(key)) return;
        UpdateKey(key, KeyType.Bool);
        StoredSettings.SetInt(key, value ? 1 : 0);
    }

    public static void SetLong(string key, long value)
    {
        if (!AcceptName(key)) return;
        UpdateKey(key, KeyType.Long);
        StoredSettings.SetString(key, value.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetFloat(string key, float value)
    {
        if (!AcceptName(key)) return;
        UpdateKey(key, KeyType.Float);
        StoredSettings.SetFloat(key, value);
    }

    /// <summary>The stored text, or null when the key is missing.</summary>
    public static string? GetString(string key) => StoredSettings.HasKey(key) ? StoredSettings.GetString(key, null!) : null;

    public static string GetString(string key, string defaultValue) => StoredSettings.GetString(key, defaultValue);

    public static int GetInt(string key) => StoredSettings.GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => StoredSettings.GetInt(key, defaultValue);

    public static bool GetBool(string key, bool defaultValue) => StoredSettings.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>The stored decimal text as a 64-bit integer; 0 when missing, and 0 with a warning when not a number.</summary>
    public static long GetLong(string key)
    {
        string text = StoredSettings.GetString(key, "0");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)) return value;
        Log.Warning($"Stored value of \"{key}\" is not a whole number (\"{text}\"); reading 0");
        return 0;
    }

    public static bool HasKey(string key) => StoredSettings.HasKey(key);

    /// <summary>Removes the stored value, then the first registry entry of that name (any type).</summary>
    public static void DeleteKey(string key)
    {
        try
        {
            EnsureLoaded();
            StoredSettings.DeleteKey(key);
            if (string.IsNullOrEmpty(key)) return;
            int index = usedKeys.FindIndex(k => k.Name == key);
            if (index < 0) return;
            usedKeys.RemoveAt(index);
            SaveKeysToDisk();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Log.Info("Exception removing key from datastore");
        }
    }

    /// <summary>Empties the registry and deletes every stored setting, registered or not ("UsedKeys" included).</summary>
    public static void Clear()
    {
        EnsureLoaded();
        ClearKeys();
        StoredSettings.DeleteAll();
    }

    public static void ClearKeys()
    {
        EnsureLoaded();
        usedKeys.Clear();
    }

    /// <summary>The registration step of every typed write.</summary>
    public static void UpdateKey(string key, KeyType type)
    {
        EnsureLoaded();
        if (string.IsNullOrEmpty(key))
        {
            Log.Info("Exception adding key for datastore");
            return;
        }
        Key? entry = usedKeys.Find(k => k.Name == key && k.Type == type);
        if (entry == null)
        {
            entry = Key.MakeKey(key, type);
            usedKeys.Add(entry);
        }
        entry.Uploaded = savingCloudKeys;
        SaveKeysToDisk();
    }

    public static void SaveKeysToDisk()
    {
        EnsureLoaded();
        StoredSettings.SetString(RegistryKey, RegistryText(DateTime.Now.Ticks));
    }

    /// <summary>The registry text with every entry stamped with <paramref name="ticks"/>.</summary>
    internal static string RegistryText(long ticks)
    {
        string stamp = ticks.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        foreach (Key k in usedKeys)
        {
            sb.Append(k.Name).Append('}').Append(stamp).Append('}').Append(k.Uploaded ? '1' : '0').Append('}')
                .Append(((int)k.Type).ToString(CultureInfo.InvariantCulture)).Append('|');
        }
        return sb.ToString();
    }

    /// <summary>The highest n in 1 to 9 whose bool "FoundFieldFind" + n is set; 0 when none is.</summary>
    public static int LastFoundFieldFind()
    {
        for (int n = 9; n >= 1; n--)
        {
            if (GetBool("FoundFieldFind" + n.ToString(CultureInfo.InvariantCulture), false)) return n;
        }
        return 0;
    }

    /// <summary>The last found field find, plus one when all its crate parts are found.</summary>
    public static int CurrentFieldFind()
    {
        int n = LastFoundFieldFind();
        return Utility1.FoundAllParts(n.ToString(CultureInfo.InvariantCulture)) ? n + 1 : n;
    }

    /// <summary>Loads the registry and cloud state again from the stored settings (tests switch files).</summary>
    internal static void Reload()
    {
        _loaded = false;
        EnsureLoaded();
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        usedKeys.Clear();
        ResetCloudState();
        LoadRegistry(StoredSettings.GetString(RegistryKey, ""));
        LoadCloudState();
    }

    private static void LoadRegistry(string text)
    {
        foreach (string piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            string[] parts = piece.Split('}', 4);
            if (parts.Length != 4
                || !long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)
                || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int type)
                || !Enum.IsDefined((KeyType)type))
            {
                continue;
            }
            usedKeys.Add(Key.MakeKey(parts[0], ticks, parts[2] == "1", (KeyType)type));
        }
    }

    /// <summary>A name holding the registry's separators, or the registry's own key, would corrupt "UsedKeys": refused.</summary>
    private static bool AcceptName(string key)
    {
        if (key == RegistryKey)
        {
            Log.Error($"\"{RegistryKey}\" is the key registry itself and cannot be written as a value; nothing was written");
            return false;
        }
        if (key == null || (key.IndexOf('|') < 0 && key.IndexOf('}') < 0)) return true;
        Log.Error($"Key name \"{key}\" holds \"|\" or \"}}\", which the key registry cannot hold; nothing was written");
        return false;
    }
}
