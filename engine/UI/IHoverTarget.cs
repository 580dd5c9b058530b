namespace Backcountry.Engine.UI;

/// <summary>A component told when the pointer enters and leaves its element (or a child of it).</summary>
public interface IHoverTarget
{
    void OnEnter(PointerEvent e);

    void OnExit(PointerEvent e);
}
