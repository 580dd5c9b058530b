using Backcountry.Engine.Net.Wire;
using LiteNetLib;

namespace Backcountry.Server.Rooms;

/// <summary>
/// The room service on LiteNetLib. Rooms are independent, so each has its own lock and messages are handled on the
/// network threads the moment they arrive (<see cref="RoomSockets"/>): a room's traffic waits only for that room.
/// Joining, leaving and the lobby's room lists take the service-wide gate first, then a room's lock (never the other
/// way round). Clients are kept apart by game version. Peers are trusted with nothing the service can check itself:
/// the sender's actor comes from the connection, only a view's owner streams it, calls through someone else's view go
/// to that view's owner alone (or, for the few the settings name, come from the master), the room changes only
/// through the master, resource paths must be known templates, and message sizes, rates, buffers and private-code
/// guesses are capped.
/// </summary>
public sealed partial class RoomService : IDisposable
{
    private readonly RoomSettings _settings;
    private readonly RoomSockets _sockets;
    private readonly Dictionary<NetPeer, RoomMember> _members = [];
    private readonly Dictionary<string, Lobby> _lobbies = new(StringComparer.Ordinal);
    private readonly System.Text.RegularExpressions.Regex _templates;
    private readonly Thread _thread;
    private readonly TimeProvider _time;
    private readonly AddressRateLimiter _wrongCodes;
    private readonly object _gate = new();
    private volatile bool _running = true;
    private long _lastListing;

    /// <summary>Each thread writes its own replies; the managers it sent through are flushed when it is done.</summary>
    [ThreadStatic] private static WireWriter? t_out;
    [ThreadStatic] private static long t_now;
    [ThreadStatic] private static int t_sentThrough;

