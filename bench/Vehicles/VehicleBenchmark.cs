using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Bench.Wheels;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;

namespace Backcountry.Bench.Vehicles;

/// <summary>
/// Cost of one whole 0.02 s frame (one physics step) with 1, 5 and 20 pickups driving (controller, engine, sound
/// processor, four wheels) on the wheel benchmark's 513 x 513 terrain, against the same bodies on the same four wheels
/// alone. Goal: at most 1.3 times. Both rows stand on the same ground with every wheel down and do the same casts: the
/// wheel hits per step and the mean speed of each row are printed to show it.
/// </summary>
public static class VehicleBenchmark
{
    public static readonly int[] Counts = { 1, 5, 20 };
    private const string SceneName = "VehicleBenchmark";

    /// <summary>The bare wheels' drive torque, N·m per wheel, and front steering, degrees: about what the pickup's pedal and wheel give.</summary>
    private const float BareTorque = 300f;
    private const float BareSteer = 8f;

    /// <summary>The circle both rows drive at the pickup's 3.3 m wheelbase and about 8 degrees of lock, m.</summary>
    private static readonly float TurnRadius = PickupTruck.Wheelbase / MathF.Tan(BareSteer * MathF.PI / 180f);

    /// <summary>What one run measured.</summary>
    public readonly record struct Result(double MsPerStep, double HitsPerStep, int Wheels, double MeanSpeed, double BytesPerStep);

    public static int Run(TextWriter output, int warmFrames = 200, int frames = 1000, int rounds = 7, TimeSpan? warmUpTime = null)
    {
        TimeSpan warm = warmUpTime ?? JitWarmUp.Enough;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Whole step of trucks against their wheels alone (median of {0} alternating rounds of {1} frames; goal: at most 1.3 times)", rounds, frames));
        output.WriteLine("vehicles  wheels alone (ms/step)  trucks (ms/step)  ratio  wheel hits per step (alone, trucks, of)  mean speed m/s (alone, trucks)  bytes per step (alone, trucks)");
        // Everything is compiled before anything is timed: both rows at the largest size, untimed.
        Measure(Counts[^1], false, warmFrames, 1, warm);
        Measure(Counts[^1], true, warmFrames, 1, warm);
        foreach (int n in Counts)
        {
            var alone = new Result[rounds];
            var trucks = new Result[rounds];
            for (int r = 0; r < rounds; r++)
            {
                alone[r] = Measure(n, false, warmFrames, frames);
                trucks[r] = Measure(n, true, warmFrames, frames);
            }
            Result a = Median(alone), t = Median(trucks);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,8}  {1,22:F3}  {2,16:F3}  {3,5:F2}  {4,14:F1} {5,7:F1} {6,5}  {7,24:F1} {8,7:F1}  {9,20:F0} {10,7:F0}",
                n, a.MsPerStep, t.MsPerStep, t.MsPerStep / a.MsPerStep, a.HitsPerStep, t.HitsPerStep, t.Wheels, a.MeanSpeed, t.MeanSpeed,
                a.BytesPerStep, t.BytesPerStep));
        }
        return 0;
    }

    /// <summary>The round with the median step cost.</summary>
    private static Result Median(Result[] runs)
    {
        var sorted = (Result[])runs.Clone();
        Array.Sort(sorted, static (x, y) => x.MsPerStep.CompareTo(y.MsPerStep));
        return sorted[sorted.Length / 2];
    }

    /// <summary>Milliseconds per frame of <paramref name="n"/> vehicles driving on the benchmark terrain, and what they did.</summary>
    public static Result Measure(int n, bool trucks, int warmFrames, int frames, TimeSpan warmUp = default)
    {
        List<RigidBody> bodies = Pickups(n, trucks);
        // The first frame starts every vehicle alike (centre of mass, tire curves, wheel colliders); then the bare
        // row loses its drivetrain.
        GameLoop.Tick(0.02f);
        var wheels = new List<WheelCollider>();
        foreach (RigidBody body in bodies)
        {
            if (!trucks) KeepWheelsAlone(body.Object);
            wheels.AddRange(body.Object.GetComponentsInChildren<WheelCollider>());
        }
        JitWarmUp.Run(static () => GameLoop.Tick(0.02f), warmFrames, warmUp);
        long ticks = 0, hits = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.Tick(0.02f);
            ticks += Stopwatch.GetTimestamp() - t0;
            foreach (WheelCollider w in wheels) hits += w.grounded ? 1 : 0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double speed = 0;
        foreach (RigidBody body in bodies) speed += body.Velocity.Length() / n;
        GameLoop.ResetForTests();
        return new Result(ticks * 1000.0 / Stopwatch.Frequency / frames, (double)hits / frames, wheels.Count, speed, (double)bytes / frames);
    }

    /// <summary>
    /// A fresh world with <paramref name="n"/> pickups circling their spots at cruising speed; with
    /// <paramref name="cruise"/> the pedal holds that pace (the bare-wheel row drives by fixed torque instead).
    /// </summary>
    internal static List<RigidBody> Pickups(int n, bool cruise)
    {
        NewWorld();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < n; i++)
        {
            // Each vehicle circles round a spot of its own, so none meets another.
            Vector3 at = BenchTerrain.Spot(i, TurnRadius) + new Vector3(0f, PickupTruck.TouchHeight + 0.05f, 0f);
            SceneObject vehicle = Resources.Instantiate(PickupTruck.TemplatePath, at, Quaternion.Identity)!;
            RigidBody body = vehicle.GetComponent<RigidBody>()!;
            // Already at cruising speed, so no row spends its time climbing away from a standstill on a hill.
            body.Velocity = new Vector3(0f, 0f, CruiseGovernor.PickupCruiseSpeed);
            bodies.Add(body);
        }
        // Both kinds drive gently round at one pace: the trucks by the pedal (held while their mean speed is under the
        // cruising speed) and the wheel, the bare wheels by fixed torque (per vehicle, likewise) and lock.
        VirtualInput.SetAxis("Horizontal", 0.3f);
        if (cruise) new SceneObject("Cruise control").AddComponent<CruiseControl>().Bodies = bodies;
        return bodies;
    }

    private static void NewWorld()
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        VehicleResources.Register();
        if (!Scenes.Exists(SceneName)) Scenes.Register(SceneName, static _ => { });
        Scenes.LoadNow(SceneName);
        PhysicsWorld.Install();
        BenchTerrain.Create();
    }

    /// <summary>A started pickup without its drivetrain (controller, engine, sounds, keys): its wheels driven by fixed torque.</summary>
    private static void KeepWheelsAlone(SceneObject truck)
    {
        foreach (EngineSoundProcessor sound in truck.GetComponentsInChildren<EngineSoundProcessor>(true)) SceneObject.DestroyImmediate(sound.Object);
        SceneObject.DestroyImmediate(truck.GetComponent<DrivetrainKeys>());
        SceneObject.DestroyImmediate(truck.GetComponent<CarController1>());
        SceneObject.DestroyImmediate(truck.GetComponent<EngineController>());
        WheelComponent[] wheels = truck.GetComponentsInChildren<WheelComponent>();
        foreach (WheelComponent w in wheels)
        {
            // No engine limits their spin any more.
            if (w.wheelCollider != null) w.wheelCollider.rpmLimit = 0f;
            if (w.Transform.LocalPosition.Z > 0f) w.Steer = BareSteer;
        }
        CruiseGovernor governor = truck.AddComponent<CruiseGovernor>();
        governor.Wheels = wheels;
        governor.Torque = BareTorque;
    }
}
