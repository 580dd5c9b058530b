using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The work side-by-side's body, in its own space (origin 0.65 m above the ground at rest, x right, z forward): a short
/// hood over a grille and headlamps, flared fenders round arches high enough for the tires' full 0.4 m of travel, a
/// two-seat cab with half doors under a black roll-over cage and a flat roof, a framed windscreen, a dash, two bucket
/// seats and a centre console, and a tipping cargo bed over the rear wheels with its hinges and strut, tail lamps and
/// a tube bumper with a hitch receiver. About 3.1 m long over the bumpers, 1.9 m tall. Lamps leave their markers under
/// <c>markers</c>; the steering wheel and the driver come with the vehicle, not the body.
/// </summary>
public static class GullyjackBody
{
    public const float WheelZ = 1.05f, ArchY = -0.12f, ArchRadius = 0.53f, HalfWidth = 0.74f, FenderOut = 0.89f;
    public const float Nose = 1.42f, Tail = -1.48f, Floor = -0.28f, Sill = -0.25f, Belt = 0.3f, Roof = 1.24f;
    public const float CowlZ = 0.55f, CabBackZ = -0.42f, HoodFront = 0.38f, HoodBack = 0.44f, BedFloor = 0.42f, BedRail = 0.7f;
    public const float HeadlightX = 0.3f, HeadlightY = 0.25f;
    /// <summary>Where the cage's A-pillars meet the roof, and its main hoop behind the seats.</summary>
    public const float RoofFrontZ = 0.24f, CageHalf = 0.65f, CageTop = 1.19f;
    /// <summary>The seats' bight (where cushion meets back, on the cushion's top), either side of the middle, and the backs' lean (degrees).</summary>
    public const float SeatX = 0.33f, SeatZ = -0.2f, SeatRecline = 14f;

    public static void Build(ShapeSet set, Material paint, Material cage, Transform markers)
    {
        ShapeBuilder body = set.For(paint);
        body.Occlude(0.4f, 0.2f, Sill, Belt);
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        Hood(body, trim);
        Fenders(body, trim);
        Cab(body, trim);
        Bed(body, trim, set.For(VehicleMaterials.Steel));
        Cage(set.For(cage), trim);
        Cockpit(set, trim);
        Running(set.For(VehicleMaterials.Frame));
        Lamps(set, markers, trim);
        for (int s = -1; s <= 1; s += 2) BodyParts.Mirror(set, new Vector3(s * CageHalf, 0.62f, 0.47f), s);
        body.Placement = trim.Placement = Matrix4x4.Identity;
    }

    private static void Tube(ShapeBuilder b, float radius, params Vector3[] points) => Extrusion.Tube(b, points, radius, 8);

