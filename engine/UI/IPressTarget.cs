namespace Backcountry.Engine.UI;

/// <summary>A component told when a pointer goes down on its element and when that pointer is released.</summary>
public interface IPressTarget
{
    void OnPress(PointerEvent e);

    void OnRelease(PointerEvent e);
}
