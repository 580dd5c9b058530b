using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>Cloud density for the sky dome: soft heaps of several octaves, grey value 0 (clear) to 1 (thick).</summary>
internal static class SkyPainter
{
    public static (Color, float) Clouds(TileNoise n, float u, float v)
    {
        float heaps = n.Fractal(u, v, 4, 6, 0.55f);
        float d = Tones.Clamp01(heaps * 0.9f + 0.5f);
        return (new Color(d, d, d), d);
    }
}
