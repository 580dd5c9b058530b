namespace Backcountry.Engine.UI;

/// <summary>What a graphic needs while it is drawn: the painter and the canvas's units-to-pixels scale.</summary>
internal sealed class UiPaintContext
{
    public IUiPainter Painter = null!;

    public float PixelScale = 1f;
}
