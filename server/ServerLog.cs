using System.Globalization;

namespace Backcountry.Server;

/// <summary>The services' own log lines: one line each to standard error, never carrying tickets or device ids.</summary>
public static class ServerLog
{
    private static readonly object Gate = new();

    /// <summary>Off in tests and benchmarks that provoke refusals by the thousand.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string message) => Write("info", message);

    public static void Warning(string message) => Write("warning", message);

    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        if (!Enabled) return;
        string line = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [server " + level + "] " + message;
        lock (Gate) Console.Error.WriteLine(line);
    }
}
