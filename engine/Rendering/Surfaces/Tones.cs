using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>Small colour and shaping sums the surface painters share; plain arithmetic, so results match everywhere.</summary>
internal static class Tones
{
    /// <summary>The colour with its lightness times <paramref name="k"/> (alpha kept).</summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static Color Mix(Color a, Color b, float t)
    {
        t = Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, a smooth S between.</summary>
    public static float Smooth(float a, float b, float x)
    {
        float t = Clamp01((x - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    /// <summary>A triangle wave of period 1 between 0 (at whole numbers) and 1 (half-way).</summary>
    public static float Tri(float x)
    {
        float f = x - MathF.Floor(x);
        return f < 0.5f ? f * 2f : (1f - f) * 2f;
    }

    public static float Frac(float x) => x - MathF.Floor(x);
}
