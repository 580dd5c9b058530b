namespace Backcountry.Maps.Layout;

/// <summary>The map's obstacles sorted into 8 m buckets, so the ones near a point are found without walking them all.</summary>
public sealed class ObstacleIndex
{
    private const float Bucket = 8f;
    private readonly IReadOnlyList<Obstacle> _all;
    private readonly List<int>?[] _buckets;
    private readonly int _side;

    public ObstacleIndex(IReadOnlyList<Obstacle> obstacles, float mapSide)
    {
        _all = obstacles;
        _side = (int)MathF.Ceiling(mapSide / Bucket) + 1;
        _buckets = new List<int>?[_side * _side];
        for (int k = 0; k < obstacles.Count; k++)
        {
            Obstacle o = obstacles[k];
            float r = o.Reach;
            for (int j = Clamp((o.Z - r) / Bucket); j <= Clamp((o.Z + r) / Bucket); j++)
                for (int i = Clamp((o.X - r) / Bucket); i <= Clamp((o.X + r) / Bucket); i++)
                    (_buckets[j * _side + i] ??= new List<int>()).Add(k);
        }
    }

    private int Clamp(float v) => Math.Clamp((int)v, 0, _side - 1);

    /// <summary>The nearest obstacle's distance from (x, z), looking no further than <paramref name="within"/> (beyond it: that value).</summary>
    public float Nearest(float x, float z, float within, out Obstacle? nearest)
    {
        float best = within;
        nearest = null;
        for (int j = Clamp((z - within) / Bucket); j <= Clamp((z + within) / Bucket); j++)
            for (int i = Clamp((x - within) / Bucket); i <= Clamp((x + within) / Bucket); i++)
            {
                List<int>? list = _buckets[j * _side + i];
                if (list == null) continue;
                foreach (int k in list)
                {
                    float d = _all[k].Distance(x, z);
                    if (d >= best) continue;
                    best = d;
                    nearest = _all[k];
                }
            }
        return best;
    }
}
