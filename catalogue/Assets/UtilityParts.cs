using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using static Backcountry.Catalogue.Assets.KitMaterials;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// Working parts: the winch on its cradle, the repair pack, the windscreen guard, skid plates at three levels, the
/// exhausts (stock tailpipe, stacks through the hood, stacks in the bed), the hood variants and the six-wheeler's
/// mud flaps.
/// </summary>
public static class UtilityParts
{
    /// <summary>The winch's fairlead, where its cable leaves (the front winch point).</summary>
    public static Vector3 Fairlead(BodyFit f) => new(0f, f.BumperY, f.Nose + 0.31f);

    /// <summary>A drum winch on a cradle ahead of the bumper: motor, drum with cable, gearbox, roller fairlead and hook.</summary>
    public static SceneObject Winch(Transform parent, BodyFit f)
    {
        var s = new KitShape("Winch");
        Vector3 c = Fairlead(f) - new Vector3(0f, 0f, 0.11f);
        s.Box(Steel, c + new Vector3(0f, -0.09f, -0.06f), new Vector3(0.62f, 0.02f, 0.26f), 0.006f);
        s.Cylinder(Rubber, c + new Vector3(-0.14f, 0f, 0f), new Vector3(0.28f, 0f, 0f), 0.065f, 0.01f);
        s.Cylinder(Steel, c + new Vector3(-0.16f, 0f, 0f), new Vector3(0.02f, 0f, 0f), 0.085f, 0.004f);
        s.Cylinder(Steel, c + new Vector3(0.14f, 0f, 0f), new Vector3(0.02f, 0f, 0f), 0.085f, 0.004f);
        s.Cylinder(Trim, c + new Vector3(-0.33f, 0f, 0f), new Vector3(0.17f, 0f, 0f), 0.07f, 0.015f);
        s.Box(Trim, c + new Vector3(0.22f, 0f, 0f), new Vector3(0.14f, 0.15f, 0.15f), 0.02f);
        s.Box(Steel, c + new Vector3(0f, 0.02f, 0.1f), new Vector3(0.3f, 0.12f, 0.03f), 0.006f);
        foreach (float y in new[] { -0.03f, 0.07f }) s.Cylinder(Chrome, c + new Vector3(-0.11f, y, 0.12f), new Vector3(0.22f, 0f, 0f), 0.014f, 0.003f, 10);
        s.Tube(RedPaint, 0.012f, Fairlead(f) + new Vector3(0f, 0f, -0.01f), Fairlead(f) + new Vector3(0f, -0.02f, 0.04f), Fairlead(f) + new Vector3(0f, -0.08f, 0.05f), Fairlead(f) + new Vector3(0f, -0.08f, 0.01f));
        return s.Attach(parent);
    }

    /// <summary>The repair pack: a red tool chest strapped in the front of the load floor.</summary>
    public static SceneObject RepairPack(Transform parent, BodyFit f)
    {
        var s = new KitShape("RepairPack");
        var at = new Vector3(0.45f, f.LoadFloor + 0.16f, f.CabBackZ - 0.34f);
        s.Box(RedPaint, at, new Vector3(0.55f, 0.3f, 0.3f), 0.02f);
        s.Box(Trim, at + new Vector3(0f, 0.155f, 0f), new Vector3(0.56f, 0.02f, 0.31f), 0.006f);
        s.Box(Chrome, at + new Vector3(0f, 0.19f, 0f), new Vector3(0.18f, 0.02f, 0.03f), 0.006f);
        foreach (float dx in new[] { -0.18f, 0.18f }) s.Box(Canvas, at + new Vector3(dx, 0f, 0f), new Vector3(0.04f, 0.32f, 0.32f), 0.004f);
        return s.Attach(parent);
    }

    /// <summary>A guard over the windscreen: a tube frame in its raked plane with a grid of thin bars.</summary>
    public static SceneObject WindshieldProtection(Transform parent, BodyFit f)
    {
        var s = new KitShape("WindshieldProtection");
        var up = new Vector3(0f, f.Roof - f.Belt, f.RoofFrontZ - f.CowlZ);
        Vector3 normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
        Vector3 Point(float across, float t) => new Vector3(0f, f.Belt, f.CowlZ) + up * t + normal * 0.07f
            + Vector3.UnitX * across * (f.CowlHalf + (f.RoofHalf - f.CowlHalf) * t);
        s.BentTube(Steel, 0.016f, 0.05f, Point(-0.98f, 0.02f), Point(-0.98f, 0.97f), Point(0.98f, 0.97f), Point(0.98f, 0.02f), Point(-0.98f, 0.02f), Point(-0.5f, 0.02f));
        for (int i = 1; i < 12; i++) s.Tube(Steel, 0.005f, Point(-0.98f + 1.96f * i / 12f, 0.02f), Point(-0.98f + 1.96f * i / 12f, 0.97f));
        for (int j = 1; j < 6; j++) s.Tube(Steel, 0.005f, Point(-0.98f, 0.02f + 0.95f * j / 6f), Point(0.98f, 0.02f + 0.95f * j / 6f));
        foreach (float t in new[] { 0.2f, 0.8f })
            for (int side = -1; side <= 1; side += 2) s.Box(Trim, Point(side * 0.98f, t) - normal * 0.035f, new Vector3(0.03f, 0.05f, 0.07f), 0.006f);
        return s.Attach(parent);
    }

