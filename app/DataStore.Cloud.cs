using System.Globalization;
using System.Text;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.GarageUi;

namespace Backcountry.App;

/// <summary>
/// The cloud half of the store: every registered key with its type and value, as one compressed text in the
/// backend's user data "PlayerData", at most every <see cref="saveInterval"/> seconds and only when a key changed.
/// </summary>
public static partial class DataStore
{
    public const string CloudDataKey = "PlayerData";
    public const string LastCloudSaveKey = "LastCloudSave";

    // Direct settings a restore keeps: the first-run marker (else the next start would reset the restored money
    // and gold) and the hub's starter-vehicle marker (else the hub would give a second starter vehicle).
    private static readonly string[] KeptByRestore = { "First", "Check" };

    public static int saveInterval = 10;
    public static long lastCloudSave;
    public static bool cloudSaveInProgress;
    public static bool disableCloudSave;
    public static readonly List<string> cloudExceptions = new();
    public static bool savingCloudKeys;
    public static string? uncompressedData = "";

    /// <summary>Local time in ticks; tests move it.</summary>
    internal static Func<long> Clock = static () => DateTime.Now.Ticks;

    /// <summary>Attempts a backup (see the class summary); the answer arrives later on the main thread.</summary>
    public static void CloudSave(bool ignoreTime)
    {
        EnsureLoaded();
        long now = Clock();
        if (lastCloudSave > 0 && now - lastCloudSave < saveInterval * TimeSpan.TicksPerSecond && !ignoreTime) return;
        if (lastCloudSave == 0)
        {
            Log.Info("No cloud save recorded yet");
            SetLastCloudSave();
            return;
        }
        if (disableCloudSave)
        {
            Log.Info("Not saving, disabled right now");
            SetLastCloudSave();
            return;
        }
        if (!NeedToCloudSave())
        {
            Log.Info("No keys need to be saved right now");
            SetLastCloudSave();
            return;
        }
        if (cloudSaveInProgress) return;
        SendBackup();
    }

    public static bool NeedToCloudSave()
    {
        EnsureLoaded();
        foreach (Key k in usedKeys)
        {
            if (!k.Uploaded && !cloudExceptions.Contains(k.Name)) return true;
        }
        return false;
    }

    public static void SetLastCloudSave()
    {
        SetLong(LastCloudSaveKey, Clock());
        lastCloudSave = Clock();
    }

    /// <summary>The compressed, Base64 backup of every registered key.</summary>
    public static string DumpData() => DumpData(out _);

    /// <summary>
    /// Replaces the store with <see cref="uncompressedData"/>. The text is checked first: one that is cut or holds no
    /// record that reads changes nothing, is logged, and backups resume. Otherwise the store is cleared and every
    /// record that reads is restored; a record that does not is logged and skipped (its key stays absent). Returns
    /// whether the store was replaced.
    /// </summary>
    public static bool ImportCloudData()
    {
        EnsureLoaded();
        var skipped = new List<SkippedCloudRecord>();
        List<CloudRecord>? records = CloudText.Parse(uncompressedData, skipped, out string problem);
        if (records == null)
        {
            Log.Error($"Cloud data not restored, local saves kept: {problem}");
            uncompressedData = null;
            disableCloudSave = false;
            MenuManager.Instance?.CloudRestoreComplete(false);
            return false;
        }
        Dictionary<string, int> kept = KeptDirectSettings();
        Clear();
        savingCloudKeys = true;
        foreach (CloudRecord r in records) Restore(r);
        foreach (SkippedCloudRecord s in skipped) LogSkipped(s);
        foreach (KeyValuePair<string, int> k in kept) StoredSettings.SetInt(k.Key, k.Value);
        SetInt("GraphicsLevel", 2);
        Log.Info("Data downloaded and imported.");
        MenuManager.Instance?.CloudRestoreComplete(true);
        uncompressedData = null;
        disableCloudSave = false;
        savingCloudKeys = false;
        return true;
    }

    private static void LogSkipped(SkippedCloudRecord s)
    {
        // A piece without three fields gets the plain count, as the empty piece after the last separator always does.
        if (s.Fields != 3) Log.Info("Not 3: " + s.Fields.ToString(CultureInfo.InvariantCulture));
        else Log.Warning($"Cloud record {s.Number.ToString(CultureInfo.InvariantCulture)} skipped: {s.Reason}");
    }

