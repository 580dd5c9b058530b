/*
 * Sends malformed requests straight through the fixture's raw HttpClient and checks two things:
 * the reply is 400, and a later read shows no trace of the refused input. The last test goes the
 * other way and sends awkward but valid text through BackendClient, expecting it back unchanged.
 * xUnit builds one ServiceFixture for the class, so the tests share a server and database; fresh
 * ids and fresh logins keep them from seeing each other's data.
 */
using System.Net;
using System.Text;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Tests.Net;
using Xunit;

namespace Backcountry.Tests.Server;

/// <summary>Requests no game client sends: ids with a trailing control character, bodies that are not UTF-8, texts holding NUL.</summary>
public sealed class HostileRequestTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Pairs each of the six pages with each of the three endings, giving 18 cases.
    /// </summary>
    public static TheoryData<string, string> IdPagesAndEndings()
    {
        // The strings are not interpolated: {id} stays as literal text until the test replaces it
        // with a new id plus the ending.
        string[] pages =
        [
            "GetMaps.php?ID={id}",
            "MapRemover.php?ID={id}",
            "ChangeMapRating.php?ID={id}&amount=1",
            "LevelPics/{id}.jpg",
            "RoutesHandlerNew.php?record&routeID={id}",
            "RoutesHandlerNew.php?submit&playerID=Eve&routeID={id}&time=5",
        ];
        var data = new TheoryData<string, string>();
        foreach (string page in pages)
            foreach (string ending in new[] { "%0A", "%0D", "%00" })
                data.Add(page, ending);
        return data;
    }

    [Theory]
    [MemberData(nameof(IdPagesAndEndings))]
    public async Task An_id_with_a_trailing_control_character_is_refused_on_every_page(string page, string ending)
    {
        string id = ServiceFixture.NewId();
        using HttpResponseMessage response = await services.Raw.GetAsync(page.Replace("{id}", id + ending));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Asks with the clean id, so a submit that had trimmed the ending and stored the time
        // anyway would show up here. An empty name and a zero time mean the route has no record.
        Assert.Equal("\n0", await services.Raw.GetStringAsync(CommunityMapWire.RecordQuery(id)));
    }

    [Theory]
    [InlineData("%0A")]
    [InlineData("%0D")]
    [InlineData("%00")]
    public async Task An_upload_named_with_a_trailing_control_character_is_refused_and_the_list_stays_whole(string ending)
    {
        string tag = "nl" + ServiceFixture.NewId();
        string id = ServiceFixture.NewId();
        // The body is written by hand because a raw line feed would end the header line. The
        // filename*=UTF-8'' form carries the ending percent-encoded, so the control character
        // appears only once the server decodes the name.
        string body = "--b\r\nContent-Disposition: form-data; name=\"file\"\r\n\r\nfile\r\n" +
            $"--b\r\nContent-Disposition: form-data; name=\"file\"; filename*=UTF-8''{id}{ending}\r\nContent-Type: text/xml\r\n\r\n" +
            CommunityMapServerTests.Level(tag, "", true, "X") + "\r\n--b--\r\n";
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // The boundary has to match the --b lines in the body.
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=b");
        using HttpResponseMessage response = await services.Raw.PostAsync(CommunityMapWire.UploadPage, content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);

        string list = await services.Raw.GetStringAsync(CommunityMapWire.MapListQuery(0, 1000, SortType.None, "", "", false));
        string[] lines = list.Split('\n');
        // Every line but the last is a map with six fields. A line break inside a stored id would
        // cut its row in two, and neither piece would have six.
        Assert.All(lines[..^1], line => Assert.Equal(6, line.Split('|').Length));
        // The last line is the number of rows. With no maps the reply must be just 0, which splits
        // into one line and gives 0 = 0.
        Assert.Equal(lines.Length - 1, int.Parse(lines[^1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>"¤" in a body marks where a byte that is never valid UTF-8 goes.</summary>
    [Theory]
    [InlineData(BackendWire.LoginPage, "{\"deviceId\":\"device-¤-0001\",\"createAccount\":true}")]
    [InlineData(BackendWire.DisplayNamePage, "{\"displayName\":\"Bob¤\"}")]
    [InlineData(BackendWire.DisplayNamePage, "{\"displayName\":\"Bob\\ud800\"}")]
    [InlineData(BackendWire.CurrencyAddPage, "{\"code\":\"C¤\",\"amount\":5}")]
    [InlineData(BackendWire.StatisticsPage, "{\"statistics\":[{\"name\":\"Map¤\",\"value\":1}]}")]
    [InlineData(BackendWire.StatisticDefinitionPage, "{\"name\":\"Map¤\",\"aggregation\":\"Max\"}")]
    [InlineData(BackendWire.UserDataPage, "{\"data\":{\"PlayerData\":\"abc¤def\"}}")]
    [InlineData(BackendWire.UserDataPage, "{\"data\":{\"Player¤\":\"abc\"}}")]
    public async Task A_body_with_text_that_is_not_utf8_is_refused_and_nothing_is_stored(string page, string body)
    {
        using BackendClient player = services.LoggedIn("Before");
        // Sent as bytes because a string encoded as UTF-8 could not carry the invalid byte.
        using var request = new HttpRequestMessage(HttpMethod.Post, page) { Content = new ByteArrayContent(NotUtf8(body)) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        // A real session goes along, so the refusal can't be put down to a missing login.
        request.Headers.Add(BackendWire.SessionHeader, player.SessionTicket);
        using HttpResponseMessage response = await services.Raw.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);

        Assert.Empty(Pump.Result<IReadOnlyDictionary<string, string>, BackendError>((ok, fail) => player.GetUserData(null, ok, fail)));
        IReadOnlyDictionary<string, long> balances = Pump.Result<IReadOnlyDictionary<string, long>, BackendError>(player.GetUserVirtualCurrency);
        // The indexer throws on a missing key, so the reply must list both currencies even at
        // zero.
        Assert.Equal((0L, 0L), (balances[BackendWire.Money], balances[BackendWire.Gold]));
    }

    private static byte[] NotUtf8(string body)
    {
        string[] parts = body.Split('¤');
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(parts[0]));
        foreach (string part in parts[1..])
        {
            bytes.Add(0xFF);
            bytes.AddRange(Encoding.UTF8.GetBytes(part));
        }
        return [.. bytes];
    }

    [Fact]
    public void User_data_comes_back_exactly_as_sent_whatever_characters_it_holds()
    {
        using BackendClient player = services.LoggedIn();
        // The NUL sits at index 30 and the first 3000 characters end with the last b. The tail
        // adds nine UTF-16 units, two of them for the emoji, so the length is 3009.
        string value = new string('a', 30) + "\0" + new string('b', 2969) + "\u0001\r\n\t\u007f\u2028é🚙";
        Pump.Result<bool, BackendError>((ok, fail) => player.UpdateUserData(new Dictionary<string, string?> { ["PlayerData"] = value }, () => ok(true), fail));
        IReadOnlyDictionary<string, string> back = Pump.Result<IReadOnlyDictionary<string, string>, BackendError>((ok, fail) => player.GetUserData(["PlayerData"], ok, fail));
        // Compared first so that a cut shows as a plain number, such as 30 if the text ended at
        // the NUL.
        Assert.Equal(value.Length, back["PlayerData"].Length);
        Assert.Equal(value, back["PlayerData"]);
    }
}
