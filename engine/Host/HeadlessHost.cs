using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;

namespace Backcountry.Engine.Host;

/// <summary>
/// Runs the game without a window: fixed 0.02 s frames for the asked seconds, no graphics and no sound device, with
/// an optional input script and telemetry file. Nothing here touches the drawing library.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 0.02f;

    /// <summary>Runs <paramref name="options"/>; returns the process exit code.</summary>
    public static int Run(HostOptions options)
    {
        AppInfo.Headless = true;
        InputScript? script = LoadScript(options.InputFile);
        if (options.InputFile != null && script == null) return 2;
        string? scene = HostRunner.ChooseScene(options.Scene);
        if (scene == null) return 2;
        if (options.Quality is int q) AppInfo.SetQualityLevel(q);
        GameLoop.BeginRun();
        if (!StartTelemetry(options)) return 2;
        // The script's keys stand in for the keyboard only for this run: a later run (or test) in the same process
        // must not find its last keys still held.
        IInputBackend? keyboard = Input.Input.Backend;
        if (script != null) Input.Input.Backend = script.Keys;
        Action early = () => EarlyFrame(script);
        GameLoop.EarlyFrame += early;
        // Scripted pointers press the on-screen controls as the mouse does in the window.
        UiSystem.AttachInput();
        GameLoop.EndOfFrame += ScreenLabels.EndFrame;
        int frames = (int)Math.Round((options.Seconds ?? 10.0) / FrameSeconds);
        try
        {
            DesignActions.Install(options.DesignActions, true);
            Scenes.Load(scene);
            for (int i = 0; i < frames && !GameLoop.QuitRequested; i++) GameLoop.Tick(FrameSeconds);
        }
        finally
        {
            GameLoop.Shutdown();
            // A later run in this process hooks its own script and telemetry: this run's must not go on with it
            // (an old script replaying its keys, every line written twice).
            GameLoop.EarlyFrame -= early;
            GameLoop.EndOfFrame -= ScreenLabels.EndFrame;
            StopTelemetry();
            Input.Input.Backend = keyboard;
            // Nor may a later run start with this script's throttle still held or its buttons down.
            if (script != null) ResetInput();
        }
        Log.Info($"Headless run of \"{scene}\" ended at {GameTime.Time:0.00} s after {GameTime.FrameCount} frames.");
        // A design step that could not run leaves the run meaningless: it fails like a bad command line.
        return DesignActions.Failed ? 2 : 0;
    }

    private static void ResetInput()
    {
        VirtualInput.Reset();
        Input.Input.Reset();
    }

    internal static void EarlyFrame(InputScript? script)
    {
        double t = GameTime.UnscaledTime;
        script?.ApplyKeys(t);
        Input.Input.BeginFrame(GameTime.UnscaledDeltaTime);
        script?.ApplyVirtual(t);
    }

    internal static InputScript? LoadScript(string? path)
    {
        if (path == null) return null;
        try
        {
            InputScript script = InputScript.Load(path);
            Log.Info($"Input script {path}: {script.Count} events.");
            return script;
        }
        catch (IOException e)
        {
            Log.Error($"Input script {path} could not be read: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Input script {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Opens the telemetry file when one was asked for; false (with a log line) when it cannot be written. Values and
    /// tracked names left by an earlier run in this process are dropped first, so a line holds only this run's.
    /// </summary>
    internal static bool StartTelemetry(HostOptions options)
    {
        Telemetry.Reset();
        foreach (string name in options.Track) Telemetry.Track(name);
        if (options.TelemetryFile == null) return true;
        try
        {
            Telemetry.Open(options.TelemetryFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Telemetry file {options.TelemetryFile} cannot be written: {e.Message}");
            return false;
        }
        if (options.TelemetryPerFrame) GameLoop.EndOfFrame += Telemetry.WriteLine;
        else GameLoop.AfterPhysicsStep += Telemetry.WriteLine;
        return true;
    }

    /// <summary>Closes the file and unhooks the line writer <see cref="StartTelemetry"/> hooked.</summary>
    internal static void StopTelemetry()
    {
        GameLoop.AfterPhysicsStep -= Telemetry.WriteLine;
        GameLoop.EndOfFrame -= Telemetry.WriteLine;
        Telemetry.Close();
    }
}
