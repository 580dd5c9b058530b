namespace Backcountry.Engine.UI;

/// <summary>Metrics close to a sans-serif font, for layout without a window (tests, headless runs).</summary>
public sealed class ApproximateFontFace : IFontFace
{
    public float Advance(int codePoint, float pixelSize) => codePoint switch
    {
        ' ' or 0xA0 or 0x2009 => 0.32f * pixelSize,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f * pixelSize,
        'm' or 'w' or 'M' or 'W' => 0.9f * pixelSize,
        >= 'A' and <= 'Z' => 0.68f * pixelSize,
        _ => 0.58f * pixelSize,
    };

    public float LineHeight(float pixelSize) => 1.17f * pixelSize;
}
