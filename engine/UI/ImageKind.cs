namespace Backcountry.Engine.UI;

public enum ImageKind
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Picture.FillAmount"/> of the sprite is shown.</summary>
    Filled,
}
