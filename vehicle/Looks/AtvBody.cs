using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// A quad's bodywork in the vehicle's space (x right, z forward, origin where the rigs hang): a tube frame, front and
/// rear fenders swept over the wheels with a nose between the front ones, the tank and the long seat on top,
/// footboards, the engine and its exhaust, handlebars on their column, tube racks over both fenders, lamps and a bash
/// plate. A drag quad is lower and longer, with a wheelie bar instead of the rear rack.
/// </summary>
public static class AtvBody
{
    /// <summary>Where the quad's wheels stand: their centres' z and half track, their radius, and the ground's height at rest.</summary>
    public sealed record Measures(float FrontZ, float RearZ, float FrontTrack, float RearTrack, float Radius, float Ground, bool Drag);

    public static void Build(ShapeSet set, Material paint, Material frame, Transform markers, Measures m)
    {
        ShapeBuilder tubes = set.For(frame);
        ShapeBuilder body = set.For(paint);
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        float hub = m.Ground + m.Radius;
        Frame(tubes, m, hub);
        foreach (float s in new[] { -1f, 1f })
        {
            Fender(body, new Vector3(s * m.FrontTrack, hub, m.FrontZ), m.Radius, 0.3f, 20f, 175f);
            Fender(body, new Vector3(s * m.RearTrack, hub, m.RearZ), m.Radius, 0.34f, 5f, 160f);
            trim.Placement = Matrix4x4.CreateTranslation(s * FootboardX, hub - 0.02f, FootboardZ(m));
            Panel.Box(trim, new Vector3(0.24f, 0.025f, (m.FrontZ - m.RearZ) - 2f * m.Radius - 0.1f), 0.01f, 1);
        }
        Nose(body, m, hub);
        Saddle(set, body, trim, m, hub);
        Engine(set, m, hub);
        Bars(tubes, trim, m, hub);
        Racks(tubes, m, hub);
        Lamps(set, markers, m, hub);
        body.Placement = trim.Placement = Matrix4x4.Identity;
    }

    private const float GripLength = 0.12f, FootboardX = 0.3f;

    /// <summary>The saddle's top panel (the seat cushion's top lies 0.07 m higher).</summary>
    private static float SaddleTop(Measures m) => m.Ground + (m.Drag ? 0.72f : 0.84f);

    private static float BarHeight(Measures m) => m.Ground + (m.Drag ? 0.95f : 1.1f);

    private static float BarZ(Measures m) => m.FrontZ - 0.42f;

    private static float FootboardZ(Measures m) => (m.FrontZ + m.RearZ) * 0.5f - 0.05f;

    /// <summary>Top of the seat cushion, where the rider sits (m, vehicle space).</summary>
    public static float SeatTop(Measures m) => SaddleTop(m) + 0.07f;

    /// <summary>The middle of the left (<paramref name="side"/> −1) or right (+1) handlebar grip, on the bar's swept-back end.</summary>
    public static Vector3 Grip(Measures m, float side) => new(side * 0.42f, BarHeight(m) + 0.045f, BarZ(m) - 0.07f);

    /// <summary>The middle of the left or right footboard's top, where the rider's boot rests.</summary>
    public static Vector3 Footrest(Measures m, float side) => new(side * FootboardX, m.Ground + m.Radius - 0.0075f, FootboardZ(m));

    private static void Tube(ShapeBuilder b, float radius, params Vector3[] points) => Extrusion.Tube(b, points, radius, 8);

