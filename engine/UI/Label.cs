using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>A text in the element's rectangle: font, size in canvas units, colour, alignment, wrapping, colour tags.</summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private UiFont _font = UiFont.Default;
    private float _fontSize = 24f;
    private TextAlign _align = TextAlign.UpperLeft;
    private bool _wrap = true;
    private bool _rich = true;
    private Color? _outline;
    private readonly TextLayout _layout = new();
    private (string Text, float Size, float W, float H, TextAlign Align, bool Wrap, bool Rich, IFontFace Face)? _laidOut;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text != value) { _text = value; Changed(); }
        }
    }

    public UiFont Font { get => _font; set { _font = value; Changed(); } }

    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Changed(); } } }

    public TextAlign Alignment { get => _align; set { _align = value; Changed(); } }

    /// <summary>Breaks lines at spaces to fit the width (otherwise lines overflow).</summary>
    public bool Wrap { get => _wrap; set { _wrap = value; Changed(); } }

    /// <summary>Reads colour tags; off shows them as typed (chat from other players, for example).</summary>
    public bool RichText { get => _rich; set { _rich = value; Changed(); } }

    /// <summary>A one-pixel outline around the glyphs (for texts over the 3D view), or none.</summary>
    public Color? Outline { get => _outline; set { _outline = value; Changed(); } }

    /// <summary>The laid-out text at the size it is drawn at on a canvas of scale 1 (for tests and size fitting).</summary>
    public TextLayout Layout(float pixelScale = 1f)
    {
        Rect r = Rect.Rect;
        EnsureLayout(r.Width * pixelScale, r.Height * pixelScale, _fontSize * pixelScale);
        return _layout;
    }

    /// <summary>Height the text needs in canvas units at the current width.</summary>
    public float PreferredHeight => Layout().ContentHeight;

    public float PreferredWidth
    {
        get
        {
            var l = new TextLayout();
            l.Build(_text, _font, _fontSize, 1e6f, 1e6f, TextAlign.UpperLeft, false, _rich);
            return l.ContentWidth;
        }
    }

    internal override void Paint(UiPaintContext ctx, Rect pixels, float alpha)
    {
        Color color = FinalColor(alpha);
        if (color.a <= 0f || _text.Length == 0) return;
        float size = _fontSize * ctx.PixelScale;
        EnsureLayout(pixels.Width, pixels.Height, size);
        IReadOnlyList<TextRun> runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun run = runs[i];
            var at = new Vector2(pixels.X + run.X, pixels.Y + run.Y);
            Color c = run.Color is { } tagged ? new Color(tagged.r, tagged.g, tagged.b, tagged.a * color.a) : color;
            if (_outline is { } o) PaintOutline(ctx, run.Text, at, size, o.WithAlpha(o.a * color.a));
            ctx.Painter.DrawText(_font, run.Text, at, size, c);
        }
    }

    internal override Rect PaintedBounds(Rect pixels)
    {
        Rect e = _layout.Extent;
        if (e.Width <= 0f) return pixels;
        return new Rect(pixels.X + e.X, pixels.Y + e.Y, e.Width, e.Height);
    }

    private void PaintOutline(UiPaintContext ctx, string text, Vector2 at, float size, Color c)
    {
        ctx.Painter.DrawText(_font, text, at + new Vector2(-1f, 0f), size, c);
        ctx.Painter.DrawText(_font, text, at + new Vector2(1f, 0f), size, c);
        ctx.Painter.DrawText(_font, text, at + new Vector2(0f, -1f), size, c);
        ctx.Painter.DrawText(_font, text, at + new Vector2(0f, 1f), size, c);
    }

    private void EnsureLayout(float width, float height, float size)
    {
        var key = (_text, size, width, height, _align, _wrap, _rich, _font.Face);
        if (_laidOut == key) return;
        _layout.Build(_text, _font, size, width, height, _align, _wrap, _rich);
        _laidOut = key;
    }
}
