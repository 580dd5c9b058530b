using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A round bowl sunk into level ground: a flat floor <see cref="Depth"/> metres down out to
/// <see cref="FloorRadius"/>, walls curving up (flat at the floor, steepest at the lip) to the ground at
/// <see cref="Radius"/>. It only ever lowers the ground, from the level at its middle.
/// </summary>
public sealed class Bowl : ReliefShape
{
    private float _rim;

    public Bowl(float x, float z, float radius, float floorRadius, float depth)
    {
        X = x;
        Z = z;
        Radius = radius;
        FloorRadius = floorRadius;
        Depth = depth;
    }

    public float X { get; }

    public float Z { get; }

    public float Radius { get; }

    public float FloorRadius { get; }

    public float Depth { get; }

    /// <summary>The ground level round the bowl's lip.</summary>
    public float Rim => _rim;

    public override MapRect Bounds => MapRect.Around(X, Z, Radius, Radius);

    public override void Prepare(HeightGrid ground) => _rim = ground.HeightAt(X, Z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float r = Shaping.Distance(x, z, X, Z);
        if (r >= Radius) return h;
        float q = Shaping.Clamp01((r - FloorRadius) / (Radius - FloorRadius));
        return MathF.Min(h, _rim - Depth * (1f - q * q));
    }
}
