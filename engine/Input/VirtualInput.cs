namespace Backcountry.Engine.Input;

/// <summary>
/// Named virtual axes and buttons that on-screen controls, keyboard bindings and the headless input script write, and
/// game code reads. A button's "pressed this frame" and "released this frame" hold for the frame in which the press
/// or release happened (the loop's early-frame hook advances the frame).
/// </summary>
public static class VirtualInput
{
    private sealed class Button
    {
        public bool Held;
        public int PressedFrame = -1;
        public int ReleasedFrame = -1;
    }

    private static readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Button> Buttons = new(StringComparer.Ordinal);
    private static int _frame;

    public static bool AxisExists(string name) => Axes.ContainsKey(name);

    public static bool ButtonExists(string name) => Buttons.ContainsKey(name);

    /// <summary>Registers an axis (value 0); registering an existing one keeps its value.</summary>
    public static void RegisterAxis(string name) => Axes.TryAdd(name, 0f);

    public static void UnregisterAxis(string name) => Axes.Remove(name);

    public static void RegisterButton(string name) => Buttons.TryAdd(name, new Button());

    public static void UnregisterButton(string name) => Buttons.Remove(name);

    /// <summary>Sets an axis, registering it when new.</summary>
    public static void SetAxis(string name, float value) => Axes[name] = value;

    /// <summary>The axis value; 0 for an unknown axis.</summary>
    public static float GetAxis(string name) => Axes.TryGetValue(name, out float v) ? v : 0f;

    public static void SetButtonDown(string name)
    {
        Button b = GetOrAdd(name);
        if (b.Held) return;
        b.Held = true;
        b.PressedFrame = _frame;
    }

    public static void SetButtonUp(string name)
    {
        Button b = GetOrAdd(name);
        if (!b.Held) return;
        b.Held = false;
        b.ReleasedFrame = _frame;
    }

    /// <summary>A press and release within one frame (a tap): pressed and released both read true this frame.</summary>
    public static void Tap(string name)
    {
        Button b = GetOrAdd(name);
        b.PressedFrame = _frame;
        b.ReleasedFrame = _frame;
        b.Held = false;
    }

    public static bool GetButton(string name) => Buttons.TryGetValue(name, out Button? b) && b.Held;

    public static bool GetButtonDown(string name) => Buttons.TryGetValue(name, out Button? b) && b.PressedFrame == _frame;

    public static bool GetButtonUp(string name) => Buttons.TryGetValue(name, out Button? b) && b.ReleasedFrame == _frame;

    /// <summary>Starts a new input frame: last frame's presses and releases stop reading true.</summary>
    public static void NextFrame() => _frame++;

    public static void Reset()
    {
        Axes.Clear();
        Buttons.Clear();
        _frame = 0;
    }

    private static Button GetOrAdd(string name)
    {
        if (!Buttons.TryGetValue(name, out Button? b))
        {
            b = new Button();
            Buttons[name] = b;
        }
        return b;
    }
}
