using Backcountry.Engine.Net.Wire;

namespace Backcountry.Server.Rooms;

/// <summary>Limits and policy of the room service.</summary>
public sealed class RoomSettings
{
    /// <summary>Largest single message a peer may send (vehicle records are the big ones).</summary>
    public int MaxMessageBytes { get; set; } = 64 * 1024;

    /// <summary>Messages a peer may send per second, averaged over one second; the excess is dropped.</summary>
    public int MaxMessagesPerSecond { get; set; } = 1200;

    /// <summary>Calls a room keeps for late joiners; a room past this refuses further buffered calls.</summary>
    public int MaxBufferedCalls { get; set; } = 4096;

    /// <summary>Bytes of buffered calls and objects a room keeps for late joiners, and what one peer may hold of them;
    /// a call past either is refused with a log line.</summary>
    public int MaxBufferedBytesPerRoom { get; set; } = 4 * 1024 * 1024;

    public int MaxBufferedBytesPerPeer { get; set; } = 1024 * 1024;

    /// <summary>Wrong private-room codes (joins with a wrong code, code lookups that find nothing) per client address,
    /// counted across all its connections, and wrong codes per room; past either, codes are not checked until the
    /// allowance refills. At 5 a minute the 10,000 four-digit codes take about a day and a half to sweep.</summary>
    public RateLimit WrongCodesPerAddress { get; set; } = new(5, 60);

    public RateLimit WrongCodesPerRoom { get; set; } = new(5, 60);

    public int MaxRoomsPerVersion { get; set; } = 2000;

    public int MaxViewsPerPlayer { get; set; } = 16;

    /// <summary>Resource paths peers may network-instantiate (regular expression, whole path).</summary>
    public string KnownTemplates { get; set; } = RoomWire.DefaultTemplatePattern;

    /// <summary>Calls that the master client may send through a view it does not own (the weather answer goes out on the
    /// requester's view). Every other call through a foreign view must be addressed to that view's owner alone.</summary>
    public List<string> MasterForeignViewCalls { get; set; } = ["SendCurrentWeatherResponseRPC"];

    /// <summary>Sockets sharing the room port, each with its own receive and send thread (1 to 16). One socket's send
    /// thread saturated at about 150,000 messages a second; in-process services for one player need one.</summary>
    public int NetworkThreads { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>LiteNetLib update period in milliseconds; 5 ms gives a round trip of about 6 ms on loopback.</summary>
    public int UpdateTimeMs { get; set; } = 5;

    /// <summary>Peers silent for this long are dropped.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;
}
