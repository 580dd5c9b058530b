using Backcountry.Engine.Physics.Bench;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Vehicle.Benchmarks;
using Backcountry.Vehicle.CustomVP.Bench;

namespace Backcountry;

/// <summary>The game's own benchmark commands (`--bench NAME`); "engine" is the host's.</summary>
public static class Benchmarks
{
    public static readonly string[] Names = { "physics", "ui", "wheels", "vehicles" };

    /// <summary>Runs the named benchmark and returns its exit code, or null when the name is not one of ours.</summary>
    public static int? Run(string name)
    {
        switch (name)
        {
            case "physics":
                PhysicsBenchmark.Run(Console.Out);
                return 0;
            case "ui":
                return UiBenchmark.Run(output: Console.Out);
            case "wheels":
                return WheelBenchmark.Run(Console.Out);
            case "vehicles":
                return VehicleBenchmark.Run(Console.Out);
            default:
                return null;
        }
    }
}
