/*
 * Times the same screen three ways and prints the idle and drag medians as ratios to the bare one.
 * Run opens the window, puts a scripted pointer in place of the global input backend, and lets the
 * toolkit run a few frames. It then has the toolkit draw once into a BarePrimitives, whose replay
 * is the baseline, so that capture must come before the first measurement. All three runs share
 * one window and go through Measure, with BareFrame or UiFrame as the timed body.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;
using Raylib_cs;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Bench.Ui;

/// <summary>
/// Frame cost of a garage-sized screen (about 300 widgets) at 1280x720: drawn from bare raylib calls, by the
/// toolkit while idle, and by the toolkit while one slider is dragged, each as the median wall time of a frame
/// (input routing, layout, drawing and the buffer swap). Prints the ratios to the bare frame. Needs a display.
/// </summary>
public static class UiBenchmark
{
    private static readonly Color Background = new(0.25f, 0.3f, 0.28f);

    public static int Run(int frames = 300, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (!UiWindow.DisplayAvailable)
        {
            output.WriteLine("ui benchmark: skipped (no DISPLAY; run under xvfb-run)");
            return 0;
        }
        using UiWindow window = UiWindow.Open(1280, 720, "UI benchmark");
        // Zero lifts raylib's frame cap; a capped frame would include waiting time and pull both
        // ratios towards 1.
        Raylib.SetTargetFPS(0);
        var pointer = new BenchPointer { MousePosition = new Vector2(5f, 5f) };
        IInputBackend? oldBackend = Input.Backend;
        Input.Backend = pointer;
        try
        {
            var screen = new GarageBenchScreen();
            var bare = new BarePrimitives(window.Painter);
            // Input and drawing go through a few whole frames first, so the saved picture and the
            // captured primitives show a screen that has already run.
            for (int i = 0; i < 5; i++) UiFrame(window, 0);
            SaveShot(window, Environment.GetEnvironmentVariable("UI_BENCH_SHOT"));
            UiSystem.Draw(bare);
            bare.Prepare();
            double bareMs = Measure(frames, () => BareFrame(window, bare));
            double idleMs = Measure(frames, () => UiFrame(window, 0));
            // Both rectangles are read once, before the drag moves the handle: the knob gives the
            // press point and a fixed height, its parent the range of travel.
            Rect knob = UiSystem.ScreenPixels(screen.DragSlider.HandleRect!);
            Rect track = UiSystem.ScreenPixels(screen.DragSlider.HandleRect!.ParentRect!);
            pointer.MousePosition = knob.Center;
            pointer.Down = true;
            // The press gets a frame of its own with the pointer still on the knob, so the drag
            // starts on the handle before the pointer moves.
            UiFrame(window, 0);
            int n = 0;
            double dragMs = Measure(frames, () =>
            {
                // The sine keeps x between 5% and 95% of the track: with X 100 and width 200, from
                // 110 to 290. At 0.1 radian a frame one sweep there and back takes about 63
                // frames.
                float x = track.X + track.Width * (0.5f + 0.45f * MathF.Sin(n++ * 0.1f));
                pointer.MousePosition = new Vector2(x, knob.Center.Y);
                UiFrame(window, 1f / 60f);
            });
            pointer.Down = false;
            UiFrame(window, 0);
            Report(output, screen.GraphicCount, bare.Count, bareMs, idleMs, dragMs);
            SceneObject.DestroyImmediate(screen.Canvas.Object);
            return 0;
        }
        finally
        {
            // The backend is static state, so it is put back even when a frame throws.
            Input.Backend = oldBackend;
        }
    }

    /// <summary>With UI_BENCH_SHOT set to a file path, the screen is saved there as a PNG (to look at it).</summary>
    private static void SaveShot(UiWindow window, string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        window.BeginFrame(Background);
        UiSystem.Draw(window.Painter);
        UiWindow.SavePng(window.Screenshot(), path);
        window.EndFrame();
    }

    private static void Report(TextWriter output, int widgets, int primitives, double bare, double idle, double drag)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "ui benchmark: {0} graphics ({1} draw calls) at 1280x720, median frame", widgets, primitives));
        output.WriteLine(string.Format(c, "  bare raylib   {0,7:0.000} ms", bare));
        output.WriteLine(string.Format(c, "  toolkit idle  {0,7:0.000} ms  ratio {1:0.00} (goal <= 1.2)", idle, idle / bare));
        output.WriteLine(string.Format(c, "  slider drag   {0,7:0.000} ms  ratio {1:0.00} (goal <= 2.0)", drag, drag / bare));
    }

    /// <summary>
    /// Input is sampled before it is routed, and routed before drawing, so a pointer move shows in
    /// the same frame.
    /// </summary>
    private static void UiFrame(UiWindow window, float dt)
    {
        Input.BeginFrame(dt);
        UiSystem.ProcessInput();
        window.BeginFrame(Background);
        UiSystem.Draw(window.Painter);
        window.EndFrame();
    }

    private static void BareFrame(UiWindow window, BarePrimitives bare)
    {
        window.BeginFrame(Background);
        bare.Replay();
        window.EndFrame();
    }

    /// <summary>
    /// Runs 20 untimed frames, then takes the middle of the sorted times, so a few slow frames
    /// don't shift the result. With 300 frames that is times[150], the upper of the two middle
    /// values; frames must be at least 1.
    /// </summary>
    private static double Measure(int frames, Action frame)
    {
        for (int i = 0; i < 20; i++) frame();
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }
}
