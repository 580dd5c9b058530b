using Backcountry.Bench.Frames;
using Backcountry.Bench.Ground;
using Backcountry.Bench.Marks;
using Backcountry.Bench.PhysicsLayer;
using Backcountry.Bench.Ui;
using Backcountry.Bench.Vehicles;
using Backcountry.Bench.Wheels;

namespace Backcountry.Bench;

/// <summary>The benchmark commands by name (`--bench NAME`).</summary>
public static class Benchmarks
{
    public static readonly string[] Names = { "engine", "physics", "ui", "wheels", "vehicles", "ground", "marks" };

    /// <summary>Runs the named benchmark and returns its exit code: 2 for a name that is not one of ours.</summary>
    public static int Run(string name)
    {
        switch (name)
        {
            case "engine":
                return EngineBenchmark.Run();
            case "physics":
                PhysicsBenchmark.Run(Console.Out);
                return 0;
            case "ui":
                return UiBenchmark.Run(output: Console.Out);
            case "wheels":
                return WheelBenchmark.Run(Console.Out);
            case "vehicles":
                return VehicleBenchmark.Run(Console.Out);
            case "ground":
                return GroundBenchmark.Run(Console.Out);
            case "marks":
                return MarksBenchmark.Run(Console.Out);
            default:
                Console.Error.WriteLine($"Unknown benchmark \"{name}\"; known: {string.Join(", ", Names)}.");
                return 2;
        }
    }
}
