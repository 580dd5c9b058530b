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
/// </summary>
public static class WheelBenchmark
{
    private const int Rounds = 3;

    private static readonly int[] VehicleCounts = { 1, 5, 20 };

    /// <summary>Prints one line per case; returns 0 when no wheel step allocated, 1 otherwise.</summary>
    public static int Run(TextWriter output, int warmupSteps = 100, int measuredSteps = 400)
    {
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Wheel step per wheel against one bare cast (median of {0} rounds of {1} physics steps):", Rounds, measuredSteps));
        bool allocationFree = true;
        foreach (WheelSweepType sweep in new[] { WheelSweepType.RAY, WheelSweepType.SPHERE })
        {
            foreach (int count in VehicleCounts) allocationFree &= RunCase(output, sweep, count, warmupSteps, measuredSteps);
        }
        output.WriteLine(allocationFree ? "Wheel steps allocated nothing." : "Wheel steps allocated memory.");
        return allocationFree ? 0 : 1;
    }

    private static bool RunCase(TextWriter output, WheelSweepType sweep, int vehicles, int warmupSteps, int measuredSteps)
    {
        WheelStepMeter meter = BuildWorld(sweep, vehicles);
        Ticks(warmupSteps);
        var wheelTimes = new double[Rounds];
        var castTimes = new double[Rounds];
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            meter.Clear();
            meter.Measuring = true;
            Ticks(measuredSteps);
            meter.Measuring = false;
            if (meter.Hits == 0) throw new InvalidOperationException("The benchmark's wheels never touched the terrain.");
            double perWheel = 1e6 / Stopwatch.Frequency / ((double)meter.Steps * meter.Wheels.Count);
            wheelTimes[round] = meter.WheelTicks * perWheel;
            castTimes[round] = meter.CastTicks * perWheel;
            allocated += meter.Bytes;
        }
        Array.Sort(wheelTimes);
        Array.Sort(castTimes);
        double wheelUs = wheelTimes[Rounds / 2];
        double castUs = castTimes[Rounds / 2];
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  {0,-6} {1,2} vehicles: wheel {2,7:0.000} us, bare cast {3,7:0.000} us, ratio {4:0.00}, allocated {5} B",
            sweep, vehicles, wheelUs, castUs, wheelUs / castUs, allocated));
        GameLoop.ResetForTests();
        return allocated == 0;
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
            // A ring of vehicles near the middle, each driving and steering gently so every tire term works.
            float angle = v * (2f * MathF.PI / vehicles);
            var place = new Vector3(256f + 40f * MathF.Cos(angle), 0f, 256f + 40f * MathF.Sin(angle));
            place.Y = BenchTerrain.HeightAt(place.X, place.Z) + 1.4f;
            BenchVehicle.Build(place, angle, sweep, meter.Wheels);
        }
        return meter;
    }
}
