using System.Numerics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// A rim turning about its x axis, centred on the origin and the same seen from either side (the wheel loader mounts
/// one rim model on both sides of a vehicle without mirroring it): a lathed barrel with flanges, a face plate cut
/// with the windows between its spokes (or with round holes), a hub cap and lug nuts, mirrored across x = 0.
/// </summary>
public static class RimShape
{
    public enum Face
    {
        Spokes,
        SplitSpokes,
        Holes,
        Wire,
    }

    /// <summary>
    /// One rim model: <paramref name="Count"/> spokes or holes of <paramref name="Size"/> (spoke width or hole radius,
    /// m), the face set <paramref name="Dish"/> in from the lip, <paramref name="Lugs"/> nuts, an optional beadlock ring.
    /// </summary>
    public sealed record Design(Face Kind, int Count, float Size, float Dish, int Lugs, bool Beadlock = false);

    /// <summary>Radius of the solid hub ring that carries the lug nuts (m).</summary>
    private const float Inner = 0.11f;

    public static Mesh Build(string name, Design d, float radius, float width)
    {
        var b = new ShapeBuilder(name);
        float half = width * 0.5f;
        float faceX = half - d.Dish;
        Barrel(b, radius, half, faceX, d.Kind == Face.Wire);
        if (d.Kind == Face.Wire) WireSpokes(b, radius, half, d.Count);
        else FacePlate(b, d, radius, faceX);
        Hub(b, d, faceX, d.Kind == Face.Wire ? 0.05f : 0.062f);
        b.Mirror(Vector3.UnitX);
        return b.Build();
    }

    /// <summary>
    /// The bolted beadlock rings over both lips of a rim of that size: a mesh of their own, so the ring takes the
    /// axle's beadlock colour apart from the rim's.
    /// </summary>
    public static Mesh BeadlockRing(string name, float radius, float width)
    {
        var b = new ShapeBuilder(name);
        Beadlock(b, radius, width * 0.5f);
        b.Mirror(Vector3.UnitX);
        return b.Build();
    }

