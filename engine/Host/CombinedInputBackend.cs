using System.Numerics;
using Backcountry.Engine.Input;

namespace Backcountry.Engine.Host;

/// <summary>The window's devices with an input script's keys held on top (scripted checks of a windowed run).</summary>
internal sealed class CombinedInputBackend : IInputBackend
{
    private readonly IInputBackend _devices;
    private readonly ScriptedInputBackend _script;

    public CombinedInputBackend(IInputBackend devices, ScriptedInputBackend script)
    {
        _devices = devices;
        _script = script;
    }

    public void Poll()
    {
        _devices.Poll();
        _script.Poll();
    }

    public bool IsKeyDown(Key key) => _devices.IsKeyDown(key) || _script.IsKeyDown(key);

    public bool IsKeyPressed(Key key) => _devices.IsKeyPressed(key) || _script.IsKeyPressed(key);

    public bool IsKeyReleased(Key key) => _devices.IsKeyReleased(key) || _script.IsKeyReleased(key);

    /// <summary>The script's pointer once the script has used one, else the mouse.</summary>
    public Vector2 MousePosition => _script.DrivesPointer ? _script.MousePosition : _devices.MousePosition;

    public bool IsMouseButtonDown(int button) => _script.DrivesPointer ? _script.IsMouseButtonDown(button) : _devices.IsMouseButtonDown(button);

    public float MouseWheel => _devices.MouseWheel;

    public string TypedText => _devices.TypedText;
}
