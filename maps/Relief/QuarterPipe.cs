using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A quarter pipe: a wall curving up from level ground along a circle of <see cref="Radius"/> to 55 degrees, a deck on
/// top, and a back slope down to the ground. Its foot runs along z = <see cref="Foot"/> (or x, when
/// <see cref="AlongZ"/>), from <see cref="From"/> to <see cref="To"/> on the other axis, and it rises towards
/// <see cref="Facing"/> (+1 or −1). The ends ease down over a few metres. It only ever raises the ground, from the
/// level at its foot.
/// </summary>
public sealed class QuarterPipe : ReliefShape
{
    private const float TopSine = 0.819f, TopCosine = 0.574f, Deck = 3f, BackSlope = 0.6f, EndEase = 3f;
    private float _base;

    public QuarterPipe(float foot, float from, float to, int facing, float radius, bool alongZ = false)
    {
        Foot = foot;
        From = from;
        To = to;
        Facing = facing;
        Radius = radius;
        AlongZ = alongZ;
    }

    public float Foot { get; }

    public float From { get; }

    public float To { get; }

    public int Facing { get; }

    public float Radius { get; }

    public bool AlongZ { get; }

    /// <summary>How high the wall's top stands above its foot.</summary>
    public float Height => Radius * (1f - TopCosine);

    private float Reach => Radius * TopSine + Deck + Height / BackSlope;

    public override MapRect Bounds
    {
        get
        {
            float a = MathF.Min(Foot, Foot + Facing * Reach), b = MathF.Max(Foot, Foot + Facing * Reach);
            return AlongZ ? new MapRect(a, From, b, To) : new MapRect(From, a, To, b);
        }
    }

    public override void Prepare(HeightGrid ground)
    {
        float mid = (From + To) * 0.5f;
        _base = AlongZ ? ground.HeightAt(Foot, mid) : ground.HeightAt(mid, Foot);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float d = Facing * ((AlongZ ? x : z) - Foot), s = AlongZ ? z : x;
        if (d <= 0f || s <= From || s >= To) return h;
        float top = Radius * TopSine, wall;
        if (d <= top) wall = Radius - MathF.Sqrt(Radius * Radius - d * d);
        else if (d <= top + Deck) wall = Height;
        else wall = Height - (d - top - Deck) * BackSlope;
        float ends = Shaping.Smooth(From, From + EndEase, s) * Shaping.Smooth(To, To - EndEase, s);
        return MathF.Max(h, _base + MathF.Max(wall, 0f) * ends);
    }
}
