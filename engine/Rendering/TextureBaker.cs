using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Full-screen passes worked out on the CPU, so they give the same pixels with or without a window. The "Bake"
/// shader lays its layers "_Wrap0", "_Wrap1", ... (up to 8, each tinted by "_WrapColor{i}", placed by that texture
/// property's offset and scale, laid over by its alpha) over the source; "Ruttvale/Bake" lays the same layers over
/// transparent (a bake without layers is clear, not a copy of a stale source); any other material copies the source
/// tinted by its main colour. A source that is not a readable picture gives transparent black.
/// </summary>
internal static class TextureBaker
{
    public const int MaxLayers = 8;
    private static readonly string[] WrapNames = Names("_Wrap");
    private static readonly string[] ColorNames = Names("_WrapColor");

    /// <summary>One layer's values, read from the material once per pass rather than once per pixel.</summary>
    private struct Layer
    {
        public Texture2D Texture;
        public Vector2 Scale, Offset;
        public Color Tint;
    }

    public static void Run(Texture? source, Material? material, int width, int height, byte[] rgbaBottomUp)
    {
        string? shader = material?.Shader.Name;
        bool overClear = shader == Shader.WrapBakeName;
        bool bake = overClear || shader == "Bake";
        var src = overClear ? null : source as Texture2D;
        Color tint = material == null || bake ? Color.White : material.Color;
        Layer[] found = bake ? LayersOf(material!) : Array.Empty<Layer>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var uv = new Vector2((x + 0.5f) / width, (y + 0.5f) / height);
                Color c = src == null ? Color.Clear : src.GetPixelBilinear(uv.X, uv.Y) * tint;
                foreach (ref readonly Layer l in found.AsSpan())
                {
                    Vector2 at = uv * l.Scale + l.Offset;
                    c = Over(l.Texture.GetPixelBilinear(at.X, at.Y) * l.Tint, c);
                }
                int i = (y * width + x) * 4;
                rgbaBottomUp[i] = c.R8;
                rgbaBottomUp[i + 1] = c.G8;
                rgbaBottomUp[i + 2] = c.B8;
                rgbaBottomUp[i + 3] = c.A8;
            }
    }

    /// <summary>The material's layers that hold a readable picture, lowest first.</summary>
    private static Layer[] LayersOf(Material m)
    {
        var layers = new List<Layer>(MaxLayers);
        for (int l = 0; l < MaxLayers; l++)
        {
            if (m.GetTexture(WrapNames[l]) is not Texture2D texture) continue;
            layers.Add(new Layer
            {
                Texture = texture,
                Scale = m.GetTextureScale(WrapNames[l]),
                Offset = m.GetTextureOffset(WrapNames[l]),
                Tint = m.TryGetColor(ColorNames[l], out Color t) ? t : Color.White,
            });
        }
        return layers.ToArray();
    }

    /// <summary>Straight-alpha "over": over an opaque base this is the plain mix by the layer's alpha.</summary>
    private static Color Over(Color s, Color c)
    {
        float a = Math.Clamp(s.a, 0f, 1f), below = Math.Clamp(c.a, 0f, 1f) * (1f - a), outA = a + below;
        if (outA <= 0f) return Color.Clear;
        return new Color((s.r * a + c.r * below) / outA, (s.g * a + c.g * below) / outA, (s.b * a + c.b * below) / outA, outA);
    }

    private static string[] Names(string prefix)
    {
        var names = new string[MaxLayers];
        for (int i = 0; i < MaxLayers; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
