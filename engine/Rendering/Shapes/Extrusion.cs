using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// Sweeps a profile along a path of points. The profile's x runs along the path's right and its y along the path's
/// up: the up starts as <c>up</c> at the first point and is carried along without twisting; at a corner of the path
/// the section is mitred (stretched across the bend) so straight runs keep their thickness. uv: u runs round the
/// profile, v along the path, both in metres. A closed profile can be capped at both ends.
/// </summary>
public static class Extrusion
{
    /// <summary>The profile swept along <paramref name="path"/>; <paramref name="scale"/>, when given, sizes the section at each point (0 to 1 along the path).</summary>
    public static void Along(ShapeBuilder b, Profile profile, IReadOnlyList<Vector3> path, Vector3 up, bool caps = true, Func<float, Vector2>? scale = null)
    {
        if (path.Count < 2 || profile.Count < 2) return;
        Profile section = profile.Closed ? profile.CounterClockwise() : profile;
        Frame[] frames = Frames(path, up);
        float[] along = PathLengths(path);
        float[] round = section.Lengths();
        var rings = new Vector3[path.Count][];
        for (int j = 0; j < path.Count; j++)
        {
            Vector2 s = scale?.Invoke(along[^1] > 0f ? along[j] / along[^1] : 0f) ?? Vector2.One;
            rings[j] = Place(section, frames[j], path[j], s);
        }
        b.BeginGroup();
        Sides(b, rings, section.Closed, round, along);
        if (!caps || !section.Closed) return;
        Cap(b, section, rings[0], -frames[0].Forward);
        Cap(b, section, rings[^1], frames[^1].Forward);
    }

    /// <summary>The profile pushed straight along +z from 0 to <paramref name="length"/>.</summary>
    public static void Straight(ShapeBuilder b, Profile profile, float length, bool caps = true) =>
        Along(b, profile, new[] { Vector3.Zero, new Vector3(0f, 0f, length) }, Vector3.UnitY, caps);

    /// <summary>A round tube of <paramref name="radius"/> through the points along a smooth curve.</summary>
    public static void Tube(ShapeBuilder b, IReadOnlyList<Vector3> points, float radius, int sides, int stepsPerSpan = 6, bool caps = true)
    {
        List<Vector3> path = points.Count > 2 ? Spline.Smooth(points, stepsPerSpan) : new List<Vector3>(points);
        Vector3 d = path[^1] - path[0];
        Vector3 up = MathF.Abs(Vector3.Normalize(d).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        Along(b, Profile.Circle(radius, sides), path, up, caps);
    }

    internal readonly record struct Frame(Vector3 Right, Vector3 Up, Vector3 Forward, Vector3 Bend, float Mitre);

    private static Vector3[] Place(Profile section, Frame f, Vector3 origin, Vector2 scale)
    {
        var ring = new Vector3[section.Count];
        for (int i = 0; i < section.Count; i++)
        {
            Vector2 q = section[i] * scale;
            Vector3 v = f.Right * q.X + f.Up * q.Y;
            v += f.Bend * Vector3.Dot(v, f.Bend) * (f.Mitre - 1f);
            ring[i] = origin + v;
        }
        return ring;
    }

    /// <summary>Twist-free frames: each up is the previous one turned by the bend between the two directions.</summary>
    internal static Frame[] Frames(IReadOnlyList<Vector3> path, Vector3 up)
    {
        int n = path.Count;
        var frames = new Frame[n];
        Vector3 prevDir = Direction(path[1] - path[0], Vector3.UnitZ);
        Vector3 u = up - prevDir * Vector3.Dot(up, prevDir);
        u = u.LengthSquared() > 1e-12f ? Vector3.Normalize(u) : Perpendicular(prevDir);
        Vector3 prevForward = prevDir;
        for (int i = 0; i < n; i++)
        {
            Vector3 dIn = i > 0 ? Direction(path[i] - path[i - 1], prevDir) : Direction(path[1] - path[0], prevDir);
            Vector3 dOut = i < n - 1 ? Direction(path[i + 1] - path[i], dIn) : dIn;
            Vector3 forward = Direction(dIn + dOut, dIn);
            u = Turn(u, prevForward, forward);
            Vector3 right = Vector3.Normalize(Vector3.Cross(u, forward));
            u = Vector3.Cross(forward, right);
            float cosHalf = Vector3.Dot(dIn, forward);
            Vector3 bend = dOut - dIn;
            bend -= forward * Vector3.Dot(bend, forward);
            bool bent = bend.LengthSquared() > 1e-10f && cosHalf > 0.2f;
            frames[i] = new Frame(right, u, forward, bent ? Vector3.Normalize(bend) : Vector3.Zero, bent ? 1f / cosHalf : 1f);
            prevForward = forward;
            prevDir = dOut;
        }
        return frames;
    }

    private static Vector3 Turn(Vector3 v, Vector3 from, Vector3 to)
    {
        float c = Vector3.Dot(from, to);
        if (c > 0.999999f) return v;
        Quaternion q = c < -0.999999f ? Quaternion.CreateFromAxisAngle(Perpendicular(from), MathF.PI)
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(c));
        return Vector3.Transform(v, q);
    }

    private static Vector3 Direction(Vector3 d, Vector3 fallback) => d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : fallback;

    private static Vector3 Perpendicular(Vector3 d) =>
        Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));

    private static float[] PathLengths(IReadOnlyList<Vector3> path)
    {
        var l = new float[path.Count];
        for (int i = 1; i < path.Count; i++) l[i] = l[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        return l;
    }

    /// <summary>Quads between consecutive rings; the outside is on the right of the profile's direction.</summary>
    internal static void Sides(ShapeBuilder b, Vector3[][] rings, bool closed, float[] round, float[] along)
    {
        int count = rings[0].Length, across = closed ? count + 1 : count;
        var index = new int[rings.Length, across];
        for (int j = 0; j < rings.Length; j++)
            for (int i = 0; i < across; i++)
                index[j, i] = b.Vertex(rings[j][i % count], new Vector2(round[i], along[j]));
        for (int j = 0; j + 1 < rings.Length; j++)
            for (int i = 0; i + 1 < across; i++)
                b.Quad(index[j, i], index[j, i + 1], index[j + 1, i + 1], index[j + 1, i]);
    }

    /// <summary>A flat cap over a ring placed from <paramref name="section"/> (either way round), facing <paramref name="outward"/>.</summary>
    internal static void Cap(ShapeBuilder b, Profile section, Vector3[] ring, Vector3 outward)
    {
        b.BeginGroup();
        List<int> tris = Triangulator.Fill(section.Points);
        var index = new int[ring.Length];
        for (int i = 0; i < ring.Length; i++) index[i] = b.Vertex(ring[i], section[i]);
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            int x = index[tris[t]], y = index[tris[t + 1]], z = index[tris[t + 2]];
            Vector3 n = Vector3.Cross(ring[tris[t + 1]] - ring[tris[t]], ring[tris[t + 2]] - ring[tris[t]]);
            if (Vector3.Dot(n, outward) >= 0f) b.Triangle(x, y, z);
            else b.Triangle(x, z, y);
        }
    }
}
