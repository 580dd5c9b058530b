using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// Fills a simple polygon with holes by ear clipping: each hole is first joined to the outline by a bridge to a
/// vertex it can see, then ears are cut until three corners are left. Triangles come out counter-clockwise, as
/// indices into the outline's points followed by each hole's points in order.
/// </summary>
internal static class Triangulator
{
    public static List<int> Fill(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null)
    {
        var points = new List<Vector2>(outline);
        List<int> ring = Ccw(points, Enumerable.Range(0, outline.Count).ToList());
        if (holes != null)
        {
            var holeRings = new List<List<int>>();
            foreach (IReadOnlyList<Vector2> hole in holes)
            {
                int first = points.Count;
                points.AddRange(hole);
                List<int> h = Ccw(points, Enumerable.Range(first, hole.Count).ToList());
                h.Reverse();
                holeRings.Add(h);
            }
            // Rightmost holes first, so each bridge only crosses the outline as it stands.
            holeRings.Sort((a, b) => MaxX(points, b).CompareTo(MaxX(points, a)));
            foreach (List<int> h in holeRings) ring = Bridge(points, ring, h);
        }
        return Clip(points, ring);
    }

    private static List<int> Ccw(List<Vector2> p, List<int> ring)
    {
        float area = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector2 a = p[ring[i]], b = p[ring[(i + 1) % ring.Count]];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0f) ring.Reverse();
        return ring;
    }

    private static float MaxX(List<Vector2> p, List<int> ring)
    {
        float m = float.MinValue;
        foreach (int i in ring) m = MathF.Max(m, p[i].X);
        return m;
    }

    /// <summary>Joins a clockwise hole into the counter-clockwise ring through its rightmost point.</summary>
    private static List<int> Bridge(List<Vector2> p, List<int> ring, List<int> hole)
    {
        int hi = 0;
        for (int i = 1; i < hole.Count; i++)
            if (p[hole[i]].X > p[hole[hi]].X) hi = i;
        Vector2 m = p[hole[hi]];
        int best = OpenCopy(p, ring, VisibleVertex(p, ring, m), m);
        var result = new List<int>(ring.Count + hole.Count + 2);
        for (int i = 0; i <= best; i++) result.Add(ring[i]);
        for (int i = 0; i <= hole.Count; i++) result.Add(hole[(hi + i) % hole.Count]);
        for (int i = best; i < ring.Count; i++) result.Add(ring[i]);
        return result;
    }

    /// <summary>A ring position whose vertex the point sees: the nearest edge hit by a ray to +x, refined past any reflex vertex in the way.</summary>
    private static int VisibleVertex(List<Vector2> p, List<int> ring, Vector2 m)
    {
        float nearest = float.MaxValue;
        int edge = -1;
        Vector2 hit = default;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector2 a = p[ring[i]], b = p[ring[(i + 1) % ring.Count]];
            if ((a.Y > m.Y) == (b.Y > m.Y)) continue;
            float x = a.X + (m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x < m.X || x - m.X >= nearest) continue;
            nearest = x - m.X;
            edge = i;
            hit = new Vector2(x, m.Y);
        }
        if (edge < 0) return Closest(p, ring, m);
        int candidate = p[ring[edge]].X > p[ring[(edge + 1) % ring.Count]].X ? edge : (edge + 1) % ring.Count;
        Vector2 c = p[ring[candidate]];
        float bestAngle = float.MaxValue;
        int best = candidate;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector2 q = p[ring[i]];
            if (i == candidate || !InTriangle(q, m, hit, c) || !Reflex(p, ring, i)) continue;
            float angle = MathF.Abs(MathF.Atan2(q.Y - m.Y, q.X - m.X));
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// An earlier bridge leaves its end vertex twice in the ring: of the copies, the one whose corner opens toward
    /// <paramref name="m"/> is where the new bridge may leave without crossing the old one.
    /// </summary>
    private static int OpenCopy(List<Vector2> p, List<int> ring, int best, Vector2 m)
    {
        int n = ring.Count;
        for (int i = 0; i < n; i++)
        {
            if (p[ring[i]] != p[ring[best]]) continue;
            Vector2 a = p[ring[(i + n - 1) % n]], v = p[ring[i]], b = p[ring[(i + 1) % n]], d = m - v;
            float leftOfIn = Cross2(v - a, d), leftOfOut = Cross2(b - v, d);
            bool convex = Cross2(v - a, b - v) > 0f;
            if (convex ? leftOfIn > 0f && leftOfOut > 0f : leftOfIn > 0f || leftOfOut > 0f) return i;
        }
        return best;
    }

    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static int Closest(List<Vector2> p, List<int> ring, Vector2 m)
    {
        int best = 0;
        for (int i = 1; i < ring.Count; i++)
            if (Vector2.DistanceSquared(p[ring[i]], m) < Vector2.DistanceSquared(p[ring[best]], m)) best = i;
        return best;
    }

    private static bool Reflex(List<Vector2> p, List<int> ring, int i)
    {
        int n = ring.Count;
        return Cross(p[ring[(i + n - 1) % n]], p[ring[i]], p[ring[(i + 1) % n]]) <= 0f;
    }

    private static List<int> Clip(List<Vector2> p, List<int> ring)
    {
        var result = new List<int>();
        var v = new List<int>(ring);
        int guard = 0;
        while (v.Count > 3 && guard < v.Count * 4)
        {
            bool cut = false;
            for (int i = 0; i < v.Count; i++)
            {
                if (!IsEar(p, v, i)) continue;
                int n = v.Count;
                result.Add(v[(i + n - 1) % n]);
                result.Add(v[i]);
                result.Add(v[(i + 1) % n]);
                v.RemoveAt(i);
                cut = true;
                break;
            }
            if (cut)
            {
                guard = 0;
                continue;
            }
            // Only degenerate corners are left (collinear runs, touching bridges): drop the flattest one.
            guard++;
            v.RemoveAt(Flattest(p, v));
        }
        if (v.Count == 3 && Cross(p[v[0]], p[v[1]], p[v[2]]) > 0f) result.AddRange(v);
        return result;
    }

    private static bool IsEar(List<Vector2> p, List<int> v, int i)
    {
        int n = v.Count;
        int ia = v[(i + n - 1) % n], ib = v[i], ic = v[(i + 1) % n];
        Vector2 a = p[ia], b = p[ib], c = p[ic];
        if (Cross(a, b, c) <= 1e-12f) return false;
        for (int j = 0; j < n; j++)
        {
            int k = v[j];
            if (k == ia || k == ib || k == ic) continue;
            Vector2 q = p[k];
            if (q == a || q == b || q == c) continue;
            if (InTriangle(q, a, b, c)) return false;
        }
        return true;
    }

    private static int Flattest(List<Vector2> p, List<int> v)
    {
        int best = 0;
        float least = float.MaxValue;
        for (int i = 0; i < v.Count; i++)
        {
            int n = v.Count;
            float c = MathF.Abs(Cross(p[v[(i + n - 1) % n]], p[v[i]], p[v[(i + 1) % n]]));
            if (c < least)
            {
                least = c;
                best = i;
            }
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, q), d2 = Cross(b, c, q), d3 = Cross(c, a, q);
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f, pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }
}
