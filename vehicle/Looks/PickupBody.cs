using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The full-size pickup's body, in the plain pickup's space: origin at the wheel anchors, ground 0.75 m below, wheel
/// centres at (±0.85, -0.35, ±1.65) on 0.8 m tires. 5.8 m long and 2 m wide over the flares, roof 1.95 m and bed
/// rails 1.48 m above the ground. A side silhouette cut with the front arch and drawn across the width makes the hood,
/// fenders and cab doors; a raked greenhouse of glass carries painted window frames, pillars and roof; the bed is two
/// arch-cut sides, a floor, a front wall and a tailgate. Lamps leave their markers under <c>markers</c>.
/// </summary>
public static class PickupBody
{
    public const float WheelZ = 1.65f, ArchY = -0.32f, ArchRadius = 0.48f, Sill = -0.27f, HalfWidth = 0.99f;
    public const float Belt = 0.6f, Roof = 1.2f, BedFloor = 0.28f, BedRail = 0.73f, Tail = -2.8f, Nose = 2.74f, BedEdge = -0.07f;

    /// <summary>
    /// Shapes the body into <paramref name="set"/>; lamp markers go under <paramref name="markers"/>. Without
    /// <paramref name="bed"/> it ends behind the cab, for trucks that carry their own rear body.
    /// </summary>
    public static void Build(ShapeSet set, Material paint, Transform markers, bool bed = true)
    {
        ShapeBuilder body = set.For(paint);
        body.Occlude(0.45f, 0.25f, Sill, Belt);
        FrontAndCab(body);
        Cab(set, paint);
        Front(set, markers);
        Sides(set, bed);
        if (!bed) return;
        Bed(set, paint);
        Rear(set, markers);
    }

    /// <summary>The hood, front fenders and cab doors: the side silhouette with the front arch, drawn across the width.</summary>
    private static void FrontAndCab(ShapeBuilder b)
    {
        // The arch runs from where its circle meets the sill behind the wheel, over the top, to where it meets it in front.
        var outline = new List<Vector2> { new(-0.5f, Sill) };
        outline.AddRange(Profile.Arc(new Vector2(WheelZ, ArchY), ArchRadius, 174f, 6f, 18).Points);
        outline.AddRange(new Vector2[]
        {
            new(WheelZ + 0.6f, -0.12f), new(Nose - 0.02f, -0.1f), new(Nose, 0.28f), new(Nose - 0.12f, 0.385f), new(1.9f, 0.41f),
            new(1.08f, 0.45f), new(0.96f, Belt), new(-0.46f, Belt + 0.02f), new(-0.5f, Belt - 0.04f),
        });
        Profile side = Profile.Polygon(outline.ToArray()).RoundCorners(i => i is >= 1 and <= 19 ? 0f : i == 23 ? 0.15f : i == 25 ? 0.1f : 0.05f, 4);
        b.Placement = ShapePlacement.Side(0f);
        Panel.Build(b, side, null, 2f * HalfWidth, 0.07f, 3);
        b.Placement = Matrix4x4.Identity;
        Crease(b, -0.49f, Nose - 0.2f);
    }

