using System.Numerics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Tests.Rendering;

/// <summary>
/// A 64-bit FNV-1a digest of a mesh's triangles and its vertex positions, normals, uv and colours rounded to 0.1 mm
/// (and 1/1000 for directions), so the last bit of a sine on another machine does not change it.
/// </summary>
public static class MeshHash
{
    public static string Of(Mesh mesh)
    {
        ulong h = 14695981039346656037UL;
        void Mix(long value)
        {
            for (int i = 0; i < 8; i++)
            {
                h ^= (byte)(value >> (8 * i));
                h *= 1099511628211UL;
            }
        }
        void Vec(Vector3 v, float step)
        {
            Mix((long)MathF.Round(v.X / step));
            Mix((long)MathF.Round(v.Y / step));
            Mix((long)MathF.Round(v.Z / step));
        }
        Mix(mesh.VertexCount);
        foreach (int t in mesh.Triangles) Mix(t);
        foreach (Vector3 v in mesh.Vertices) Vec(v, 1e-4f);
        foreach (Vector3 n in mesh.Normals) Vec(n, 1e-3f);
        foreach (Vector2 uv in mesh.Uv) Vec(new Vector3(uv, 0f), 1e-3f);
        foreach (Engine.Mathematics.Color c in mesh.Colors) Vec(new Vector3(c.r, c.g, c.b), 1e-3f);
        return h.ToString("x16");
    }
}
