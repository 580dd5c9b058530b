using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Backcountry.Engine.Net.Wire;
using LiteNetLib;

namespace Backcountry.Server.Rooms;

/// <summary>
/// The room service's sockets: one LiteNetLib manager per network thread, all bound to the one UDP port. Each manager
/// receives on its own thread and sends on its own logic thread; with several, the kernel spreads clients over them
/// by address and port (SO_REUSEPORT, which .NET sets with the reuse-address option on Linux), and a client's packets
/// always reach the same one. One manager's logic thread was the limit under load: it flushes every peer's queue.
/// A service on a particular address is not also reachable on every IPv6 address (it was, on the same port).
/// </summary>
internal sealed class RoomSockets
{
    /// <summary>A manager is woken at most every half millisecond: each wake walks all its peers, so waking it for every
    /// message would cost more than the messages themselves under load.</summary>
    private static readonly long FlushTicks = Stopwatch.Frequency / 2000;

    private readonly NetManager[] _managers;
    private readonly long[] _lastFlush;

    public RoomSockets(RoomSettings settings, string address, int port, Func<int, EventBasedNetListener> listenerFor)
    {
        IPAddress ip = IPAddress.Parse(address);
        int count = Math.Clamp(settings.NetworkThreads, 1, 16);
        // The port is taken once without sharing, so a port another process holds fails here, as with one socket.
        Port = count > 1 ? FreePort(ip, port) : port;
        _managers = new NetManager[count];
        _lastFlush = new long[count];
        for (int i = 0; i < count; i++)
        {
            _managers[i] = new NetManager(listenerFor(i))
            {
                ChannelsCount = RoomWire.ChannelCount,
                UpdateTime = settings.UpdateTimeMs,
                DisconnectTimeout = settings.DisconnectTimeoutMs,
                AutoRecycle = true,
                // Messages are handled on LiteNetLib's own threads the moment they arrive, and replies flushed at
                // once: no hop through a polling loop.
                UnsyncedEvents = true,
                ReuseAddress = count > 1,
                IPv6Enabled = ip.AddressFamily == AddressFamily.InterNetworkV6 || ip.Equals(IPAddress.Any),
            };
            if (!Start(_managers[i], ip, Port)) { Stop(); throw new IOException($"the room service could not listen on {address}:{Port}"); }
            if (Port == 0) Port = _managers[i].LocalPort;
        }
    }

    public int Port { get; }

    public void Flush(int manager)
    {
        long now = Stopwatch.GetTimestamp();
        if (now - Volatile.Read(ref _lastFlush[manager]) < FlushTicks) return;
        Volatile.Write(ref _lastFlush[manager], now);
        _managers[manager].TriggerUpdate();
    }

    public void FlushAll()
    {
        foreach (NetManager manager in _managers) manager.TriggerUpdate();
    }

    public void Stop()
    {
        foreach (NetManager manager in _managers) manager?.Stop();
    }

    /// <summary>Every address of one family means every address of both, as before; a particular address is served on
    /// its own (LiteNetLib always opens an IPv4 socket: beside a particular IPv6 address it listens on loopback only).</summary>
    private static bool Start(NetManager manager, IPAddress ip, int port) => ip.AddressFamily == AddressFamily.InterNetworkV6
        ? manager.Start(ip.Equals(IPAddress.IPv6Any) ? IPAddress.Any : IPAddress.Loopback, ip, port)
        : manager.Start(ip, IPAddress.IPv6Any, port);

    private static int FreePort(IPAddress ip, int port)
    {
        using var probe = new Socket(ip.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try { probe.Bind(new IPEndPoint(ip, port)); }
        catch (SocketException e) { throw new IOException($"the room service could not listen on {ip}:{port}: {e.Message}", e); }
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
