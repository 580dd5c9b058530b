/*
 * Runs the app's backend code against a live service and compares what the game holds with what
 * the server stored. The service fixture is shared by the whole class, while each test gets its
 * own client in GameBackend.Client. Answers arrive later and are handled when the main thread's
 * queue is run, so a test starts a request, pumps until a flag, log line or result appears, and
 * only then checks. DataStore.Clock and lastCloudSave are set by hand where the timing of backups
 * matters.
 */
using System.IO.Compression;
using System.Text;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Server;
using Backcountry.Tests.Net;
using Backcountry.Tests.Server;
using Xunit;

namespace Backcountry.Tests.App;

/// <summary>Login, currency reports and backups against our backend service on loopback.</summary>
public sealed class BackendTests(ServiceFixture services) : AppFixture, IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Undoes a backup's packing: base64 to bytes, zlib to UTF-8 text.
    /// </summary>
    private static string Inflate(string base64)
    {
        using var zlib = new ZLibStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
        using var reader = new StreamReader(zlib, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Asks the server for the stored backup and does not look at the local store, so it shows what
    /// was really uploaded. It needs a logged-in client and gives an empty text when the player has
    /// no backup.
    /// </summary>
    private string ServerBackupText()
    {
        IReadOnlyDictionary<string, string> data = Pump.Result<IReadOnlyDictionary<string, string>, BackendError>(
            (ok, fail) => GameBackend.Client!.GetUserData(new[] { DataStore.CloudDataKey }, ok, fail));
        return data.TryGetValue(DataStore.CloudDataKey, out string? text) ? Inflate(text) : "";
    }

    /// <summary>
    /// Returns at once when no backup is under way, and also ends when one fails; a caller that
    /// needs a success must check the log or the server as well.
    /// </summary>
    private static void WaitForBackup() => Pump.Until(() => !DataStore.cloudSaveInProgress, what: "backup answer");

    public override void Dispose()
    {
        // Comes before the base call, which sets GameBackend.Client to null and would leave
        // nothing to dispose.
        GameBackend.Client?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Login_opens_one_session_sets_the_name_and_never_logs_the_device_id()
    {
        GameBackend.Connect(services.Host.HttpBaseUrl);
        DataStore.SetString("GeneratedName", "RockBoss7");
        var login = new BackendLogin();
        login.Login();
        Pump.Until(() => GameBackend.IsClientLoggedIn, what: "login");
        string? ticket = GameBackend.Client!.SessionTicket;
        string player = GameBackend.Client.PlayerId!;

        login.Login();
        // Gives an unwanted second session time to answer, then handles whatever came, so the
        // unchanged ticket below means something.
        Thread.Sleep(50);
        MainThread.Drain();
        Assert.Equal(ticket, GameBackend.Client.SessionTicket);
        Assert.Equal(1, Count(LogLevel.Info, "Logged into the game backend"));

        // The display name reaches the backend (seen on a leaderboard).
        string board = "Test" + ServiceFixture.NewId();
        Pump.Result<bool, BackendError>((ok, fail) => GameBackend.Client.UpdatePlayerStatistics([new StatisticUpdate(board, 1)], () => ok(true), fail));
        // Asks again until the name appears, because a login being complete does not mean that the
        // name has been stored yet. The statistic sent above guarantees a row to read.
        Pump.Until(() => Pump.Result<IReadOnlyList<LeaderboardEntry>, BackendError>((ok, fail) => GameBackend.Client.GetLeaderboard(board, 0, 10, ok, fail))[0].DisplayName == "RockBoss7",
            what: "display name");

        // Clearing the saves keeps the device id, so the account stays the same.
        string device = AppInfo.DeviceId;
        DataStore.Clear();
        // Drops the id held in memory, so the next read has to find it in storage after the saves
        // have been cleared.
        AppInfo.ForgetDeviceId();
        Assert.Equal(device, AppInfo.DeviceId);
        GameBackend.Client.Dispose();
        GameBackend.Client = services.NewBackend();
        login.Login();
        Pump.Until(() => GameBackend.IsClientLoggedIn, what: "second login");
        // A new client with the same device id must get the same player back, not a new account.
        Assert.Equal(player, GameBackend.Client.PlayerId);
        Assert.DoesNotContain(Logged, l => l.Text.Contains(device, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_failed_login_writes_two_error_lines_and_leaves_the_game_offline()
    {
        ExpectError("Login Error:");
        ExpectError("Connection refused");
        // Nothing is expected to listen on this port, so the connection is refused quickly and the
        // timeout is only a limit.
        GameBackend.Client = new BackendClient(new Uri("http://127.0.0.1:1/"), TimeSpan.FromSeconds(5));
        new BackendLogin().Login();
        Pump.Until(() => Logged.Any(l => l.Text == "Login Error:"), what: "login error");
        // The wait above ends at the first error line; this pause lets the second one, or an
        // unwanted third, arrive before the count.
        Thread.Sleep(20);
        MainThread.Drain();
        Assert.Equal(2, Logged.Count(l => l.Level == LogLevel.Error));
        Assert.False(GameBackend.IsClientLoggedIn);
        // Offline, the gold must still reach the local stats, with no attempt to report it.
        GameState.AddCurrency(10, Currency.Gold);
        Assert.Equal(10, GameState.LoadStatsData().Gold);
        Assert.Equal(0, Count(LogLevel.Info, "Client is logged in.. Backup up currency to cloud"));
    }

    [Fact]
    public void Currency_additions_are_reported_and_subtractions_are_not()
    {
        GameBackend.Client = services.LoggedIn();
        GameState.AddCurrency(100, Currency.Gold);
        GameState.SubtractCurrency(30, Currency.Gold);
        GameState.AddCurrency(5, Currency.Money);
        Pump.Until(() => Count(LogLevel.Info, "Saved currency to cloud") == 2, what: "currency reports");
        Assert.Equal(2, Count(LogLevel.Info, "Client is logged in.. Backup up currency to cloud"));
        IReadOnlyDictionary<string, long> balances = Pump.Result<IReadOnlyDictionary<string, long>, BackendError>(GameBackend.Client.GetUserVirtualCurrency);
        // The server adds up only what was earned, so gold stays at 100 there while the local
        // balance is 100 - 30 = 70. Money had no subtraction and is 5 in both.
        Assert.Equal((100L, 5L), (balances["GC"], balances["CC"]));
        Assert.Equal((70, 5), (GameState.LoadStatsData().Gold, GameState.LoadStatsData().Money));
    }

    [Fact]
    public void Backups_go_out_at_most_every_ten_seconds()
    {
        GameBackend.Client = services.LoggedIn();
        // A clock moved by hand lets the ten-second limit be tested without waiting.
        long now = 5_000 * TimeSpan.TicksPerSecond;
        DataStore.Clock = () => now;
        GameState.SaveStatsData(new StatsData { Money = 40000, Gold = 50 });
        DataStore.CloudSave(false); // the first call of an install only starts the clock

        now += 11 * TimeSpan.TicksPerSecond;
        // Taken just before the upload, as the exact text the server should hold afterwards.
        string first = Inflate(DataStore.DumpData());
        DataStore.CloudSave(false);
        Assert.True(DataStore.cloudSaveInProgress);
        WaitForBackup();
        Assert.Equal(first, ServerBackupText());
        Assert.Equal(1, Count(LogLevel.Info, "User data saved to the game backend"));
        Assert.False(DataStore.NeedToCloudSave());

        GameState.AddCurrency(1, Currency.Money);
        // Only 3 s have passed since the last backup, so the changed money has to wait and the
        // server keeps the first text.
        now += 3 * TimeSpan.TicksPerSecond;
        DataStore.CloudSave(false);
        Assert.False(DataStore.cloudSaveInProgress);
        Assert.Equal(first, ServerBackupText());

        // 3 + 8 = 11 s since the last backup: the limit has passed and the pending change goes
        // out.
        now += 8 * TimeSpan.TicksPerSecond;
        DataStore.CloudSave(false);
        WaitForBackup();
        Assert.Contains("<Money>40001</Money>", ServerBackupText());
        Assert.Equal(2, Count(LogLevel.Info, "User data saved to the game backend"));
    }

    [Fact]
    public void A_key_changed_while_the_backup_is_under_way_stays_pending()
    {
        GameBackend.Client = services.LoggedIn();
        // A last backup time other than zero marks the clock as started, so this call is not taken
        // for an install's first one, which uploads nothing.
        DataStore.lastCloudSave = 1;
        GameState.SaveStatsData(new StatsData { Money = 1 });
        DataStore.SetInt("GraphicsLevel", 2);
        DataStore.CloudSave(true);
        Assert.True(DataStore.cloudSaveInProgress);
        // The answer is handled only when WaitForBackup pumps, so this change reliably falls
        // between the upload and its answer. Marking the key as uploaded then would lose the value
        // 3 from later backups.
        DataStore.SetInt("GraphicsLevel", 3); // the answer has not been handled yet
        WaitForBackup();

        Assert.False(DataStore.usedKeys.Single(k => k.Name == "GraphicsLevel").Uploaded);
        Assert.True(DataStore.usedKeys.Single(k => k.Name == "Stats").Uploaded);
        Assert.True(DataStore.NeedToCloudSave());
        Assert.Contains("Stats}", StoredSettings.GetString(DataStore.RegistryKey));
        // Reads the key list back from the store, to show that the uploaded marks were saved and
        // not just held in memory.
        DataStore.Reload();
        Assert.True(DataStore.usedKeys.Single(k => k.Name == "Stats").Uploaded);
        Assert.False(DataStore.usedKeys.Single(k => k.Name == "GraphicsLevel").Uploaded);
    }

    [Fact]
    public void A_downloaded_backup_is_offered_and_restored()
    {
        GameBackend.Client = services.LoggedIn();
        GameState.SaveStatsData(new StatsData { Money = 40000, Gold = 50 });
        DataStore.SetString("VehiclesList", XmlSerialization.SerializeData(new GarageRecordForTest { VehicleIDs = { "Vehicle_aaaaa", "Vehicle_bbbbb" } }));
        DataStore.lastCloudSave = 1;
        DataStore.CloudSave(true);
        WaitForBackup();

        // Makes the local save differ from the backup, 1000 money and no vehicle list, so the
        // checks after the import can only pass on restored data.
        GameState.SubtractCurrency(39000, Currency.Money);
        DataStore.DeleteKey("VehiclesList");
        CloudBackupSummary? summary = null;
        bool answered = false;
        DataStore.DownloadCloudData(s => { summary = s; answered = true; });
        Pump.Until(() => answered, what: "download");
        // The summary holds the backup's money, its gold and the number of vehicles in its list.
        Assert.Equal(new CloudBackupSummary(40000, 50, 2), summary);
        // The flag stays set from the download until the import, so the poorer local save cannot
        // replace the backup on offer.
        Assert.True(DataStore.disableCloudSave);

        Assert.True(DataStore.ImportCloudData());
        Assert.Equal(40000, GameState.LoadStatsData().Money);
        Assert.True(DataStore.HasKey("VehiclesList"));
        Assert.False(DataStore.disableCloudSave);
    }

    [Fact]
    public void A_downloaded_backup_cut_before_its_checksum_is_left_alone()
    {
        ExpectError("The cloud backup cannot be read");
        GameBackend.Client = services.LoggedIn();
        GameState.SaveStatsData(new StatsData { Money = 999 });
        string text = "Stats<;>String<;>" + DataStore.GetString(GameState.StatsKey) + "<{-_-}>";
        using var packed = new MemoryStream();
        // Without compression the text stays readable inside the stream, so a digit can be changed
        // in place below. The stream must be closed before ToArray, because closing it writes the
        // checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.NoCompression, leaveOpen: true)) zlib.Write(Encoding.UTF8.GetBytes(text));
        // A zlib stream ends in a four-byte checksum. Cutting it off and turning 999 into 199
        // gives data that still unpacks but is wrong, and only the missing end reveals it.
        byte[] bytes = packed.ToArray()[..^4];
        bytes[bytes.AsSpan().IndexOf("999"u8)] = (byte)'1';
        // Sent through the client directly, because DataStore would pack a whole backup of its
        // own.
        Pump.Result<bool, BackendError>((ok, fail) => GameBackend.Client!.UpdateUserData(
            new Dictionary<string, string?> { [DataStore.CloudDataKey] = Convert.ToBase64String(bytes) }, () => ok(true), fail));

        CloudBackupSummary? summary = null;
        bool answered = false;
        DataStore.DownloadCloudData(s => { summary = s; answered = true; });
        Pump.Until(() => answered, what: "download");

        // No summary means nothing is offered, and the local 999 must not have become 199.
        Assert.Null(summary);
        Assert.False(DataStore.disableCloudSave);
        Assert.Equal(999, GameState.LoadStatsData().Money);
        Assert.Equal(1, CountStarting(LogLevel.Error, "The cloud backup cannot be read (the zlib stream is cut short"));
    }

    [Fact]
    public void A_backup_after_the_session_expired_logs_in_again_and_goes_through()
    {
        var clock = new ManualClock();
        string folder = Path.Combine(DataDir, "services");
        var settings = ServerSettings.InProcess(Path.Combine(folder, "s.db"));
        settings.SessionLifetimeMinutes = 60;
        using ServiceHost host = ServiceHost.Start(settings, clock);
        GameBackend.Connect(host.HttpBaseUrl);
        var login = new BackendLogin();
        login.Login();
        Pump.Until(() => GameBackend.IsClientLoggedIn, what: "login");
        // One minute past the session's 60, so the server refuses the next request while the
        // client still believes it is logged in.
        clock.Advance(TimeSpan.FromMinutes(61));

        DataStore.lastCloudSave = 1;
        GameState.SaveStatsData(new StatsData { Money = 7 });
        DataStore.CloudSave(true);
        WaitForBackup();
        Assert.Equal(1, CountStarting(LogLevel.Info, "Could not save user data to the game backend: SessionExpired"));
        // The refusal must also clear the logged-in state, since Login opens no new session while
        // that is set.
        Assert.False(GameBackend.IsClientLoggedIn);

        login.Login();
        Pump.Until(() => Count(LogLevel.Info, "Logged into the game backend") == 2, what: "second login");
        // The failed upload left its keys pending, so the same data goes out now without another
        // change to the save.
        DataStore.CloudSave(true);
        WaitForBackup();
        Assert.Equal(1, Count(LogLevel.Info, "User data saved to the game backend"));
        Assert.Contains("<Money>7</Money>", ServerBackupText());
    }
}
