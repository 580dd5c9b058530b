using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>
/// Pictures the hub draws, made in code once: the dusk landscape behind the menu, the row highlight of the
/// settings screens and a soft vignette. Everything else comes from the toolkit's shared sprites.
/// </summary>
public static class HubArt
{
    private static Sprite? _background, _highlight, _row, _shade, _truck;

    /// <summary>Sky, three ridges of hills and a dirt track, 960 x 540 texels (stretched over the screen).</summary>
    public static Sprite Background => _background ??= Make("hub background", 960, 540, Landscape);

    /// <summary>A rounded frame with a thick amber edge: the highlighted settings row.</summary>
    public static Sprite Highlight => _highlight ??= MakeRow("row highlight", true);

    /// <summary>The same frame without the edge: a settings row that is not highlighted.</summary>
    public static Sprite Row => _row ??= MakeRow("row", false);

    /// <summary>A pickup seen from the side, facing right (bed on the left), 256 x 128 texels with a soft ground shadow.</summary>
    public static Sprite Truck => _truck ??= Make("truck", 256, 128, TruckPixel);

    /// <summary>Dark at the bottom, clear at the top: under texts that sit on the landscape.</summary>
    public static Sprite Shade => _shade ??= Make("shade", 8, 64, (_, y) => new Color(0f, 0f, 0f, 0.75f * MathF.Pow(y / 64f, 1.5f)));

    private static Sprite Make(string name, int w, int h, Func<float, float, Color> shade)
    {
        var img = new PixelImage(w, h);
        img.Fill(shade);
        return Sprite.FromTexture(new UiTexture(img, name), name);
    }

    private static Color Landscape(float x, float y)
    {
        float u = x / 960f, v = y / 540f;
        Color sky = Color.Lerp(new Color(0.16f, 0.2f, 0.33f), new Color(0.93f, 0.55f, 0.3f), MathF.Pow(v / 0.7f, 1.6f));
        float sun = Vector2.Distance(new Vector2(u * 1.78f, v), new Vector2(1.25f, 0.56f));
        if (sun < 0.07f) sky = Color.Lerp(sky, new Color(1f, 0.86f, 0.55f), Math.Clamp((0.07f - sun) * 60f, 0f, 1f));
        Color c = sky;
        c = Ridge(c, u, v, 0.55f, 0.07f, 3.1f, 0.8f, new Color(0.38f, 0.27f, 0.3f));
        c = Ridge(c, u, v, 0.65f, 0.06f, 5.3f, 2.1f, new Color(0.24f, 0.2f, 0.22f));
        c = Ridge(c, u, v, 0.77f, 0.05f, 8.7f, 4.4f, new Color(0.14f, 0.13f, 0.12f));
        float track = MathF.Abs(u - 0.5f - (1f - v) * 0.6f);
        float edge = (v - 0.84f) * 1.6f - track;
        if (v > 0.84f && edge > 0f) c = Color.Lerp(c, new Color(0.3f, 0.22f, 0.15f), 0.8f * Math.Clamp(edge * 960f, 0f, 1f));
        return c;
    }

    private static Color Ridge(Color c, float u, float v, float height, float amplitude, float f1, float f2, Color ground)
    {
        float top = height - amplitude * (MathF.Sin(u * f1 * MathF.PI + f2) * 0.6f + MathF.Sin(u * f1 * 2.3f * MathF.PI + f2 * 1.7f) * 0.4f);
        // One texel of soft edge (540 texels high), so the ridge lines do not step.
        float cover = Math.Clamp((v - top) * 540f + 0.5f, 0f, 1f);
        if (cover <= 0f) return c;
        float depth = Math.Clamp((v - top) * 4f, 0f, 1f);
        return Color.Lerp(c, Color.Lerp(ground, ground * 0.7f, depth).WithAlpha(1f), cover);
    }

