/*
 * Exercises the account, vote and session limits against a service started in-process on its own
 * temporary database. xUnit builds a new instance for each test, so each starts with full
 * allowances and its own ManualClock, which the tests move forward instead of waiting. Login goes
 * through BackendClient, while Vote and Rating use a plain HttpClient so that tests see the bare
 * status codes and list text. The requests come from one machine and therefore draw on the same
 * per-address allowance.
 */
using System.Net;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server;
using Backcountry.Tests.Net;
using Xunit;

namespace Backcountry.Tests.Server;

/// <summary>Votes need a player, accounts and votes are rationed per client address, and sessions run out.</summary>
public sealed class AbuseLimitTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances from opening each other's database.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bc-limits-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new();
    private readonly ServiceHost _host;
    private readonly HttpClient _raw;

    public AbuseLimitTests()
    {
        ServerLog.Enabled = false;
        var settings = ServerSettings.InProcess(Path.Combine(_folder, "s.db"));
        // Three new accounts per 3600 seconds; the fourth login of an unknown device is the first
        // one refused.
        settings.AccountsPerAddress = new RateLimit(3, 3600);
        settings.VotesPerAddress = new RateLimit(4, 3600);
        // The tests step 59 and 61 minutes to land on either side of this lifetime.
        settings.SessionLifetimeMinutes = 60;
        _host = ServiceHost.Start(settings, _clock);
        _raw = new HttpClient { BaseAddress = _host.HttpBaseUrl };
    }

    private BackendClient Login(string device)
    {
        var client = new BackendClient(_host.HttpBaseUrl);
        Pump.Result<LoginResult, BackendError>((ok, fail) => client.LoginWithDeviceId(device, true, ok, fail));
        return client;
    }

    private string NewMap()
    {
        using var http = new HttpService(_host.HttpBaseUrl);
        string id = ServiceFixture.NewId();
        // The map's name contains its id, which lets Rating search for exactly this map.
        Assert.True(CommunityMapServerTests.Upload(http, id, CommunityMapServerTests.Level("Map " + id, "", true, "A")));
        return id;
    }

    private async Task<HttpStatusCode> Vote(string id, string? ticket, string amount = "1")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, CommunityMapWire.RatingPage + "?ID=" + id + "&amount=" + amount);
        // A null ticket sends no session header at all, which is a different case from a forged
        // one.
        if (ticket is not null) request.Headers.Add(CommunityMapWire.SessionHeader, ticket);
        using HttpResponseMessage response = await _raw.SendAsync(request);
        return response.StatusCode;
    }

    private async Task<string> Rating(string id)
    {
        string list = await _raw.GetStringAsync(CommunityMapWire.MapListQuery(0, 10, SortType.None, "Map " + id, "", false));
        // A list line reads id|name|description|rating|visible|author, so field 3 is the rating:
        // "X|Map X||2|True|A" gives "2". The map must be listed, since a result without maps holds
        // only the total and has no field 3.
        return list.Split('\n')[0].Split('|')[3];
    }

    [Fact]
    public async Task A_vote_needs_a_valid_session_and_counts_once_per_player_and_map()
    {
        string map = NewMap();
        // These three refusals and the forged one equal the whole allowance of 4 votes, so ann's
        // accepted vote below shows that votes without a session use none of it.
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.Unauthorized, await Vote(map, null));
        Assert.Equal(HttpStatusCode.Unauthorized, await Vote(map, "forged-ticket-forged-ticket-forged"));
        Assert.Equal("0", await Rating(map));

        using BackendClient ann = Login("device-ann-0001"), bob = Login("device-bob-0001");
        Assert.Equal(HttpStatusCode.OK, await Vote(map, ann.SessionTicket));
        Assert.Equal(HttpStatusCode.Conflict, await Vote(map, ann.SessionTicket));
        // The amount gives only the direction: 50 adds one step, which makes the total 2 and not
        // 51.
        Assert.Equal(HttpStatusCode.OK, await Vote(map, bob.SessionTicket, "50"));
        Assert.Equal("2", await Rating(map));
    }

    [Fact]
    public async Task Accounts_and_votes_past_their_rate_per_address_answer_429_until_the_period_has_passed()
    {
        using BackendClient first = Login("device-0001"), second = Login("device-0002"), third = Login("device-0003");
        using var fourth = new BackendClient(_host.HttpBaseUrl);
        // The three logins above used up the allowance for new accounts.
        BackendError refused = Pump.Error<LoginResult, BackendError>((ok, fail) => fourth.LoginWithDeviceId("device-0004", true, ok, fail));
        Assert.Equal(429, refused.HttpStatus);
        Assert.False(fourth.IsClientLoggedIn);
        using BackendClient again = Login("device-0001");
        // Returning to an existing account still works with the allowance spent, because only
        // creating one draws on it.
        Assert.Equal(first.PlayerId, again.PlayerId);

        // A player votes once per map, so spending four votes with one session takes four maps;
        // the fifth is for the refused vote.
        string[] maps = [NewMap(), NewMap(), NewMap(), NewMap(), NewMap()];
        for (int i = 0; i < 4; i++) Assert.Equal(HttpStatusCode.OK, await Vote(maps[i], first.SessionTicket));
        // The second player has not voted yet; the refusal comes from the shared address.
        Assert.Equal(HttpStatusCode.TooManyRequests, await Vote(maps[4], second.SessionTicket));
        Assert.Equal("0", await Rating(maps[4]));

        // Long enough for both allowances to recover, yet short of the 60 minutes after which
        // second's ticket would expire.
        _clock.Advance(TimeSpan.FromMinutes(59));
        using BackendClient fresh = Login("device-0005");
        Assert.Equal(HttpStatusCode.OK, await Vote(maps[4], second.SessionTicket));
        Assert.Equal("1", await Rating(maps[4]));
    }

    [Fact]
    public void An_expired_session_is_refused_and_the_client_forgets_it_so_the_next_login_opens_a_new_one()
    {
        using BackendClient player = Login("device-exp-0001");
        Pump.Result<long, BackendError>((ok, fail) => player.AddUserVirtualCurrency(BackendWire.Money, 5, ok, fail));
        string? oldTicket = player.SessionTicket;
        _clock.Advance(TimeSpan.FromMinutes(61));

        // This refusal is what makes the client drop its ticket; it does not watch the clock
        // itself.
        BackendError expired = Pump.Error<long, BackendError>((ok, fail) => player.AddUserVirtualCurrency(BackendWire.Money, 5, ok, fail));
        Assert.Equal((401, BackendWire.NotLoggedIn, "SessionExpired"), (expired.HttpStatus, expired.Code, expired.Error));
        Assert.False(player.IsClientLoggedIn);

        Pump.Result<LoginResult, BackendError>((ok, fail) => player.LoginWithDeviceId("device-exp-0001", true, ok, fail));
        Assert.NotEqual(oldTicket, player.SessionTicket);
        // The sum is 5 from before the expiry plus 5 now, so the refused call added nothing and
        // the new session reached the same account.
        Assert.Equal(10, Pump.Result<long, BackendError>((ok, fail) => player.AddUserVirtualCurrency(BackendWire.Money, 5, ok, fail)));
    }

    public void Dispose()
    {
        _raw.Dispose();
        // The host stops before the folder goes, since it works on the database inside. A file
        // still in use raises IOException, which is swallowed so that cleanup cannot fail a test.
        _host.Stop();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
