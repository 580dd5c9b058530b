/*
 * Tests accounts, currency, statistics, user data and session checks of the backend through real
 * HTTP calls. The class fixture provides one running service for all the tests here, so each works
 * with fresh device ids, players or statistic names to stay independent. Pump.Result and
 * Pump.Error turn the client's success and failure callbacks into a return value. Requests that
 * BackendClient could not produce itself go through services.Raw.
 */
using System.Net;
using System.Text;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Tests.Net;
using Xunit;

namespace Backcountry.Tests.Server;

public sealed class BackendServerTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    [Fact]
    public void Device_login_creates_the_account_once_and_returns_to_it()
    {
        // A random device id is unknown to the shared service, so the first login must create the
        // account.
        string device = Guid.NewGuid().ToString("N");
        using BackendClient first = services.NewBackend(), second = services.NewBackend();
        Assert.False(first.IsClientLoggedIn);
        LoginResult created = Pump.Result<LoginResult, BackendError>((ok, fail) => first.LoginWithDeviceId(device, true, ok, fail));
        LoginResult again = Pump.Result<LoginResult, BackendError>((ok, fail) => second.LoginWithDeviceId(device, true, ok, fail));
        Assert.True(created.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(created.PlayerId, again.PlayerId);
        Assert.True(first.IsClientLoggedIn);
        // Each login opens its own session, so one account can hold two different tickets.
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);

        using BackendClient stranger = services.NewBackend();
        // With false as the second argument an unknown device is an error and no account is made
        // for it.
        BackendError missing = Pump.Error<LoginResult, BackendError>((ok, fail) => stranger.LoginWithDeviceId(Guid.NewGuid().ToString("N"), false, ok, fail));
        Assert.Equal(BackendWire.NotLoggedIn, missing.Code);
    }

    [Fact]
    public void Simultaneous_first_logins_of_one_device_make_one_account()
    {
        string device = Guid.NewGuid().ToString("N");
        BackendClient[] clients = Enumerable.Range(0, 8).Select(_ => services.NewBackend()).ToArray();
        var results = new List<LoginResult>();
        // The calls return before their answers arrive, so all eight logins are started before the
        // first result is awaited. A failed login throws rather than leaving the count short.
        foreach (BackendClient c in clients) c.LoginWithDeviceId(device, true, r => results.Add(r), e => throw new Xunit.Sdk.XunitException(e.ToString()));
        Pump.Until(() => results.Count == clients.Length, what: "logins");
        Assert.Single(results.Select(r => r.PlayerId).Distinct());
        // One login may report the creation; the other seven must find the account that it made.
        Assert.Single(results, r => r.NewlyCreated);
        foreach (BackendClient c in clients) c.Dispose();
    }

    [Fact]
    public void Currency_adds_up_per_code_and_bad_codes_are_refused()
    {
        using BackendClient player = services.LoggedIn();
        Assert.Equal(100, Pump.Result<long, BackendError>((ok, fail) => player.AddUserVirtualCurrency(BackendWire.Money, 100, ok, fail)));
        Assert.Equal(5, Pump.Result<long, BackendError>((ok, fail) => player.AddUserVirtualCurrency(BackendWire.Gold, 5, ok, fail)));
        // The call returns the new balance, not the amount added: 100 - 30 = 70. Gold, added in
        // between, does not enter into it.
        Assert.Equal(70, Pump.Result<long, BackendError>((ok, fail) => player.AddUserVirtualCurrency(BackendWire.Money, -30, ok, fail)));
        IReadOnlyDictionary<string, long> balances = Pump.Result<IReadOnlyDictionary<string, long>, BackendError>(player.GetUserVirtualCurrency);
        // The literal codes pin what BackendWire.Money and BackendWire.Gold send over the wire.
        Assert.Equal(70, balances["CC"]);
        Assert.Equal(5, balances["GC"]);
        BackendError bad = Pump.Error<long, BackendError>((ok, fail) => player.AddUserVirtualCurrency("XX", 1, ok, fail));
        Assert.Equal(BackendWire.InvalidCurrency, bad.Code);
    }

    [Fact]
    public void Statistics_keep_the_maximum_and_the_leaderboard_lists_the_ten_best()
    {
        // The random part gives this test a leaderboard of its own.
        string name = "Map1NG" + ServiceFixture.NewId() + "Truck";
        var players = new List<BackendClient>();
        // Twelve players, two more than the board shows. Values are negative so that a faster run
        // is the larger number: Driver0 gets -10000, Driver1 -10100, down to Driver11 with -11100.
        for (int i = 0; i < 12; i++)
        {
            BackendClient p = services.LoggedIn("Driver" + i);
            players.Add(p);
            // The success callback takes no argument, so it is wrapped to hand Pump.Result a
            // value.
            Pump.Result<bool, BackendError>((ok, fail) => p.UpdatePlayerStatistics([new StatisticUpdate(name, -10_000 - i * 100)], () => ok(true), fail));
        }
        // A slower run never replaces the player's best (aggregation maximum).
        Pump.Result<bool, BackendError>((ok, fail) => players[0].UpdatePlayerStatistics([new StatisticUpdate(name, -50_000)], () => ok(true), fail));
        // An improvement does replace the old value and lifts the last player to the top. The ten
        // best are then Driver11 followed by Driver0 to Driver8, the latter with -10800.
        Pump.Result<bool, BackendError>((ok, fail) => players[11].UpdatePlayerStatistics([new StatisticUpdate(name, -9_000)], () => ok(true), fail));

        IReadOnlyList<LeaderboardEntry> board = Pump.Result<IReadOnlyList<LeaderboardEntry>, BackendError>(
            (ok, fail) => players[3].GetLeaderboard(name, 0, 10, ok, fail));
        Assert.Equal(10, board.Count);
        Assert.Equal(("Driver11", -9_000L), (board[0].DisplayName, board[0].StatValue));
        Assert.Equal(("Driver0", -10_000L), (board[1].DisplayName, board[1].StatValue));
        Assert.Equal(players[0].PlayerId, board[1].PlayerId);
        // Positions count from 0.
        Assert.Equal(Enumerable.Range(0, 10), board.Select(e => e.Position));
        // Pairs each entry with the next one, which checks the descending order of the whole
        // board.
        Assert.True(board.Zip(board.Skip(1)).All(pair => pair.First.StatValue >= pair.Second.StatValue));

        // A statistic nobody has reported gives an empty board, not an error.
        IReadOnlyList<LeaderboardEntry> none = Pump.Result<IReadOnlyList<LeaderboardEntry>, BackendError>(
            (ok, fail) => players[3].GetLeaderboard("nobody" + name, 0, 10, ok, fail));
        Assert.Empty(none);
        foreach (BackendClient p in players) p.Dispose();
    }

    [Fact]
    public void User_data_round_trips_and_a_null_removes_a_key()
    {
        using BackendClient player = services.LoggedIn();
        // Base64 turns separators and markup into plain characters, and the text must come back
        // unchanged.
        string backup = Convert.ToBase64String(Encoding.UTF8.GetBytes("Stats<;>String<;><xml/><{-_-}>"));
        Pump.Result<bool, BackendError>((ok, fail) => player.UpdateUserData(new Dictionary<string, string?> { ["PlayerData"] = backup, ["Other"] = "x" }, () => ok(true), fail));
        IReadOnlyDictionary<string, string> data = Pump.Result<IReadOnlyDictionary<string, string>, BackendError>((ok, fail) => player.GetUserData(["PlayerData"], ok, fail));
        // Two keys were stored but only one was asked for, so a single entry proves that the key
        // list filters.
        Assert.Equal(backup, Assert.Single(data).Value);
        // Only keys named in the update change: the null deletes Other, and PlayerData, which is
        // not mentioned, stays.
        Pump.Result<bool, BackendError>((ok, fail) => player.UpdateUserData(new Dictionary<string, string?> { ["Other"] = null }, () => ok(true), fail));
        // A null key list asks for all of the player's data.
        data = Pump.Result<IReadOnlyDictionary<string, string>, BackendError>((ok, fail) => player.GetUserData(null, ok, fail));
        Assert.Equal(["PlayerData"], data.Keys);
    }

    [Fact]
    public void Calls_before_login_fail_through_the_error_path()
    {
        using BackendClient client = services.NewBackend();
        // The missing login arrives as a BackendError through the fail callback, so callers need
        // no separate check.
        BackendError error = Pump.Error<long, BackendError>((ok, fail) => client.AddUserVirtualCurrency("CC", 1, ok, fail));
        Assert.Equal(BackendWire.NotLoggedIn, error.Code);
        Assert.Contains("log in", error.GenerateErrorReport());
    }

    /// <summary>
    /// Each body breaks one rule: a number sent as text, a fraction, an amount beyond 32 bits, a
    /// code with extra characters, text that is not JSON, a non-numeric statistic, an empty
    /// statistics list, a line break in a name, and a data value that is not a string.
    /// </summary>
    [Theory]
    [InlineData(BackendWire.CurrencyAddPage, "{\"code\":\"CC\",\"amount\":\"ten\"}", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.CurrencyAddPage, "{\"code\":\"CC\",\"amount\":1.5}", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.CurrencyAddPage, "{\"code\":\"CC\",\"amount\":99999999999}", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.CurrencyAddPage, "{\"code\":\"CC'--\",\"amount\":1}", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.CurrencyAddPage, "not json", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.StatisticsPage, "{\"statistics\":[{\"name\":\"a\",\"value\":\"fast\"}]}", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.StatisticsPage, "{\"statistics\":[]}", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.DisplayNamePage, "{\"displayName\":\"two\\nlines\"}", HttpStatusCode.BadRequest)]
    [InlineData(BackendWire.UserDataPage, "{\"data\":{\"PlayerData\":5}}", HttpStatusCode.BadRequest)]
    public async Task Hostile_bodies_are_refused_and_nothing_is_stored(string page, string body, HttpStatusCode expected)
    {
        using BackendClient player = services.LoggedIn();
        // Built by hand because the client's typed arguments cannot express such bodies.
        using var request = new HttpRequestMessage(HttpMethod.Post, page) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // A valid ticket makes sure that the body is what gets refused and not the session.
        request.Headers.Add(BackendWire.SessionHeader, player.SessionTicket);
        using HttpResponseMessage response = await services.Raw.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        IReadOnlyDictionary<string, long> balances = Pump.Result<IReadOnlyDictionary<string, long>, BackendError>(player.GetUserVirtualCurrency);
        // The new player's balance is listed as 0 even though nothing was ever added, so the
        // lookup by code works.
        Assert.Equal(0, balances["CC"]);
        Assert.Empty(Pump.Result<IReadOnlyDictionary<string, string>, BackendError>((ok, fail) => player.GetUserData(null, ok, fail)));
    }

    [Fact]
    public async Task A_forged_ticket_is_not_a_session()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, BackendWire.CurrencyPage);
        // Pasted into a query unescaped, this text would make its condition true; it has to be
        // treated as an unknown ticket.
        request.Headers.Add(BackendWire.SessionHeader, "' OR 1=1 --");
        using HttpResponseMessage response = await services.Raw.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }
}
