using System.Net;
using System.Net.Sockets;
using Backcountry.Engine.Net.Wire;
using LiteNetLib;

namespace Backcountry.Server.Rooms;

/// <summary>
/// The room service on LiteNetLib. One service thread owns all state: it polls the network, handles each message in
/// arrival order and flushes replies at once. Clients are kept apart by game version. Peers are trusted with nothing
/// the service can check itself: the sender's actor comes from the connection, only a view's owner streams it, calls
/// through someone else's view go to that view's owner alone (or, for the few the settings name, come from the
/// master), resource paths must be known templates, and message sizes and rates are capped.
/// </summary>
public sealed partial class RoomService : IDisposable
{
    private readonly RoomSettings _settings;
    private readonly NetManager _net;
    private readonly EventBasedNetListener _listener = new();
    private readonly Dictionary<int, RoomMember> _members = [];
    private readonly Dictionary<string, Lobby> _lobbies = new(StringComparer.Ordinal);
    private readonly WireWriter _out = new(2048);
    private readonly System.Text.RegularExpressions.Regex _templates;
    private readonly Thread _thread;
    private readonly TimeProvider _time;
    private readonly AddressRateLimiter _wrongCodes;
    private readonly object _gate = new();
    private volatile bool _running = true;
    private long _now;
    private long _lastListing;

    /// <summary>Counters read by the benchmark (service thread writes, others read approximately).</summary>
    public long MessagesIn;
    public long MessagesOut;
    public long Refusals;

