/*
 * Checks the routes page, which keeps one best time per route and answers a record query with the
 * holder's name, a line feed and the time. Times are submitted through the game's HttpService or
 * as raw queries, then read back with RecordQuery. The class shares one database, so tests that
 * read a record use a new random route id.
 */
using System.Net;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Tests.Net;
using Xunit;

namespace Backcountry.Tests.Server;

public sealed class RouteRecordServerTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Turns the callback-style GetText into a call that returns the page text.
    /// </summary>
    private static string Get(HttpService http, string page) =>
        Pump.Result<string, string>((ok, fail) => http.GetText(page, ok, fail, HttpOptions.Once));

    [Fact]
    public void The_best_positive_time_is_kept_whether_written_with_a_point_or_a_comma()
    {
        using HttpService http = services.NewHttp();
        string route = ServiceFixture.NewId();
        Assert.Equal("\n0", Get(http, CommunityMapWire.RecordQuery(route)));
        // Written out by hand because SubmitQuery takes a float and could not send the comma.
        Get(http, CommunityMapWire.RoutesPage + "?submit&playerID=Ann&routeID=" + route + "&time=71,5");
        Assert.Equal("Ann\n71.5", Get(http, CommunityMapWire.RecordQuery(route)));
        // 80 is slower than 71.5, so Ann must keep the record.
        Get(http, CommunityMapWire.SubmitQuery("Bob & Co", route, 80f));
        Assert.Equal("Ann\n71.5", Get(http, CommunityMapWire.RecordQuery(route)));
        // 70.25 beats 71.5 and is exact in a float, so the text can be compared directly. The & in
        // the name must arrive escaped, or it would end the playerID value.
        Get(http, CommunityMapWire.SubmitQuery("Bob & Co", route, 70.25f));
        Assert.Equal("Bob & Co\n70.25", Get(http, CommunityMapWire.RecordQuery(route)));
    }

    /// <summary>
    /// 1e40 is a well-formed number but beyond the float range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("time=abc")]
    [InlineData("time=-5")]
    [InlineData("time=0")]
    [InlineData("time=NaN")]
    [InlineData("time=1e40")]
    [InlineData("time=")]
    [InlineData("time=1,2,3")]
    public async Task Bad_times_are_refused_and_nothing_is_stored(string time)
    {
        string route = ServiceFixture.NewId();
        using HttpResponseMessage response = await services.Raw.GetAsync(CommunityMapWire.RoutesPage + "?submit&playerID=Eve&routeID=" + route + "&" + time);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("\n0", await services.Raw.GetStringAsync(CommunityMapWire.RecordQuery(route)));
    }

    /// <summary>
    /// ABCDEFGHIJ has the ten-letter shape of NewId, so those cases fail for another reason: a line
    /// break in the name, an empty name, or neither record nor submit.
    /// </summary>
    [Theory]
    [InlineData("?record&routeID=../../x")]
    [InlineData("?record&routeID=ABC'%20OR%20'1")]
    [InlineData("?submit&playerID=Eve&routeID=short&time=5")]
    [InlineData("?submit&playerID=Line%0ABreak&routeID=ABCDEFGHIJ&time=5")]
    [InlineData("?submit&playerID=&routeID=ABCDEFGHIJ&time=5")]
    [InlineData("?routeID=ABCDEFGHIJ")]
    public async Task Bad_ids_and_names_are_refused(string query)
    {
        using HttpResponseMessage response = await services.Raw.GetAsync(CommunityMapWire.RoutesPage + query);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
