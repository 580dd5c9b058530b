using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>
/// A control the pointer can use: it tints its target graphic for the normal, hover, pressed and disabled states
/// and takes input only while <see cref="Interactable"/> and every group above it allow.
/// </summary>
public abstract class Selectable : Component, IPressTarget, IHoverTarget
{
    private bool _interactable = true;
    [NotCopied] private bool _hover, _pressed;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; UpdateTint(); }
    }

    /// <summary>The graphic tinted by state; the element's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool IsPressed => _pressed;

    public bool IsHovered => _hover;

    public UiRect Rect => GetComponent<UiRect>() ?? AddComponent<UiRect>();

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInput(Object);

    public virtual void OnPress(PointerEvent e) { _pressed = true; UpdateTint(); }

    public virtual void OnRelease(PointerEvent e) { _pressed = false; UpdateTint(); }

    public virtual void OnEnter(PointerEvent e) { _hover = true; UpdateTint(); }

    public virtual void OnExit(PointerEvent e) { _hover = false; UpdateTint(); }

    protected internal override void OnStart()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        UpdateTint();
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        _hover = _pressed = false;
        UpdateTint();
    }

    protected void UpdateTint()
    {
        Graphic? g = TargetGraphic ?? GetComponent<Graphic>();
        if (g == null) return;
        g.Tint = !_interactable ? DisabledTint : _pressed ? PressedTint : _hover ? HoverTint : NormalTint;
    }
}
