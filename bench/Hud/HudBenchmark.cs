using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Raylib_cs;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Bench.Hud;

/// <summary>
/// The whole driving HUD while driving (speed, revs, tilts and heading changing every frame, the notification line
/// fading, the mini-map open with its marker moving) at 1280x720: the bytes its frame work allocates (its components'
/// frame callbacks, input routing, layout and painting), then, under a display, the median frame drawn by the
/// toolkit against the same widgets and texts replayed with bare raylib calls in the same run (goal: at most 1.3x).
/// </summary>
public static class HudBenchmark
{
    private static readonly Color Background = new(0.33f, 0.45f, 0.3f);

    public static int Run(TextWriter output, int frames = 300)
    {
        HudScene scene = HudScene.Build();
        long bytes = MeasureAllocations(scene, frames);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "hud benchmark: {0} graphics, {1} frames of the HUD's frame work while driving: {2} bytes allocated ({3:0.0} a frame; goal 0)",
            scene.GraphicCount, frames, bytes, (double)bytes / frames));
        if (!UiWindow.DisplayAvailable)
        {
            output.WriteLine("  window frame: skipped (no DISPLAY; run under xvfb-run)");
            return 0;
        }
        MeasureWindow(output, scene, frames);
        return 0;
    }

    private static long MeasureAllocations(HudScene scene, int frames)
    {
        var painter = new NullPainter();
        // A whole cycle of the driving figures first: every number shown has been written once (its text is made then).
        for (int i = 0; i < 600; i++) scene.Frame(painter);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) scene.Frame(painter);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void MeasureWindow(TextWriter output, HudScene scene, int frames)
    {
        using UiWindow window = UiWindow.Open(1280, 720, "HUD benchmark");
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 5; i++) ToolkitFrame(window, scene);
        var bare = new BarePrimitives(window.Painter);
        scene.Frame(bare);
        bare.Prepare();
        // Rounds of each in turn, so a machine that gets busier or quieter meanwhile weighs on both alike.
        var bareTimes = new List<double>();
        var hudTimes = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            Measure(frames / 10, () =>
            {
                window.BeginFrame(Background);
                bare.Replay();
                window.EndFrame();
            }, bareTimes);
            Measure(frames / 10, () => ToolkitFrame(window, scene), hudTimes);
        }
        double bareMs = Median(bareTimes), hudMs = Median(hudTimes);
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "  window frame at 1280x720 ({0} draw calls), median:", bare.Count));
        output.WriteLine(string.Format(c, "    bare raylib  {0,7:0.000} ms", bareMs));
        output.WriteLine(string.Format(c, "    HUD          {0,7:0.000} ms  ratio {1:0.00} (goal <= 1.3)", hudMs, hudMs / bareMs));
    }

    private static void ToolkitFrame(UiWindow window, HudScene scene)
    {
        window.BeginFrame(Background);
        scene.Frame(window.Painter);
        window.EndFrame();
    }

    private static void Measure(int frames, Action frame, List<double> times)
    {
        for (int i = 0; i < 5; i++) frame();
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
    }

    private static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>A play scene with the HUD and a player's truck whose figures the benchmark drives by hand.</summary>
    private sealed class HudScene
    {
        private readonly HudBuilder.Parts _parts;
        private readonly CarController1 _car;
        private readonly EngineController _engine;
        private readonly Component[] _frameWork;
        private int _frame;

        private HudScene(HudBuilder.Parts parts, CarController1 car, EngineController engine)
        {
            (_parts, _car, _engine) = (parts, car, engine);
            _frameWork = new Component[] { parts.Hud, parts.Map, parts.Keys };
        }

        public int GraphicCount => _parts.Canvas.Object.GetComponentsInChildren<Graphic>(true).Length;

        public static HudScene Build()
        {
            GameLoop.ResetForTests();
            UiSystem.Reset();
            Input.Backend = null;
            HudBuilder.Parts parts = null!;
            CarController1 car = null!;
            EngineController engine = null!;
            Scenes.Register("HUD benchmark", _ =>
            {
                var ground = new Engine.Terrain.TerrainData { HeightmapResolution = 33, Size = new Vector3(512f, 10f, 512f) };
                Engine.Terrain.Terrain.Create(ground, Vector3.Zero);
                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                var truck = new SceneObject("Truck");
                car = truck.AddComponent<CarController1>();
                car.Enabled = false;
                engine = truck.AddComponent<EngineController>();
                engine.Enabled = false;
                VehicleLoader loader = new SceneObject("Loader").AddComponent<VehicleLoader>();
                (loader.loadVehicle, loader.playerVehicle, loader.playerCarController, loader.playerEngine) = (false, truck, car, engine);
                parts = HudBuilder.Build();
            });
            Scenes.LoadNow("HUD benchmark");
            GameLoop.Tick(1f / 60f);
            VehicleLoader.Instance!.HideLoading();
            parts.Hud.ToggleMap();
            GameLoop.Tick(1f / 60f);
            return new HudScene(parts, car, engine);
        }

        /// <summary>One frame of driving: the figures change, the HUD's components run, input is routed and the HUD painted.</summary>
        public void Frame(IUiPainter painter)
        {
            float t = _frame++ / 60f;
            _car.Speed = 30f + 25f * MathF.Sin(t * 0.7f);
            _engine.RPM = 3000f + 2500f * MathF.Sin(t * 1.9f);
            (_car.LongTilt, _car.LatTilt, _car.CarHealth) = (0.3f * MathF.Sin(t), 0.2f * MathF.Cos(t * 1.3f), 80f);
            _car.Transform.SetPositionAndRotation(new Vector3(256f + 100f * MathF.Cos(t * 0.2f), 0f, 256f + 100f * MathF.Sin(t * 0.2f)), Rotation.Euler(0f, t * 20f, 0f));
            if (_frame % 120 == 0) _parts.Hud.ShowNotification(_frame % 240 == 0 ? "4WD" : "Rear lock", false);
            GameTime.DeltaTime = 1f / 60f;
            for (int i = 0; i < _frameWork.Length; i++) _frameWork[i].OnFrame();
            _parts.View.OnLateFrame();
            UiSystem.ProcessInput();
            UiSystem.Draw(painter);
        }
    }

}
