/*
 * Checks how the room service stands up to a peer that writes its own messages. Most tests start
 * from Setup, which puts a victim, a watcher and a raw peer in one room, then send something
 * forged or broken and look at what the two ordinary clients received. Since a refusal should
 * leave no trace with them, the tests first wait for a refusal or let traffic settle, and only
 * then assert that nothing changed. The flood and template tests start a service of their own
 * because they need different settings.
 */
using System.Numerics;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server;
using Backcountry.Tests.Server;
using Xunit;

namespace Backcountry.Tests.Net;

/// <summary>Messages our own client never sends, sent by hand: the service refuses them and nothing reaches the others.</summary>
public sealed class RoomServiceHostileTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Stands in for a car's state reader and counts how often the client hands it a state,
    /// whatever the content.
    /// </summary>
    private sealed class Counter : IViewStream
    {
        public int Reads;
        public void Write(StateWriter writer) { }
        public void Read(StateReader reader) => Reads++;
    }

    /// <summary>
    /// Order matters: the victim creates the room and so is its master, and its jeep must exist at
    /// the watcher before Views[0] can be taken. The raw peer enters last. The caller owns the
    /// harness and the peer and has to dispose both.
    /// </summary>
    private (RoomHarness H, RoomClient Victim, RoomClient Watcher, NetView VictimCarAtWatcher, HostilePeer Hostile) Setup()
    {
        var h = new RoomHarness(services);
        string name = RoomHarness.NewRoomName();
        RoomClient victim = h.InNewRoom("Victim", name);
        RoomClient watcher = h.Joining("Watcher", name);
        NetView car = victim.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        h.Until(() => watcher.Views.Count == 1, "copy");
        var hostile = new HostilePeer(services.Host.RoomHost, services.Host.RoomPort);
        Pump.Until(() => hostile.Connected, hostile.Poll, what: "raw connect");
        // Hello carries the same version that the harness uses by default, because clients of
        // different versions do not see each other's rooms.
        hostile.Send(w => { w.Op(RoomOp.Hello); w.Text("3.0"); w.Text("Mallory"); w.Properties(null); });
        hostile.Send(w => { w.Op(RoomOp.JoinRoom); w.Text(name); w.Text(""); });
        // The raw peer is not polled here; the watcher's count of three is the proof that its join
        // went through.
        h.Until(() => watcher.PlayerCount == 3, "hostile in the room");
        NetView copy = watcher.Views[0];
        // Attached at the very end, so the count starts at zero when the test proper begins.
        copy.Stream = new Counter();
        return (h, victim, watcher, copy, hostile);
    }

    [Fact]
    public void Streaming_someone_elses_view_reaches_nobody()
    {
        var (h, victim, watcher, copy, hostile) = Setup();
        using (h)
        using (hostile)
        {
            for (int i = 0; i < 20; i++)
            {
                // Names the victim's view in a state message from the wrong sender. It goes
                // unreliably, so it is repeated twenty times with a short pause to make sure that
                // a single lost packet cannot decide the result.
                hostile.Send(w => { w.Op(RoomOp.State); w.Int(copy.ViewId); w.Byte(1); w.Byte(1); w.Byte((byte)ValueKind.Float); w.Float(99); }, reliable: false);
                h.Settle(5);
                hostile.Poll();
            }
            h.Settle();
            Assert.Equal(0, ((Counter)copy.Stream!).Reads);
        }
    }

    [Fact]
    public void Taking_over_destroying_or_spoofing_anothers_view_is_refused()
    {
        var (h, victim, watcher, copy, hostile) = Setup();
        using (h)
        using (hostile)
        {
            int victimActor = victim.LocalPlayer.ActorNumber;
            hostile.Send(w => { w.Op(RoomOp.Destroy); w.Int(copy.ViewId); });
            // View ids are built from an actor number times ViewsPerActor plus an offset. This one
            // uses the victim's number instead of the sender's, so the object would appear to
            // belong to the victim.
            hostile.Send(w => { w.Op(RoomOp.Instantiate); w.Int(victimActor * RoomWire.ViewsPerActor + 5); w.Text("Vehicles/Jeep"); w.Vec3(Vector3.Zero); w.Rot(Quaternion.Identity); });
            hostile.Send(w =>
            {
                w.Op(RoomOp.Call); w.Int(copy.ViewId); w.Text("WinchRequestAccepted"); w.Byte((byte)CallTarget.Others); w.Int(0);
                w.Byte(1); w.Value(victimActor.ToString(System.Globalization.CultureInfo.InvariantCulture));
            });
            // The target is the bare number 77, written without going through CallTarget.
            hostile.Send(w => { w.Op(RoomOp.Call); w.Int(copy.ViewId); w.Text("X"); w.Byte(77); w.Int(0); w.Byte(0); });
            // Four forged messages need four refusals. Both sides are polled, as the peer counts
            // refusals from what it receives.
            Pump.Until(() => hostile.Count(RoomOp.Refused) >= 4, () => { h.PollAll(); hostile.Poll(); }, what: "refusals");
            h.Settle();
            // One view each shows two things: the destroy removed nothing and the instantiate
            // added nothing.
            Assert.Single(watcher.Views);
            Assert.Single(victim.Views);
            Assert.Empty(h.Calls(watcher));
            Assert.Empty(h.Calls(victim));
        }
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 13 })]
    [InlineData(new byte[] { 13, 1, 0, 0, 0, 255, 255 })]
    [InlineData(new byte[] { 9, 1, 0, 1, 2, 120, 0 })]
    [InlineData(new byte[] { 8, 200 })]
    [InlineData(new byte[] { 250, 1, 2, 3 })]
    public void Malformed_messages_are_refused_without_harm(byte[] message)
    {
        var (h, victim, watcher, copy, hostile) = Setup();
        using (h)
        using (hostile)
        {
            // The bytes go out as they stand, the first case being an empty message.
            hostile.SendRaw(message);
            h.Settle(100);
            // The victim is the master, so its property change is one that the service accepts.
            // When the watcher sees it, the service has survived the bad message and still relays
            // traffic.
            victim.SetRoomProperties(new Dictionary<string, object?> { ["Probe"] = 1 });
            h.Until(() => watcher.Room!.CustomProperties.ContainsKey("Probe"), "service still answering");
            Assert.Empty(h.Calls(watcher));
            Assert.Equal(1, victim.Views.Count);
        }
    }

    [Fact]
    public void A_flood_is_cut_to_the_configured_rate()
    {
        // A folder with a fresh GUID keeps this service's files apart from those of other runs.
        string folder = Path.Combine(Path.GetTempPath(), "bc-flood-" + Guid.NewGuid().ToString("N"));
        var settings = ServerSettings.InProcess(Path.Combine(folder, "s.db"));
        settings.Rooms.MaxMessagesPerSecond = 50;
        ServerLog.Enabled = false;
        using ServiceHost host = ServiceHost.Start(settings);
        using var a = new RoomClient { NickName = "A" };
        using var b = new RoomClient { NickName = "B" };
        int calls = 0;
        b.CallReceived += _ => calls++;
        a.Connect(host.RoomHost, host.RoomPort, "3.0");
        b.Connect(host.RoomHost, host.RoomPort, "3.0");
        // These two clients live outside a harness, so both must be polled by hand in each wait.
        void Poll() { a.Poll(); b.Poll(); }
        Pump.Until(() => a.InLobby && b.InLobby, Poll, what: "lobby");
        a.CreateRoom("1111111111", new RoomOptions());
        Pump.Until(() => a.InRoom, Poll, what: "room");
        b.JoinRoom("1111111111");
        Pump.Until(() => b.InRoom, Poll, what: "join");
        NetView car = a.Instantiate("Vehicles/Jeep", Vector3.Zero, Quaternion.Identity);
        Pump.Until(() => b.Views.Count == 1, Poll, what: "copy");
        // All 500 calls are queued in one go, far above the 50 a second that the settings allow.
        for (int i = 0; i < 500; i++) a.SendCall(car, "UpdateVehicleStatus", CallTarget.Others, "1|2|3|4");
        DateTime end = DateTime.UtcNow.AddMilliseconds(500);
        while (DateTime.UtcNow < end) { Poll(); Thread.Sleep(2); }
        // The range leaves room for timing: at least one call must pass, and at most 120 of the
        // 500. That leaves 380 or more undelivered, so asking for over 300 refusals below still
        // has slack.
        Assert.InRange(calls, 1, 120);
        Assert.True(host.Rooms.Refusals > 300);
        // The host stops before the folder goes, because its settings point to s.db inside it.
        host.Stop();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Three cases hold a component that is not finite. The last is all zeros, which is finite but
    /// has no length and so cannot be normalised to a rotation.
    /// </summary>
    public static TheoryData<float, float, float, float> BadRotations() => new()
    {
        { float.NaN, 0, 0, 1 },
        { 0, float.PositiveInfinity, 0, 1 },
        { 0, 0, float.NegativeInfinity, 0 },
        { 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(BadRotations))]
    public void An_object_made_with_a_rotation_that_is_not_one_is_refused_and_not_kept(float x, float y, float z, float w)
    {
        var (h, victim, watcher, copy, hostile) = Setup();
        using (h)
        using (hostile)
        {
            int actor = watcher.PlayerList.Single(p => p.NickName == "Mallory").ActorNumber;
            // The id lies in the sender's own range and the path is the one used for ordinary
            // cars, which leaves the rotation as the reason for the refusal.
            hostile.Send(m => { m.Op(RoomOp.Instantiate); m.Int(actor * RoomWire.ViewsPerActor + 1); m.Text("Vehicles/Jeep"); m.Vec3(Vector3.Zero); m.Rot(new Quaternion(x, y, z, w)); });
            Pump.Until(() => hostile.Count(RoomOp.Refused) >= 1, () => { h.PollAll(); hostile.Poll(); }, what: "refusal");
            // A late joiner is sent the objects that the room has kept, so its single view shows
            // that the refused one was not stored either.
            RoomClient late = h.Joining("Late", victim.Room!.Name);
            h.Settle();
            Assert.Single(watcher.Views);
            Assert.Single(late.Views);
        }
    }

    /// <summary>
    /// The false cases each contain a permitted path with something extra: a final newline, a digit
    /// after it, a folder before it. The second true case checks that the alternative after the bar
    /// works too.
    /// </summary>
    [Theory]
    [InlineData("Vehicles/Jeep", true)]
    [InlineData("Vehicles/Jeep\n", false)]
    [InlineData("Vehicles/Jeep2", false)]
    [InlineData("Old/Vehicles/Jeep", false)]
    [InlineData("Drones/Drone1", true)]
    public void The_whole_path_must_match_the_operators_template_pattern(string path, bool known)
    {
        using var own = new ServiceFixture(s => s.Rooms.KnownTemplates = "Vehicles/Jeep|Drones/Drone1");
        using var h = new RoomHarness(own);
        string name = RoomHarness.NewRoomName();
        RoomClient a = h.InNewRoom("A", name);
        RoomClient b = h.Joining("B", name);
        a.Instantiate(path, Vector3.Zero, Quaternion.Identity);
        if (known) h.Until(() => b.Views.Count == 1, "copy");
        else
        {
            // The sender's refusal comes first; the pause after it gives a wrongly relayed copy
            // time to arrive.
            h.Until(() => h.Events(a).Contains("refused"), "refusal");
            h.Settle(200);
            Assert.Empty(b.Views);
        }
    }

    [Fact]
    public void A_service_on_an_ipv4_address_is_not_reachable_over_ipv6()
    {
        Assert.Equal("127.0.0.1", services.Host.RoomHost);
        using var outsider = new HostilePeer("::1", services.Host.RoomPort);
        // A pass takes the full one and a half seconds, since the loop ends early only if the
        // connection succeeds.
        DateTime end = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < end && !outsider.Connected)
        {
            outsider.Poll();
            Thread.Sleep(5);
        }
        Assert.False(outsider.Connected);
    }
}
