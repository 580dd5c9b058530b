using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The dune buggy's body, in its own space (origin 0.65 m above the ground at rest, x right, z forward): a low pointed
/// fibreglass nose between the front wheels, a tube space frame with a roll cage over two low bucket seats, side pods
/// along the sills, the engine bare behind the seats inside a rear cage with its exhaust and silencer, a whip flag on
/// the cage and a light bar over the windscreen opening. No fenders: the long-travel wheels stand free. Lamps leave
/// their markers under <c>markers</c>.
/// </summary>
public static class SandhopperBody
{
    public const float FrontWheelZ = 1.35f, RearWheelZ = -1.35f, Floor = -0.38f, Nose = 2.02f, Tail = -1.95f, HalfWidth = 0.62f;
    public const float CowlZ = 0.78f, CowlY = 0.12f, HoopZ = -0.55f, CageTop = 1.05f, RoofFrontZ = 0.08f, NoseTipY = -0.12f;
    public const float SeatX = 0.3f, SeatZ = -0.24f, SeatY = -0.25f, SeatRecline = 20f;
    public const float HeadlightX = 0.13f, HeadlightY = -0.2f;

    private static readonly Material Flag = VehicleMaterials.Matte("BuggyFlag", new Color(0.95f, 0.35f, 0.05f));

    public static void Build(ShapeSet set, Material paint, Material frame, Transform markers)
    {
        ShapeBuilder body = set.For(paint), tubes = set.For(frame), trim = set.For(VehicleMaterials.Trim);
        body.Occlude(0.4f, 0.2f, Floor, CowlY);
        NoseCone(body, trim);
        Pods(body);
        SpaceFrame(tubes);
        Cage(tubes);
        Cockpit(set, trim);
        Engine(set, tubes);
        WhipFlag(set, tubes);
        Lamps(set, markers, trim);
        body.Placement = trim.Placement = tubes.Placement = Matrix4x4.Identity;
    }

    private static void Tube(ShapeBuilder b, float radius, params Vector3[] points) => Extrusion.Tube(b, points, radius, 8);

    /// <summary>The nose: sections from the cowl's wide, tall one down to the blunt tip, lofted into one shell, with a dark belly.</summary>
    private static void NoseCone(ShapeBuilder body, ShapeBuilder trim)
    {
        (float z, float half, float bottom, float top)[] rows =
        {
            (CowlZ - 0.05f, 0.44f, Floor, CowlY), (1.05f, 0.38f, Floor + 0.02f, CowlY - 0.06f), (1.45f, 0.3f, Floor + 0.05f, -0.02f),
            (1.8f, 0.24f, Floor + 0.08f, NoseTipY + 0.02f), (Nose, 0.2f, Floor + 0.1f, NoseTipY),
        };
        var sections = new List<Vector3[]>();
        foreach ((float z, float half, float bottom, float top) in rows)
        {
            Profile p = Profile.Rounded(2f * half, top - bottom, MathF.Min(0.09f, (top - bottom) * 0.45f), 4);
            sections.Add(Loft.Place(p, new Vector3(0f, (top + bottom) * 0.5f, z), Vector3.UnitX, Vector3.UnitY));
        }
        Loft.Through(body, sections, closed: true, capStart: false, capEnd: true);
        // A scoop on the nose's back and a vent line either side.
        body.Placement = ShapePlacement.Plane(new Vector3(0f, CowlY - 0.02f, 1.0f), Vector3.UnitX, new Vector3(0f, -0.1f, 0.6f));
        Panel.Build(body, Profile.Rounded(0.3f, 0.5f, 0.08f, 3).Moved(new Vector2(0f, 0.25f)), null, 0.05f, 0.02f, 2);
        for (int s = -1; s <= 1; s += 2)
        {
            trim.Placement = Matrix4x4.CreateRotationX(-0.15f) * Matrix4x4.CreateTranslation(s * 0.25f, CowlY - 0.03f, 1.05f);
            Panel.Box(trim, new Vector3(0.1f, 0.02f, 0.3f), 0.008f, 1);
        }
        trim.Placement = Matrix4x4.CreateTranslation(0f, Floor + 0.06f, (Nose + CowlZ) * 0.5f);
        Panel.Box(trim, new Vector3(0.4f, 0.02f, Nose - CowlZ), 0.006f, 1);
        body.Placement = trim.Placement = Matrix4x4.Identity;
    }

