using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// A smooth curve through points (centripetal Catmull-Rom: no loops or overshoot where the points bunch up), for
/// hoses, cables, cage tubes and springs.
/// </summary>
public static class Spline
{
    /// <summary>The curve through every point, <paramref name="stepsPerSpan"/> segments between neighbours.</summary>
    public static List<Vector3> Smooth(IReadOnlyList<Vector3> points, int stepsPerSpan)
    {
        var result = new List<Vector3>();
        int n = points.Count;
        if (n < 3)
        {
            result.AddRange(points);
            return result;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 p0 = i > 0 ? points[i - 1] : 2f * points[0] - points[1];
            Vector3 p3 = i + 2 < n ? points[i + 2] : 2f * points[n - 1] - points[n - 2];
            for (int s = 0; s < stepsPerSpan; s++) result.Add(Point(p0, points[i], points[i + 1], p3, (float)s / stepsPerSpan));
        }
        result.Add(points[n - 1]);
        return result;
    }

    /// <summary>The point at <paramref name="t"/> (0 to 1) of the span from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t0 = 0f, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float u = t1 + (t2 - t1) * t;
        Vector3 a1 = Mix(p0, p1, t0, t1, u), a2 = Mix(p1, p2, t1, t2, u), a3 = Mix(p2, p3, t2, t3, u);
        Vector3 b1 = Mix(a1, a2, t0, t2, u), b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) => ((tb - u) * a + (u - ta) * b) / (tb - ta);
}
