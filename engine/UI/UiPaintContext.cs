namespace Backcountry.Engine.UI;

/// <summary>What a graphic needs while it is drawn: the painter and the canvas's units-to-pixels scale.</summary>
internal sealed class UiPaintContext
{
    public IUiPainter Painter = null!;

    public float PixelScale = 1f;

    /// <summary>The element being painted is turned on screen: its pivot point, size (pixels) and clockwise angle.</summary>
    public bool Rotated;

    public float Degrees;

    public System.Numerics.Vector2 At, Size, Pivot;

    /// <summary>While capturing a layer: the box around everything painted (window pixels).</summary>
    public bool Tracking;

    public float MinX, MinY, MaxX, MaxY;

    public void BeginTracking()
    {
        Tracking = true;
        MinX = MinY = float.MaxValue;
        MaxX = MaxY = float.MinValue;
    }

    public void Include(Rect r)
    {
        MinX = MathF.Min(MinX, r.X);
        MinY = MathF.Min(MinY, r.Y);
        MaxX = MathF.Max(MaxX, r.XMax);
        MaxY = MathF.Max(MaxY, r.YMax);
    }

    /// <summary>The tracked box with a margin for outlines and line caps; empty when nothing was painted.</summary>
    public Rect EndTracking()
    {
        Tracking = false;
        if (MaxX < MinX) return new Rect(0f, 0f, 0f, 0f);
        return Rect.FromMinMax(new System.Numerics.Vector2(MinX - 3f, MinY - 3f), new System.Numerics.Vector2(MaxX + 3f, MaxY + 3f));
    }
}
