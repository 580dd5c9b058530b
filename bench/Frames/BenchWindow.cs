using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.TwoD;
using Raylib_cs;

namespace Backcountry.Bench.Frames;

/// <summary>
/// The window the frame benchmarks draw in: a scratch data folder, the window at the game's size with no frame cap,
/// the scene drawer at the default quality (and, when asked, the interface overlay on it), all put back afterwards.
/// </summary>
internal static class BenchWindow
{
    public static void Run(string name, string title, bool withInterface, Action<SceneDrawer> measure)
    {
        string data = Path.Combine(Path.GetTempPath(), "bc-bench-" + name + "-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Paths.Override(data);
        StoredSettings.UseFile(Path.Combine(data, "settings.txt"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GlWindow.Open(WindowHost.DefaultWidth, WindowHost.DefaultHeight, title);
        Raylib.SetTargetFPS(0);
        AppInfo.Headless = false;
        AppInfo.ScreenWidth = Raylib.GetScreenWidth();
        AppInfo.ScreenHeight = Raylib.GetScreenHeight();
        var drawer = new SceneDrawer();
        drawer.ApplyQuality(AppInfo.QualityLevel);
        RenderBackend.Current = drawer;
        if (withInterface)
        {
            UiOverlay.Install();
            drawer.Overlay = UiOverlay.Draw;
        }
        ScreenLabels.ShowFrameRate = false;
        try
        {
            measure(drawer);
        }
        finally
        {
            GameLoop.Render -= drawer.DrawFrame;
            GameTime.TimeScale = 1f;
            if (withInterface) UiOverlay.Shutdown();
            RenderBackend.Current = null;
            drawer.Unload();
            GlWindow.Close();
            AppInfo.Headless = true;
            ScreenLabels.ShowFrameRate = true;
            Directory.Delete(data, true);
        }
    }
}
