using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Layout;

/// <summary>
/// The footprint of something a truck cannot drive through: a turned rectangle (half sizes across and along its
/// facing) grown by a radius, so a trunk is a point grown by its radius and a wall a thin rectangle. Top: the height it
/// stands to.
/// </summary>
public readonly record struct Obstacle(ObstacleKind Kind, float X, float Z, float Radius, float HalfAcross, float HalfAlong, float DirX, float DirZ, float Top)
{
    public static Obstacle Round(ObstacleKind kind, float x, float z, float radius, float top) => new(kind, x, z, radius, 0f, 0f, 0f, 1f, top);

    /// <summary>How far (x, z) lies outside the footprint (negative inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float z)
    {
        float px = x - X, pz = z - Z;
        float along = px * DirX + pz * DirZ, across = px * DirZ - pz * DirX;
        float qx = MathF.Abs(across) - HalfAcross, qz = MathF.Abs(along) - HalfAlong;
        float ox = MathF.Max(qx, 0f), oz = MathF.Max(qz, 0f);
        return MathF.Sqrt(ox * ox + oz * oz) + MathF.Min(MathF.Max(qx, qz), 0f) - Radius;
    }

    /// <summary>The radius of a circle round the footprint.</summary>
    public float Reach => Radius + MathF.Sqrt(HalfAcross * HalfAcross + HalfAlong * HalfAlong);
}
