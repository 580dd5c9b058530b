using Backcountry.Engine.Core;

namespace Backcountry.Engine.Host;

/// <summary>
/// Design-time commands the game registers and the command line runs instead of the game (for example baking the
/// mini-map pictures of a scene into the game's resource folder). Each takes its argument and returns an exit code.
/// </summary>
public static class DesignCommands
{
    private static readonly Dictionary<string, Func<string, int>> Commands = new(StringComparer.Ordinal);

    public static void Register(string name, Func<string, int> run) => Commands[name] = run;

    public static bool Exists(string name) => Commands.ContainsKey(name);

    /// <summary>Runs a command; 2 (with a log line) when none of that name is registered or it fails.</summary>
    public static int Run(string name, string argument)
    {
        if (!Commands.TryGetValue(name, out Func<string, int>? run))
        {
            Log.Error($"There is no design command \"{name}\".");
            return 2;
        }
        AppInfo.Headless = true;
        try
        {
            return run(argument);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Design command \"{name} {argument}\" failed: {e.Message}");
            return 2;
        }
        finally
        {
            GameLoop.Shutdown();
        }
    }
}
