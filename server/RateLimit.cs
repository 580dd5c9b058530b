namespace Backcountry.Server;

/// <summary>A rate per client address: at most <see cref="Count"/> actions in any <see cref="PeriodSeconds"/>, refilled
/// evenly. A count of 0 or less turns the limit off.</summary>
public sealed class RateLimit
{
    public RateLimit() { }

    public RateLimit(int count, int periodSeconds)
    {
        Count = count;
        PeriodSeconds = periodSeconds;
    }

    public int Count { get; set; }

    public int PeriodSeconds { get; set; } = 3600;

    public bool IsOff => Count <= 0 || PeriodSeconds <= 0;
}
