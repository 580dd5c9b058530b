/*
 * Turns the command line into one options object, driven by a table whose rows hold the syntax,
 * the help text and the delegate that stores or rejects a value. TryParse looks up each argument's
 * row, takes the next argument when the syntax contains a space, and stops at the first message a
 * delegate returns. The help text is built from the same rows, so Usage has to stay below Table:
 * static initializers run in textual order, and BuildUsage would otherwise meet a null table.
 * HostRunner parses first, then publishes the result through Current for the length of the run.
 */
using System.Globalization;
using System.Text;
using Backcountry.Engine.Design;

namespace Backcountry.Engine.Host;

/// <summary>The command line of the game executable.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Every option, in the order `--help` lists them: the one place they are defined. The README's option table
    /// holds the same rows, word for word.
    /// </summary>
    public static readonly IReadOnlyList<HostOption> Table =
    [
        new("--headless", "run without a window or graphics, in fixed 0.02 s frames", Switch(static o => o.Headless = true)),
        new("--scene NAME", "the scene to start in (default: the first registered, the boot scene)", Text(static (o, v) => o.Scene = v)),
        new("--seconds S", "stop after S seconds of game time (headless default 10)", ApplySeconds),
        new("--input FILE", "timed input, JSON lines: {\"t\":1,\"axis\":\"Vertical\",\"value\":1}, {\"t\":2,\"button\":\"ShiftUp\",\"tap\":true}, {\"t\":0,\"key\":\"W\",\"down\":true}, {\"t\":1,\"pointer\":[640,360],\"down\":true}", Text(static (o, v) => o.InputFile = v)),
        new("--telemetry FILE", "JSON lines: time, scene, tracked objects' positions and velocities, published values", Text(static (o, v) => o.TelemetryFile = v)),
        new("--telemetry-every step|frame", "one line per physics step (default) or per frame", ApplyTelemetryEvery),
        new("--track NAME[,NAME...]", "objects the telemetry follows", ApplyTrack),
        new("--screenshot FILE", "(window) save the last frame as PNG before stopping", Text(static (o, v) => o.ScreenshotFile = v)),
        new("--quality N", "quality level 0-5", ApplyQuality),
        new("--vehicle NAME", "the vehicle the test scenes (VehicleTestMap, SuspensionTestRoom) spawn, by template name, e.g. Dunestrider (VehicleTestMap also Mirewalker, Stoneskip and Driftcutter)", Text(static (o, v) => o.Vehicle = v)),
        new("--command OBJECT:COMMAND", "after the first frame, run an object's design command (repeatable; an unknown name fails a headless run)", ApplyCommand),
        new("--set OBJECT:Component.path=value", "after the first frame, set a component's value, then validate it (repeatable; reaches list elements and record fields)", ApplySet),
        new("--offline", "do not start the built-in online services", Switch(static o => o.Offline = true)),
        new("--help", "list the options (also -h)", Switch(static o => o.ShowHelp = true)),
    ];

    /// <summary>What `--help` prints: the table above.</summary>
    public static readonly string Usage = BuildUsage();

    public bool Headless { get; set; }

    /// <summary>
    /// Null picks the first registered scene; in a headless run a name that is not registered ends
    /// with exit code 2.
    /// </summary>
    public string? Scene { get; set; }

    /// <summary>
    /// Null when not given: a headless run then lasts 10 s, which is 500 frames of 0.02 s. Zero is
    /// accepted and runs no frame there.
    /// </summary>
    public double? Seconds { get; set; }

    /// <summary>
    /// An unreadable file ends a headless run with exit code 2, while a malformed line in it is
    /// only logged and skipped.
    /// </summary>
    public string? InputFile { get; set; }

    public string? TelemetryFile { get; set; }

    /// <summary>
    /// True hooks the line writer to the end of each frame, false to each physics step; it has no
    /// effect without a telemetry file.
    /// </summary>
    public bool TelemetryPerFrame { get; set; }

    /// <summary>
    /// May hold the same name twice; Telemetry.Track ignores the repeat.
    /// </summary>
    public List<string> Track { get; } = new();

    public string? ScreenshotFile { get; set; }

    public int? Quality { get; set; }

    /// <summary>The vehicle template the test scenes spawn instead of their own (<c>--vehicle</c>).</summary>
    public string? Vehicle { get; set; }

    /// <summary>The options of the run in progress (empty ones outside a run): scenes read their choices here.</summary>
    public static HostOptions Current { get; internal set; } = new();

    /// <summary>Keep the built-in online services stopped (the game's entry reads it).</summary>
    public bool Offline { get; set; }

    /// <summary>
    /// Looked at only after the whole line has parsed, so a bad option beside --help still gives
    /// the error and exit code 2.
    /// </summary>
    public bool ShowHelp { get; set; }

    /// <summary>The --command and --set steps, in the order given.</summary>
    public List<DesignAction> DesignActions { get; } = new();

    /// <summary>Reads the arguments; false with <paramref name="error"/> set when one is unknown or lacks its value.</summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        // Set before the loop because options are applied one by one: after a failure the object
        // holds those that came before the bad one.
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            // The table knows only the long form, so the short one is translated before the
            // lookup.
            string flag = args[i] == "-h" ? "--help" : args[i];
            HostOption? option = Find(flag);
            if (option == null)
            {
                error = $"unknown option \"{args[i]}\"";
                return false;
            }
            string value = "";
            if (option.TakesValue)
            {
                if (i + 1 >= args.Length)
                {
                    error = $"{flag} needs a value";
                    return false;
                }
                // Stepping i here keeps the value from being read as a flag: in "--seconds 5
                // --offline" i goes from 0 to 1, and the loop then moves it to 2.
                value = args[++i];
            }
            if (option.Apply(options, value) is string problem)
            {
                error = problem;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The match is exact and case-sensitive; null means no row has this flag.
    /// </summary>
    private static HostOption? Find(string flag)
    {
        foreach (HostOption o in Table)
        {
            if (o.Flag == flag) return o;
        }
        return null;
    }

    private static string BuildUsage()
    {
        // The longest syntax sets the column, so every meaning starts two spaces after it.
        int width = 0;
        foreach (HostOption o in Table) width = Math.Max(width, o.Syntax.Length);
        var sb = new StringBuilder("Options:\n");
        foreach (HostOption o in Table) sb.Append("  ").Append(o.Syntax.PadRight(width + 2)).Append(o.Meaning).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Adapts a setter without a value to the table's delegate; it returns null, so a switch cannot
    /// fail.
    /// </summary>
    private static Func<HostOptions, string, string?> Switch(Action<HostOptions> set) => (o, _) =>
    {
        set(o);
        return null;
    };

    /// <summary>
    /// Stores the text unchecked, so a wrong scene or file name shows up only when the run uses it.
    /// </summary>
    private static Func<HostOptions, string, string?> Text(Action<HostOptions, string> set) => (o, v) =>
    {
        set(o, v);
        return null;
    };

    private static string? ApplySeconds(HostOptions o, string v)
    {
        // Written as !(s >= 0) so that NaN is refused too, since s < 0 would let it through. The
        // invariant culture makes "2.5" read the same on every machine.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0) || double.IsInfinity(s))
            return "--seconds takes a number of seconds (0 or more)";
        o.Seconds = s;
        return null;
    }

    private static string? ApplyTelemetryEvery(HostOptions o, string v)
    {
        if (v is not ("step" or "frame")) return "--telemetry-every takes \"step\" or \"frame\"";
        o.TelemetryPerFrame = v == "frame";
        return null;
    }

    private static string? ApplyTrack(HostOptions o, string v)
    {
        // Adds to what earlier --track options gave: "A, B,," adds "A" and "B", and a lone comma
        // adds nothing without being an error.
        foreach (string n in v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) o.Track.Add(n);
        return null;
    }

    private static string? ApplyCommand(HostOptions o, string v)
    {
        DesignAction? a = DesignAction.ParseCommand(v);
        if (a == null) return "--command takes OBJECT:COMMAND";
        // Shares one list with --set, which keeps the order of the two kinds of step as typed.
        o.DesignActions.Add(a);
        return null;
    }

    private static string? ApplySet(HostOptions o, string v)
    {
        DesignAction? a = DesignAction.ParseSet(v);
        if (a == null) return "--set takes OBJECT:Component.path=value";
        o.DesignActions.Add(a);
        return null;
    }

    private static string? ApplyQuality(HostOptions o, string v)
    {
        // Text that is not a whole number, or is too large for an int, fails the parse and gets
        // the same message as 6 or -1.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) || q < 0 || q > 5)
            return "--quality takes a level from 0 to 5";
        o.Quality = q;
        return null;
    }
}
