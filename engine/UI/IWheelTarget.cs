namespace Backcountry.Engine.UI;

/// <summary>A component told about the mouse wheel while the pointer is over its element.</summary>
public interface IWheelTarget
{
    void OnWheel(PointerEvent e);
}
