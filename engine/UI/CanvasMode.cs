namespace Backcountry.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D view in screen pixels.</summary>
    ScreenOverlay,

    /// <summary>Placed in the 3D world by its transform (name tags); drawn through <see cref="UiSystem.WorldToScreen"/>.</summary>
    World,
}
