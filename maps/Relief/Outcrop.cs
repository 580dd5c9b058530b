using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A low outcrop of bedded rock breaking through the plain: a frayed mound up to <see cref="Height"/> metres, its
/// sides stepped into ledges <see cref="Ledge"/> metres high the way layered sandstone weathers. Only ever raises the
/// ground.
/// </summary>
public sealed class Outcrop : ReliefShape
{
    public Outcrop(float x, float z, float radius, float height, float ledge = 1.6f, float seed = 0f)
    {
        X = x;
        Z = z;
        Radius = radius;
        Height = height;
        Ledge = ledge;
        Seed = seed;
    }

    public float X { get; }

    public float Z { get; }

    public float Radius { get; }

    public float Height { get; }

    public float Ledge { get; }

    public float Seed { get; }

    public override MapRect Bounds => MapRect.Around(X, Z, Radius * 1.5f + 4f, Radius * 1.5f + 4f);

    private float _base;

    public override void Prepare(HeightGrid ground) => _base = ground.HeightAt(X, Z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float r = Shaping.Distance(x, z, X, Z) / Radius + 0.45f * Shaping.Octaves(x, z, Radius * 0.9f, 3, 0.5f, Seed);
        float mound = Shaping.Smooth(1f, 0.35f, r) * (0.75f + 0.25f * Shaping.Ridged(x, z, Radius * 0.7f, 2, Seed + 5f));
        float raw = Height * mound;
        if (raw <= 0f) return h;
        // Terraces: each ledge a steep riser then a near-flat bench.
        float steps = raw / Ledge, whole = MathF.Floor(steps);
        float stepped = (whole + Shaping.Smooth(0.55f, 1f, steps - whole)) * Ledge;
        return MathF.Max(h, _base + stepped - 0.3f);
    }
}
