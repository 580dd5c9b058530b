using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Backcountry.Bench.Maps;

/// <summary>
/// The processor time the calling thread has used, in milliseconds. On a machine shared with other builds a step's
/// wall time also holds the moments the thread waited for a core; its own processor time does not. Where the
/// system has no per-thread clock, the wall clock stands in (<see cref="IsThreadTime"/> false).
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool IsThreadTime = Probe();

    public static double NowMs()
    {
        if (!IsThreadTime) return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        ClockGetTime(ThreadCpuTime, out TimeSpec t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return ClockGetTime(ThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
