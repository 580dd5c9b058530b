namespace Backcountry.Engine.Host;

/// <summary>The desktop window: draws every camera, plays sound and reads the keyboard and mouse.</summary>
public static class WindowHost
{
    public static int Run(HostOptions options)
    {
        Core.Log.Error("The window host is not built yet; use --headless.");
        return 2;
    }
}
