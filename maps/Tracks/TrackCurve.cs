using System.Numerics;

namespace Backcountry.Maps.Tracks;

/// <summary>
/// The centre line of a track: a centripetal Catmull-Rom curve through the control points (it never loops where
/// points bunch up), walked in steps of about a metre, and the same line cut into evenly spaced waypoints. Only
/// +, -, ×, ÷ and square roots are used, so the line, and the ground cut along it, come out the same on every machine.
/// </summary>
public static class TrackCurve
{
    /// <summary>Points about <paramref name="step"/> metres apart along the curve (the first and last control point included on an open line).</summary>
    public static List<Vector2> Dense(IReadOnlyList<(float X, float Z)> control, bool circuit, float step = 1f)
    {
        int n = control.Count;
        var dense = new List<Vector2>();
        int segments = circuit ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            Vector2 p0 = At(control, s - 1, circuit), p1 = At(control, s, circuit), p2 = At(control, s + 1, circuit), p3 = At(control, s + 2, circuit);
            int parts = Math.Max(1, (int)(Vector2.Distance(p1, p2) / step + 0.5f));
            for (int k = 0; k < parts; k++) dense.Add(Segment(p0, p1, p2, p3, k / (float)parts));
        }
        if (!circuit) dense.Add(At(control, n - 1, false));
        return dense;
    }

    /// <summary>Control point <paramref name="i"/>; past the ends of an open line, the end reflected through its neighbour.</summary>
    private static Vector2 At(IReadOnlyList<(float X, float Z)> c, int i, bool circuit)
    {
        int n = c.Count;
        if (circuit) return P(c[((i % n) + n) % n]);
        if (i < 0) return 2f * P(c[0]) - P(c[1]);
        if (i >= n) return 2f * P(c[n - 1]) - P(c[n - 2]);
        return P(c[i]);
    }

    private static Vector2 P((float X, float Z) p) => new(p.X, p.Z);

    /// <summary>The point a fraction <paramref name="u"/> of the way from p1 to p2 (Barry and Goldman's form, alpha 0.5).</summary>
    private static Vector2 Segment(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        float t0 = 0f, t1 = t0 + Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        Vector2 a1 = Mix(p0, p1, t0, t1, t), a2 = Mix(p1, p2, t1, t2, t), a3 = Mix(p2, p3, t2, t3, t);
        Vector2 b1 = Mix(a1, a2, t0, t2, t), b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    /// <summary>The square root of the distance, kept above zero for coincident points.</summary>
    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-3f);

    private static Vector2 Mix(Vector2 a, Vector2 b, float ta, float tb, float t) => a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    /// <summary>Cumulative distance along a line of points (closing back to the first on a circuit adds one more entry).</summary>
    public static float[] Distances(IReadOnlyList<Vector2> line, bool circuit)
    {
        int n = line.Count + (circuit ? 1 : 0);
        var d = new float[n];
        for (int i = 1; i < n; i++) d[i] = d[i - 1] + Vector2.Distance(line[i - 1], line[i % line.Count]);
        return d;
    }

    /// <summary>
    /// Waypoints evenly spaced along the line, as near <paramref name="spacing"/> apart as a whole number of gaps
    /// allows; an open line keeps both ends, a circuit starts at its first point and stops one gap before it again.
    /// </summary>
    public static List<Vector2> Waypoints(IReadOnlyList<Vector2> line, bool circuit, float spacing)
    {
        float[] d = Distances(line, circuit);
        float length = d[^1];
        int gaps = Math.Max(circuit ? 3 : 1, (int)(length / spacing + 0.5f));
        float gap = length / gaps;
        var points = new List<Vector2>(gaps + 1);
        int seg = 0;
        int count = circuit ? gaps : gaps + 1;
        for (int w = 0; w < count; w++)
        {
            float at = w == gaps ? length : w * gap;
            while (seg + 2 < d.Length && d[seg + 1] < at) seg++;
            float span = d[seg + 1] - d[seg];
            float f = span > 0f ? (at - d[seg]) / span : 0f;
            points.Add(Vector2.Lerp(line[seg], line[(seg + 1) % line.Count], Math.Clamp(f, 0f, 1f)));
        }
        return points;
    }
}
