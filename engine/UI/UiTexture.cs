namespace Backcountry.Engine.UI;

/// <summary>
/// A texture the toolkit draws: either pixels made on the CPU (icons, panels, colour wheels), uploaded by the painter
/// on first use and again after <see cref="MarkChanged"/>, or a texture the renderer already owns (a render target).
/// </summary>
public sealed class UiTexture
{
    public UiTexture(PixelImage pixels, string name = "texture")
    {
        Pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
        Name = name;
    }

    private UiTexture(object native, int width, int height, string name)
    {
        Native = native;
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>Wraps a texture the graphics layer made; the painter knows its type.</summary>
    public static UiTexture FromNative(object native, int width, int height, string name = "native") => new(native, width, height, name);

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public PixelImage? Pixels { get; }

    /// <summary>Filled by the painter with its uploaded texture.</summary>
    public object? Native { get; set; }

    /// <summary>Bilinear filtering (true) or nearest texel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped when the pixels changed and must be uploaded again.</summary>
    public int Version { get; private set; }

    /// <summary>The version the painter uploaded.</summary>
    public int UploadedVersion { get; set; } = -1;

    public void MarkChanged() => Version++;
}
