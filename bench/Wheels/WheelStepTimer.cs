using System.Diagnostics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Wheels;

/// <summary>
/// Runs just before the wheels in each physics step: makes every wheel's cast bare, once untimed (so transforms are
/// refreshed and the caches warm for both sides alike) and once timed; then notes the clock and the bytes allocated.
/// </summary>
[RunOrder(WheelComponent.RunOrderValue - 1)]
internal sealed class WheelStepTimer : Component
{
    public WheelStepMeter? Meter;
    public long StartTimestamp;
    public long StartBytes;

    protected internal override void OnPhysicsStep()
    {
        WheelStepMeter? m = Meter;
        if (m != null && m.Measuring)
        {
            CastAll(m);
            long t0 = Stopwatch.GetTimestamp();
            int hits = CastAll(m);
            m.AddCasts(Stopwatch.GetTimestamp() - t0, hits);
        }
        StartBytes = GC.GetAllocatedBytesForCurrentThread();
        StartTimestamp = Stopwatch.GetTimestamp();
    }

    private static int CastAll(WheelStepMeter m)
    {
        int hits = 0;
        for (int i = 0; i < m.Wheels.Count; i++) hits += BareCast(m.Wheels[i].wheelCollider!, m.Sweep) ? 1 : 0;
        return hits;
    }

    /// <summary>The cast the wheel makes, and nothing else.</summary>
    private static bool BareCast(WheelCollider w, WheelSweepType sweep)
    {
        Transform t = w.Transform;
        Vector3 up = t.Up;
        float reach = w.suspensionLength + w.wheelRadius;
        return sweep == WheelSweepType.SPHERE
            ? Physics.SphereCast(t.Position + up * w.wheelRadius, w.wheelRadius, -up, out _, reach, w.currentRaycastMask)
            : Physics.Raycast(t.Position, -up, out _, reach, w.currentRaycastMask);
    }
}
