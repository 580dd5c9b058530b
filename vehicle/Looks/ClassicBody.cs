using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// A classic car's body from its <see cref="ClassicStyle"/>, in ground space (y up from the ground, z forward from
/// the axles' midpoint): a side silhouette with both wheel arches drawn across the width with well-rounded edges; a
/// glass greenhouse under painted pillars and roof (or, open, a framed windscreen, seats and a roll hoop); chrome
/// bumpers, grille and side strip; round headlamps in chrome rings, tail lamps, door lines, mirrors, dark wheel wells
/// and a floor pan. Lamp markers go under <c>markers</c>, named as on the trucks.
/// </summary>
public static class ClassicBody
{
    private static readonly Material Leather = VehicleMaterials.Matte("ClassicLeather", new Color(0.24f, 0.13f, 0.08f));

    public static void Build(ShapeSet set, Material paint, Material roof, Transform markers, ClassicStyle s)
    {
        ShapeBuilder body = set.For(paint);
        body.Occlude(0.45f, 0.25f, s.Sill, s.Belt);
        LowerBody(body, s);
        if (s.Open) Cockpit(set, paint, s);
        else Greenhouse(set, paint, roof, s);
        if (s.Fins > 0f) Fins(body, s);
        Front(set, markers, s);
        Rear(set, markers, s);
        Sides(set, s);
        Underneath(set, s);
    }

