namespace Backcountry.Engine.UI;

/// <summary>
/// A font texts refer to. Its metrics come from <see cref="Face"/>: approximate until a window painter loads the real
/// file and installs its face, so layout works headless and matches the drawing once a window exists.
/// </summary>
public sealed class UiFont
{
    private static UiFont? _default;

    public UiFont(string name, string? filePath = null)
    {
        Name = name;
        FilePath = filePath;
    }

    /// <summary>The game's text font (a Unicode sans-serif, DejaVu Sans when installed).</summary>
    public static UiFont Default => _default ??= new UiFont("Default");

    public string Name { get; }

    /// <summary>The TTF file; null means the system's sans-serif font found by the painter.</summary>
    public string? FilePath { get; set; }

    public IFontFace Face { get; set; } = new ApproximateFontFace();

    /// <summary>Width in pixels of a text without tags.</summary>
    public float Measure(string text, float pixelSize, int start = 0, int length = -1)
    {
        if (length < 0) length = text.Length - start;
        float w = 0f;
        for (int i = start; i < start + length; i++) w += Face.Advance(text[i], pixelSize);
        return w;
    }
}
