using System.Numerics;
using Backcountry.Engine.Physics;

namespace Backcountry.Engine.Rendering;

/// <summary>Box helpers drawing needs on the engine's one axis-aligned box type.</summary>
public static class BoundsMath
{
    /// <summary>The box that holds <paramref name="b"/> after <paramref name="m"/> (an object's local-to-world matrix).</summary>
    public static Bounds Transformed(this Bounds b, in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(b.Center, m);
        Vector3 e = b.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}
