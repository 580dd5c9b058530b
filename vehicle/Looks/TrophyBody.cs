using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The trophy truck's body, in its own space (origin 0.75 m above the ground at rest, x right, z forward): a low
/// fibreglass shell 5.9 m long and 2.3 m wide over huge wheel openings that let the 0.94 m tires rise 0.3 m, a long
/// sloping nose, the full-size cab's greenhouse, an open bed with a cage and the spare laid flat, tube bumpers, a
/// light bar on the roof and a second one over the bumper. Lamps leave their markers under <c>markers</c>.
/// </summary>
public static class TrophyBody
{
    public const float WheelZ = 1.7f, ArchY = -0.22f, ArchRadius = 0.74f, Sill = -0.2f, HalfWidth = 1.1f;
    public const float Nose = 2.9f, Tail = -2.95f, Belt = 0.6f, BedRail = 0.42f;

    public static void Build(ShapeSet set, Material paint, Material accent, Transform markers)
    {
        ShapeBuilder body = set.For(paint);
        body.Occlude(0.45f, 0.25f, Sill, Belt);
        Shell(body);
        PickupBody.Cab(set, paint);
        Stripes(set.For(accent));
        Cage(set.For(VehicleMaterials.Frame));
        Lamps(set, markers);
        Bumpers(set.For(VehicleMaterials.Frame));
        ShapeBuilder well = set.For(VehicleMaterials.Trim);
        BodyParts.WheelWell(well, new Vector2(WheelZ, ArchY), ArchRadius - 0.01f, 0.45f, HalfWidth - 0.02f);
        BodyParts.WheelWell(well, new Vector2(-WheelZ, ArchY), ArchRadius - 0.01f, 0.45f, HalfWidth - 0.02f);
        for (int s = -1; s <= 1; s += 2)
        {
            Lip(well, s * (HalfWidth + 0.01f), WheelZ);
            Lip(well, s * (HalfWidth + 0.01f), -WheelZ);
            BodyParts.Mirror(set, new Vector3(s * 0.95f, Belt + 0.06f, 0.9f), s);
        }
    }

    /// <summary>Hood, fenders, doors and bed sides: one side silhouette with both wheel openings, drawn across the width.</summary>
    private static void Shell(ShapeBuilder b)
    {
        var outline = new List<Vector2> { new(Tail, Sill + 0.12f) };
        outline.AddRange(Arc(-WheelZ));
        outline.Add(new Vector2(-0.2f, Sill));
        outline.AddRange(Arc(WheelZ));
        outline.AddRange(new Vector2[]
        {
            new(Nose - 0.05f, -0.05f), new(Nose, 0.12f), new(Nose - 0.2f, 0.3f), new(1.6f, 0.42f), new(0.99f, 0.47f), new(0.96f, Belt),
            new(-0.46f, Belt + 0.02f), new(-0.52f, BedRail), new(Tail + 0.05f, BedRail),
        });
        Profile side = Profile.Polygon(outline.ToArray()).RoundCorners(i => i == 0 ? 0.05f : 0.04f, 3);
        b.Placement = ShapePlacement.Side(0f);
        Panel.Build(b, side, null, 2f * HalfWidth, 0.06f, 3);
        // The bed's floor inside, low over the rear axle.
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.1f, (-0.55f + Tail) * 0.5f);
        Panel.Box(b, new Vector3(2f * HalfWidth - 0.2f, 0.04f, -0.55f - Tail - 0.1f), 0.01f, 1);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The rubber edge round a wheel opening, standing proud of the side at <paramref name="x"/>.</summary>
    private static void Lip(ShapeBuilder b, float x, float z)
    {
        var path = Profile.Arc(new Vector2(z, ArchY), ArchRadius + 0.02f, -4f, 184f, 22).Points.Select(p => new Vector3(x, p.Y, p.X)).ToList();
        Extrusion.Along(b, Profile.Rounded(0.08f, 0.035f, 0.012f, 2), path, new Vector3(MathF.Sign(x), 0f, 0f));
    }

    /// <summary>A wheel opening over the wheel at <paramref name="z"/>, from its rear foot over the top to its front one.</summary>
    private static IEnumerable<Vector2> Arc(float z)
    {
        float from = 180f - MathF.Asin((Sill - ArchY) / ArchRadius) * 180f / MathF.PI;
        return Profile.Arc(new Vector2(z, ArchY), ArchRadius, from, 180f - from, 20).Points;
    }

