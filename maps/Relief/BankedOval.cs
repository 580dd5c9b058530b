using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// The banking of an oval track laid along x: two straights <see cref="HalfStraight"/> either side of the middle
/// joined by half circles of <see cref="Radius"/>. Through the turns the track leans up towards the outside by
/// <see cref="BankSlope"/> (rise over run) about its centre line, with a low safety berm beyond its outer edge; the lean
/// eases in over the last 20 m of the straights. Added to the carved track.
/// </summary>
public sealed class BankedOval : ReliefShape
{
    private const float Verge = 0.75f, Berm = 2.2f, BermWidth = 5f, Ease = 20f;

    public BankedOval(float x, float z, float halfStraight, float radius, float halfWidth, float bankSlope)
    {
        X = x;
        Z = z;
        HalfStraight = halfStraight;
        Radius = radius;
        HalfWidth = halfWidth;
        BankSlope = bankSlope;
    }

    public float X { get; }

    public float Z { get; }

    public float HalfStraight { get; }

    public float Radius { get; }

    public float HalfWidth { get; }

    public float BankSlope { get; }

    private float Reach => HalfWidth + Verge + BermWidth * 2f;

    public override MapRect Bounds => new(X - HalfStraight - Radius - Reach, Z - Radius - Reach, X + HalfStraight + Radius + Reach, Z + Radius + Reach);

    /// <summary>How far (x, z) lies outside the oval's centre line (negative inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Offset(float x, float z)
    {
        float px = Math.Clamp(x, X - HalfStraight, X + HalfStraight);
        return Shaping.Distance(x, z, px, Z) - Radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float o = Offset(x, z);
        if (MathF.Abs(o) >= Reach) return h;
        float turn = Shaping.Smooth(HalfStraight - Ease, HalfStraight, MathF.Abs(x - X));
        float edge = HalfWidth + Verge, lean;
        if (o >= -edge && o <= edge) lean = o * BankSlope;
        else if (o > edge)
        {
            // Beyond the outer edge the bank carries on up into the berm's crest, then eases down behind it.
            float beyond = o - edge;
            float crest = edge * BankSlope + Berm;
            lean = beyond < BermWidth
                ? Shaping.Lerp(edge * BankSlope, crest, Shaping.Smooth(0f, BermWidth, beyond))
                : Shaping.Lerp(crest, 0f, Shaping.Smooth(BermWidth, BermWidth * 2f, beyond));
        }
        else lean = Shaping.Lerp(-edge * BankSlope, 0f, Shaping.Smooth(edge, edge + BermWidth, -o));
        return h + lean * turn;
    }
}
