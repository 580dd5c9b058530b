using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// An RGBA picture of 8 bits a channel, kept readable in memory. Pixel (0, 0) is the bottom-left corner; u and v run
/// 0 to 1 across and up. <see cref="Apply"/> sends changed pixels to the graphics card; with <see cref="MipMaps"/> the
/// card also keeps smaller copies, so a texture tiled far into the distance does not shimmer.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width, _height;
    private readonly byte[] _pixels;
    private Action<byte[]>? _paint;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        _width = width;
        _height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> fills the first time anything reads them (drawing included), so
    /// a picture made in code costs nothing where it is never drawn (headless runs).
    /// </summary>
    public static Texture2D Painted(int width, int height, string name, Action<byte[]> paint)
    {
        var t = new Texture2D(width, height, name) { _paint = paint };
        return t;
    }

    /// <summary>False while a painted texture has not been read yet.</summary>
    public bool IsPainted => _paint == null;

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Whether the card makes mipmaps for it (set before it is first drawn).</summary>
    public bool MipMaps { get; set; }

    /// <summary>RGBA bytes, row by row from the bottom row up.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_paint != null)
            {
                Action<byte[]> paint = _paint;
                _paint = null;
                paint(_pixels);
            }
            return _pixels;
        }
    }

    public static Texture2D Solid(Color color, int size = 4, string name = "Solid")
    {
        var t = new Texture2D(size, size, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        x = Wrap(x, _width);
        y = Wrap(y, _height);
        int i = (y * _width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        int i = (y * _width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++) result[y * _width + x] = GetPixel(x, y);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != _width * _height) throw new ArgumentException("One colour per pixel is needed.", nameof(colors));
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++) SetPixel(x, y, colors[y * _width + x]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < _height; y++)
            for (int x = 0; x < _width; x++) SetPixel(x, y, c);
    }

    /// <summary>
    /// The colour at (u, v) blended from the four nearest pixel centres (pixel centres sit at (x + 0.5) / width); the
    /// texture's wrap mode decides what lies beyond the edges.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * _width - 0.5f, fy = v * _height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = Sample(x0, y0), c10 = Sample(x0 + 1, y0), c01 = Sample(x0, y0 + 1), c11 = Sample(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    /// <summary>Marks the pixels as changed so the next frame uploads them.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Frees the graphics card's copy now (pictures otherwise stay on the card until the window closes). The pixels
    /// stay readable here, so a renderer that still holds the texture sends it again rather than drawing freed memory.
    /// </summary>
    public void Release() => RenderBackend.Current?.ReleaseTexture(this);

    /// <summary>Whether the card holds a copy (false headless and after <see cref="Release"/>).</summary>
    internal bool IsOnCard => GpuData != null;

    public byte[] EncodeToPng() => PngCodec.Encode(_width, _height, Pixels, flipRows: true);

    /// <summary>Reads a PNG (8-bit grey, RGB or RGBA, not interlaced); null with a log line when it cannot.</summary>
    public static Texture2D? DecodePng(byte[] data, string name = "Texture")
    {
        if (!PngCodec.TryDecode(data, out int w, out int h, out byte[] rgba, out string error))
        {
            Core.Log.Warning($"Picture '{name}' could not be read: {error}");
            return null;
        }
        var t = new Texture2D(w, h, name);
        // PNG rows run top-down; ours bottom-up.
        int stride = w * 4;
        for (int y = 0; y < h; y++) Buffer.BlockCopy(rgba, (h - 1 - y) * stride, t.Pixels, y * stride, stride);
        t.Apply();
        return t;
    }

    private Color Sample(int x, int y)
    {
        if (WrapMode == WrapMode.Clamp)
        {
            x = Math.Clamp(x, 0, _width - 1);
            y = Math.Clamp(y, 0, _height - 1);
        }
        return GetPixel(x, y);
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
