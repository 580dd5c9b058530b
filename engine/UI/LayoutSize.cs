using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>Sizes a layout group uses for this child instead of its own rectangle (negative = not set).</summary>
public sealed class LayoutSize : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare room along the group's axis (0 = none).</summary>
    public float Flexible { get; set; }

    /// <summary>Left out of the group's layout (placed by hand).</summary>
    public bool Ignore { get; set; }
}
