/*
 * Paints shared sprites texel by texel from distance shapes and caches them, the basic ones in
 * fields and the icons in a dictionary by kind. A shape function returns a distance that is
 * negative inside and positive outside, and Coverage turns it into alpha for a soft edge. Plain
 * icons go through Distance and Mask to become white shapes, while Coin and GoldBar choose their
 * own colours. Callers receive the same sprite instance each time, so a change to one shows
 * everywhere it is used.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using static Backcountry.Engine.UI.IconShapes;

namespace Backcountry.Engine.UI;

/// <summary>
/// The sprites every screen shares, drawn in code in one style: white shapes (tinted by the image colour) with soft
/// rounded corners; the coin and gold bar are coloured. Made once, on first use.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// The icon shapes use fixed coordinates on a 64 by 64 grid centred on 32, so changing this
    /// alone would leave them off-centre or cut off.
    /// </summary>
    private const int IconSize = 64;
    private static Sprite? _rounded, _panel, _circle, _white;
    private static readonly Dictionary<IconKind, Sprite> Icons = new();

    /// <summary>A rounded rectangle (radius 12 texels) sliced so corners keep their size: buttons, fields, tracks.</summary>
    public static Sprite Rounded => _rounded ??= MakeRounded("rounded", 12f, false);

    /// <summary>A rounded panel with a faint top light and an edge line.</summary>
    public static Sprite Panel => _panel ??= MakeRounded("panel", 16f, true);

    /// <summary>A disc (slider knobs, radio marks).</summary>
    public static Sprite Circle => _circle ??= Make("circle", (x, y) => Mask(IconShapes.Circle(new Vector2(x, y), new Vector2(32f), 30f)));

    public static Sprite White => _white ??= Make("white", (_, _) => Color.White, 4);

    public static Sprite Icon(IconKind kind)
    {
        if (Icons.TryGetValue(kind, out Sprite? s)) return s;
        s = kind switch
        {
            IconKind.Coin => Make("coin", Coin),
            IconKind.GoldBar => Make("gold bar", GoldBar),
            _ => Make(kind.ToString(), (x, y) => Mask(Distance(kind, new Vector2(x, y)))),
        };
        Icons[kind] = s;
        return s;
    }

    private static Sprite Make(string name, Func<float, float, Color> shade, int size = IconSize)
    {
        var img = new PixelImage(size, size);
        img.Fill(shade);
        return Sprite.FromTexture(new UiTexture(img, name), name);
    }

    private static Sprite MakeRounded(string name, float radius, bool panel)
    {
        var img = new PixelImage(IconSize, IconSize);
        img.Fill((x, y) =>
        {
            float d = Box(new Vector2(x, y), new Vector2(1f), new Vector2(IconSize - 1f), radius);
            float a = Coverage(d);
            if (!panel) return new Color(1f, 1f, 1f, a);
            float light = y < 10f ? 1f : 0.9f;
            // The edge band wins over the top light: a texel 1 inside the outline gets 0.72 even
            // in the top rows, while one 6 inside gets 1 above y = 10 and 0.9 below.
            float edge = d > -2.5f ? 0.72f : light;
            return new Color(edge, edge, edge, a);
        });
        // The slice border reaches 4 texels past the corner radius, so the curve stays out of the
        // stretched middle. Radius 12 gives 16, and radius 16 gives 20, leaving 24 of the 64
        // texels to stretch.
        float b = radius + 4f;
        return new Sprite(new UiTexture(img, name), border: new Vector4(b, b, b, b), name: name);
    }

    private static Color Mask(float d) => new(1f, 1f, 1f, Coverage(d));

    /// <summary>
    /// Union joins shapes and Subtract cuts one out of another; subtracting a constant from a
    /// distance grows the shape by that many texels.
    /// </summary>
    private static float Distance(IconKind kind, Vector2 p)
    {
        var c = new Vector2(32f);
        return kind switch
        {
            IconKind.ArrowRight => Arrow(p),
            IconKind.ArrowLeft => Arrow(new Vector2(64f - p.X, p.Y)),
            IconKind.ArrowUp => Arrow(new Vector2(64f - p.Y, p.X)),
            IconKind.ArrowDown => Arrow(new Vector2(p.Y, p.X)),
            IconKind.Play => Polygon(p, new Vector2(20f, 12f), new Vector2(52f, 32f), new Vector2(20f, 52f)) - 2f,
            IconKind.Check => Union(Segment(p, new(12f, 34f), new(26f, 48f), 4.5f), Segment(p, new(26f, 48f), new(52f, 18f), 4.5f)),
            IconKind.Close => Union(Segment(p, new(16f, 16f), new(48f, 48f), 4.5f), Segment(p, new(48f, 16f), new(16f, 48f), 4.5f)),
            IconKind.Home => Subtract(Union(Polygon(p, new(6f, 32f), new(32f, 8f), new(58f, 32f)), Box(p, new(14f, 28f), new(50f, 56f), 2f)), Box(p, new(27f, 40f), new(37f, 57f))),
            IconKind.Gear => Gear(p, c),
            IconKind.Settings => Settings(p),
            IconKind.Wrench => Subtract(Union(Segment(p, new(14f, 50f), new(38f, 26f), 5f), IconShapes.Circle(p, new(44f, 20f), 13f)), IconShapes.Circle(p, new(51f, 13f), 8f)),
            IconKind.Lock => Subtract(Union(Box(p, new(14f, 28f), new(50f, 56f), 4f), Subtract(IconShapes.Circle(p, new(32f, 26f), 14f), Union(IconShapes.Circle(p, new(32f, 26f), 8.5f), Box(p, new(0f, 27f), new(64f, 64f))))), IconShapes.Circle(p, new(32f, 41f), 4.5f)),
            _ => 100f,
        };
    }

    private static float Arrow(Vector2 p) =>
        Union(Segment(p, new(12f, 32f), new(40f, 32f), 5f), Polygon(p, new(32f, 12f), new(54f, 32f), new(32f, 52f)) - 1f);

    private static float Gear(Vector2 p, Vector2 c)
    {
        Vector2 d = p - c;
        float angle = MathF.Atan2(d.Y, d.X);
        // The cosine peaks eight times per turn, giving eight teeth: radius 28 at angle 0, and 20
        // in the gap at 22.5 degrees.
        float tooth = MathF.Cos(angle * 8f) > 0.2f ? 1f : 0f;
        float outer = 20f + 8f * tooth;
        float body = d.Length() - outer;
        return Subtract(body, IconShapes.Circle(p, c, 9f));
    }

    private static float Settings(Vector2 p)
    {
        // Starts far outside, so the first Union simply takes the first bar.
        float d = 100f;
        float[] knob = { 22f, 42f, 30f };
        for (int i = 0; i < 3; i++)
        {
            float y = 16f + i * 16f;
            d = Union(d, Segment(p, new(10f, y), new(54f, y), 2.5f));
            d = Union(d, IconShapes.Circle(p, new(knob[i], y), 6.5f));
        }
        return d;
    }

    private static Color Coin(float x, float y)
    {
        var p = new Vector2(x, y);
        float d = IconShapes.Circle(p, new Vector2(32f), 28f);
        // One texel past the outline is kept for the soft edge; beyond it the colour work is
        // skipped.
        if (d > 1f) return Color.Clear;
        bool rim = d > -5f;
        bool mark = Box(p, new(27f, 18f), new(37f, 46f), 3f) < 0f;
        // The rim is tested first, so the mark colours only texels more than 5 inside the outline.
        Color gold = rim ? new Color(0.78f, 0.5f, 0.08f) : mark ? new Color(1f, 0.93f, 0.55f) : new Color(0.97f, 0.76f, 0.2f);
        return gold.WithAlpha(Coverage(d));
    }

    private static Color GoldBar(float x, float y)
    {
        var p = new Vector2(x, y);
        float d = Polygon(p, new(14f, 20f), new(50f, 20f), new(60f, 48f), new(4f, 48f)) - 1f;
        if (d > 1f) return Color.Clear;
        bool top = Polygon(p, new(17f, 23f), new(47f, 23f), new(50f, 31f), new(14f, 31f)) < 0f;
        // The dark edge, 3 texels deep, takes precedence over the light top face.
        Color gold = d > -3f ? new Color(0.7f, 0.45f, 0.05f) : top ? new Color(1f, 0.9f, 0.5f) : new Color(0.95f, 0.72f, 0.18f);
        return gold.WithAlpha(Coverage(d));
    }
}
