/*
 * Checks the rules that the room service applies to players who are in good standing with the
 * protocol: who may change a room, how many wrong codes are answered, how much is buffered and
 * what a name may contain. Harness clients cover the normal paths, and raw peers are used where a
 * test needs its own source address or text that it writes directly. Tests that use up an
 * allowance or change a limit start their own fixture, so their counts neither affect nor suffer
 * from the other tests on the shared service.
 */
using System.Numerics;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server;
using Backcountry.Tests.Server;
using Xunit;

namespace Backcountry.Tests.Net;

/// <summary>What the room service holds players to: the master's room, rationed private codes, capped buffers, plain names.</summary>
public sealed class RoomServicePolicyTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Options supplies four properties; the three new keys here bring them to seven, while
    /// GameType just replaces its earlier value. The list of lobby properties stays as Options made
    /// it.
    /// </summary>
    private static RoomOptions SevenProperties(int maxPlayers, int gameType)
    {
        RoomOptions options = RoomHarness.Options(maxPlayers);
        options.CustomRoomProperties["GameType"] = gameType;
        options.CustomRoomProperties["TrailID"] = 2;
        options.CustomRoomProperties["HostPlayerName"] = "Host";
        options.CustomRoomProperties["TrailRaceBet"] = 500;
        return options;
    }

    [Fact]
    public void A_member_who_is_not_the_master_cannot_close_hide_or_rewrite_the_room_and_is_not_told_so()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient host = h.InNewRoom("Host", name, SevenProperties(5, 1));
        RoomClient guest = h.Joining("Guest", name);
        // This client stays outside the room to see what the public list shows.
        RoomClient lobby = h.Connect("Lobby");

        guest.SetRoomOpen(false);
        guest.SetRoomVisible(false);
        guest.SetRoomProperties(new Dictionary<string, object?> { ["Scene"] = "Trap", ["HostPlayerName"] = "Mallory", ["Password"] = "1234" });
        // Nothing is expected to arrive, so there is no condition to wait for, only time to pass.
        h.Settle();

        Assert.Equal(("Map1NG", "Host", true, true), ((string)host.Room!.CustomProperties["Scene"]!, (string)host.Room.CustomProperties["HostPlayerName"]!,
            host.Room.IsOpen, host.Room.IsVisible));
        Assert.Equal(("Map1NG", true, true), ((string)guest.Room!.CustomProperties["Scene"]!, guest.Room.IsOpen, guest.Room.IsVisible));
        RoomInfo listed = lobby.RoomList.Single(r => r.Name == name);
        // HasPassword is still false: the room began with a null password, and the guest's "1234"
        // did not take hold.
        Assert.Equal(("Map1NG", true, false), ((string)listed.CustomProperties["Scene"]!, listed.IsOpen, listed.HasPassword));
        // The guest's log holds no refusal, so these requests are dropped silently, unlike forged
        // calls, which are answered with one.
        Assert.DoesNotContain("refused", h.Events(guest));
        Assert.DoesNotContain(h.Events(host), e => e.StartsWith("room:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_capture_the_flag_room_closes_and_hides_when_every_player_starts_the_game()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        var players = new List<RoomClient> { h.InNewRoom("P1", name, SevenProperties(5, 2)) };
        for (int i = 2; i <= 4; i++) players.Add(h.Joining("P" + i, name));
        // Each player must know of all four before the start, or a late arrival could meet a room
        // that is already closed.
        h.Until(() => players.All(p => p.PlayerCount == 4), "four in the room");

        // Every machine runs the start on its own; the master's may come last.
        for (int i = players.Count - 1; i >= 0; i--)
        {
            // The loop runs from P4 down to P1. P1 created the room and is its master, so the
            // three requests before it have no effect and the room closes on the last one. The
            // earlier requests must not spoil that.
            players[i].SetRoomOpen(false);
            players[i].SetRoomVisible(false);
        }
        h.Until(() => players.All(p => p.Room is { IsOpen: false, IsVisible: false }), "room closed and hidden everywhere");
        RoomClient late = h.Connect("Late");
        Assert.DoesNotContain(late.RoomList, r => r.Name == name);
        // Hiding takes the room off the list but does not remove it: joining by name is answered
        // with RoomClosed, not with RoomNotFound.
        late.JoinRoom(name);
        h.Until(() => h.Events(late).Contains("failed:" + RoomWire.RoomClosed), "late joiner refused");
    }

    [Fact]
    public void A_trail_race_room_closes_when_both_players_are_loaded()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient host = h.InNewRoom("Host", name, SevenProperties(2, 3));
        RoomClient guest = h.Joining("Guest", name);
        // The guest asks first and is ignored as a non-master; the host's request is the one that
        // counts.
        guest.SetRoomOpen(false);
        host.SetRoomOpen(false);
        h.Until(() => host.Room is { IsOpen: false } && guest.Room is { IsOpen: false }, "room closed");
        RoomClient lobby = h.Connect("Lobby");
        // Only the open flag was changed, so the room stays in the list and is shown there as
        // closed.
        h.Until(() => lobby.RoomList.Any(r => r.Name == name), "listed");
        Assert.False(lobby.RoomList.Single(r => r.Name == name).IsOpen);
    }

    [Fact]
    public void Wrong_private_codes_are_rationed_per_client_address_across_its_connections()
    {
        // The harness clients of other tests come from the same address, so a separate service
        // keeps their attempts out of this count.
        using var own = new ServiceFixture();
        using var h = new RoomHarness(own);
        string[] rooms = Enumerable.Range(0, 4).Select(_ => RoomHarness.NewRoomName()).ToArray();
        // Four rooms spread the guesses out: each gets three at most, which stays below the five
        // wrong codes that a single room allows.
        foreach (string room in rooms) h.InNewRoom("Host" + room, room, RoomHarness.Options(password: "4821"));
        int code = 0;
        var all = new List<string>();
        for (int g = 0; g < rooms.Length; g++)
        {
            RoomClient guesser = h.Connect("Guess" + g);
            for (int i = 0; i < 3; i++)
            {
                // The count is taken before the request, so the wait ends on the first new event,
                // whichever answer it is.
                int before = h.Events(guesser).Count;
                // The codes run from 0000 to 0011 and so never hit 4821.
                guesser.JoinRoom(rooms[g], (code++).ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
                h.Until(() => h.Events(guesser).Count > before, "answer");
            }
            all.AddRange(h.Events(guesser).Where(e => e.StartsWith("failed:", StringComparison.Ordinal)));
        }
        // Twelve guesses are made in all. The first connection spends three and the second two,
        // which makes five wrong answers; its third guess and the six that follow are turned away
        // unchecked, which makes seven. A new connection therefore brings no new allowance.
        Assert.Equal(5, all.Count(a => a == "failed:" + RoomWire.WrongPassword));
        Assert.Equal(7, all.Count(a => a == "failed:" + RoomWire.TooManyAttempts));

        RoomClient fresh = h.Connect("Fresh");
        // Even the right code is refused from this address, so an answer cannot reveal whether a
        // guess was correct once the allowance is gone.
        fresh.JoinRoom(rooms[0], "4821");
        h.Until(() => h.Events(fresh).Contains("failed:" + RoomWire.TooManyAttempts), "even the right code waits");
    }

    [Fact]
    public void Wrong_private_codes_are_rationed_per_room_whatever_address_they_come_from()
    {
        using var own = new ServiceFixture();
        using var h = new RoomHarness(own);
        string name = RoomHarness.NewRoomName();
        h.InNewRoom("Host", name, RoomHarness.Options(password: "4821"));
        var peers = new List<HostilePeer>();
        try
        {
            for (int p = 0; p < 5; p++)
            {
                var peer = new HostilePeer(own.Host.RoomHost, own.Host.RoomPort, "127.0.0." + (p + 2));
                peers.Add(peer);
                Pump.Until(() => peer.Connected, peer.Poll, what: "raw connect");
                peer.Send(w => { w.Op(RoomOp.Hello); w.Text("3.0"); w.Text("Guess" + p); w.Properties(null); });
                // Four peers make two wrong guesses each, and the fifth makes one attempt with the
                // right code.
                int tries = p < 4 ? 2 : 1;
                for (int i = 0; i < tries; i++)
                {
                    string guess = p < 4 ? (p * 10 + i).ToString("D4", System.Globalization.CultureInfo.InvariantCulture) : "4821";
                    peer.Send(w => { w.Op(RoomOp.JoinRoom); w.Text(name); w.Text(guess); });
                    // Counts both outcomes, so the wait ends on a failure as well as on a
                    // successful join. The total is read before the next poll, which keeps the new
                    // answer out of it.
                    int expected = peer.JoinFailures().Count + peer.Count(RoomOp.RoomJoined) + 1;
                    Pump.Until(() => peer.JoinFailures().Count + peer.Count(RoomOp.RoomJoined) >= expected, () => { h.PollAll(); peer.Poll(); }, what: "answer");
                }
            }
            List<int> failures = peers.Take(4).SelectMany(p => p.JoinFailures()).ToList();
            // Of the eight wrong guesses, five are checked and three are refused. Each address
            // made just two, so the limit reached here is the room's.
            Assert.Equal(5, failures.Count(c => c == RoomWire.WrongPassword));
            Assert.Equal(3, failures.Count(c => c == RoomWire.TooManyAttempts));
            // The fifth peer has a fresh address and the right code and is still held back,
            // because the room itself has run out of attempts.
            Assert.Equal([RoomWire.TooManyAttempts], peers[4].JoinFailures());
            Assert.Equal(0, peers[4].Count(RoomOp.RoomJoined));
        }
        finally
        {
            // The peers are disposed here even when an assertion or a wait throws halfway through.
            foreach (HostilePeer peer in peers) peer.Dispose();
        }
    }

    [Fact]
    public void Code_lookups_that_find_nothing_are_rationed_per_address_across_connections()
    {
        using var own = new ServiceFixture();
        using var h = new RoomHarness(own);
        string name = RoomHarness.NewRoomName();
        h.InNewRoom("Host", name, RoomHarness.Options(password: "7777"));
        for (int c = 0; c < 3; c++)
        {
            RoomClient sweeper = h.Connect("Sweep" + c);
            for (int i = 0; i < 3; i++)
            {
                // An empty string means that no answer has come yet, since null is itself an
                // answer: no room found.
                string? answer = "";
                sweeper.FindPrivateRoom((c * 10 + i).ToString("D4", System.Globalization.CultureInfo.InvariantCulture), r => answer = r);
                h.Until(() => answer != "", "lookup");
            }
        }
        RoomClient last = h.Connect("Last");
        string? found = "";
        // Nine lookups on three connections found nothing, so this tenth one, from the same
        // address, gets null although 7777 is the code of an existing room.
        last.FindPrivateRoom("7777", r => found = r);
        h.Until(() => found != "", "lookup");
        Assert.Null(found);
    }

    [Fact]
    public void Buffered_calls_are_capped_per_peer_and_per_room_and_late_joiners_get_only_what_was_kept()
    {
        using var own = new ServiceFixture(s =>
        {
            // The two limits are chosen so that each one stops a different player. A call holds 3
            // x 15,000 = 45,000 characters. Player A fits two (90,000), as a third would make
            // 135,000 and pass the 120,000 for one peer. B then fits one, for 135,000 in the room;
            // another would make 180,000 and pass 170,000.
            s.Rooms.MaxBufferedBytesPerPeer = 120_000;
            s.Rooms.MaxBufferedBytesPerRoom = 170_000;
        });
        using var h = new RoomHarness(own);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        NetView carA = a.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        NetView carB = b.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        h.Until(() => a.Views.Count == 2 && b.Views.Count == 2, "copies");
        // About 45 KB a call: a player keeps two, and the room has room for one more.
        string chunk = new('x', 15_000);
        for (int i = 0; i < 10; i++) a.SendCall(carA, "ReceiveChatMessage", CallTarget.OthersBuffered, chunk, chunk, chunk);
        // Each call ends either as a delivery to B or as a refusal to A, so a sum of ten means
        // that all have been dealt with. B may send only after that, or the shares would depend on
        // timing.
        h.Until(() => h.Calls(b).Count + h.Events(a).Count(e => e == "refused") >= 10, "a's calls answered");
        for (int i = 0; i < 10; i++) b.SendCall(carB, "ReceiveChatMessage", CallTarget.OthersBuffered, chunk, chunk, chunk);
        h.Until(() => h.Calls(a).Count + h.Events(b).Count(e => e == "refused") >= 10, "b's calls answered");
        // A call that cannot be buffered is not relayed live either, so the live counts equal the
        // number kept.
        Assert.Equal((2, 1), (h.Calls(b).Count, h.Calls(a).Count));

        RoomClient late = h.Joining("Late", name);
        h.Until(() => h.Calls(late).Count == 3, "replay");
        // The extra pause would let a fourth replayed call show itself.
        h.Settle(200);
        Assert.Equal(3, h.Calls(late).Count);
    }

    [Fact]
    public void Names_reach_other_players_without_control_characters_and_read_as_plain_text()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient watcher = h.InNewRoom("Watcher", name);
        using var hostile = new HostilePeer(services.Host.RoomHost, services.Host.RoomPort);
        Pump.Until(() => hostile.Connected, hostile.Poll, what: "raw connect");
        // The newline and the escape character are control characters and vanish; "[31m" is
        // ordinary text and stays, which gives "Mallory[31m".
        hostile.Send(w => { w.Op(RoomOp.Hello); w.Text("3.0"); w.Text("Mal\nlory\u001b[31m"); w.Properties(null); });
        hostile.Send(w =>
        {
            // Sent before the join, so the service has to keep these properties for the player
            // until it enters a room. The nickname from Hello stays in force.
            w.Op(RoomOp.SetPlayerProperties); w.Bool(false); w.Text("");
            w.Properties(new Dictionary<string, object?> { ["DisplayName"] = "<color=red>Boss</color>\r\n\u0007X" });
        });
        hostile.Send(w => { w.Op(RoomOp.JoinRoom); w.Text(name); w.Text(""); });
        h.Until(() => watcher.PlayerCount == 2, "hostile in the room");
        RoomPlayer seen = watcher.PlayerList.Single(p => !p.IsLocal);
        Assert.Equal("Mallory[31m", seen.NickName);
        // The markup comes through unchanged, since cleaning removes control characters and
        // nothing else.
        Assert.Equal("<color=red>Boss</color>X", seen.CustomProperties["DisplayName"]);

        hostile.Send(w => { w.Op(RoomOp.SetPlayerProperties); w.Bool(true); w.Text("Eve\t\u0085"); w.Properties(new Dictionary<string, object?> { ["DisplayName"] = "Two\nLines" }); });
        h.Until(() => seen.NickName.StartsWith("Eve", StringComparison.Ordinal), "renamed");
        Assert.Equal(("Eve", "TwoLines"), (seen.NickName, seen.DisplayName));
    }
}
