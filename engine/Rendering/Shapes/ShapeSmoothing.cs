using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// Turns a shape's corners and triangles into mesh vertices. Corners of one smoothing group at the same point
/// (within 10 µm) count as one spot, whatever their uv, so a uv seam never shows as a crease. Each triangle corner
/// takes the angle-weighted normal of the spot's faces that lie within the group's smoothing angle of its own face;
/// corners that end with the same normal share a vertex. Tangents follow increasing u and are averaged across a uv
/// seam where both sides run the same way.
/// </summary>
internal static class ShapeSmoothing
{
    private const float Weld = 1e-5f;

    internal sealed record Result(Vector3[] Positions, Vector3[] Normals, Vector4[] Tangents, Vector2[] Uvs, Color[] Colors, int[] Triangles);

    public static Result Run(List<Vector3> p, List<Vector2> uv, List<Color> colors, List<int> groupOf, List<float> groupCos, List<int> tris)
    {
        int triCount = tris.Count / 3;
        var faceNormal = new Vector3[triCount];
        var keep = new bool[triCount];
        for (int t = 0; t < triCount; t++)
        {
            Vector3 n = Vector3.Cross(p[tris[3 * t + 1]] - p[tris[3 * t]], p[tris[3 * t + 2]] - p[tris[3 * t]]);
            float len = n.Length();
            keep[t] = len > 1e-12f;
            faceNormal[t] = keep[t] ? n / len : Vector3.UnitY;
        }
        int[] spotOf = Spots(p, groupOf, out int spotCount);
        (int[] start, int[] incident, float[] weight) = Incidence(p, tris, keep, spotOf, spotCount);

        var outIndex = new Dictionary<(int, int, int, int), int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<Color>();
        var outSpot = new List<int>();
        var triangles = new List<int>(tris.Count);
        for (int t = 0; t < triCount; t++)
        {
            if (!keep[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = tris[3 * t + k], s = spotOf[v];
                float cos = groupCos[groupOf[v]];
                Vector3 sum = Vector3.Zero;
                for (int i = start[s]; i < start[s + 1]; i++)
                    if (Vector3.Dot(faceNormal[incident[i]], faceNormal[t]) >= cos - 1e-6f) sum += faceNormal[incident[i]] * weight[i];
                Vector3 n = sum.LengthSquared() > 1e-20f ? Vector3.Normalize(sum) : faceNormal[t];
                var key = (v, Quantise(n.X), Quantise(n.Y), Quantise(n.Z));
                if (!outIndex.TryGetValue(key, out int index))
                {
                    index = positions.Count;
                    outIndex[key] = index;
                    positions.Add(p[v]);
                    normals.Add(n);
                    uvs.Add(uv[v]);
                    cols.Add(colors[v]);
                    outSpot.Add(s);
                }
                triangles.Add(index);
            }
        }
        Vector3[] pos = positions.ToArray(), nor = normals.ToArray();
        Vector2[] uvArray = uvs.ToArray();
        int[] triArray = triangles.ToArray();
        Vector4[] tangents = Tangents(pos, nor, uvArray, triArray, outSpot);
        return new Result(pos, nor, tangents, uvArray, cols.ToArray(), triArray);
    }

    private static int Quantise(float f) => (int)MathF.Round(f * 10000f);

    /// <summary>A spot number for every corner: one per group and welded point.</summary>
    private static int[] Spots(List<Vector3> p, List<int> groupOf, out int count)
    {
        var spots = new Dictionary<(int, long, long, long), int>();
        var spotOf = new int[p.Count];
        for (int v = 0; v < p.Count; v++)
        {
            var key = (groupOf[v], (long)MathF.Round(p[v].X / Weld), (long)MathF.Round(p[v].Y / Weld), (long)MathF.Round(p[v].Z / Weld));
            if (!spots.TryGetValue(key, out int s)) spots[key] = s = spots.Count;
            spotOf[v] = s;
        }
        count = spots.Count;
        return spotOf;
    }

    /// <summary>For each spot, the faces touching it (compressed rows) and the face's angle at that corner.</summary>
    private static (int[], int[], float[]) Incidence(List<Vector3> p, List<int> tris, bool[] keep, int[] spotOf, int spotCount)
    {
        var start = new int[spotCount + 1];
        for (int t = 0; t < keep.Length; t++)
            if (keep[t])
                for (int k = 0; k < 3; k++) start[spotOf[tris[3 * t + k]] + 1]++;
        for (int s = 0; s < spotCount; s++) start[s + 1] += start[s];
        var fill = (int[])start.Clone();
        var incident = new int[start[spotCount]];
        var weight = new float[start[spotCount]];
        for (int t = 0; t < keep.Length; t++)
        {
            if (!keep[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = p[tris[3 * t + k]], b = p[tris[3 * t + (k + 1) % 3]], c = p[tris[3 * t + (k + 2) % 3]];
                int s = spotOf[tris[3 * t + k]];
                incident[fill[s]] = t;
                weight[fill[s]++] = CornerAngle(b - a, c - a);
            }
        }
        return (start, incident, weight);
    }

    private static float CornerAngle(Vector3 e1, Vector3 e2)
    {
        float l = e1.Length() * e2.Length();
        return l < 1e-20f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(e1, e2) / l, -1f, 1f));
    }

    private static Vector4[] Tangents(Vector3[] pos, Vector3[] nor, Vector2[] uv, int[] tris, List<int> spot)
    {
        (Vector3[] tan, Vector3[] bit) = TangentFrames.Sums(pos, uv, tris);
        JoinSeams(tan, bit, nor, spot);
        return TangentFrames.Finish(nor, tan, bit, AnyPerpendicular);
    }

    /// <summary>Vertices split only by uv (same spot, same normal) share their tangent sums when they run the same way.</summary>
    private static void JoinSeams(Vector3[] tan, Vector3[] bit, Vector3[] nor, List<int> spot)
    {
        Vector3[] t0 = (Vector3[])tan.Clone(), b0 = (Vector3[])bit.Clone();
        var bySpot = new Dictionary<int, List<int>>();
        for (int i = 0; i < tan.Length; i++)
        {
            if (!bySpot.TryGetValue(spot[i], out List<int>? list)) bySpot[spot[i]] = list = new List<int>();
            list.Add(i);
        }
        foreach (List<int> members in bySpot.Values)
        {
            if (members.Count < 2) continue;
            for (int x = 0; x < members.Count; x++)
            {
                int i = members[x];
                Vector3 t = t0[i], b = b0[i];
                for (int y = 0; y < members.Count; y++)
                {
                    int j = members[y];
                    if (j == i || Vector3.Dot(nor[i], nor[j]) < 0.9999f || Vector3.Dot(t0[i], t0[j]) <= 0f) continue;
                    t += t0[j];
                    b += b0[j];
                }
                tan[i] = t;
                bit[i] = b;
            }
        }
    }

    private static Vector3 AnyPerpendicular(Vector3 n) =>
        Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
}
