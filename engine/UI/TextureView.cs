using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>A raw texture drawn over the rectangle, with a UV rectangle (fractions of the texture, y up).</summary>
public sealed class TextureView : Graphic
{
    private UiTexture? _texture;
    private Rect _uv = new(0f, 0f, 1f, 1f);

    public UiTexture? Texture { get => _texture; set { if (_texture != value) { _texture = value; Changed(); } } }

    public Rect UvRect { get => _uv; set { _uv = value; Changed(); } }

    /// <summary>Call after changing the texture's pixels so cached screens redraw.</summary>
    public void Refresh() => Changed();

    internal override void Paint(UiPaintContext ctx, Rect pixels, float alpha)
    {
        Color color = FinalColor(alpha);
        if (color.a <= 0f) return;
        if (_texture == null) { ctx.Painter.FillRect(pixels, color); return; }
        float w = _texture.Width, h = _texture.Height;
        var source = new Rect(_uv.X * w, (1f - _uv.YMax) * h, _uv.Width * w, _uv.Height * h);
        if (ctx.Rotated) { ctx.Painter.DrawRotated(_texture, source, ctx.At, ctx.Size, ctx.Pivot, ctx.Degrees, color); return; }
        ctx.Painter.DrawTexture(_texture, source, pixels, color);
    }
}
