namespace Backcountry.Engine.UI;

/// <summary>
/// A component that follows a held pointer. Drags start once the pointer has moved <see cref="UiSystem.DragThreshold"/>
/// pixels from where it went down, or at once when <see cref="DragsAtOnce"/> (sliders, which follow the press).
/// </summary>
public interface IDragTarget
{
    bool DragsAtOnce => false;

    /// <summary>Whether this component takes drags now (an event trigger only with a drag entry).</summary>
    bool AcceptsDrag => true;

    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}
