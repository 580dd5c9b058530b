/*
 * Serves as an input source with two settable values, the position and Down, which is reported as
 * button 0, while keys, wheel, typed text and other buttons stay idle.
 */
using System.Numerics;
using Backcountry.Engine.Input;

namespace Backcountry.Bench.Ui;

/// <summary>A mouse moved by the UI benchmark instead of a hand.</summary>
internal sealed class BenchPointer : IInputBackend
{
    public Vector2 MousePosition { get; set; }

    public bool Down { get; set; }

    public float MouseWheel => 0f;

    public string TypedText => "";

    public void Poll() { }

    public bool IsKeyDown(Key key) => false;

    public bool IsKeyPressed(Key key) => false;

    public bool IsKeyReleased(Key key) => false;

    public bool IsMouseButtonDown(int button) => button == 0 && Down;
}
