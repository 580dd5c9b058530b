using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Bench.Wheels;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Vehicles;

/// <summary>
/// The tracked carrier's physics step (`--bench vehicles`, after the trucks): with 1 and 5 carriers driving round
/// their spots on the benchmark terrain, the time of every vehicle component's physics callbacks in a step (the
/// twelve track wheels, the controller's aids, the tracked rig) against the bare sphere casts of the same wheels from
/// the same places in the same step. Goal: at most 1.5 times. The casts' hits and the grounded wheels per step are
/// printed beside them, and the bytes the vehicles' step allocates.
/// </summary>
public static class TrackedBenchmark
{
    public static readonly int[] Counts = { 1, 5 };

    /// <summary>The carriers circle at a third of the pedal (held below the pickups' cruising speed) and a third of the steering.</summary>
    private const float TurnRadius = 20f;

    public readonly record struct Result(double StepUs, double CastUs, double CastHits, double WheelHits, int Wheels, double MeanSpeed, long Bytes);

    public static int Run(TextWriter output, int warmSteps = 200, int steps = 1200, TimeSpan? warmUpTime = null)
    {
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Tracked carriers' physics step against their track wheels' bare sphere casts (median of {0} steps, each timing both; goal: at most 1.5 times)", steps));
        output.WriteLine("carriers  casts alone (us/step)  carriers (us/step)  ratio  hits per step (casts, wheels, of)  mean speed m/s  bytes per step");
        Measure(Counts[^1], warmSteps, 1, warmUpTime ?? JitWarmUp.Enough);
        foreach (int n in Counts)
        {
            Result r = Measure(n, warmSteps, steps);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,8}  {1,21:F2}  {2,18:F2}  {3,5:F2}  {4,16:F1} {5,6:F1} {6,5}  {7,14:F1}  {8,13:F1}",
                n, r.CastUs, r.StepUs, r.StepUs / r.CastUs, r.CastHits, r.WheelHits, r.Wheels, r.MeanSpeed, (double)r.Bytes / steps));
        }
        return 0;
    }

    /// <summary><paramref name="n"/> carriers driving; the medians of <paramref name="steps"/> measured physics steps.</summary>
    public static Result Measure(int n, int warmSteps, int steps, TimeSpan warmUp = default)
    {
        NewWorld();
        var bodies = new List<RigidBody>();
        var meterObject = new SceneObject("Tracked meter");
        TrackedStepMeter meter = meterObject.AddComponent<TrackedStepMeter>();
        meterObject.AddComponent<TrackedStepEnd>().Meter = meter;
        for (int i = 0; i < n; i++)
        {
            Vector3 at = BenchTerrain.Spot(i, TurnRadius) + new Vector3(0f, TrackedCarrier.RestHeight + 0.05f, 0f);
            SceneObject carrier = Resources.Instantiate(TrackedCarrier.TemplatePath, at, Quaternion.Identity)!;
            bodies.Add(carrier.GetComponent<RigidBody>()!);
            meter.Wheels.AddRange(carrier.GetComponentsInChildren<TankWheelCollider>());
        }
        VirtualInput.SetAxis("Horizontal", 0.3f);
        new SceneObject("Cruise control").AddComponent<CruiseControl>().Bodies = bodies;
        JitWarmUp.Run(static () => GameLoop.Tick(0.02f), warmSteps, warmUp);
        meter.Begin(steps);
        for (int i = 0; i < steps; i++) GameLoop.Tick(0.02f);
        meter.Measuring = false;
        double speed = 0;
        foreach (RigidBody body in bodies) speed += body.Velocity.Length() / n;
        double us = 1e6 / Stopwatch.Frequency;
        var result = new Result(Median(meter.StepTicks, meter.Steps) * us, Median(meter.CastTicks, meter.Steps) * us,
            (double)meter.CastHits / meter.Steps, (double)meter.WheelHits / meter.Steps, meter.Wheels.Count, speed, meter.Bytes);
        GameLoop.ResetForTests();
        return result;
    }

    private static double Median(long[] values, int count)
    {
        Array.Sort(values, 0, count);
        return values[count / 2];
    }

    private static void NewWorld()
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        VehicleResources.Register();
        SuspensionResources.Register();
        if (!Scenes.Exists("TrackedBenchmark")) Scenes.Register("TrackedBenchmark", static _ => { });
        Scenes.LoadNow("TrackedBenchmark");
        PhysicsWorld.Install();
        BenchTerrain.Create();
    }
}
