/*
 * Computes how far a point lies from a shape's edge, so icons can be built from arithmetic on
 * distances. The shape methods each give one distance, Union and Subtract merge two of them, and
 * Coverage turns the result into opacity, 0.5 exactly on the edge. No state is kept, so calls may
 * come in any order.
 */
using System.Numerics;

namespace Backcountry.Engine.UI;

/// <summary>Signed distances (pixels, negative inside) of the simple shapes icons are drawn from.</summary>
public static class IconShapes
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        // The ends must differ, because the projection divides by the squared length of ba.
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    public static float Box(Vector2 p, Vector2 min, Vector2 max, float radius = 0f)
    {
        // The half size shrinks by the radius and the last line grows it back, which rounds the
        // corners: for 0..10 with radius 2, half is 3 and the point (10, 5) gives 2 - 2 = 0.
        Vector2 c = (min + max) * 0.5f, half = (max - min) * 0.5f - new Vector2(radius);
        Vector2 d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    /// <summary>A convex polygon with corners in either winding.</summary>
    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = true;
        float sign = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            Vector2 a = v[i], b = v[(i + 1) % v.Length];
            d = MathF.Min(d, Segment(p, a, b, 0f));
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // The first non-zero cross product fixes the winding; zeros, from points in line with
            // an edge, decide nothing.
            if (sign == 0f) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign && cross != 0f) inside = false;
        }
        return inside ? -d : d;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>Anti-aliased coverage of a pixel from a distance.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
