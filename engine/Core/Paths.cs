namespace Backcountry.Engine.Core;

/// <summary>
/// Where the game keeps its files: BACKCOUNTRY_DATA if set, else $XDG_DATA_HOME/backcountry, else
/// ~/.local/share/backcountry. Saves (stored settings), the log, analytics and screenshots live there.
/// </summary>
public static class Paths
{
    private static string? _override;

    public static string DataDirectory
    {
        get
        {
            string dir = _override ?? Environment.GetEnvironmentVariable("BACKCOUNTRY_DATA") ?? DefaultDirectory();
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Points the data folder elsewhere (tests use a fresh temporary folder each).</summary>
    public static void Override(string? directory) => _override = directory;

    public static string InData(string fileName) => Path.Combine(DataDirectory, fileName);

    private static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "backcountry");
    }
}