    /// <summary>Skid plates: level 1 guards the nose, level 2 adds the engine and gearbox, level 3 the tank and rear axle.</summary>
    public static SceneObject ProtectionPlates(Transform parent, BodyFit f, int level)
    {
        var s = new KitShape("ProtectionPlates_Level" + level);
        float front = f.Nose - 0.05f, low = f.BumperY - 0.14f, back = f.FrontWheelZ + 0.32f, under = f.Ground + 0.62f;
        // Level 1: an angled bash plate from under the bumper back toward the front axle.
        var up = new Vector3(0f, low - under, front - back);
        Matrix4x4 bash = ShapePlacement.Plane(new Vector3(0f, under, back), Vector3.UnitX, up);
        s.Plate(Aluminium, bash, Profile.Rounded(1.0f, up.Length(), 0.05f, 3).Moved(new Vector2(0f, up.Length() * 0.5f)), 0.008f, Holes(0.7f, up.Length()));
        if (level >= 2)
            s.Plate(Aluminium, ShapePlacement.Flat(under + 0.1f) * Matrix4x4.CreateTranslation(0f, 0f, f.FrontWheelZ - 0.95f), Profile.Rounded(0.85f, 1.1f, 0.05f, 3), 0.008f, Holes(0.55f, 1.1f));
        if (level >= 3)
        {
            s.Plate(Aluminium, ShapePlacement.Flat(under + 0.12f) * Matrix4x4.CreateTranslation(0.35f, 0f, f.CabBackZ - 0.4f), Profile.Rounded(0.6f, 0.9f, 0.05f, 3), 0.008f);
            s.Swept(Aluminium, Profile.Rounded(0.26f, 0.01f, 0.004f, 1), Vector3.UnitZ,
                Profile.Arc(new Vector2(0f, f.ArchY), 0.2f, 200f, 340f, 10).Points.Select(p => new Vector3(p.X, p.Y, f.RearWheelZ)).ToArray());
        }
        return s.Attach(parent);
    }

    /// <summary>Round lightening holes down the middle of a plate <paramref name="length"/> long.</summary>
    private static Profile[] Holes(float span, float length)
    {
        var holes = new List<Profile>();
        for (float y = 0.15f; y < length - 0.1f; y += 0.22f)
            for (int i = -1; i <= 1; i += 2) holes.Add(Profile.Circle(0.045f, 16).Moved(new Vector2(i * span * 0.3f, y)));
        return holes.ToArray();
    }

    /// <summary>The stock exhaust: a pipe under the right side to a chrome tip under the tail.</summary>
    public static SceneObject StockExhaust(Transform parent, BodyFit f)
    {
        var s = new KitShape("ExhaustPipe0");
        float y = f.Ground + 0.48f;
        float x = f.ExhaustX;
        s.Tube(Steel, 0.028f, new Vector3(MathF.Min(0.35f, x), y + 0.05f, f.CabBackZ), new Vector3(x - 0.1f, y, f.CabBackZ - 0.6f), new Vector3(x, y, f.Tail + 0.3f), new Vector3(x, y - 0.02f, f.Tail - 0.02f));
        s.Cylinder(Chrome, new Vector3(x, y - 0.02f, f.Tail + 0.06f), new Vector3(0f, -0.005f, -0.14f), 0.038f, 0.004f);
        return s.Attach(parent);
    }

    /// <summary>Stacks rising through the hood beside the cowl: on the right, or on both sides.</summary>
    public static SceneObject HoodStacks(Transform parent, BodyFit f, string name, bool both)
    {
        var s = new KitShape(name);
        for (int side = both ? -1 : 1; side <= 1; side += 2) Stack(s, new Vector3(side * 0.55f, f.HoodAt(f.CowlZ + 0.3f) - 0.15f, f.CowlZ + 0.3f), f.Roof + 0.1f, side);
        return s.Attach(parent);
    }

