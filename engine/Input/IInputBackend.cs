using System.Numerics;

namespace Backcountry.Engine.Input;

/// <summary>Raw device state for one frame, filled by the window host (or by nothing when headless).</summary>
public interface IInputBackend
{
    /// <summary>Reads the devices for the new frame.</summary>
    void Poll();

    bool IsKeyDown(Key key);

    bool IsKeyPressed(Key key);

    bool IsKeyReleased(Key key);

    /// <summary>Mouse position in pixels from the top-left corner of the window.</summary>
    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(int button);

    float MouseWheel { get; }

    /// <summary>Characters typed this frame (for input fields).</summary>
    string TypedText { get; }
}
