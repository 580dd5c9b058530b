using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>Placements for the tools, which build in their own axes (profiles in x-y, panels facing +z, lathes about y).</summary>
public static class ShapePlacement
{
    /// <summary>
    /// The tool's x along <paramref name="x"/> and y along <paramref name="y"/> (made square to x), its z along
    /// Cross(x, y): a panel placed so faces that way.
    /// </summary>
    public static Matrix4x4 Plane(Vector3 origin, Vector3 x, Vector3 y)
    {
        Vector3 ax = Vector3.Normalize(x);
        Vector3 az = Vector3.Normalize(Vector3.Cross(ax, y));
        Vector3 ay = Vector3.Cross(az, ax);
        return new Matrix4x4(ax.X, ax.Y, ax.Z, 0f, ay.X, ay.Y, ay.Z, 0f, az.X, az.Y, az.Z, 0f, origin.X, origin.Y, origin.Z, 1f);
    }

    /// <summary>A panel lying flat at height <paramref name="y"/>, facing up, its outline's x along x and its y along -z.</summary>
    public static Matrix4x4 Flat(float y) => Plane(new Vector3(0f, y, 0f), Vector3.UnitX, -Vector3.UnitZ);

    /// <summary>A panel standing across the vehicle at <paramref name="z"/>, facing forward (+z), its outline's x along x.</summary>
    public static Matrix4x4 Front(float z) => Plane(new Vector3(0f, 0f, z), Vector3.UnitX, Vector3.UnitY);

    /// <summary>A panel standing across the vehicle at <paramref name="z"/>, facing back (-z), its outline's x along -x.</summary>
    public static Matrix4x4 Back(float z) => Plane(new Vector3(0f, 0f, z), -Vector3.UnitX, Vector3.UnitY);

    /// <summary>A panel standing along the vehicle at <paramref name="x"/>, facing left (-x), its outline's x along z (forward).</summary>
    public static Matrix4x4 Side(float x) => Plane(new Vector3(x, 0f, 0f), Vector3.UnitZ, Vector3.UnitY);
}
