using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;

namespace Backcountry.Vehicle.Benchmarks;

/// <summary>
/// Cost of one whole 0.02 s frame (one physics step) with 1, 5 and 20 pickups driving (controller, engine, sound
/// processor, four wheels), against the same bodies on the same four wheels alone. Goal: at most 1.3 times.
/// </summary>
public static class VehicleBenchmark
{
    public static readonly int[] Counts = { 1, 5, 20 };
    private const string SceneName = "VehicleBenchmark";

    public static int Run(TextWriter output, int warmFrames = 100, int frames = 1000)
    {
        output.WriteLine("vehicles  wheels alone (ms/step)  trucks (ms/step)  ratio");
        foreach (int n in Counts)
        {
            double wheels = Measure(n, false, warmFrames, frames);
            double trucks = Measure(n, true, warmFrames, frames);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,8}  {1,22:F3}  {2,16:F3}  {3,5:F2}", n, wheels, trucks, trucks / wheels));
        }
        return 0;
    }

    /// <summary>Milliseconds per frame of <paramref name="n"/> vehicles driving on flat ground.</summary>
    public static double Measure(int n, bool trucks, int warmFrames, int frames)
    {
        NewWorld();
        for (int i = 0; i < n; i++)
        {
            var at = new Vector3((i % 5) * 8f, PickupTruck.TouchHeight + 0.02f, (i / 5) * 12f);
            if (trucks) Resources.Instantiate(PickupTruck.TemplatePath, at, Quaternion.Identity);
            else WheelsAlone(at);
        }
        VirtualInput.SetAxis("Vertical", 0.3f);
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
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
    }

    /// <summary>The pickup's body and colliders on its four wheels, driven by a fixed torque, without the drivetrain.</summary>
    private static void WheelsAlone(Vector3 at)
    {
        SceneObject truck = PickupTruck.Build();
        truck.Transform.Position = at;
        SceneObject.DestroyImmediate(truck.GetComponent<DrivetrainKeys>());
        SceneObject.DestroyImmediate(truck.GetComponent<CarController1>());
        SceneObject.DestroyImmediate(truck.GetComponent<EngineController>());
        foreach (WheelComponent w in truck.GetComponentsInChildren<WheelComponent>())
        {
            w.SetFriction(new FrictionSettings());
            w.MotorTorque = 300f;
        }
    }
}
