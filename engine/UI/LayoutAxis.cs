namespace Backcountry.Engine.UI;

public enum LayoutAxis
{
    /// <summary>A row, left to right.</summary>
    Horizontal,

    /// <summary>A column, top to bottom.</summary>
    Vertical,
}
