using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>Paints one pixel of a surface at (u, v) in [0, 1): its colour and its height (0 low to 1 high).</summary>
public delegate (Color Color, float Height) SurfacePainter(TileNoise noise, float u, float v);

/// <summary>
/// A square picture being painted: a colour and a height per pixel, the height being the relief the normal map is
/// made from. Pixels are painted at their centres, rows in parallel (each pixel depends only on its own (u, v), so
/// the result is the same however the rows are shared out).
/// </summary>
public sealed class SurfaceCanvas
{
    public SurfaceCanvas(int size)
    {
        Size = size;
        Colors = new Color[size * size];
        Heights = new float[size * size];
    }

    public int Size { get; }

    public Color[] Colors { get; }

    public float[] Heights { get; }

    public void Paint(SurfacePainter painter, TileNoise noise)
    {
        int n = Size;
        Parallel.For(0, n, y =>
        {
            float v = (y + 0.5f) / n;
            for (int x = 0; x < n; x++)
            {
                (Color c, float h) = painter(noise, (x + 0.5f) / n, v);
                Colors[y * n + x] = c;
                Heights[y * n + x] = h < 0f ? 0f : h > 1f ? 1f : h;
            }
        });
    }

    /// <summary>
    /// The colours as 8-bit RGBA rows from the bottom up (channels clamped to [0, 1]); with
    /// <paramref name="heightInAlpha"/> the alpha holds the height instead (terrain layers blend by it).
    /// </summary>
    public void WriteColors(byte[] px, bool heightInAlpha)
    {
        for (int i = 0; i < Colors.Length; i++)
        {
            Color c = Colors[i];
            px[i * 4] = Byte(c.r);
            px[i * 4 + 1] = Byte(c.g);
            px[i * 4 + 2] = Byte(c.b);
            px[i * 4 + 3] = Byte(heightInAlpha ? Heights[i] : c.a);
        }
    }

    /// <summary>
    /// The tangent-space normal map of the heights (x along u, y along v, z out of the surface, encoded as
    /// n * 0.5 + 0.5). <paramref name="depth"/> is how many texels the full height range rises: larger is bumpier.
    /// Neighbours wrap round, so the map tiles as the colour does.
    /// </summary>
    public void WriteNormals(byte[] px, float depth)
    {
        int n = Size;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int xl = (x + n - 1) % n, xr = (x + 1) % n, yd = (y + n - 1) % n, yu = (y + 1) % n;
                float dx = (Heights[y * n + xr] - Heights[y * n + xl]) * 0.5f * depth;
                float dy = (Heights[yu * n + x] - Heights[yd * n + x]) * 0.5f * depth;
                float len = MathF.Sqrt(dx * dx + dy * dy + 1f);
                int i = (y * n + x) * 4;
                px[i] = Byte(-dx / len * 0.5f + 0.5f);
                px[i + 1] = Byte(-dy / len * 0.5f + 0.5f);
                px[i + 2] = Byte(1f / len * 0.5f + 0.5f);
                px[i + 3] = 255;
            }
    }

    private static byte Byte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