    /// <summary>Counters read by the benchmark (network threads write, others read approximately).</summary>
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
        _sockets = new RoomSockets(settings, address, port, Listener);
        Port = _sockets.Port;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Room service" };
        _thread.Start();
    }

    public int Port { get; }

    public static RoomService Start(RoomSettings settings, string address, int port, TimeProvider? time = null) =>
        new(settings, address, port, time ?? TimeProvider.System);

    public void Stop()
    {
        if (!_running) return;
        _running = false;
        _thread.Join();
        _sockets.Stop();
    }

    public void Dispose() => Stop();

    private static WireWriter Out => t_out ??= new WireWriter(2048);

    private EventBasedNetListener Listener(int manager)
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request => request.AcceptIfKey(RoomWire.ConnectionKey);
        listener.PeerConnectedEvent += peer => { lock (_gate) Member(peer, manager); };
        listener.PeerDisconnectedEvent += (peer, _) =>
        {
            lock (_gate) Disconnected(peer);
            FlushSent();
        };
        listener.NetworkReceiveEvent += (peer, reader, _, _) =>
        {
            Receive(peer, reader, manager);
            FlushSent();
        };
        return listener;
    }

    /// <summary>Lobby listings go out from here every 50 ms; each manager is also woken every millisecond.</summary>
    private void Loop()
    {
        while (_running)
        {
            lock (_gate) SendListingsIfDue();
            FlushSent();
            _sockets.FlushAll();
            Thread.Sleep(1);
        }
    }

    private RoomMember Member(NetPeer peer, int manager)
    {
        if (peer.Tag is RoomMember known) return known;
        var member = new RoomMember(peer, manager);
        peer.Tag = member;
        _members[peer] = member;
        return member;
    }

    private void Receive(NetPeer peer, NetPacketReader packet, int manager)
    {
        t_now = DateTime.UtcNow.Ticks;
        if (peer.Tag is not RoomMember member)
        {
            // The first message can overtake the connected event, which runs on another LiteNetLib thread.
            if (peer.ConnectionState != ConnectionState.Connected) return;
            lock (_gate) member = Member(peer, manager);
        }
        ReadOnlySpan<byte> data = packet.GetRemainingBytesSpan();
        Interlocked.Increment(ref MessagesIn);
        if (data.Length > _settings.MaxMessageBytes)
        {
            Refuse(member, $"message of {data.Length} bytes exceeds {_settings.MaxMessageBytes}");
            return;
        }
        // A peer's messages all arrive on its manager's one receive thread, so its own allowance needs no lock.
        if (!member.TakeMessage(_settings.MaxMessagesPerSecond, t_now))
        {
            Interlocked.Increment(ref Refusals);
            if (member.MayWarn(t_now)) ServerLog.Warning($"Room service: actor {member.Actor} exceeds {_settings.MaxMessagesPerSecond} messages a second; dropping");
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
        if (op is RoomOp.SetRoomProperties or RoomOp.SetPlayerProperties or RoomOp.SetRoomFlags or RoomOp.Instantiate
            or RoomOp.Destroy or RoomOp.Call or RoomOp.State)
            HandleInRoom(member, op, ref reader, data);
        else
            lock (_gate) HandleMembership(member, op, ref reader);
    }

    private void HandleMembership(RoomMember member, RoomOp op, ref WireReader reader)
    {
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
            default: Refuse(member, $"unknown operation {(byte)op}"); break;
        }
    }

    /// <summary>
    /// Under the member's room's own lock. A member changes rooms only under the gate and both rooms' locks, so with
    /// the lock held and the member still in that room, it stays there; out of any room, the handlers refuse.
    /// </summary>
    private void HandleInRoom(RoomMember member, RoomOp op, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        Room? room = member.Room;
        object gate = room?.Gate ?? _gate;
        lock (gate)
        {
            if (room is not null && member.Room != room)
            {
                Refuse(member, "left the room meanwhile");
                return;
            }
            switch (op)
            {
                case RoomOp.SetRoomProperties: SetRoomProperties(member, ref reader); break;
                case RoomOp.SetPlayerProperties: SetPlayerProperties(member, ref reader); break;
                case RoomOp.SetRoomFlags: SetRoomFlags(member, ref reader); break;
                case RoomOp.Instantiate: Instantiate(member, ref reader); break;
                case RoomOp.Destroy: Destroy(member, ref reader); break;
                case RoomOp.Call: Call(member, ref reader, data); break;
                default: State(member, ref reader); break;
            }
        }
    }

    private void Disconnected(NetPeer peer)
    {
        if (!_members.Remove(peer, out RoomMember? member)) return;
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
        Interlocked.Increment(ref Refusals);
        if (member.MayWarn(t_now)) ServerLog.Warning($"Room service refused actor {member.Actor}: {reason}");
        Begin(RoomOp.Refused).Text(reason);
        SendTo(member);
    }

    private static WireWriter Begin(RoomOp op)
    {
        WireWriter w = Out;
        w.Reset();
        w.Op(op);
        return w;
    }

    private void SendTo(RoomMember member, bool reliable = true)
    {
        Interlocked.Increment(ref MessagesOut);
        WireWriter w = Out;
        if (reliable) member.Peer.Send(w.Buffer, 0, w.Length, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);
        else member.Peer.Send(w.Buffer, 0, w.Length, RoomWire.StateChannel, DeliveryMethod.Sequenced);
        t_sentThrough |= 1 << member.Manager;
    }

    private void SendBytes(RoomMember member, byte[] message)
    {
        Interlocked.Increment(ref MessagesOut);
        member.Peer.Send(message, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);
        t_sentThrough |= 1 << member.Manager;
    }

    /// <summary>Sends the message being written to every member of the room, optionally all but one.</summary>
    private void SendToRoom(Room room, RoomMember? except = null, bool reliable = true)
    {
        foreach (RoomMember member in room.Members)
            if (member != except) SendTo(member, reliable);
    }

    /// <summary>Wakes the managers this thread queued messages on, so they go out now rather than at the next update.</summary>
    private void FlushSent()
    {
        int sent = t_sentThrough;
        t_sentThrough = 0;
        for (int i = 0; sent != 0; i++, sent >>= 1)
            if ((sent & 1) != 0) _sockets.Flush(i);
    }
}
