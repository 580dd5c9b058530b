using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// An on-screen button that holds a virtual input while pressed: a virtual button (down on press, up on release),
/// or, with <see cref="Axis"/> set, that virtual axis at <see cref="Value"/> (back to 0 on release). Hiding it
/// releases what it holds.
/// </summary>
public sealed class VirtualButton : Selectable
{
    public string ButtonName = "";
    public string? Axis;
    public float Value = 1f;
    private bool _held;

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        if (IsInteractable()) Hold(true);
    }

    public override void OnRelease(PointerEvent e)
    {
        base.OnRelease(e);
        Hold(false);
    }

    protected override void OnDisabled(DisableReason reason)
    {
        base.OnDisabled(reason);
        Hold(false);
    }

    /// <summary>Presses or releases the input from code (a desktop key does this).</summary>
    public void Hold(bool down)
    {
        if (down == _held) return;
        _held = down;
        if (Axis != null) VirtualInput.SetAxis(Axis, down ? Value : 0f);
        else if (down) VirtualInput.SetButtonDown(ButtonName);
        else VirtualInput.SetButtonUp(ButtonName);
    }

    public bool IsHeld => _held;
}
