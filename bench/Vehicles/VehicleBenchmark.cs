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
/// alone. Goal: at most 1.3 times.
/// </summary>
public static class VehicleBenchmark
{
    public static readonly int[] Counts = { 1, 5, 20 };
    private const string SceneName = "VehicleBenchmark";

    public static int Run(TextWriter output, int warmFrames = 200, int frames = 1000)
    {
        output.WriteLine("vehicles  wheels alone (ms/step)  trucks (ms/step)  ratio   (median of 3 runs each)");
        foreach (int n in Counts)
        {
            double wheels = Median(n, false, warmFrames, frames);
            double trucks = Median(n, true, warmFrames, frames);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,8}  {1,22:F3}  {2,16:F3}  {3,5:F2}", n, wheels, trucks, trucks / wheels));
        }
        return 0;
    }

    private static double Median(int n, bool trucks, int warmFrames, int frames)
    {
        double[] runs = { Measure(n, trucks, warmFrames, frames), Measure(n, trucks, warmFrames, frames), Measure(n, trucks, warmFrames, frames) };
        Array.Sort(runs);
        return runs[1];
    }

    /// <summary>Milliseconds per frame of <paramref name="n"/> vehicles driving on flat ground.</summary>
    public static double Measure(int n, bool trucks, int warmFrames, int frames)
    {
        NewWorld();
        for (int i = 0; i < n; i++)
        {
            // A ring near the middle of the terrain, each vehicle heading round it.
            float angle = i * (2f * MathF.PI / n);
            var at = new Vector3(256f + 40f * MathF.Cos(angle), 0f, 256f + 40f * MathF.Sin(angle));
            at.Y = BenchTerrain.HeightAt(at.X, at.Z) + PickupTruck.TouchHeight + 0.05f;
            Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            if (trucks) Resources.Instantiate(PickupTruck.TemplatePath, at, heading);
            else WheelsAlone(at, heading);
        }
        // Both kinds drive gently round: the trucks by the pedal and the wheel, the bare wheels by fixed torque and lock.
        VirtualInput.SetAxis("Vertical", 0.3f);
        VirtualInput.SetAxis("Horizontal", 0.3f);
        for (int i = 0; i < warmFrames; i++) GameLoop.Tick(0.02f);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) GameLoop.Tick(0.02f);
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        GameLoop.ResetForTests();
        return ms;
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

    /// <summary>The pickup's body and colliders on its four wheels, driven by a fixed torque, without the drivetrain.</summary>
    private static void WheelsAlone(Vector3 at, Quaternion heading)
    {
        SceneObject truck = PickupTruck.Build();
        truck.Transform.SetPositionAndRotation(at, heading);
        SceneObject.DestroyImmediate(truck.GetComponent<DrivetrainKeys>());
        SceneObject.DestroyImmediate(truck.GetComponent<CarController1>());
        SceneObject.DestroyImmediate(truck.GetComponent<EngineController>());
        foreach (WheelComponent w in truck.GetComponentsInChildren<WheelComponent>())
        {
            w.SetFriction(new FrictionSettings());
            w.MotorTorque = 300f;
            if (w.Transform.LocalPosition.Z > 0f) w.Steer = 9f;
        }
    }
}
