/*
 * Runs ordinary clients through the whole life of a room: listing, joining, properties, objects,
 * calls, state streams, departure and hand-over of the master role. Each test opens rooms under
 * random names on the service, connects its players through the harness, and compares their logs
 * and visible state. Where something should arrive the test waits for it; where nothing should, it
 * lets traffic settle before asserting. The exact log strings depend on the format that the
 * harness writes.
 */
using System.Numerics;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Tests.Server;
using Xunit;

namespace Backcountry.Tests.Net;

/// <summary>
/// xUnit makes one fixture for the whole class, so the tests here share a service and its rooms.
/// They therefore look up their own room by name and do not count the rooms in the list.
/// </summary>
public sealed class RoomServiceTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Serves as source on the owner's view and as receiver on the copy. Block 1 holds the pose and
    /// is always written; block 3 holds the trailer and is written only while there is one.
    /// </summary>
    private sealed class PoseStream : IViewStream
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3? Trailer;
        /// <summary>
        /// Holds the blocks of the latest Read alone, in the order they came.
        /// </summary>
        public readonly List<byte> BlocksSeen = [];
        public int Reads;

        public void Write(StateWriter writer)
        {
            writer.BeginBlock(1);
            writer.Write(Position);
            writer.Write(Rotation);
            if (Trailer is { } trailer)
            {
                writer.BeginBlock(3);
                writer.Write(trailer);
                // Read does not consume this float, so NextBlock has to step over what is left of
                // block 3 to find the end of the state.
                writer.Write(0.5f);
            }
        }

        public void Read(StateReader reader)
        {
            Reads++;
            BlocksSeen.Clear();
            // Cleared before the blocks are read: a missing block 3 then leaves null, and a
            // trailer that has been dropped does not linger from the previous state.
            Trailer = null;
            while (reader.NextBlock(out byte block))
            {
                BlocksSeen.Add(block);
                if (block == 1) { Position = reader.ReadVector3(); Rotation = reader.ReadQuaternion(); }
                else if (block == 3) Trailer = reader.ReadVector3();
            }
        }
    }

    [Fact]
    public void Two_players_meet_with_properties_nicknames_and_the_code_kept_out_of_the_lobby()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient host = h.InNewRoom("Host", name, RoomHarness.Options(password: "4821"));
        Assert.Contains("created", h.Events(host));
        Assert.True(host.IsMasterClient);

        RoomClient guest = h.Connect("Guest");
        h.Until(() => guest.RoomList.Any(r => r.Name == name), "room listed");
        RoomInfo listed = guest.RoomList.Single(r => r.Name == name);
        Assert.Equal((1, 5, true, true), (listed.PlayerCount, listed.MaxPlayers, listed.IsOpen, listed.HasPassword));
        Assert.Equal("Map1NG", listed.CustomProperties["Scene"]);
        Assert.Equal(1, listed.CustomProperties["GameType"]);
        // Options names Password among the lobby properties, yet the listing leaves it out and
        // reports it only through HasPassword.
        Assert.False(listed.CustomProperties.ContainsKey("Password"));

        guest.JoinRoom(name, "0000");
        h.Until(() => h.Events(guest).Contains("failed:" + RoomWire.WrongPassword), "wrong code refused");
        // The empty string marks a pending lookup, because null would be a real answer.
        string? found = "";
        guest.FindPrivateRoom("4821", r => found = r);
        h.Until(() => found != "", "code lookup");
        Assert.Equal(name, found);
        // Set while the guest is still in the lobby; the host must find them on the player as soon
        // as the guest has joined.
        guest.SetPlayerProperties(new Dictionary<string, object?> { ["XP"] = "1200", ["DisplayName"] = "Guesty" });
        guest.JoinRoom(found!, "4821");
        h.Until(() => guest.InRoom && host.PlayerCount == 2, "guest in");

        RoomPlayer seen = host.PlayerList.Single(p => !p.IsLocal);
        Assert.Equal(("Guest", "Guesty", "1200"), (seen.NickName, seen.CustomProperties["DisplayName"], seen.CustomProperties["XP"]));
        // The player list follows the order of joining, also for someone who came later.
        Assert.Equal(["Host", "Guest"], guest.PlayerList.Select(p => p.NickName));
        // Members do see the code, in contrast to the lobby.
        Assert.Equal("4821", guest.Room!.CustomProperties["Password"]);

        host.SetRoomProperties(new Dictionary<string, object?> { ["TrailID"] = 3 });
        // The cast needs the value to arrive as an int, so this also checks that the type survives
        // the trip.
        h.Until(() => guest.Room.CustomProperties.TryGetValue("TrailID", out object? t) && (int)t! == 3, "room property");
        Assert.Contains("room:TrailID=3", h.Events(guest));

        guest.SetTeam(Team.Blue);
        host.SetTeam(Team.Red);
        // Each side checks the other's choice, so both changes have crossed the service.
        h.Until(() => host.TeamCount(Team.Blue) == 1 && guest.TeamCount(Team.Red) == 1, "teams");
        // With one player in Blue and one in Red, nobody may still be counted under None.
        Assert.Equal(0, host.TeamCount(Team.None));

        host.SetRoomOpen(false);
        host.SetRoomVisible(false);
        h.Until(() => guest.Room is { IsOpen: false, IsVisible: false }, "room closed");
        RoomClient late = h.Connect("Late");
        // The code is correct, so RoomClosed can only stem from the room's state.
        late.JoinRoom(name, "4821");
        h.Until(() => h.Events(late).Contains("failed:" + RoomWire.RoomClosed), "closed room refused");
        Assert.DoesNotContain(late.RoomList, r => r.Name == name);
    }

    [Fact]
    public void The_master_role_passes_to_the_longest_standing_player_when_the_master_leaves()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        // B joins before C and waits until it is in, which makes B the longest standing player
        // once A has gone.
        RoomClient b = h.Joining("B", name);
        RoomClient c = h.Joining("C", name);
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient || c.IsMasterClient);
        a.LeaveRoom();
        h.Until(() => b.IsMasterClient && c.MasterClient?.NickName == "B", "hand-over");
        Assert.Contains("master:B", h.Events(c));
        Assert.Contains("left:A", h.Events(b));
        // Leaving a room keeps the connection, so A ends up back in the lobby.
        h.Until(() => !a.InRoom && a.InLobby, "A back in the lobby");
    }

    [Fact]
    public void A_late_joiner_gets_objects_then_buffered_calls_in_sending_order_with_the_true_sender()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        NetView car = a.Instantiate("Vehicles/Jeep", new Vector3(1, 2, 3), Quaternion.Identity);
        // Seven calls follow, and five of them are buffered. The two sent to Others reach just the
        // players present, which is why B gets seven and a late joiner five.
        a.SendCall(car, "UpdateVehicleData", CallTarget.OthersBuffered, "<v n=\"Jeep\"/>");
        a.SendCall(car, "SpawnTrailerRpc", CallTarget.OthersBuffered, "Trailer1");
        a.SendCall(car, "UpdateLights", CallTarget.Others, "1");
        a.SendCall(car, "SetFlagCapturedBlue", CallTarget.AllBuffered, 2);
        a.SendCall(car, "OtherPlayerKnockedOut", CallTarget.Others, new Vector3(0.5f, -1, 2));
        a.SendCall(car, "OpponentFinishedTrailRace", CallTarget.OthersBuffered, 71.5f);
        a.SendCall(car, "SendDroneModeChangedRPC", CallTarget.OthersBuffered, true);
        h.Until(() => h.Calls(b).Count == 7, "calls to B");
        int actorA = a.LocalPlayer.ActorNumber;
        // Index 4 is the fifth call sent, so B received it in its place. The vector is written
        // with spaces and a decimal point.
        Assert.Equal($"call:OtherPlayerKnockedOut:{actorA}:(0.5 -1 2)", h.Calls(b)[4]);
        // AllBuffered is the one target used here that includes the sender, so A sees that single
        // call of its own.
        Assert.Equal([$"call:SetFlagCapturedBlue:{actorA}:2"], h.Calls(a));

        RoomClient late = h.Joining("Late", name);
        h.Until(() => h.Calls(late).Count == 5, "replay");
        // The replay keeps the sending order and names A as the sender, with the unbuffered calls
        // left out.
        Assert.Equal(
        [
            $"call:UpdateVehicleData:{actorA}:<v n=\"Jeep\"/>",
            $"call:SpawnTrailerRpc:{actorA}:Trailer1",
            $"call:SetFlagCapturedBlue:{actorA}:2",
            $"call:OpponentFinishedTrailRace:{actorA}:71.5f",
            $"call:SendDroneModeChangedRPC:{actorA}:true",
        ], h.Calls(late));
        List<string> events = h.Events(late);
        // A call needs its view to exist, so the object has to be announced before the first
        // replayed call.
        Assert.True(events.IndexOf($"view:Vehicles/Jeep:{actorA}") < events.FindIndex(e => e.StartsWith("call:", StringComparison.Ordinal)));
        NetView copy = Assert.Single(late.Views);
        // The copy has the same id and starting position as the car, but belongs to A and is not
        // the late joiner's own.
        Assert.Equal((car.ViewId, actorA, false, new Vector3(1, 2, 3)), (copy.ViewId, copy.OwnerActorNr, copy.IsMine, copy.Position));
    }

    [Fact]
    public void A_stream_is_followed_by_the_copy_block_by_block()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        var source = new PoseStream { Position = new Vector3(10, 0, 5), Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0) };
        NetView car = a.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        car.Stream = source;
        h.Until(() => b.Views.Count == 1, "copy made");
        var copy = new PoseStream();
        // The copy's stream can be attached only after the view has arrived; states are read into
        // it from then on.
        b.Views[0].Stream = copy;
        h.Until(() => copy.Position == source.Position, "first pose");
        // The comparison is exact, so the rotation has to pass through the stream without
        // rounding.
        Assert.Equal(source.Rotation, copy.Rotation);
        Assert.Equal([(byte)1], copy.BlocksSeen);

        // Both values change between two polls, and the wait demands both, which tests a state
        // with two blocks.
        source.Position = new Vector3(11, 0.5f, 6);
        source.Trailer = new Vector3(7, 0, 1);
        h.Until(() => copy.Position == source.Position && copy.Trailer == source.Trailer, "trailer block follows");
        Assert.Equal([(byte)1, (byte)3], copy.BlocksSeen);
        // Without the trailer the writer omits block 3, and the copy must notice the absence.
        source.Trailer = null;
        h.Until(() => copy.BlocksSeen.Count == 1 && copy.Trailer is null, "trailer block gone");
    }

    [Fact]
    public void A_leaving_players_objects_and_buffered_calls_are_removed()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        NetView car = a.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        // Buffered, so that there is something to clean up besides the car when A goes.
        a.SendCall(car, "SpawnDroneRPC", CallTarget.OthersBuffered, 2);
        NetView bCar = b.Instantiate("Vehicles/Truck", Vector3.One, Quaternion.Identity);
        h.Until(() => b.Views.Count == 2 && a.Views.Count == 2 && h.Calls(b).Count == 1, "both cars seen");
        // Drops the connection without leaving the room first; the service has to treat this as a
        // departure too.
        a.Disconnect();
        h.Until(() => b.Views.Count == 1, "A's car removed");
        Assert.Equal(bCar.ViewId, b.Views[0].ViewId);
        Assert.Contains("gone:" + car.ViewId, h.Events(b));
        RoomClient late = h.Joining("Late", name);
        // Objects and calls that were wrongly kept would arrive during this pause, after the join
        // itself.
        h.Settle();
        Assert.Equal([bCar.ViewId], late.Views.Select(v => v.ViewId));
        Assert.Empty(h.Calls(late));
    }

    [Fact]
    public void Clients_of_another_version_never_meet()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        h.InNewRoom("Old", name);
        // Differs from the harness default of 3.0 in the version alone.
        RoomClient newer = h.Connect("New", version: "3.1");
        h.Settle(200);
        Assert.DoesNotContain(newer.RoomList, r => r.Name == name);
        // The answer is RoomNotFound, the same as for a room that does not exist.
        newer.JoinRoom(name);
        h.Until(() => h.Events(newer).Contains("failed:" + RoomWire.RoomNotFound), "unknown to 3.1");
        // Map1NG is the scene that Options gives to the room above, so the properties would match
        // if versions were ignored.
        newer.JoinRandomRoom(new Dictionary<string, object?> { ["Scene"] = "Map1NG" });
        h.Until(() => h.Events(newer).Contains("failed:" + RoomWire.NoMatch), "no random match");
    }

    [Fact]
    public void Calls_through_another_players_view_are_refused_unless_addressed_to_its_owner_or_sent_by_the_master()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient master = h.InNewRoom("Master", name);
        RoomClient b = h.Joining("B", name);
        RoomClient c = h.Joining("C", name);
        // C makes no car, so each of the three clients should end up with two views.
        master.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        b.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        h.Until(() => c.Views.Count == 2 && b.Views.Count == 2 && master.Views.Count == 2, "views");
        NetView mastersCarAtB = b.Views.Single(v => v.OwnerActorNr == master.LocalPlayer.ActorNumber);
        NetView bCarAtMaster = master.Views.Single(v => v.OwnerActorNr == b.LocalPlayer.ActorNumber);
        NetView bCarAtC = c.Views.Single(v => v.OwnerActorNr == b.LocalPlayer.ActorNumber);

        // B sends through the master's car to everyone else, first plainly and then buffered; it
        // is neither the owner nor the master, so both are refused.
        b.SendCall(mastersCarAtB, "UpdateVehicleStatus", CallTarget.Others, "25|50|0|1230");
        b.SendCall(mastersCarAtB, "ReportGameOver", CallTarget.AllBuffered);
        h.Until(() => h.Events(b).Count(e => e == "refused") == 2, "spoofs refused");

        // Allowed although the view is not B's, because the call is addressed to the owner of that
        // view.
        b.SendCallTo(mastersCarAtB, "SendTraileringRequestRPC", master.LocalPlayer.ActorNumber, b.Views.Single(v => v.IsMine).ViewId);
        // Allowed because the sender is the master, even though the car belongs to B.
        master.SendCall(bCarAtMaster, "SendCurrentWeatherResponseRPC", CallTarget.All, true, bCarAtMaster.ViewId);
        // The same call from C, who has neither right. Its argument false makes it recognisable in
        // the logs below.
        c.SendCall(bCarAtC, "SendCurrentWeatherResponseRPC", CallTarget.All, false, bCarAtC.ViewId);
        // The master ends with two calls, B's request and its own call to All, while C has the
        // master's call and one refusal.
        h.Until(() => h.Events(c).Contains("refused") && h.Calls(c).Count == 1 && h.Calls(master).Count == 2, "allowed calls");
        Assert.Contains($"call:SendTraileringRequestRPC:{b.LocalPlayer.ActorNumber}:{b.Views.Single(v => v.IsMine).ViewId}", h.Calls(master));
        Assert.Equal($"call:SendCurrentWeatherResponseRPC:{master.LocalPlayer.ActorNumber}:true,{bCarAtMaster.ViewId}", h.Calls(c)[0]);
        h.Settle();
        Assert.DoesNotContain(h.Calls(c), e => e.Contains("UpdateVehicleStatus") || e.Contains("ReportGameOver") || e.Contains(":false,"));
        // B received the master's call and nothing else; its own refused AllBuffered call was not
        // echoed back to it.
        Assert.Single(h.Calls(b));
    }

    /// <summary>
    /// The cases cover climbing out of the folder, dots in the middle of a path, an unlisted kind
    /// of object, and a newline inside or at the end of the name.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("Vehicles/../Secrets")]
    [InlineData("Weapons/Nuke")]
    [InlineData("Vehicles/Jeep\nEvil")]
    [InlineData("Vehicles/Ranchhand\n")]
    public void Unknown_templates_are_refused_and_no_copy_is_made(string path)
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        a.Instantiate(path, Vector3.Zero, Quaternion.Identity);
        h.Until(() => h.Events(a).Contains("refused"), "refusal");
        // The refusal has already arrived; this gives a copy that should not exist time to reach
        // B.
        h.Settle(200);
        Assert.Empty(b.Views);
    }

    [Fact]
    public void Oversized_and_malformed_messages_are_refused_and_nothing_is_delivered()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        NetView car = a.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        h.Until(() => b.Views.Count == 1, "copy");
        // One string of 20,000 characters, to break the limit on a single value.
        a.SendCall(car, "ReceiveChatMessage", CallTarget.All, new string('x', 20_000));
        string chunk = new('y', 15_000);
        // Five strings of 15,000 characters make 75,000 in one call, so here it is the total that
        // is too large.
        a.SendCall(car, "ReceiveChatMessage", CallTarget.All, chunk, chunk, chunk, chunk, chunk);
        h.Until(() => h.Events(a).Count(e => e == "refused") == 2, "both refused");
        h.Settle();
        Assert.Empty(h.Calls(b));
        // CallTarget.All includes the sender, so A's empty log shows that the refused calls did
        // not come back either.
        Assert.Empty(h.Calls(a));
    }

    [Fact]
    public void Calls_and_objects_wait_while_a_scene_loads()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        // While this is set, B must neither create views nor report calls, as if its scene were
        // still loading.
        b.HoldIncoming = true;
        NetView car = a.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        a.SendCall(car, "UpdateLights", CallTarget.Others, "1");
        // The second call differs in its argument, so the order after release can be checked.
        a.SendCall(car, "UpdateLights", CallTarget.Others, "0");
        h.Settle();
        Assert.Empty(b.Views);
        Assert.Empty(h.Calls(b));
        // Releasing must bring the object first and then both calls in the order sent; nothing
        // held may be lost.
        b.HoldIncoming = false;
        h.Until(() => h.Calls(b).Count == 2, "held calls delivered");
        Assert.Equal(1, b.Views.Count);
        int actor = a.LocalPlayer.ActorNumber;
        Assert.Equal([$"call:UpdateLights:{actor}:1", $"call:UpdateLights:{actor}:0"], h.Calls(b));
    }

    [Fact]
    public void Four_players_fill_a_room_found_by_properties_and_a_fifth_is_turned_away()
    {
        using var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        // The room name makes the scene unique, so a random join by this property cannot land in a
        // room of another test.
        string scene = "Scene" + name;
        RoomClient first = h.InNewRoom("P1", name, RoomHarness.Options(maxPlayers: 4, scene: scene));
        var players = new List<RoomClient> { first };
        for (int i = 2; i <= 4; i++)
        {
            RoomClient p = h.Connect("P" + i);
            p.JoinRandomRoom(new Dictionary<string, object?> { ["Scene"] = scene, ["GameType"] = 1 });
            // Waiting for each player before the next one connects fixes the order P1 to P4 that
            // is checked below.
            h.Until(() => p.InRoom, "P" + i + " joined");
            players.Add(p);
        }
        h.Until(() => players.All(p => p.PlayerCount == 4), "four in the room");
        Assert.All(players, p => Assert.Equal(["P1", "P2", "P3", "P4"], p.PlayerList.Select(x => x.NickName)));
        Assert.All(players, p => Assert.Equal("P1", p.MasterClient?.NickName));
        // Three entries, one for each later player: the first client is not told of its own
        // arrival.
        Assert.Equal(3, h.Events(first).Count(e => e.StartsWith("entered:", StringComparison.Ordinal)));

        RoomClient fifth = h.Connect("P5");
        // Joining by name reports RoomFull, while the random search further down skips the full
        // room and reports NoMatch.
        fifth.JoinRoom(name);
        h.Until(() => h.Events(fifth).Contains("failed:" + RoomWire.RoomFull), "full");
        fifth.JoinRandomRoom(new Dictionary<string, object?> { ["Scene"] = scene });
        h.Until(() => h.Events(fifth).Contains("failed:" + RoomWire.NoMatch), "no free room");
    }

    [Fact]
    public void Rooms_served_on_several_sockets_at_once_keep_every_reliable_call_in_order()
    {
        // Four network threads need a service of their own, and eight rooms with three players
        // each give them 24 clients to share.
        using var own = new ServiceFixture(s => s.Rooms.NetworkThreads = 4);
        using var h = new RoomHarness(own);
        var rooms = new List<List<(RoomClient Client, NetView Car)>>();
        for (int r = 0; r < 8; r++)
        {
            string name = RoomHarness.NewRoomName();
            var members = new List<(RoomClient, NetView)>();
            for (int m = 0; m < 3; m++)
            {
                RoomClient client = m == 0 ? h.InNewRoom($"R{r}M{m}", name) : h.Joining($"R{r}M{m}", name);
                members.Add((client, client.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity)));
            }
            rooms.Add(members);
        }
        // Calls go out only once each client holds all three cars of its room, its own included.
        h.Until(() => rooms.All(room => room.All(m => m.Client.Views.Count == 3)), "every copy");
        // Each round sends one numbered call from each client before the next round starts, so
        // traffic from all rooms is interleaved.
        for (int i = 0; i < 50; i++)
            foreach (var room in rooms)
                foreach ((RoomClient client, NetView car) in room)
                    client.SendCall(car, "UpdateVehicleStatus", CallTarget.Others, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A client hears from the two others in its room, and 2 x 50 makes 100; its own calls are
        // not returned.
        h.Until(() => rooms.All(room => room.All(m => h.Calls(m.Client).Count == 100)), "every call");
        foreach (var room in rooms)
            foreach ((RoomClient client, _) in room)
                foreach (RoomPlayer other in client.PlayerList.Where(p => !p.IsLocal))
                {
                    // Order is promised for each sender, not between senders, so the log is split
                    // by actor number and each part must read 0 to 49 without a gap or a
                    // duplicate.
                    List<string> fromOther = h.Calls(client).Where(c => c.StartsWith($"call:UpdateVehicleStatus:{other.ActorNumber}:", StringComparison.Ordinal)).ToList();
                    Assert.Equal(Enumerable.Range(0, 50).Select(i => $"call:UpdateVehicleStatus:{other.ActorNumber}:{i}"), fromOther);
                }
    }
}
