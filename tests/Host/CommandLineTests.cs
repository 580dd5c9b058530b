/*
 * Holds the command line's descriptions and its parser to one another. HostOptions.Table is the
 * common reference: one test compares it with the rows that ReadmeTable reads from the README, one
 * with the printed usage text, and one turns its options into arguments and feeds them to
 * TryParse. The README comes from the source tree, so the tests must run from a folder below the
 * one that holds Backcountry.slnx.
 */
using System.Text.RegularExpressions;
using Backcountry.Engine.Host;
using Xunit;

namespace Backcountry.Tests.Host;

public sealed partial class CommandLineTests
{
    private static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder contains the solution file.
    /// Path.GetDirectoryName gives null above the file system's root, which ends the loop and leads
    /// to the exception.
    /// </summary>
    private static string FindRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Backcountry.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("Repository root not found.");
    }

    /// <summary>The rows of the first table under the README heading <paramref name="heading"/>, cells as plain text.</summary>
    private static List<(string Option, string Meaning)> ReadmeTable(string heading)
    {
        string[] lines = File.ReadAllLines(Path.Combine(Root, "README.md"));
        int at = Array.IndexOf(lines, heading);
        Assert.True(at >= 0, $"README has no \"{heading}\"");
        var rows = new List<(string, string)>();
        bool inTable = false;
        // The search ends at the next "## " heading, so a section without a table gives no rows
        // instead of those of a later section. A "### " heading does not end it.
        for (int i = at + 1; i < lines.Length && !lines[i].StartsWith("## ", StringComparison.Ordinal); i++)
        {
            if (!lines[i].StartsWith('|'))
            {
                // Prose before the table is skipped, but the first line without a leading bar
                // after it ends the table.
                if (inTable) break;
                continue;
            }
            inTable = true;
            // Split on the bars that are not escaped, then read the cells as they show.
            string[] cells = CellBar().Split(lines[i].Trim().Trim('|'));
            // Drops the dashed line under the header. The header itself stays as row 0, and
            // callers must step over it.
            if (cells.Length < 2 || cells[0].Trim().StartsWith("---", StringComparison.Ordinal)) continue;
            rows.Add((Plain(cells[0]), Plain(cells[1])));
        }
        return rows;
    }

    /// <summary>
    /// Runs after the split, when an escaped bar can no longer be taken for a cell border:
    /// "`step\|frame`" becomes "step|frame".
    /// </summary>
    private static string Plain(string cell) => cell.Trim().Replace("\\|", "|", StringComparison.Ordinal).Replace("`", "", StringComparison.Ordinal);

    [GeneratedRegex(@"(?<!\\)\|")]
    private static partial Regex CellBar();

    [Fact]
    public void The_readme_lists_the_options_of_help_word_for_word()
    {
        List<(string Option, string Meaning)> readme = ReadmeTable("## Command line");
        Assert.Equal(("option", "meaning"), readme[0]);
        // Compares the sequences in order, so a moved row fails as much as a reworded one.
        Assert.Equal(HostOptions.Table.Select(o => (o.Syntax, o.Meaning)), readme.Skip(1));
    }

    [Fact]
    public void Help_prints_every_option_of_the_table()
    {
        string[] lines = HostOptions.Usage.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Options:", lines[0]);
        // Zip stops at the shorter sequence, so without this count a missing or extra line would
        // go unnoticed.
        Assert.Equal(HostOptions.Table.Count, lines.Length - 1);
        foreach ((HostOption o, string line) in HostOptions.Table.Zip(lines.Skip(1)))
        {
            Assert.StartsWith("  " + o.Syntax + " ", line);
            Assert.EndsWith(" " + o.Meaning, line);
        }
    }

    /// <summary>A value of the kind each option's syntax names.</summary>
    private static string SampleValue(string syntax) => syntax.Split(' ')[1] switch
    {
        "S" => "1.5",
        "N" => "3",
        "step|frame" => "frame",
        "NAME[,NAME...]" => "Truck, Trailer",
        "OBJECT:COMMAND" => "MudTestTerrain:Lower",
        "OBJECT:Component.path=value" => "Truck:BodyPartsSwitcher.Dirtiness=1",
        _ => "x",
    };

    [Fact]
    public void Every_option_of_the_table_parses_and_the_others_do_not()
    {
        var args = new List<string>();
        foreach (HostOption o in HostOptions.Table)
        {
            args.Add(o.Flag);
            // SampleValue reads the word after the first space of the syntax, so it must be called
            // only for options that take a value.
            if (o.TakesValue) args.Add(SampleValue(o.Syntax));
        }
        Assert.True(HostOptions.TryParse(args.ToArray(), out HostOptions all, out string error), error);
        Assert.Equal((true, "x", 1.5, true, 3, true, true), (all.Headless, all.Scene, all.Seconds, all.TelemetryPerFrame, all.Quality, all.Offline, all.ShowHelp));
        Assert.Equal(new[] { "Truck", "Trailer" }, all.Track);
        Assert.Equal(3, all.Spawn);
        Assert.Equal(new[] { "--command MudTestTerrain:Lower", "--set Truck:BodyPartsSwitcher.Dirtiness=1" }, all.DesignActions.Select(a => a.ToString()));
        Assert.True(HostOptions.TryParse(new[] { "-h" }, out HostOptions h, out _) && h.ShowHelp);

        Assert.False(HostOptions.TryParse(new[] { "--fast" }, out _, out error));
        Assert.Equal("unknown option \"--fast\"", error);
        Assert.False(HostOptions.TryParse(new[] { "--scene" }, out _, out error));
        Assert.Equal("--scene needs a value", error);
        Assert.False(HostOptions.TryParse(new[] { "--quality", "6" }, out _, out error));
        Assert.Equal("--quality takes a level from 0 to 5", error);
        // The message is about the range, so "-1" is read as the option's value although it starts
        // with a dash.
        Assert.False(HostOptions.TryParse(new[] { "--spawn", "-1" }, out _, out error));
        Assert.Equal("--spawn takes a spawn point number (0 or more)", error);
        Assert.False(HostOptions.TryParse(new[] { "--seconds", "-1" }, out _, out _));
        Assert.False(HostOptions.TryParse(new[] { "--telemetry-every", "second" }, out _, out _));
        // The benchmarks have their own program.
        Assert.False(HostOptions.TryParse(new[] { "--bench", "wheels" }, out _, out _));
    }
}
