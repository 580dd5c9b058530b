using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// A 2D outline in metres, closed (a loop) or open (a line). The tools put a surface's outside on the right of the
/// direction the points run, so a counter-clockwise loop (x right, y up) faces outward; <see cref="CounterClockwise"/>
/// turns any loop that way. Profiles are values: every operation returns a new one.
/// </summary>
public sealed class Profile
{
    private readonly Vector2[] _points;

    public Profile(IEnumerable<Vector2> points, bool closed = true)
    {
        _points = points.ToArray();
        Closed = closed;
    }

    public IReadOnlyList<Vector2> Points => _points;

    public bool Closed { get; }

    public int Count => _points.Length;

    public Vector2 this[int i] => _points[i];

    public static Profile Polygon(params Vector2[] points) => new(points);

    public static Profile Line(params Vector2[] points) => new(points, closed: false);

    /// <summary>A rectangle centred on the origin, counter-clockwise from the lower left.</summary>
    public static Profile Rectangle(float width, float height)
    {
        float x = width * 0.5f, y = height * 0.5f;
        return Polygon(new Vector2(-x, -y), new Vector2(x, -y), new Vector2(x, y), new Vector2(-x, y));
    }

    /// <summary>A rectangle whose corners are rounded by <paramref name="radius"/> in <paramref name="segments"/> steps (1 step: a bevel).</summary>
    public static Profile Rounded(float width, float height, float radius, int segments) =>
        Rectangle(width, height).RoundCorners(radius, segments);

    /// <summary>A circle of <paramref name="segments"/> points, counter-clockwise from +x.</summary>
    public static Profile Circle(float radius, int segments) => Arc(Vector2.Zero, radius, 0f, 360f * (segments - 1) / segments, segments - 1).AsLoop();

