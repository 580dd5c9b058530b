using LiteNetLib;

namespace Backcountry.Server.Rooms;

/// <summary>One connected game client: its version, name and properties, where it is, and its message allowance.</summary>
public sealed class RoomMember(NetPeer peer, int manager)
{
    public NetPeer Peer { get; } = peer;

    /// <summary>Which of the service's socket managers the peer talks through.</summary>
    public int Manager { get; } = manager;

    /// <summary>Null until the client's hello; clients of different versions never see each other.</summary>
    public string? Version { get; set; }

    public string NickName { get; set; } = "";

    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    public bool InLobby { get; set; }

    public Room? Room { get; set; }

    public int Actor { get; set; }

    private double _tokens;
    private long _lastRefill;
    private double _lookupTokens = 10;
    private long _lastWarning;

    /// <summary>Token bucket: the rate per second is also the burst. False means drop this message.</summary>
    public bool TakeMessage(int perSecond, long now)
    {
        if (_lastRefill == 0) { _lastRefill = now; _tokens = perSecond; }
        double seconds = (now - _lastRefill) / (double)TimeSpan.TicksPerSecond;
        _lastRefill = now;
        _tokens = Math.Min(perSecond, _tokens + seconds * perSecond);
        _lookupTokens = Math.Min(10, _lookupTokens + seconds);
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }

    /// <summary>Private-room code lookups: ten at once, then one a second, so codes cannot be swept.</summary>
    public bool TakeLookup()
    {
        if (_lookupTokens < 1) return false;
        _lookupTokens -= 1;
        return true;
    }

    /// <summary>At most one warning line per member every five seconds.</summary>
    public bool MayWarn(long now)
    {
        if (now - _lastWarning < 5 * TimeSpan.TicksPerSecond) return false;
        _lastWarning = now;
        return true;
    }
}
