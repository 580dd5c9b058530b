namespace Backcountry.Engine.UI;

/// <summary>Glyph metrics of a font at a pixel size; the painter that draws the font provides them.</summary>
public interface IFontFace
{
    /// <summary>Horizontal advance of a code point in pixels.</summary>
    float Advance(int codePoint, float pixelSize);

    /// <summary>Distance between baselines of two lines in pixels.</summary>
    float LineHeight(float pixelSize);
}
