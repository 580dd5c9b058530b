using System.Globalization;
using System.Numerics;
using Backcountry.Bench.Ground;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Rendering;
using Backcountry.Ground;
using Backcountry.Ground.Marks;
using Backcountry.Ground.TestMap;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Marks;

/// <summary>
/// "--bench marks": tire marks and snow ruts.
/// <list type="number">
/// <item><c>AddMark</c> along a strip against the same writes into bare arrays (goal 2x, 0 bytes);</item>
/// <item>(window) a full ring's refresh (fade and bounds) and upload against a bare buffer update of the same three
/// arrays, already converted (goal 1.5x);</item>
/// <item>(window) one rut frame of a wheel, stamps included, and its upload, against bare uploads of the same
/// vertices and indices (goal 2x);</item>
/// <item>the player's truck's mark work of one frame (its four wheels' marks and the mesh refresh) on sand against one
/// physics step of it (goal 0.3x).</item>
/// </list>
/// </summary>
public static class MarksBenchmark
{
    private const int Rounds = 9;

    public static int Run(TextWriter output)
    {
        Paths.Override(Path.Combine(Path.GetTempPath(), "bc-bench-marks-" + Environment.ProcessId));
        StoredSettings.UseFile(Paths.InData("settings.txt"));
        output.WriteLine("marks benchmark (medians of 9 rounds, ours and the bare side alternating)");
        AddMarks(output);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            output.WriteLine("ring upload and rut frame: skipped (no DISPLAY; run under xvfb-run)");
        else MarkUploads.Run(output);
        TruckOnSand(output);
        GameLoop.ResetForTests();
        return 0;
    }

    private static TireMarksRenderer NewRenderer()
    {
        GameLoop.ResetForTests();
        Scenes.Register("MarksBench", static _ => { });
        Scenes.LoadNow("MarksBench");
        return new SceneObject("Marks").AddComponent<TireMarksRenderer>();
    }

    /// <summary>A wheel's strip 0.25 m a mark along a gentle curve, wrapping the ring many times.</summary>
    internal static Vector3 StripPoint(int i) => new(MathF.Sin(i * 0.01f) * 20f, 0.5f, i * 0.25f % 2000f);

    private static void AddMarks(TextWriter output)
    {
        TireMarksRenderer marks = NewRenderer();
        var bare = new BareMarks(marks.maxMarks);
        const int calls = 20000;
        int ourLast = -1, bareLast = -1, i = 0, j = 0;
        var ours = new double[Rounds];
        var plain = new double[Rounds];
        long bytes = 0;
        Action ourMark = () => ourLast = marks.AddMark(StripPoint(i++), Vector3.UnitY, 0.3f, ourLast);
        Action bareMark = () => bareLast = bare.Add(StripPoint(j++), Vector3.UnitY, 0.3f, bareLast);
        JitWarmUp.Run(ourMark, calls, JitWarmUp.Enough);
        JitWarmUp.Run(bareMark, calls, JitWarmUp.Enough);
        for (int r = 0; r < Rounds; r++)
        {
            ours[r] = GroundBenchmark.PerCall(calls, ourMark, out long b);
            bytes += b;
            plain[r] = GroundBenchmark.PerCall(calls, bareMark, out _);
        }
        double o = GroundBenchmark.Median(ours), p = GroundBenchmark.Median(plain);
        output.WriteLine(GroundBenchmark.Row("AddMark (us)", o * 1000.0, "the same writes into bare arrays (us)", p * 1000.0, o / p, "2"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by {calls * 6 * Rounds} marks: {bytes} bytes; {marks.m_segmentCount} quads laid, ring of {marks.maxMarks}"));
    }

    private static void TruckOnSand(TextWriter output)
    {
        GameLoop.ResetForTests();
        GroundTestMap.Register();
        Scenes.LoadNow(GroundTestMap.Scene);
        for (int i = 0; i < 5; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        GroundTestMap.HoldWeather();
        new GroundTestSpots().ToSand();
        Backcountry.Engine.Input.VirtualInput.SetAxis("Vertical", 1f);
        for (int i = 0; i < 100; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        // Then rolling to a stop on the sand: the physics steps measured below stay where the marks are laid.
        Backcountry.Engine.Input.VirtualInput.SetAxis("Vertical", 0f);
        for (int i = 0; i < 100; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        SurfaceManager manager = SurfaceManager.Instance!;
        TireMarksRenderer sand = manager.SandMarksRenderer!;
        CarController1 car = VehicleLoader.Instance!.playerCarController!;
        const int frames = 2000;
        var ours = new double[Rounds];
        var step = new double[Rounds];
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            ours[r] = GroundBenchmark.PerCall(frames, () =>
            {
                // As if rolling on: each wheel's contact moves a frame's travel and every wheel lays its mark.
                GameTime.DeltaTime = HeadlessHost.FrameSeconds;
                for (int w = 0; w < 4; w++)
                {
                    WheelCollider c = car.wheels[w].wc!.wheelCollider!;
                    c.realHitPoint += car.Transform.Forward * 0.2f;
                    manager.UpdateTireMarks(w);
                }
                if (sand.m_segmentsUpdated) sand.Refresh();
            }, out long b);
            bytes += b;
            step[r] = GroundBenchmark.PerCall(frames / 4, GroundBenchmark.PhysicsStep, out _);
        }
        double o = GroundBenchmark.Median(ours), s = GroundBenchmark.Median(step);
        output.WriteLine(GroundBenchmark.Row("the truck's mark work of a frame on sand (ms)", o, "one physics step of the truck (ms)", s, o / s, "0.3"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by {frames * 6 * Rounds} frames: {bytes} bytes; {sand.m_segmentCount} sand quads laid"));
    }
}
