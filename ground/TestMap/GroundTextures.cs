using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The ground test map's generated textures: one per terrain layer (registered under "Ground/Layers/" and the layer's
/// name, so layers and surface rows meet by path), the press stamp and the water ripples. <see cref="LayerTexture"/>
/// is the one place that paints a layer, so a shared set of ground textures can take its place.
/// </summary>
public static class GroundTextures
{
    public const string LayerFolder = "Ground/Layers/";
    private const int Size = 64;

    public static string PathOf(GroundLayer layer) => LayerFolder + layer;

    public static void Register()
    {
        foreach (GroundLayer layer in Enum.GetValues<GroundLayer>())
        {
            GroundLayer l = layer;
            Resources.RegisterAsset(PathOf(l), () => LayerTexture(l));
        }
    }

    /// <summary>A tileable texture for <paramref name="layer"/>: its base colour varied by noise at three scales.</summary>
    public static Texture2D LayerTexture(GroundLayer layer)
    {
        (Color a, Color b, float grain) = layer switch
        {
            GroundLayer.Grass => (new Color(0.26f, 0.38f, 0.14f), new Color(0.36f, 0.44f, 0.18f), 0.10f),
            GroundLayer.Mud => (new Color(0.27f, 0.19f, 0.12f), new Color(0.20f, 0.14f, 0.09f), 0.06f),
            GroundLayer.DeepMud => (new Color(0.17f, 0.12f, 0.08f), new Color(0.12f, 0.09f, 0.06f), 0.05f),
            GroundLayer.Sand => (new Color(0.74f, 0.66f, 0.48f), new Color(0.68f, 0.60f, 0.43f), 0.05f),
            // Old, packed snow reads grey-blue beside the fresh powder of the deep snow, even in full sun.
            GroundLayer.Snow => (new Color(0.66f, 0.72f, 0.82f), new Color(0.60f, 0.67f, 0.79f), 0.03f),
            GroundLayer.DeepSnow => (new Color(0.95f, 0.96f, 0.99f), new Color(0.90f, 0.93f, 0.98f), 0.02f),
            GroundLayer.Rock => (new Color(0.45f, 0.44f, 0.42f), new Color(0.33f, 0.32f, 0.31f), 0.10f),
            _ => (new Color(0.12f, 0.12f, 0.13f), new Color(0.16f, 0.16f, 0.17f), 0.08f),
        };
        var t = new Texture2D(Size, Size, layer.ToString());
        float seed = (int)layer * 17.3f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float broad = Tiled(x, y, 4f, seed), mid = Tiled(x, y, 16f, seed + 5f);
                float fine = Hash(x, y, (int)layer) - 0.5f;
                Color c = Color.Lerp(a, b, Mathf.Clamp01(broad * 0.7f + mid * 0.3f));
                float k = 1f + fine * grain * 2f + (mid - 0.5f) * grain;
                t.SetPixel(x, y, new Color(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The press shape: a red disc that pushes down, in a green rim that pushes up. Readable, 32 x 32.</summary>
    public static Texture2D PushStamp()
    {
        var t = new Texture2D(32, 32, "PushStamp");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float r = MathF.Sqrt((x - 16f) * (x - 16f) + (y - 16f) * (y - 16f));
                t.SetPixel(x, y, r <= 11f ? new Color(1f, 0f, 0f) : r <= 17f ? new Color(0f, 1f, 0f) : new Color(0f, 0f, 0f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Soft ripples for water surfaces that scroll.</summary>
    public static Texture2D Ripples(Color deep, Color light)
    {
        var t = new Texture2D(Size, Size, "Ripples");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, Color.Lerp(deep, light, Tiled(x, y, 8f, 2.5f)).WithAlpha(1f));
        t.Apply();
        return t;
    }

    /// <summary>Noise that wraps at the texture's edges: <paramref name="cells"/> noise cells across.</summary>
    private static float Tiled(int x, int y, float cells, float seed)
    {
        float u = (float)x / Size, v = (float)y / Size;
        float a = Noise.Perlin(u * cells + seed, v * cells + seed);
        float b = Noise.Perlin((u - 1f) * cells + seed, v * cells + seed);
        float c = Noise.Perlin(u * cells + seed, (v - 1f) * cells + seed);
        float d = Noise.Perlin((u - 1f) * cells + seed, (v - 1f) * cells + seed);
        float ab = a * (1f - u) + b * u, cd = c * (1f - u) + d * u;
        return ab * (1f - v) + cd * v;
    }

    private static float Hash(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
