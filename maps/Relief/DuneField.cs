using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A field of soft dunes: ridges of sand heaped across the wind, <see cref="MinHeight"/> to <see cref="MaxHeight"/>
/// metres high (a slow noise sets each one's size), their rounded crests about <see cref="Wavelength"/> metres apart,
/// fading into the plain over <see cref="Fade"/> metres at the field's edge. Only ever raises the ground.
/// </summary>
public sealed class DuneField : ReliefShape
{
    public DuneField(MapRect area, float minHeight, float maxHeight, float wavelength = 120f, float fade = 60f)
    {
        Area = area;
        MinHeight = minHeight;
        MaxHeight = maxHeight;
        Wavelength = wavelength;
        Fade = fade;
    }

    public MapRect Area { get; }

    public float MinHeight { get; }

    public float MaxHeight { get; }

    public float Wavelength { get; }

    public float Fade { get; }

    public override MapRect Bounds => Area;

    /// <summary>How far inside the field (x, z) is, 0 at its edge to 1 past the fade.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Inside(float x, float z) => Shaping.Smooth(0f, Fade, -Area.SignedDistance(x, z) + 6f * Shaping.Noise(x * 0.02f, z * 0.02f + 4f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float inside = Inside(x, z);
        if (inside <= 0f) return h;
        float size = Shaping.Lerp(MinHeight, MaxHeight, Shaping.Smooth(-0.25f, 0.25f, Shaping.Octaves(x, z, Wavelength * 3.2f, 2, 0.5f, 71.3f)));
        // Stretched across the wind (east-west crests), with a second, finer train of ripples over them.
        float crest = Shaping.Ridged(x * 0.55f, z * 1.25f, Wavelength, 2, 12.9f);
        float swell = Shaping.Octaves(x, z, Wavelength * 1.5f, 2, 0.5f, 33.1f) + 0.5f;
        float dune = crest * crest * (3f - 2f * crest);
        return h + inside * size * (0.7f * dune + 0.3f * swell);
    }
}
