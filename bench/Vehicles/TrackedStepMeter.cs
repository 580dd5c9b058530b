using System.Diagnostics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Vehicles;

/// <summary>
/// Runs before every vehicle component in each physics step: makes each track wheel's sphere cast bare, once untimed
/// (transforms refreshed, caches warm for both sides alike) and once timed; then starts the clock on the vehicles'
/// own physics step, which <see cref="TrackedStepEnd"/> stops after the last of them.
/// </summary>
[RunOrder(WheelComponent.RunOrderValue - 1)]
internal sealed class TrackedStepMeter : Component
{
    public List<TankWheelCollider> Wheels = new();
    public bool Measuring;
    /// <summary>Per measured step: the vehicles' physics callbacks and the bare casts, in timestamp ticks.</summary>
    public long[] StepTicks = Array.Empty<long>();
    public long[] CastTicks = Array.Empty<long>();
    public int Steps, CastHits, WheelHits;
    public long Bytes;
    public long StartTimestamp, StartBytes;

    public void Begin(int steps)
    {
        StepTicks = new long[steps];
        CastTicks = new long[steps];
        Steps = CastHits = WheelHits = 0;
        Bytes = 0;
        Measuring = true;
    }

    protected internal override void OnPhysicsStep()
    {
        if (Measuring && Steps < CastTicks.Length)
        {
            CastAll();
            long t0 = Stopwatch.GetTimestamp();
            CastHits += CastAll();
            CastTicks[Steps] = Stopwatch.GetTimestamp() - t0;
        }
        StartBytes = GC.GetAllocatedBytesForCurrentThread();
        StartTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>The vehicles' step is over: the time since the start, and what their wheels found.</summary>
    public void End()
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!Measuring || Steps >= StepTicks.Length) return;
        StepTicks[Steps] = end - StartTimestamp;
        Bytes += bytes - StartBytes;
        for (int i = 0; i < Wheels.Count; i++) WheelHits += Wheels[i].grounded ? 1 : 0;
        Steps++;
    }

    private int CastAll()
    {
        int hits = 0;
        for (int i = 0; i < Wheels.Count; i++) hits += BareCast(Wheels[i]) ? 1 : 0;
        return hits;
    }

    /// <summary>The sphere cast the track wheel makes, and nothing else.</summary>
    private static bool BareCast(TankWheelCollider w)
    {
        Transform t = w.Transform;
        Vector3 up = t.Up;
        return Physics.SphereCast(t.Position + up * w.wheelRadius, w.wheelRadius, -up, out _, w.suspensionLength + w.wheelRadius, w.currentRaycastMask);
    }
}

/// <summary>Runs after every vehicle component's physics step (rigs run at 100, pods too) and stops the meter's clock.</summary>
[RunOrder(1000)]
internal sealed class TrackedStepEnd : Component
{
    public TrackedStepMeter? Meter;

    protected internal override void OnPhysicsStep() => Meter?.End();
}