    /// <summary>An open arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (counter-clockwise when increasing), <paramref name="segments"/> steps.</summary>
    public static Profile Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int segments)
    {
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            points[i] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return new Profile(points, closed: false);
    }

    public Profile AsLoop() => new(_points, closed: true);

    public Profile AsLine() => new(_points, closed: false);

    /// <summary>Twice the enclosed area, positive for a counter-clockwise loop.</summary>
    public float SignedArea
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < _points.Length; i++)
            {
                Vector2 a = _points[i], b = _points[(i + 1) % _points.Length];
                sum += a.X * b.Y - b.X * a.Y;
            }
            return sum * 0.5f;
        }
    }

    public Profile Reversed() => new(_points.Reverse(), Closed);

    public Profile CounterClockwise() => SignedArea < 0f ? Reversed() : this;

    public Profile Clockwise() => SignedArea > 0f ? Reversed() : this;

    public Profile Transformed(Func<Vector2, Vector2> map) => new(_points.Select(map), Closed);

    public Profile Scaled(Vector2 scale) => Transformed(p => p * scale);

    public Profile Moved(Vector2 offset) => Transformed(p => p + offset);

    /// <summary>The points followed by <paramref name="more"/> (an open profile grows; use <see cref="AsLoop"/> to close it).</summary>
    public Profile Then(Profile more) => new(_points.Concat(more._points), Closed);

    /// <summary>Distance along the outline at each point, and for a loop the full length last (Count + 1 entries).</summary>
    public float[] Lengths()
    {
        int n = Closed ? _points.Length + 1 : _points.Length;
        var lengths = new float[n];
        for (int i = 1; i < n; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i % _points.Length]);
        return lengths;
    }

    /// <summary>Every corner filleted with <paramref name="radius"/> in <paramref name="segments"/> steps, the radius shrunk where the sides are short.</summary>
    public Profile RoundCorners(float radius, int segments) => RoundCorners(i => radius, segments);

    /// <summary>Corners filleted with a radius chosen per corner (0 keeps the corner sharp).</summary>
    public Profile RoundCorners(Func<int, float> radiusOf, int segments)
    {
        var result = new List<Vector2>();
        int n = _points.Length;
        for (int i = 0; i < n; i++)
        {
            bool end = !Closed && (i == 0 || i == n - 1);
            float r = radiusOf(i);
            if (end || r <= 0f || segments < 1)
            {
                result.Add(_points[i]);
                continue;
            }
            Fillet(result, _points[(i + n - 1) % n], _points[i], _points[(i + 1) % n], r, segments);
        }
        return new Profile(result, Closed);
    }

    private static void Fillet(List<Vector2> into, Vector2 prev, Vector2 p, Vector2 next, float radius, int segments)
    {
        Vector2 d1 = prev - p, d2 = next - p;
        float l1 = d1.Length(), l2 = d2.Length();
        if (l1 < 1e-6f || l2 < 1e-6f)
        {
            into.Add(p);
            return;
        }
        d1 /= l1;
        d2 /= l2;
        float half = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f)) * 0.5f;
        if (half > MathF.PI * 0.5f - 1e-3f || half < 1e-3f)
        {
            into.Add(p);
            return;
        }
        float tangent = MathF.Min(radius / MathF.Tan(half), MathF.Min(l1, l2) * 0.5f);
        float r = tangent * MathF.Tan(half);
        Vector2 a = p + d1 * tangent, b = p + d2 * tangent;
        Vector2 centre = p + Vector2.Normalize(d1 + d2) * (r / MathF.Sin(half));
        float from = MathF.Atan2(a.Y - centre.Y, a.X - centre.X), to = MathF.Atan2(b.Y - centre.Y, b.X - centre.X);
        float sweep = to - from;
        while (sweep > MathF.PI) sweep -= MathF.Tau;
        while (sweep < -MathF.PI) sweep += MathF.Tau;
        for (int s = 0; s <= segments; s++)
        {
            float ang = from + sweep * s / segments;
            into.Add(centre + r * new Vector2(MathF.Cos(ang), MathF.Sin(ang)));
        }
    }

    /// <summary>
    /// Each point moved <paramref name="distance"/> to the left of the direction the points run (inward for a
    /// counter-clockwise loop, into the material for a clockwise hole), corners mitred and the mitre held to three
    /// times the distance.
    /// </summary>
    public Profile Inset(float distance)
    {
        int n = _points.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            bool first = !Closed && i == 0, last = !Closed && i == n - 1;
            Vector2 inDir = first ? _points[1] - _points[0] : _points[i] - _points[(i + n - 1) % n];
            Vector2 outDir = last ? _points[i] - _points[i - 1] : _points[(i + 1) % n] - _points[i];
            Vector2 l1 = Left(inDir), l2 = Left(outDir);
            Vector2 sum = l1 + l2;
            float k = 1f + Vector2.Dot(l1, l2);
            Vector2 offset = k > 1e-4f ? sum / k : l1;
            if (offset.Length() > 3f) offset = Vector2.Normalize(offset) * 3f;
            result[i] = _points[i] + offset * distance;
        }
        return new Profile(result, Closed);
    }

    /// <summary>Points spaced evenly along the outline (loops keep their first point), so profiles of different makings can be lofted.</summary>
    public Profile Resampled(int count)
    {
        float[] lengths = Lengths();
        float total = lengths[^1];
        var result = new Vector2[count];
        int seg = 0;
        int steps = Closed ? count : count - 1;
        for (int i = 0; i < count; i++)
        {
            float at = total * i / Math.Max(1, steps);
            while (seg < lengths.Length - 2 && lengths[seg + 1] < at) seg++;
            float span = lengths[seg + 1] - lengths[seg];
            float t = span > 1e-9f ? (at - lengths[seg]) / span : 0f;
            result[i] = Vector2.Lerp(_points[seg], _points[(seg + 1) % _points.Length], Math.Clamp(t, 0f, 1f));
        }
        return new Profile(result, Closed);
    }

    private static Vector2 Left(Vector2 d)
    {
        float l = d.Length();
        return l < 1e-9f ? Vector2.Zero : new Vector2(-d.Y, d.X) / l;
    }
}