    /// <summary>The side pods along the sills, swelling out between the wheels and tapering into the frame at both ends.</summary>
    private static void Pods(ShapeBuilder body)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            (float z, float inner, float outer, float top)[] rows =
            {
                (0.72f, 0.42f, 0.5f, -0.18f), (0.5f, 0.42f, HalfWidth, -0.08f), (-0.1f, 0.42f, HalfWidth + 0.02f, -0.06f), (-0.55f, 0.42f, HalfWidth - 0.02f, -0.1f), (-0.8f, 0.42f, 0.5f, -0.2f),
            };
            var sections = new List<Vector3[]>();
            foreach ((float z, float inner, float outer, float top) in rows)
            {
                float w = outer - inner, h = top - Floor;
                Profile p = Profile.Rounded(w, h, MathF.Min(0.06f, w * 0.45f), 3);
                sections.Add(Loft.Place(p, new Vector3(s * (inner + outer) * 0.5f, (top + Floor) * 0.5f, z), Vector3.UnitX, Vector3.UnitY));
            }
            Loft.Through(body, sections, closed: true, capStart: true, capEnd: true);
        }
    }

    /// <summary>The chassis tubes: the floor rails, the rear frame over the engine, the nose frame and the front bumper loop.</summary>
    private static void SpaceFrame(ShapeBuilder b)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Tube(b, 0.03f, new Vector3(s * 0.3f, Floor - 0.02f, Nose - 0.1f), new Vector3(s * 0.42f, Floor - 0.02f, CowlZ), new Vector3(s * 0.44f, Floor - 0.02f, HoopZ),
                new Vector3(s * 0.36f, Floor + 0.1f, -1.2f), new Vector3(s * 0.34f, Floor + 0.15f, Tail + 0.1f));
            Tube(b, 0.026f, new Vector3(s * 0.42f, CowlY - 0.05f, CowlZ - 0.02f), new Vector3(s * 0.26f, NoseTipY + 0.08f, 1.7f), new Vector3(s * 0.2f, NoseTipY, Nose - 0.05f));
            Tube(b, 0.025f, new Vector3(s * 0.45f, 0.2f, HoopZ - 0.02f), new Vector3(s * 0.36f, 0.18f, -1.2f), new Vector3(s * 0.34f, 0.1f, Tail + 0.1f));
            Tube(b, 0.022f, new Vector3(s * 0.44f, Floor, -0.95f), new Vector3(s * 0.36f, 0.19f, -1.2f));
            Tube(b, 0.022f, new Vector3(s * 0.36f, Floor + 0.1f, -1.2f), new Vector3(s * 0.35f, 0.18f, -1.6f));
        }
        foreach (float z in new[] { 1.4f, CowlZ, HoopZ, -1.2f, Tail + 0.1f }) Tube(b, 0.024f, new Vector3(-0.4f, Floor - 0.01f, z), new Vector3(0.4f, Floor - 0.01f, z));
        Tube(b, 0.03f, new Vector3(-0.28f, Floor + 0.08f, Nose - 0.05f), new Vector3(-0.26f, Floor + 0.05f, Nose + 0.1f), new Vector3(0f, Floor + 0.04f, Nose + 0.16f),
            new Vector3(0.26f, Floor + 0.05f, Nose + 0.1f), new Vector3(0.28f, Floor + 0.08f, Nose - 0.05f));
        Tube(b, 0.03f, new Vector3(-0.34f, 0.1f, Tail + 0.1f), new Vector3(-0.3f, 0.05f, Tail - 0.05f), new Vector3(0.3f, 0.05f, Tail - 0.05f), new Vector3(0.34f, 0.1f, Tail + 0.1f));
        Tube(b, 0.026f, new Vector3(-0.34f, Floor + 0.15f, Tail + 0.1f), new Vector3(-0.32f, Floor + 0.12f, Tail - 0.04f), new Vector3(0.32f, Floor + 0.12f, Tail - 0.04f), new Vector3(0.34f, Floor + 0.15f, Tail + 0.1f));
    }

    /// <summary>The roll cage: main hoop behind the seats with its cross brace, the front hoop from the cowl, roof rails, door bars and the rear cage over the engine.</summary>
    private static void Cage(ShapeBuilder b)
    {
        const float top = CageTop, half = 0.52f;
        for (int s = -1; s <= 1; s += 2)
        {
            Tube(b, 0.032f, new Vector3(s * 0.46f, Floor, HoopZ), new Vector3(s * 0.58f, 0.3f, HoopZ), new Vector3(s * half, top - 0.05f, HoopZ - 0.02f), new Vector3(s * (half - 0.08f), top, HoopZ - 0.02f));
            Tube(b, 0.03f, new Vector3(s * 0.44f, CowlY - 0.02f, CowlZ - 0.03f), new Vector3(s * 0.5f, 0.55f, 0.5f), new Vector3(s * half, top - 0.03f, RoofFrontZ + 0.05f), new Vector3(s * (half - 0.05f), top, RoofFrontZ));
            Tube(b, 0.028f, new Vector3(s * (half - 0.05f), top, RoofFrontZ), new Vector3(s * (half - 0.08f), top, HoopZ - 0.02f));
            Tube(b, 0.026f, new Vector3(s * 0.57f, 0.22f, HoopZ), new Vector3(s * 0.55f, 0.12f, 0.2f), new Vector3(s * 0.45f, 0.05f, CowlZ - 0.03f));
            Tube(b, 0.026f, new Vector3(s * (half - 0.06f), top - 0.02f, HoopZ - 0.02f), new Vector3(s * 0.44f, 0.75f, -1.1f), new Vector3(s * 0.38f, 0.5f, Tail + 0.2f), new Vector3(s * 0.34f, 0.12f, Tail + 0.1f));
            Tube(b, 0.024f, new Vector3(s * 0.52f, 0.45f, HoopZ), new Vector3(s * 0.38f, 0.22f, -1.3f));
        }
        Tube(b, 0.03f, new Vector3(-(half - 0.08f), top, HoopZ - 0.02f), new Vector3(half - 0.08f, top, HoopZ - 0.02f));
        Tube(b, 0.03f, new Vector3(-(half - 0.05f), top, RoofFrontZ), new Vector3(half - 0.05f, top, RoofFrontZ));
        Tube(b, 0.026f, new Vector3(-0.56f, 0.3f, HoopZ), new Vector3(0.56f, 0.3f, HoopZ));
        Tube(b, 0.024f, new Vector3(-0.5f, top - 0.08f, HoopZ - 0.02f), new Vector3(0.55f, 0.32f, HoopZ));
        Tube(b, 0.024f, new Vector3(-0.4f, 0.5f, Tail + 0.2f), new Vector3(0.4f, 0.5f, Tail + 0.2f));
        Tube(b, 0.024f, new Vector3(-0.44f, 0.75f, -1.1f), new Vector3(0.44f, 0.75f, -1.1f));
        // The roof's centre bar, from the light bar back to the main hoop.
        Tube(b, 0.024f, new Vector3(0f, top, RoofFrontZ), new Vector3(0f, top, HoopZ - 0.02f));
    }

    /// <summary>The floor pan, a small dash at the cowl, two low bucket seats and a fire extinguisher on the hoop.</summary>
    private static void Cockpit(ShapeSet set, ShapeBuilder trim)
    {
        trim.Placement = Matrix4x4.CreateTranslation(0f, Floor + 0.02f, (CowlZ + HoopZ) * 0.5f + 0.05f);
        Panel.Box(trim, new Vector3(0.86f, 0.02f, CowlZ - HoopZ + 0.1f), 0.006f, 1);
        trim.Placement = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, CowlY + 0.03f, CowlZ - 0.08f);
        Panel.Box(trim, new Vector3(0.8f, 0.14f, 0.05f), 0.02f, 2);
        trim.Placement = Matrix4x4.Identity;
        for (int s = -1; s <= 1; s += 2) BucketSeat.Build(set, new Vector3(s * SeatX, SeatY, SeatZ), SeatRecline, Floor);
        ShapeBuilder red = set.For(Flag);
        red.Placement = Matrix4x4.CreateTranslation(0.2f, 0.05f, HoopZ - 0.07f);
        Lathe.Revolve(red, Profile.Line(new(0f, -0.16f), new(0.05f, -0.16f), new(0.05f, 0.14f), new(0.03f, 0.17f), new(0f, 0.17f)), 12);
        red.Placement = Matrix4x4.Identity;
    }

    /// <summary>The bare engine behind the seats: block and gearbox, finned covers, an air filter, headers into a silencer at the tail.</summary>
    private static void Engine(ShapeSet set, ShapeBuilder tubes)
    {
        ShapeBuilder steel = set.For(VehicleMaterials.Steel), chrome = set.For(VehicleMaterials.Chrome), trim = set.For(VehicleMaterials.Trim);
        steel.Placement = Matrix4x4.CreateTranslation(0f, Floor + 0.3f, -1.0f);
        Panel.Box(steel, new Vector3(0.46f, 0.36f, 0.42f), 0.04f, 2);
        steel.Placement = Matrix4x4.CreateTranslation(0f, Floor + 0.22f, RearWheelZ - 0.02f);
        Panel.Box(steel, new Vector3(0.5f, 0.26f, 0.36f), 0.05f, 2);
        for (int s = -1; s <= 1; s += 2)
        {
            chrome.Placement = Matrix4x4.CreateTranslation(s * 0.13f, Floor + 0.52f, -1.0f);
            Panel.Box(chrome, new Vector3(0.16f, 0.08f, 0.44f), 0.03f, 2);
            for (int f = 0; f < 4; f++)
            {
                trim.Placement = Matrix4x4.CreateTranslation(s * 0.13f, Floor + 0.57f, -1.15f + f * 0.1f);
                Panel.Box(trim, new Vector3(0.17f, 0.02f, 0.02f), 0.004f, 1);
            }
            chrome.Placement = Matrix4x4.Identity;
            Tube(chrome, 0.022f, new Vector3(s * 0.22f, Floor + 0.34f, -0.9f), new Vector3(s * 0.3f, Floor + 0.3f, -1.1f), new Vector3(s * 0.26f, Floor + 0.42f, -1.5f), new Vector3(s * 0.12f, Floor + 0.46f, -1.72f));
        }
        trim.Placement = Lathe.AboutX(new Vector3(-0.14f, Floor + 0.7f, -0.9f));
        Lathe.Revolve(trim, Profile.Line(new(0f, 0f), new(0.09f, 0f), new(0.1f, 0.02f), new(0.1f, 0.26f), new(0.09f, 0.28f), new(0f, 0.28f)), 16);
        chrome.Placement = Lathe.AboutZ(new Vector3(0f, Floor + 0.46f, Tail + 0.02f));
        Lathe.Revolve(chrome, Profile.Line(new(0f, 0f), new(0.07f, 0f), new(0.09f, 0.05f), new(0.09f, 0.3f), new(0.06f, 0.34f), new(0f, 0.34f)), 16);
        steel.Placement = chrome.Placement = trim.Placement = Matrix4x4.Identity;
        Tube(tubes, 0.02f, new Vector3(-0.2f, Floor + 0.55f, -0.85f), new Vector3(-0.14f, Floor + 0.7f, -0.85f));
    }

    /// <summary>The whip flag on a thin rod off the rear cage's right corner, a pennant near its top.</summary>
    private static void WhipFlag(ShapeSet set, ShapeBuilder tubes)
    {
        Vector3 foot = new(0.4f, 0.5f, Tail + 0.2f), tip = new(0.44f, 2.05f, Tail + 0.1f);
        Extrusion.Tube(tubes, new[] { foot, tip }, 0.007f, 6);
        ShapeBuilder flag = set.For(Flag);
        flag.Placement = ShapePlacement.Side(tip.X);
        Panel.Build(flag, Profile.Polygon(new(tip.Z, tip.Y - 0.02f), new(tip.Z, tip.Y - 0.3f), new(tip.Z - 0.42f, tip.Y - 0.14f)), null, 0.006f);
        flag.Placement = Matrix4x4.Identity;
    }

    /// <summary>Small headlamps in the nose's face, tail lamps on the rear frame, a light bar across the cage's front.</summary>
    private static void Lamps(ShapeSet set, Transform markers, ShapeBuilder trim)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "HeadLight" + side, new Vector3(s * HeadlightX, HeadlightY, Nose + 0.005f), new Vector2(0.12f, 0.07f), Vector3.UnitZ, VehicleMaterials.HeadLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "FL" : "FR") + "TurnLight", new Vector3(s * 0.22f, CowlY - 0.02f, CowlZ + 0.05f), new Vector2(0.05f, 0.04f), Vector3.UnitZ, VehicleMaterials.TurnLens);
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * 0.3f, 0.5f, Tail + 0.16f), new Vector2(0.09f, 0.06f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * 0.18f, 0.5f, Tail + 0.16f), new Vector2(0.06f, 0.06f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        trim.Placement = Matrix4x4.CreateTranslation(0f, CageTop + 0.06f, RoofFrontZ + 0.03f);
        Panel.Box(trim, new Vector3(1.0f, 0.1f, 0.1f), 0.025f, 2);
        trim.Placement = Matrix4x4.Identity;
        for (int i = 0; i < 4; i++) BodyParts.Lamp(set, markers, "RoofLamp" + i, new Vector3(-0.36f + 0.24f * i, CageTop + 0.06f, RoofFrontZ + 0.09f), new Vector2(0.2f, 0.07f), Vector3.UnitZ, VehicleMaterials.HeadLens);
    }
}
