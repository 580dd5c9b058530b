using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Relief;

/// <summary>
/// For every height sample within <see cref="Reach"/> of a line (a wash's bed, a ramp's centre): how far the line is
/// and how far along it the nearest point lies. Worked out once per shape, so applying it is a lookup per sample.
/// </summary>
public sealed class LineField
{
    private readonly float[] _distance, _along;
    private readonly int _i0, _j0, _columns, _rows;
    private readonly float _spacing;

    public LineField(HeightGrid ground, IReadOnlyList<(float X, float Z)> control, float reach)
    {
        Line = TrackCurve.Dense(control, false);
        Along = TrackCurve.Distances(Line, false);
        Reach = reach;
        _spacing = ground.Spacing;
        Bounds = BoundsOf(Line, reach);
        (_i0, int i1) = ground.Span(Bounds.X0, Bounds.X1);
        (_j0, int j1) = ground.Span(Bounds.Z0, Bounds.Z1);
        _columns = i1 - _i0 + 1;
        _rows = j1 - _j0 + 1;
        _distance = new float[_columns * _rows];
        _along = new float[_columns * _rows];
        Array.Fill(_distance, float.MaxValue);
        Rasterise(ground);
    }

    /// <summary>Points about a metre apart along the line, and the distance along it at each.</summary>
    public List<Vector2> Line { get; }

    public float[] Along { get; }

    public float Length => Along[^1];

    public float Reach { get; }

    public MapRect Bounds { get; }

    /// <summary>The distance from the sample at (x, z) to the line, and how far along the line its nearest point is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Near(float x, float z, out float distance, out float along)
    {
        int i = (int)(x / _spacing + 0.5f) - _i0, j = (int)(z / _spacing + 0.5f) - _j0;
        distance = float.MaxValue;
        along = 0f;
        if (i < 0 || j < 0 || i >= _columns || j >= _rows) return false;
        int k = j * _columns + i;
        distance = _distance[k];
        along = _along[k];
        return distance < Reach;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterise(HeightGrid g)
    {
        for (int s = 0; s + 1 < Line.Count; s++)
        {
            Vector2 a = Line[s], b = Line[s + 1];
            (int i0, int i1) = g.Span(MathF.Min(a.X, b.X) - Reach, MathF.Max(a.X, b.X) + Reach);
            (int j0, int j1) = g.Span(MathF.Min(a.Y, b.Y) - Reach, MathF.Max(a.Y, b.Y) + Reach);
            for (int j = Math.Max(j0, _j0); j <= Math.Min(j1, _j0 + _rows - 1); j++)
                for (int i = Math.Max(i0, _i0); i <= Math.Min(i1, _i0 + _columns - 1); i++)
                {
                    float d = Shaping.SegmentDistance(g.At(i), g.At(j), a.X, a.Y, b.X, b.Y, out float t);
                    int k = (j - _j0) * _columns + (i - _i0);
                    if (d >= _distance[k]) continue;
                    _distance[k] = d;
                    _along[k] = Along[s] + (Along[s + 1] - Along[s]) * t;
                }
        }
    }

    /// <summary>A rectangle that holds the curve through <paramref name="control"/> with <paramref name="reach"/> to spare (before the field is made).</summary>
    public static MapRect Around(IReadOnlyList<(float X, float Z)> control, float reach)
    {
        MapRect r = MapRect.Around(control[0].X, control[0].Z, 0f, 0f);
        foreach ((float x, float z) in control) r = MapRect.Union(r, MapRect.Around(x, z, 0f, 0f));
        // The curve bulges a little past its control points at the bends.
        return r.Grown(reach + 20f);
    }

    private static MapRect BoundsOf(List<Vector2> line, float reach)
    {
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (Vector2 p in line)
        {
            x0 = MathF.Min(x0, p.X);
            z0 = MathF.Min(z0, p.Y);
            x1 = MathF.Max(x1, p.X);
            z1 = MathF.Max(z1, p.Y);
        }
        return new MapRect(x0 - reach, z0 - reach, x1 + reach, z1 + reach);
    }
}