    /// <summary>A racing stripe along each flank and over the hood, and the door number boards.</summary>
    private static void Stripes(ShapeBuilder b)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            b.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth + 0.004f), 0.3f, (Tail + Nose) * 0.5f + 0.2f);
            Panel.Box(b, new Vector3(0.01f, 0.09f, Nose - Tail - 1.0f), 0.004f, 1);
            b.Placement = ShapePlacement.Plane(new Vector3(s * (HalfWidth + 0.006f), 0.22f, 0.25f), new Vector3(0f, 0f, -s), Vector3.UnitY);
            Panel.Build(b, Profile.Rounded(0.5f, 0.34f, 0.05f, 3), null, 0.005f);
        }
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.47f, 1.95f) * Matrix4x4.CreateRotationX(0.06f);
        Panel.Box(b, new Vector3(0.36f, 0.01f, 1.75f), 0.004f, 1);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The bed cage from the roof back to the tail, the spare carrier across it.</summary>
    private static void Cage(ShapeBuilder b)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Extrusion.Tube(b, new[] { new Vector3(s * 0.78f, 1.15f, -0.45f), new Vector3(s * 0.8f, 1.05f, -1.2f), new Vector3(s * 0.85f, 0.7f, -2.5f), new Vector3(s * 0.9f, 0.4f, Tail + 0.1f) }, 0.025f, 8);
            Extrusion.Tube(b, new[] { new Vector3(s * 0.8f, 1.05f, -1.2f), new Vector3(s * 0.9f, BedRail + 0.02f, -1.3f) }, 0.022f, 8);
        }
        Extrusion.Tube(b, new[] { new Vector3(-0.85f, 0.7f, -2.5f), new Vector3(0.85f, 0.7f, -2.5f) }, 0.022f, 8);
        Extrusion.Tube(b, new[] { new Vector3(-0.8f, 1.05f, -1.2f), new Vector3(0.8f, 1.05f, -1.2f) }, 0.022f, 8);
    }

    /// <summary>Headlamps set in the nose, tail lamps in the bed's corners, light bars on the roof and over the bumper.</summary>
    private static void Lamps(ShapeSet set, Transform markers)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "HeadLight" + side, new Vector3(s * 0.7f, 0.2f, Nose - 0.1f), new Vector2(0.3f, 0.12f), Vector3.UnitZ, VehicleMaterials.HeadLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "FL" : "FR") + "TurnLight", new Vector3(s * 0.95f, 0.12f, Nose - 0.32f), new Vector2(0.12f, 0.05f), Vector3.UnitZ, VehicleMaterials.TurnLens);
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * (HalfWidth - 0.08f), 0.3f, Tail - 0.01f), new Vector2(0.18f, 0.1f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * (HalfWidth - 0.32f), 0.3f, Tail - 0.01f), new Vector2(0.12f, 0.1f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        ShapeBuilder bar = set.For(VehicleMaterials.Trim);
        bar.Placement = Matrix4x4.CreateTranslation(0f, 1.27f, 0.1f);
        Panel.Box(bar, new Vector3(1.5f, 0.12f, 0.12f), 0.03f, 2);
        bar.Placement = Matrix4x4.Identity;
        for (int i = 0; i < 6; i++)
        {
            float x = -0.625f + 0.25f * i;
            BodyParts.Lamp(set, markers, "RoofLamp" + i, new Vector3(x, 1.27f, 0.17f), new Vector2(0.2f, 0.08f), Vector3.UnitZ, VehicleMaterials.HeadLens);
        }
    }

    /// <summary>Tube bumpers front and rear, with a skid plate under the nose.</summary>
    private static void Bumpers(ShapeBuilder b)
    {
        Extrusion.Tube(b, new[] { new Vector3(-0.95f, -0.05f, Nose - 0.25f), new Vector3(-0.7f, -0.08f, Nose + 0.08f), new Vector3(0.7f, -0.08f, Nose + 0.08f), new Vector3(0.95f, -0.05f, Nose - 0.25f) }, 0.035f, 10);
        Extrusion.Tube(b, new[] { new Vector3(-0.9f, 0.05f, Tail + 0.15f), new Vector3(-0.7f, 0f, Tail - 0.08f), new Vector3(0.7f, 0f, Tail - 0.08f), new Vector3(0.9f, 0.05f, Tail + 0.15f) }, 0.035f, 10);
        b.Placement = Matrix4x4.CreateTranslation(0f, -0.28f, Nose - 0.6f) * Matrix4x4.CreateRotationX(-0.25f);
        Panel.Box(b, new Vector3(1.2f, 0.02f, 0.9f), 0.01f, 1);
        b.Placement = Matrix4x4.Identity;
    }
}
