using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// Parts every truck body is dressed with, shaped into a vehicle's <see cref="ShapeSet"/> in its own space (x right,
/// y up, z forward): lamps in bezels with a marker where the lights' flare sits, grilles, bumpers, mirrors,
/// door lines and a ladder frame.
/// </summary>
public static class BodyParts
{
    /// <summary>
    /// A lamp: a trim bezel round a lens of <paramref name="size"/> (width, height) whose front centre is
    /// <paramref name="centre"/>, facing <paramref name="facing"/> (level), with a reflector behind the lens and a
    /// marker named <paramref name="marker"/> on the lens.
    /// </summary>
    public static Transform Lamp(ShapeSet set, Transform markers, string marker, Vector3 centre, Vector2 size, Vector3 facing, Material lens)
    {
        Vector3 f = Vector3.Normalize(facing), right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        float r = MathF.Min(size.X, size.Y) * 0.25f;
        Profile opening = Profile.Rounded(size.X, size.Y, r, 3);
        ShapeBuilder bezel = set.For(VehicleMaterials.Trim);
        bezel.Placement = ShapePlacement.Plane(centre - f * 0.01f, right, Vector3.UnitY);
        Panel.Build(bezel, Profile.Rounded(size.X + 0.05f, size.Y + 0.05f, r + 0.02f, 3), new[] { opening }, 0.03f, 0.008f, 2);
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome);
        chrome.Placement = ShapePlacement.Plane(centre - f * 0.03f, right, Vector3.UnitY);
        Panel.Box(chrome, new Vector3(size.X, size.Y, 0.02f), r * 0.8f, 2);
        ShapeBuilder glass = set.For(lens);
        glass.Placement = ShapePlacement.Plane(centre - f * 0.012f, right, Vector3.UnitY);
        Panel.Box(glass, new Vector3(size.X - 0.004f, size.Y - 0.004f, 0.014f), r, 3);
        bezel.Placement = chrome.Placement = glass.Placement = Matrix4x4.Identity;
        return LookParts.Marker(markers, marker, centre, f);
    }

    /// <summary>
    /// A grille on a front face at <paramref name="z"/>: a dark backing, a chrome surround and <paramref name="slats"/>
    /// horizontal bars, <paramref name="width"/> by <paramref name="height"/> about (0, <paramref name="y"/>).
    /// </summary>
    public static void Grille(ShapeSet set, float z, float y, float width, float height, int slats)
    {
        ShapeBuilder trim = set.For(VehicleMaterials.Trim), chrome = set.For(VehicleMaterials.Chrome);
        trim.Placement = ShapePlacement.Front(z + 0.005f) * Matrix4x4.CreateTranslation(0f, y, 0f);
        Panel.Box(trim, new Vector3(width, height, 0.01f), 0.004f, 1);
        chrome.Placement = ShapePlacement.Front(z + 0.02f) * Matrix4x4.CreateTranslation(0f, y, 0f);
        Profile outer = Profile.Rounded(width + 0.08f, height + 0.08f, 0.05f, 4);
        Panel.Build(chrome, outer, new[] { Profile.Rounded(width, height, 0.02f, 3) }, 0.03f, 0.01f, 2);
        for (int i = 0; i < slats; i++)
        {
            float sy = y - height * 0.5f + height * (i + 0.5f) / slats;
            chrome.Placement = ShapePlacement.Front(z + 0.018f) * Matrix4x4.CreateTranslation(0f, sy, 0f);
            Panel.Box(chrome, new Vector3(width - 0.01f, height / slats * 0.42f, 0.02f), 0.006f, 1);
        }
        trim.Placement = chrome.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// A bumper bar across the vehicle: a rounded section <paramref name="depth"/> deep and <paramref name="height"/>
    /// tall centred at height <paramref name="y"/>, its face at <paramref name="faceZ"/>, wrapping back round the
    /// corners at ±<paramref name="halfWidth"/>; <paramref name="back"/> turns it to face the rear.
    /// </summary>
    public static void Bumper(ShapeBuilder b, float y, float height, float depth, float faceZ, float halfWidth, bool back)
    {
        float s = back ? -1f : 1f, z = faceZ - s * depth * 0.5f, wrap = 0.22f;
        var path = new[]
        {
            new Vector3(-halfWidth, y, z - s * wrap), new Vector3(-halfWidth + 0.07f, y, z - s * 0.03f), new Vector3(-halfWidth + 0.2f, y, z),
            new Vector3(halfWidth - 0.2f, y, z), new Vector3(halfWidth - 0.07f, y, z - s * 0.03f), new Vector3(halfWidth, y, z - s * wrap),
        };
        Extrusion.Along(b, Profile.Rounded(depth, height, MathF.Min(depth, height) * 0.3f, 3), path, Vector3.UnitY);
    }

    /// <summary>A door mirror on the left (mirrored to the right by <paramref name="side"/> = 1) whose arm starts at <paramref name="root"/>.</summary>
    public static void Mirror(ShapeSet set, Vector3 root, float side)
    {
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        var head = new Vector3(root.X + side * 0.16f, root.Y + 0.08f, root.Z - 0.04f);
        Extrusion.Tube(trim, new[] { root, new Vector3(root.X + side * 0.08f, root.Y + 0.03f, root.Z - 0.01f), head }, 0.014f, 8);
        trim.Placement = Matrix4x4.CreateTranslation(head + new Vector3(side * 0.04f, 0.03f, 0f));
        Panel.Box(trim, new Vector3(0.09f, 0.2f, 0.12f), 0.03f, 3);
        ShapeBuilder glass = set.For(VehicleMaterials.Glass);
        glass.Placement = ShapePlacement.Back(head.Z - 0.061f) * Matrix4x4.CreateTranslation(head.X + side * 0.04f, head.Y + 0.03f, 0f);
        Panel.Box(glass, new Vector3(0.07f, 0.17f, 0.004f), 0.02f, 2);
        trim.Placement = glass.Placement = Matrix4x4.Identity;
    }

    /// <summary>A 6 mm dark line on a flat side at <paramref name="x"/> through the points (z, y), standing off the paint by 1.5 mm.</summary>
    public static void DoorLine(ShapeBuilder trim, float x, params Vector2[] zy)
    {
        var path = zy.Select(p => new Vector3(x + MathF.Sign(x) * 0.0015f, p.Y, p.X)).ToList();
        Extrusion.Along(trim, Profile.Rectangle(0.006f, 0.003f), path, new Vector3(MathF.Sign(x), 0f, 0f), caps: false);
    }

    /// <summary>
    /// The inner fender behind a wheel arch of <paramref name="radius"/> about (z, y) = <paramref name="centreZY"/>: a
    /// half drum from |x| = <paramref name="inner"/> out to <paramref name="outer"/> closed by a wall, so the arch shows
    /// a dark wheel well, not the inside of the body.
    /// </summary>
    public static void WheelWell(ShapeBuilder b, Vector2 centreZY, float radius, float inner, float outer)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The lathe's axis along x, its angles 0 to 180 over the top: (r cos a, h, r sin a) lands at (h, r sin a, r cos a).
            b.Placement = new Matrix4x4(0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, centreZY.Y, centreZY.X, 1f);
            float a = side * inner, c = side * outer;
            // The drum faces the wheel: its surface runs from the wall out to the side, inside the arch radius.
            Lathe.Revolve(b, Profile.Line(new(radius, MathF.Max(a, c)), new(radius, MathF.Min(a, c))), 24, 0f, 180f);
            b.Placement = ShapePlacement.Plane(new Vector3(a, centreZY.Y, centreZY.X), -Vector3.UnitZ * side, Vector3.UnitY);
            Panel.Build(b, Profile.Arc(Vector2.Zero, radius, 0f, 180f, 24).AsLoop(), null, 0.01f);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// A ladder frame: two channel rails at ±<paramref name="halfWidth"/> and height <paramref name="y"/> from
    /// <paramref name="front"/> back to <paramref name="rear"/>, tied by round cross members.
    /// </summary>
    public static void LadderFrame(ShapeBuilder b, float halfWidth, float y, float front, float rear, int crossMembers)
    {
        // A C-channel opening inward: web outside, flanges top and bottom.
        Profile channel = Profile.Polygon(new(0.03f, -0.08f), new(0.03f, 0.08f), new(-0.03f, 0.08f), new(-0.03f, 0.065f), new(0.018f, 0.065f),
            new(0.018f, -0.065f), new(-0.03f, -0.065f), new(-0.03f, -0.08f));
        for (int side = -1; side <= 1; side += 2)
        {
            Profile rail = side < 0 ? channel.Transformed(p => new Vector2(-p.X, p.Y)) : channel;
            Extrusion.Along(b, rail, new[] { new Vector3(side * halfWidth, y, rear), new Vector3(side * halfWidth, y, front) }, Vector3.UnitY);
        }
        for (int i = 0; i < crossMembers; i++)
        {
            float z = rear + (front - rear) * i / (crossMembers - 1);
            Extrusion.Tube(b, new[] { new Vector3(-halfWidth + 0.02f, y, z), new Vector3(halfWidth - 0.02f, y, z) }, 0.035f, 10);
        }
    }
}
