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
        if (script != null) Input.Input.Backend = script.Keys;
        if (!StartTelemetry(options)) return 2;
        GameLoop.EarlyFrame += () => EarlyFrame(script);
        // Scripted pointers press the on-screen controls as the mouse does in the window.
        UiSystem.AttachInput();
        GameLoop.EndOfFrame += ScreenLabels.EndFrame;
        DesignActions.Install(options.DesignActions, true);
        Scenes.Load(scene);
        int frames = (int)Math.Round((options.Seconds ?? 10.0) / FrameSeconds);
        try
        {
            for (int i = 0; i < frames && !GameLoop.QuitRequested; i++) GameLoop.Tick(FrameSeconds);
        }
        finally
        {
            GameLoop.Shutdown();
            Telemetry.Close();
        }
        Log.Info($"Headless run of \"{scene}\" ended at {GameTime.Time:0.00} s after {GameTime.FrameCount} frames.");
        // A design step that could not run leaves the run meaningless: it fails like a bad command line.
        return DesignActions.Failed ? 2 : 0;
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

    /// <summary>Opens the telemetry file when one was asked for; false (with a log line) when it cannot be written.</summary>
    internal static bool StartTelemetry(HostOptions options)
    {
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
}
