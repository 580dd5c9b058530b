using System.Globalization;
using Backcountry.Engine.Design;

namespace Backcountry.Engine.Host;

/// <summary>The command line of the game executable.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "Options:\n" +
        "  --headless              run without a window or graphics (fixed 0.02 s frames)\n" +
        "  --scene NAME            scene to start in (default: the first registered)\n" +
        "  --seconds S             stop after S seconds of game time (headless default 10)\n" +
        "  --input FILE            timed input, JSON lines: {\"t\":1,\"axis\":\"Vertical\",\"value\":1}, {\"t\":2,\"button\":\"ShiftUp\",\"tap\":true}, {\"t\":0,\"key\":\"W\",\"down\":true}\n" +
        "  --telemetry FILE        write JSON lines (time, scene, tracked objects, published values)\n" +
        "  --telemetry-every step|frame   one line per physics step (default) or per frame\n" +
        "  --track NAME[,NAME...]  objects whose position and velocity the telemetry holds\n" +
        "  --screenshot FILE       (window) save the last frame as PNG before stopping\n" +
        "  --quality N             quality level 0-5\n" +
        "  --command OBJECT:NAME   after the first frame, run a design command of an object (repeatable)\n" +
        "  --set OBJECT:Component.path=value   after the first frame, set a value and validate (repeatable)\n" +
        "  --bench engine          print the engine benchmark and stop\n";

    public bool Headless { get; set; }

    public string? Scene { get; set; }

    public double? Seconds { get; set; }

    public string? InputFile { get; set; }

    public string? TelemetryFile { get; set; }

    public bool TelemetryPerFrame { get; set; }

    public List<string> Track { get; } = new();

    public string? ScreenshotFile { get; set; }

    public int? Quality { get; set; }

    public string? Bench { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>The --command and --set steps, in the order given.</summary>
    public List<DesignAction> DesignActions { get; } = new();

    /// <summary>Reads the arguments; false with <paramref name="error"/> set when one is unknown or lacks its value.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--scene": options.Scene = Next(); if (options.Scene == null) return Missing(a, out error); break;
                case "--input": options.InputFile = Next(); if (options.InputFile == null) return Missing(a, out error); break;
                case "--telemetry": options.TelemetryFile = Next(); if (options.TelemetryFile == null) return Missing(a, out error); break;
                case "--screenshot": options.ScreenshotFile = Next(); if (options.ScreenshotFile == null) return Missing(a, out error); break;
                case "--bench": options.Bench = Next(); if (options.Bench == null) return Missing(a, out error); break;
                case "--command":
                    DesignAction? command = DesignAction.ParseCommand(Next() ?? "");
                    if (command == null) { error = "--command takes OBJECT:COMMAND"; return false; }
                    options.DesignActions.Add(command);
                    break;
                case "--set":
                    DesignAction? set = DesignAction.ParseSet(Next() ?? "");
                    if (set == null) { error = "--set takes OBJECT:Component.path=value"; return false; }
                    options.DesignActions.Add(set);
                    break;
                case "--track":
                    string? names = Next();
                    if (names == null) return Missing(a, out error);
                    foreach (string n in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) options.Track.Add(n);
                    break;
                case "--telemetry-every":
                    string? every = Next();
                    if (every is not ("step" or "frame")) { error = "--telemetry-every takes \"step\" or \"frame\""; return false; }
                    options.TelemetryPerFrame = every == "frame";
                    break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0) || double.IsInfinity(s))
                    {
                        error = "--seconds takes a number of seconds (0 or more)";
                        return false;
                    }
                    options.Seconds = s;
                    break;
                case "--quality":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) || q < 0 || q > 5)
                    {
                        error = "--quality takes a level from 0 to 5";
                        return false;
                    }
                    options.Quality = q;
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }
        return true;
    }

    private static bool Missing(string option, out string error)
    {
        error = $"{option} needs a value";
        return false;
    }
}
