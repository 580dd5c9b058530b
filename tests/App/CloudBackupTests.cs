/*
 * Exercises the cloud backup from dump to restore: DataStore turns its registered keys into record
 * text, CloudText packs that as zlib inside base64, and ImportCloudData reads the text back. The
 * restore tests place text in DataStore.uncompressedData by hand, so no download is involved.
 * Wholly unreadable or truncated text must leave local saves untouched, while one bad record among
 * good ones costs that record alone. The remaining tests cover the stream checksum and the
 * conditions under which CloudSave does nothing.
 */
using System.IO.Compression;
using System.Text;
using Backcountry.App;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class CloudBackupTests : AppFixture
{
    /// <summary>
    /// Decodes with the platform's own Base64 and zlib classes instead of CloudText, so an error
    /// shared by the encoder and decoder cannot hide.
    /// </summary>
    private static string Inflate(string base64)
    {
        using var zlib = new ZLibStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
        using var reader = new StreamReader(zlib, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Writes one value of each type plus an empty string. The write order matters, because the
    /// dump lists records in registration order and tests below rely on record numbers.
    /// </summary>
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
        // 0x78 is the usual first byte of a zlib header, which a bare deflate stream would lack.
        Assert.Equal(0x78, Convert.FromBase64String(sent)[0]);
        // A record is name, type and value joined by "<;>" and closed by "<{-_-}>", with a closing
        // separator after the last one too. Saving the stats yields two records, Stats and SH, so
        // GraphicsLevel is the third. The empty string still has its value field, merely with
        // nothing in it.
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
        // GraphicsLevel is already registered as an Int, so this adds a second entry with the same
        // name and type Float. The backup then carries both, and the restore must bring back both.
        DataStore.SetFloat("GraphicsLevel", 0.75f);
        string text = Inflate(DataStore.DumpData());
        var before = DataStore.usedKeys.Select(k => (k.Name, k.Type, Key.MakeKey(k.Name, k.Type).ValueFromPlayerPrefs().ValueAsString())).ToList();

        DataStore.Clear();
        // LocalOnly is absent from the backup, so its disappearance shows that a restore replaces
        // the local keys and does not merge with them.
        DataStore.SetInt("LocalOnly", 1);
        // These three are written past DataStore and so are not in its registry. First and Check
        // must survive the restore, while Days must not.
        StoredSettings.SetInt("First", 1);
        StoredSettings.SetInt("Check", 1);
        StoredSettings.SetInt("Days", 4);
        // Sets up the state ImportCloudData starts from: text waiting and saving disabled. A
        // successful import resets both, as the last two asserts of this block check.
        DataStore.uncompressedData = text;
        DataStore.disableCloudSave = true;
        Assert.True(DataStore.ImportCloudData());

        var after = DataStore.usedKeys.Select(k => (k.Name, k.Type, Key.MakeKey(k.Name, k.Type).ValueFromPlayerPrefs().ValueAsString())).ToList();
        // Everything comes back in order; the store's value of GraphicsLevel is then forced to the int 2.
        Assert.Equal(before.Select(b => (b.Name, b.Type)), after.Select(a => (a.Name, a.Type)));
        Assert.Equal(before.Where(b => b.Name != "GraphicsLevel"), after.Where(a => a.Name != "GraphicsLevel"));
        Assert.Equal(2, DataStore.GetInt("GraphicsLevel"));
        // Restored keys count as uploaded, since the cloud already holds them.
        Assert.All(DataStore.usedKeys, k => Assert.True(k.Uploaded));
        Assert.False(DataStore.HasKey("LocalOnly"));
        Assert.Equal((1, 1), (StoredSettings.GetInt("First"), StoredSettings.GetInt("Check")));
        Assert.False(StoredSettings.HasKey("Days"));
        // The text ends with a record separator, so splitting leaves one empty piece after it.
        // That piece has one field where three are needed, hence a count of 1 even for an intact
        // backup.
        Assert.Equal(1, Count(LogLevel.Info, "Not 3: 1"));
        Assert.Equal(1, Count(LogLevel.Info, "Data downloaded and imported."));
        Assert.False(DataStore.disableCloudSave);
        Assert.Null(DataStore.uncompressedData);

        // The next start does not put the first-run money over the restored stats.
        GameState.AddCurrency(123, Currency.Money);
        // Boot runs for one frame with the run markers kept, so the total must be 40000 + 123 =
        // 40123.
        AppScenes.Register();
        Scenes.LoadNow(AppScenes.Boot);
        Run(1);
        Assert.Equal(40123, GameState.LoadStatsData().Money);
    }

    /// <summary>
    /// Each row damages an intact dump or replaces it. The 9 is the length of
    /// "&lt;;&gt;Int&lt;;&gt;", so that cut ends just before the value. The 7 is the length of
    /// "&lt;{-_-}&gt;", which leaves all fields readable but the text unterminated. In the row
    /// where no record reads, "y" is not an Int and "Y" is a single field.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damaged() => new()
    {
        { "cut in a record", t => t[..(t.Length / 2)] },
        { "cut after a field", t => t[..(t.IndexOf("<;>Int<;>", StringComparison.Ordinal) + 9)] },
        { "last separator missing", t => t[..^7] },
        { "no record reads", _ => "X<;>Int<;>y<{-_-}>Y<{-_-}>" },
        { "empty", _ => "" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_backup_text_changes_nothing(string what, Func<string, string> damage)
    {
        ExpectError("Cloud data not restored, local saves kept");
        SmallStore();
        string text = damage(Inflate(DataStore.DumpData()));
        // Changed after the dump, from 5 to 3, so local state and backup differ and even a partly
        // applied import would show.
        DataStore.SetInt("GraphicsLevel", 3);
        StoredSettings.SetInt("Days", 4);
        // Kept as raw text, so the later comparison also catches a changed stamp, flag or order in
        // the registry.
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

    /// <summary>
    /// Record numbers in the expected lines count from 1 in dump order: Stats, SH, GraphicsLevel,
    /// Big, DevRights. That makes Big record 4 and DevRights record 5, while a record put in front
    /// of the text is number 1.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string, string> OneBadRecord() => new()
    {
        // what, the damage, the key that is lost, the line that reports it
        { "two fields", t => "X<;>Int<{-_-}>" + t, "X", "Info:Not 3: 2" },
        { "number that is no long", t => t.Replace("<;>Long<;>5000000000<", "<;>Long<;>5e9<", StringComparison.Ordinal), "Big", "Warning:Cloud record 4 skipped: key \"Big\": \"5e9\" is not a Long" },
        { "unknown type", t => t.Replace("<;>Bool<;>", "<;>Boolean<;>", StringComparison.Ordinal), "DevRights", "Warning:Cloud record 5 skipped: key \"DevRights\" with a name the store cannot hold or an unknown type \"Boolean\"" },
        { "a name the store cannot hold", t => "A|B<;>Int<;>1<{-_-}>" + t, "A|B", "Warning:Cloud record 1 skipped: key \"A|B\" with a name the store cannot hold or an unknown type \"Int\"" },
    };

    [Theory]
    [MemberData(nameof(OneBadRecord))]
    public void One_bad_record_among_good_ones_is_skipped_and_logged_and_the_others_are_restored(string what, Func<string, string> damage, string lost, string line)
    {
        SmallStore();
        string text = damage(Inflate(DataStore.DumpData()));
        DataStore.Clear();
        DataStore.SetInt("LocalOnly", 1);
        DataStore.uncompressedData = text;

        Assert.True(DataStore.ImportCloudData(), what);
        Assert.False(DataStore.HasKey(lost), what);
        Assert.False(DataStore.HasKey("LocalOnly"));
        Assert.Equal((40000, 50), (GameState.LoadStatsData().Money, GameState.LoadStatsData().Gold));
        // The damaged key is left out of the list. Rows that lose an added key, such as X, filter
        // nothing and check all four.
        foreach (string key in new[] { "Big", "DevRights", "Volume", "Empty" }.Where(k => k != lost)) Assert.True(DataStore.HasKey(key), $"{what}: {key}");
        // Splits at the first colon only, because the message has colons of its own: "Info:Not 3:
        // 2" gives "Info" and "Not 3: 2".
        string[] parts = line.Split(':', 2);
        Assert.Equal(1, Count(Enum.Parse<LogLevel>(parts[0]), parts[1]));
        Assert.Equal(1, Count(LogLevel.Info, "Not 3: 1"));
        Assert.Equal(1, Count(LogLevel.Info, "Data downloaded and imported."));
        // Every text starts with the empty string, so this counts all error lines.
        Assert.Equal(0, CountStarting(LogLevel.Error, ""));
    }

    /// <summary>
    /// Without compression the text stays readable inside the stream, which lets ChangeDigit find
    /// and alter it. The inner using must end before ToArray, because disposing the ZLibStream
    /// writes the final block and the Adler-32 trailer.
    /// </summary>
    private static byte[] Stored(string text)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.NoCompression, leaveOpen: true)) zlib.Write(Encoding.UTF8.GetBytes(text));
        return packed.ToArray();
    }

    private static byte[] ChangeDigit(byte[] packed)
    {
        byte[] copy = (byte[])packed.Clone();
        // "<Money>" is 7 bytes long, so this is the position of the first 9, and 999 becomes 199.
        // The stream length and structure stay valid, which leaves the checksum as the one sign of
        // the change.
        int at = copy.AsSpan().IndexOf("<Money>999<"u8) + 7;
        copy[at] = (byte)'1';
        return copy;
    }

    /// <summary>
    /// The slices follow the zlib layout: a 2-byte header, the deflate data and a 4-byte trailer.
    /// The limit row exceeds the allowed size by a single byte. Rows hold functions, so the streams
    /// are built when a test asks for them.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> DamagedStreams()
    {
        const string Text = "Stats<;>String<;><StatsData><Money>999</Money></StatsData><{-_-}>";
        return new()
        {
            { "the Adler-32 trailer missing", () => Stored(Text)[..^4] },
            { "the last byte missing", () => Stored(Text)[..^1] },
            { "a changed digit and no trailer", () => ChangeDigit(Stored(Text))[..^4] },
            { "a changed digit", () => ChangeDigit(Stored(Text)) },
            { "a byte after the stream", () => [.. Stored(Text), 0] },
            { "a bare deflate stream", () => Stored(Text)[2..^4] },
            { "more than the inflation limit", () => Stored(new string('x', CloudText.MaxInflatedBytes + 1)) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void A_backup_decodes_only_from_a_complete_zlib_stream_whose_checksum_verifies(string what, Func<byte[]> stream)
    {
        const string Text = "Stats<;>String<;><StatsData><Money>999</Money></StatsData><{-_-}>";
        // The undamaged stream must decode first, with an empty problem text, so that the null
        // below can be blamed on the damage.
        Assert.Equal(Text, CloudText.Decode(Convert.ToBase64String(Stored(Text)), out string fine));
        Assert.Equal("", fine);

        Assert.Null(CloudText.Decode(Convert.ToBase64String(stream()), out string problem));
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    [Fact]
    public void The_checksum_is_the_one_zlib_writes()
    {
        // U+00FF takes two bytes in UTF-8, 195 and 191, so the input is 40,004 bytes. Its byte sum
        // passes 7,720,000, far above the Adler-32 modulus 65521, so the reduction step is really
        // exercised.
        byte[] big = Encoding.UTF8.GetBytes(new string('\u00ff', 20_000) + "tail");
        byte[] packed = Convert.FromBase64String(CloudText.Encode(Encoding.UTF8.GetString(big)));
        // A zlib stream ends with its Adler-32 in big-endian order, here written by the library.
        Assert.Equal(System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(packed.AsSpan(packed.Length - 4)), CloudText.Adler32(big));
        Assert.Equal(0x11E60398u, CloudText.Adler32("Wikipedia"u8));
    }

    [Fact]
    public void Backups_wait_for_the_clock_the_interval_and_a_change()
    {
        // The lambda captures the variable itself, so adding to now moves the store's clock
        // without waiting.
        long now = 1_000 * TimeSpan.TicksPerSecond;
        DataStore.Clock = () => now;
        DataStore.SetInt("GraphicsLevel", 2);

        DataStore.CloudSave(false);
        Assert.Equal(1, Count(LogLevel.Info, "No cloud save recorded yet"));
        // The first call finds no earlier save, so it stores the current time as the start of the
        // interval.
        Assert.Equal(now, DataStore.GetLong("LastCloudSave"));

        now += 3 * TimeSpan.TicksPerSecond;
        DataStore.CloudSave(false);
        // Three seconds after the stamp the call stays silent: the single line starting with "No "
        // is still the one from the first call.
        Assert.Equal(1, Logged.Count(l => l.Text.StartsWith("No ", StringComparison.Ordinal)));

        DataStore.disableCloudSave = true;
        // The disabled flag wins even when true is passed. It has to be cleared again, or the last
        // call below would stop at the same point.
        DataStore.CloudSave(true);
        Assert.Equal(1, Count(LogLevel.Info, "Not saving, disabled right now"));
        DataStore.disableCloudSave = false;

        // Only the last-save stamp is pending: no backup is needed.
        foreach (Key k in DataStore.usedKeys) k.Uploaded = k.Name == "LastCloudSave" ? false : true;
        Assert.False(DataStore.NeedToCloudSave());
        // Now 14 seconds past the stamp, the call gets beyond the interval and reaches the check
        // for pending keys.
        now += 11 * TimeSpan.TicksPerSecond;
        DataStore.CloudSave(false);
        Assert.Equal(1, Count(LogLevel.Info, "No keys need to be saved right now"));
    }
}
