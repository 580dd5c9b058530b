using System.Diagnostics;
using System.Numerics;
using Backcountry.Engine.Net.Wire;
using LiteNetLib;

namespace Backcountry.Bench.Services;

/// <summary>
/// A minimal room client for the load benchmark: its own socket in LiteNetLib's manual mode, so hundreds of them run
/// on a few threads. It joins its room, makes one view, streams it with a send time stamp and sends a reliable
/// numbered call every fourth stream tick.
/// </summary>
public sealed class BenchPeer
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly WireWriter _out = new(256);
    private readonly string _room;
    private readonly List<long> _latencies = new(8192);
    private readonly bool _manual;
    private NetPeer? _peer;
    private int _viewId;
    private int _tick;

    /// <param name="manual">Manual mode polls this peer's socket from a shared driver thread; otherwise the peer has
    /// its own LiteNetLib threads and handles each packet the moment it arrives (closer to a real game client).</param>
    public BenchPeer(string host, int port, string room, bool manual)
    {
        _room = room;
        _manual = manual;
        _net = new NetManager(_listener)
        {
            ChannelsCount = RoomWire.ChannelCount,
            AutoRecycle = true,
            DisconnectTimeout = 10_000,
            UnsyncedEvents = !manual,
            UpdateTime = 15,
        };
        _listener.PeerConnectedEvent += _ => Hello();
        _listener.NetworkReceiveEvent += (_, reader, _, _) => Receive(reader.GetRemainingBytesSpan());
        if (manual) _net.StartInManualMode(0);
        else _net.Start();
        _peer = _net.Connect(host, port, RoomWire.ConnectionKey);
    }

    public List<long> Latencies => _latencies;

    /// <summary>Latencies are kept only while the measured phase runs.</summary>
    public static volatile bool Recording;

    public bool Ready { get; private set; }
    public long StatesSent { get; private set; }
    public long CallsSent { get; private set; }
    public long StatesReceived { get; private set; }
    public long CallsReceived { get; private set; }

    /// <summary>Calls sent while <see cref="Recording"/>, and those received: they carry a mark, so a call sent just
    /// before the measured phase and received in it counts in neither.</summary>
    public long MeasuredCallsSent { get; private set; }
    public long MeasuredCallsReceived { get; private set; }
    public long Refused { get; private set; }

    /// <summary>Receives and flushes; called continuously by the driving thread.</summary>
    public void Update(float elapsedMs)
    {
        if (!_manual) return;
        _net.PollEvents();
        _net.ManualUpdate(elapsedMs);
    }

    /// <summary>When this peer streams next; peers start at random phases, as real players do.</summary>
    public long NextTick { get; set; }

    public void Tick()
    {
        if (!Ready || _peer is null) return;
        _out.Reset();
        _out.Op(RoomOp.State);
        _out.Int(_viewId);
        _out.Long(Stopwatch.GetTimestamp());
        _out.Vec3(new Vector3(_tick, 0, 1));
        _out.Rot(Quaternion.Identity);
        _out.Vec3(Vector3.UnitX);
        _peer.Send(_out.Buffer, 0, _out.Length, RoomWire.StateChannel, DeliveryMethod.Sequenced);
        StatesSent++;
        if (_tick++ % 4 == 0) SendStatusCall();
        if (!_manual) _net.TriggerUpdate();
    }

    public void Stop() => _net.Stop();

    private void SendStatusCall()
    {
        _out.Reset();
        _out.Op(RoomOp.Call);
        _out.Int(_viewId);
        _out.Text("UpdateVehicleStatus");
        _out.Byte((byte)CallTarget.Others);
        _out.Int(0);
        _out.Byte(1);
        bool measured = Recording;
        _out.Value(measured ? MeasuredStatus : "25|50|0|1230");
        _peer!.Send(_out.Buffer, 0, _out.Length, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);
        CallsSent++;
        if (measured) MeasuredCallsSent++;
    }

    private void Hello()
    {
        _out.Reset();
        _out.Op(RoomOp.Hello);
        _out.Text("3.0");
        _out.Text("bench");
        _out.Properties(null);
        Reliable();
    }

    private void Receive(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        switch (reader.Op())
        {
            case RoomOp.Welcome: JoinRoom(); break;
            case RoomOp.RoomJoined: Joined(ref reader); break;
            case RoomOp.StateDelivered:
                reader.Int();
                reader.Int();
                long sentAt = reader.Long();
                if (Recording) _latencies.Add(Stopwatch.GetTimestamp() - sentAt);
                StatesReceived++;
                break;
            case RoomOp.CallDelivered: CallDelivered(ref reader); break;
            case RoomOp.Refused: Refused++; break;
        }
    }

    private const string MeasuredStatus = "25|50|0|1230|m";

    private void CallDelivered(ref WireReader reader)
    {
        CallsReceived++;
        reader.Int();
        reader.Int();
        reader.Text();
        if (reader.Byte() == 1 && reader.Value() is MeasuredStatus) MeasuredCallsReceived++;
    }

    private void JoinRoom()
    {
        _out.Reset();
        _out.Op(RoomOp.JoinOrCreateRoom);
        _out.Text(_room);
        _out.Text("");
        _out.Byte(5);
        _out.Bool(true);
        _out.Bool(true);
        _out.Properties(new Dictionary<string, object?> { ["Scene"] = "Map1NG", ["GameType"] = 1 });
        _out.Byte(0);
        Reliable();
    }

    private void Joined(ref WireReader reader)
    {
        reader.Text();
        int actor = reader.Int();
        _viewId = actor * RoomWire.ViewsPerActor + 1;
        _out.Reset();
        _out.Op(RoomOp.Instantiate);
        _out.Int(_viewId);
        _out.Text("Vehicles/Jeep");
        _out.Vec3(Vector3.Zero);
        _out.Rot(Quaternion.Identity);
        Reliable();
        Ready = true;
    }

    private void Reliable()
    {
        _peer?.Send(_out.Buffer, 0, _out.Length, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);
        if (!_manual) _net.TriggerUpdate();
    }
}
