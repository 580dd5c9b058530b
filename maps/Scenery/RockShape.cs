using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A sandstone rock: a squashed ball cut by a few random planes, so it comes out faceted like a weathered block and
/// always convex, its flat base sunk into the ground. The same corners are its look (an 80-triangle ball pushed in to
/// the cuts) and its collider's hull, so what a wheel touches is what the player sees.
/// </summary>
public sealed class RockShape
{
    private static readonly (Vector3[] Directions, int[] Triangles) Ball = MakeBall();

    private RockShape(Vector3[] points)
    {
        Points = points;
    }

    /// <summary>Corners round the rock's foot point (its base's middle, on the ground).</summary>
    public Vector3[] Points { get; }

    /// <summary>Three corners a triangle, fronting outwards.</summary>
    public static IReadOnlyList<int> Triangles => Ball.Triangles;

    /// <summary>
    /// A rock <paramref name="size"/> across (its height about <paramref name="height"/> of that), turned by
    /// <paramref name="yaw"/> radians, sunk <paramref name="sunk"/> of its height into the ground, its cuts from
    /// <paramref name="rng"/>.
    /// </summary>
    public static RockShape Make(GameRandom rng, float size, float height, float yaw, float sunk = 0.2f)
    {
        float rx = size * 0.5f * rng.Range(0.85f, 1.15f), rz = size * 0.5f * rng.Range(0.7f, 1f), ry = size * 0.5f * height;
        int cuts = 5 + rng.NextInt(0, 4);
        Span<Vector3> normals = stackalloc Vector3[cuts];
        Span<float> offsets = stackalloc float[cuts];
        for (int c = 0; c < cuts; c++)
        {
            var n = new Vector3(rng.Range(-1f, 1f), rng.Range(-0.3f, 1f), rng.Range(-1f, 1f));
            normals[c] = n.LengthSquared() < 1e-4f ? Vector3.UnitY : Vector3.Normalize(n);
            // How far along its normal the ellipsoid reaches, so the cut takes off a slice of a known depth.
            Vector3 m = normals[c];
            float reach = MathF.Sqrt(m.X * m.X * rx * rx + m.Y * m.Y * ry * ry + m.Z * m.Z * rz * rz);
            offsets[c] = reach * rng.Range(0.72f, 0.92f);
        }
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw), lift = ry * (1f - 2f * sunk);
        var points = new Vector3[Ball.Directions.Length];
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 d = Ball.Directions[i];
            float e = d.X * d.X / (rx * rx) + d.Y * d.Y / (ry * ry) + d.Z * d.Z / (rz * rz);
            float r = 1f / MathF.Sqrt(e);
            for (int c = 0; c < cuts; c++)
            {
                float along = Vector3.Dot(normals[c], d);
                if (along > 1e-3f) r = MathF.Min(r, offsets[c] / along);
            }
            // A flat base under the ground, so no corner pokes far down into it.
            if (d.Y < -1e-3f) r = MathF.Min(r, ry * 0.85f / -d.Y);
            Vector3 p = d * r;
            points[i] = new Vector3(p.X * cos + p.Z * sin, p.Y + lift, -p.X * sin + p.Z * cos);
        }
        return new RockShape(points);
    }

    /// <summary>An icosahedron split once: 42 directions, 80 triangles fronting outwards.</summary>
    private static (Vector3[], int[]) MakeBall()
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var mid = new Dictionary<(int, int), int>();
        int Middle(int a, int b)
        {
            (int, int) key = a < b ? (a, b) : (b, a);
            if (!mid.TryGetValue(key, out int m))
            {
                m = v.Count;
                v.Add((v[a] + v[b]) * 0.5f);
                mid[key] = m;
            }
            return m;
        }
        var tris = new List<int>();
        for (int f = 0; f < faces.Length; f += 3)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2];
            int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
            tris.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
        }
        var dirs = new Vector3[v.Count];
        for (int i = 0; i < dirs.Length; i++) dirs[i] = Vector3.Normalize(v[i]);
        // Make every triangle front outwards whatever order the table gave.
        for (int k = 0; k < tris.Count; k += 3)
        {
            Vector3 a = dirs[tris[k]], b = dirs[tris[k + 1]], c = dirs[tris[k + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f) (tris[k + 1], tris[k + 2]) = (tris[k + 2], tris[k + 1]);
        }
        return (dirs, tris.ToArray());
    }
}
