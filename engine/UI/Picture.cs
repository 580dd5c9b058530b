/*
 * Draws a sprite or a flat colour into the element's rectangle. The property setters call Changed
 * when they store a value, and Paint then picks one route: rotated, plain, sliced, filled or
 * simple. Fills go through Cut, which trims the target and the sprite region by the same fraction,
 * except radial ones, which are drawn as a sweep of angle.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>An image: a sprite (or a plain colour when none) drawn simple, sliced or partly filled.</summary>
public sealed class Picture : Graphic
{
    private Sprite? _sprite;
    private ImageKind _kind;
    private FillMethod _fillMethod;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _clockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; Changed(); } } }

    public ImageKind Kind { get => _kind; set { _kind = value; Changed(); } }

    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; Changed(); } }

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamping comes before the comparison, so setting 1.5 on a full picture stores
            // nothing and calls no Changed.
            float v = Math.Clamp(value, 0f, 1f);
            if (v != _fillAmount) { _fillAmount = v; Changed(); }
        }
    }

    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; Changed(); } }

    public bool FillClockwise { get => _clockwise; set { _clockwise = value; Changed(); } }

    public bool KeepAspect { get => _preserveAspect; set { _preserveAspect = value; Changed(); } }

    /// <summary>Sizes the rectangle to the sprite's texels (one texel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        UiRect r = Rect;
        Vector2 parent = r.ParentRect?.Rect.Size ?? Vector2.Zero;
        // SizeDelta is counted on top of the span between the anchors, so that span is taken off:
        // a 64-wide sprite stretched across a 200-wide parent needs 64 - 200 = -136.
        r.SizeDelta = _sprite.NativeSize - parent * (r.AnchorMax - r.AnchorMin);
    }

    internal override void Paint(UiPaintContext ctx, Rect pixels, float alpha)
    {
        Color color = FinalColor(alpha);
        if (color.a <= 0f) return;
        // The rotated route takes its placement from the context instead of pixels, and skips
        // kind, fill and aspect. It comes before the null check because it accepts a missing
        // sprite.
        if (ctx.Rotated) { ctx.Painter.DrawRotated(_sprite?.Texture, _sprite?.Region ?? default, ctx.At, ctx.Size, ctx.Pivot, ctx.Degrees, color); return; }
        if (_sprite == null) { PaintPlain(ctx, pixels, color); return; }
        if (_preserveAspect) pixels = FitAspect(pixels, _sprite.NativeSize);
        switch (_kind)
        {
            // A sliced picture whose sprite has no border fails this guard and is drawn by the
            // default case, stretched.
            case ImageKind.Sliced when _sprite.HasBorder:
                ctx.Painter.DrawSliced(_sprite.Texture, _sprite.Region, _sprite.Border, pixels, ctx.PixelScale, color);
                break;
            case ImageKind.Filled:
                PaintFilled(ctx, pixels, color);
                break;
            default:
                ctx.Painter.DrawTexture(_sprite.Texture, _sprite.Region, pixels, color);
                break;
        }
    }

    /// <summary>
    /// Without a sprite there is no source region, so pixels stands in for it and only the cut
    /// target is used.
    /// </summary>
    private void PaintPlain(UiPaintContext ctx, Rect pixels, Color color) =>
        ctx.Painter.FillRect(_kind == ImageKind.Filled ? Cut(pixels, pixels).Pixels : pixels, color);

    private void PaintFilled(UiPaintContext ctx, Rect pixels, Color color)
    {
        if (_fillAmount <= 0f) return;
        Sprite s = _sprite!;
        if (_fillMethod == FillMethod.Radial)
        {
            // The mask wraps the origin into four quarter turns: 1 starts at 90 degrees, and 5
            // does too.
            float start = (_fillOrigin & 3) * 90f;
            // The sign carries the direction: a quarter fill sweeps 90 degrees clockwise or -90
            // the other way.
            float sweep = 360f * _fillAmount * (_clockwise ? 1f : -1f);
            ctx.Painter.DrawRadial(s.Texture, s.Region, pixels, start, sweep, color);
            return;
        }
        (Rect px, Rect src) = Cut(pixels, s.Region);
        ctx.Painter.DrawTexture(s.Texture, src, px, color);
    }

    /// <summary>The filled part of a pixel rectangle and of the source region (both y down).</summary>
    private (Rect Pixels, Rect Source) Cut(Rect pixels, Rect source)
    {
        float f = _fillAmount;
        // A radial fill has no rectangular part to cut, so both rectangles stay whole, as they do
        // at a full amount.
        if (_fillMethod == FillMethod.Radial || f >= 1f) return (pixels, source);
        if (_fillMethod == FillMethod.Horizontal)
        {
            // Origin 1 fills from the right and other values from the left. At 0.25, pixels from
            // 10 to 210 keep 160 to 210, and the source keeps its right quarter, so the texels are
            // not squeezed.
            bool fromRight = _fillOrigin == 1;
            float pw = pixels.Width * f, sw = source.Width * f;
            return fromRight
                ? (new Rect(pixels.XMax - pw, pixels.Y, pw, pixels.Height), new Rect(source.XMax - sw, source.Y, sw, source.Height))
                : (new Rect(pixels.X, pixels.Y, pw, pixels.Height), new Rect(source.X, source.Y, sw, source.Height));
        }
        // Origin 1 keeps the top part. With y down the top begins at Y, while a bottom fill must
        // begin at YMax less the kept height.
        bool fromTop = _fillOrigin == 1;
        float ph = pixels.Height * f, sh = source.Height * f;
        return fromTop
            ? (new Rect(pixels.X, pixels.Y, pixels.Width, ph), new Rect(source.X, source.Y, source.Width, sh))
            : (new Rect(pixels.X, pixels.YMax - ph, pixels.Width, ph), new Rect(source.X, source.YMax - sh, source.Width, sh));
    }

    private static Rect FitAspect(Rect r, Vector2 native)
    {
        // An empty native size would divide by zero below, so the rectangle is returned unchanged.
        if (native.X <= 0f || native.Y <= 0f) return r;
        // The smaller ratio makes both sides fit: a 50 x 50 sprite in 200 x 100 scales by 2 to 100
        // x 100 and is centred with 50 free on each side.
        float scale = MathF.Min(r.Width / native.X, r.Height / native.Y);
        float w = native.X * scale, h = native.Y * scale;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }
}
