using System.Diagnostics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Wheels;

/// <summary>Runs just after the wheels in each physics step and adds up the time and bytes of their steps.</summary>
[RunOrder(WheelComponent.RunOrderValue + 1)]
internal sealed class WheelStepMeter : Component
{
    public WheelStepTimer? Timer;
    public List<WheelComponent> Wheels = new();
    public WheelSweepType Sweep;
    public bool Measuring;
    public long WheelTicks;
    public long CastTicks;
    public long Bytes;
    public int Steps;
    public int Hits;

    public void Clear()
    {
        WheelTicks = CastTicks = Bytes = 0;
        Steps = Hits = 0;
    }

    protected internal override void OnPhysicsStep()
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!Measuring || Timer == null) return;
        WheelTicks += end - Timer.StartTimestamp;
        Bytes += bytes - Timer.StartBytes;
        Steps++;
    }
}
