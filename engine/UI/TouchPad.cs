using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// A touch area that drives a view by dragging: <see cref="Pressed"/> while a pointer that went down on it is held,
/// and the axes "Mouse X" and "Mouse Y" through it (that pointer's motion this frame × 0.1, y up; 0 when not
/// pressed) and "Mouse ScrollWheel" (the wheel while the pointer is over the pad).
/// </summary>
public sealed class TouchPad : Component, IPressTarget
{
    public bool Pressed { get; private set; }

    public void OnPress(PointerEvent e) => Pressed = true;

    public void OnRelease(PointerEvent e) => Pressed = false;

    /// <summary>"Mouse X", "Mouse Y" or "Mouse ScrollWheel" as moved on the pad this frame.</summary>
    public float GetAxis(string name)
    {
        PointerEvent p = UiSystem.Pointer;
        return name switch
        {
            "Mouse X" => Pressed ? p.Delta.X * 0.1f : 0f,
            "Mouse Y" => Pressed ? p.Delta.Y * 0.1f : 0f,
            "Mouse ScrollWheel" => p.HoverObject == Object ? p.Wheel : 0f,
            _ => 0f,
        };
    }

    protected internal override void OnDisabled(DisableReason reason) => Pressed = false;
}