    /// <summary>
    /// Fetches "PlayerData", decodes it into <see cref="uncompressedData"/> and pauses backups until the player has
    /// chosen between the cloud and the local data. <paramref name="done"/> gets what the backup holds, or null when
    /// there is none, it does not decode, or no session exists.
    /// </summary>
    public static void DownloadCloudData(Action<CloudBackupSummary?>? done)
    {
        BackendClient? client = GameBackend.Client;
        if (client is not { IsClientLoggedIn: true })
        {
            done?.Invoke(null);
            return;
        }
        client.GetUserData(new[] { CloudDataKey }, data => OnCloudDataDownloaded(data, done), error =>
        {
            Log.Info("Could not fetch the cloud backup from the game backend: " + error.GenerateErrorReport());
            done?.Invoke(null);
        });
    }

    private static void OnCloudDataDownloaded(IReadOnlyDictionary<string, string> data, Action<CloudBackupSummary?>? done)
    {
        if (!data.TryGetValue(CloudDataKey, out string? packed))
        {
            done?.Invoke(null);
            return;
        }
        string? text = CloudText.Decode(packed, out string problem);
        List<CloudRecord>? records = CloudText.Parse(text, null, out string parseProblem);
        if (records == null)
        {
            Log.Error($"The cloud backup cannot be read ({(text == null ? problem : parseProblem)}); it is left alone");
            done?.Invoke(null);
            return;
        }
        Log.Info("Uncompressed Length: " + text!.Length.ToString(CultureInfo.InvariantCulture));
        uncompressedData = text;
        disableCloudSave = true;
        done?.Invoke(CloudBackupSummary.Of(records));
    }

    private static void SendBackup()
    {
        string text = DumpData(out List<(Key Key, string? Value)> sent);
        cloudSaveInProgress = true;
        var data = new Dictionary<string, string?> { [CloudDataKey] = text };
        BackendClient? client = GameBackend.Client;
        if (client == null)
        {
            OnBackupFailed("no backend client");
            return;
        }
        client.UpdateUserData(data, () => OnBackupSaved(sent), error => OnBackupFailed(error.GenerateErrorReport()));
    }

    private static void OnBackupSaved(List<(Key Key, string? Value)> sent)
    {
        Log.Info("User data saved to the game backend");
        SetLastCloudSave();
        cloudSaveInProgress = false;
        // Only what was sent is in the cloud: a key written with another value meanwhile stays pending.
        foreach ((Key key, string? value) in sent)
        {
            if (!usedKeys.Contains(key)) continue;
            if (Key.MakeKey(key.Name, key.Type).ValueFromPlayerPrefs().ValueAsString() == value) key.Uploaded = true;
        }
        SaveKeysToDisk();
    }

    private static void OnBackupFailed(string report)
    {
        Log.Info("Could not save user data to the game backend: " + report);
        SetLastCloudSave();
        cloudSaveInProgress = false;
    }

    private static string DumpData(out List<(Key Key, string? Value)> sent)
    {
        EnsureLoaded();
        sent = new List<(Key, string?)>(usedKeys.Count);
        var text = new StringBuilder();
        foreach (Key k in usedKeys)
        {
            k.Populate();
            string? value = k.ValueAsString();
            CloudText.AppendRecord(text, k.Name, k.Type, value);
            sent.Add((k, value));
        }
        string raw = text.ToString();
        Log.Info("Raw Length: " + raw.Length.ToString(CultureInfo.InvariantCulture));
        string packed = CloudText.Encode(raw);
        Log.Info("Compressed Length: " + packed.Length.ToString(CultureInfo.InvariantCulture));
        string? back = CloudText.Decode(packed, out _);
        Log.Info("Uncompressed Length: " + (back?.Length ?? 0).ToString(CultureInfo.InvariantCulture));
        return packed;
    }

    private static void Restore(CloudRecord r)
    {
        switch (r.Type)
        {
            case KeyType.String: SetString(r.Name, r.Value); break;
            case KeyType.Int: SetInt(r.Name, int.Parse(r.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)); break;
            case KeyType.Long: SetLong(r.Name, long.Parse(r.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)); break;
            case KeyType.Bool: SetBool(r.Name, bool.Parse(r.Value)); break;
            case KeyType.Float: SetFloat(r.Name, float.Parse(r.Value, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
        }
    }

    private static Dictionary<string, int> KeptDirectSettings()
    {
        var kept = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string name in KeptByRestore)
        {
            if (StoredSettings.HasKey(name)) kept[name] = StoredSettings.GetInt(name, 0);
        }
        return kept;
    }

    private static void ResetCloudState()
    {
        saveInterval = 10;
        lastCloudSave = 0;
        cloudSaveInProgress = false;
        disableCloudSave = false;
        cloudExceptions.Clear();
        cloudExceptions.Add(LastCloudSaveKey);
        savingCloudKeys = false;
        uncompressedData = "";
    }

    private static void LoadCloudState() => lastCloudSave = GetLong(LastCloudSaveKey);
}
