using Backcountry.App;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// The map cards' pictures: the map's own picture resource when it ships one, else a painted view of hills drawn in
/// code from the scene's name (sky, three ranges of hills fading into haze, a dirt track), so each map has its own.
/// </summary>
public static class MapPictures
{
    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    public static Sprite Of(PlayableMap map)
    {
        if (Made.TryGetValue(map.Scene, out Sprite? s)) return s;
        // A picture the map names but does not ship says so once (the card then shows the painted view).
        Texture2D? shipped = string.IsNullOrEmpty(map.Picture) ? null : TextureFiles.Load(map.Picture);
        var img = new PixelImage(Width, Height);
        int seed = Seed(map.Scene);
        if (shipped != null) img.Fill((x, y) => Averaged(shipped, x, y));
        else img.Fill((x, y) => Landscape(x / (float)Width, y / (float)Height, seed));
        s = Sprite.FromTexture(new UiTexture(img, "map picture " + map.Scene), "map picture " + map.Scene);
        Made[map.Scene] = s;
        return s;
    }

    private const int Width = 320, Height = 180;

    /// <summary>
    /// One card pixel as the mean of a 4 x 4 grid over the part of the (larger) shipped picture it covers, so thin
    /// things such as branches and fences do not break up into single bright pixels.
    /// </summary>
    private static Color Averaged(Texture2D picture, float x, float y)
    {
        Color sum = default;
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                sum += picture.GetPixelBilinear((x + (i - 1.5f) / 4f) / Width, 1f - (y + (j - 1.5f) / 4f) / Height);
        return sum * (1f / 16f);
    }

    private static int Seed(string name)
    {
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h & 0xffff;
    }

    /// <summary>One pixel of the painted view; u across, v down from the top.</summary>
    private static Color Landscape(float u, float v, int seed)
    {
        float o = seed * 0.013f;
        var sky = Color.Lerp(new Color(0.32f, 0.52f, 0.82f), new Color(0.8f, 0.85f, 0.88f), v * 1.6f);
        Color c = sky;
        Color[] hills = { new(0.5f, 0.56f, 0.6f), new(0.3f, 0.42f, 0.24f), new(0.22f, 0.34f, 0.14f) };
        for (int k = 0; k < 3; k++)
        {
            float top = 0.42f + k * 0.12f - 0.16f * Noise.Perlin(u * (2f + k * 1.5f) + o + k * 7f, 0.5f + k);
            if (v < top) continue;
            float shade = 1f - 0.25f * (v - top) + 0.08f * Noise.Perlin(u * 30f + k, v * 30f);
            c = new Color(hills[k].r * shade, hills[k].g * shade, hills[k].b * shade);
        }
        // The track winds from the bottom edge toward the hills.
        float centre = 0.5f + 0.25f * MathF.Sin(v * 9f + o) * (1f - v);
        float half = 0.01f + 0.09f * (v - 0.6f);
        if (v > 0.62f && MathF.Abs(u - centre) < half) c = new Color(0.46f, 0.36f, 0.24f);
        return c;
    }
}
