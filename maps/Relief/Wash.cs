namespace Backcountry.Maps.Relief;

/// <summary>
/// A dry creek: a sandy channel along a line of points, its bed <see cref="Depth"/> below the ground it cuts through,
/// <see cref="Width"/> wide at the bed, its banks easing up over <see cref="Bank"/> metres, fading out at both ends.
/// </summary>
public sealed class Wash : ReliefShape
{
    private readonly (float X, float Z)[] _points;

    public Wash(float width, float depth, float bank, params (float X, float Z)[] points)
    {
        Width = width;
        Depth = depth;
        Bank = bank;
        _points = points;
    }

    public float Width { get; }

    public float Depth { get; }

    public float Bank { get; }

    public IReadOnlyList<(float X, float Z)> Points => _points;

    public override MapRect Bounds
    {
        get
        {
            float r = Width * 0.5f + Bank + 1f;
            MapRect b = MapRect.Around(_points[0].X, _points[0].Z, r, r);
            foreach ((float x, float z) in _points) b = MapRect.Union(b, MapRect.Around(x, z, r, r));
            return b;
        }
    }

    /// <summary>Distance to the wash's line, and how far along the whole line (0 to 1, by segment) the nearest point is.</summary>
    public float Distance(float x, float z, out float along)
    {
        float best = float.MaxValue;
        along = 0f;
        for (int k = 0; k + 1 < _points.Length; k++)
        {
            float d = Shaping.SegmentDistance(x, z, _points[k].X, _points[k].Z, _points[k + 1].X, _points[k + 1].Z, out float t);
            if (d < best)
            {
                best = d;
                along = (k + t) / (_points.Length - 1);
            }
        }
        return best;
    }

    public override float Apply(float x, float z, float h)
    {
        float d = Distance(x, z, out float along);
        float ends = Shaping.Smooth(0f, 0.06f, along) * Shaping.Smooth(1f, 0.94f, along);
        return h - Depth * ends * (1f - Shaping.Smooth(Width * 0.5f, Width * 0.5f + Bank, d));
    }
}
