/*
 * Pins how DataStore keeps typed values in StoredSettings beside a registry text that lists name,
 * tick stamp, uploaded flag and type for each key. Typed writes update both the value and the
 * registry, and Reload rebuilds usedKeys from that text as a restart would. The tests compare the
 * raw registry as well as the typed reads, because saved games depend on that format. Damaged
 * records, refused names, defaults, clearing and the field-find counters are covered too.
 */
using System.Text.RegularExpressions;
using Backcountry.App;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class DataStoreTests : AppFixture
{
    private static string Registry() => StoredSettings.GetString(DataStore.RegistryKey, "");

    /// <summary>The registry text with every tick stamp replaced by T (all entries share one stamp).</summary>
    private static string RegistryWithoutTicks()
    {
        string text = Registry();
        string[] stamps = Regex.Matches(text, @"\}(\d+)\}").Select(m => m.Groups[1].Value).Distinct().ToArray();
        // An empty registry has no stamps, so zero is accepted as well as one.
        Assert.True(stamps.Length <= 1, "every entry carries the same tick stamp");
        return Regex.Replace(text, @"\}\d+\}", "}T}");
    }

    [Fact]
    public void Typed_writes_and_deletes_keep_the_registry_text()
    {
        long before = DateTime.Now.Ticks;
        DataStore.SetInt("GraphicsLevel", 5);
        // An entry reads name}ticks}uploaded}type and ends with "|". The type numbers seen in this
        // class are 0 String, 1 Int, 2 Bool, 3 Long and 4 Float.
        Assert.Equal("GraphicsLevel}T}0}1|", RegistryWithoutTicks());
        long stamp = long.Parse(Regex.Match(Registry(), @"\}(\d+)\}").Groups[1].Value);
        Assert.InRange(stamp, before, DateTime.Now.Ticks);
        Assert.Equal(5, DataStore.GetInt("GraphicsLevel"));

        DataStore.SetFloat("GraphicsLevel", 1.5f);
        DataStore.SetString("Stats", "text");
        DataStore.SetBool("DevRights", true);
        DataStore.SetLong("LastCloudSave", -5_000_000_000);
        // Entries are told apart by name and type together. This second Int write reuses the first
        // entry, while the Float write above added its own, so six writes leave five entries.
        DataStore.SetInt("GraphicsLevel", 4);
        Assert.Equal("GraphicsLevel}T}0}1|GraphicsLevel}T}0}4|Stats}T}0}0|DevRights}T}0}2|LastCloudSave}T}0}3|", RegistryWithoutTicks());
        // Bools are stored as the int 1 or 0, and longs as text, since -5,000,000,000 does not fit
        // an int.
        Assert.Equal(1, StoredSettings.GetInt("DevRights"));
        Assert.Equal("-5000000000", StoredSettings.GetString("LastCloudSave"));
        Assert.Equal(-5_000_000_000, DataStore.GetLong("LastCloudSave"));

        // Deleting removes the value and the first entry of that name only.
        DataStore.DeleteKey("GraphicsLevel");
        // Both GraphicsLevel entries share one stored value, so the value is gone although the
        // Float entry remains listed.
        Assert.False(DataStore.HasKey("GraphicsLevel"));
        Assert.Equal("GraphicsLevel}T}0}4|Stats}T}0}0|DevRights}T}0}2|LastCloudSave}T}0}3|", RegistryWithoutTicks());
        // Deleting an unknown name must not disturb the four remaining entries.
        DataStore.DeleteKey("Nothing");
        Assert.Equal(4, DataStore.usedKeys.Count);

        // A restart reads the registry back.
        DataStore.Reload();
        Assert.Equal(new[] { "GraphicsLevel", "Stats", "DevRights", "LastCloudSave" }, DataStore.usedKeys.Select(k => k.Name));
        Assert.Equal(new[] { KeyType.Float, KeyType.String, KeyType.Bool, KeyType.Long }, DataStore.usedKeys.Select(k => k.Type));
    }

    [Fact]
    public void A_damaged_registry_record_is_skipped_and_the_others_load()
    {
        // A and D are well formed. B has three fields, C a stamp that is no number, E the unknown
        // type 9 and F a fifth field, so these four are dropped.
        StoredSettings.SetString(DataStore.RegistryKey, "A}1}0}0|B}2}1|C}x}1}1|D}3}1}3|E}4}0}9|F}5}1}2}extra|");
        DataStore.Reload();
        // A write after the damaged load must still append to the surviving entries.
        DataStore.SetInt("G", 1);
        Assert.Equal(new[] { "A", "D", "G" }, DataStore.usedKeys.Select(k => k.Name));
        Key d = DataStore.usedKeys[1];
        Assert.True(d.Uploaded);
        Assert.Equal((KeyType.Long, 3L), (d.Type, d.LastRefresh));
    }

    [Theory]
    [InlineData("bad|name")]
    [InlineData("bad}name")]
    [InlineData("UsedKeys")]
    public void Names_holding_registry_separators_are_refused(string name)
    {
        // The registry's own name gets a different message from names containing a separator, so
        // the expected text depends on the row.
        ExpectError(name == DataStore.RegistryKey ? "is the key registry itself" : "which the key registry cannot hold");
        DataStore.SetInt("Fine", 1);
        string registry = Registry();
        DataStore.SetString(name, "x");
        DataStore.SetInt(name, 1);
        DataStore.SetBool(name, true);
        DataStore.SetLong(name, 1);
        DataStore.SetFloat(name, 1);
        Assert.Equal(registry, Registry());
        // The registry's own name is left out because the registry text is legitimately stored
        // under it.
        if (name != DataStore.RegistryKey) Assert.False(StoredSettings.HasKey(name));
        // Five typed setters were called, and each must log one error that names the key.
        Assert.Equal(5, Logged.Count(l => l.Level == LogLevel.Error && l.Text.Contains(name, StringComparison.Ordinal)));
    }

    [Fact]
    public void An_empty_name_is_stored_but_not_registered()
    {
        DataStore.SetInt("", 3);
        // The failure to register is logged as Info and does not undo the write, so the value can
        // be read although no registry exists.
        Assert.Equal(1, Count(LogLevel.Info, "Exception adding key for datastore"));
        Assert.Equal(3, StoredSettings.GetInt(""));
        Assert.False(StoredSettings.HasKey(DataStore.RegistryKey));
    }

    [Fact]
    public void Reads_give_the_callers_defaults_and_a_text_that_is_no_number_reads_as_zero()
    {
        Assert.Null(DataStore.GetString("Missing"));
        Assert.Equal("d", DataStore.GetString("Missing", "d"));
        Assert.Equal(0, DataStore.GetInt("Missing"));
        Assert.Equal(7, DataStore.GetInt("Missing", 7));
        Assert.True(DataStore.GetBool("DevRights", true));
        Assert.False(DataStore.GetBool("DevRights", false));
        Assert.Equal(0, DataStore.GetLong("LastCloudSave"));

        StoredSettings.SetString("LastCloudSave", "12 o'clock");
        Assert.Equal(0, DataStore.GetLong("LastCloudSave"));
        Assert.Equal(1, CountStarting(LogLevel.Warning, "Stored value of \"LastCloudSave\" is not a whole number"));
        // The default applies to a missing key only. A stored 2 is present but is not 1, so it
        // reads as false despite the default true.
        StoredSettings.SetInt("Two", 2);
        Assert.False(DataStore.GetBool("Two", true));
    }

    /// <summary>
    /// Each row carries an action that fills the store when the test runs. Rows with an empty
    /// action show a missing key: "0" for Int and Float, null for String. "DIDNOTEXIST" is ordinary
    /// stored text and must come back unchanged.
    /// </summary>
    public static TheoryData<Action, KeyType, string?> Values() => new()
    {
        { () => StoredSettings.SetInt("K", 7), KeyType.Int, "7" },
        { () => StoredSettings.SetInt("K", -99999), KeyType.Int, "-99999" },
        { () => { }, KeyType.Int, "0" },
        { () => StoredSettings.SetString("K", "5000000000"), KeyType.Long, "5000000000" },
        { () => StoredSettings.SetInt("K", 1), KeyType.Bool, "True" },
        { () => StoredSettings.SetInt("K", 0), KeyType.Bool, "False" },
        { () => StoredSettings.SetFloat("K", 0.1f), KeyType.Float, "0.1" },
        { () => StoredSettings.SetFloat("K", 1e-9f), KeyType.Float, "1E-09" },
        { () => { }, KeyType.Float, "0" },
        { () => StoredSettings.SetString("K", "DIDNOTEXIST"), KeyType.String, "DIDNOTEXIST" },
        { () => { }, KeyType.String, null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_key_reads_its_stored_value_as_text(Action store, KeyType type, string? expected)
    {
        store();
        Key key = Key.MakeKey("K", type).ValueFromPlayerPrefs();
        Assert.Equal(expected, key.ValueAsString());
    }

    [Fact]
    public void Clear_removes_registered_and_direct_keys()
    {
        DataStore.SetInt("GraphicsLevel", 2);
        // Written past DataStore, so this key is not in the registry and Clear cannot find it
        // there.
        StoredSettings.SetInt("First", 1);
        DataStore.Clear();
        Assert.False(DataStore.HasKey("GraphicsLevel"));
        Assert.False(DataStore.HasKey("First"));
        Assert.False(DataStore.HasKey(DataStore.RegistryKey));
        Assert.Empty(DataStore.usedKeys);
        DataStore.SetInt("X", 1);
        // The registry starts afresh, with no trace of the entries from before Clear.
        Assert.Equal("X}T}0}1|", RegistryWithoutTicks());
    }

    [Fact]
    public void Field_finds_count_the_highest_found_and_its_parts()
    {
        Assert.Equal(0, DataStore.LastFoundFieldFind());
        // Finds 2 and 5 leave gaps, so the result 5 is the highest number and not a count of two.
        DataStore.SetBool("FoundFieldFind2", true);
        DataStore.SetBool("FoundFieldFind5", true);
        Assert.Equal(5, DataStore.LastFoundFieldFind());
        Assert.Equal(5, DataStore.CurrentFieldFind());
        // Ten parts are recorded for find 5, which completes it and moves the current find to 6.
        // They are listed in descending order, so completion does not depend on ascending order.
        DataStore.SetString("FoundPartsFF5", "9,8,7,6,5,4,3,2,1,0");
        Assert.Equal(6, DataStore.CurrentFieldFind());
    }
}
