using System.Diagnostics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Rigs;

/// <summary>Notes the time just before the wheels step.</summary>
[RunOrder(WheelComponent.RunOrderValue - 1)]
internal sealed class WheelsStart : Component
{
    public long Timestamp;

    protected internal override void OnPhysicsStep() => Timestamp = Stopwatch.GetTimestamp();
}

/// <summary>Notes, just after the wheels, how long all of them took this step.</summary>
[RunOrder(WheelComponent.RunOrderValue + 1)]
internal sealed class WheelsEnd : Component
{
    public WheelsStart? Start;
    public long[] Ticks = Array.Empty<long>();
    public int Steps;

    public void Begin(int steps)
    {
        Ticks = new long[steps];
        Steps = 0;
    }

    protected internal override void OnPhysicsStep()
    {
        long end = Stopwatch.GetTimestamp();
        if (Start == null || Steps >= Ticks.Length) return;
        Ticks[Steps++] = end - Start.Timestamp;
    }
}

/// <summary>
/// Places the measured rigs (taken off the loop) where the loop would, after the wheels, timing them together and
/// counting what they allocate.
/// </summary>
[RunOrder(100)]
internal sealed class RigDriver : Component
{
    public Suspension.Suspension[] Rigs = Array.Empty<Suspension.Suspension>();
    public long[] Ticks = Array.Empty<long>();
    public int Steps;
    public long Bytes;

    public void Begin(int steps)
    {
        Ticks = new long[steps];
        Steps = 0;
        Bytes = 0;
    }

    protected internal override void OnPhysicsStep()
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Rigs.Length; i++) ((Component)Rigs[i]).OnPhysicsStep();
        long t1 = Stopwatch.GetTimestamp();
        if (Steps >= Ticks.Length) return;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        Ticks[Steps++] = t1 - t0;
    }
}
