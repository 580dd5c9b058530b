namespace Backcountry.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of this element's children to its rectangle (scroll viewports).</summary>
public sealed class UiClip : Core.Component
{
}