    /// <summary>Twin stacks up the front corners of the load floor, behind the cab.</summary>
    public static SceneObject BedStacks(Transform parent, BodyFit f)
    {
        var s = new KitShape("BedExhaustPipe");
        for (int side = -1; side <= 1; side += 2) Stack(s, new Vector3(side * (f.HalfWidth - 0.2f), f.LoadFloor, f.CabBackZ - 0.12f), f.Roof + 0.45f, side);
        return s.Attach(parent);
    }

    /// <summary>A chrome stack from <paramref name="foot"/> up to <paramref name="top"/>, with a perforated heat shield and a slash-cut tip.</summary>
    private static void Stack(KitShape s, Vector3 foot, float top, int side)
    {
        const float r = 0.045f;
        s.Cylinder(Chrome, foot, new Vector3(0f, top - foot.Y, 0f), r, 0.004f, 16);
        float shieldFrom = foot.Y + (top - foot.Y) * 0.35f;
        s.Cylinder(Steel, new Vector3(foot.X, shieldFrom, foot.Z), new Vector3(0f, (top - foot.Y) * 0.4f, 0f), r + 0.012f, 0.004f, 16);
        s.Turned(Chrome, new Vector3(foot.X, top, foot.Z), Vector3.UnitY, Profile.Line(new(r, 0f), new(r + 0.004f, 0.02f), new(r, 0.09f), new(r - 0.006f, 0.09f), new(r - 0.006f, 0f)), 16);
        s.Box(Steel, new Vector3(foot.X - side * 0.06f, (foot.Y + top) * 0.5f, foot.Z), new Vector3(0.08f, 0.03f, 0.03f), 0.006f);
    }

    /// <summary>
    /// The hood variants, laid on the stock hood in the body's paint: 0 the stock hood (nothing added), 1 a raised
    /// scoop, 2 twin vent panels, 3 a cowl-induction bulge.
    /// </summary>
    public static SceneObject Hood(Transform parent, BodyFit f, int variant, Material paint)
    {
        var s = new KitShape("Hood" + variant);
        float mid = (f.Nose + f.CowlZ) * 0.5f;
        switch (variant)
        {
            case 1:
                s.Box(paint, new Vector3(0f, f.HoodAt(mid) + 0.05f, mid + 0.05f), new Vector3(0.55f, 0.1f, 0.65f), 0.04f);
                s.Box(Trim, new Vector3(0f, f.HoodAt(mid) + 0.055f, mid + 0.382f), new Vector3(0.44f, 0.06f, 0.01f), 0.01f);
                break;
            case 2:
                for (int side = -1; side <= 1; side += 2)
                {
                    s.Box(Trim, new Vector3(side * 0.42f, f.HoodAt(mid) + 0.008f, mid), new Vector3(0.28f, 0.016f, 0.42f), 0.006f);
                    for (int i = 0; i < 6; i++) s.Box(Trim, new Vector3(side * 0.42f, f.HoodAt(mid) + 0.022f, mid - 0.17f + 0.068f * i), new Vector3(0.24f, 0.012f, 0.025f), 0.004f);
                }
                break;
            case 3:
                s.Box(paint, new Vector3(0f, f.HoodAt(f.CowlZ + 0.4f) + 0.045f, f.CowlZ + 0.45f), new Vector3(0.5f, 0.09f, 0.9f), 0.045f);
                s.Box(Trim, new Vector3(0f, f.HoodAt(f.CowlZ + 0.4f) + 0.05f, f.CowlZ + 0.003f), new Vector3(0.4f, 0.05f, 0.01f), 0.008f);
                break;
        }
        return s.Attach(parent);
    }

    /// <summary>The six-wheeler's rear mud flaps about their own origin (the flaps' top, centred): a dynamic part moves them behind the rear axle.</summary>
    public static SceneObject MudFlaps(Transform parent, BodyFit f)
    {
        var s = new KitShape("RearMudFlaps");
        float height = f.LoadFloor - 0.08f - (f.Ground + 0.2f);
        for (int side = -1; side <= 1; side += 2)
        {
            s.Plate(Rubber, ShapePlacement.Back(0f) * Matrix4x4.CreateTranslation(side * 0.82f, -height * 0.5f, 0f), Profile.Rounded(0.38f, height, 0.02f, 2), 0.012f);
            s.Box(Steel, new Vector3(side * 0.82f, 0.02f, 0.02f), new Vector3(0.42f, 0.04f, 0.03f), 0.006f);
        }
        return s.Attach(parent);
    }
}
