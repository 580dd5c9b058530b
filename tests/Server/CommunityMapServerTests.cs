/*
 * Tests the community map service over HTTP: upload, download, listing, voting and removal, along
 * with refused input and the upkeep of the search index. Upload, Get and List wrap the requests,
 * and the current user is whatever ticket was last put in http.SessionTicket. One service is
 * shared by the tests in this class, so a test marks its maps with a random tag and searches for
 * it to see only its own. The upgrade test is the exception and starts its own host twice on one
 * database.
 */
using System.Net;
using System.Text;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Tests.Net;
using Xunit;

namespace Backcountry.Tests.Server;

public sealed class CommunityMapServerTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Many tests expect a refusal, so a request is made once and its first answer counts.
    /// </summary>
    private static readonly HttpOptions OneTry = HttpOptions.Once;

    /// <summary>
    /// Builds a map's text: name, description, a number, visibility and author on a line each, then
    /// the body. The server reads the listed fields from these lines by position, so a line break
    /// in the name or description would shift the rest. The default body mixes line endings and
    /// umlauts.
    /// </summary>
    internal static string Level(string name, string description, bool visible, string author, string body = "seed 42\r\nterrain ä ö ü") =>
        $"{name}\n{description}\n7\n{(visible ? "True" : "false")}\n{author}\n{body}";

    /// <summary>
    /// The map's id travels as the file name of the uploaded part. Returns false for a refused
    /// upload instead of failing the test, so callers assert either outcome.
    /// </summary>
    internal static bool Upload(HttpService http, string id, string text, HttpOptions? options = null)
    {
        var form = new MultipartForm()
            .AddField(CommunityMapWire.UploadFieldName, "file")
            .AddFile(CommunityMapWire.UploadFieldName, id, CommunityMapWire.UploadContentType, Encoding.UTF8.GetBytes(text));
        // Null means no answer yet; the callbacks set it and Pump.Until waits for that.
        bool? ok = null;
        http.PostMultipart(CommunityMapWire.UploadPage, form, _ => ok = true, _ => ok = false,
            (options ?? OneTry) with { RequiredText = CommunityMapWire.SuccessText });
        Pump.Until(() => ok.HasValue, what: "upload");
        return ok!.Value;
    }

    private static string Get(HttpService http, string page) =>
        Pump.Result<string, string>((ok, fail) => http.GetText(page, ok, fail, OneTry));

    /// <summary>
    /// Returns one line per map and, as the last element, the number of matches. That total ignores
    /// paging, so tests read it with [^1], and a search without matches is just ["0"].
    /// </summary>
    private static string[] List(HttpService http, string search, SortType sort = SortType.None, string favs = "",
        bool hidden = false, int from = 0, int count = 20) =>
        Get(http, CommunityMapWire.MapListQuery(from, count, sort, search, favs, hidden)).Split('\n');

    [Fact]
    public void Upload_then_download_returns_the_same_bytes()
    {
        using HttpService http = services.NewHttp();
        string id = ServiceFixture.NewId();
        // The pipe, mixed line endings, blank line and emoji would reveal any rewriting of the
        // text between upload and download.
        string text = Level("Mud Pit", "Deep | wet", true, "Ann", "line\r\nünïcode 🚙\n\nend");
        Assert.True(Upload(http, id, text));
        byte[] back = Pump.Result<byte[], string>((ok, fail) => http.GetBytes(CommunityMapWire.MapTextQuery(id), ok, fail, OneTry));
        Assert.Equal(Encoding.UTF8.GetBytes(text), back);
    }

    [Fact]
    public void List_searches_sorts_pages_and_keeps_hidden_maps_out()
    {
        using HttpService http = services.NewHttp();
        string tag = "tag" + ServiceFixture.NewId();
        string a = ServiceFixture.NewId(), b = ServiceFixture.NewId(), c = ServiceFixture.NewId(), hidden = ServiceFixture.NewId();
        Assert.True(Upload(http, a, Level("Bravo " + tag, "two", true, "Zed")));
        Assert.True(Upload(http, b, Level("alpha " + tag, "one", true, "Yan")));
        // This map carries the tag only in its description, so the search has to look beyond
        // names.
        Assert.True(Upload(http, c, Level("Charlie", "three " + tag, true, "Xia")));
        Assert.True(Upload(http, hidden, Level("Delta " + tag, "hidden", false, "Wu")));

        string[] byName = List(http, tag, SortType.nameAsc);
        // Three visible maps plus the total; the hidden one is neither listed nor counted.
        Assert.Equal(4, byName.Length);
        Assert.Equal("3", byName[^1]);
        // Sorting ignores case: "alpha" comes before "Bravo", although a capital B has the lower
        // character code.
        Assert.StartsWith(b + "|alpha " + tag + "|one|0|True|Yan", byName[0]);
        Assert.StartsWith(a + "|", byName[1]);
        Assert.StartsWith(c + "|", byName[2]);

        string[] byAuthorDesc = List(http, tag, SortType.authorDesc);
        // Descending by author gives Zed, Yan, Xia, which are maps a, b and c.
        Assert.Equal([a, b, c], byAuthorDesc[..3].Select(l => l.Split('|')[0]));

        // Skips alpha and returns Bravo alone, while the total still counts all 3 matches.
        string[] page = List(http, tag, SortType.nameAsc, from: 1, count: 1);
        Assert.Equal([a + "|Bravo " + tag + "|two|0|True|Zed", "3"], page);

        // Hidden maps come back only to whoever names them, as the game's "my maps" list does.
        Assert.Equal("3", List(http, tag, SortType.nameAsc, hidden: true)[^1]);
        // The favourites text starts with "blank999" and ends each id with "999". Naming the
        // hidden map and asking for hidden ones brings back it and a, so 2.
        string[] mine = List(http, tag, SortType.nameAsc, favs: "blank999" + hidden + "999" + a + "999", hidden: true);
        Assert.Equal("2", mine[^1]);
        Assert.Contains(mine, l => l.StartsWith(hidden + "|Delta " + tag + "|hidden|0|False|Wu", StringComparison.Ordinal));
        // Naming the hidden map is not enough without the flag, so only a remains.
        Assert.Equal("1", List(http, tag, favs: "blank999" + hidden + "999" + a + "999", hidden: false)[^1]);
    }

    [Fact]
    public void The_uploader_sees_their_own_hidden_maps()
    {
        using BackendClient owner = services.LoggedIn(), other = services.LoggedIn();
        using HttpService http = services.NewHttp();
        string tag = "own" + ServiceFixture.NewId();
        // The ticket sent with the upload is what ties the map to its owner.
        http.SessionTicket = owner.SessionTicket;
        Assert.True(Upload(http, ServiceFixture.NewId(), Level("Secret " + tag, "", false, "Me")));
        // The owner needs the flag but no favourites list; without the flag even the owner's list
        // leaves the map out.
        Assert.Equal("1", List(http, tag, hidden: true)[^1]);
        Assert.Equal("0", List(http, tag, hidden: false)[^1]);
        http.SessionTicket = other.SessionTicket;
        Assert.Equal("0", List(http, tag, hidden: true)[^1]);
    }

    [Fact]
    public void Favourites_filter_by_id_and_an_empty_list_matches_nothing()
    {
        using HttpService http = services.NewHttp();
        string tag = "fav" + ServiceFixture.NewId();
        string a = ServiceFixture.NewId(), b = ServiceFixture.NewId();
        Assert.True(Upload(http, a, Level("One " + tag, "", true, "P")));
        Assert.True(Upload(http, b, Level("Two " + tag, "", true, "P")));

        string[] only = List(http, tag, favs: "blank999" + b + "999");
        Assert.Equal(2, only.Length);
        Assert.StartsWith(b + "|", only[0]);
        // A list that holds only the leading "blank" is still a filter and matches nothing,
        // whereas an empty favs text means no filter.
        Assert.Equal(["0"], List(http, tag, favs: "blank999"));
        // A stray # after the last id must neither cut the query short nor spoil the match.
        Assert.Equal("1", List(http, tag, favs: "blank999" + a + "999#")[^1]);
    }

    [Fact]
    public void Votes_count_one_step_and_once_per_logged_in_player()
    {
        using HttpService http = services.NewHttp();
        string id = ServiceFixture.NewId();
        string tag = "vote" + ServiceFixture.NewId();
        Assert.True(Upload(http, id, Level(tag, "", true, "V")));
        using BackendClient ann = services.LoggedIn(), bob = services.LoggedIn(), cid = services.LoggedIn();
        http.SessionTicket = ann.SessionTicket;
        Get(http, CommunityMapWire.VoteQuery(id, up: true));
        http.SessionTicket = bob.SessionTicket;
        Get(http, CommunityMapWire.RatingPage + "?ID=" + id + "&amount=50");
        http.SessionTicket = cid.SessionTicket;
        Get(http, CommunityMapWire.VoteQuery(id, up: false));
        // Up, up and down add to 1 + 1 - 1 = 1; bob's amount of 50 counts as a single step.
        Assert.Equal("1", List(http, tag)[0].Split('|')[3]);

        http.SessionTicket = ann.SessionTicket;
        // A player's second vote is refused even in the other direction, so a vote cannot be taken
        // back or changed.
        string again = Pump.Error<string, string>((ok, fail) => http.GetText(CommunityMapWire.VoteQuery(id, up: false), ok, fail, OneTry));
        Assert.Contains("409", again);
        Assert.Equal("1", List(http, tag)[0].Split('|')[3]);
    }

    [Fact]
    public void Overwrite_and_removal_are_refused_for_another_player_and_allowed_for_the_uploader_and_developers()
    {
        using BackendClient owner = services.LoggedIn(), other = services.LoggedIn(), developer = services.LoggedIn();
        using HttpService http = services.NewHttp();
        string id = ServiceFixture.NewId();
        string original = Level("Mine", "", true, "Owner");
        http.SessionTicket = owner.SessionTicket;
        Assert.True(Upload(http, id, original));

        http.SessionTicket = other.SessionTicket;
        Assert.False(Upload(http, id, Level("Stolen", "", true, "Thief")));
        Assert.Contains("403", Pump.Error<string, string>((ok, fail) => http.GetText(CommunityMapWire.RemovalQuery(id), ok, fail, OneTry)));
        // Without a session nobody can overwrite a map that has an owner.
        http.SessionTicket = null;
        Assert.False(Upload(http, id, Level("Anonymous", "", true, "Nobody")));
        // The refused attempts left the stored text as it was.
        Assert.Equal(original, Get(http, CommunityMapWire.MapTextQuery(id)));

        http.SessionTicket = owner.SessionTicket;
        string edited = Level("Mine v2", "", true, "Owner");
        // The same id uploaded by its owner replaces the map in place.
        Assert.True(Upload(http, id, edited));
        Assert.Equal(edited, Get(http, CommunityMapWire.MapTextQuery(id)));

        // Added while the service is running and effective at once, so the service consults this
        // same settings object on each check.
        services.Settings.DeveloperPlayerIds.Add(developer.PlayerId!);
        http.SessionTicket = developer.SessionTicket;
        Assert.Contains(CommunityMapWire.SuccessText, Get(http, CommunityMapWire.RemovalQuery(id)));
        Assert.Contains("404", Pump.Error<string, string>((ok, fail) => http.GetText(CommunityMapWire.MapTextQuery(id), ok, fail, OneTry)));
    }

    /// <summary>
    /// A malformed id answers 400, a well-formed but unknown one 404. For votes the order of checks
    /// shows: a bad amount gives 400 before the session is looked at, and a missing session gives
    /// 401 before the map is looked up. Sort types are accepted by name only, so "3" is refused
    /// like any unknown word.
    /// </summary>
    [Theory]
    [InlineData("GetMaps.php?ID=../../etc/passwd", HttpStatusCode.BadRequest)]
    [InlineData("GetMaps.php?ID=abc'--", HttpStatusCode.BadRequest)]
    [InlineData("GetMaps.php?ID=ABCDEFGHI%27", HttpStatusCode.BadRequest)]
    [InlineData("GetMaps.php?ID=QQQQQQQQQQ", HttpStatusCode.NotFound)]
    [InlineData("MapRemover.php?ID=%27%20OR%201%3D1", HttpStatusCode.BadRequest)]
    [InlineData("MapRemover.php?ID=QQQQQQQQQQ", HttpStatusCode.NotFound)]
    [InlineData("ChangeMapRating.php?ID=QQQQQQQQQQ&amount=1", HttpStatusCode.Unauthorized)]
    [InlineData("ChangeMapRating.php?ID=QQQQQQQQQQ&amount=one", HttpStatusCode.BadRequest)]
    [InlineData("ChangeMapRating.php?ID=QQQQQQQQQQ&amount=0", HttpStatusCode.BadRequest)]
    [InlineData("GetMaps.php?meta&from=x&count=20&sortType=None&search=&favsList=&includeHidden=0", HttpStatusCode.BadRequest)]
    [InlineData("GetMaps.php?meta&from=0&count=20&sortType=name;DROP TABLE maps&search=&favsList=&includeHidden=0", HttpStatusCode.BadRequest)]
    [InlineData("GetMaps.php?meta&from=0&count=20&sortType=3&search=&favsList=&includeHidden=0", HttpStatusCode.BadRequest)]
    [InlineData("GetMaps.php?meta&from=0&count=99999&sortType=None&search=&favsList=&includeHidden=0", HttpStatusCode.BadRequest)]
    [InlineData("LevelPics/..%2F..%2Fservices.db", HttpStatusCode.BadRequest)]
    [InlineData("LevelPics/QQQQQQQQQQ.jpg", HttpStatusCode.NotFound)]
    public async Task Hostile_or_unknown_requests_get_an_error_status(string page, HttpStatusCode expected)
    {
        using HttpResponseMessage response = await services.Raw.GetAsync(page);
        Assert.Equal(expected, response.StatusCode);
        // Upload looks for the success text in the answer, so an error page must not contain it.
        Assert.DoesNotContain(CommunityMapWire.SuccessText, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public void Search_and_favourites_text_is_data_not_query()
    {
        using HttpService http = services.NewHttp();
        string tag = "sql" + ServiceFixture.NewId();
        // The quote, percent sign and underscore have special meaning in SQL text or LIKE
        // patterns; here they are plain characters of a name.
        Assert.True(Upload(http, ServiceFixture.NewId(), Level("It's " + tag + " 100%_done", "", true, "O'Brien")));
        Assert.Equal("0", List(http, "' OR 1=1 --")[^1]);
        // As a wildcard the percent sign could match; taken literally, this text occurs nowhere.
        Assert.Equal("0", List(http, tag + "%' --")[^1]);
        Assert.Equal("1", List(http, "It's " + tag + " 100%_")[^1]);
        Assert.Equal("1", List(http, tag + " 100%_done")[^1]);
        // The second entry is not a valid id, so the filter matches nothing rather than
        // everything.
        Assert.Equal(["0"], List(http, tag, favs: "blank999') OR 1=1 --999"));
        // An ampersand or # left unescaped in the URL would end the search text early.
        Assert.True(Upload(http, ServiceFixture.NewId(), Level("R&D #1 " + tag, "", true, "Q")));
        Assert.Equal("1", List(http, "R&D #1 " + tag)[^1]);
        // Both maps carry the tag, and the search ignores case.
        Assert.Equal("2", List(http, tag.ToUpperInvariant())[^1]);
    }

    /// <summary>
    /// An id has exactly ten characters without punctuation. The second and last cases have the
    /// right length but hold a quote or a dot; the third has eleven letters.
    /// </summary>
    [Theory]
    [InlineData("../../evil")]
    [InlineData("AAAAAAAAA'")]
    [InlineData("AAAAAAAAAAA")]
    [InlineData("")]
    [InlineData("ABCDE.jpgX")]
    public void Uploads_with_a_bad_id_are_refused_and_nothing_is_stored(string fileName)
    {
        using HttpService http = services.NewHttp();
        string tag = "bad" + ServiceFixture.NewId();
        Assert.False(Upload(http, fileName, Level(tag, "", true, "X")));
        // Hidden maps are asked for as well, so a map stored but not shown would have a better
        // chance to surface.
        Assert.Equal(["0"], List(http, tag, hidden: true));
    }

    [Fact]
    public async Task Oversized_and_malformed_uploads_are_refused_and_nothing_is_stored()
    {
        using HttpService http = services.NewHttp();
        string tag = "big" + ServiceFixture.NewId();
        // The body alone is 10 bytes over the limit, whatever the header lines and form add.
        string huge = Level(tag, "", true, "X", new string('x', services.Settings.MaxUploadBytes + 10));
        Assert.False(Upload(http, ServiceFixture.NewId(), huge));

        // The form ends without its closing boundary, as if the connection had broken off.
        var broken = new ByteArrayContent(Encoding.ASCII.GetBytes("--b\r\nContent-Disposition: form-data; name=\"file\"; filename=\"ABCDEFGHIJ\"\r\n\r\n" + tag));
        broken.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=b");
        using HttpResponseMessage response = await services.Raw.PostAsync(CommunityMapWire.UploadPage, broken);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);

        using HttpResponseMessage plain = await services.Raw.PostAsync(CommunityMapWire.UploadPage, new StringContent(tag));
        Assert.Equal(HttpStatusCode.BadRequest, plain.StatusCode);
        // All three refused requests carried the same tag, so one search covers them.
        Assert.Equal(["0"], List(http, tag, hidden: true));
    }

    /// <summary>
    /// The searched text is name, description and author joined by line breaks, which is why
    /// "pit\nsinks" finds a map, while "seed 42" from the body finds none. "mud" finds 2: one by
    /// name, one by the author Mudlark. Case is folded letter by letter, so "GRÜSSE" does not match
    /// "Grüße". Quotes, * and words such as OR or NEAR are ordinary text, not search operators.
    /// </summary>
    [Fact]
    public void A_search_matches_any_case_insensitive_substring_of_name_description_or_author()
    {
        using HttpService http = services.NewHttp();
        string tag = "Srch" + ServiceFixture.NewId();
        Assert.True(Upload(http, ServiceFixture.NewId(), Level(tag + " Mud Pit", "sinks", true, "Ann")));
        Assert.True(Upload(http, ServiceFixture.NewId(), Level(tag + " Grüße aus Köln", "say \"quoted\" things", true, "Mudlark")));
        Assert.True(Upload(http, ServiceFixture.NewId(), Level(tag + " Jeep🚙x", "zz", true, "Bea")));
        (string Search, int Maps)[] cases =
        [
            ("mud", 2), ("MUD", 2), ("uD p", 1), ("ö", 1), ("grüße", 1), ("GRÜSSE", 0), ("🚙", 1), ("🚙x", 1), ("p🚙", 1),
            ("a", 3), ("zz", 1), ("zzz", 0), ("\"quoted\"", 1), ("\"", 1), ("mud* OR x", 0), ("NEAR(mud pit)", 0), ("mud pit", 1),
            ("pit\nsinks", 1), ("sinks\nann", 1), ("seed 42", 0), (tag.ToLowerInvariant(), 3),
        ];
        // Mismatches are collected so that one run reports every failing search.
        var wrong = new List<string>();
        foreach ((string search, int maps) in cases)
        {
            // Short searches such as "a" also match maps of other tests, so the total is dropped
            // and only lines whose name starts with this tag are counted. The large count keeps
            // them from falling off the page.
            int found = List(http, search, count: 1000).SkipLast(1).Count(line => line.Contains("|" + tag, StringComparison.Ordinal));
            if (found != maps) wrong.Add($"\"{search}\": {found} maps, expected {maps}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Once_uploads_pause_the_search_index_is_merged_and_searches_still_answer()
    {
        using HttpService http = services.NewHttp();
        string tag = "Merge" + ServiceFixture.NewId();
        // Read before uploading, since other tests on the shared service may already have caused
        // merges.
        int before = services.Host.Maps.Compactor.Merges;
        for (int i = 0; i < 5; i++) Assert.True(Upload(http, ServiceFixture.NewId(), Level(tag + " " + i, "", true, "M")));
        // The merge runs in the background after uploads stop, so the test waits for the counter
        // to rise, for up to 10 seconds.
        Pump.Until(() => services.Host.Maps.Compactor.Merges > before, timeoutMs: 10_000, what: "index merge");
        Assert.Equal("5", List(http, tag)[^1]);
        Assert.Equal("1", List(http, tag + " 3")[^1]);
    }

    [Fact]
    public void A_database_from_before_the_search_index_gets_one_and_rows_under_malformed_ids_stay_out_of_lists()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bc-upgrade-" + Guid.NewGuid().ToString("N"));
        var settings = Backcountry.Server.ServerSettings.InProcess(Path.Combine(folder, "s.db"));
        string tag = "Old" + ServiceFixture.NewId();
        string id = ServiceFixture.NewId();
        // The first run creates the database and one proper map. Its host is disposed before the
        // file is altered directly.
        using (var host = Backcountry.Server.ServiceHost.Start(settings))
        using (var http = new HttpService(host.HttpBaseUrl))
            Assert.True(Upload(http, id, Level(tag + " Quarry", "", true, "Old")));
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + settings.DatabasePath))
        {
            connection.Open();
            using var old = connection.CreateCommand();
            // Dropping map_search leaves a database without the index. The inserted row's id is
            // ten letters and a line break, which would split its list line in two; its
            // search_text does contain the tag, so only the id can keep it out.
            old.CommandText = "DROP TABLE map_search; INSERT INTO maps(id, name, description, author, visible, rating, uploaded, search_text) " +
                "VALUES('Newmapxxxe\n', 'Broken " + tag + "', '', 'X', 1, 0, 1, 'broken " + tag.ToLowerInvariant() + "')";
            old.ExecuteNonQuery();
        }
        // Starting on the altered file has to build the index again from the rows in maps.
        using (var host = Backcountry.Server.ServiceHost.Start(settings))
        using (var http = new HttpService(host.HttpBaseUrl))
        {
            Assert.Equal([id + "|" + tag + " Quarry||0|True|Old", "1"], List(http, tag + " quar"));
            // The tag occurs in both rows, yet the one with the malformed id is not even counted.
            Assert.Equal("1", List(http, tag)[^1]);
            string[] all = List(http, "", count: 1000);
            // An empty search matches all maps, and this database holds only one that may be
            // listed.
            Assert.Equal([id + "|" + tag + " Quarry||0|True|Old", "1"], all);
            Assert.Equal("1", List(http, "y", count: 1000)[^1]);
        }
        // Pooled SQLite connections keep the database file open, which can block deleting the
        // folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }
}
