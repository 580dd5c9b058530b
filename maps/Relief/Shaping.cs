using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// The arithmetic the relief is made of. Heights must come out the same on every machine, so they are built only
/// from <see cref="Engine.Mathematics.Noise.Perlin"/>, +, -, ×, ÷ and square roots (exactly rounded everywhere), never
/// from sines, exponentials or powers, whose last bits differ between libraries.
/// </summary>
public static class Shaping
{
    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, a smooth cubic between (a may exceed b).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float a, float b, float x)
    {
        float t = (x - a) / (b - a);
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Perlin noise centred on 0, about -0.5 to 0.5.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Noise(float x, float z) => Engine.Mathematics.Noise.Perlin(x, z) - 0.5f;

    /// <summary>
    /// Octaves of centred noise: <paramref name="octaves"/> layers, each twice the frequency and
    /// <paramref name="gain"/> times the amplitude of the last, at a first wavelength of <paramref name="wavelength"/>
    /// metres; about -0.5 to 0.5 for a gain of 0.5. The offsets keep the octaves from lining up at the origin.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Octaves(float x, float z, float wavelength, int octaves, float gain = 0.5f, float seed = 0f)
    {
        float f = 1f / wavelength, a = 1f, sum = 0f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += a * Noise(x * f + seed + o * 17.31f, z * f - seed + o * 9.73f);
            norm += a;
            a *= gain;
            f *= 2f;
        }
        return sum / norm;
    }

    /// <summary>Ridged octaves, 0 to about 1: sharp crests where the noise crosses its middle (ridges and rock ribs).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ridged(float x, float z, float wavelength, int octaves, float seed = 0f)
    {
        float f = 1f / wavelength, a = 1f, sum = 0f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - 2f * MathF.Abs(Noise(x * f + seed + o * 13.7f, z * f + seed * 0.5f + o * 29.1f));
            sum += a * n * n;
            norm += a;
            a *= 0.5f;
            f *= 2f;
        }
        return sum / norm;
    }

    /// <summary>Distance from (x, z) to the segment a-b, and how far along it (0 to 1) the nearest point lies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(float x, float z, float ax, float az, float bx, float bz, out float along)
    {
        float dx = bx - ax, dz = bz - az, len2 = dx * dx + dz * dz;
        along = len2 > 0f ? Clamp01(((x - ax) * dx + (z - az) * dz) / len2) : 0f;
        float px = ax + dx * along - x, pz = az + dz * along - z;
        return MathF.Sqrt(px * px + pz * pz);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(float x, float z, float cx, float cz)
    {
        float dx = x - cx, dz = z - cz;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
