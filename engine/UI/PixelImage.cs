using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>RGBA pixels, 8 bits a channel, row 0 at the top; straight (not premultiplied) alpha.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        Width = width;
        Height = height;
        Data = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Data { get; }

    public void Set(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Data[i] = c.R8;
        Data[i + 1] = c.G8;
        Data[i + 2] = c.B8;
        Data[i + 3] = c.A8;
    }

    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Data[i], Data[i + 1], Data[i + 2], Data[i + 3]);
    }

    /// <summary>Fills every pixel from a function of the pixel centre (x, y in pixels).</summary>
    public void Fill(Func<float, float, Color> shade)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) Set(x, y, shade(x + 0.5f, y + 0.5f));
        }
    }
}
