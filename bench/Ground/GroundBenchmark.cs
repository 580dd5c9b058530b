using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Backcountry.Ground.TestMap;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Raylib_cs;

namespace Backcountry.Bench.Ground;

/// <summary>
/// "--bench ground", on the ground test map with the player's truck in the stamped mud patch:
/// <list type="number">
/// <item>a wheel's press (<c>PushTerrain</c>) against the same press on a bare float array (goal 3x, 0 bytes);</item>
/// <item>one processed surface frame for the truck (marks, lookups, presses, particles, dirt, drag, underwater view)
/// against one physics step of it (goal 0.5x);</item>
/// <item>(window) a press's drawn follow-up against a bare update of the same bytes in the same buffers (goal 2x),
/// and the delayed tile rebuild against a bare rebuild of the same tile into plain arrays plus the same upload (goal
/// 1.5x);</item>
/// <item>the times of building and removing the map's mud terrains.</item>
/// </list>
/// </summary>
public static class GroundBenchmark
{
    private const int Rounds = 9;
    private static readonly Action<Component> PhysicsCall = static c => c.OnPhysicsStep();

    public static int Run(TextWriter output)
    {
        // The map saves a pickup into an empty profile: a profile of the benchmark's own, not the player's.
        Paths.Override(Path.Combine(Path.GetTempPath(), "bc-bench-ground-" + Environment.ProcessId));
        StoredSettings.UseFile(Paths.InData("settings.txt"));
        SurfaceManager manager = LoadMapWithTruckInMud(out CarController1 car);
        output.WriteLine("ground benchmark: the player's truck in the stamped mud patch of the ground test map (medians of 9 rounds, ours and the bare side alternating)");
        Presses(output, manager);
        ProcessedFrame(output, manager);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            output.WriteLine("drawn follow-up and tile rebuild: skipped (no DISPLAY; run under xvfb-run)");
        else TerrainDrawing.Run(output, manager.CurrentMudTerrain ?? manager.MudTerrains[0], manager);
        BuildAndRemove(output, manager);
        GameLoop.ResetForTests();
        return 0;
    }

    internal static SurfaceManager LoadMapWithTruckInMud(out CarController1 car)
    {
        GameLoop.ResetForTests();
        GroundTestMap.Register();
        Scenes.LoadNow(GroundTestMap.Scene);
        for (int i = 0; i < 5; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        car = VehicleLoader.Instance!.playerCarController!;
        Vector2 c = GroundTestLayout.StampedCentre;
        GroundTestSpots.Place(new Vector3(c.X, 0f, c.Y));
        Backcountry.Engine.Input.VirtualInput.SetAxis("Vertical", 1f);
        // Settled in, wheels spinning in the mud, ruts deepened to their limit.
        for (int i = 0; i < 150; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        return SurfaceManager.Instance!;
    }

    private static void Presses(TextWriter output, SurfaceManager manager)
    {
        var bare = new BarePress(manager);
        const int presses = 20000;
        var ours = new double[Rounds];
        var plain = new double[Rounds];
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            ours[r] = PerCall(presses, () => manager.PushTerrain(r % 4), out long b);
            bytes += b;
            plain[r] = PerCall(presses, bare.Press, out _);
        }
        double o = Median(ours), p = Median(plain);
        output.WriteLine(Row("PushTerrain, one wheel (us)", o * 1000.0, "bare press on a float array (us)", p * 1000.0, o / p, "3"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by {presses * Rounds} presses: {bytes} bytes; a {manager.PushDiameter} x {manager.PushDiameter} window each"));
    }

    private static void ProcessedFrame(TextWriter output, SurfaceManager manager)
    {
        const int frames = 2000;
        var ours = new double[Rounds];
        var step = new double[Rounds];
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            ours[r] = PerCall(frames, () =>
            {
                for (int i = 0; i < 4; i++) manager.UpdateTireMarks(i);
                manager.ProcessWheels();
                manager.UpdateUnderwaterView();
            }, out long b);
            bytes += b;
            step[r] = PerCall(frames / 4, PhysicsStep, out _);
        }
        double o = Median(ours), s = Median(step);
        output.WriteLine(Row("processed surface frame (ms)", o, "one physics step of the truck (ms)", s, o / s, "0.5"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by {frames * Rounds} processed frames: {bytes} bytes"));
    }

    /// <summary>One physics step as the loop runs it: every component's physics callback, then the simulation.</summary>
    internal static void PhysicsStep()
    {
        GameTime.InPhysicsStep = true;
        try
        {
            Lifecycle.PhysicsStep.Run(PhysicsCall);
            GameLoop.Physics?.Simulate(GameTime.FixedDeltaTime);
        }
        finally
        {
            GameTime.InPhysicsStep = false;
        }
    }

    private static void BuildAndRemove(TextWriter output, SurfaceManager manager)
    {
        var stamps = new List<MudStamp> { GroundTestMap.Stamp() };
        var build = new double[Rounds];
        var remove = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            manager.RemoveMudTerrains(stamps);
            long t1 = Stopwatch.GetTimestamp();
            manager.CreateMudTerrains(stamps);
            long t2 = Stopwatch.GetTimestamp();
            remove[r] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            build[r] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mud terrains of the map ({manager.MudTerrains.Length} over a 513 x 513 base): build {Median(build):F1} ms, removal {Median(remove):F1} ms"));
    }

    internal static string Row(string what, double value, string against, double bare, double ratio, string goal) =>
        string.Create(CultureInfo.InvariantCulture, $"{what}: {value:F3}   {against}: {bare:F3}   ratio {ratio:F2} (goal <= {goal})");

    /// <summary>
    /// Milliseconds per call of <paramref name="call"/> over <paramref name="count"/> calls, after five times as many
    /// unmeasured ones: short calls must run their optimised code, not the first quick compilation, when measured.
    /// </summary>
    internal static double PerCall(int count, Action call, out long bytes)
    {
        for (int i = 0; i < count * 5; i++) call();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) call();
        long t1 = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        return Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds / count;
    }

    internal static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
