/*
 * Runs the game in a desktop window, from checking the options to giving the window back. Run
 * validates the request and starts telemetry, Open creates the window and attaches drawing, input,
 * sound and UI to the engine's static hooks, and RunFrames ticks GameLoop until the window closes,
 * a quit is requested or the time limit passes. Those hooks outlive a run, so a subscription added
 * in Open needs its counterpart in Close.
 */
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;
using Raylib_cs;

namespace Backcountry.Engine.Host;

/// <summary>
/// The desktop window (1280 x 720, resizable): one loop frame per drawn frame at the app's target frame rate, sound
/// through the default device when one exists, keyboard and mouse through the window. F12 saves a screenshot beside
/// the saves. With --seconds the window closes after that much game time (with --screenshot, saving the last frame);
/// --input and --telemetry work as in headless runs (script times are then real seconds of the window's frames).
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>
    /// Returns 0 once the loop has ended and 2 when the run can't start: no scene, an input file
    /// that gives no script, no display, no telemetry or no window.
    /// </summary>
    public static int Run(HostOptions options)
    {
        string? scene = HostRunner.ChooseScene(options.Scene);
        if (scene == null) return 2;
        InputScript? script = HeadlessHost.LoadScript(options.InputFile);
        if (options.InputFile != null && script == null) return 2;
        if (options.Quality is int q) AppInfo.SetQualityLevel(q);
        GameLoop.BeginRun();
        // Stops only when both variables are unset or empty; either one alone is enough to go on.
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "" && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "")
        {
            Log.Error("No display to open a window on; use --headless (or run under xvfb-run).");
            return 2;
        }
        if (!HeadlessHost.StartTelemetry(options)) return 2;
        SceneDrawer drawer;
        try
        {
            drawer = Open(script);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            HeadlessHost.StopTelemetry();
            return 2;
        }
        try
        {
            DesignActions.Install(options.DesignActions, false);
            Scenes.Load(scene);
            RunFrames(options);
        }
        finally
        {
            // The loop shuts down first, while the drawer, input backend and window are still
            // attached; Close then takes them away. The finally block keeps this order when
            // loading the scene or a frame throws.
            GameLoop.Shutdown();
            HeadlessHost.StopTelemetry();
            Close(drawer);
        }
        return 0;
    }

    /// <summary>
    /// Held in a field because the EarlyFrame hook takes no arguments; null when no input file was
    /// given.
    /// </summary>
    private static InputScript? _script;

    private static SceneDrawer Open(InputScript? script)
    {
        _script = script;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        // Raylib reads config flags when the window is created, so the quality level must be set
        // before this point; a later quality change reaches the drawer but not this hint.
        if (AppInfo.QualityLevel >= 4) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        GlWindow.Open(DefaultWidth, DefaultHeight, "Backcountry");
        // Raylib closes the window on Escape by default; clearing the exit key leaves Escape to
        // the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Raylib takes 0 as no frame cap, so a negative rate such as -1 also runs uncapped.
        Raylib.SetTargetFPS(Math.Max(0, AppInfo.TargetFrameRate));
        AppInfo.Headless = false;
        AppInfo.ScreenWidth = Raylib.GetScreenWidth();
        AppInfo.ScreenHeight = Raylib.GetScreenHeight();
        AppInfo.ResolutionRequested += Resize;
        AudioDevice.Open();
        var drawer = new SceneDrawer();
        drawer.ApplyQuality(AppInfo.QualityLevel);
        AppInfo.QualityChanged += drawer.ApplyQuality;
        RenderBackend.Current = drawer;
        var devices = new RaylibInputBackend();
        Input.Input.Backend = script == null ? devices : new CombinedInputBackend(devices, script.Keys);
        GameLoop.EarlyFrame += EarlyFrame;
        UiOverlay.Install();
        UiSystem.WorldToScreen = WorldToWindow;
        drawer.Overlay = DrawOverlay;
        GameLoop.Render += drawer.DrawFrame;
        return drawer;
    }

    private static void RunFrames(HostOptions options)
    {
        double limit = options.Seconds ?? double.PositiveInfinity;
        // Remembers the rate last handed to Raylib, so the loop calls SetTargetFPS again only when
        // the app changes it.
        int targetFps = AppInfo.TargetFrameRate;
        bool finalFrame = false;
        while (!Raylib.WindowShouldClose() && !GameLoop.QuitRequested)
        {
            if (AppInfo.TargetFrameRate != targetFps) Raylib.SetTargetFPS(Math.Max(0, targetFps = AppInfo.TargetFrameRate));
            // The window is resizable, so the size is read again before each tick; touch positions
            // and WorldToWindow flip y with this height.
            AppInfo.ScreenWidth = Raylib.GetScreenWidth();
            AppInfo.ScreenHeight = Raylib.GetScreenHeight();
            if (finalFrame && options.ScreenshotFile != null) Screenshot.Capture(options.ScreenshotFile);
            GameLoop.Tick(Raylib.GetFrameTime());
            if (finalFrame) break;
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) Screenshot.Capture(Paths.InData($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
            // Reaching the limit allows one more pass, which asks for the screenshot, ticks and
            // then breaks. With a limit of 2 seconds, the tick that brings the time to 2.0 or more
            // sets the flag. Without a limit the comparison is against infinity and stays false.
            finalFrame = GameTime.UnscaledTime >= limit;
        }
    }

    private static void EarlyFrame()
    {
        DesignPanel.Poll();
        HeadlessHost.EarlyFrame(_script);
    }

    /// <summary>
    /// The design panel is drawn after the UI, so it lies on top.
    /// </summary>
    private static void DrawOverlay()
    {
        UiOverlay.Draw();
        DesignPanel.Draw();
    }

    /// <summary>A world point in window pixels (y down) through the main camera; z &lt;= 0 behind it or without one.</summary>
    private static System.Numerics.Vector3 WorldToWindow(System.Numerics.Vector3 world)
    {
        Camera? cam = Camera.Main;
        if (cam == null) return new System.Numerics.Vector3(0f, 0f, -1f);
        System.Numerics.Vector3 s = cam.WorldToScreenPoint(world);
        // The camera's y runs up and the window's runs down: at height 720, y 100 becomes 620.
        return new System.Numerics.Vector3(s.X, AppInfo.ScreenHeight - s.Y, s.Z);
    }

    private static void Resize(int width, int height, bool fullScreen)
    {
        // Raylib only offers a toggle, so it is called just when the state differs. The requested
        // size counts only for windowed mode, and the size is read back because the system may
        // grant another.
        if (fullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (!fullScreen) Raylib.SetWindowSize(width, height);
        AppInfo.ScreenWidth = Raylib.GetScreenWidth();
        AppInfo.ScreenHeight = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Needs the same drawer that Open returned, since removing a handler matches on its target
    /// object. The window closes after the drawer, audio and design view, so their cleanup runs
    /// while the graphics context still exists.
    /// </summary>
    private static void Close(SceneDrawer drawer)
    {
        GameLoop.Render -= drawer.DrawFrame;
        GameLoop.EarlyFrame -= EarlyFrame;
        AppInfo.QualityChanged -= drawer.ApplyQuality;
        AppInfo.ResolutionRequested -= Resize;
        RenderBackend.Current = null;
        Input.Input.Backend = null;
        UiSystem.WorldToScreen = null;
        UiOverlay.Shutdown();
        drawer.Unload();
        AudioDevice.Close();
        DesignView.Close();
        GlWindow.Close();
        AppInfo.Headless = true;
    }
}
