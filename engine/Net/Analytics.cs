using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Backcountry.Engine.Net;

/// <summary>
/// Analytics stand-in: named, design and progression events appended as one JSON object a line to a file beside the
/// saves. A failing file is logged once and the game goes on; nothing here ever throws at a caller.
/// </summary>
public sealed class Analytics(string path)
{
    // JSON-lines readers take no byte-order mark at the start of the file.
    private static readonly Encoding NoMark = new UTF8Encoding(false);
    private readonly object _gate = new();
    private bool _failed;

    public string Path { get; } = path;

    public void NamedEvent(string name) => Write("named", name, null, null);

    public void DesignEvent(string eventId, float? value = null) => Write("design", eventId, value, null);

    /// <summary>One to three parts, e.g. ("MainMenu", "StoryMode", "DayCompleteNo3").</summary>
    public void ProgressionEvent(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null)
    {
        string name = part1 + (part2 is null ? "" : ":" + part2) + (part3 is null ? "" : ":" + part3);
        Write("progression", name, null, status);
    }

    private void Write(string kind, string name, float? value, ProgressionStatus? status)
    {
        string line = Line(kind, name, value, status);
        lock (_gate)
        {
            try
            {
                string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (folder is not null) Directory.CreateDirectory(folder);
                File.AppendAllText(Path, line + "\n", NoMark);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed) Core.Log.Error($"Analytics file {Path} unavailable: {e.Message}");
                _failed = true;
            }
        }
    }

    private static string Line(string kind, string name, float? value, ProgressionStatus? status)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            if (value is { } v && float.IsFinite(v)) json.WriteNumber("value", v);
            if (status is { } s) json.WriteString("status", s.ToString());
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
