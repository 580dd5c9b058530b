namespace Backcountry.Engine.UI;

/// <summary>A component told when a pointer went down and up on its element without dragging.</summary>
public interface IClickTarget
{
    void OnClick(PointerEvent e);
}
