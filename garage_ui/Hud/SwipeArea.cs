using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// Presses that no widget takes become the virtual button "Swipe" (held until the pointer goes up): the camera rig
/// orbits with them. The driving HUD and the garage both carry one.
/// </summary>
public sealed class SwipeArea : Component
{
    public const string Button = "Swipe";

    private bool _held;

    protected override void OnEnabled() => UiSystem.PointerDownOutsideUi += Pressed;

    protected override void OnDisabled(DisableReason reason)
    {
        UiSystem.PointerDownOutsideUi -= Pressed;
        Release();
    }

    private void Pressed(PointerEvent e)
    {
        _held = true;
        VirtualInput.SetButtonDown(Button);
    }

    protected override void OnFrame()
    {
        if (_held && !UiSystem.Pointer.IsPressed) Release();
    }

    private void Release()
    {
        if (!_held) return;
        _held = false;
        VirtualInput.SetButtonUp(Button);
    }
}
