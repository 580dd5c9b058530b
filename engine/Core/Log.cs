/*
 * Formats each message into one timestamped line, writes it under a lock to the console and the
 * open file, then raises Written. Any thread may log; without OpenFile, lines go only to the
 * console and listeners.
 */
namespace Backcountry.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain-text log to the console and to a log file beside the saves.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, on the thread that logged it (tests watch it).</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool Console { get; set; } = true;

    /// <summary>Starts copying every line into <paramref name="path"/> (appending).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            // The full path gives even a bare file name a folder to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // AutoFlush hands each line to the system at once, so lines already logged survive a
            // crash of the process.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Tag(level)}] {message}";
        lock (Gate)
        {
            if (Console)
            {
                if (level == LogLevel.Info) System.Console.Out.WriteLine(line);
                else System.Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        // Raised outside the lock, so a slow listener does not hold up other threads. It gets the
        // bare message, without time or tag.
        Written?.Invoke(level, message);
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