    /// <summary>A moulding along both flanks from <paramref name="rear"/> to <paramref name="front"/>: it catches the light above the arches.</summary>
    private static void Crease(ShapeBuilder b, float rear, float front)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            b.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth - 0.002f), 0.3f, (front + rear) * 0.5f);
            Panel.Box(b, new Vector3(0.014f, 0.035f, front - rear), 0.006f, 2);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>
    /// The greenhouse: glass inside, painted frames with the window openings over it, and the roof (from the belt line
    /// up, between z -0.49 and 0.99; other bodies with a cab of this size take it too).
    /// </summary>
    public static void Cab(ShapeSet set, Material paint)
    {
        const float baseHalf = 0.94f, topHalf = 0.82f, baseFront = 0.99f, topFront = 0.22f, baseBack = -0.49f, topBack = -0.44f;
        float baseY = Belt - 0.02f;
        ShapeBuilder glass = set.For(VehicleMaterials.Glass);
        var rings = new[]
        {
            Ring(baseHalf, baseFront, baseBack, baseY, 0.06f),
            Ring(topHalf, topFront, topBack, Roof - 0.02f, 0.1f),
        };
        Loft.Through(glass, rings, closed: true, capEnd: true);
        ShapeBuilder frame = set.For(paint);
        SideFrames(frame, baseHalf, topHalf, baseFront, topFront, baseBack, topBack, baseY);
        Windscreen(frame, baseHalf, topHalf, baseFront, topFront, baseY);
        BackPanel(frame, baseHalf, topHalf, baseBack, topBack, baseY);
        frame.Placement = ShapePlacement.Flat(Roof);
        Profile roof = Profile.Polygon(new(-topHalf - 0.02f, -topFront - 0.03f), new(topHalf + 0.02f, -topFront - 0.03f), new(topHalf + 0.02f, -topBack + 0.03f), new(-topHalf - 0.02f, -topBack + 0.03f))
            .RoundCorners(0.12f, 4);
        Panel.Build(frame, roof, null, 0.05f, 0.022f, 3);
        frame.Placement = Matrix4x4.Identity;
    }

    private static Vector3[] Ring(float half, float front, float back, float y, float radius)
    {
        Profile p = Profile.Rounded(2f * half, front - back, radius, 4);
        return p.Points.Select(q => new Vector3(q.X, y, q.Y + (front + back) * 0.5f)).ToArray();
    }

    /// <summary>The painted side of the greenhouse, leaning in with it, cut with the door window and the quarter window.</summary>
    private static void SideFrames(ShapeBuilder b, float baseHalf, float topHalf, float baseFront, float topFront, float baseBack, float topBack, float baseY)
    {
        float rise = Roof - baseY, lean = baseHalf - topHalf, slant = MathF.Sqrt(rise * rise + lean * lean);
        // In the side's own plane: u forward along z, v up the slant.
        Vector2 At(float z, float v) => new(z, v);
        Profile outline = Profile.Polygon(At(baseBack, 0f), At(baseFront + 0.02f, 0f), At(topFront, slant), At(topBack, slant)).RoundCorners(0.03f, 3);
        float aFrontAt(float v) => baseFront + (topFront - baseFront) * v / slant;
        Profile door = Profile.Polygon(At(-0.16f, 0.05f), At(aFrontAt(0.05f) - 0.08f, 0.05f), At(aFrontAt(slant - 0.07f) - 0.07f, slant - 0.07f), At(-0.16f, slant - 0.07f))
            .RoundCorners(0.04f, 3);
        Profile quarter = Profile.Polygon(At(-0.41f, 0.07f), At(-0.23f, 0.07f), At(-0.23f, slant - 0.09f), At(-0.38f, slant - 0.09f)).RoundCorners(0.035f, 3);
        int first = b.VertexCount;
        b.Placement = ShapePlacement.Plane(new Vector3(-baseHalf - 0.018f, baseY, 0f), Vector3.UnitZ, new Vector3(lean, rise, 0f));
        Panel.Build(b, outline, new[] { door, quarter }, 0.025f, 0.01f, 2);
        b.Placement = Matrix4x4.Identity;
        b.Mirror(Vector3.UnitX, first);
    }

    /// <summary>The cowl, A-pillars and header round the windscreen, in the windscreen's raked plane.</summary>
    private static void Windscreen(ShapeBuilder b, float baseHalf, float topHalf, float baseFront, float topFront, float baseY)
    {
        Vector3 up = new(0f, Roof - baseY, topFront - baseFront);
        float l = up.Length();
        Profile outline = Profile.Polygon(new(-baseHalf - 0.03f, 0f), new(baseHalf + 0.03f, 0f), new(topHalf + 0.03f, l), new(-topHalf - 0.03f, l)).RoundCorners(0.03f, 3);
        Profile glass = Profile.Polygon(new(-baseHalf + 0.07f, 0.06f), new(baseHalf - 0.07f, 0.06f), new(topHalf - 0.07f, l - 0.08f), new(-topHalf + 0.07f, l - 0.08f))
            .RoundCorners(0.06f, 4);
        Vector3 normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
        b.Placement = ShapePlacement.Plane(new Vector3(0f, baseY, baseFront) + normal * 0.012f, Vector3.UnitX, up);
        Panel.Build(b, outline, new[] { glass }, 0.022f, 0.009f, 2);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The cab's back wall above the bed, with its window.</summary>
    private static void BackPanel(ShapeBuilder b, float baseHalf, float topHalf, float baseBack, float topBack, float baseY)
    {
        Vector3 up = new(0f, Roof - baseY, topBack - baseBack);
        float l = up.Length();
        Profile outline = Profile.Polygon(new(-baseHalf - 0.02f, 0f), new(baseHalf + 0.02f, 0f), new(topHalf + 0.02f, l), new(-topHalf - 0.02f, l)).RoundCorners(0.03f, 3);
        Profile window = Profile.Rounded(1.1f, l - 0.2f, 0.06f, 4).Moved(new Vector2(0f, l * 0.5f + 0.01f));
        Vector3 normal = Vector3.Normalize(Vector3.Cross(-Vector3.UnitX, up));
        b.Placement = ShapePlacement.Plane(new Vector3(0f, baseY, baseBack) + normal * 0.012f, -Vector3.UnitX, up);
        Panel.Build(b, outline, new[] { window }, 0.022f, 0.009f, 2);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The bed: arch-cut sides, a black-lined floor with wheel tubs, the front wall, the tailgate and rail caps.</summary>
    private static void Bed(ShapeSet set, Material paint)
    {
        ShapeBuilder b = set.For(paint);
        // The bed sides stop 0.2 m above the cab's sill, as a bed does over its frame: the rear springs, axle and
        // shocks show beneath them. The arch meets that edge where its circle crosses it.
        float edge = BedEdge;
        float from = MathF.Asin((edge - ArchY) / ArchRadius) * 180f / MathF.PI;
        var outline = new List<Vector2> { new(-0.56f, edge) };
        outline.AddRange(Profile.Arc(new Vector2(-WheelZ, ArchY), ArchRadius, from, 180f - from, 18).Points);
        outline.AddRange(new Vector2[] { new(Tail - 0.02f, edge), new(Tail - 0.02f, BedRail), new(-0.56f, BedRail) });
        Profile side = Profile.Polygon(outline.ToArray()).RoundCorners(i => i is >= 1 and <= 19 ? 0f : 0.04f, 3);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Placement = ShapePlacement.Side(s * (HalfWidth - 0.06f));
            Panel.Build(b, side, null, 0.12f, 0.045f, 3);
        }
        b.Placement = Matrix4x4.CreateTranslation(0f, (BedRail + BedFloor) * 0.5f, -0.59f);
        Panel.Box(b, new Vector3(2f * (HalfWidth - 0.11f), BedRail - BedFloor, 0.06f), 0.02f, 2);
        b.Placement = Matrix4x4.CreateTranslation(0f, (BedRail - 0.03f + BedEdge + 0.02f) * 0.5f, Tail + 0.03f);
        Panel.Box(b, new Vector3(2f * (HalfWidth - 0.115f), BedRail - 0.03f - BedEdge - 0.02f, 0.06f), 0.02f, 3);
        for (int s = -1; s <= 1; s += 2)
        {
            b.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth - 0.26f), BedFloor + 0.1f, -WheelZ);
            Panel.Box(b, new Vector3(0.26f, 0.24f, 1.05f), 0.08f, 4);
        }
        b.Placement = Matrix4x4.Identity;
        Crease(b, Tail + 0.02f, -0.58f);
        ShapeBuilder liner = set.For(VehicleMaterials.Trim);
        liner.Placement = Matrix4x4.CreateTranslation(0f, BedFloor - 0.03f, (-0.62f + Tail + 0.06f) * 0.5f);
        Panel.Box(liner, new Vector3(2f * (HalfWidth - 0.11f), 0.06f, -0.62f - Tail - 0.06f), 0.01f, 1);
        for (int s = -1; s <= 1; s += 2)
        {
            liner.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth - 0.06f), BedRail + 0.012f, (-0.56f + Tail - 0.02f) * 0.5f);
            Panel.Box(liner, new Vector3(0.135f, 0.025f, -0.56f - Tail + 0.02f), 0.01f, 2);
        }
        // The tailgate's handle pocket.
        liner.Placement = ShapePlacement.Back(Tail - 0.002f) * Matrix4x4.CreateTranslation(0f, BedRail - 0.12f, 0f);
        Panel.Box(liner, new Vector3(0.26f, 0.07f, 0.012f), 0.02f, 2);
        liner.Placement = Matrix4x4.Identity;
    }

    /// <summary>Grille, headlamps and turn signals (in the face of the kit's stock bumper).</summary>
    private static void Front(ShapeSet set, Transform markers)
    {
        BodyParts.Grille(set, Nose, 0.13f, 1.02f, 0.27f, 5);
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "HeadLight" + side, new Vector3(s * 0.77f, 0.19f, Nose + 0.005f), new Vector2(0.26f, 0.15f), Vector3.UnitZ, VehicleMaterials.HeadLens);
            BodyParts.Lamp(set, markers, "SideMarkerF" + side, new Vector3(s * (HalfWidth + 0.012f), 0.06f, Nose - 0.3f), new Vector2(0.09f, 0.035f), new Vector3(s, 0f, 0f), VehicleMaterials.TurnLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "FL" : "FR") + "TurnLight", new Vector3(s * 0.72f, -0.04f, Nose + 0.135f), new Vector2(0.16f, 0.06f), Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        // The bumpers, the fender flares and the side steps are the appearance kit's parts (the stock ones among them).
    }

    /// <summary>Tail lamps on the bed corners and the hitch receiver with its ball at the hitch point (the step bumper is a kit part).</summary>
    private static void Rear(ShapeSet set, Transform markers)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            float x = s * (HalfWidth - 0.06f);
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(x, 0.52f, Tail - 0.045f), new Vector2(0.085f, 0.26f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, "SideMarkerR" + side, new Vector3(s * (HalfWidth + 0.012f), 0.55f, Tail + 0.18f), new Vector2(0.09f, 0.035f), new Vector3(s, 0f, 0f), VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(x, 0.3f, Tail - 0.045f), new Vector2(0.085f, 0.1f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        HitchReceiver(set, new Vector3(0f, -0.3f, -3.0f));
    }

    /// <summary>A receiver tube under the rear bumper and its drop mount, the ball's centre at <paramref name="ball"/> (the hitch point).</summary>
    public static void HitchReceiver(ShapeSet set, Vector3 ball)
    {
        ShapeBuilder steel = set.For(VehicleMaterials.Frame), chrome = set.For(VehicleMaterials.Chrome);
        float y = ball.Y + 0.02f, z = ball.Z;
        Extrusion.Along(steel, Profile.Rounded(0.065f, 0.065f, 0.008f, 1), new[] { new Vector3(0f, y, z + 0.6f), new Vector3(0f, y, z + 0.07f) }, Vector3.UnitY);
        Extrusion.Along(steel, Profile.Rounded(0.05f, 0.03f, 0.006f, 1), new[] { new Vector3(0f, y, z + 0.1f), new Vector3(0f, ball.Y - 0.04f, z + 0.04f), new Vector3(0f, ball.Y - 0.04f, z - 0.03f) }, Vector3.UnitY);
        chrome.Placement = Matrix4x4.CreateTranslation(ball);
        Profile shape = Profile.Line(new(0f, -0.045f), new(0.03f, -0.045f), new(0.03f, -0.035f), new(0.014f, -0.03f)).Then(Profile.Arc(Vector2.Zero, 0.026f, -60f, 90f, 10));
        Lathe.Revolve(chrome, shape, 16);
        chrome.Placement = Matrix4x4.Identity;
    }

    /// <summary>Door lines, handles, mirrors and the dark wheel wells (the rear ones with the bed); flares and steps are kit parts.</summary>
    private static void Sides(ShapeSet set, bool bed)
    {
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * HalfWidth;
            BodyParts.DoorLine(trim, x, new(0.97f, Belt - 0.01f), new(0.97f, Sill + 0.09f), new(-0.44f, Sill + 0.09f), new(-0.44f, Belt + 0.01f));
            trim.Placement = Matrix4x4.CreateTranslation(x + s * 0.01f, 0.44f, -0.3f);
            Panel.Box(trim, new Vector3(0.02f, 0.035f, 0.16f), 0.008f, 2);
            trim.Placement = Matrix4x4.Identity;
            BodyParts.Mirror(set, new Vector3(s * (HalfWidth - 0.03f), Belt + 0.06f, 0.9f), s);
        }
        ShapeBuilder well = set.For(VehicleMaterials.Trim);
        BodyParts.WheelWell(well, new Vector2(WheelZ, ArchY), ArchRadius - 0.01f, 0.49f, HalfWidth - 0.02f);
        if (bed) BodyParts.WheelWell(well, new Vector2(-WheelZ, ArchY), ArchRadius - 0.01f, 0.49f, HalfWidth - 0.02f);
    }

    /// <summary>The gooseneck ball on its post in the bed floor, at <paramref name="ball"/>.</summary>
    public static void GooseneckBall(ShapeSet set, Vector3 ball)
    {
        ShapeBuilder steel = set.For(VehicleMaterials.Frame);
        steel.Placement = Matrix4x4.CreateTranslation(ball.X, BedFloor, ball.Z);
        Lathe.Revolve(steel, Profile.Line(new(0.09f, 0f), new(0.09f, 0.02f), new(0.04f, 0.04f), new(0.035f, ball.Y - BedFloor - 0.03f), new(0f, ball.Y - BedFloor - 0.03f)), 16);
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome);
        chrome.Placement = Matrix4x4.CreateTranslation(ball);
        Lathe.Revolve(chrome, Profile.Arc(Vector2.Zero, 0.045f, -90f, 90f, 8), 16);
        steel.Placement = chrome.Placement = Matrix4x4.Identity;
    }
}
