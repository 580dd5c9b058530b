using System.Numerics;
using Backcountry.Engine.Input;

namespace Backcountry.Engine.Host;

/// <summary>Keys held by an input script (headless runs): pressed and released are the changes since the last poll.</summary>
internal sealed class ScriptedInputBackend : IInputBackend
{
    private readonly HashSet<Key> _wanted = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();

    private Vector2 _pointer;
    private bool _pointerDown;

    /// <summary>Whether the script has moved the pointer at all (the window then takes the script's pointer).</summary>
    public bool DrivesPointer { get; private set; }

    /// <summary>Moves the scripted pointer; <paramref name="down"/> presses or lifts it, null keeps its state.</summary>
    public void SetPointer(Vector2 position, bool? down)
    {
        DrivesPointer = true;
        _pointer = position;
        if (down is bool d) _pointerDown = d;
    }

    public void SetKey(Key key, bool down)
    {
        if (down) _wanted.Add(key);
        else _wanted.Remove(key);
    }

    public void Poll()
    {
        _pressed.Clear();
        _released.Clear();
        foreach (Key k in _wanted) if (!_down.Contains(k)) _pressed.Add(k);
        foreach (Key k in _down) if (!_wanted.Contains(k)) _released.Add(k);
        _down.Clear();
        _down.UnionWith(_wanted);
    }

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    public bool IsKeyReleased(Key key) => _released.Contains(key);

    public Vector2 MousePosition => _pointer;

    public bool IsMouseButtonDown(int button) => button == 0 && _pointerDown;

    public float MouseWheel => 0f;

    public string TypedText => "";
}
