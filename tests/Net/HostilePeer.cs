/*
 * Connects straight through LiteNetLib and sends room messages built by hand, or raw bytes, past
 * the regular client. Poll must be called repeatedly, since connection and receive events are
 * raised from it; sending is possible only once Connected is true. Incoming messages are stored
 * whole, and the counting methods pick them out by their first byte, the operation code.
 */
using Backcountry.Engine.Net.Wire;
using LiteNetLib;

namespace Backcountry.Tests.Net;

/// <summary>A raw peer that speaks the room protocol by hand, to send what our own client never would.</summary>
internal sealed class HostilePeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private NetPeer? _peer;

    /// <param name="localAddress">The loopback address to send from (any of 127.0.0.0/8), to play another client address.</param>
    public HostilePeer(string host, int port, string localAddress = "127.0.0.1")
    {
        _net = new NetManager(_listener) { ChannelsCount = RoomWire.ChannelCount, AutoRecycle = true };
        _listener.PeerConnectedEvent += p => _peer = p;
        _listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            // The reader is recycled automatically after this handler, so the bytes are copied out
            // first. The list itself is the lock that the counting methods also take.
            byte[] data = reader.GetRemainingBytes();
            lock (Received) Received.Add(data);
        };
        // Port 0 lets the system choose a free local port, so several peers can run side by side.
        _net.Start(System.Net.IPAddress.Parse(localAddress), System.Net.IPAddress.IPv6Loopback, 0);
        _net.Connect(host, port, RoomWire.ConnectionKey);
    }

    public List<byte[]> Received { get; } = [];

    /// <summary>
    /// Becomes true when the connect event arrives during a poll; a later disconnect does not reset
    /// it.
    /// </summary>
    public bool Connected => _peer is not null;

    public int Count(RoomOp op)
    {
        lock (Received) return Received.Count(m => m.Length > 0 && m[0] == (byte)op);
    }

    /// <summary>The codes of the join failures received, in order.</summary>
    public List<int> JoinFailures()
    {
        var codes = new List<int>();
        lock (Received)
            foreach (byte[] m in Received)
            {
                if (m.Length == 0 || m[0] != (byte)RoomOp.JoinFailed) continue;
                var reader = new WireReader(m);
                // The operation code has to be read off first, as the failure code follows it.
                reader.Op();
                codes.Add(reader.Int());
            }
        return codes;
    }

    public void Poll()
    {
        _net.PollEvents();
        // Wakes the network thread so that queued packets go out without waiting for its next
        // turn.
        _net.TriggerUpdate();
    }

    public void Send(Action<WireWriter> write, bool reliable = true)
    {
        var w = new WireWriter();
        write(w);
        // The channel and the delivery method are switched together: ordered and reliable, or
        // sequenced, where late packets are dropped.
        _peer!.Send(w.Buffer, 0, w.Length, reliable ? RoomWire.ReliableChannel : RoomWire.StateChannel,
            reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    public void SendRaw(byte[] bytes) => _peer!.Send(bytes, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);

    public void Dispose() => _net.Stop();
}