    private RoomService(RoomSettings settings, string address, int port, TimeProvider time)
    {
        _settings = settings;
        _time = time;
        _wrongCodes = new AddressRateLimiter(settings.WrongCodesPerAddress, time, "a wrong private-room code");
        // The whole path must match what the operator wrote: .NET's "$" also matches before a final line feed, and an
        // unanchored pattern would match inside a longer path.
        _templates = new System.Text.RegularExpressions.Regex(@"\A(?:" + settings.KnownTemplates + @")\z",
            System.Text.RegularExpressions.RegexOptions.CultureInvariant);
        _net = new NetManager(_listener)
        {
            ChannelsCount = RoomWire.ChannelCount,
            UpdateTime = settings.UpdateTimeMs,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            AutoRecycle = true,
            // Messages are handled on LiteNetLib's own threads the moment they arrive (one lock guards all state),
            // and every reply is flushed at once: no hop through a polling loop.
            UnsyncedEvents = true,
        };
        _listener.ConnectionRequestEvent += request => request.AcceptIfKey(RoomWire.ConnectionKey);
        _listener.PeerConnectedEvent += peer => { lock (_gate) _members.TryAdd(peer.Id, new RoomMember(peer)); };
        _listener.PeerDisconnectedEvent += (peer, _) => { lock (_gate) Disconnected(peer); _net.TriggerUpdate(); };
        _listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            lock (_gate) Receive(peer, reader);
            Flush();
        };
        IPAddress ip = IPAddress.Parse(address);
        bool started = ip.AddressFamily == AddressFamily.InterNetworkV6
            ? _net.Start(IPAddress.Any, ip, port)
            : _net.Start(ip, IPAddress.IPv6Any, port);
        if (!started) throw new IOException($"the room service could not listen on {address}:{port}");
        Port = _net.LocalPort;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Room service" };
        _thread.Start();
    }

    public int Port { get; }

    /// <summary>Wakes LiteNetLib's sender at most every half millisecond: each wake walks every peer, so waking it for
    /// every message would cost more than the messages themselves under load.</summary>
    private void Flush()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (now - Volatile.Read(ref _lastFlush) < FlushTicks) return;
        Volatile.Write(ref _lastFlush, now);
        _net.TriggerUpdate();
    }

    private static readonly long FlushTicks = System.Diagnostics.Stopwatch.Frequency / 2000;
    private long _lastFlush;

    public static RoomService Start(RoomSettings settings, string address, int port, TimeProvider? time = null) =>
        new(settings, address, port, time ?? TimeProvider.System);

    public void Stop()
    {
        if (!_running) return;
        _running = false;
        _thread.Join();
        _net.Stop();
    }

    public void Dispose() => Stop();

    private void Loop()
    {
        while (_running)
        {
            lock (_gate) SendListingsIfDue();
            _net.TriggerUpdate();
            Thread.Sleep(1);
        }
    }

    private void Receive(NetPeer peer, NetPacketReader packet)
    {
        _now = DateTime.UtcNow.Ticks;
        if (!_members.TryGetValue(peer.Id, out RoomMember? member))
        {
            // The first message can overtake the connected event, which runs on another LiteNetLib thread.
            if (peer.ConnectionState != ConnectionState.Connected) return;
            member = new RoomMember(peer);
            _members[peer.Id] = member;
        }
        ReadOnlySpan<byte> data = packet.GetRemainingBytesSpan();
        Interlocked.Increment(ref MessagesIn);
        if (data.Length > _settings.MaxMessageBytes)
        {
            Refuse(member, $"message of {data.Length} bytes exceeds {_settings.MaxMessageBytes}");
            return;
        }
        if (!member.TakeMessage(_settings.MaxMessagesPerSecond, _now))
        {
            Refusals++;
            if (member.MayWarn(_now)) ServerLog.Warning($"Room service: actor {member.Actor} exceeds {_settings.MaxMessagesPerSecond} messages a second; dropping");
            return;
        }
        try { Handle(member, data); }
        catch (WireFormatException e) { Refuse(member, "malformed message: " + e.Message); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            // Never let one peer's message take down the receive thread that serves everyone.
            ServerLog.Error($"Room service: message from actor {member.Actor} failed: {e}");
            Refuse(member, "message could not be handled");
        }
    }

    private void Handle(RoomMember member, ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        RoomOp op = reader.Op();
        if (member.Version is null && op != RoomOp.Hello)
        {
            Refuse(member, "hello first");
            return;
        }
        switch (op)
        {
            case RoomOp.Hello: Hello(member, ref reader); break;
            case RoomOp.JoinLobby: JoinLobby(member); break;
            case RoomOp.LeaveLobby: member.InLobby = false; break;
            case RoomOp.CreateRoom: CreateRoom(member, ref reader); break;
            case RoomOp.JoinRoom: JoinRoom(member, ref reader); break;
            case RoomOp.JoinOrCreateRoom: JoinOrCreate(member, ref reader); break;
            case RoomOp.JoinRandomRoom: JoinRandom(member, ref reader); break;
            case RoomOp.FindPrivateRoom: FindPrivateRoom(member, ref reader); break;
            case RoomOp.LeaveRoom: LeaveRoom(member, tellLeaver: true); break;
            case RoomOp.SetRoomProperties: SetRoomProperties(member, ref reader); break;
            case RoomOp.SetPlayerProperties: SetPlayerProperties(member, ref reader); break;
            case RoomOp.SetRoomFlags: SetRoomFlags(member, ref reader); break;
            case RoomOp.Instantiate: Instantiate(member, ref reader); break;
            case RoomOp.Destroy: Destroy(member, ref reader); break;
            case RoomOp.Call: Call(member, ref reader, data); break;
            case RoomOp.State: State(member, ref reader); break;
            default: Refuse(member, $"unknown operation {(byte)op}"); break;
        }
    }

    private void Disconnected(NetPeer peer)
    {
        if (!_members.Remove(peer.Id, out RoomMember? member)) return;
        LeaveRoom(member, tellLeaver: false);
    }

    private Lobby LobbyOf(RoomMember member)
    {
        if (!_lobbies.TryGetValue(member.Version!, out Lobby? lobby))
        {
            lobby = new Lobby();
            _lobbies[member.Version!] = lobby;
        }
        return lobby;
    }

    private void Refuse(RoomMember member, string reason)
    {
        Refusals++;
        if (member.MayWarn(_now)) ServerLog.Warning($"Room service refused actor {member.Actor}: {reason}");
        Begin(RoomOp.Refused).Text(reason);
        SendTo(member);
    }

    private WireWriter Begin(RoomOp op)
    {
        _out.Reset();
        _out.Op(op);
        return _out;
    }

    private void SendTo(RoomMember member, bool reliable = true)
    {
        Interlocked.Increment(ref MessagesOut);
        if (reliable) member.Peer.Send(_out.Buffer, 0, _out.Length, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);
        else member.Peer.Send(_out.Buffer, 0, _out.Length, RoomWire.StateChannel, DeliveryMethod.Sequenced);
    }

    private void SendBytes(RoomMember member, byte[] message)
    {
        Interlocked.Increment(ref MessagesOut);
        member.Peer.Send(message, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends the message being written to every member of the room, optionally all but one.</summary>
    private void SendToRoom(Room room, RoomMember? except = null, bool reliable = true)
    {
        foreach (RoomMember member in room.Members)
            if (member != except) SendTo(member, reliable);
    }
}
