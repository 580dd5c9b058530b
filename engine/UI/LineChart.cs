using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>
/// Lines over axes (the dyno's power and torque curves): x from 0 to <see cref="XMax"/>, y from 0 to
/// <see cref="YMax"/>, grid lines at every tick, points outside the range clamped to the frame.
/// </summary>
public sealed class LineChart : Graphic
{
    private readonly List<ChartSeries> _series = new();
    private float _xMax = 1f, _yMax = 1f;

    public float XMax { get => _xMax; set { _xMax = MathF.Max(1e-6f, value); Changed(); } }

    public float YMax { get => _yMax; set { _yMax = MathF.Max(1e-6f, value); Changed(); } }

    public int GridLines { get; set; } = 4;

    public Color AxisColor { get; set; } = UiStyle.TextMuted;

    public Color GridColor { get; set; } = UiStyle.PanelLight;

    public float LineWidth { get; set; } = 2f;

    public IReadOnlyList<ChartSeries> Series => _series;

    public ChartSeries AddSeries(string name, Color color)
    {
        var s = new ChartSeries(name, color);
        _series.Add(s);
        Changed();
        return s;
    }

    /// <summary>Position of a chart point inside the element's rectangle, as fractions (0..1, y up).</summary>
    public Vector2 Normalize(Vector2 point) =>
        new(Math.Clamp(point.X / _xMax, 0f, 1f), Math.Clamp(point.Y / _yMax, 0f, 1f));

    internal override void Paint(UiPaintContext ctx, Rect pixels, float alpha)
    {
        Color tint = Tint;
        for (int i = 1; i <= GridLines; i++)
        {
            float y = pixels.YMax - pixels.Height * i / (GridLines + 1f);
            ctx.Painter.DrawLine(new Vector2(pixels.X, y), new Vector2(pixels.XMax, y), 1f, Faded(GridColor * tint, alpha));
        }
        ctx.Painter.DrawLine(new Vector2(pixels.X, pixels.YMax), new Vector2(pixels.XMax, pixels.YMax), 2f, Faded(AxisColor * tint, alpha));
        ctx.Painter.DrawLine(new Vector2(pixels.X, pixels.Y), new Vector2(pixels.X, pixels.YMax), 2f, Faded(AxisColor * tint, alpha));
        foreach (ChartSeries s in _series) PaintSeries(ctx, s, pixels, alpha);
    }

    /// <summary>Points appended to a series change the drawing without touching the chart itself.</summary>
    internal int ContentVersion()
    {
        int v = Version;
        foreach (ChartSeries s in _series) v = v * 31 + s.Version;
        return v;
    }

    private void PaintSeries(UiPaintContext ctx, ChartSeries s, Rect px, float alpha)
    {
        IReadOnlyList<Vector2> pts = s.Points;
        Color c = Faded(s.Color * Tint, alpha);
        for (int i = 1; i < pts.Count; i++)
        {
            ctx.Painter.DrawLine(ToPixels(pts[i - 1], px), ToPixels(pts[i], px), LineWidth * ctx.PixelScale, c);
        }
    }

    private Vector2 ToPixels(Vector2 p, Rect px)
    {
        Vector2 n = Normalize(p);
        return new Vector2(px.X + n.X * px.Width, px.YMax - n.Y * px.Height);
    }

    private static Color Faded(Color c, float alpha) => new(c.r, c.g, c.b, c.a * alpha);
}
