using System.Numerics;

namespace Backcountry.Engine.Input;

/// <summary>
/// Keyboard, mouse and touches for game code. Axes: "Horizontal" (A/D, Left/Right) and "Vertical" (W/S, Up/Down) move
/// toward the pressed direction at 3 units a second and back to 0 at 3 a second, snapping to 0 when the direction
/// reverses; "Mouse X", "Mouse Y" are the mouse motion this frame times 0.1; "Mouse ScrollWheel" the wheel motion.
/// The left mouse button is touch 0; holding Left Ctrl adds a second finger mirrored about the window centre, so a
/// drag pinches and rotates. The tilt stand-in leans with Q/E.
/// </summary>
public static class Input
{
    private const float AxisSpeed = 3f;
    private static IInputBackend? _backend;
    private static float _horizontal, _vertical, _tilt;
    private static Vector2 _lastMouse;
    private static Vector2 _mouseDelta;
    private static readonly List<Touch> TouchList = new();
    private static readonly Vector2[] LastTouchPos = new Vector2[2];
    private static readonly bool[] TouchDown = new bool[2];

    public static IInputBackend? Backend
    {
        get => _backend;
        set => _backend = value;
    }

    public static bool GetKey(Key key) => _backend?.IsKeyDown(key) ?? false;

    public static bool GetKeyDown(Key key) => _backend?.IsKeyPressed(key) ?? false;

    public static bool GetKeyUp(Key key) => _backend?.IsKeyReleased(key) ?? false;

    public static Vector2 MousePosition => _backend?.MousePosition ?? Vector2.Zero;

    public static bool GetMouseButton(int button) => _backend?.IsMouseButtonDown(button) ?? false;

    public static string TypedText => _backend?.TypedText ?? "";

    public static int TouchCount => TouchList.Count;

    public static Touch GetTouch(int index) => TouchList[index];

    public static IReadOnlyList<Touch> Touches => TouchList;

    /// <summary>Tilt stand-in: the device's sideways lean in g (-1 to 1).</summary>
    public static Vector3 Acceleration => new(_tilt, -1f, 0f);

    /// <summary>A named axis of the keyboard and mouse (virtual axes are read apart, through <see cref="VirtualInput"/>).</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Mouse X" => _mouseDelta.X * 0.1f,
        "Mouse Y" => -_mouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => _backend?.MouseWheel ?? 0f,
        _ => 0f,
    };

    /// <summary>The raw direction of a keyboard axis this frame (-1, 0 or 1), without smoothing.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Direction(Key.D, Key.Right, Key.A, Key.Left),
        "Vertical" => Direction(Key.W, Key.Up, Key.S, Key.Down),
        _ => GetAxis(name),
    };

    /// <summary>Reads the devices and advances the axes; the host calls it at the start of each frame.</summary>
    public static void BeginFrame(float unscaledDelta)
    {
        _backend?.Poll();
        VirtualInput.NextFrame();
        _horizontal = Smooth(_horizontal, GetAxisRaw("Horizontal"), unscaledDelta);
        _vertical = Smooth(_vertical, GetAxisRaw("Vertical"), unscaledDelta);
        _tilt = Smooth(_tilt, Direction(Key.E, Key.None, Key.Q, Key.None), unscaledDelta);
        Vector2 mouse = MousePosition;
        _mouseDelta = mouse - _lastMouse;
        _lastMouse = mouse;
        UpdateTouches();
    }

    public static void Reset()
    {
        _horizontal = _vertical = _tilt = 0f;
        _mouseDelta = Vector2.Zero;
        TouchList.Clear();
        TouchDown[0] = TouchDown[1] = false;
    }

    private static float Direction(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0f;
        if (GetKey(pos1) || (pos2 != Key.None && GetKey(pos2))) v += 1f;
        if (GetKey(neg1) || (neg2 != Key.None && GetKey(neg2))) v -= 1f;
        return v;
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return MoveTowards(current, target, AxisSpeed * dt);
    }

    private static float MoveTowards(float a, float b, float d) => MathF.Abs(b - a) <= d ? b : a + MathF.Sign(b - a) * d;

    private static void UpdateTouches()
    {
        TouchList.Clear();
        int height = Core.AppInfo.ScreenHeight;
        Vector2 mouse = MousePosition;
        // Touch screens count y from the bottom edge.
        var primary = new Vector2(mouse.X, height - mouse.Y);
        bool down = GetMouseButton(0);
        AddTouch(0, primary, down);
        var centre = new Vector2(Core.AppInfo.ScreenWidth * 0.5f, height * 0.5f);
        bool second = down && GetKey(Key.LeftControl);
        AddTouch(1, centre * 2f - primary, second);
    }

    private static void AddTouch(int id, Vector2 pos, bool down)
    {
        bool was = TouchDown[id];
        TouchDown[id] = down;
        if (!down && !was) return;
        Vector2 delta = was ? pos - LastTouchPos[id] : Vector2.Zero;
        TouchPhase phase = !was ? TouchPhase.Began : !down ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        LastTouchPos[id] = pos;
        TouchList.Add(new Touch(id, pos, delta, phase));
    }
}
