using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// A skin over a row of sections (hoods, cabs, tanks, fairings): each section is a ring of points in space, all with
/// the same count, and the surface joins each ring to the next. Sections are usually a profile placed with
/// <see cref="Place"/>, resampled to a common count. A closed skin faces away from the row's middle whichever way its
/// rings run; an open one faces the right of each ring's direction seen looking along the row. Ends can be capped flat.
/// </summary>
public static class Loft
{
    public static void Through(ShapeBuilder b, IReadOnlyList<Vector3[]> sections, bool closed, bool capStart = false, bool capEnd = false)
    {
        if (sections.Count < 2) return;
        int count = sections[0].Length;
        foreach (Vector3[] s in sections)
            if (s.Length != count) throw new ArgumentException("Every section of a loft needs the same number of points.");
        var rings = sections.ToArray();
        if (closed && FacesIn(rings)) rings = rings.Select(r => r.Reverse().ToArray()).ToArray();
        float[] round = RingLengths(rings[0], closed);
        float[] along = new float[rings.Length];
        for (int j = 1; j < rings.Length; j++) along[j] = along[j - 1] + Vector3.Distance(Centre(rings[j - 1]), Centre(rings[j]));
        b.BeginGroup();
        Extrusion.Sides(b, rings, closed, round, along);
        if (!closed) return;
        Vector3 row = Centre(rings[^1]) - Centre(rings[0]);
        if (capStart) Cap(b, rings[0], -row);
        if (capEnd) Cap(b, rings[^1], row);
    }

    /// <summary>True when the first ring's sides would face its own middle: the rings then run the other way round.</summary>
    private static bool FacesIn(Vector3[][] rings)
    {
        Vector3 centre = Centre(rings[0]), next = Centre(rings[1]);
        float sum = 0f;
        for (int i = 0; i < rings[0].Length; i++)
        {
            Vector3 a = rings[0][i], b = rings[0][(i + 1) % rings[0].Length], up = rings[1][i];
            Vector3 n = Vector3.Cross(b - a, up - a);
            Vector3 axis = Vector3.Normalize(next - centre);
            Vector3 away = (a + b) * 0.5f - centre;
            away -= axis * Vector3.Dot(away, axis);
            sum += Vector3.Dot(n, away);
        }
        return sum < 0f;
    }

    /// <summary>The profile's points at <paramref name="origin"/> + x · <paramref name="right"/> + y · <paramref name="up"/>.</summary>
    public static Vector3[] Place(Profile profile, Vector3 origin, Vector3 right, Vector3 up)
    {
        var ring = new Vector3[profile.Count];
        for (int i = 0; i < profile.Count; i++) ring[i] = origin + right * profile[i].X + up * profile[i].Y;
        return ring;
    }

    private static float[] RingLengths(Vector3[] ring, bool closed)
    {
        int n = closed ? ring.Length + 1 : ring.Length;
        var l = new float[n];
        for (int i = 1; i < n; i++) l[i] = l[i - 1] + Vector3.Distance(ring[i - 1], ring[i % ring.Length]);
        return l;
    }

    private static Vector3 Centre(Vector3[] ring)
    {
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 p in ring) sum += p;
        return sum / ring.Length;
    }

    /// <summary>A flat cap: the ring flattened onto its own plane and filled, facing <paramref name="outward"/>.</summary>
    private static void Cap(ShapeBuilder b, Vector3[] ring, Vector3 outward)
    {
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < ring.Length; i++)
        {
            Vector3 a = ring[i], c = ring[(i + 1) % ring.Length];
            n += new Vector3((a.Y - c.Y) * (a.Z + c.Z), (a.Z - c.Z) * (a.X + c.X), (a.X - c.X) * (a.Y + c.Y));
        }
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        Vector3 u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 w = Vector3.Cross(n, u);
        var flat = new Profile(ring.Select(p => new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, w))));
        Extrusion.Cap(b, flat, ring, outward);
    }
}