    /// <summary>Two rails from the nose to the tail, bent up over the axles, with cross tubes.</summary>
    private static void Frame(ShapeBuilder b, Measures m, float hub)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Tube(b, 0.02f, new Vector3(s * 0.16f, hub + 0.12f, m.FrontZ + 0.35f), new Vector3(s * 0.18f, hub - 0.06f, m.FrontZ - 0.1f),
                new Vector3(s * 0.2f, hub - 0.1f, m.RearZ + 0.35f), new Vector3(s * 0.18f, hub + 0.12f, m.RearZ - 0.1f));
        }
        foreach (float z in new[] { m.FrontZ - 0.1f, (m.FrontZ + m.RearZ) * 0.5f, m.RearZ + 0.3f })
            Tube(b, 0.018f, new Vector3(-0.2f, hub - 0.08f, z), new Vector3(0.2f, hub - 0.08f, z));
    }

    /// <summary>A fender strip swept round the wheel from <paramref name="from"/> to <paramref name="to"/> degrees (0 ahead, 90 on top).</summary>
    private static void Fender(ShapeBuilder b, Vector3 wheel, float radius, float width, float from, float to)
    {
        var path = new List<Vector3>();
        float r = radius + 0.06f;
        for (int i = 0; i <= 12; i++)
        {
            float a = (from + (to - from) * i / 12f) * MathF.PI / 180f;
            path.Add(wheel + new Vector3(0f, r * MathF.Sin(a), r * MathF.Cos(a)));
        }
        b.Placement = Matrix4x4.Identity;
        Extrusion.Along(b, Profile.Rounded(0.035f, width, 0.012f, 2), path, Vector3.UnitX);
    }

    /// <summary>The nose between the front fenders: a rounded hood over the front axle.</summary>
    private static void Nose(ShapeBuilder b, Measures m, float hub)
    {
        b.Placement = Matrix4x4.CreateTranslation(0f, hub + m.Radius * 0.8f, m.FrontZ + 0.02f);
        Panel.Box(b, new Vector3(2f * m.FrontTrack - 0.3f, 0.14f, 0.66f), 0.05f, 3);
        b.Placement = Matrix4x4.CreateTranslation(0f, hub + m.Radius * 0.45f, m.FrontZ + 0.4f);
        Panel.Box(b, new Vector3(0.52f, 0.26f, 0.14f), 0.05f, 3);
    }

    /// <summary>The tank ahead of the rider and the long seat back to the rear fenders.</summary>
    private static void Saddle(ShapeSet set, ShapeBuilder body, ShapeBuilder trim, Measures m, float hub)
    {
        float top = SaddleTop(m), mid = (m.FrontZ + m.RearZ) * 0.5f;
        body.Placement = Matrix4x4.CreateTranslation(0f, top - 0.05f, m.FrontZ - 0.35f);
        Panel.Box(body, new Vector3(0.36f, 0.2f, 0.42f), 0.07f, 4);
        body.Placement = Matrix4x4.CreateTranslation(0f, (top + hub) * 0.5f - 0.06f, mid - 0.05f);
        Panel.Box(body, new Vector3(0.44f, top - hub, 0.8f), 0.05f, 3);
        trim.Placement = Matrix4x4.CreateTranslation(0f, top + 0.02f, mid - 0.18f);
        Panel.Box(trim, new Vector3(0.34f, 0.1f, m.FrontZ - m.RearZ - 0.6f), 0.045f, 4);
    }

    /// <summary>The engine under the seat, with its exhaust running back to a silencer on the right.</summary>
    private static void Engine(ShapeSet set, Measures m, float hub)
    {
        ShapeBuilder steel = set.For(VehicleMaterials.Steel);
        float mid = (m.FrontZ + m.RearZ) * 0.5f;
        steel.Placement = Matrix4x4.CreateTranslation(0f, hub + 0.04f, mid + 0.05f);
        Panel.Box(steel, new Vector3(0.3f, 0.3f, 0.36f), 0.04f, 2);
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome);
        Tube(chrome, 0.025f, new Vector3(0.1f, hub + 0.12f, mid + 0.22f), new Vector3(0.22f, hub + 0.2f, mid), new Vector3(0.24f, hub + 0.3f, m.RearZ + 0.1f),
            new Vector3(0.22f, hub + 0.34f, m.RearZ - 0.2f));
        steel.Placement = Matrix4x4.CreateTranslation(0f, hub - 0.15f, mid);
        Panel.Box(steel, new Vector3(0.42f, 0.02f, m.FrontZ - m.RearZ), 0.008f, 1);
        steel.Placement = chrome.Placement = Matrix4x4.Identity;
    }

    /// <summary>The steering column rising from the nose and the handlebar with its grips.</summary>
    private static void Bars(ShapeBuilder tubes, ShapeBuilder trim, Measures m, float hub)
    {
        float barY = BarHeight(m), barZ = BarZ(m);
        Tube(tubes, 0.02f, new Vector3(0f, hub + 0.15f, m.FrontZ - 0.15f), new Vector3(0f, barY - 0.05f, barZ + 0.02f));
        Tube(tubes, 0.013f, new Vector3(-0.4f, barY + 0.04f, barZ - 0.06f), new Vector3(-0.2f, barY, barZ), new Vector3(0.2f, barY, barZ), new Vector3(0.4f, barY + 0.04f, barZ - 0.06f));
        for (int s = -1; s <= 1; s += 2)
        {
            trim.Placement = Lathe.AboutX(Grip(m, s) - new Vector3(GripLength * 0.5f, 0f, 0f));
            Lathe.Revolve(trim, Profile.Line(new(0f, 0f), new(0.02f, 0f), new(0.02f, GripLength), new(0f, GripLength)), 10);
        }
        trim.Placement = Matrix4x4.CreateTranslation(0f, barY + 0.02f, barZ + 0.03f);
        Panel.Box(trim, new Vector3(0.22f, 0.08f, 0.1f), 0.03f, 2);
    }

    /// <summary>Tube racks over the fenders; the drag quad carries a wheelie bar behind instead of the rear rack.</summary>
    private static void Racks(ShapeBuilder b, Measures m, float hub)
    {
        float frontTop = hub + m.Radius + 0.12f, rearTop = hub + m.Radius + 0.14f;
        Tube(b, 0.014f, new Vector3(-0.38f, frontTop, m.FrontZ + 0.15f), new Vector3(-0.38f, frontTop, m.FrontZ + 0.5f), new Vector3(0.38f, frontTop, m.FrontZ + 0.5f),
            new Vector3(0.38f, frontTop, m.FrontZ + 0.15f), new Vector3(-0.38f, frontTop, m.FrontZ + 0.15f));
        Tube(b, 0.022f, new Vector3(-0.3f, hub - 0.02f, m.FrontZ + 0.42f), new Vector3(-0.25f, hub + 0.05f, m.FrontZ + 0.58f), new Vector3(0.25f, hub + 0.05f, m.FrontZ + 0.58f),
            new Vector3(0.3f, hub - 0.02f, m.FrontZ + 0.42f));
        if (m.Drag)
        {
            for (int s = -1; s <= 1; s += 2) Tube(b, 0.018f, new Vector3(s * 0.15f, hub + 0.1f, m.RearZ - 0.2f), new Vector3(s * 0.12f, hub - 0.05f, m.RearZ - 1.1f));
            Tube(b, 0.018f, new Vector3(-0.12f, hub - 0.05f, m.RearZ - 1.1f), new Vector3(0.12f, hub - 0.05f, m.RearZ - 1.1f));
            return;
        }
        Tube(b, 0.014f, new Vector3(-0.4f, rearTop, m.RearZ + 0.25f), new Vector3(-0.4f, rearTop, m.RearZ - 0.4f), new Vector3(0.4f, rearTop, m.RearZ - 0.4f),
            new Vector3(0.4f, rearTop, m.RearZ + 0.25f), new Vector3(-0.4f, rearTop, m.RearZ + 0.25f));
        foreach (float z in new[] { -0.2f, 0f }) Tube(b, 0.01f, new Vector3(-0.4f, rearTop, m.RearZ + z), new Vector3(0.4f, rearTop, m.RearZ + z));
    }

    private static void Lamps(ShapeSet set, Transform markers, Measures m, float hub)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "HeadLight" + side, new Vector3(s * 0.16f, hub + m.Radius * 0.5f, m.FrontZ + 0.48f), new Vector2(0.14f, 0.07f), Vector3.UnitZ, VehicleMaterials.HeadLens);
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * 0.12f, hub + m.Radius + 0.02f, m.RearZ - m.Radius - 0.05f), new Vector2(0.07f, 0.04f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "FL" : "FR") + "TurnLight", new Vector3(s * 0.3f, hub + m.Radius * 0.5f, m.FrontZ + 0.46f), new Vector2(0.06f, 0.04f), Vector3.UnitZ, VehicleMaterials.TurnLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * 0.24f, hub + m.Radius + 0.02f, m.RearZ - m.Radius - 0.05f), new Vector2(0.05f, 0.04f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
    }
}
