using System.Numerics;

namespace Backcountry.Engine.Rendering;

/// <summary>Tangents along increasing u, worked out from a mesh's uv layout (normal maps need them).</summary>
internal static class TangentFrames
{
    /// <summary>Per vertex, the sums of its triangles' directions of increasing u (tangent) and v (bitangent).</summary>
    public static (Vector3[] Tangents, Vector3[] Bitangents) Sums(Vector3[] v, Vector2[] uv, int[] tris)
    {
        var tan = new Vector3[v.Length];
        var bit = new Vector3[v.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Vector3 e1 = v[b] - v[a], e2 = v[c] - v[a];
            Vector2 d1 = uv[b] - uv[a], d2 = uv[c] - uv[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-20f) continue;
            float r = 1f / det;
            Vector3 s = (e1 * d2.Y - e2 * d1.Y) * r, u = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += s; tan[b] += s; tan[c] += s;
            bit[a] += u; bit[b] += u; bit[c] += u;
        }
        return (tan, bit);
    }

    /// <summary>Each sum made square to its normal, with the bitangent's side in w; <paramref name="fallback"/> where a vertex has none.</summary>
    public static Vector4[] Finish(Vector3[] normals, Vector3[] tan, Vector3[] bit, Func<Vector3, Vector3> fallback)
    {
        var result = new Vector4[normals.Length];
        for (int i = 0; i < normals.Length; i++)
        {
            Vector3 n = normals[i];
            Vector3 t = tan[i] - n * Vector3.Dot(n, tan[i]);
            t = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : fallback(n);
            float w = Vector3.Dot(Vector3.Cross(n, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        return result;
    }
}
