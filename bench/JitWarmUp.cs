using System.Diagnostics;

namespace Backcountry.Bench;

/// <summary>
/// Runs a step until the runtime has compiled it fully. Tiered compilation first runs new code unoptimised and
/// replaces it a few hundred milliseconds into steady use; rows timed before that measure the compiler, not the code.
/// </summary>
public static class JitWarmUp
{
    /// <summary>Long enough here for every method of a step to be recompiled optimised.</summary>
    public static readonly TimeSpan Enough = TimeSpan.FromSeconds(1.5);

    /// <summary>Calls <paramref name="step"/> at least <paramref name="minSteps"/> times and for at least <paramref name="time"/>.</summary>
    public static void Run(Action step, int minSteps, TimeSpan time)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < minSteps || Stopwatch.GetElapsedTime(start) < time; i++) step();
    }
}
