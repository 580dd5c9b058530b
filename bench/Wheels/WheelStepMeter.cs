using System.Diagnostics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Wheels;

/// <summary>Runs just after the wheels in each physics step and notes the time and bytes of their steps.</summary>
[RunOrder(WheelComponent.RunOrderValue + 1)]
internal sealed class WheelStepMeter : Component
{
    public WheelStepTimer? Timer;
    public List<WheelComponent> Wheels = new();
    public WheelSweepType Sweep;
    public bool Measuring;
    /// <summary>Per measured step: the wheels' steps and the bare casts, in timestamp ticks.</summary>
    public long[] WheelStepTicks = Array.Empty<long>();
    public long[] CastStepTicks = Array.Empty<long>();
    public long Bytes;
    public int Steps;
    /// <summary>Bare casts that hit, and wheels grounded after their step.</summary>
    public int Hits;
    public int WheelHits;

    /// <summary>Starts measuring up to <paramref name="steps"/> steps (the arrays are made here, not in the steps).</summary>
    public void Begin(int steps)
    {
        WheelStepTicks = new long[steps];
        CastStepTicks = new long[steps];
        Bytes = 0;
        Steps = Hits = WheelHits = 0;
        Measuring = true;
    }

    /// <summary>The bare casts of this step, timed by the timer before the wheels ran.</summary>
    public void AddCasts(long ticks, int hits)
    {
        if (Steps >= CastStepTicks.Length) return;
        CastStepTicks[Steps] = ticks;
        Hits += hits;
    }

    protected internal override void OnPhysicsStep()
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!Measuring || Timer == null || Steps >= WheelStepTicks.Length) return;
        WheelStepTicks[Steps] = end - Timer.StartTimestamp;
        Bytes += bytes - Timer.StartBytes;
        Steps++;
        for (int i = 0; i < Wheels.Count; i++) WheelHits += Wheels[i].wheelCollider!.grounded ? 1 : 0;
    }
}
