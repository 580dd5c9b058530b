using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Full-screen passes worked out on the CPU, so they give the same pixels with or without a window. The "Bake"
/// shader lays its layers "_Wrap0", "_Wrap1", ... (up to 8, each tinted by "_WrapColor{i}", placed by that texture
/// property's offset and scale, blended by its alpha) over the source; any other material copies the source tinted
/// by its main colour. A source that is not a readable picture gives transparent black.
/// </summary>
internal static class TextureBaker
{
    public const int MaxLayers = 8;
    private static readonly string[] WrapNames = Names("_Wrap");
    private static readonly string[] ColorNames = Names("_WrapColor");

    public static void Run(Texture source, Material? material, int width, int height, byte[] rgbaBottomUp)
    {
        var src = source as Texture2D;
        bool bake = material?.Shader.Name == "Bake";
        Color tint = material == null || bake ? Color.White : material.Color;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var uv = new Vector2((x + 0.5f) / width, (y + 0.5f) / height);
                Color c = src == null ? Color.Clear : src.GetPixelBilinear(uv.X, uv.Y) * tint;
                if (bake) c = Layers(material!, uv, c);
                int i = (y * width + x) * 4;
                rgbaBottomUp[i] = c.R8;
                rgbaBottomUp[i + 1] = c.G8;
                rgbaBottomUp[i + 2] = c.B8;
                rgbaBottomUp[i + 3] = c.A8;
            }
    }

    private static Color Layers(Material m, Vector2 uv, Color c)
    {
        for (int l = 0; l < MaxLayers; l++)
        {
            if (m.GetTexture(WrapNames[l]) is not Texture2D layer) continue;
            Vector2 at = uv * m.GetTextureScale(WrapNames[l]) + m.GetTextureOffset(WrapNames[l]);
            Color s = layer.GetPixelBilinear(at.X, at.Y) * (m.TryGetColor(ColorNames[l], out Color t) ? t : Color.White);
            float a = Math.Clamp(s.a, 0f, 1f);
            c = new Color(c.r + (s.r - c.r) * a, c.g + (s.g - c.g) * a, c.b + (s.b - c.b) * a, MathF.Max(c.a, a));
        }
        return c;
    }

    private static string[] Names(string prefix)
    {
        var names = new string[MaxLayers];
        for (int i = 0; i < MaxLayers; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
