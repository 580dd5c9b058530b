using System.IO.Compression;
using System.Text;
using Backcountry.App;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class CloudBackupTests : AppFixture
{
    private static string Inflate(string base64)
    {
        using var zlib = new ZLibStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
        using var reader = new StreamReader(zlib, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static void SmallStore()
    {
        GameState.SaveStatsData(new StatsData { Money = 40000, Gold = 50 });
        DataStore.SetInt("GraphicsLevel", 5);
        DataStore.SetLong("Big", 5_000_000_000);
        DataStore.SetBool("DevRights", true);
        DataStore.SetFloat("Volume", 0.1f);
        DataStore.SetString("Empty", "");
    }

    [Fact]
    public void The_backup_text_decodes_with_any_zlib_and_base64()
    {
        SmallStore();
        string stats = DataStore.GetString("Stats")!;
        string sent = DataStore.DumpData();
        Assert.Equal(0x78, Convert.FromBase64String(sent)[0]);
        Assert.Equal("Stats<;>String<;>" + stats + "<{-_-}>SH<;>String<;>d06cdc7118edc74d83123d735cb18cd2<{-_-}>" +
            "GraphicsLevel<;>Int<;>5<{-_-}>Big<;>Long<;>5000000000<{-_-}>DevRights<;>Bool<;>True<{-_-}>" +
            "Volume<;>Float<;>0.1<{-_-}>Empty<;>String<;><{-_-}>", Inflate(sent));
        Assert.Equal(1, CountStarting(LogLevel.Info, "Raw Length: "));
        Assert.Equal(1, CountStarting(LogLevel.Info, "Compressed Length: "));
        Assert.Equal(1, CountStarting(LogLevel.Info, "Uncompressed Length: "));
    }

    [Fact]
    public void A_restore_from_a_backup_gives_back_every_key_and_type_and_keeps_the_run_markers()
    {
        SmallStore();
        DataStore.SetFloat("GraphicsLevel", 0.75f);
        string text = Inflate(DataStore.DumpData());
        var before = DataStore.usedKeys.Select(k => (k.Name, k.Type, Key.MakeKey(k.Name, k.Type).ValueFromPlayerPrefs().ValueAsString())).ToList();

        DataStore.Clear();
        DataStore.SetInt("LocalOnly", 1);
        StoredSettings.SetInt("First", 1);
        StoredSettings.SetInt("Check", 1);
        StoredSettings.SetInt("Days", 4);
        DataStore.uncompressedData = text;
        DataStore.disableCloudSave = true;
        Assert.True(DataStore.ImportCloudData());

        var after = DataStore.usedKeys.Select(k => (k.Name, k.Type, Key.MakeKey(k.Name, k.Type).ValueFromPlayerPrefs().ValueAsString())).ToList();
        // Everything comes back in order; the store's value of GraphicsLevel is then forced to the int 2.
        Assert.Equal(before.Select(b => (b.Name, b.Type)), after.Select(a => (a.Name, a.Type)));
        Assert.Equal(before.Where(b => b.Name != "GraphicsLevel"), after.Where(a => a.Name != "GraphicsLevel"));
        Assert.Equal(2, DataStore.GetInt("GraphicsLevel"));
        Assert.All(DataStore.usedKeys, k => Assert.True(k.Uploaded));
        Assert.False(DataStore.HasKey("LocalOnly"));
        Assert.Equal((1, 1), (StoredSettings.GetInt("First"), StoredSettings.GetInt("Check")));
        Assert.False(StoredSettings.HasKey("Days"));
        Assert.Equal(1, Count(LogLevel.Info, "Not 3: 1"));
        Assert.Equal(1, Count(LogLevel.Info, "Data downloaded and imported."));
        Assert.False(DataStore.disableCloudSave);
        Assert.Null(DataStore.uncompressedData);

        // The next start does not put the first-run money over the restored stats.
        GameState.AddCurrency(123, Currency.Money);
        AppScenes.Register();
        Scenes.LoadNow(AppScenes.Boot);
        Run(1);
        Assert.Equal(40123, GameState.LoadStatsData().Money);
    }

    public static TheoryData<string, Func<string, string>> Damaged() => new()
    {
        { "cut in a record", t => t[..(t.Length / 2)] },
        { "cut after a field", t => t[..(t.IndexOf("<;>Int<;>", StringComparison.Ordinal) + 9)] },
        { "last separator missing", t => t[..^7] },
        { "two fields", t => "X<;>Int<{-_-}>" + t },
        { "number that is no int", t => t.Replace("<;>Int<;>5<", "<;>Int<;>5.5<", StringComparison.Ordinal) },
        { "unknown type", t => t.Replace("<;>Bool<;>", "<;>Boolean<;>", StringComparison.Ordinal) },
        { "empty", _ => "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_backup_text_changes_nothing(string what, Func<string, string> damage)
    {
        ExpectError("Cloud data not restored, local saves kept");
        SmallStore();
        string text = damage(Inflate(DataStore.DumpData()));
        DataStore.SetInt("GraphicsLevel", 3);
        StoredSettings.SetInt("Days", 4);
        string registry = StoredSettings.GetString(DataStore.RegistryKey);
        DataStore.uncompressedData = text;
        DataStore.disableCloudSave = true;

        Assert.False(DataStore.ImportCloudData(), what);
        Assert.Equal(3, DataStore.GetInt("GraphicsLevel"));
        Assert.Equal(4, StoredSettings.GetInt("Days"));
        Assert.Equal(40000, GameState.LoadStatsData().Money);
        Assert.Equal(registry, StoredSettings.GetString(DataStore.RegistryKey));
        Assert.Equal(1, CountStarting(LogLevel.Error, "Cloud data not restored, local saves kept"));
        Assert.False(DataStore.disableCloudSave);
    }

    [Fact]
    public void Backups_wait_for_the_clock_the_interval_and_a_change()
    {
        long now = 1_000 * TimeSpan.TicksPerSecond;
        DataStore.Clock = () => now;
        DataStore.SetInt("GraphicsLevel", 2);

        DataStore.CloudSave(false);
        Assert.Equal(1, Count(LogLevel.Info, "No cloud save recorded yet"));
        Assert.Equal(now, DataStore.GetLong("LastCloudSave"));

        now += 3 * TimeSpan.TicksPerSecond;
        DataStore.CloudSave(false);
        Assert.Equal(1, Logged.Count(l => l.Text.StartsWith("No ", StringComparison.Ordinal)));

        DataStore.disableCloudSave = true;
        DataStore.CloudSave(true);
        Assert.Equal(1, Count(LogLevel.Info, "Not saving, disabled right now"));
        DataStore.disableCloudSave = false;

        // Only the last-save stamp is pending: no backup is needed.
        foreach (Key k in DataStore.usedKeys) k.Uploaded = k.Name == "LastCloudSave" ? false : true;
        Assert.False(DataStore.NeedToCloudSave());
        now += 11 * TimeSpan.TicksPerSecond;
        DataStore.CloudSave(false);
        Assert.Equal(1, Count(LogLevel.Info, "No keys need to be saved right now"));
    }
}
