using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The tracked carrier's body, in its own space: origin 0.6 m above the ground it rests on, x right, z forward. A
/// narrow tub rides between the tracks, a deck spans both tracks at 0.7 m, a cab with a raked windscreen sits on the
/// front half (roof 2 m above the ground) with the exhaust stack behind it, and a drop-side cargo bed fills the rear.
/// 4.3 m long over the bumpers and 2.3 m wide over the tracks. Lamps leave their markers under <c>markers</c>:
/// "HeadLightL/R", "FL/FRTurnLight", "BrakeLightL/R", "RL/RRTurnLight" and four "RoofLight" lamps on the light bar.
/// </summary>
public static class MirewalkerBody
{
    public const float Ground = -0.6f, HalfWidth = 1.17f, TubHalf = 0.66f, TubBottom = -0.22f, Deck = 0.13f;
    public const float Nose = 2.1f, Tail = -2.08f, CabFront = 2.0f, CabBack = 0.5f, Belt = 0.78f, Roof = 1.38f;
    /// <summary>The top of the exhaust stack, where the smoke leaves (turned up and back).</summary>
    public static readonly Vector3 StackTop = new(0.86f, 1.62f, 0.3f);

    public static void Build(ShapeSet set, Material paint, Transform markers)
    {
        Tub(set.For(paint));
        DeckPlate(set, paint);
        CabBody(set, paint);
        Greenhouse(set, paint);
        Front(set, markers);
        LightBar(set, markers);
        CargoBed(set, paint);
        Rear(set, markers);
        Stack(set);
    }

    /// <summary>The tub between the tracks: a side silhouette with the glacis and a chamfered tail, drawn across its width.</summary>
    private static void Tub(ShapeBuilder b)
    {
        b.Occlude(0.5f, 0.3f, TubBottom, Deck);
        Profile side = Profile.Polygon(new(Tail + 0.12f, TubBottom), new(1.45f, TubBottom), new(Nose - 0.06f, Deck - 0.1f), new(Nose - 0.06f, Deck), new(Tail + 0.04f, Deck),
            new(Tail + 0.04f, TubBottom + 0.1f)).RoundCorners(0.03f, 2);
        b.Placement = ShapePlacement.Side(0f);
        Panel.Build(b, side, null, 2f * TubHalf, 0.03f, 2);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>The deck over both tracks, its edges rolled down into mudguards over the sprockets and idlers.</summary>
    private static void DeckPlate(ShapeSet set, Material paint)
    {
        ShapeBuilder b = set.For(paint);
        b.Placement = ShapePlacement.Flat(Deck + 0.03f);
        Panel.Build(b, Profile.Polygon(new(-HalfWidth, -(Nose - 0.02f)), new(HalfWidth, -(Nose - 0.02f)), new(HalfWidth, -Tail), new(-HalfWidth, -Tail)).RoundCorners(0.08f, 3),
            null, 0.06f, 0.02f, 2);
        b.Placement = Matrix4x4.Identity;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (HalfWidth - 0.225f);
            // Mudguards: a lip curving down ahead of the sprocket and behind the idler.
            Extrusion.Along(b, Profile.Rounded(0.46f, 0.03f, 0.01f, 2), new[]
            {
                new Vector3(x, Deck, Nose - 0.1f), new Vector3(x, Deck - 0.04f, Nose + 0.02f), new Vector3(x, Deck - 0.16f, Nose + 0.09f),
            }, Vector3.UnitY);
            Extrusion.Along(b, Profile.Rounded(0.46f, 0.03f, 0.01f, 2), new[]
            {
                new Vector3(x, Deck, Tail + 0.1f), new Vector3(x, Deck - 0.05f, Tail - 0.03f), new Vector3(x, Deck - 0.2f, Tail - 0.08f),
            }, Vector3.UnitY);
            ShapeBuilder trim = set.For(VehicleMaterials.Trim);
            Extrusion.Along(trim, Profile.Rounded(0.03f, 0.05f, 0.01f, 2), new[] { new Vector3(s * (HalfWidth + 0.01f), Deck + 0.02f, Tail + 0.05f), new Vector3(s * (HalfWidth + 0.01f), Deck + 0.02f, Nose - 0.05f) }, Vector3.UnitY);
        }
    }

