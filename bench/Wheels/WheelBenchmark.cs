using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Wheels;

/// <summary>
/// Cost of the wheel step (`--bench wheels`): for ray and sphere wheels on 1, 5 and 20 four-wheeled vehicles driving
/// on a 513 x 513 terrain, the time of one wheel's step against one bare engine cast of the same reach from the same
/// place, and the bytes the wheel steps allocate. The wheel's own arithmetic should add at most half to its cast.
/// Both rows do the same casts: the hits per step of the wheels and of the bare casts are printed beside them.
/// </summary>
public static class WheelBenchmark
{
    private const int Rounds = 3;

    private static readonly int[] VehicleCounts = { 1, 5, 20 };

    /// <summary>
    /// Prints one line per case; returns 0 when no wheel step allocated, 1 otherwise. Before anything is timed each
    /// kind of wheel runs for <paramref name="warmUpTime"/> (default <see cref="JitWarmUp.Enough"/>).
    /// </summary>
    public static int Run(TextWriter output, int warmupSteps = 100, int measuredSteps = 400, TimeSpan? warmUpTime = null)
    {
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Wheel step per wheel against one bare cast (median of {0} physics steps, each timing both; goal for ray wheels: at most 1.5 times):",
            Rounds * measuredSteps));
        bool allocationFree = true;
        foreach (WheelSweepType sweep in new[] { WheelSweepType.RAY, WheelSweepType.SPHERE })
        {
            WarmUp(sweep, warmupSteps, warmUpTime ?? JitWarmUp.Enough);
            foreach (int count in VehicleCounts) allocationFree &= RunCase(output, sweep, count, warmupSteps, measuredSteps);
        }
        output.WriteLine(allocationFree ? "Wheel steps allocated nothing." : "Wheel steps allocated memory.");
        return allocationFree ? 0 : 1;
    }

    /// <summary>The largest case, untimed, until the wheel step and the casts run as compiled code.</summary>
    private static void WarmUp(WheelSweepType sweep, int steps, TimeSpan time)
    {
        WheelStepMeter meter = BuildWorld(sweep, VehicleCounts[^1]);
        meter.Measuring = true;
        JitWarmUp.Run(static () => GameLoop.Tick(GameTime.FixedDeltaTime), steps, time);
        GameLoop.ResetForTests();
    }

    private static bool RunCase(TextWriter output, WheelSweepType sweep, int vehicles, int warmupSteps, int measuredSteps)
    {
        WheelStepMeter meter = BuildWorld(sweep, vehicles);
        Ticks(warmupSteps);
        meter.Begin(Rounds * measuredSteps);
        Ticks(Rounds * measuredSteps);
        meter.Measuring = false;
        if (meter.Hits == 0) throw new InvalidOperationException("The benchmark's wheels never touched the terrain.");
        // Medians of the steps, each step timing both rows: a step the machine interrupts does not count.
        double perWheel = 1e6 / Stopwatch.Frequency / meter.Wheels.Count;
        double wheelUs = Median(meter.WheelStepTicks, meter.Steps) * perWheel;
        double castUs = Median(meter.CastStepTicks, meter.Steps) * perWheel;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0,-6} {1,2} vehicles: wheel {2,7:0.000} us, bare cast {3,7:0.000} us, ratio {4:0.00}, hits per step {5:0.0} wheels {6:0.0} casts of {7}, allocated {8} B",
            sweep, vehicles, wheelUs, castUs, wheelUs / castUs, (double)meter.WheelHits / meter.Steps, (double)meter.Hits / meter.Steps,
            meter.Wheels.Count, meter.Bytes));
        GameLoop.ResetForTests();
        return meter.Bytes == 0;
    }

    private static double Median(long[] values, int count)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }

    private static void Ticks(int steps)
    {
        for (int i = 0; i < steps; i++) GameLoop.Tick(GameTime.FixedDeltaTime);
    }

    private static WheelStepMeter BuildWorld(WheelSweepType sweep, int vehicles)
    {
        GameLoop.ResetForTests();
        PhysicsWorld.Install();
        BenchTerrain.Create();
        var probes = new SceneObject("WheelBenchmark");
        WheelStepTimer timer = probes.AddComponent<WheelStepTimer>();
        WheelStepMeter meter = probes.AddComponent<WheelStepMeter>();
        meter.Timer = timer;
        timer.Meter = meter;
        meter.Sweep = sweep;
        for (int v = 0; v < vehicles; v++)
        {
            // Each vehicle on a spot of its own, driving and steering gently so every tire term works.
            Vector3 place = BenchTerrain.Spot(v, BenchVehicle.TurnRadius) + new Vector3(0f, 1.4f, 0f);
            BenchVehicle.Build(place, 0f, sweep, meter.Wheels);
        }
        return meter;
    }
}
