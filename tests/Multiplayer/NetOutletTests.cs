/*
 * Checks how network calls leave through the static outlet: refused outside a room, passed on with
 * name, target and payload inside one, and logged when the room throws. A transform view makes the
 * calls, and either a recording room or one that throws stands behind the outlet. The outlet's
 * room is shared static state, so it is cleared after each test.
 */
using Backcountry.Engine.Core;
using Backcountry.Multiplayer;
using Xunit;

namespace Backcountry.Tests.Multiplayer;

/// <summary>The one outlet room messages leave by.</summary>
public sealed class NetOutletTests : EngineFixture
{
    private readonly NetTransformView _view;

    /// <summary>
    /// The view needs a loaded scene to live in and a known ID, since 1001 is expected again in the
    /// recorded calls.
    /// </summary>
    public NetOutletTests()
    {
        LoadScene("Outlet", static _ => { });
        _view = new SceneObject("Truck").AddComponent<NetTransformView>();
        _view.ViewID = 1001;
    }

    public override void Dispose()
    {
        NetOutlet.Room = null;
        base.Dispose();
    }

    [Fact]
    public void Outside_a_room_nothing_is_sent_and_nobody_is_master()
    {
        Assert.False(NetOutlet.Send(_view, "Anything", NetTarget.All, false, 1));
        Assert.False(NetOutlet.InRoom);
        Assert.False(NetOutlet.IsMasterClient);
        using RecordingRoom room = RecordingRoom.Join(master: true);
        // The room is installed and says it is master, yet being out of the room overrides that
        // and stops the send.
        room.InRoom = false;
        Assert.False(NetOutlet.IsMasterClient);
        _view.ChangeWeather(true);
        Assert.Empty(room.Sent);
    }

    [Fact]
    public void The_views_weather_calls_go_out_with_their_names_targets_and_parameters()
    {
        using RecordingRoom room = RecordingRoom.Join(master: false);
        _view.ChangeWeather(true);
        _view.RequestCurrentWeather();
        Assert.Equal(("ChangeWeatherRPC", 1001, NetTarget.All, false), (room.Sent[0].Name, room.Sent[0].ViewID, room.Sent[0].Target, room.Sent[0].Buffered));
        Assert.Equal(new object?[] { true }, room.Sent[0].Payload);
        Assert.Equal(("RequestCurrentWeatherRPC", NetTarget.All, false), (room.Sent[1].Name, room.Sent[1].Target, room.Sent[1].Buffered));
        // The request carries the sender's own view ID as its payload.
        Assert.Equal(new object?[] { 1001 }, room.Sent[1].Payload);
        NetOutlet.SendTo(_view, 2002, "Ping", true, "x");
        Assert.Equal((NetTarget.One, 2002, true), (room.Sent[2].Target, room.Sent[2].TargetViewID, room.Sent[2].Buffered));
    }

    /// <summary>
    /// Claims to be in the room so that the outlet goes as far as sending, then throws there.
    /// </summary>
    private sealed class BrokenRoom : INetRoom
    {
        public bool InRoom => true;

        public bool IsMasterClient => false;

        public void Send(NetCall call) => throw new InvalidOperationException("socket closed");
    }

    [Fact]
    public void A_failing_room_client_is_logged_and_the_caller_goes_on()
    {
        // The expected error is announced before the call that logs it. The exception must not
        // reach the caller, which sees only false from the direct send.
        ExpectError("Room message \"ChangeWeatherRPC\" could not be sent: socket closed");
        NetOutlet.Room = new BrokenRoom();
        _view.ChangeWeather(false);
        Assert.False(NetOutlet.Send(_view, "ChangeWeatherRPC", NetTarget.All, false, false));
    }
}
