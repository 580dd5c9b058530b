/*
 * Answers ray, closest-point and moving-sphere queries against one triangle, keeping no state. The
 * sphere sweep rejects by plane distance, tests for contact at the start through
 * ClosestOnTriangle, then tries the face, and only if that misses tries the three edges and three
 * corners. Those helpers share best and point by reference, so the earliest hit wins.
 */
using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>Exact ray, sphere and point tests against single triangles.</summary>
internal static class Geometry
{
    /// <summary>Möller–Trumbore ray/triangle test, both faces; t along <paramref name="d"/>.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A near-zero determinant means the ray runs parallel to the plane or the triangle has
        // almost no area. Only the magnitude is tested, so both faces count.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        // u and v are the hit's weights toward b and c; a hit inside needs both non-negative and
        // their sum at most 1.
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        // t is in multiples of d's length. A plane hit behind the origin returns false but leaves
        // t negative.
        return t >= 0f;
    }

    /// <summary>Closest point of triangle abc to p (Ericson, Real-Time Collision Detection 5.1.5).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // Nearest to edge ab: with ab 4 long and p projecting 1 along it, d1 = 4 and d3 = -12,
        // giving 4 / 16 = 0.25 of the edge.
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// First time t in [0, maxT] at which a sphere of radius r moving from o along unit d touches triangle abc, with
    /// the touching point on the triangle. A sphere already touching at t = 0 reports t = 0.
    /// </summary>
    public static bool SweepSphereTriangle(Vector3 o, Vector3 d, float r, float maxT, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 point)
    {
        t = 0f;
        point = default;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float nl = n.Length();
        float s0 = 0f, dn = 0f;
        if (nl > 1e-12f)
        {
            n /= nl;
            s0 = Vector3.Dot(o - a, n);
            dn = Vector3.Dot(d, n);
            // Never within r of the triangle's plane along the whole path: no touch anywhere.
            float s1 = s0 + dn * maxT;
            if ((s0 > r && s1 > r) || (s0 < -r && s1 < -r)) return false;
        }
        point = ClosestOnTriangle(o, a, b, c);
        // Returning here also means the later tests can assume the sphere starts clear of the
        // triangle.
        if (Vector3.DistanceSquared(point, o) <= r * r) return true;
        float best = float.MaxValue;
        if (nl > 1e-12f)
        {
            // Kept before n is flipped toward the sphere's side, because InsideTriangle needs the
            // normal that matches the order a, b, c.
            Vector3 winding = n;
            if (s0 < 0) { n = -n; s0 = -s0; dn = -dn; }
            if (dn < -1e-9f)
            {
                // Time for the centre to come within r of the plane: s0 = 5, r = 1, dn = -1 gives
                // 4. It is negative when the centre starts nearer than r, leaving the edges and
                // corners to decide.
                float tf = (s0 - r) / -dn;
                if (tf >= 0 && tf <= maxT)
                {
                    Vector3 q = o + d * tf - n * r;
                    if (InsideTriangle(q, a, b, c, winding)) { best = tf; point = q; }
                }
            }
        }
        // A face hit is the earliest possible touch, so the rim needs testing only without one.
        if (best == float.MaxValue)
        {
            SweepEdge(o, d, r, a, b, ref best, ref point);
            SweepEdge(o, d, r, b, c, ref best, ref point);
            SweepEdge(o, d, r, c, a, ref best, ref point);
            SweepPoint(o, d, r, a, ref best, ref point);
            SweepPoint(o, d, r, b, ref best, ref point);
            SweepPoint(o, d, r, c, ref best, ref point);
        }
        // On false, point may still hold a leftover position, so callers must ignore it.
        if (best > maxT) return false;
        t = best;
        return true;
    }

    private static bool InsideTriangle(Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, q - a), n) >= -1e-7f &&
        Vector3.Dot(Vector3.Cross(c - b, q - b), n) >= -1e-7f &&
        Vector3.Dot(Vector3.Cross(a - c, q - c), n) >= -1e-7f;

    private static void SweepPoint(Vector3 o, Vector3 d, float r, Vector3 p, ref float best, ref Vector3 point)
    {
        Vector3 m = o - p;
        float bq = Vector3.Dot(m, d), cq = m.LengthSquared() - r * r;
        float disc = bq * bq - cq;
        if (disc < 0) return;
        // The smaller root is the entry time; it relies on d having unit length.
        float t = -bq - MathF.Sqrt(disc);
        if (t >= 0 && t < best) { best = t; point = p; }
    }

    private static void SweepEdge(Vector3 o, Vector3 d, float r, Vector3 p, Vector3 q, ref float best, ref Vector3 point)
    {
        // Ray against the infinite cylinder round the edge, kept where the foot lies on the segment.
        Vector3 e = q - p;
        float ee = e.LengthSquared();
        if (ee < 1e-12f) return;
        Vector3 m = o - p;
        float md = Vector3.Dot(m, e), dd = Vector3.Dot(d, e);
        float a = ee - dd * dd;
        // Motion parallel to the edge never enters the cylinder from its side; the corner tests
        // cover that case.
        if (MathF.Abs(a) < 1e-12f) return;
        float bq = ee * Vector3.Dot(m, d) - md * dd;
        float cq = ee * (m.LengthSquared() - r * r) - md * md;
        float disc = bq * bq - a * cq;
        if (disc < 0) return;
        // For p = (0,0,0), q = (2,0,0), o = (1,5,0), d = (0,-1,0), r = 1: a = 4, bq = -20, cq =
        // 96, so t = (20 - 4) / 4 = 4 and s = 0.5.
        float t = (-bq - MathF.Sqrt(disc)) / a;
        if (t < 0 || t >= best) return;
        float s = (md + t * dd) / ee;
        if (s < 0 || s > 1) return;
        best = t;
        point = p + e * s;
    }
}
