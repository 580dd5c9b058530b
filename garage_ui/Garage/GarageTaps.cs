using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Vehicle;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// A press on the hall that ends where it began (less than <see cref="TapSlop"/> pixels away) is a tap: the vehicle
/// whose body was under the press becomes current through its own tap handler. A press that moves is the camera's
/// orbit (the <see cref="Hud.SwipeArea"/> beside this turns it into the rig's swipe).
/// </summary>
public sealed class GarageTaps : Component
{
    public const float TapSlop = 12f;

    private bool _pressed;
    private Vector2 _at;
    private SceneObject? _hit;

    protected override void OnEnabled() => UiSystem.PointerDownOutsideUi += Pressed;

    protected override void OnDisabled(DisableReason reason) => UiSystem.PointerDownOutsideUi -= Pressed;

    private void Pressed(PointerEvent e)
    {
        _pressed = true;
        _at = e.Position;
        _hit = null;
    }

    protected override void OnFrame()
    {
        if (!_pressed) return;
        // The collider under the press is known once the toolkit has cast for it, the same frame.
        _hit ??= ColliderPointer.LastHit;
        PointerEvent p = UiSystem.Pointer;
        if (p.IsPressed) return;
        _pressed = false;
        if (Vector2.Distance(p.Position, _at) >= TapSlop || _hit == null || _hit.IsDestroyed) return;
        _hit.GetComponentInParent<VehicleDataManager>()?.OnTap();
    }
}
