using Backcountry.Bench.Appearance;
using Backcountry.Bench.Frames;
using Backcountry.Bench.Ground;
using Backcountry.Bench.Hud;
using Backcountry.Bench.Maps;
using Backcountry.Bench.Marks;
using Backcountry.Bench.PhysicsLayer;
using Backcountry.Bench.Rigs;
using Backcountry.Bench.Services;
using Backcountry.Bench.Ui;
using Backcountry.Bench.Vehicles;
using Backcountry.Bench.Wheels;

namespace Backcountry.Bench;

/// <summary>The benchmark commands by name (`--bench NAME`), one row a benchmark.</summary>
public static class Benchmarks
{
    private static readonly (string Name, Func<string[], int> Run)[] Table =
    {
        ("engine", _ => EngineBenchmark.Run()),
        ("garage", _ => GarageBenchmark.Run(Console.Out)),
        ("physics", _ => { PhysicsBenchmark.Run(Console.Out); return 0; }),
        ("ui", _ => UiBenchmark.Run(output: Console.Out)),
        ("wheels", _ => WheelBenchmark.Run(Console.Out)),
        ("vehicles", _ => VehicleBenchmark.Run(Console.Out) | TrackedBenchmark.Run(Console.Out) | DriverBenchmark.Run(Console.Out)),
        ("ground", _ => GroundBenchmark.Run(Console.Out)),
        ("marks", _ => MarksBenchmark.Run(Console.Out)),
        ("hud", _ => HudBenchmark.Run(Console.Out)),
        ("appearance", _ => AppearanceBenchmark.Run(Console.Out)),
        ("maps", options => MapsBenchmark.Run(Console.Out, options)),
        ("services", options => LoadBenchmark.Run(options)),
        ("rigs", _ => RigBenchmark.Run(Console.Out)),
    };

    public static readonly string[] Names = Array.ConvertAll(Table, row => row.Name);

    /// <summary>Runs the named benchmark and returns its exit code: 2 for a name that is not one of ours.</summary>
    /// <param name="options">The rest of the command line, for benchmarks that take options of their own.</param>
    public static int Run(string name, string[]? options = null)
    {
        foreach (var row in Table)
        {
            if (row.Name == name) return row.Run(options ?? []);
        }
        Console.Error.WriteLine($"Unknown benchmark \"{name}\"; known: {string.Join(", ", Names)}.");
        return 2;
    }
}
