using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A run of whoops: smooth rollers <see cref="Amplitude"/> high every <see cref="Wavelength"/> metres along a
/// straight line, level across its half width, each hump a quartic (level where it meets the next).
/// </summary>
public sealed class Whoops : ReliefShape
{
    public Whoops(float x, float z, float dx, float dz, float length, float halfWidth, float amplitude, float wavelength)
    {
        X = x;
        Z = z;
        Dx = dx;
        Dz = dz;
        Length = length;
        HalfWidth = halfWidth;
        Amplitude = amplitude;
        Wavelength = wavelength;
    }

    public float X { get; }

    public float Z { get; }

    public float Dx { get; }

    public float Dz { get; }

    public float Length { get; }

    public float HalfWidth { get; }

    public float Amplitude { get; }

    public float Wavelength { get; }

    private const float Edge = 2f;

    public override MapRect Bounds
    {
        get
        {
            float ex = X + Dx * Length, ez = Z + Dz * Length, r = HalfWidth + Edge;
            return new MapRect(MathF.Min(X, ex) - r, MathF.Min(Z, ez) - r, MathF.Max(X, ex) + r, MathF.Max(Z, ez) + r);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float rx = x - X, rz = z - Z;
        float along = rx * Dx + rz * Dz, across = MathF.Abs(rz * Dx - rx * Dz);
        if (along <= 0f || along >= Length || across >= HalfWidth + Edge) return h;
        float t = along / Wavelength;
        t -= MathF.Floor(t);
        float hump = 16f * t * t * (1f - t) * (1f - t);
        return h + Amplitude * hump * (1f - Shaping.Smooth(HalfWidth, HalfWidth + Edge, across));
    }
}