    private static Color TruckPixel(float x, float y)
    {
        var p = new Vector2(x, y);
        var paint = new Color(0.78f, 0.33f, 0.11f);
        Color c = Color.Clear;
        float shadow = (new Vector2((x - 128f) / 120f, (y - 121f) / 6f)).Length() - 1f;
        c = Color.Over(c, new Color(0f, 0f, 0f, 0.45f), Math.Clamp(-shadow * 3f, 0f, 1f));
        c = Color.Over(c, paint * 0.8f, Cover(RoundedBox(p, new Vector2(58f, 57f), new Vector2(40f, 8f), 3f)));
        c = Color.Over(c, paint, Cover(Polygon(p, new Vector2(96f, 64f), new Vector2(104f, 26f), new Vector2(150f, 24f), new Vector2(178f, 64f))));
        c = Color.Over(c, new Color(0.42f, 0.56f, 0.64f), Cover(Polygon(p, new Vector2(108f, 58f), new Vector2(113f, 32f), new Vector2(146f, 31f), new Vector2(166f, 58f))));
        c = Color.Over(c, paint * 0.55f, Cover(RoundedBox(p, new Vector2(129f, 45f), new Vector2(2f, 14f), 1f)));
        c = Color.Over(c, new Color(0.1f, 0.1f, 0.1f), Cover(RoundedBox(p, new Vector2(126f, 21f), new Vector2(20f, 3f), 2f)));
        c = Color.Over(c, paint, Cover(RoundedBox(p, new Vector2(130f, 78f), new Vector2(114f, 16f), 6f)));
        c = Color.Over(c, paint * 0.7f, Cover(RoundedBox(p, new Vector2(130f, 85f), new Vector2(112f, 2f), 1f)));
        c = Color.Over(c, new Color(1f, 0.88f, 0.45f), Cover(RoundedBox(p, new Vector2(240f, 70f), new Vector2(4f, 4f), 1.5f)));
        c = Color.Over(c, new Color(0.85f, 0.1f, 0.08f), Cover(RoundedBox(p, new Vector2(19f, 70f), new Vector2(3f, 4f), 1.5f)));
        c = Color.Over(c, new Color(0.12f, 0.12f, 0.12f), Cover(RoundedBox(p, new Vector2(247f, 88f), new Vector2(6f, 5f), 2f)));
        c = Color.Over(c, new Color(0.12f, 0.12f, 0.12f), Cover(RoundedBox(p, new Vector2(12f, 86f), new Vector2(6f, 5f), 2f)));
        foreach (float wx in new[] { 62f, 198f })
        {
            float d = Vector2.Distance(p, new Vector2(wx, 96f));
            c = Color.Over(c, new Color(0.07f, 0.07f, 0.08f), Cover(d - 24f));
            c = Color.Over(c, new Color(0.16f, 0.16f, 0.17f), Cover(MathF.Abs(d - 19f) - 1f));
            c = Color.Over(c, new Color(0.62f, 0.63f, 0.6f), Cover(d - 10f));
            c = Color.Over(c, new Color(0.3f, 0.3f, 0.3f), Cover(d - 3f));
        }
        return c;
    }

    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);


    /// <summary>Signed distance to a convex polygon (corners in either winding).</summary>
    private static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = float.MaxValue, sign = 0f;
        bool inside = true;
        for (int i = 0; i < v.Length; i++)
        {
            Vector2 a = v[i], b = v[(i + 1) % v.Length], pa = p - a, ba = b - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            d = MathF.Min(d, (pa - ba * h).Length());
            float cross = ba.X * pa.Y - ba.Y * pa.X;
            if (sign == 0f) sign = MathF.Sign(cross);
            else if (cross != 0f && MathF.Sign(cross) != sign) inside = false;
        }
        return inside ? -d : d;
    }

    private static Sprite MakeRow(string name, bool highlighted)
    {
        const int size = 64;
        var img = new PixelImage(size, size);
        img.Fill((x, y) =>
        {
            float d = RoundedBox(new Vector2(x, y), new Vector2(size / 2f), new Vector2(size / 2f - 1f), 12f);
            float inside = Math.Clamp(0.5f - d, 0f, 1f);
            bool edge = highlighted ? d > -4f : d > -1.5f;
            Color fill = edge ? (highlighted ? UiStyle.Accent : new Color(0.36f, 0.39f, 0.4f)) : new Color(0.2f, 0.23f, 0.24f);
            return fill.WithAlpha(inside * 0.96f);
        });
        return new Sprite(new UiTexture(img, name), border: new Vector4(16f), name: name);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 d = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }
}
