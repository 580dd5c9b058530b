namespace Backcountry.Server;

/// <summary>One allowance of a <see cref="RateLimit"/>: starts full, refills evenly, never holds more than the count.</summary>
public struct TokenBucket
{
    private double _tokens;
    private long _lastTicks;
    private bool _started;

    public bool TryTake(RateLimit limit, long nowTicks)
    {
        if (!HasToken(limit, nowTicks)) return false;
        if (!limit.IsOff) _tokens -= 1;
        return true;
    }

    /// <summary>Whether an action would be allowed now, without taking it.</summary>
    public bool HasToken(RateLimit limit, long nowTicks)
    {
        if (limit.IsOff) return true;
        Refill(limit, nowTicks);
        return _tokens >= 1;
    }

    /// <summary>Whether nothing has been taken that the period has not given back (the bucket can be forgotten).</summary>
    public readonly bool IsFullAt(RateLimit limit, long nowTicks) =>
        !_started || _tokens + Refilled(limit, nowTicks) >= limit.Count;

    private void Refill(RateLimit limit, long nowTicks)
    {
        if (!_started)
        {
            _started = true;
            _tokens = limit.Count;
        }
        else _tokens = Math.Min(limit.Count, _tokens + Refilled(limit, nowTicks));
        _lastTicks = nowTicks;
    }

    private readonly double Refilled(RateLimit limit, long nowTicks) =>
        Math.Max(0, nowTicks - _lastTicks) * limit.Count / (double)(limit.PeriodSeconds * TimeSpan.TicksPerSecond);
}
