namespace Backcountry.Maps.Relief;

/// <summary>
/// A dome of bare rock rising <see cref="Top"/> metres above the ground at its middle, each of its four faces at its
/// own steepness (rise over run towards north, east, south and west), blended between them by direction, the crown
/// rounded over <see cref="Crown"/> metres. Along a face's middle line the slope is exactly that face's, so a climb
/// of a given angle is there to be driven. It only ever raises the ground.
/// </summary>
public sealed class SlickrockDome : ReliefShape
{
    private float _base;

    public SlickrockDome(float x, float z, float top, float north, float east, float south, float west, float crown = 10f)
    {
        X = x;
        Z = z;
        Top = top;
        North = north;
        East = east;
        South = south;
        West = west;
        Crown = crown;
    }

    public float X { get; }

    public float Z { get; }

    public float Top { get; }

    public float North { get; }

    public float East { get; }

    public float South { get; }

    public float West { get; }

    public float Crown { get; }

    /// <summary>The height of the dome's top once applied.</summary>
    public float Summit => _base + Top;

    /// <summary>How far from the middle a face of slope <paramref name="slope"/> meets the ground.</summary>
    public float Reach(float slope) => Top / slope + Crown * 0.5f;

    public override MapRect Bounds
    {
        get
        {
            float r = Reach(MathF.Min(MathF.Min(North, East), MathF.Min(South, West))) + 2f;
            return MapRect.Around(X, Z, r, r);
        }
    }

    public override void Prepare(HeightGrid ground) => _base = ground.HeightAt(X, Z);

    public override float Apply(float x, float z, float h)
    {
        float dx = x - X, dz = z - Z, r = MathF.Sqrt(dx * dx + dz * dz);
        float slope = SlopeTowards(dx, dz, r);
        float fall = r < Crown ? r * r / (2f * Crown) : r - Crown * 0.5f;
        return MathF.Max(h, _base + Top - slope * fall);
    }

    /// <summary>The faces' slopes weighted by the squares of the direction's parts (they sum to one).</summary>
    private float SlopeTowards(float dx, float dz, float r)
    {
        if (r < 1e-4f) return (North + East + South + West) * 0.25f;
        float ux = dx / r, uz = dz / r;
        float e = ux > 0f ? ux * ux : 0f, w = ux < 0f ? ux * ux : 0f, n = uz > 0f ? uz * uz : 0f, s = uz < 0f ? uz * uz : 0f;
        return e * East + w * West + n * North + s * South;
    }
}
