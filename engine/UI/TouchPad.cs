using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// A touch area that drives a view by dragging: <see cref="Pressed"/> while a pointer that went down on it is held,
/// and the axes "Mouse X" and "Mouse Y" through it (that pointer's motion this frame × 0.1, y up; 0 when not pressed),
/// "Mouse ScrollWheel" the wheel over it.
/// </summary>
public sealed class TouchPad : Component, IPressTarget, IDragTarget, IWheelTarget
{
    private float _x, _y, _wheel;
    private int _frame = -1;

    public bool Pressed { get; private set; }

    public bool DragsAtOnce => true;

    public void OnPress(PointerEvent e) => Pressed = true;

    public void OnRelease(PointerEvent e) => Pressed = false;

    public void OnBeginDrag(PointerEvent e) => Move(e);

    public void OnDrag(PointerEvent e) => Move(e);

    public void OnEndDrag(PointerEvent e) => Pressed = false;

    public void OnWheel(PointerEvent e)
    {
        Fresh();
        _wheel += e.Wheel;
    }

    /// <summary>"Mouse X", "Mouse Y" or "Mouse ScrollWheel" as moved on the pad this frame.</summary>
    public float GetAxis(string name)
    {
        Fresh();
        return name switch { "Mouse X" => _x, "Mouse Y" => _y, "Mouse ScrollWheel" => _wheel, _ => 0f };
    }

    protected internal override void OnDisabled(DisableReason reason) => Pressed = false;

    private void Move(PointerEvent e)
    {
        Fresh();
        _x += e.Delta.X * 0.1f;
        _y += e.Delta.Y * 0.1f;
    }

    /// <summary>Motion is counted per frame: a new frame starts from zero.</summary>
    private void Fresh()
    {
        if (_frame == GameTime.FrameCount) return;
        _frame = GameTime.FrameCount;
        _x = _y = _wheel = 0f;
    }
}