    /// <summary>
    /// The +x half of the barrel: from the middle out over the bead seat to the flange, back in down the dish wall to
    /// the face at <paramref name="faceX"/>, and on inside the barrel (what shows through the windows).
    /// </summary>
    private static void Barrel(ShapeBuilder b, float radius, float half, float faceX, bool narrow)
    {
        float floor = radius - (narrow ? 0.025f : 0.045f), wall = radius - 0.022f;
        Profile barrel = Profile.Line(
            new(floor, 0f), new(floor, half - 0.035f), new(radius - 0.006f, half - 0.022f), new(radius + 0.012f, half - 0.01f),
            new(radius + 0.012f, half), new(radius - 0.012f, half), new(wall, half - 0.02f), new(wall, faceX + 0.004f),
            new(wall, faceX - 0.012f), new(floor - 0.006f, faceX - 0.02f), new(floor - 0.006f, 0f))
            .RoundCorners(0.005f, 1);
        b.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(b, barrel, 64);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The face plate at <paramref name="x"/>, its windows cut between the spokes.</summary>
    private static void FacePlate(ShapeBuilder b, Design d, float radius, float x)
    {
        float outer = radius - 0.018f;
        var holes = new List<Profile>();
        switch (d.Kind)
        {
            case Face.Spokes:
                for (int i = 0; i < d.Count; i++) holes.Add(Window(i, d.Count, d.Size, Inner, outer - 0.028f, 0f));
                break;
            case Face.SplitSpokes:
                // Pairs of spokes: a narrow slot inside each pair, a wide window between pairs.
                for (int i = 0; i < d.Count; i++)
                {
                    holes.Add(Window(i, d.Count, d.Size, Inner, outer - 0.028f, 0.09f));
                    holes.Add(Slot(i, d.Count, Inner + 0.02f, outer - 0.035f));
                }
                break;
            case Face.Holes:
                float ring = (Inner + outer) * 0.5f;
                for (int i = 0; i < d.Count; i++)
                {
                    float a = MathF.Tau * (i + 0.5f) / d.Count;
                    holes.Add(Profile.Circle(d.Size, 16).Moved(ring * new Vector2(MathF.Cos(a), MathF.Sin(a))));
                }
                break;
        }
        b.Placement = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0f, 0f);
        Panel.Build(b, Profile.Circle(outer, 64), holes, 0.02f, 0.005f, 1);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// The window after spoke <paramref name="i"/>: bounded by the hub ring, the outer ring and the straight sides of
    /// two spokes of constant <paramref name="spoke"/> width; <paramref name="pairGap"/> widens each spoke into a pair.
    /// </summary>
    private static Profile Window(int i, int count, float spoke, float inner, float outer, float pairGap)
    {
        float a0 = MathF.Tau * i / count, a1 = MathF.Tau * (i + 1) / count;
        float w = spoke * 0.5f + pairGap * 0.5f;
        var points = new List<Vector2>();
        const int steps = 5;
        for (int s = 0; s <= steps; s++) points.Add(OnSide(a0, w, outer + (inner - outer) * s / steps, +1f));
        for (int s = 0; s <= steps; s++) points.Add(OnSide(a1, w, inner + (outer - inner) * s / steps, -1f));
        return Profile.Polygon(points.ToArray()).CounterClockwise().RoundCorners(0.012f, 3);
    }

    /// <summary>The narrow slot between the two spokes of pair <paramref name="i"/>.</summary>
    private static Profile Slot(int i, int count, float inner, float outer)
    {
        float a = MathF.Tau * i / count;
        Vector2 dir = new(MathF.Cos(a), MathF.Sin(a)), side = new(-dir.Y, dir.X);
        return Profile.Rounded(outer - inner, 0.022f, 0.01f, 3).Transformed(p => dir * (p.X + (inner + outer) * 0.5f) + side * p.Y);
    }

    /// <summary>A point on the side of the spoke at angle <paramref name="a"/>, <paramref name="w"/> off its centre line, at radius <paramref name="r"/>.</summary>
    private static Vector2 OnSide(float a, float w, float r, float sign)
    {
        float off = MathF.Asin(Math.Clamp(w / r, -1f, 1f));
        float angle = a + sign * off;
        return r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Laced spokes from the hub flange to the rim, every other one crossing the other way.</summary>
    private static void WireSpokes(ShapeBuilder b, float radius, float half, int count)
    {
        float floor = radius - 0.028f;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count, twist = (i % 2 == 0 ? 1f : -1f) * 0.5f;
            var hub = new Vector3(half * 0.35f, 0.035f * MathF.Sin(a + twist), 0.035f * MathF.Cos(a + twist));
            var rim = new Vector3(half * 0.05f, floor * MathF.Sin(a), floor * MathF.Cos(a));
            Extrusion.Tube(b, new[] { hub, rim }, 0.0025f, 4, caps: false);
        }
    }

    /// <summary>The centre cap and the ring of lug nuts on the face.</summary>
    private static void Hub(ShapeBuilder b, Design d, float x, float capRadius)
    {
        b.Placement = Lathe.AboutX(Vector3.Zero);
        Profile cap = Profile.Line(new(capRadius, x - 0.01f), new(capRadius, x + 0.018f), new(capRadius * 0.55f, x + 0.034f), new(0f, x + 0.038f))
            .RoundCorners(0.012f, 2);
        Lathe.Revolve(b, cap, 32);
        for (int i = 0; i < d.Lugs; i++)
        {
            float a = MathF.Tau * (i + 0.25f) / d.Lugs, pcd = capRadius + 0.022f;
            b.Placement = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x + 0.008f, pcd * MathF.Sin(a), pcd * MathF.Cos(a));
            Extrusion.Straight(b, Profile.Circle(0.0115f, 6).RoundCorners(0.002f, 1), 0.022f);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>A bolted ring over the lip.</summary>
    private static void Beadlock(ShapeBuilder b, float radius, float half)
    {
        b.Placement = Lathe.AboutX(Vector3.Zero);
        Profile ring = Profile.Line(new(radius + 0.016f, half - 0.004f), new(radius + 0.016f, half + 0.012f), new(radius - 0.03f, half + 0.012f), new(radius - 0.03f, half - 0.004f))
            .RoundCorners(0.003f, 1);
        Lathe.Revolve(b, ring, 64);
        const int bolts = 24;
        for (int i = 0; i < bolts; i++)
        {
            float a = MathF.Tau * i / bolts, r = radius - 0.008f;
            b.Placement = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(half + 0.012f, r * MathF.Sin(a), r * MathF.Cos(a));
            Extrusion.Straight(b, Profile.Circle(0.006f, 6), 0.008f);
        }
        b.Placement = Matrix4x4.Identity;
    }
}
