using System.Numerics;
using Backcountry.Engine.Input;

namespace Backcountry.Tests.UI;

/// <summary>An input device driven by the test: mouse position (window pixels, y down), button, keys, typed text.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private string _queuedText = "";
    private float _queuedWheel;

    public Vector2 MousePosition { get; set; }

    public bool MouseDown { get; set; }

    public float MouseWheel { get; private set; }

    public string TypedText { get; private set; } = "";

    public void Poll()
    {
        TypedText = _queuedText;
        _queuedText = "";
        MouseWheel = _queuedWheel;
        _queuedWheel = 0f;
    }

    /// <summary>Keys tapped for the next frame only.</summary>
    public void Tap(Key key) { _pressed.Add(key); _released.Add(key); }

    /// <summary>Holds a key down (pressed this frame) or lets it go (released this frame).</summary>
    public void Hold(Key key, bool down)
    {
        if (down && _down.Add(key)) _pressed.Add(key);
        if (!down && _down.Remove(key)) _released.Add(key);
    }

    public void Type(string text) => _queuedText += text;

    public void Wheel(float steps) => _queuedWheel += steps;

    /// <summary>Clears one-frame key state after the frame has read it.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
    }

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    public bool IsKeyReleased(Key key) => _released.Contains(key);

    public bool IsMouseButtonDown(int button) => button == 0 && MouseDown;
}
