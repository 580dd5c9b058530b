using System.Net;
using System.Net.Sockets;

namespace Backcountry.Server;

/// <summary>
/// A <see cref="RateLimit"/> per client address, shared by every connection from it. IPv6 clients are counted by
/// their /64 network, since one host can hold a whole /64 of addresses.
/// </summary>
/// <param name="what">Names the action in the warning line, written at most every ten seconds however many are refused.</param>
public sealed class AddressRateLimiter(RateLimit limit, TimeProvider time, string what)
{
    /// <summary>Past this many addresses, the ones whose allowance is whole again are forgotten.</summary>
    private const int PruneAbove = 10_000;

    private readonly Dictionary<UInt128, TokenBucket> _buckets = [];
    private readonly object _gate = new();
    private long _lastWarning;

    public bool TryTake(IPAddress? address)
    {
        if (limit.IsOff) return true;
        UInt128 key = Key(address);
        long now = time.GetUtcNow().UtcTicks;
        lock (_gate)
        {
            if (_buckets.Count > PruneAbove) Prune(now);
            _buckets.TryGetValue(key, out TokenBucket bucket);
            bool taken = bucket.TryTake(limit, now);
            _buckets[key] = bucket;
            if (!taken) Warn(address, now);
            return taken;
        }
    }

    /// <summary>Whether the address has an action left, without taking it.</summary>
    public bool HasAllowance(IPAddress? address)
    {
        if (limit.IsOff) return true;
        UInt128 key = Key(address);
        long now = time.GetUtcNow().UtcTicks;
        lock (_gate)
        {
            if (!_buckets.TryGetValue(key, out TokenBucket bucket)) return true;
            bool left = bucket.HasToken(limit, now);
            _buckets[key] = bucket;
            if (!left) Warn(address, now);
            return left;
        }
    }

    private void Warn(IPAddress? address, long now)
    {
        if (now - _lastWarning < 10 * TimeSpan.TicksPerSecond) return;
        _lastWarning = now;
        ServerLog.Warning($"Refused {what} from {address}: more than {limit.Count} in {limit.PeriodSeconds} s");
    }

    private void Prune(long now)
    {
        foreach (KeyValuePair<UInt128, TokenBucket> pair in _buckets)
            if (pair.Value.IsFullAt(limit, now)) _buckets.Remove(pair.Key);
    }

    private static UInt128 Key(IPAddress? address)
    {
        if (address is null) return 0;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out int written);
        if (address.AddressFamily == AddressFamily.InterNetworkV6) bytes[8..].Clear();
        else bytes[written..].Clear();
        UInt128 key = 0;
        foreach (byte b in bytes) key = (key << 8) | b;
        // Keep IPv4 and IPv6 keys apart.
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? key | 1 : key;
    }
}
