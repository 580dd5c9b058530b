using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>An axis-aligned rectangle of the map in world x and z (min inclusive, max exclusive).</summary>
public readonly record struct MapRect(float X0, float Z0, float X1, float Z1)
{
    public float Width => X1 - X0;

    public float Length => Z1 - Z0;

    public float CentreX => (X0 + X1) * 0.5f;

    public float CentreZ => (Z0 + Z1) * 0.5f;

    public bool Contains(float x, float z) => x >= X0 && x < X1 && z >= Z0 && z < Z1;

    public MapRect Grown(float by) => new(X0 - by, Z0 - by, X1 + by, Z1 + by);

    public bool Overlaps(MapRect o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;

    /// <summary>
    /// The signed distance in the largest-axis measure: negative inside (how far in from the nearest side), positive
    /// outside (how far out along the axis furthest out), so the level set at 0 is the rectangle itself, corners
    /// square.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float SignedDistance(float x, float z)
    {
        float dx = MathF.Max(X0 - x, x - X1), dz = MathF.Max(Z0 - z, z - Z1);
        return MathF.Max(dx, dz);
    }

    public static MapRect Around(float x, float z, float halfWidth, float halfLength) => new(x - halfWidth, z - halfLength, x + halfWidth, z + halfLength);

    public static MapRect Union(MapRect a, MapRect b) => new(MathF.Min(a.X0, b.X0), MathF.Min(a.Z0, b.Z0), MathF.Max(a.X1, b.X1), MathF.Max(a.Z1, b.Z1));
}
