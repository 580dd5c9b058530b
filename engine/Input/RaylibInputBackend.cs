/*
 * Answers the engine's input queries from Raylib's window. Poll takes a snapshot of mouse
 * position, wheel and typed text, which stays fixed until the next Poll, while key and button
 * queries go straight to Raylib when asked. Keys pass through a table built once, indexed by the
 * engine's Key number.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Backcountry.Engine.Input;

/// <summary>The window's keyboard and mouse, read once a frame. Typed text holds the characters typed since the last poll.</summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Entries BuildMap doesn't fill stay 0, which is Raylib's null key.
    /// </summary>
    private static readonly KeyboardKey[] Map = BuildMap();

    /// <summary>The window library's code for <paramref name="key"/> (0 for none).</summary>
    internal static int WindowKeyCode(Key key) => (int)Map[(int)key];
    private readonly StringBuilder _typed = new();
    private string _typedText = "";

    public Vector2 MousePosition { get; private set; }

    public float MouseWheel { get; private set; }

    public string TypedText => _typedText;

    /// <summary>
    /// Input.BeginFrame calls this before it computes axes, mouse motion and touches, so they see
    /// the new values.
    /// </summary>
    public void Poll()
    {
        MousePosition = Raylib.GetMousePosition();
        MouseWheel = Raylib.GetMouseWheelMove();
        ReadTyped();
    }

    public bool IsKeyDown(Key key) => key != Key.None && Raylib.IsKeyDown(Map[(int)key]);

    public bool IsKeyPressed(Key key) => key != Key.None && Raylib.IsKeyPressed(Map[(int)key]);

    public bool IsKeyReleased(Key key) => key != Key.None && Raylib.IsKeyReleased(Map[(int)key]);

    /// <summary>
    /// Buttons 0, 1 and 2 are left, right and middle in Raylib; other numbers read as not pressed.
    /// </summary>
    public bool IsMouseButtonDown(int button) => button is >= 0 and <= 2 && Raylib.IsMouseButtonDown((MouseButton)button);

    private void ReadTyped()
    {
        _typed.Clear();
        // Raylib queues typed characters and returns 0 once the queue is empty, so the loop drains
        // it and nothing carries over to the next poll.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so those are
            // skipped. A character above 0xFFFF adds two chars to the text.
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        }
        _typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    private static KeyboardKey[] BuildMap()
    {
        // The table ends at Key.Period: a Key with a higher number would have no slot, and looking
        // it up would throw. Adding one means growing this size as well as adding its entry.
        var map = new KeyboardKey[(int)Key.Period + 1];
        // The three loops rely on both enums numbering these runs without gaps: Key.C is Key.A + 2
        // and so maps to KeyboardKey.A + 2.
        for (Key k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (Key k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (Key k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        return map;
    }
}
