/*
 * Tests the saved player record and its digest, the static session state, and the text, number and
 * search helpers of Utility1. A save writes the record as XML under "Stats" and a digest under
 * "SH"; a load recomputes the digest and falls back to an empty record if the two disagree.
 * Currency and experience calls load, change and save that record, so tests tamper with the stored
 * text between a save and a load to reach the failure paths.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Backcountry.App;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class StatsAndSessionTests : AppFixture
{
    /// <summary>
    /// Computes the hash with the platform's own MD5, so the expected digest does not depend on the
    /// helper in Utility1.
    /// </summary>
    private static string Md5Hex(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));

    [Fact]
    public void The_digest_is_md5_three_times_over_money_gold_and_xp()
    {
        GameState.SaveStatsData(new StatsData { Money = 40000, Gold = 50, XP = 0, DynoRuns = 3 });
        Assert.Equal("d06cdc7118edc74d83123d735cb18cd2", DataStore.GetString("SH"));
        // Money, gold and experience are joined without separators: 40000, 50 and 0 give
        // "40000500". Each further round hashes the lower-case hex text of the round before, not
        // its raw bytes. The value of DynoRuns is not part of the input.
        Assert.Equal(Md5Hex(Md5Hex(Md5Hex("40000500"))), DataStore.GetString("SH"));
        StatsData back = GameState.LoadStatsData();
        Assert.Equal((40000, 50, 0, 3), (back.Money, back.Gold, back.XP, back.DynoRuns));
    }

    [Fact]
    public void Changing_dyno_runs_alone_keeps_the_record()
    {
        GameState.SaveStatsData(new StatsData { Money = 10, Gold = 2, XP = 3, DynoRuns = 1 });
        // Edits the stored text behind the digest's back. The record is still accepted, because
        // dyno runs are not covered by the digest.
        DataStore.SetString("Stats", DataStore.GetString("Stats")!.Replace("<DynoRuns>1</DynoRuns>", "<DynoRuns>9</DynoRuns>"));
        Assert.Equal(9, GameState.LoadStatsData().DynoRuns);
        Assert.DoesNotContain(Logged, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first row is still valid XML and fails on the digest; the second loses its closing tag
    /// and fails while being parsed.
    /// </summary>
    [Theory]
    [InlineData("<Money>40000</Money>", "<Money>999999</Money>")]
    [InlineData("<Money>40000</Money>", "<Money>40000")]
    public void A_stats_text_that_fails_is_logged_and_kept_aside(string from, string to)
    {
        ExpectError("The stored stats record");
        // Only the broken XML also logs a deserialization error; the changed amount parses without
        // one.
        if (!to.EndsWith("</Money>", StringComparison.Ordinal)) ExpectError("Error while deserialization");
        GameState.SaveStatsData(new StatsData { Money = 40000, Gold = 50 });
        string edited = DataStore.GetString("Stats")!.Replace(from, to);
        DataStore.SetString("Stats", edited);

        StatsData loaded = GameState.LoadStatsData();
        Assert.Equal((0, 0, 0), (loaded.Money, loaded.Gold, loaded.XP));
        // The rejected text is kept word for word under its own key, so it survives the save that
        // later replaces the record.
        Assert.Equal(edited, StoredSettings.GetString(GameState.RejectedStatsKey));
        Assert.Equal(1, CountStarting(LogLevel.Error, "The stored stats record"));

        // Loading again does not repeat the log line; a save replaces the record but the old text stays aside.
        GameState.LoadStatsData();
        GameState.AddCurrency(5, Currency.Money);
        Assert.Equal(1, CountStarting(LogLevel.Error, "The stored stats record"));
        // The addition starts from the empty record, so 0 + 5 is stored and the rejected amount
        // does not come back.
        Assert.Equal(5, GameState.LoadStatsData().Money);
        Assert.Equal(edited, StoredSettings.GetString(GameState.RejectedStatsKey));
    }

    [Fact]
    public void A_missing_digest_gives_a_new_record()
    {
        ExpectError("The stored stats record does not match its digest");
        GameState.SaveStatsData(new StatsData { Money = 7 });
        // A missing digest counts as a mismatch, so the 7 is dropped and the load gives 0.
        DataStore.DeleteKey("SH");
        Assert.Equal(0, GameState.LoadStatsData().Money);
    }

    [Fact]
    public void Currency_and_experience_change_the_saved_record_without_a_floor()
    {
        GameState.AddCurrency(100, Currency.Gold);
        GameState.SubtractCurrency(30, Currency.Gold);
        GameState.AddXP(12);
        GameState.SubtractCurrency(5, Currency.Money);
        StatsData stats = GameState.LoadStatsData();
        // With no record yet, the sums start at 0: gold is 100 - 30 = 70, and money goes to -5
        // because nothing stops it at zero.
        Assert.Equal((-5, 70, 12), (stats.Money, stats.Gold, stats.XP));
        Assert.Equal(0, Count(LogLevel.Info, "Client is logged in.. Backup up currency to cloud"));
    }

    [Fact]
    public void Populate_clears_the_session_and_draws_a_fresh_room_name()
    {
        // These four are set to values other than their defaults so that the test can see Populate
        // clear them; they are not among its arguments.
        GameState.TrailID = 4;
        GameState.TrailRaceBet = 500;
        GameState.mapToDownload = "123";
        GameState.WaitingForRoom = true;
        GameState.Populate("Vehicle_abcde", "Map1", GameMode.Multiplayer, GameType.FreeRoam, "pw");
        Assert.Equal(("Vehicle_abcde", "Map1", GameMode.Multiplayer, GameType.FreeRoam, "pw"),
            (GameState.CurrentVehicleID, GameState.SceneName, GameState.GameMode, GameState.GameType, GameState.Password));
        Assert.Equal((0, 0, "", false), (GameState.TrailID, GameState.TrailRaceBet, GameState.mapToDownload, GameState.WaitingForRoom));
        Assert.Matches("^[0-9]{10}$", GameState.RoomName);
    }

    [Theory]
    [InlineData(GameType.None, 5)]
    [InlineData(GameType.FreeRoam, 5)]
    [InlineData(GameType.CaptureTheFlag, 5)]
    [InlineData(GameType.TrailRace, 2)]
    public void Rooms_hold_two_players_only_in_a_trail_race(GameType type, int players)
    {
        // The limit is worked out from the game type when it is read, so setting the type is
        // enough.
        GameState.GameType = type;
        Assert.Equal(players, GameState.MaxPlayers);
    }

    /// <summary>
    /// PlayerName holds the social name, while playerName picks the name to show: the generated one
    /// until UseSocialName is stored as true.
    /// </summary>
    [Fact]
    public void The_player_name_is_the_social_name_only_when_chosen()
    {
        GameState.PlayerName = "Social";
        DataStore.SetString("GeneratedName", "MudHawk42");
        Assert.Equal("MudHawk42", GameState.playerName);
        DataStore.SetBool("UseSocialName", true);
        Assert.Equal("Social", GameState.playerName);
        Assert.False(GameState.devRights);
        // The setter writes through to the store under "DevRights"; unset, the property reads
        // false.
        GameState.devRights = true;
        Assert.True(DataStore.GetBool("DevRights", false));
    }
}

/// <summary>
/// Covers the static helpers, which mostly need no scene; the part list is read from the store and
/// the component search needs loaded scenes.
/// </summary>
public sealed class Utility1Tests : AppFixture
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void Md5_gives_lower_case_hex_of_the_utf8_bytes(string text, string hex) => Assert.Equal(hex, Utility1.MD5(text));

    /// <summary>
    /// One gold costs 200 cash and a started 200 counts in full: 200 gives 1, 201 gives 2, 40000
    /// gives 200. Zero and negative amounts still give 1.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 2)]
    [InlineData(40000, 200)]
    public void Cash_to_gold_rounds_up_and_is_at_least_one(int cash, int gold) => Assert.Equal(gold, Utility1.CashToGold(cash));

    /// <summary>
    /// Order, repeated numbers and empty entries do not matter; only a missing number does, such as
    /// the 9 in the third row.
    /// </summary>
    [Theory]
    [InlineData("9,8,7,6,5,4,3,2,1,0", true)]
    [InlineData("0,1,,2,3,4,5,6,7,8,9,9", true)]
    [InlineData("0,1,2,3,4,5,6,7,8", false)]
    [InlineData("", false)]
    public void All_parts_are_found_when_every_number_0_to_9_is_listed(string stored, bool all)
    {
        // The key is "FoundPartsFF" followed by the id that is passed in, here "3".
        DataStore.SetString("FoundPartsFF3", stored);
        Assert.Equal(all, Utility1.FoundAllParts("3"));
    }

    [Fact]
    public void Tag_shortening_round_trips_a_text_without_short_forms()
    {
        const string xml = "<SuspensionValue><ValueName>Travel</ValueName><valueType>Float</valueType><FloatValue>0.3</FloatValue><IntValue>0</IntValue></SuspensionValue>";
        string shortened = Utility1.CompressXMLData(xml);
        // Opening and closing tags are both replaced by short names marked with "@", while the
        // values between them stay as they are. The marks are also what tells a shortened text
        // from a plain one.
        Assert.Equal("<@SV><@VN>Travel</@VN><@vT>Float</@vT><@F>0.3</@F><@I>0</@I></@SV>", shortened);
        Assert.True(Utility1.IsXMLDataCompressed(shortened));
        Assert.False(Utility1.IsXMLDataCompressed(xml));
        Assert.Equal(xml, Utility1.DecompressXMLData(shortened));
    }

    [Fact]
    public void Random_digits_and_names_have_their_forms()
    {
        Assert.Matches("^[0-9]{10}$", Utility1.RandomDigits(10));
        Assert.Equal("", Utility1.RandomDigits(0));
        // A name is one of 15 first words, one of 9 second words and a number. The names are
        // random, so 200 draws are checked, each with a number from 0 to 499.
        var name = new Regex("^(Trail|Winch|Diesel|Mud|Tread|Rut|Dirt|Bog|Gear|Fast|Quick|Rock|Stone|Water|Sand)(Dog|Master|Hawk|Killer|Man|Boss|Rig|Smoke|Dust)([0-9]+)$");
        for (int i = 0; i < 200; i++)
        {
            Match m = name.Match(Utility1.GenerateName());
            Assert.True(m.Success);
            Assert.InRange(int.Parse(m.Groups[3].Value), 0, 499);
        }
    }

    [Fact]
    public void Components_are_found_in_every_loaded_scene_inactive_ones_too()
    {
        LoadScene("One", _ =>
        {
            var root = new SceneObject("Root");
            var child = new SceneObject("Child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<SetupGame>();
            child.SetActive(false);
        });
        // Loading the same scene again on top runs its builder a second time, so two copies of the
        // component exist. Each sits on an inactive child, which an ordinary search of active
        // objects would miss.
        Scenes.LoadNow("One", additive: true);
        Assert.Equal(2, Utility1.FindObjectsOfTypeAll<SetupGame>().Count);
    }
}
