using System.Numerics;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// The path of a track band round its wheels, in (z, y) of the vehicle's side, as the inner face of the band: round
/// each wheel in turn (clockwise seen from the left: forward along the top, back along the bottom), straight from one
/// to the next along their common outer tangent. A wheel of radius 0 is a point the band passes through. Arc length s
/// counts from <c>startS</c> at the first point; the tread's v is s times <see cref="VPerMetre"/>, chosen so that the
/// whole loop holds a whole number of texture repeats and shows no seam where it closes.
/// </summary>
public sealed class TrackLoop
{
    /// <summary>About one texture repeat every two metres of track, as the rig's scroll of 0.002 per degree of a 0.23 m wheel moves it.</summary>
    private const float MetresPerRepeat = 2f;

    /// <param name="wheels">The wheels in the order the band meets them.</param>
    /// <param name="closed">True for a band all round (back to the first wheel); false for a run that ends at the last.</param>
    /// <param name="startS">Arc length at the first point (the part of the loop not in this path comes before it).</param>
    /// <param name="loopLength">The whole loop's length when the path is only part of it; 0 for this path's own length.</param>
    public TrackLoop(IReadOnlyList<(Vector2 Centre, float Radius)> wheels, bool closed, float startS = 0f, float loopLength = 0f)
    {
        int n = wheels.Count, spans = closed ? n : n - 1;
        var normals = new Vector2[spans];
        for (int i = 0; i < spans; i++) normals[i] = TangentNormal(wheels[i], wheels[(i + 1) % n]);
        var points = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            Vector2? into = closed || i > 0 ? normals[(i - 1 + spans) % spans] : null;
            Vector2? outOf = closed || i < n - 1 ? normals[i % spans] : null;
            Around(points, wheels[i], into ?? outOf!.Value, outOf ?? into!.Value);
        }
        if (closed) points.Add(points[0]);
        Points = points;
        var s = new float[points.Count];
        s[0] = startS;
        for (int i = 1; i < points.Count; i++) s[i] = s[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        Length = loopLength > 0f ? loopLength : s[^1];
        VPerMetre = MathF.Max(1f, MathF.Round(Length / MetresPerRepeat)) / Length;
        V = s.Select(x => x * VPerMetre).ToArray();
        Outward = Normals(points);
    }

    /// <summary>Inner-face points of the band, in order.</summary>
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>The way out of the loop at each point.</summary>
    public IReadOnlyList<Vector2> Outward { get; }

    /// <summary>The tread's v at each point.</summary>
    public IReadOnlyList<float> V { get; }

    /// <summary>The whole loop (m).</summary>
    public float Length { get; }

    public float VPerMetre { get; }

    /// <summary>
    /// The way out of the loop along the outer tangent from wheel a to wheel b: it touches both where their centres
    /// plus their radii along it meet one straight line.
    /// </summary>
    private static Vector2 TangentNormal((Vector2 Centre, float Radius) a, (Vector2 Centre, float Radius) b)
    {
        Vector2 d = b.Centre - a.Centre;
        float l = d.Length();
        Vector2 u = d / l, w = new(-u.Y, u.X);
        float along = Math.Clamp((a.Radius - b.Radius) / l, -1f, 1f);
        return along * u + MathF.Sqrt(1f - along * along) * w;
    }

    /// <summary>The arc round one wheel from where the band arrives to where it leaves, clockwise; a point for radius 0.</summary>
    private static void Around(List<Vector2> points, (Vector2 Centre, float Radius) wheel, Vector2 from, Vector2 to)
    {
        if (wheel.Radius <= 0f)
        {
            points.Add(wheel.Centre);
            return;
        }
        float a0 = MathF.Atan2(from.Y, from.X), a1 = MathF.Atan2(to.Y, to.X);
        while (a1 > a0) a1 -= 2f * MathF.PI;
        int steps = Math.Max(1, (int)MathF.Ceiling((a0 - a1) / (MathF.PI / 18f)));
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            points.Add(wheel.Centre + wheel.Radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    /// <summary>Outward is the way along turned a quarter anticlockwise (the loop runs clockwise).</summary>
    private static Vector2[] Normals(List<Vector2> p)
    {
        var n = new Vector2[p.Count];
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 d = p[Math.Min(i + 1, p.Count - 1)] - p[Math.Max(i - 1, 0)];
            d = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitX;
            n[i] = new Vector2(-d.Y, d.X);
        }
        return n;
    }
}
