using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// Level ground: a disc, or a strip with round ends between two points, made flat at a height and blended into the
/// ground around over <see cref="Blend"/> metres. Without a set height it levels to the ground at its middle.
/// </summary>
public sealed class LevelPad : ReliefShape
{
    private float _height;

    public LevelPad(float x, float z, float radius, float blend = 8f, float? height = null)
        : this(x, z, x, z, radius, blend, height)
    {
    }

    private LevelPad(float ax, float az, float bx, float bz, float radius, float blend, float? height)
    {
        Ax = ax;
        Az = az;
        Bx = bx;
        Bz = bz;
        Radius = radius;
        Blend = blend;
        Height = height;
    }

    /// <summary>A level strip from (ax, az) to (bx, bz), <paramref name="radius"/> each side.</summary>
    public static LevelPad Strip(float ax, float az, float bx, float bz, float radius, float blend = 8f, float? height = null) =>
        new(ax, az, bx, bz, radius, blend, height);

    public float Ax { get; }

    public float Az { get; }

    public float Bx { get; }

    public float Bz { get; }

    public float Radius { get; }

    public float Blend { get; }

    public float? Height { get; }

    public float LevelHeight => _height;

    public override MapRect Bounds
    {
        get
        {
            float r = Radius + Blend;
            return new MapRect(MathF.Min(Ax, Bx) - r, MathF.Min(Az, Bz) - r, MathF.Max(Ax, Bx) + r, MathF.Max(Az, Bz) + r);
        }
    }

    public override void Prepare(HeightGrid ground) => _height = Height ?? ground.HeightAt((Ax + Bx) * 0.5f, (Az + Bz) * 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float d = Shaping.SegmentDistance(x, z, Ax, Az, Bx, Bz, out _);
        if (d >= Radius + Blend) return h;
        float w = 1f - Shaping.Smooth(Radius, Radius + Blend, d);
        return Shaping.Lerp(h, _height, w);
    }
}
