/*
 * Connects room clients to the fixture's service, turns their callbacks into lines of text, and
 * drives them from the thread of the test. Connect puts each new client in one shared list, and
 * Until, Settle and the joining helpers poll that whole list, so waiting on one client also moves
 * the others along. A test acts on a client, waits through Until, then compares the recorded
 * strings. Disposing the harness disposes its clients.
 */
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Net;
using Backcountry.Tests.Server;

namespace Backcountry.Tests.Net;

/// <summary>Headless room clients against the fixture's room service, each with a log of what it was told.</summary>
internal sealed class RoomHarness(ServiceFixture services) : IDisposable
{
    private readonly List<RoomClient> _clients = [];
    private readonly Dictionary<RoomClient, List<string>> _events = [];

    /// <summary>
    /// The handlers are attached before the connection starts, so the log misses no early event. It
    /// returns once the client is in the lobby, and a service that never answers ends in a
    /// TimeoutException after ten seconds.
    /// </summary>
    public RoomClient Connect(string nick, string version = "3.0")
    {
        var client = new RoomClient { NickName = nick };
        var log = new List<string>();
        _events[client] = log;
        client.JoinRoomFailed += (code, _) => log.Add("failed:" + code);
        client.JoinedRoom += () => log.Add("joined");
        client.CreatedRoom += () => log.Add("created");
        client.PlayerEntered += p => log.Add("entered:" + p.NickName);
        client.PlayerLeft += p => log.Add("left:" + p.NickName);
        client.MasterClientSwitched += p => log.Add("master:" + p.NickName);
        client.RoomPropertiesChanged += c => log.Add("room:" + string.Join(",", c.Select(kv => kv.Key + "=" + kv.Value)));
        client.PlayerPropertiesChanged += (p, c) => log.Add("player:" + p.NickName + ":" + string.Join(",", c.Select(kv => kv.Key + "=" + kv.Value)));
        client.ViewInstantiated += v => log.Add("view:" + v.ResourcePath + ":" + v.OwnerActorNr);
        client.ViewDestroyed += v => log.Add("gone:" + v.ViewId);
        client.CallReceived += c => log.Add("call:" + c.Method + ":" + c.SenderActor + ":" + string.Join(",", c.Args.Select(Show)));
        client.Refused += r => log.Add("refused");
        _clients.Add(client);
        client.Connect(services.Host.RoomHost, services.Host.RoomPort, version);
        Until(() => client.InLobby, "lobby");
        return client;
    }

    /// <summary>
    /// This is the live list, which grows as clients are polled; take its Count first to detect a
    /// new entry.
    /// </summary>
    public List<string> Events(RoomClient client) => _events[client];

    /// <summary>
    /// Builds a new list at each call, in order of arrival.
    /// </summary>
    public List<string> Calls(RoomClient client) => _events[client].Where(e => e.StartsWith("call:", StringComparison.Ordinal)).ToList();

    public void Until(Func<bool> done, string what) => Pump.Until(done, PollAll, 10_000, what);

    /// <summary>Lets traffic settle for a while (for checks that something did NOT arrive).</summary>
    public void Settle(int milliseconds = 300)
    {
        // Unlike Until, this loop polls the clients without draining MainThread.
        DateTime end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < end)
        {
            PollAll();
            Thread.Sleep(2);
        }
    }

    public void PollAll()
    {
        // A callback that connects another client during this loop would change the list and make
        // the enumeration throw.
        foreach (RoomClient client in _clients) client.Poll();
    }

    public static RoomOptions Options(int maxPlayers = 5, string? password = null, string scene = "Map1NG")
    {
        var options = new RoomOptions { MaxPlayers = maxPlayers };
        options.CustomRoomProperties["Scene"] = scene;
        options.CustomRoomProperties["GameType"] = 1;
        options.CustomRoomProperties["Password"] = password;
        options.CustomRoomProperties["CustomMapID"] = null;
        options.CustomRoomPropertiesForLobby.AddRange(["Scene", "GameType", "Password", "CustomMapID"]);
        return options;
    }

    /// <summary>
    /// A refused creation shows up as a timeout here, since the wait looks at InRoom alone.
    /// </summary>
    public RoomClient InNewRoom(string nick, string room, RoomOptions? options = null)
    {
        RoomClient client = Connect(nick);
        client.CreateRoom(room, options ?? Options());
        Until(() => client.InRoom, nick + " in room");
        return client;
    }

    public RoomClient Joining(string nick, string room, string? password = null)
    {
        RoomClient client = Connect(nick);
        client.JoinRoom(room, password);
        Until(() => client.InRoom, nick + " in room");
        return client;
    }

    /// <summary>
    /// The trailing f tells a float from an integer: 71.5f logs as "71.5f", the integer 2 as "2".
    /// The invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        float f => f.ToString(CultureInfo.InvariantCulture) + "f",
        Vector3 v => $"({v.X.ToString(CultureInfo.InvariantCulture)} {v.Y.ToString(CultureInfo.InvariantCulture)} {v.Z.ToString(CultureInfo.InvariantCulture)})",
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// The result has ten digits, and the upper bound is exclusive.
    /// </summary>
    public static string NewRoomName() => Random.Shared.NextInt64(1_000_000_000, 9_999_999_999).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        foreach (RoomClient client in _clients) client.Dispose();
    }
}
