using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;

namespace Backcountry.Tests.Rendering;

/// <summary>Starts each test from a clean engine (own data folder and settings file) with one scene built by <see cref="Run"/>.</summary>
internal static class SceneFixture
{
    private static readonly string DataDir = Path.Combine(Path.GetTempPath(), "bc-host-tests-" + Environment.ProcessId);

    public static void Reset()
    {
        Directory.CreateDirectory(DataDir);
        Paths.Override(DataDir);
        StoredSettings.UseFile(Path.Combine(DataDir, "settings.txt"));
        GameLoop.ResetForTests();
        Telemetry.Reset();
        VirtualInput.Reset();
        Input.Reset();
        Input.Backend = null;
        AudioListener.ResetForTests();
        RenderSettings.Reset();
        // Windows tests pick quality levels (shadows at 3 and up); later tests expect the default.
        AppInfo.SetQualityLevel(2);
        AppInfo.ScreenWidth = 1280;
        AppInfo.ScreenHeight = 720;
    }

    /// <summary>Loads a scene built by <paramref name="build"/> and runs one 0.02 s frame.</summary>
    public static void Run(Action build)
    {
        Reset();
        Scenes.Register("Test", _ => build());
        Scenes.Load("Test");
        GameLoop.Tick(0.02f);
    }

    public static void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) GameLoop.Tick(dt);
    }
}
