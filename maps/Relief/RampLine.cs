using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A jump laid along a straight line (a kicker, a tabletop, a gap with its pit and landing): the
/// <see cref="RampProfile"/>'s height added to the ground from <see cref="X"/>, <see cref="Z"/> along the unit
/// direction (<see cref="Dx"/>, <see cref="Dz"/>), level across its half width, its sides falling over
/// <see cref="Edge"/> metres. The direction is given, never turned from an angle, so the heights stay exact.
/// </summary>
public sealed class RampLine : ReliefShape
{
    public RampLine(float x, float z, float dx, float dz, float halfWidth, float edge, RampProfile profile)
    {
        X = x;
        Z = z;
        Dx = dx;
        Dz = dz;
        HalfWidth = halfWidth;
        Edge = edge;
        Profile = profile;
    }

    public float X { get; }

    public float Z { get; }

    public float Dx { get; }

    public float Dz { get; }

    public float HalfWidth { get; }

    public float Edge { get; }

    public RampProfile Profile { get; }

    /// <summary>The point <paramref name="along"/> metres down the line.</summary>
    public (float X, float Z) Point(float along) => (X + Dx * along, Z + Dz * along);

    public override MapRect Bounds
    {
        get
        {
            (float ex, float ez) = Point(Profile.Length);
            float r = HalfWidth + Edge;
            return new MapRect(MathF.Min(X, ex) - r, MathF.Min(Z, ez) - r, MathF.Max(X, ex) + r, MathF.Max(Z, ez) + r);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float rx = x - X, rz = z - Z;
        float along = rx * Dx + rz * Dz, across = MathF.Abs(rz * Dx - rx * Dz);
        if (along <= 0f || along >= Profile.Length || across >= HalfWidth + Edge) return h;
        return h + Profile.At(along) * (1f - Shaping.Smooth(HalfWidth, HalfWidth + Edge, across));
    }
}
