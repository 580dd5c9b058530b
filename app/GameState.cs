using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// Session state one scene hands to the next, and the player's stats record. Every payment goes through
/// <see cref="AddCurrency"/>, <see cref="SubtractCurrency"/> and <see cref="AddXP"/>, which load, change and save the
/// record each time; currency additions are also reported to the game backend when a session exists.
/// </summary>
public static class GameState
{
    public const string StatsKey = "Stats";
    public const string DigestKey = "SH";

    /// <summary>Where a stats text that failed to load is kept (direct settings, so the backup format is unchanged).</summary>
    public const string RejectedStatsKey = "StatsRejected";
    public const string RejectedDigestKey = "SHRejected";

    public static string? CurrentVehicleID = "";
    public static GameMode GameMode = GameMode.None;
    public static GameType GameType = GameType.None;
    public static string? RoomName;
    public static string? Password = "";
    public static string? SceneName;
    public static bool WaitingForRoom;
    public static bool FramerateWarning;
    public static int SelectedGarageVehicleID;
    public static bool FailedToJoin;
    public static string? PlayerName;
    public static bool JustOpenedGame = true;
    public static int TrailID;
    public static int TrailRaceBet;
    public static string? mapToDownload;
    public static bool customMapsAvailable;
    public static bool settingsFileLoaded;

    public static byte MaxPlayers => GameType == GameType.TrailRace ? (byte)2 : (byte)5;

    /// <summary>The social-network name when the player chose it, else the generated name.</summary>
    public static string? playerName => DataStore.GetBool("UseSocialName", false) ? PlayerName : DataStore.GetString("GeneratedName");

    public static bool devRights
    {
        get => DataStore.GetBool("DevRights", false);
        set => DataStore.SetBool("DevRights", value);
    }

    public static void Populate(string vehicleId, string sceneName, GameMode gameMode, GameType gameType, string? password)
    {
        Clear();
        CurrentVehicleID = vehicleId;
        SceneName = sceneName;
        GameMode = gameMode;
        GameType = gameType;
        Password = password;
        RoomName = Utility1.RandomDigits(10);
    }

    public static void Clear()
    {
        CurrentVehicleID = null;
        Password = null;
        RoomName = null;
        SceneName = null;
        GameMode = GameMode.None;
        GameType = GameType.None;
        WaitingForRoom = false;
        TrailID = 0;
        TrailRaceBet = 0;
        mapToDownload = "";
    }

    /// <summary>MD5 three times over <see cref="StatsData.Dump"/>.</summary>
    public static string StatsDigest(StatsData record) => Utility1.MD5(Utility1.MD5(Utility1.MD5(record.Dump())));

    public static void SaveStatsData(StatsData record)
    {
        DataStore.SetString(StatsKey, XmlSerialization.SerializeData(record));
        DataStore.SetString(DigestKey, StatsDigest(record));
    }

    /// <summary>
    /// The stored record when its digest matches, else a new all-zero one (not saved). A stored text that does not
    /// read or does not match is logged and kept aside first, so the next save does not lose it silently.
    /// </summary>
    public static StatsData LoadStatsData()
    {
        string text = DataStore.GetString(StatsKey, "");
        if (text.Length == 0) return new StatsData();
        StatsData? record = XmlSerialization.DeserializeData<StatsData>(text);
        string digest = DataStore.GetString(DigestKey, "");
        if (record != null && digest == StatsDigest(record)) return record;
        KeepRejected(text, digest, record == null ? "does not read" : "does not match its digest");
        return new StatsData();
    }

    public static void AddXP(int amount)
    {
        StatsData record = LoadStatsData();
        record.XP += amount;
        SaveStatsData(record);
    }

    public static void AddCurrency(int amount, Currency currency)
    {
        StatsData record = LoadStatsData();
        string code;
        if (currency == Currency.Gold)
        {
            record.Gold += amount;
            code = "GC";
        }
        else
        {
            record.Money += amount;
            code = "CC";
        }
        ReportCurrency(amount, code);
        SaveStatsData(record);
    }

    public static void SubtractCurrency(int amount, Currency currency)
    {
        StatsData record = LoadStatsData();
        if (currency == Currency.Gold) record.Gold -= amount;
        else if (currency == Currency.Money) record.Money -= amount;
        SaveStatsData(record);
    }

    /// <summary>Back to the start-of-run values (tests).</summary>
    internal static void Reset()
    {
        Clear();
        CurrentVehicleID = "";
        GameMode = GameMode.None;
        GameType = GameType.None;
        RoomName = SceneName = null;
        WaitingForRoom = false;
        TrailID = TrailRaceBet = 0;
        Password = "";
        FramerateWarning = FailedToJoin = customMapsAvailable = settingsFileLoaded = false;
        SelectedGarageVehicleID = 0;
        PlayerName = null;
        JustOpenedGame = true;
        mapToDownload = null;
    }

    private static void ReportCurrency(int amount, string code)
    {
        if (!GameBackend.IsClientLoggedIn) return;
        Log.Info("Client is logged in.. Backup up currency to cloud");
        try
        {
            GameBackend.Client!.AddUserVirtualCurrency(code, amount,
                _ => Log.Info("Saved currency to cloud"),
                error => Log.Info("Could not set currency: " + error.GenerateErrorReport()));
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            Log.Info("Couldn't make cloud backup!");
        }
    }

    private static void KeepRejected(string text, string digest, string why)
    {
        if (StoredSettings.GetString(RejectedStatsKey, "") == text) return;
        StoredSettings.SetString(RejectedStatsKey, text);
        StoredSettings.SetString(RejectedDigestKey, digest);
        Log.Error($"The stored stats record {why}; starting from zero. The old text is kept under \"{RejectedStatsKey}\".");
    }
}