    /// <summary>The cab below the windows: a side silhouette drawn across the width, with doors, handles and steps.</summary>
    private static void CabBody(ShapeSet set, Material paint)
    {
        ShapeBuilder b = set.For(paint);
        const float half = 1.03f;
        Profile side = Profile.Polygon(new(CabBack, Deck + 0.05f), new(CabFront, Deck + 0.05f), new(CabFront + 0.04f, 0.55f), new(CabFront - 0.02f, Belt),
            new(CabBack, Belt)).RoundCorners(i => i == 2 ? 0.08f : 0.03f, 3);
        b.Placement = ShapePlacement.Side(0f);
        Panel.Build(b, side, null, 2f * half, 0.04f, 3);
        b.Placement = Matrix4x4.Identity;
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * half;
            BodyParts.DoorLine(trim, x, new(1.78f, Belt - 0.01f), new(1.8f, Deck + 0.12f), new(0.78f, Deck + 0.12f), new(0.76f, Belt + 0.01f));
            trim.Placement = Matrix4x4.CreateTranslation(x + s * 0.012f, Belt - 0.14f, 0.92f);
            Panel.Box(trim, new Vector3(0.02f, 0.035f, 0.16f), 0.008f, 2);
            trim.Placement = Matrix4x4.Identity;
            BodyParts.Mirror(set, new Vector3(s * (half - 0.02f), Belt + 0.05f, CabFront - 0.18f), s);
        }
    }

    /// <summary>Glass from the belt line to the roof, framed by painted pillars, under a roof with a drip rail.</summary>
    private static void Greenhouse(ShapeSet set, Material paint)
    {
        const float baseHalf = 1.01f, topHalf = 0.95f, baseFront = CabFront - 0.03f, topFront = 1.62f, baseBack = CabBack + 0.02f, topBack = CabBack + 0.06f;
        ShapeBuilder glass = set.For(VehicleMaterials.Glass);
        Loft.Through(glass, new[] { Ring(baseHalf, baseFront, baseBack, Belt - 0.02f, 0.05f), Ring(topHalf, topFront, topBack, Roof - 0.02f, 0.08f) }, closed: true, capEnd: true);
        ShapeBuilder frame = set.For(paint);
        foreach ((float bx, float bz, float tx, float tz) in new[]
        {
            (baseHalf, baseFront, topHalf, topFront), (baseHalf, baseBack, topHalf, topBack), (baseHalf, 0.78f, topHalf, 0.8f),
        })
        {
            for (int s = -1; s <= 1; s += 2)
                Extrusion.Along(frame, Profile.Rounded(0.07f, 0.07f, 0.02f, 2), new[] { new Vector3(s * bx, Belt - 0.03f, bz), new Vector3(s * tx, Roof + 0.01f, tz) }, Vector3.UnitX * s);
        }
        frame.Placement = ShapePlacement.Flat(Roof + 0.02f);
        Panel.Build(frame, Profile.Polygon(new(-topHalf - 0.04f, -topFront - 0.05f), new(topHalf + 0.04f, -topFront - 0.05f), new(topHalf + 0.04f, -topBack + 0.04f),
            new(-topHalf - 0.04f, -topBack + 0.04f)).RoundCorners(0.1f, 4), null, 0.06f, 0.025f, 3);
        frame.Placement = Matrix4x4.Identity;
        // A belt moulding all round under the windows.
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        Extrusion.Along(trim, Profile.Rounded(0.035f, 0.03f, 0.01f, 2), Ring(baseHalf + 0.02f, baseFront + 0.02f, baseBack - 0.02f, Belt - 0.01f, 0.06f).Append(Ring(baseHalf + 0.02f, baseFront + 0.02f, baseBack - 0.02f, Belt - 0.01f, 0.06f)[0]).ToArray(), Vector3.UnitY, caps: false);
    }

    private static Vector3[] Ring(float half, float front, float back, float y, float radius)
    {
        Profile p = Profile.Rounded(2f * half, front - back, radius, 4);
        return p.Points.Select(q => new Vector3(q.X, y, q.Y + (front + back) * 0.5f)).ToArray();
    }

    /// <summary>Grille and lamps in the cab's front, a push bar with tow hooks across the nose.</summary>
    private static void Front(ShapeSet set, Transform markers)
    {
        BodyParts.Grille(set, CabFront + 0.02f, 0.36f, 1.0f, 0.3f, 6);
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "HeadLight" + side, new Vector3(s * 0.78f, 0.4f, CabFront + 0.035f), new Vector2(0.24f, 0.16f), Vector3.UnitZ, VehicleMaterials.HeadLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "FL" : "FR") + "TurnLight", new Vector3(s * 0.78f, 0.22f, CabFront + 0.03f), new Vector2(0.16f, 0.06f), Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        ShapeBuilder steel = set.For(VehicleMaterials.Frame);
        BodyParts.Bumper(steel, -0.02f, 0.16f, 0.14f, Nose + 0.12f, 1.0f, back: false);
        for (int s = -1; s <= 1; s += 2)
            Extrusion.Along(steel, Profile.Rounded(0.06f, 0.06f, 0.015f, 2), new[] { new Vector3(s * 0.5f, -0.02f, Nose + 0.08f), new Vector3(s * 0.5f, 0.08f, Nose - 0.05f), new Vector3(s * 0.5f, 0.12f, CabFront - 0.02f) }, Vector3.UnitX);
        ShapeBuilder hooks = set.For(TowHooks);
        for (int s = -1; s <= 1; s += 2)
            Extrusion.Tube(hooks, new[] { new Vector3(s * 0.3f, -0.09f, Nose + 0.14f), new Vector3(s * 0.3f, -0.04f, Nose + 0.21f), new Vector3(s * 0.3f, 0.01f, Nose + 0.14f) }, 0.016f, 8);
    }

    /// <summary>A bar across the front of the roof carrying four work lamps; the glowing strip under them is the light bar.</summary>
    private static void LightBar(ShapeSet set, Transform markers)
    {
        ShapeBuilder steel = set.For(VehicleMaterials.Frame);
        float y = Roof + 0.14f, z = 1.5f;
        Extrusion.Along(steel, Profile.Rounded(0.07f, 0.07f, 0.02f, 2), new[] { new Vector3(-0.9f, y, z), new Vector3(0.9f, y, z) }, Vector3.UnitY);
        for (int s = -1; s <= 1; s += 2)
            Extrusion.Along(steel, Profile.Rounded(0.04f, 0.04f, 0.01f, 2), new[] { new Vector3(s * 0.85f, Roof + 0.04f, z - 0.1f), new Vector3(s * 0.85f, y, z) }, Vector3.UnitZ);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.66f + 0.44f * i;
            BodyParts.Lamp(set, markers, "RoofLight" + i, new Vector3(x, y + 0.1f, z + 0.07f), new Vector2(0.16f, 0.12f), Vector3.UnitZ, VehicleMaterials.HeadLens);
        }
    }

    /// <summary>The bed: a plank floor, drop sides and a tailgate with stake posts, the headboard with its guard behind the cab.</summary>
    private static void CargoBed(ShapeSet set, Material paint)
    {
        float front = CabBack - 0.06f, length = front - Tail, mid = (front + Tail) * 0.5f;
        ShapeBuilder wood = set.For(Planks);
        wood.Placement = Matrix4x4.CreateTranslation(0f, Deck + 0.075f, mid);
        Panel.Box(wood, new Vector3(2f * HalfWidth - 0.1f, 0.03f, length - 0.05f), 0.005f, 1);
        wood.Placement = Matrix4x4.Identity;
        ShapeBuilder b = set.For(paint);
        const float sideTop = 0.58f;
        for (int s = -1; s <= 1; s += 2)
        {
            b.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth - 0.02f), (Deck + 0.09f + sideTop) * 0.5f, mid);
            Panel.Box(b, new Vector3(0.04f, sideTop - Deck - 0.09f, length), 0.012f, 2);
            for (int k = 0; k < 3; k++)
            {
                float zr = Tail + 0.25f + k * 0.45f;
                b.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth + 0.005f), (Deck + 0.1f + sideTop) * 0.5f - 0.02f, zr);
                Panel.Box(b, new Vector3(0.02f, 0.34f, 0.02f), 0.006f, 1);
            }
        }
        b.Placement = Matrix4x4.CreateTranslation(0f, (Deck + 0.09f + sideTop) * 0.5f, Tail + 0.02f);
        Panel.Box(b, new Vector3(2f * HalfWidth - 0.02f, sideTop - Deck - 0.09f, 0.04f), 0.012f, 2);
        b.Placement = Matrix4x4.CreateTranslation(0f, (Deck + 0.09f + 1.05f) * 0.5f, front);
        Panel.Box(b, new Vector3(2f * HalfWidth - 0.04f, 1.05f - Deck - 0.09f, 0.05f), 0.015f, 2);
        b.Placement = Matrix4x4.Identity;
        ShapeBuilder steel = set.For(VehicleMaterials.Frame);
        // The guard above the headboard protects the cab's back window.
        Extrusion.Tube(steel, new[] { new Vector3(-1.05f, 1.05f, front), new Vector3(-0.95f, 1.3f, front - 0.02f), new Vector3(0.95f, 1.3f, front - 0.02f), new Vector3(1.05f, 1.05f, front) }, 0.025f, 8, 4);
        for (int i = 1; i < 6; i++)
        {
            float x = -1f + 2f * i / 6f;
            Extrusion.Tube(steel, new[] { new Vector3(x, 1.05f, front - 0.01f), new Vector3(x, 1.29f, front - 0.02f) }, 0.012f, 6);
        }
    }

    private static readonly Material TowHooks = Engine.Rendering.Surfaces.SurfaceMaterials.RunningGear(new Color(0.7f, 0.09f, 0.05f), "CarrierTowHook");

    private static readonly Material Planks = Engine.Rendering.Surfaces.SurfaceMaterials.Surface(Engine.Rendering.Surfaces.SurfaceKind.Wood, 0.9f, new Color(0.75f, 0.66f, 0.55f), "BedPlanks");

    /// <summary>Tail lamps and turn signals on the deck's rear face, a step bar under the tailgate.</summary>
    private static void Rear(ShapeSet set, Transform markers)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * 0.98f, Deck - 0.02f, Tail - 0.01f), new Vector2(0.2f, 0.09f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * 0.72f, Deck - 0.02f, Tail - 0.01f), new Vector2(0.12f, 0.09f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        BodyParts.Bumper(set.For(VehicleMaterials.Frame), -0.08f, 0.12f, 0.12f, Tail - 0.1f, 0.62f, back: true);
    }

    /// <summary>The exhaust stack up the back corner of the cab, its end turned back, with a heat shield.</summary>
    private static void Stack(ShapeSet set)
    {
        ShapeBuilder pipe = set.For(VehicleMaterials.Chrome);
        Extrusion.Tube(pipe, new[] { new Vector3(0.86f, Deck + 0.1f, 0.36f), new Vector3(0.86f, 1.3f, 0.36f), new Vector3(0.86f, 1.55f, 0.34f), StackTop }, 0.045f, 12, 6);
        ShapeBuilder shield = set.For(VehicleMaterials.Frame);
        shield.Placement = Matrix4x4.CreateTranslation(0.86f, 0.95f, 0.36f);
        Lathe.Revolve(shield, Profile.Line(new(0.06f, -0.35f), new(0.06f, 0.35f)), 14);
        shield.Placement = Matrix4x4.Identity;
        Extrusion.Tube(shield, new[] { new Vector3(0.86f, 0.6f, 0.41f), new Vector3(0.86f, 0.6f, 0.5f) }, 0.015f, 6);
        Extrusion.Tube(shield, new[] { new Vector3(0.86f, 1.25f, 0.41f), new Vector3(0.86f, 1.25f, 0.5f) }, 0.015f, 6);
    }
}
