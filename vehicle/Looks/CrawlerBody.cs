using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The rock crawler's tube buggy, in its own space (origin 0.65 m above the ground at rest, x right, z forward): a
/// tube chassis with rock sliders, a full cage with a raked windscreen, an aluminium hood and half doors, two seats, a
/// fuel cell, tube bumpers with a winch, round lamps, a light bar and tube arches over the 40-inch tires. Lamps leave
/// their markers under <c>markers</c>.
/// </summary>
public static class CrawlerBody
{
    public const float WheelZ = 1.35f, HalfWidth = 0.7f, Floor = -0.02f, Roof = 1.08f, Nose = 1.95f, Tail = -1.85f;

    public static void Build(ShapeSet set, Material paint, Material cage, Transform markers)
    {
        ShapeBuilder tubes = set.For(cage);
        Chassis(tubes);
        Cage(tubes);
        Panels(set.For(paint));
        Cockpit(set);
        Bumpers(set.For(VehicleMaterials.Frame));
        Lamps(set, markers, tubes);
    }

    private static void Tube(ShapeBuilder b, float radius, params Vector3[] points) => Extrusion.Tube(b, points, radius, 8);

    /// <summary>Two rails the length of the truck, cross tubes, and rock sliders along the sills.</summary>
    private static void Chassis(ShapeBuilder b)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Tube(b, 0.035f, new Vector3(s * 0.4f, 0f, Tail + 0.1f), new Vector3(s * 0.4f, 0.02f, 0f), new Vector3(s * 0.38f, 0.08f, Nose - 0.15f));
            Tube(b, 0.03f, new Vector3(s * 0.42f, 0.02f, -0.85f), new Vector3(s * (HalfWidth + 0.02f), -0.06f, -0.7f), new Vector3(s * (HalfWidth + 0.02f), -0.06f, 0.6f), new Vector3(s * 0.42f, 0.02f, 0.75f));
        }
        foreach (float z in new[] { -1.6f, -0.85f, 0.75f, 1.7f }) Tube(b, 0.03f, new Vector3(-0.4f, 0.02f, z), new Vector3(0.4f, 0.02f, z));
    }

    /// <summary>Main hoop behind the seats, the A-pillars round the windscreen, roof rails, and the tubes out to both bumpers.</summary>
    private static void Cage(ShapeBuilder b)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Tube(b, 0.03f, new Vector3(s * HalfWidth, 0f, -0.5f), new Vector3(s * (HalfWidth - 0.05f), 0.8f, -0.5f), new Vector3(s * (HalfWidth - 0.1f), Roof, -0.45f));
            Tube(b, 0.03f, new Vector3(s * HalfWidth, 0.35f, 0.75f), new Vector3(s * (HalfWidth - 0.06f), 0.75f, 0.42f), new Vector3(s * (HalfWidth - 0.1f), Roof, 0.1f));
            Tube(b, 0.028f, new Vector3(s * (HalfWidth - 0.1f), Roof, 0.1f), new Vector3(s * (HalfWidth - 0.1f), Roof, -0.45f));
            Tube(b, 0.028f, new Vector3(s * (HalfWidth - 0.1f), Roof, -0.45f), new Vector3(s * 0.55f, 0.6f, -1.2f), new Vector3(s * 0.5f, 0.22f, Tail + 0.1f));
            Tube(b, 0.028f, new Vector3(s * HalfWidth, 0.35f, 0.75f), new Vector3(s * 0.55f, 0.3f, 1.4f), new Vector3(s * 0.45f, 0.2f, Nose - 0.1f));
            // Tube arches over both wheels of the side, rising as high as the tire can.
            foreach (float z in new[] { WheelZ, -WheelZ })
                Tube(b, 0.022f, new Vector3(s * (HalfWidth + 0.02f), 0.05f, z + 0.65f), new Vector3(s * (HalfWidth + 0.06f), 0.5f, z + 0.4f), new Vector3(s * (HalfWidth + 0.06f), 0.6f, z - 0.05f),
                    new Vector3(s * (HalfWidth + 0.06f), 0.45f, z - 0.5f), new Vector3(s * (HalfWidth + 0.02f), 0.05f, z - 0.7f));
        }
        Tube(b, 0.03f, new Vector3(-(HalfWidth - 0.1f), Roof, -0.45f), new Vector3(HalfWidth - 0.1f, Roof, -0.45f));
        Tube(b, 0.03f, new Vector3(-(HalfWidth - 0.1f), Roof, 0.1f), new Vector3(HalfWidth - 0.1f, Roof, 0.1f));
        Tube(b, 0.028f, new Vector3(-HalfWidth + 0.05f, 0.8f, -0.5f), new Vector3(HalfWidth - 0.05f, 0.8f, -0.5f));
    }

    /// <summary>The hood over the engine, the cowl, half doors between the hoops, the rear deck over the fuel cell.</summary>
    private static void Panels(ShapeBuilder b)
    {
        b.Placement = ShapePlacement.Plane(new Vector3(0f, 0.4f, 0.75f), Vector3.UnitX, new Vector3(0f, -0.12f, 1f));
        Panel.Build(b, Profile.Rounded(2f * HalfWidth - 0.1f, 1.15f, 0.12f, 4).Moved(new Vector2(0f, 0.575f)), null, 0.04f, 0.015f, 2);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Placement = ShapePlacement.Side(s * HalfWidth);
            Profile door = Profile.Polygon(new(-0.48f, Floor + 0.06f), new(0.72f, Floor + 0.06f), new(0.74f, 0.36f), new(0.3f, 0.48f), new(-0.48f, 0.5f)).RoundCorners(0.05f, 3);
            Panel.Build(b, door, null, 0.03f, 0.01f, 2);
            b.Placement = ShapePlacement.Side(s * (HalfWidth - 0.02f));
            Profile hoodSide = Profile.Polygon(new(0.76f, 0.08f), new(Nose - 0.25f, 0.12f), new(Nose - 0.2f, 0.28f), new(0.76f, 0.4f)).RoundCorners(0.04f, 3);
            Panel.Build(b, hoodSide, null, 0.03f, 0.01f, 2);
        }
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.32f, -1.15f);
        Panel.Box(b, new Vector3(1.1f, 0.04f, 1.2f), 0.015f, 2);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The windscreen, floor pan, two seats and the fuel cell.</summary>
    private static void Cockpit(ShapeSet set)
    {
        ShapeBuilder glass = set.For(VehicleMaterials.Glass);
        Vector3 up = new(0f, Roof - 0.38f, 0.1f - 0.72f);
        glass.Placement = ShapePlacement.Plane(new Vector3(0f, 0.38f, 0.72f), Vector3.UnitX, up);
        Panel.Build(glass, Profile.Rounded(2f * HalfWidth - 0.24f, up.Length() - 0.06f, 0.05f, 3).Moved(new Vector2(0f, up.Length() * 0.5f)), null, 0.01f);
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        trim.Placement = Matrix4x4.CreateTranslation(0f, Floor, -0.1f);
        Panel.Box(trim, new Vector3(2f * HalfWidth - 0.06f, 0.03f, 1.2f), 0.01f, 1);
        for (int s = -1; s <= 1; s += 2)
        {
            trim.Placement = Matrix4x4.CreateTranslation(s * 0.33f, 0.14f, -0.2f);
            Panel.Box(trim, new Vector3(0.44f, 0.12f, 0.48f), 0.05f, 3);
            trim.Placement = Matrix4x4.CreateTranslation(s * 0.33f, 0.5f, -0.42f) * Matrix4x4.CreateRotationX(-0.2f);
            Panel.Box(trim, new Vector3(0.44f, 0.68f, 0.1f), 0.05f, 3);
        }
        ShapeBuilder cell = set.For(VehicleMaterials.Steel);
        cell.Placement = Matrix4x4.CreateTranslation(0f, 0.15f, -1.1f);
        Panel.Box(cell, new Vector3(0.7f, 0.3f, 0.5f), 0.04f, 3);
        trim.Placement = cell.Placement = glass.Placement = Matrix4x4.Identity;
    }

    /// <summary>Tube bumpers with a plate, the winch with its drum on the front one.</summary>
    private static void Bumpers(ShapeBuilder b)
    {
        Tube(b, 0.035f, new Vector3(-0.62f, 0.05f, Nose - 0.15f), new Vector3(-0.5f, 0.1f, Nose), new Vector3(0.5f, 0.1f, Nose), new Vector3(0.62f, 0.05f, Nose - 0.15f));
        Tube(b, 0.03f, new Vector3(-0.5f, 0.35f, Nose - 0.1f), new Vector3(0.5f, 0.35f, Nose - 0.1f));
        Tube(b, 0.035f, new Vector3(-0.6f, 0.15f, Tail + 0.1f), new Vector3(-0.45f, 0.18f, Tail - 0.02f), new Vector3(0.45f, 0.18f, Tail - 0.02f), new Vector3(0.6f, 0.15f, Tail + 0.1f));
        b.Placement = Matrix4x4.CreateTranslation(0f, 0.2f, Nose - 0.08f);
        Panel.Box(b, new Vector3(0.5f, 0.16f, 0.2f), 0.03f, 2);
        b.Placement = Lathe.AboutX(new Vector3(-0.2f, 0.2f, Nose - 0.05f));
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(0.08f, 0f), new(0.08f, 0.4f), new(0f, 0.4f)), 14);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>Round headlamps on the front hoop's feet, tail lamps on the rear tubes, a light bar on the roof.</summary>
    private static void Lamps(ShapeSet set, Transform markers, ShapeBuilder tubes)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "HeadLight" + side, new Vector3(s * 0.42f, 0.3f, Nose - 0.05f), new Vector2(0.16f, 0.16f), Vector3.UnitZ, VehicleMaterials.HeadLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "FL" : "FR") + "TurnLight", new Vector3(s * 0.6f, 0.2f, Nose - 0.2f), new Vector2(0.07f, 0.05f), Vector3.UnitZ, VehicleMaterials.TurnLens);
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * 0.48f, 0.3f, Tail + 0.02f), new Vector2(0.12f, 0.08f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * 0.3f, 0.3f, Tail + 0.02f), new Vector2(0.08f, 0.08f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        Tube(tubes, 0.02f, new Vector3(-0.5f, Roof + 0.06f, 0.14f), new Vector3(0.5f, Roof + 0.06f, 0.14f));
        for (int i = 0; i < 4; i++) BodyParts.Lamp(set, markers, "RoofLamp" + i, new Vector3(-0.36f + 0.24f * i, Roof + 0.1f, 0.2f), new Vector2(0.18f, 0.08f), Vector3.UnitZ, VehicleMaterials.HeadLens);
    }
}
