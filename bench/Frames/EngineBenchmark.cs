/*
 * Measures what an engine frame costs on a grid of moving boxes. Run registers the scene, ticks it
 * headless for time and allocation, then, if DISPLAY is set, times engine frames in a window
 * against a hand-written draw loop and goes on to MapViewBenchmark. The window part draws the
 * scene that the headless part loaded, so Headless has to run first. TimeFrames returns its time
 * directly but leaves its byte count in a static field, which must be read before the next call.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Raylib_cs;
using Color = Backcountry.Engine.Mathematics.Color;
using Material = Backcountry.Engine.Rendering.Material;
using Mesh = Backcountry.Engine.Rendering.Mesh;
using Shader = Backcountry.Engine.Rendering.Shader;

namespace Backcountry.Bench.Frames;

/// <summary>
/// "--bench engine": a scene of 2,000 boxes, each with a mesh renderer and a behaviour. Prints the headless frame
/// step cost, the bytes allocated per frame in steady state, and (when a display exists) the window frame time as a
/// ratio to a bare loop of the drawing library drawing the same meshes with the same shader (and the same sky); then
/// the trailer test map's view (<see cref="MapViewBenchmark"/>).
/// </summary>
public static class EngineBenchmark
{
    public const string SceneName = "EngineBenchmark";
    private const int Objects = 2000;
    private const int Columns = 50;
    private const float Spacing = 3f;

    public static int Run()
    {
        Scenes.Register(SceneName, _ => Build());
        Headless(out double stepMs, out double bytesPerFrame);
        Print("headless frame step", stepMs, "ms");
        Print("allocated per frame (steady state)", bytesPerFrame, "bytes");
        // Leaving here also skips the map view; the exit code is still 0, so a machine without a
        // display does not count as a failure.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window frame time: skipped (no DISPLAY; run under xvfb-run)");
            return 0;
        }
        Window(out double engineMs, out double bareMs, out double windowBytes);
        Print("window frame time, engine", engineMs, "ms");
        Print("window allocated per frame", windowBytes, "bytes");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window render stats: {RenderStats.DrawCalls} draw calls, {RenderStats.Vertices} vertices, {RenderStats.Triangles} triangles"));
        Print("window frame time, bare loop", bareMs, "ms");
        Print("window ratio engine / bare (goal <= 1.3)", engineMs / bareMs, "x");
        MapViewBenchmark.Run();
        return 0;
    }

    private static void Print(string what, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {value:0.000} {unit}"));

    private static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().Kind = LightKind.Directional;
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        // Half of 50 columns times 3 is x = 75, about the middle of the grid's span of 0 to 147;
        // the camera stands 20 units in front of the first row and looks down over it.
        cam.Transform.Position = new Vector3(Columns * Spacing * 0.5f, 30f, -20f);
        cam.Transform.Rotation = Rotation.Euler(35f, 0f, 0f);
        cam.AddComponent<Camera>().FarClip = 400f;
        Mesh cube = Primitives.Cube();
        var mats = new[] { new Material(Shader.Lit, "A") { Color = new Color(0.8f, 0.3f, 0.2f) }, new Material(Shader.Lit, "B") { Color = new Color(0.3f, 0.6f, 0.3f) } };
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("Box " + i.ToString(CultureInfo.InvariantCulture));
            o.Transform.Position = Place(i);
            o.AddComponent<MeshFilter>().SharedMesh = cube;
            // Materials alternate by even and odd index. BareFrame repeats this choice and these
            // two colours, so change both together or the loops no longer draw the same picture.
            o.AddComponent<MeshRenderer>().SharedMaterial = mats[i % 2];
            // Staggered phases keep the boxes from bobbing in step.
            o.AddComponent<BenchSpinner>().Phase = i * 0.01f;
        }
    }

    /// <summary>
    /// Lays the boxes out row by row: index 123 is column 23 of row 2, at x = 69, z = 6. The 2,000
    /// boxes make 40 rows. BareFrame uses the same positions.
    /// </summary>
    private static Vector3 Place(int i) => new((i % Columns) * Spacing, 0.5f, (i / Columns) * Spacing);

    private static void Headless(out double stepMs, out double bytesPerFrame)
    {
        Scenes.Load(SceneName);
        // Unmeasured ticks first, so that loading the scene, compiling methods and first-time
        // allocations stay out of the steady-state figures.
        for (int i = 0; i < 300; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        const int frames = 1000;
        // Timestamps rather than a stopwatch object, so the measurement itself allocates nothing.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        stepMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds / frames;
        bytesPerFrame = (double)bytes / frames;
    }

    private static void Window(out double engineMs, out double bareMs, out double bytesPerFrame)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GlWindow.Open(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "Backcountry benchmark");
        // Zero lifts the frame cap; with one, the timings would include waiting.
        Raylib.SetTargetFPS(0);
        AppInfo.Headless = false;
        var drawer = new SceneDrawer();
        RenderBackend.Current = drawer;
        try
        {
            ScreenLabels.ShowFrameRate = false;
            // The step is fixed, so the simulated time per frame does not depend on how fast the
            // machine draws.
            Action engineFrame = () => GameLoop.Tick(1f / 60f);
            Action bareFrame = BareFrame(drawer);
            GameLoop.Render += drawer.DrawFrame;
            // Rounds alternate so load from other processes falls on both alike; the medians are reported.
            var engineRounds = new double[Rounds];
            var bareRounds = new double[Rounds];
            long bytes = 0;
            for (int r = 0; r < Rounds; r++)
            {
                engineRounds[r] = TimeFrames(engineFrame);
                // Read before the bare loop is timed, because that call overwrites the field.
                bytes += _timedBytes;
                GameLoop.Render -= drawer.DrawFrame;
                bareRounds[r] = TimeFrames(bareFrame);
                // Puts back the one subscription the next round relies on; adding it without the
                // removal above would draw each engine frame twice.
                GameLoop.Render += drawer.DrawFrame;
            }
            GameLoop.Render -= drawer.DrawFrame;
            engineMs = Median(engineRounds);
            bareMs = Median(bareRounds);
            // The bytes were summed over 5 rounds of 40 timed frames, so the divisor is 200;
            // warm-up frames are in neither number.
            bytesPerFrame = (double)bytes / (TimedFrames * Rounds);
        }
        finally
        {
            RenderBackend.Current = null;
            // The drawer must release its graphics resources while the window's context still
            // exists, hence before Close.
            drawer.Unload();
            GlWindow.Close();
            AppInfo.Headless = true;
            ScreenLabels.ShowFrameRate = true;
        }
    }

    /// <summary>The same boxes drawn straight through the drawing library: one mesh, one program, precomputed matrices.</summary>
    private const int Rounds = 5;

    /// <summary>
    /// Sorts the caller's array in place, so the order of the rounds is lost. Five values give
    /// index 2, the true middle; an even count would give the upper of the two middle values, and
    /// an empty array throws.
    /// </summary>
    internal static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>
    /// Works out camera, mesh and matrices once, so the returned action does little beyond drawing.
    /// It never ticks the game loop: the boxes stay at their starting places, without spin or bob.
    /// A loaded scene with a main camera is required.
    /// </summary>
    private static Action BareFrame(SceneDrawer drawer)
    {
        Camera cam = Camera.Main!;
        Camera3D camera = SceneDrawer.ToCamera3D(cam);
        GlMesh mesh = GlMesh.Get(Primitives.Cube());
        var models = new Matrix4x4[Objects];
        for (int i = 0; i < Objects; i++) models[i] = GlSpace.Model(Matrix4x4.CreateTranslation(Place(i)));
        GlProgram program = drawer.Program;
        var colors = new[] { new Color(0.8f, 0.3f, 0.2f), new Color(0.3f, 0.6f, 0.3f) };
        return () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(GlSpace.Color(RenderSettings.SkyHorizonColor));
            Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
            Raylib.BeginMode3D(camera);
            drawer.Sky.Draw(drawer.SceneLight, cam.Transform.Position, GameTime.Time);
            for (int i = 0; i < Objects; i++)
            {
                program.SetSurface(colors[i % 2], GlTexture.White, new Vector4(1f, 1f, 0f, 0f), true);
                Raylib.DrawMesh(mesh.Parts[0], program.Material, models[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        };
    }

    private const int WarmFrames = 10;
    /// <summary>
    /// Bytes allocated on this thread by the latest TimeFrames call, timed frames only.
    /// </summary>
    private static long _timedBytes;
    private const int TimedFrames = 40;

    /// <summary>
    /// Returns the mean milliseconds per frame over the timed frames. The warm-up runs in each call
    /// because the rounds switch between two loops, and the first frames after a switch may not be
    /// typical.
    /// </summary>
    private static double TimeFrames(Action frame)
    {
        for (int i = 0; i < WarmFrames; i++) frame();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < TimedFrames; i++) frame();
        long t1 = Stopwatch.GetTimestamp();
        _timedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double ms = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds / TimedFrames;
        return ms;
    }
}