    /// <summary>The side silhouette: tail, the rear arch, the sill, the front arch, the nose, the hood, the belt and the deck.</summary>
    private static void LowerBody(ShapeBuilder b, ClassicStyle s)
    {
        var outline = new List<Vector2> { new(s.Tail, s.TailBottom) };
        outline.AddRange(Arch(s.RearWheelZ, s));
        int rearEnd = outline.Count - 1;
        outline.AddRange(Arch(s.FrontWheelZ, s));
        int frontEnd = outline.Count - 1;
        outline.AddRange(new Vector2[]
        {
            new(s.Nose, s.NoseBottom), new(s.Nose + 0.02f, (s.NoseBottom + s.HoodFront) * 0.5f), new(s.Nose, s.HoodFront),
            new(s.GlassFront + 0.1f, s.Belt - 0.02f), new(s.GlassBack, s.Belt), new(s.Tail + 0.04f, s.DeckTail),
        });
        // The arches keep their curve; where they meet the sill the edge is only eased.
        Profile side = Profile.Polygon(outline.ToArray()).RoundCorners(i =>
            i == 0 ? 0.06f : i == 1 || i == rearEnd || i == rearEnd + 1 || i == frontEnd ? 0.02f : i <= frontEnd ? 0f : s.Round, 4);
        b.Placement = ShapePlacement.Side(0f);
        Panel.Build(b, side, null, 2f * s.HalfWidth, MathF.Min(0.07f, s.Round * 0.5f), 4);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>An arch over a wheel, from where its circle meets the sill behind the wheel, over the top, to where it meets it in front.</summary>
    private static IEnumerable<Vector2> Arch(float wheelZ, ClassicStyle s)
    {
        float from = MathF.Asin(Math.Clamp((s.Sill - s.ArchY) / s.ArchRadius, -1f, 1f)) * 180f / MathF.PI;
        return Profile.Arc(new Vector2(wheelZ, s.ArchY), s.ArchRadius, 180f - from, from, 16).Points;
    }

    /// <summary>Glass on the belt (a loft through two or three rings), painted pillars over it and the roof on top.</summary>
    private static void Greenhouse(ShapeSet set, Material paint, Material roof, ClassicStyle s)
    {
        float baseY = s.Belt - 0.015f, mid = s.Domed ? 0.45f : 0f;
        var rings = new List<Vector3[]> { Ring(s.GlassHalf, s.GlassFront, s.GlassBack, baseY, 0.1f) };
        if (s.Domed)
        {
            float y = baseY + (s.Roof - baseY) * 0.55f;
            rings.Add(Ring((s.GlassHalf + s.RoofHalf) * 0.5f + 0.03f, Mix(s.GlassFront, s.RoofFront, mid) + 0.06f, Mix(s.GlassBack, s.RoofBack, mid) - 0.06f, y, 0.22f));
        }
        rings.Add(Ring(s.RoofHalf, s.RoofFront, s.RoofBack, s.Roof - 0.02f, s.Domed ? 0.3f : 0.14f));
        Loft.Through(set.For(VehicleMaterials.Glass), rings, closed: true, capEnd: true);
        ShapeBuilder pillars = set.For(paint);
        foreach (float f in s.Pillars) Pillar(pillars, s, f, mid);
        ShapeBuilder top = set.For(roof);
        top.Placement = ShapePlacement.Flat(s.Roof);
        Profile cap = Profile.Rounded(2f * s.RoofHalf + 0.04f, s.RoofFront - s.RoofBack + 0.06f, s.Domed ? 0.3f : 0.14f, 5)
            .Moved(new Vector2(0f, -(s.RoofFront + s.RoofBack) * 0.5f));
        Panel.Build(top, cap, null, 0.05f, 0.024f, 3);
        top.Placement = Matrix4x4.Identity;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static Vector3[] Ring(float half, float front, float back, float y, float radius)
    {
        Profile p = Profile.Rounded(2f * half, front - back, MathF.Min(radius, (front - back) * 0.45f), 5);
        var ring = new Vector3[p.Count];
        for (int i = 0; i < p.Count; i++) ring[i] = new Vector3(p[i].X, y, p[i].Y + (front + back) * 0.5f);
        return ring;
    }

    /// <summary>A painted pillar on each side from the belt up to the roof, at fraction <paramref name="f"/> along the greenhouse.</summary>
    private static void Pillar(ShapeBuilder b, ClassicStyle s, float f, float mid)
    {
        float zBase = Mix(s.GlassFront - 0.04f, s.GlassBack + 0.04f, f), zTop = Mix(s.RoofFront - 0.03f, s.RoofBack + 0.03f, f);
        float thick = s.Domed ? 0.028f : f is 0f or 1f ? 0.05f : 0.035f;
        for (int side = -1; side <= 1; side += 2)
        {
            var points = new List<Vector3> { new(side * (s.GlassHalf + 0.012f), s.Belt - 0.01f, zBase) };
            if (s.Domed)
                points.Add(new Vector3(side * ((s.GlassHalf + s.RoofHalf) * 0.5f + 0.035f), s.Belt + (s.Roof - s.Belt) * 0.55f, Mix(zBase, zTop, mid) + (0.5f - f) * 0.12f));
            points.Add(new Vector3(side * (s.RoofHalf + 0.01f), s.Roof - 0.01f, zTop));
            Extrusion.Tube(b, points, thick, 8, 6);
        }
    }

    /// <summary>The open two-seater: a chrome-framed windscreen, two seats, a steering wheel and a roll hoop behind the seats.</summary>
    private static void Cockpit(ShapeSet set, Material paint, ClassicStyle s)
    {
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome), glass = set.For(VehicleMaterials.Glass);
        float screenZ = s.GlassFront, top = s.Belt + 0.32f, half = s.GlassHalf;
        var rake = new Vector3(0f, top - s.Belt, -0.16f);
        Vector3 up = Vector3.Normalize(rake);
        glass.Placement = Matrix4x4.CreateTranslation(0f, rake.Length() * 0.5f, 0f) * ShapePlacement.Plane(new Vector3(0f, s.Belt, screenZ), Vector3.UnitX, up);
        Panel.Box(glass, new Vector3(2f * half - 0.1f, rake.Length(), 0.008f), 0.05f, 3);
        glass.Placement = Matrix4x4.Identity;
        Vector3 p0 = new(-half + 0.03f, s.Belt, screenZ), p1 = p0 + rake, p2 = new Vector3(half - 0.03f, p1.Y, p1.Z), p3 = new Vector3(half - 0.03f, s.Belt, screenZ);
        Extrusion.Tube(chrome, new[] { p0, p1, p2, p3 }, 0.018f, 8, 2);
        ShapeBuilder leather = set.For(Leather);
        for (int side = -1; side <= 1; side += 2)
        {
            leather.Placement = Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(side * 0.36f, s.Belt + 0.18f, s.GlassBack + 0.1f);
            Panel.Box(leather, new Vector3(0.46f, 0.5f, 0.12f), 0.05f, 3);
        }
        leather.Placement = Matrix4x4.CreateTranslation(0f, s.Belt - 0.05f, (s.GlassFront + s.GlassBack) * 0.5f);
        Panel.Box(leather, new Vector3(2f * half - 0.12f, 0.12f, s.GlassFront - s.GlassBack), 0.04f, 2);
        leather.Placement = Matrix4x4.Identity;
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        trim.Placement = Lathe.AboutZ(new Vector3(-0.36f, s.Belt + 0.2f, screenZ - 0.3f)) * Matrix4x4.CreateRotationX(0.35f);
        Lathe.Revolve(trim, Profile.Circle(0.014f, 8).Moved(new Vector2(0.17f, 0f)), 24);
        trim.Placement = Matrix4x4.Identity;
        float hoopZ = s.GlassBack - 0.12f;
        Extrusion.Tube(chrome, new[]
        {
            new Vector3(-0.6f, s.Belt - 0.05f, hoopZ), new Vector3(-0.56f, s.Belt + 0.38f, hoopZ), new Vector3(0f, s.Belt + 0.5f, hoopZ),
            new Vector3(0.56f, s.Belt + 0.38f, hoopZ), new Vector3(0.6f, s.Belt - 0.05f, hoopZ),
        }, 0.025f, 10, 6);
    }

    /// <summary>Two fins rising from the deck's rear corners, each a thin painted blade with a rounded top.</summary>
    private static void Fins(ShapeBuilder b, ClassicStyle s)
    {
        float start = s.GlassBack - 0.15f;
        Profile fin = Profile.Polygon(new(start, s.Belt - 0.06f), new(s.Tail + 0.02f, s.DeckTail - 0.08f), new(s.Tail, s.DeckTail + s.Fins), new(s.Tail + 0.35f, s.DeckTail + s.Fins * 0.75f))
            .RoundCorners(i => i == 2 ? 0.05f : 0.02f, 4);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Placement = ShapePlacement.Side(side * (s.HalfWidth - 0.06f));
            Panel.Build(b, fin, null, 0.1f, 0.045f, 3);
        }
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>Chrome bumper and grille, round headlamps in chrome rings, turn signals under them.</summary>
    private static void Front(ShapeSet set, Transform markers, ClassicStyle s)
    {
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome);
        BodyParts.Bumper(chrome, s.NoseBottom + 0.05f, 0.12f, 0.1f, s.Nose + 0.08f, s.HalfWidth + 0.01f, false);
        BodyParts.Grille(set, s.Nose + 0.005f, s.LampY - 0.06f, s.GrilleWidth, s.GrilleHeight, 4);
        for (int side = -1; side <= 1; side += 2)
        {
            string lr = side < 0 ? "L" : "R";
            RoundLamp(set, markers, "HeadLight" + lr, new Vector3(side * s.LampX, s.LampY, s.Nose + 0.01f), s.LampRadius);
            BodyParts.Lamp(set, markers, (side < 0 ? "FL" : "FR") + "TurnLight", new Vector3(side * (s.LampX + 0.02f), s.NoseBottom + 0.16f, s.Nose + 0.012f),
                new Vector2(0.12f, 0.05f), Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
    }

    /// <summary>Chrome bumper, tail lamps and a plate recess at the tail.</summary>
    private static void Rear(ShapeSet set, Transform markers, ClassicStyle s)
    {
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome);
        BodyParts.Bumper(chrome, s.TailBottom + 0.05f, 0.12f, 0.1f, s.Tail - 0.08f, s.HalfWidth + 0.01f, true);
        float lampY = s.Fins > 0f ? s.DeckTail + s.Fins * 0.35f : (s.TailBottom + s.DeckTail) * 0.5f + 0.06f;
        for (int side = -1; side <= 1; side += 2)
        {
            string lr = side < 0 ? "L" : "R";
            float x = side * (s.HalfWidth - 0.17f);
            BodyParts.Lamp(set, markers, "BrakeLight" + lr, new Vector3(x, lampY, s.Tail - 0.012f), new Vector2(0.16f, 0.1f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (side < 0 ? "RL" : "RR") + "TurnLight", new Vector3(x, lampY - 0.12f, s.Tail - 0.01f), new Vector2(0.1f, 0.05f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        ShapeBuilder trim = set.For(VehicleMaterials.Trim);
        trim.Placement = ShapePlacement.Back(s.Tail - 0.005f) * Matrix4x4.CreateTranslation(0f, (s.TailBottom + s.DeckTail) * 0.5f, 0f);
        Panel.Box(trim, new Vector3(0.5f, 0.15f, 0.01f), 0.02f, 2);
        trim.Placement = Matrix4x4.Identity;
    }

    /// <summary>Door lines, the chrome side strip, mirrors and the dark wells behind the arches.</summary>
    private static void Sides(ShapeSet set, ClassicStyle s)
    {
        ShapeBuilder trim = set.For(VehicleMaterials.Trim), chrome = set.For(VehicleMaterials.Chrome);
        float doorFront = s.GlassFront - 0.05f, doorBack = s.Open ? s.GlassBack + 0.25f : Mix(s.GlassFront, s.GlassBack, s.Pillars.Length > 3 ? 0.36f : 0.5f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * s.HalfWidth;
            BodyParts.DoorLine(trim, x, new(doorBack, s.Sill + 0.05f), new(doorBack, s.Belt - 0.05f));
            BodyParts.DoorLine(trim, x, new(doorFront, s.Sill + 0.05f), new(doorFront, s.Belt - 0.05f));
            if (s.Pillars.Length > 3 && !s.Open)
            {
                float rearDoor = Mix(s.GlassFront, s.GlassBack, 0.72f);
                BodyParts.DoorLine(trim, x, new(rearDoor, s.Sill + 0.12f), new(rearDoor, s.Belt - 0.05f));
            }
            if (s.SideStrip > 0f)
            {
                chrome.Placement = Matrix4x4.CreateTranslation(side * (s.HalfWidth + 0.004f), s.SideStrip, (s.Nose - 0.25f + s.Tail + 0.25f) * 0.5f);
                Panel.Box(chrome, new Vector3(0.012f, 0.022f, s.Nose - s.Tail - 0.5f), 0.006f, 2);
            }
            chrome.Placement = Matrix4x4.Identity;
            BodyParts.Mirror(set, new Vector3(side * (s.HalfWidth - 0.02f), s.Belt + 0.02f, s.GlassFront - 0.08f), side);
        }
        trim.Placement = Matrix4x4.Identity;
        chrome.Placement = Matrix4x4.Identity;
        BodyParts.WheelWell(trim, new Vector2(s.FrontWheelZ, s.ArchY), s.ArchRadius - 0.01f, s.HalfWidth - 0.36f, s.HalfWidth - 0.02f);
        BodyParts.WheelWell(trim, new Vector2(s.RearWheelZ, s.ArchY), s.ArchRadius - 0.01f, s.HalfWidth - 0.36f, s.HalfWidth - 0.02f);
    }

    /// <summary>A dark floor pan under the body and a frame rail each side, so nothing shows through from below.</summary>
    private static void Underneath(ShapeSet set, ClassicStyle s)
    {
        ShapeBuilder frame = set.For(VehicleMaterials.Frame);
        frame.Placement = Matrix4x4.CreateTranslation(0f, s.Sill + 0.06f, (s.Nose + s.Tail) * 0.5f);
        Panel.Box(frame, new Vector3(2f * s.HalfWidth - 0.4f, 0.04f, s.Nose - s.Tail - 0.5f), 0.01f, 1);
        frame.Placement = Matrix4x4.Identity;
        BodyParts.LadderFrame(frame, 0.45f, s.Sill - 0.02f, s.Nose - 0.3f, s.Tail + 0.3f, 4);
    }

    /// <summary>A round headlamp: a chrome ring round a domed lens, its marker on the lens.</summary>
    private static void RoundLamp(ShapeSet set, Transform markers, string marker, Vector3 centre, float radius)
    {
        ShapeBuilder chrome = set.For(VehicleMaterials.Chrome), lens = set.For(VehicleMaterials.HeadLens);
        chrome.Placement = Lathe.AboutZ(centre - new Vector3(0f, 0f, 0.04f));
        Lathe.Revolve(chrome, Profile.Line(new(radius + 0.03f, -0.01f), new(radius + 0.035f, 0.03f), new(radius + 0.012f, 0.05f), new(radius, 0.035f)), 28);
        lens.Placement = Lathe.AboutZ(centre - new Vector3(0f, 0f, 0.035f));
        Lathe.Revolve(lens, Profile.Line(new(radius, 0f), new(radius * 0.9f, 0.03f), new(radius * 0.5f, 0.045f), new(0f, 0.05f)), 28);
        chrome.Placement = lens.Placement = Matrix4x4.Identity;
        LookParts.Marker(markers, marker, centre + new Vector3(0f, 0f, 0.02f), Vector3.UnitZ);
    }
}
