using System.Numerics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Our engine space is left-handed (z forward); GL is right-handed. Mirroring z maps one onto the other without
/// changing the picture, so our clockwise front faces still run clockwise on screen: meshes are sent with each
/// triangle's winding reversed to match GL's counter-clockwise fronts.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An object's local-to-world matrix for GL, in the drawing library's (transposed) layout.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    public static Raylib_cs.Color Color(Mathematics.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
