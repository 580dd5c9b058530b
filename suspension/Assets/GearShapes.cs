using System.Numerics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Meshes of the running gear, each in the space of the bone it hangs on: rods and links along +z from the bone,
/// axle housings with their differential, hubs and brake discs about x, shock bodies and shafts, and the unit shapes
/// (leaf packs, frame channels) that a <see cref="PartSpan"/> stretches between two bones over z from 0 to 1.
/// </summary>
public static class GearShapes
{
    /// <summary>A round bar of <paramref name="radius"/> along z, from 0 to <paramref name="length"/> (or centred), its ends rounded.</summary>
    public static Mesh Rod(float radius, float length, bool centred)
    {
        var b = new ShapeBuilder("Rod");
        float z0 = centred ? -length * 0.5f : 0f, e = MathF.Min(radius * 0.3f, length * 0.25f);
        b.Placement = Lathe.AboutZ(new Vector3(0f, 0f, z0));
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(radius - e, 0f), new(radius, e), new(radius, length - e), new(radius - e, length), new(0f, length)), 12);
        return b.Build();
    }

    /// <summary>A link (track bar, tie rod): a tube with a rod-end eye at each end, along z from 0 to <paramref name="length"/>.</summary>
    public static Mesh Link(float radius, float length)
    {
        var b = new ShapeBuilder("Link");
        b.Placement = Lathe.AboutZ(Vector3.Zero);
        float eye = radius * 2.2f;
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(eye, eye * 0.6f), new(radius * 1.3f, eye * 1.8f), new(radius, eye * 2.2f), new(radius, length - eye * 2.2f),
            new(radius * 1.3f, length - eye * 1.8f), new(eye, length - eye * 0.6f), new(0f, length)).RoundCorners(radius * 0.5f, 2), 12);
        return b.Build();
    }

    /// <summary>A driveshaft: a tube with universal-joint yokes at both ends, along z from 0 to <paramref name="length"/>.</summary>
    public static Mesh Shaft(float radius, float length)
    {
        var b = new ShapeBuilder("Shaft");
        b.Placement = Lathe.AboutZ(Vector3.Zero);
        float y = radius * 1.5f;
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(y, 0f), new(y, y * 1.2f), new(radius * 0.8f, y * 1.6f), new(radius, y * 2f), new(radius, length - y * 2f),
            new(radius * 0.8f, length - y * 1.6f), new(y, length - y * 1.2f), new(y, length), new(0f, length)).RoundCorners(radius * 0.3f, 2), 12);
        b.Placement = Matrix4x4.Identity;
        // The cross of each joint shows as a pair of bearing caps.
        foreach (float z in new[] { y * 0.6f, length - y * 0.6f })
        {
            b.Placement = Matrix4x4.CreateTranslation(0f, 0f, z);
            Panel.Box(b, new Vector3(y * 2.8f, radius * 0.9f, radius * 0.9f), radius * 0.3f, 2);
        }
        return b.Build();
    }

    /// <summary>
    /// A beam axle's housing along z from 0 to <paramref name="length"/>: tubes that thicken toward the differential,
    /// whose pumpkin sits at <paramref name="diff"/> with its bolted cover facing +y.
    /// </summary>
    public static Mesh Housing(float length, float tube, Vector3 diff, float diffRadius)
    {
        var b = new ShapeBuilder("Housing");
        b.Occlude(0.35f);
        b.Placement = Lathe.AboutZ(Vector3.Zero);
        float d = diff.Z;
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(tube * 1.35f, 0f), new(tube * 1.35f, 0.05f), new(tube, 0.07f), new(tube, d - diffRadius * 1.6f),
            new(tube * 1.35f, d - diffRadius * 0.9f), new(tube * 1.35f, d + diffRadius * 0.9f), new(tube, d + diffRadius * 1.6f), new(tube, length - 0.07f),
            new(tube * 1.35f, length - 0.05f), new(tube * 1.35f, length), new(0f, length)).RoundCorners(0.01f, 2), 16);
        // The pumpkin: a ball about the axle line, squashed across it; its cover faces away from the side it is set
        // toward (the pinion's side).
        float cover = diff.Y <= 0f ? 1f : -1f;
        Matrix4x4 at = Matrix4x4.CreateScale(1f, cover, 1f) * Matrix4x4.CreateTranslation(diff);
        b.Placement = Matrix4x4.CreateScale(1f, 1f, 0.8f) * at;
        Lathe.Revolve(b, Profile.Arc(Vector2.Zero, diffRadius, -90f, 90f, 10), 20);
        b.Placement = Matrix4x4.CreateTranslation(0f, diffRadius * 0.55f, 0f) * at;
        Lathe.Revolve(b, Profile.Line(new(0f, diffRadius * 0.5f), new(diffRadius * 0.78f, diffRadius * 0.45f), new(diffRadius * 0.86f, diffRadius * 0.2f), new(diffRadius * 0.8f, 0f)).RoundCorners(0.01f, 2), 20);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f, r = diffRadius * 0.8f;
            b.Placement = Matrix4x4.CreateTranslation(r * MathF.Cos(a), diffRadius * 0.79f, r * MathF.Sin(a)) * at;
            Panel.Box(b, new Vector3(0.014f, 0.012f, 0.014f), 0.003f, 1);
        }
        return b.Build();
    }

    /// <summary>An axle end about x, centred: the hub with its bearing cap and a ring of wheel studs outward.</summary>
    public static Mesh Hub(float radius, float length)
    {
        var b = new ShapeBuilder("Hub");
        b.Placement = Lathe.AboutX(new Vector3(-length * 0.5f, 0f, 0f));
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(radius * 0.7f, 0f), new(radius * 0.7f, length * 0.4f), new(radius, length * 0.45f), new(radius, length * 0.8f),
            new(radius * 0.55f, length * 0.85f), new(radius * 0.45f, length), new(0f, length)).RoundCorners(0.006f, 2), 16);
        return b.Build();
    }

    /// <summary>A vented brake disc about x (or, <paramref name="alongZ"/>, z), centred, with its hat.</summary>
    public static Mesh Disc(float radius, float thickness, bool alongZ)
    {
        var b = new ShapeBuilder("Disc");
        Matrix4x4 axis = alongZ ? Lathe.AboutZ(Vector3.Zero) : Lathe.AboutX(Vector3.Zero);
        b.Placement = axis;
        float h = thickness * 0.5f;
        Lathe.Revolve(b, Profile.Line(new(radius * 0.55f, -h * 2.5f), new(radius * 0.62f, -h), new(radius, -h), new(radius, h), new(radius * 0.45f, h), new(radius * 0.4f, h * 3f),
            new(0f, h * 3f)).RoundCorners(0.003f, 1), 32);
        // Vent slots between the faces show at the rim.
        b.Color = new Engine.Mathematics.Color(0.35f, 0.35f, 0.35f);
        b.Placement = axis;
        Lathe.Revolve(b, Profile.Line(new(radius + 0.001f, -h * 0.3f), new(radius + 0.001f, h * 0.3f)), 32);
        return b.Build();
    }

    /// <summary>A brake caliper gripping the disc's rim, in the space of a bone whose x (or, <paramref name="alongZ"/>, z) is the axle.</summary>
    public static Mesh Caliper(float discRadius, float thickness, bool alongZ)
    {
        var b = new ShapeBuilder("Caliper");
        Matrix4x4 turn = alongZ ? Matrix4x4.CreateRotationY(-MathF.PI / 2f) : Matrix4x4.Identity;
        b.Placement = Matrix4x4.CreateTranslation(0f, discRadius * 0.82f, -discRadius * 0.2f) * turn;
        Panel.Box(b, new Vector3(thickness * 4f, discRadius * 0.45f, discRadius * 0.7f), 0.012f, 3);
        return b.Build();
    }

    /// <summary>A bevelled block (brackets, perches, knuckles).</summary>
    public static Mesh Block(Vector3 size)
    {
        var b = new ShapeBuilder("Block");
        Panel.Box(b, size, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.18f, 2);
        return b.Build();
    }

    /// <summary>
    /// Half a leaf spring over a unit span: the main leaf with its rolled eye at the mount end and two shorter leaves
    /// under it toward the centre clamp, across x and y from -0.5 to 0.5 (the span scales them to width and
    /// thickness). The eye is at z = 0 when <paramref name="eyeAtStart"/>, else at z = 1.
    /// </summary>
    public static Mesh LeafPack(bool eyeAtStart)
    {
        var b = new ShapeBuilder("LeafPack") { SmoothAngle = 30f };
        Matrix4x4 end = eyeAtStart ? Matrix4x4.Identity : Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateTranslation(0f, 0f, 1f);
        (float from, float bottom, float top)[] leaves = { (0.02f, 0.16f, 0.5f), (0.3f, -0.17f, 0.12f), (0.58f, -0.5f, -0.21f) };
        foreach ((float from, float bottom, float top) in leaves)
        {
            b.Placement = Matrix4x4.CreateTranslation(0f, (bottom + top) * 0.5f, (from + 1f) * 0.5f) * end;
            Panel.Box(b, new Vector3(1f, top - bottom, 1f - from), 0.04f, 1);
        }
        b.Placement = Lathe.AboutX(new Vector3(-0.5f, 0.33f, 0.02f)) * Matrix4x4.CreateScale(1f, 1f, 0.12f) * end;
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(0.6f, 0f), new(0.6f, 1f), new(0f, 1f)), 12);
        b.Placement = Matrix4x4.CreateTranslation(0f, 0f, 0.93f) * end;
        Panel.Box(b, new Vector3(1.25f, 1.25f, 0.05f), 0.08f, 1);
        return b.Build();
    }

    /// <summary>A frame rail's channel over a unit span: web at +x, flanges top and bottom, open toward -x.</summary>
    public static Mesh Channel()
    {
        var b = new ShapeBuilder("Channel");
        Profile c = Profile.Polygon(new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, 0.4f), new(0.25f, 0.4f), new(0.25f, -0.4f), new(-0.5f, -0.4f), new(-0.5f, -0.5f));
        Extrusion.Straight(b, c, 1f);
        return b.Build();
    }

    /// <summary>
    /// A shock body along z from its top eye at 0 down to <paramref name="length"/>: eye, can, a dust boot at the
    /// open end; <paramref name="reservoir"/> adds a remote can on a short hose beside it.
    /// </summary>
    public static Mesh ShockBody(float radius, float length, bool reservoir)
    {
        var b = new ShapeBuilder("ShockBody");
        b.Placement = Lathe.AboutZ(Vector3.Zero);
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(radius * 0.6f, 0f), new(radius * 0.6f, radius * 0.9f), new(radius, radius * 1.1f), new(radius, length * 0.75f),
            new(radius * 0.85f, length * 0.78f), new(radius * 0.85f, length * 0.83f), new(radius * 0.95f, length * 0.86f), new(radius * 0.8f, length * 0.92f),
            new(radius * 0.9f, length * 0.95f), new(radius * 0.5f, length), new(0f, length)).RoundCorners(radius * 0.15f, 2), 14);
        b.Placement = Matrix4x4.Identity;
        Extrusion.Tube(b, new[] { new Vector3(-radius * 1.4f, 0f, 0f), new Vector3(radius * 1.4f, 0f, 0f) }, radius * 0.45f, 10);
        if (!reservoir) return b.Build();
        Vector3 can = new(0f, radius * 2.2f, radius * 1.5f);
        b.Placement = Lathe.AboutZ(can);
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(radius * 0.75f, 0f), new(radius * 0.75f, length * 0.55f), new(0f, length * 0.55f)).RoundCorners(radius * 0.2f, 2), 12);
        b.Placement = Matrix4x4.Identity;
        Extrusion.Tube(b, new[] { new Vector3(0f, radius * 0.9f, radius * 1.2f), new Vector3(0f, radius * 2f, radius * 0.4f), can + new Vector3(0f, 0f, radius * 0.2f) }, radius * 0.18f, 6);
        return b.Build();
    }

    /// <summary>
    /// A shock's lower half along z from its eye on the axle at 0 up to <paramref name="length"/>: the can that holds
    /// the oil (the colour accent) up to <paramref name="canLength"/>, then the chrome shaft.
    /// </summary>
    public static (Mesh Can, Mesh Shaft) ShockLower(float radius, float length, float canLength)
    {
        var can = new ShapeBuilder("ShockCan");
        can.Placement = Lathe.AboutZ(Vector3.Zero);
        float r = radius * 2.3f;
        Lathe.Revolve(can, Profile.Line(new(0f, 0f), new(r * 0.6f, 0f), new(r * 0.6f, r * 0.8f), new(r, r * 1.1f), new(r, canLength - r * 0.3f),
            new(radius * 1.2f, canLength), new(0f, canLength)).RoundCorners(r * 0.15f, 2), 14);
        can.Placement = Matrix4x4.Identity;
        Extrusion.Tube(can, new[] { new Vector3(-r * 1.4f, 0f, 0f), new Vector3(r * 1.4f, 0f, 0f) }, r * 0.45f, 10);
        var shaft = new ShapeBuilder("ShockShaft");
        shaft.Placement = Lathe.AboutZ(Vector3.Zero);
        Lathe.Revolve(shaft, Profile.Line(new(0f, canLength - 0.01f), new(radius, canLength - 0.01f), new(radius, length), new(0f, length)), 10);
        return (can.Build(), shaft.Build());
    }

    /// <summary>
    /// A coil spring over a unit span: <paramref name="turns"/> turns of round wire about z from 0 to 1, the coil 1
    /// across (the span scales it to its diameter and the gap), its end turns closed flat against the seats.
    /// </summary>
    public static Mesh Coil(int turns = 6, float wire = 0.09f)
    {
        var b = new ShapeBuilder("Coil");
        var points = new List<Vector3>();
        int steps = turns * 12;
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps, a = MathF.Tau * turns * t;
            // The first and last half turn lie flat: the coil sits square on its seats.
            float z = Math.Clamp((t * turns - 0.5f) / (turns - 1f), 0f, 1f) * (1f - 2f * wire) + wire;
            points.Add(new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), z));
        }
        Extrusion.Tube(b, points, wire, 8, 1);
        return b.Build();
    }
}
