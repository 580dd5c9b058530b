using System.Globalization;
using Backcountry.App;
using Backcountry.Bench.Ui;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Garage;
using Backcountry.Vehicle;
using Raylib_cs;
using static Backcountry.Bench.Frames.MapViewBenchmark;

namespace Backcountry.Bench.Frames;

/// <summary>
/// "--bench garage": the garage screen as a player sees it (the hall, three vehicles in their bays, the side bar
/// out, the money and the buttons) at the default quality, held still (time scale 0) so both loops draw the same
/// picture. The engine's frame is the loop with its scene drawer and interface; the bare loop draws the same meshes
/// (sky, then every sub-mesh the engine drew, with the same programs and material values) and replays the same
/// panels, pictures and texts through raylib, all worked out once.
/// </summary>
public static class GarageBenchmark
{
    public static int Run(TextWriter output)
    {
        BenchWindow.Run("garage", "Backcountry benchmark: garage", true, drawer => Measure(output, drawer));
        return 0;
    }

    private static void Measure(TextWriter output, SceneDrawer drawer)
    {
        MenuManager menu = OpenGarage(drawer);
        SaveShot("garage.png");
        Still still = HoldStill(drawer);
        (double engineMs, double bareMs, double bytesPerFrame) = Alternate(drawer, still.Bare);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"garage (quality {AppInfo.QualityLevel}, {menu.LoadedVehiclesInGarage.Count} vehicles in the bays, side bar out): {still.Draws} draw calls, {still.Triangles} triangles, {still.Primitives} interface primitives"));
        Print("garage frame time, engine", engineMs, "ms");
        Print("garage allocated per engine frame", bytesPerFrame, "bytes");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garage, bare loop: {still.BareDraws} draw calls, {still.BareTriangles} triangles, the same interface replayed"));
        Print("garage frame time, bare loop", bareMs, "ms");
        Print("garage ratio engine / bare (goal <= 1.3)", engineMs / bareMs, "x");
        MeasureWraps(output, drawer, menu);
    }

    /// <summary>What one held-still picture draws, and the bare loop that draws the same.</summary>
    private readonly record struct Still(Action Bare, int Draws, int Triangles, int Primitives, int BareDraws, int BareTriangles);

    /// <summary>Counts the engine's last frame, then builds the bare loop for it and counts one of its frames.</summary>
    private static Still HoldStill(SceneDrawer drawer)
    {
        int draws = RenderStats.DrawCalls, triangles = RenderStats.Triangles;
        var bareUi = new BarePrimitives(UiOverlay.Painter!);
        UiSystem.Draw(bareUi);
        bareUi.Prepare();
        Action bare = BareFrame(drawer, bareUi);
        RenderStats.Clear();
        bare();
        return new Still(bare, draws, triangles, bareUi.Count, RenderStats.DrawCalls, RenderStats.Triangles);
    }

    /// <summary>
    /// The heaviest workshop screen: wraps (preview, colour picker, four placement sliders and the opacity slider)
    /// over the 3D garage with a wrap on the truck, idle, then with the X offset slider dragged to and fro by a
    /// pointer, each frame moving the wrap on the body. Both rows against the bare loop of the idle picture.
    /// </summary>
    private static void MeasureWraps(TextWriter output, SceneDrawer drawer, MenuManager menu)
    {
        GameTime.TimeScale = 1f;
        menu.LoadCustomizeCategorySelector(true);
        for (int i = 0; i < 60; i++) GameLoop.Tick(1f / 60f);
        menu.Customize_Wraps(false);
        for (int i = 0; i < 60; i++) GameLoop.Tick(1f / 60f);
        menu.LoadWrap(WrapShown);
        GameTime.TimeScale = 0f;
        GameLoop.Tick(1f / 60f);
        SaveShot("wraps.png");
        Still still = HoldStill(drawer);
        (double idleMs, double bareMs, double idleBytes) = Alternate(drawer, still.Bare);
        (double dragMs, double dragBareMs, double dragBytes, float moved) = Dragged(drawer, still.Bare, menu);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"garage wraps screen (wrap {menu.SelectedWrap} on the truck, colour picker, 5 sliders, preview): {still.Draws} draw calls, {still.Triangles} triangles, {still.Primitives} interface primitives; bare loop {still.BareDraws} draw calls, {still.BareTriangles} triangles"));
        Print("garage wraps frame time, engine idle", idleMs, "ms");
        Print("garage wraps frame time, bare loop", bareMs, "ms");
        Print("garage wraps allocated per idle engine frame", idleBytes, "bytes");
        Print("garage wraps ratio idle / bare (goal <= 1.3)", idleMs / bareMs, "x");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garage wraps, X offset slider dragged: the wrap's offset swept over {moved:0.00} of its range"));
        Print("garage wraps frame time, engine with a slider dragged", dragMs, "ms");
        Print("garage wraps frame time, bare loop (same rounds)", dragBareMs, "ms");
        Print("garage wraps allocated per dragged engine frame", dragBytes, "bytes");
        Print("garage wraps ratio dragged / bare (goal <= 2)", dragMs / dragBareMs, "x");
    }

    /// <summary>With GARAGE_BENCH_SHOT set to a folder, the held-still picture is saved there as a PNG (to look at it).</summary>
    private static void SaveShot(string name)
    {
        string? folder = Environment.GetEnvironmentVariable("GARAGE_BENCH_SHOT");
        if (string.IsNullOrEmpty(folder)) return;
        Screenshot.Capture(Path.Combine(folder, name));
        GameLoop.Tick(1f / 60f);
    }

    /// <summary>A wrap that covers much of the body, so moving it changes the picture.</summary>
    private const int WrapShown = 3;

    /// <summary>Presses the X offset slider's knob and sweeps it along its track, one step each engine frame.</summary>
    private static (double EngineMs, double BareMs, double BytesPerFrame, float Moved) Dragged(SceneDrawer drawer, Action bare, MenuManager menu)
    {
        Slider slider = menu.XOffsetSlider!;
        Rect knob = UiSystem.ScreenPixels(slider.HandleRect!);
        Rect track = UiSystem.ScreenPixels(slider.HandleRect!.ParentRect!);
        var pointer = new BenchPointer { MousePosition = knob.Center };
        IInputBackend? devices = Input.Backend;
        Input.Backend = pointer;
        Action poll = static () => Input.BeginFrame(GameTime.UnscaledDeltaTime);
        GameLoop.EarlyFrame += poll;
        // The toolkit reads the pointer after it is polled.
        UiSystem.AttachInput();
        float low = float.MaxValue, high = float.MinValue;
        int n = 0;
        try
        {
            GameLoop.Tick(1f / 60f);
            pointer.Down = true;
            GameLoop.Tick(1f / 60f);
            Action frame = () =>
            {
                float x = track.X + track.Width * (0.5f + 0.45f * MathF.Sin(n++ * 0.1f));
                pointer.MousePosition = new System.Numerics.Vector2(x, knob.Center.Y);
                GameLoop.Tick(1f / 60f);
                low = MathF.Min(low, menu.WrapCoords.x);
                high = MathF.Max(high, menu.WrapCoords.x);
            };
            (double engineMs, double bareMs, double bytes) = Alternate(drawer, bare, frame);
            pointer.Down = false;
            GameLoop.Tick(1f / 60f);
            return (engineMs, bareMs, bytes, (high - low) / (slider.MaxValue - slider.MinValue));
        }
        finally
        {
            GameLoop.EarlyFrame -= poll;
            Input.Backend = devices;
        }
    }

    /// <summary>A profile with a pickup, the hauler and a trailer; the garage opened, its greeting closed, the side bar out.</summary>
    private static MenuManager OpenGarage(SceneDrawer drawer)
    {
        AppScenes.Register();
        GarageScene.Register();
        string[] names = { "RanchhandLeaf", "Haulmaster", "FlatDeck" };
        for (int i = names.Length - 1; i >= 0; i--)
        {
            string id = "Vehicle_bench" + (char)('a' + i);
            new VehicleData { VehicleName = names[i] }.Save(id);
            SavedVehiclesList.AddVehicle(id);
        }
        GameLoop.Render += drawer.DrawFrame;
        Scenes.Load(GarageScene.Name);
        for (int i = 0; i < 60; i++) GameLoop.Tick(1f / 60f);
        MenuManager menu = MenuManager.Instance!;
        menu.HideMessage();
        menu.SwitchSideBar();
        for (int i = 0; i < 60; i++) GameLoop.Tick(1f / 60f);
        GameTime.TimeScale = 0f;
        GameLoop.Tick(1f / 60f);
        return menu;
    }

    private static Action BareFrame(SceneDrawer drawer, BarePrimitives ui)
    {
        Camera cam = Camera.Main!;
        float far = MathF.Max(cam.NearClip + 0.01f, cam.FarClip * drawer.DrawDistanceFactor);
        Camera3D camera = SceneDrawer.ToCamera3D(cam);
        GlSceneLight light = drawer.SceneLight;
        System.Numerics.Vector3 eye = cam.Transform.Position;
        List<Draw> draws = Renderers();
        GlProgram program = drawer.Program;
        float time = GameTime.Time;
        return () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(GlSpace.Color(RenderSettings.FogColor));
            Rlgl.SetClipPlanes(cam.NearClip, far);
            Raylib.BeginMode3D(camera);
            drawer.Sky.Draw(light, eye, time);
            DrawPasses(draws, program);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            ui.Replay();
            Raylib.EndDrawing();
        };
    }
}
