namespace Backcountry.Engine.Rendering;

/// <summary>Saves the next drawn frame (labels included) as a PNG file. Headless, nothing is saved.</summary>
public static class Screenshot
{
    internal static string? PendingPath { get; set; }

    /// <summary>Raised on the main thread with the path once the file is written.</summary>
    public static event Action<string>? Saved;

    public static void Capture(string path) => PendingPath = path;

    internal static void RaiseSaved(string path) => Saved?.Invoke(path);
}
