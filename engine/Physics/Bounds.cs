/*
 * Keeps a box as a centre and half-size and derives Min and Max on demand; the tests compare those
 * corners, and the Encapsulate methods grow them and convert back. Extents are expected to be
 * non-negative, since a negative one puts Min above Max and Contains then fails for every point.
 */
using System.Numerics;

namespace Backcountry.Engine.Physics;

/// <summary>An axis-aligned box in world space. Touching boxes intersect; points on the faces are contained.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Center { get; set; }

    public Vector3 Extents { get; set; }

    public readonly Vector3 Size => Extents * 2f;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Passes the full size, which the constructor halves: (0,0,0) to (2,4,6) gives centre and
    /// extents (1,2,3).
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 p)
    {
        Vector3 min = Min, max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 a0 = Min, a1 = Max, b0 = other.Min, b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public void Encapsulate(Vector3 p)
    {
        Vector3 min = Vector3.Min(Min, p), max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        // Two opposite corners are enough, because the minimum and maximum are taken per axis.
        Encapsulate(b.Min);
        Encapsulate(b.Max);
    }

    public override readonly string ToString() => $"Center {Center}, Extents {Extents}";
}
