using System.Globalization;
using System.Text.Json;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.Engine.Host;

/// <summary>
/// Timed input for headless runs, one JSON object a line, applied in the first frame whose time reaches "t" (seconds):
/// <c>{"t":1.0,"axis":"Vertical","value":1}</c> sets a virtual axis; <c>{"t":2,"button":"ShiftUp","tap":true}</c>
/// taps a virtual button; <c>{"t":2,"button":"Brake","down":true}</c> (or <c>"value":1</c>/<c>0</c>) holds or
/// releases one; <c>{"t":0.5,"key":"W","down":true}</c> holds a keyboard key; <c>{"t":1,"pointer":[640,360],"down":true}</c>
/// puts the pointer (the left mouse button, touch 0) down at window pixels (x right, y down), a line without "down"
/// moves it while it is held, and <c>"down":false</c> lifts it there (<c>"touch"</c> in place of <c>"pointer"</c> is the same touch 0). Blank lines and lines starting with "#" are
/// skipped; a malformed line is reported in the log with its number and skipped.
/// </summary>
public sealed class InputScript
{
    private enum Kind { Axis, ButtonDown, ButtonUp, Tap, Key, Pointer }

    /// <summary>For a pointer event <see cref="Value"/> is 1 (down), 0 (up) or −1 (a move).</summary>
    private readonly record struct Event(double Time, Kind Kind, string Name, float Value, Key Key, System.Numerics.Vector2 Position = default);

    private readonly List<Event> _events = new();
    private int _next;

    internal ScriptedInputBackend Keys { get; } = new();

    public int Count => _events.Count;

    public static InputScript Load(string path) => Parse(File.ReadAllLines(path), path);

    public static InputScript Parse(IEnumerable<string> lines, string source = "input")
    {
        var script = new InputScript();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!TryParseLine(line, out Event e, out string error))
            {
                Log.Warning($"{source} line {number.ToString(CultureInfo.InvariantCulture)} skipped: {error}");
                continue;
            }
            script._events.Add(e);
        }
        // Stable: events at the same time keep their order in the file.
        var ordered = script._events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList();
        script._events.Clear();
        script._events.AddRange(ordered);
        return script;
    }

    /// <summary>Applies key events due by <paramref name="time"/> (before the input backend is polled).</summary>
    internal void ApplyKeys(double time)
    {
        for (int i = _next; i < _events.Count && _events[i].Time <= time + 1e-9; i++)
        {
            if (_events[i].Kind == Kind.Key) Keys.SetKey(_events[i].Key, _events[i].Value != 0f);
            else if (_events[i].Kind == Kind.Pointer) Keys.SetPointer(_events[i].Position, _events[i].Value < 0f ? null : _events[i].Value > 0f);
        }
    }

    /// <summary>Applies virtual axis and button events due by <paramref name="time"/> (after the input frame began).</summary>
    internal void ApplyVirtual(double time)
    {
        for (; _next < _events.Count && _events[_next].Time <= time + 1e-9; _next++)
        {
            Event e = _events[_next];
            switch (e.Kind)
            {
                case Kind.Axis: VirtualInput.SetAxis(e.Name, e.Value); break;
                case Kind.ButtonDown: VirtualInput.SetButtonDown(e.Name); break;
                case Kind.ButtonUp: VirtualInput.SetButtonUp(e.Name); break;
                case Kind.Tap: VirtualInput.Tap(e.Name); break;
            }
        }
    }

    private static bool TryParseLine(string line, out Event e, out string error)
    {
        e = default;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            if (!root.TryGetProperty("t", out JsonElement t) || !t.TryGetDouble(out double time) || !double.IsFinite(time) || time < 0)
            {
                error = "missing or bad \"t\"";
                return false;
            }
            return TryEvent(root, time, out e, out error);
        }
        catch (JsonException ex)
        {
            error = "not JSON (" + ex.Message + ")";
            return false;
        }
    }

    private static bool TryEvent(JsonElement root, double time, out Event e, out string error)
    {
        e = default;
        error = "";
        if (Text(root, "axis") is string axis)
        {
            if (!TryNumber(root, "value", out float v)) { error = "an axis needs a numeric \"value\""; return false; }
            e = new Event(time, Kind.Axis, axis, v, Key.None);
            return true;
        }
        if (Text(root, "button") is string button)
        {
            Kind kind = Flag(root, "tap") ? Kind.Tap
                : root.TryGetProperty("down", out JsonElement d) ? (d.ValueKind == JsonValueKind.True ? Kind.ButtonDown : Kind.ButtonUp)
                : TryNumber(root, "value", out float bv) ? (bv != 0f ? Kind.ButtonDown : Kind.ButtonUp)
                : Kind.Tap;
            e = new Event(time, kind, button, 0f, Key.None);
            return true;
        }
        if (Text(root, "key") is string keyName)
        {
            if (!Enum.TryParse(keyName, true, out Key key) || key == Key.None) { error = $"unknown key \"{keyName}\""; return false; }
            bool down = !root.TryGetProperty("down", out JsonElement kd) || kd.ValueKind == JsonValueKind.True;
            e = new Event(time, Kind.Key, keyName, down ? 1f : 0f, key);
            return true;
        }
        // "touch" names touch 0, which is the pointer: scripts written for touch screens read as they mean.
        if (root.TryGetProperty("pointer", out JsonElement at) || root.TryGetProperty("touch", out at)) return TryPointer(root, at, time, out e, out error);
        error = "needs \"axis\", \"button\", \"key\", \"pointer\" or \"touch\"";
        return false;
    }

    private static bool TryPointer(JsonElement root, JsonElement at, double time, out Event e, out string error)
    {
        e = default;
        error = "";
        float x = 0f, y = 0f;
        bool numbers = at.ValueKind == JsonValueKind.Array && at.GetArrayLength() == 2 && at[0].ValueKind == JsonValueKind.Number
            && at[1].ValueKind == JsonValueKind.Number && at[0].TryGetSingle(out x) && at[1].TryGetSingle(out y);
        if (!numbers || !float.IsFinite(x) || !float.IsFinite(y))
        {
            error = "a pointer needs a position [x, y] in window pixels";
            return false;
        }
        float state = !root.TryGetProperty("down", out JsonElement d) ? -1f : d.ValueKind == JsonValueKind.True ? 1f : 0f;
        e = new Event(time, Kind.Pointer, "pointer", state, Key.None, new System.Numerics.Vector2(x, y));
        return true;
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Flag(JsonElement root, string name) => root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.True;

    private static bool TryNumber(JsonElement root, string name, out float value)
    {
        value = 0f;
        if (!root.TryGetProperty(name, out JsonElement v)) return false;
        if (v.ValueKind == JsonValueKind.Number) { value = v.GetSingle(); return true; }
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.ValueKind == JsonValueKind.True ? 1f : 0f; return true; }
        return false;
    }
}