    /// <summary>A point on the arch over the wheel at <paramref name="z"/>, <paramref name="degrees"/> from straight ahead.</summary>
    private static Vector2 OnArch(float z, float degrees, float radius = ArchRadius)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(z + radius * MathF.Cos(a), ArchY + radius * MathF.Sin(a));
    }

    /// <summary>The hood sloping down to the nose, the grille face between the wheel wells and the dark wells behind the arches.</summary>
    private static void Hood(ShapeBuilder body, ShapeBuilder trim)
    {
        Vector3 run = new(0f, HoodFront - HoodBack, Nose - 0.03f - (CowlZ - 0.04f));
        body.Placement = ShapePlacement.Plane(new Vector3(0f, HoodBack, CowlZ - 0.04f), Vector3.UnitX, run);
        Panel.Build(body, Profile.Polygon(new(-0.58f, 0f), new(0.58f, 0f), new(0.5f, run.Length()), new(-0.5f, run.Length())).RoundCorners(0.07f, 3), null, 0.05f, 0.02f, 2);
        body.Placement = ShapePlacement.Front(Nose - 0.02f);
        Panel.Build(body, Profile.Polygon(new(-0.5f, -0.16f), new(0.5f, -0.16f), new(0.5f, HoodFront), new(-0.5f, HoodFront)).RoundCorners(0.06f, 3), null, 0.04f, 0.015f, 2);
        // A raised crease down the hood's middle, as the plastic hoods of work machines have.
        body.Placement = ShapePlacement.Plane(new Vector3(0f, HoodBack + 0.02f, CowlZ + 0.05f), Vector3.UnitX, run);
        Panel.Build(body, Profile.Rounded(0.36f, run.Length() - 0.2f, 0.08f, 3).Moved(new Vector2(0f, run.Length() * 0.5f - 0.1f)), null, 0.03f, 0.012f, 2);
        trim.Placement = ShapePlacement.Front(Nose) * Matrix4x4.CreateTranslation(0f, 0.09f, 0f);
        var slots = new List<Profile>();
        for (int i = 0; i < 4; i++) slots.Add(Profile.Rounded(0.46f, 0.03f, 0.012f, 2).Moved(new Vector2(0f, -0.075f + 0.05f * i)));
        Panel.Build(trim, Profile.Rounded(0.54f, 0.24f, 0.05f, 3), slots, 0.03f, 0.01f, 2);
        trim.Placement = ShapePlacement.Front(Nose - 0.04f) * Matrix4x4.CreateTranslation(0f, 0.09f, 0f);
        Panel.Box(trim, new Vector3(0.5f, 0.2f, 0.01f), 0.004f, 1);
        // The skid plate under the nose and the wells the tires disappear into.
        trim.Placement = Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, -0.24f, Nose - 0.12f);
        Panel.Box(trim, new Vector3(0.86f, 0.025f, 0.3f), 0.008f, 1);
        trim.Placement = Matrix4x4.Identity;
        BodyParts.WheelWell(trim, new Vector2(WheelZ, ArchY), ArchRadius - 0.015f, 0.44f, FenderOut - 0.02f);
        BodyParts.WheelWell(trim, new Vector2(-WheelZ, ArchY), ArchRadius - 0.015f, 0.44f, FenderOut - 0.02f);
    }

    /// <summary>Flared fenders swept round all four arches.</summary>
    private static void Fenders(ShapeBuilder body, ShapeBuilder trim)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Arch(body, trim, s, WheelZ, 38f, 180f, 0.46f, lip: false);
            Arch(body, trim, s, -WheelZ, 0f, 146f, 0.52f, lip: true);
        }
    }

    /// <summary>
    /// One fender over the wheel at <paramref name="z"/>; the rear ones carry their own dark lip, the front ones take
    /// the body kit's fender flares there.
    /// </summary>
    private static void Arch(ShapeBuilder body, ShapeBuilder trim, float s, float z, float from, float to, float inner, bool lip)
    {
        var top = new List<Vector3>();
        var edge = new List<Vector3>();
        var skirt = new List<Vector3>();
        for (int i = 0; i <= 16; i++)
        {
            float a = from + (to - from) * i / 16f;
            Vector2 p = OnArch(z, a, ArchRadius + 0.02f), q = OnArch(z, a, ArchRadius + 0.045f), r = OnArch(z, a, ArchRadius + 0.005f);
            top.Add(new Vector3(s * (inner + FenderOut) * 0.5f, p.Y, p.X));
            edge.Add(new Vector3(s * (FenderOut - 0.015f), q.Y, q.X));
            skirt.Add(new Vector3(s * (FenderOut - 0.02f), r.Y, r.X));
        }
        body.Placement = trim.Placement = Matrix4x4.Identity;
        Extrusion.Along(body, Profile.Rounded(0.035f, FenderOut - inner, 0.012f, 2), top, Vector3.UnitX);
        // The fender's painted outer face turned down round the arch, so the colour shows from the side.
        Extrusion.Along(body, Profile.Rounded(0.08f, 0.03f, 0.01f, 2), skirt, Vector3.UnitX);
        if (lip) Extrusion.Along(trim, Profile.Rounded(0.09f, 0.04f, 0.012f, 2), edge, Vector3.UnitX);
    }

    /// <summary>The sills, the half doors between the cage's pillars and the quarter panels under the bed with their arches.</summary>
    private static void Cab(ShapeBuilder body, ShapeBuilder trim)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            body.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth - 0.03f), Sill - 0.05f, (CowlZ + CabBackZ) * 0.5f - 0.02f);
            Panel.Box(body, new Vector3(0.1f, 0.14f, CowlZ - CabBackZ), 0.03f, 2);
            body.Placement = ShapePlacement.Side(s * HalfWidth);
            Profile door = Profile.Polygon(new(CabBackZ + 0.06f, Sill + 0.03f), new(CowlZ - 0.07f, Sill + 0.03f), new(CowlZ - 0.04f, 0.12f), new(0.3f, Belt), new(CabBackZ + 0.06f, Belt))
                .RoundCorners(0.05f, 3);
            Panel.Build(body, door, null, 0.04f, 0.015f, 2);
            trim.Placement = ShapePlacement.Side(s * (HalfWidth + 0.022f));
            Panel.Build(trim, Profile.Rounded(0.14f, 0.035f, 0.015f, 2).Moved(new Vector2(CabBackZ + 0.22f, Belt - 0.07f)), null, 0.012f, 0.004f, 1);
            // Behind the cab: the quarter panel from the cab's back to the tail, cut round the rear arch.
            var quarter = new List<Vector2> { new(CabBackZ - 0.02f, Sill), new(CabBackZ - 0.02f, BedFloor + 0.02f), new(Tail, BedFloor + 0.02f), new(Tail, OnArch(-WheelZ, 146f).Y) };
            for (int i = 0; i <= 14; i++) quarter.Add(OnArch(-WheelZ, 146f - 146f * i / 14f));
            quarter.Add(new Vector2(-WheelZ + ArchRadius, Sill));
            body.Placement = ShapePlacement.Side(s * (HalfWidth - 0.01f));
            Panel.Build(body, Profile.Polygon(quarter.ToArray()).RoundCorners(i => i < 3 ? 0.03f : 0f, 2), null, 0.035f, 0.012f, 2);
        }
        // The cowl between the hood and the windscreen, the floor pan and the firewall under the dash.
        body.Placement = Matrix4x4.CreateTranslation(0f, HoodBack - 0.01f, CowlZ - 0.06f);
        Panel.Box(body, new Vector3(2f * CageHalf + 0.04f, 0.04f, 0.14f), 0.015f, 2);
        trim.Placement = Matrix4x4.CreateTranslation(0f, Floor, (CowlZ + CabBackZ) * 0.5f);
        Panel.Box(trim, new Vector3(2f * HalfWidth - 0.06f, 0.03f, CowlZ - CabBackZ), 0.01f, 1);
        trim.Placement = ShapePlacement.Front(CowlZ - 0.02f);
        Panel.Build(trim, Profile.Rounded(2f * HalfWidth - 0.1f, HoodBack - Floor, 0.04f, 2).Moved(new Vector2(0f, (HoodBack + Floor) * 0.5f)), null, 0.02f);
        body.Placement = trim.Placement = Matrix4x4.Identity;
    }

    /// <summary>The cargo bed: its floor over the rear wheels, painted sides and headboard, the tailgate, rail caps, the hinges it tips on and its lift strut.</summary>
    private static void Bed(ShapeBuilder body, ShapeBuilder trim, ShapeBuilder steel)
    {
        float front = CabBackZ - 0.06f, length = front - Tail, mid = (front + Tail) * 0.5f, height = BedRail - BedFloor;
        trim.Placement = Matrix4x4.CreateTranslation(0f, BedFloor, mid);
        Panel.Box(trim, new Vector3(2f * HalfWidth - 0.08f, 0.03f, length - 0.04f), 0.01f, 1);
        for (int i = -2; i <= 2; i++)
        {
            trim.Placement = Matrix4x4.CreateTranslation(i * 0.26f, BedFloor + 0.02f, mid);
            Panel.Box(trim, new Vector3(0.04f, 0.012f, length - 0.1f), 0.004f, 1);
        }
        for (int s = -1; s <= 1; s += 2)
        {
            body.Placement = ShapePlacement.Side(s * (HalfWidth - 0.02f));
            Panel.Build(body, Profile.Polygon(new(front, BedFloor - 0.03f), new(front, BedRail), new(Tail, BedRail), new(Tail, BedFloor - 0.03f)).RoundCorners(0.03f, 2), null, 0.04f, 0.012f, 2);
            trim.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth - 0.02f), BedRail + 0.015f, mid);
            Panel.Box(trim, new Vector3(0.07f, 0.03f, length + 0.02f), 0.01f, 2);
            steel.Placement = Lathe.AboutX(new Vector3(s * 0.64f - 0.05f, BedFloor - 0.04f, Tail + 0.04f));
            Lathe.Revolve(steel, Profile.Line(new(0f, 0f), new(0.025f, 0f), new(0.025f, 0.1f), new(0f, 0.1f)), 10);
            steel.Placement = Matrix4x4.Identity;
            // Pockets for tie-downs along the rail.
            for (int k = 0; k < 3; k++)
            {
                trim.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth + 0.005f), BedRail - 0.05f, front - 0.2f - k * 0.3f);
                Panel.Box(trim, new Vector3(0.02f, 0.06f, 0.06f), 0.008f, 1);
            }
        }
        body.Placement = ShapePlacement.Front(front);
        Panel.Build(body, Profile.Rounded(2f * HalfWidth - 0.04f, height + 0.06f, 0.03f, 2).Moved(new Vector2(0f, BedFloor + height * 0.5f)), null, 0.04f, 0.012f, 2);
        body.Placement = ShapePlacement.Back(Tail + 0.02f);
        Panel.Build(body, Profile.Rounded(2f * HalfWidth - 0.08f, height + 0.03f, 0.03f, 2).Moved(new Vector2(0f, BedFloor + height * 0.5f)), null, 0.04f, 0.012f, 2);
        trim.Placement = ShapePlacement.Back(Tail - 0.005f);
        Panel.Build(trim, Profile.Rounded(0.26f, 0.06f, 0.02f, 2).Moved(new Vector2(0f, BedRail - 0.07f)), null, 0.012f, 0.004f, 1);
        Tube(steel, 0.02f, new Vector3(0.35f, Floor - 0.02f, -0.6f), new Vector3(0.35f, BedFloor - 0.04f, -0.95f));
        body.Placement = trim.Placement = Matrix4x4.Identity;
    }

    /// <summary>The roll-over cage: main hoop behind the seats, raked A-pillars round the windscreen, roof rails, side bars and braces to the bed, under a flat roof.</summary>
    private static void Cage(ShapeBuilder tubes, ShapeBuilder trim)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * CageHalf;
            Tube(tubes, 0.03f, new Vector3(s * (HalfWidth - 0.03f), Sill, CabBackZ), new Vector3(s * (CageHalf + 0.05f), 0.6f, CabBackZ - 0.01f), new Vector3(x, CageTop, CabBackZ));
            Tube(tubes, 0.03f, new Vector3(x, HoodBack, CowlZ - 0.02f), new Vector3(x, 0.8f, 0.42f), new Vector3(x, CageTop, RoofFrontZ));
            Tube(tubes, 0.028f, new Vector3(x, CageTop, RoofFrontZ), new Vector3(x, CageTop, CabBackZ));
            Tube(tubes, 0.024f, new Vector3(s * (CageHalf + 0.05f), 0.52f, CabBackZ), new Vector3(s * (CageHalf + 0.01f), 0.56f, 0.3f), new Vector3(x, 0.66f, 0.42f));
            Tube(tubes, 0.024f, new Vector3(x, CageTop - 0.05f, CabBackZ), new Vector3(s * (CageHalf - 0.04f), BedRail + 0.02f, CabBackZ - 0.36f));
        }
        Tube(tubes, 0.028f, new Vector3(-CageHalf, CageTop, RoofFrontZ), new Vector3(CageHalf, CageTop, RoofFrontZ));
        Tube(tubes, 0.028f, new Vector3(-CageHalf, CageTop, CabBackZ), new Vector3(CageHalf, CageTop, CabBackZ));
        Tube(tubes, 0.026f, new Vector3(-CageHalf - 0.05f, 0.62f, CabBackZ - 0.01f), new Vector3(CageHalf + 0.05f, 0.62f, CabBackZ - 0.01f));
        Tube(tubes, 0.022f, new Vector3(-CageHalf, HoodBack + 0.02f, CowlZ - 0.02f), new Vector3(CageHalf, HoodBack + 0.02f, CowlZ - 0.02f));
        trim.Placement = Matrix4x4.CreateTranslation(0f, Roof, (RoofFrontZ + CabBackZ) * 0.5f - 0.02f);
        Panel.Box(trim, new Vector3(2f * CageHalf + 0.12f, 0.045f, RoofFrontZ - CabBackZ + 0.2f), 0.02f, 3);
        // Moulded ribs along the roof.
        for (int i = -1; i <= 1; i += 2)
        {
            trim.Placement = Matrix4x4.CreateTranslation(i * 0.3f, Roof + 0.03f, (RoofFrontZ + CabBackZ) * 0.5f - 0.02f);
            Panel.Box(trim, new Vector3(0.08f, 0.025f, RoofFrontZ - CabBackZ + 0.1f), 0.01f, 2);
        }
        trim.Placement = Matrix4x4.Identity;
    }

    /// <summary>The windscreen in its frame, the dash, the two bucket seats and the console with its lever.</summary>
    private static void Cockpit(ShapeSet set, ShapeBuilder trim)
    {
        ShapeBuilder glass = set.For(VehicleMaterials.Glass);
        Vector3 from = new(0f, HoodBack + 0.04f, CowlZ - 0.03f), up = new Vector3(0f, CageTop - 0.04f, RoofFrontZ + 0.01f) - from;
        glass.Placement = ShapePlacement.Plane(from, Vector3.UnitX, up);
        Panel.Build(glass, Profile.Rounded(2f * CageHalf - 0.06f, up.Length(), 0.04f, 3).Moved(new Vector2(0f, up.Length() * 0.5f)), null, 0.012f);
        glass.Placement = Matrix4x4.Identity;
        trim.Placement = Matrix4x4.CreateTranslation(0f, 0.3f, CowlZ - 0.12f);
        Panel.Box(trim, new Vector3(2f * CageHalf - 0.04f, 0.22f, 0.2f), 0.05f, 3);
        trim.Placement = Matrix4x4.CreateTranslation(-0.33f, 0.4f, CowlZ - 0.2f);
        Panel.Box(trim, new Vector3(0.3f, 0.07f, 0.1f), 0.03f, 2);
        trim.Placement = Matrix4x4.CreateTranslation(0f, Floor + 0.14f, 0.05f);
        Panel.Box(trim, new Vector3(0.2f, 0.28f, 0.7f), 0.04f, 2);
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome);
        Tube(chrome, 0.012f, new Vector3(0f, Floor + 0.28f, 0.2f), new Vector3(0f, Floor + 0.45f, 0.16f));
        trim.Placement = Matrix4x4.CreateTranslation(0f, Floor + 0.46f, 0.16f);
        Panel.Box(trim, new Vector3(0.045f, 0.05f, 0.045f), 0.02f, 2);
        trim.Placement = Matrix4x4.Identity;
        for (int s = -1; s <= 1; s += 2) BucketSeat.Build(set, new Vector3(s * SeatX, 0f, SeatZ), SeatRecline, Floor);
    }

    /// <summary>The frame rails and cross tubes under the body, the rear tube bumper and the hitch receiver.</summary>
    private static void Running(ShapeBuilder frame)
    {
        for (int s = -1; s <= 1; s += 2)
            Tube(frame, 0.035f, new Vector3(s * 0.34f, -0.28f, Nose - 0.1f), new Vector3(s * 0.36f, -0.34f, 0.6f), new Vector3(s * 0.36f, -0.34f, -0.5f), new Vector3(s * 0.34f, -0.2f, Tail + 0.05f));
        foreach (float z in new[] { 1.3f, 0.55f, -0.45f, -1.4f }) Tube(frame, 0.03f, new Vector3(-0.36f, -0.33f, z), new Vector3(0.36f, -0.33f, z));
        Tube(frame, 0.035f, new Vector3(-0.62f, -0.05f, Tail + 0.05f), new Vector3(-0.56f, -0.1f, Tail - 0.08f), new Vector3(0.56f, -0.1f, Tail - 0.08f), new Vector3(0.62f, -0.05f, Tail + 0.05f));
        for (int s = -1; s <= 1; s += 2) Tube(frame, 0.03f, new Vector3(s * 0.34f, -0.2f, Tail + 0.05f), new Vector3(s * 0.4f, -0.1f, Tail - 0.08f));
        frame.Placement = Matrix4x4.CreateTranslation(0f, -0.2f, Tail - 0.06f);
        Panel.Box(frame, new Vector3(0.07f, 0.07f, 0.2f), 0.01f, 1);
        frame.Placement = Matrix4x4.Identity;
    }

    /// <summary>Headlamps and turn lamps in the nose, tail lamps in the bed's corners, a work-light bar on the roof.</summary>
    private static void Lamps(ShapeSet set, Transform markers, ShapeBuilder trim)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "HeadLight" + side, new Vector3(s * HeadlightX, HeadlightY, Nose + 0.01f), new Vector2(0.2f, 0.1f), Vector3.UnitZ, VehicleMaterials.HeadLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "FL" : "FR") + "TurnLight", new Vector3(s * 0.43f, 0.3f, Nose + 0.005f), new Vector2(0.06f, 0.06f), Vector3.UnitZ, VehicleMaterials.TurnLens);
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * 0.6f, BedRail - 0.1f, Tail - 0.01f), new Vector2(0.1f, 0.12f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * 0.6f, BedFloor + 0.06f, Tail - 0.01f), new Vector2(0.08f, 0.06f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        trim.Placement = Matrix4x4.CreateTranslation(0f, Roof + 0.07f, RoofFrontZ + 0.02f);
        Panel.Box(trim, new Vector3(0.86f, 0.09f, 0.09f), 0.025f, 2);
        trim.Placement = Matrix4x4.Identity;
        for (int i = 0; i < 3; i++) BodyParts.Lamp(set, markers, "RoofLamp" + i, new Vector3(-0.27f + 0.27f * i, Roof + 0.07f, RoofFrontZ + 0.07f), new Vector2(0.22f, 0.06f), Vector3.UnitZ, VehicleMaterials.HeadLens);
    }
}
