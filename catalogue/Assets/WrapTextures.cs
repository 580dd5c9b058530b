using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// The sixteen wraps the garage offers, "Wraps/Wrap1" to "Wraps/Wrap16": pictures made in code with alpha (clear
/// where the paint shows), laid out in the body's wrap space (<see cref="WrapSpace"/>). Each is painted the first time
/// it is read or drawn, four samples a pixel so edges are smooth.
/// </summary>
public static class WrapTextures
{
    public const int Size = 512;

    private sealed record Design(int Id, string Name, Func<float, float, Color> Paint);

    // Wrap id | name | design
    private static readonly Design[] Designs =
    {
        new(1, "RacingStripes", WrapPatterns.RacingStripes),
        new(2, "SideSweep", WrapPatterns.SideSweep),
        new(3, "Flames", WrapPatterns.Flames),
        new(4, "WoodlandCamo", WrapPatterns.WoodlandCamo),
        new(5, "DigitalCamo", WrapPatterns.DigitalCamo),
        new(6, "CheckerBand", WrapPatterns.CheckerBand),
        new(7, "Checks", WrapPatterns.Checks),
        new(8, "Number23", WrapPatterns.Number),
        new(9, "Splatter", WrapPatterns.Splatter),
        new(10, "Lightning", WrapPatterns.Lightning),
        new(11, "Pinstripes", WrapPatterns.Pinstripes),
        new(12, "TigerStripes", WrapPatterns.TigerStripes),
        new(13, "Honeycomb", WrapPatterns.Honeycomb),
        new(14, "TwoTone", WrapPatterns.TwoTone),
        new(15, "Chevrons", WrapPatterns.Chevrons),
        new(16, "Stars", WrapPatterns.Stars),
    };

    public static int Count => Designs.Length;

    public static void Register()
    {
        foreach (Design d in Designs) Resources.RegisterAsset(Wrap.PathOf(d.Id), () => Build(d));
    }

    /// <summary>The design's name, for the look tests' pictures.</summary>
    public static string NameOf(int id) => Designs[id - 1].Name;

    private static Texture2D Build(Design d)
    {
        Texture2D t = Texture2D.Painted(Size, Size, "Wrap" + d.Id, pixels => Paint(d.Paint, pixels));
        t.MipMaps = true;
        t.FilterMode = FilterMode.Trilinear;
        return t;
    }

    /// <summary>Four samples a pixel, averaged with their coverage so clear samples do not darken the edge.</summary>
    private static void Paint(Func<float, float, Color> design, byte[] pixels)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int s = 0; s < 4; s++)
                {
                    Color c = design((x + 0.25f + 0.5f * (s & 1)) / Size, (y + 0.25f + 0.5f * (s >> 1)) / Size);
                    r += c.r * c.a;
                    g += c.g * c.a;
                    b += c.b * c.a;
                    a += c.a;
                }
                int i = (y * Size + x) * 4;
                float k = a > 0f ? 1f / a : 0f;
                pixels[i] = ToByte(r * k);
                pixels[i + 1] = ToByte(g * k);
                pixels[i + 2] = ToByte(b * k);
                pixels[i + 3] = ToByte(a * 0.25f);
            }
        Bleed(pixels);
    }

    /// <summary>
    /// Clear pixels take the colour of a covered neighbour (white where none is near), so filtering blends an edge
    /// toward its own colour, not toward the black of transparent pixels.
    /// </summary>
    private static void Bleed(byte[] pixels)
    {
        var source = (byte[])pixels.Clone();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                if (source[i + 3] != 0) continue;
                int from = CoveredNeighbour(source, x, y);
                for (int c = 0; c < 3; c++) pixels[i + c] = from < 0 ? (byte)255 : source[from + c];
            }
    }

    private static int CoveredNeighbour(byte[] pixels, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = (x + dx + Size) % Size, ny = (y + dy + Size) % Size, j = (ny * Size + nx) * 4;
                if (pixels[j + 3] != 0) return j;
            }
        return -1;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
