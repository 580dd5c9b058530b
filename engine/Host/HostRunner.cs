using Backcountry.Engine.Core;

namespace Backcountry.Engine.Host;

/// <summary>
/// The game executable's entry: reads the command line, lets the game register its scenes, then runs the window
/// host or the headless host. Exit codes: 0 done, 2 bad command line or missing scene or file.
/// </summary>
public static class HostRunner
{
    public static int Run(string[] args, Action registerScenes)
    {
        if (!HostOptions.TryParse(args, out HostOptions options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Write(HostOptions.Usage);
            return 0;
        }
        registerScenes();
        HostOptions.Current = options;
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
        }
        finally
        {
            HostOptions.Current = new HostOptions();
        }
    }

    /// <summary>The asked scene when registered, else the first registered; null (with a log line) when neither exists.</summary>
    internal static string? ChooseScene(string? asked)
    {
        if (asked != null)
        {
            if (Scenes.Exists(asked)) return asked;
            Log.Error($"There is no scene \"{asked}\".");
            return null;
        }
        string? first = Scenes.NameOf(0);
        if (first == null) Log.Error("No scene is registered.");
        return first;
    }
}
