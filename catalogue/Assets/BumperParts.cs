using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using static Backcountry.Catalogue.Assets.KitMaterials;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// Front and rear bumpers, named as their catalogue rows, shaped to the body's nose, tail, width and bumper height:
/// the stock chrome bars, a tube bull bar, a plate winch bumper, a prerunner, a stubby crawler bumper and a full
/// grille guard at the front; a step bumper, a tube bumper, a plate bumper and a high-clearance one at the back.
/// </summary>
public static class BumperParts
{
    /// <summary>The stock bumper's wrap-round corners: hidden while a front exo cage's legs come down there.</summary>
    public const string StockEndCaps = "BumperEndCaps";

    public static SceneObject FrontStock(Transform parent, BodyFit f)
    {
        float y = f.BumperY, z = f.Nose + 0.05f, w = f.HalfWidth - 0.18f;
        var s = new KitShape("FrontBumperStock");
        s.Swept(Chrome, Bar(0.16f, 0.2f), Vector3.UnitY, new Vector3(-w, y, z), new Vector3(w, y, z));
        s.Box(Trim, new Vector3(0f, y + 0.01f, z + 0.085f), new Vector3(0.3f, 0.1f, 0.012f), 0.004f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.5f, face = z + 0.08f;
            s.Tube(RedPaint, 0.016f, new Vector3(x, y - 0.07f, face), new Vector3(x, y - 0.02f, face + 0.07f), new Vector3(x, y + 0.03f, face));
        }
        SceneObject part = s.Attach(parent);
        // The corners that wrap back to the wheel arches, on their own object so a rule can hide them.
        var caps = new KitShape(StockEndCaps);
        for (int side = -1; side <= 1; side += 2)
            caps.Swept(Chrome, Bar(0.16f, 0.2f), Vector3.UnitY, new Vector3(side * w, y, z), new Vector3(side * (w + 0.1f), y, z - 0.02f), new Vector3(side * (f.HalfWidth + 0.01f), y, z - 0.22f));
        var capsObject = new SceneObject(StockEndCaps);
        capsObject.Transform.SetParent(part.Transform, false);
        caps.AttachOnto(capsObject);
        return part;
    }

    /// <summary>A bull bar: two uprights and a hoop in front of the grille over a tube bar at bumper height.</summary>
    public static SceneObject Front1(Transform parent, BodyFit f)
    {
        float y = f.BumperY, z = f.Nose + 0.1f, top = f.HoodFront - 0.02f;
        var s = new KitShape("FrontBumper1");
        s.Swept(Steel, Bar(0.12f, 0.16f), Vector3.UnitY, new Vector3(-f.HalfWidth + 0.05f, y, z - 0.1f), new Vector3(-f.HalfWidth + 0.25f, y, z), new Vector3(f.HalfWidth - 0.25f, y, z), new Vector3(f.HalfWidth - 0.05f, y, z - 0.1f));
        s.BentTube(Steel, 0.03f, 0.12f, new Vector3(-0.42f, y + 0.06f, z + 0.02f), new Vector3(-0.42f, top, z + 0.08f), new Vector3(0.42f, top, z + 0.08f), new Vector3(0.42f, y + 0.06f, z + 0.02f));
        s.Tube(Steel, 0.024f, new Vector3(-0.42f, (y + top) * 0.5f, z + 0.05f), new Vector3(0.42f, (y + top) * 0.5f, z + 0.05f));
        s.Plate(Steel, ShapePlacement.Front(z + 0.06f) * Matrix4x4.CreateTranslation(0f, y + 0.12f, 0f), Profile.Rounded(0.5f, 0.08f, 0.02f, 3), 0.012f);
        return s.Attach(parent);
    }

    /// <summary>A plate winch bumper: angled wings, a flat centre with the winch opening and two red shackles.</summary>
    public static SceneObject Front2(Transform parent, BodyFit f)
    {
        float y = f.BumperY, z = f.Nose + 0.12f, hw = f.HalfWidth + 0.02f;
        var s = new KitShape("FrontBumper2");
        Profile face = Profile.Polygon(new(-hw, -0.14f), new(hw, -0.14f), new(hw, 0.06f), new(0.5f, 0.16f), new(-0.5f, 0.16f), new(-hw, 0.06f)).RoundCorners(0.03f, 3);
        Profile opening = Profile.Rounded(0.42f, 0.1f, 0.02f, 3).Moved(new Vector2(0f, 0.02f));
        s.Plate(Steel, ShapePlacement.Front(z) * Matrix4x4.CreateTranslation(0f, y, 0f), face, 0.02f, new[] { opening });
        s.Box(Steel, new Vector3(0f, y - 0.15f, z - 0.14f), new Vector3(2f * hw - 0.1f, 0.02f, 0.28f), 0.006f);
        s.Box(Steel, new Vector3(0f, y + 0.17f, z - 0.12f), new Vector3(1.0f, 0.02f, 0.24f), 0.006f);
        for (int side = -1; side <= 1; side += 2)
        {
            s.Box(Steel, new Vector3(side * (hw - 0.01f), y - 0.04f, z - 0.16f), new Vector3(0.02f, 0.2f, 0.32f), 0.006f);
            Shackle(s, new Vector3(side * 0.62f, y - 0.02f, z + 0.03f));
        }
        return s.Attach(parent);
    }

    /// <summary>A prerunner: a wide tube bumper with a lower skid tube, sitting high and tucked under the nose.</summary>
    public static SceneObject Front3(Transform parent, BodyFit f)
    {
        float y = f.BumperY + 0.04f, z = f.Nose + 0.08f, hw = f.HalfWidth - 0.02f;
        var s = new KitShape("FrontBumper3");
        s.BentTube(Steel, 0.03f, 0.15f, new Vector3(-hw, y + 0.05f, f.Nose - 0.35f), new Vector3(-hw + 0.15f, y, z), new Vector3(hw - 0.15f, y, z), new Vector3(hw, y + 0.05f, f.Nose - 0.35f));
        s.BentTube(Steel, 0.026f, 0.15f, new Vector3(-hw + 0.25f, y - 0.08f, f.Nose - 0.2f), new Vector3(-hw + 0.35f, y - 0.2f, z - 0.06f), new Vector3(hw - 0.35f, y - 0.2f, z - 0.06f), new Vector3(hw - 0.25f, y - 0.08f, f.Nose - 0.2f));
        foreach (float x in new[] { -0.55f, -0.18f, 0.18f, 0.55f })
            s.Tube(Steel, 0.02f, new Vector3(x, y, z), new Vector3(x, y - 0.2f, z - 0.06f));
        s.Plate(Aluminium, ShapePlacement.Flat(y - 0.24f) * Matrix4x4.CreateTranslation(0f, 0f, f.Nose - 0.2f), Profile.Rounded(1.1f, 0.32f, 0.05f, 3), 0.008f);
        return s.Attach(parent);
    }

    /// <summary>A stubby crawler bumper: a short plate box between the frame rails, the tires free to climb.</summary>
    public static SceneObject Front4(Transform parent, BodyFit f)
    {
        float y = f.BumperY, z = f.Nose + 0.1f;
        var s = new KitShape("FrontBumper4");
        Profile face = Profile.Polygon(new(-0.6f, -0.13f), new(0.6f, -0.13f), new(0.68f, 0.0f), new(0.55f, 0.13f), new(-0.55f, 0.13f), new(-0.68f, 0.0f)).RoundCorners(0.02f, 3);
        s.Plate(Steel, ShapePlacement.Front(z) * Matrix4x4.CreateTranslation(0f, y, 0f), face, 0.02f, new[] { Profile.Rounded(0.4f, 0.09f, 0.02f, 3) });
        s.Box(Steel, new Vector3(0f, y, z - 0.16f), new Vector3(1.2f, 0.24f, 0.3f), 0.01f);
        for (int side = -1; side <= 1; side += 2) Shackle(s, new Vector3(side * 0.45f, y - 0.02f, z + 0.03f));
        return s.Attach(parent);
    }

    /// <summary>A full grille guard: a plate base, a tall centre frame over the grille and hoops round both headlamps.</summary>
    public static SceneObject Front5(Transform parent, BodyFit f)
    {
        float y = f.BumperY, z = f.Nose + 0.14f, top = f.HoodFront + 0.1f, hw = f.HalfWidth - 0.02f;
        var s = new KitShape("FrontBumper5");
        s.Swept(Steel, Bar(0.18f, 0.2f), Vector3.UnitY, new Vector3(-hw, y, z - 0.16f), new Vector3(-hw + 0.16f, y, z), new Vector3(hw - 0.16f, y, z), new Vector3(hw, y, z - 0.16f));
        s.BentTube(Steel, 0.032f, 0.1f, new Vector3(-0.42f, y + 0.1f, z), new Vector3(-0.42f, top, z + 0.04f), new Vector3(0.42f, top, z + 0.04f), new Vector3(0.42f, y + 0.1f, z));
        for (int i = 0; i < 4; i++)
        {
            float x = -0.27f + 0.18f * i;
            s.Tube(Steel, 0.016f, new Vector3(x, y + 0.1f, z + 0.01f), new Vector3(x, top - 0.02f, z + 0.035f));
        }
        for (int side = -1; side <= 1; side += 2)
            s.BentTube(Steel, 0.026f, 0.08f, new Vector3(side * 0.44f, y + 0.35f, z + 0.02f), new Vector3(side * (hw - 0.05f), y + 0.35f, z - 0.04f), new Vector3(side * (hw - 0.05f), y + 0.1f, z - 0.06f));
        return s.Attach(parent);
    }

    /// <summary>The stock step bumper: a chrome bar with a black step pad and the hitch opening.</summary>
    public static SceneObject RearStock(Transform parent, BodyFit f)
    {
        float y = f.RearBumperY, z = f.Tail - 0.08f, w = f.HalfWidth;
        var s = new KitShape("RearBumperStock");
        s.Swept(Chrome, Bar(0.14f, 0.19f), Vector3.UnitY, new Vector3(-w, y, z + 0.2f), new Vector3(-w + 0.15f, y, z), new Vector3(w - 0.15f, y, z), new Vector3(w, y, z + 0.2f));
        s.Box(Trim, new Vector3(0f, y + 0.1f, z), new Vector3(0.6f, 0.012f, 0.12f), 0.004f);
        return s.Attach(parent);
    }

    /// <summary>A tube rear bumper with D-ring shackles and corner tubes guarding the bed corners.</summary>
    public static SceneObject Rear1(Transform parent, BodyFit f)
    {
        float y = f.RearBumperY, z = f.Tail - 0.12f, w = f.HalfWidth - 0.02f;
        var s = new KitShape("RearBumper1");
        s.BentTube(Steel, 0.03f, 0.14f, new Vector3(-w, y + 0.15f, z + 0.35f), new Vector3(-w, y, z + 0.05f), new Vector3(w, y, z + 0.05f), new Vector3(w, y + 0.15f, z + 0.35f));
        s.Swept(Steel, Bar(0.1f, 0.12f), Vector3.UnitY, new Vector3(-0.65f, y - 0.08f, z + 0.06f), new Vector3(0.65f, y - 0.08f, z + 0.06f));
        for (int side = -1; side <= 1; side += 2) Shackle(s, new Vector3(side * 0.5f, y - 0.09f, z - 0.02f), back: true);
        return s.Attach(parent);
    }

    /// <summary>A plate rear bumper with kicked-out corners.</summary>
    public static SceneObject Rear2(Transform parent, BodyFit f)
    {
        float y = f.RearBumperY, z = f.Tail - 0.1f, hw = f.HalfWidth + 0.01f;
        var s = new KitShape("RearBumper2");
        Profile face = Profile.Polygon(new(-hw + 0.12f, -0.13f), new(hw - 0.12f, -0.13f), new(hw, 0.02f), new(hw, 0.12f), new(-hw, 0.12f), new(-hw, 0.02f)).RoundCorners(0.025f, 3);
        s.Plate(Steel, ShapePlacement.Back(z) * Matrix4x4.CreateTranslation(0f, y, 0f), face, 0.02f, new[] { Profile.Rounded(0.14f, 0.1f, 0.02f, 3).Moved(new Vector2(0f, -0.04f)) });
        s.Box(Steel, new Vector3(0f, y + 0.12f, z + 0.12f), new Vector3(2f * hw, 0.02f, 0.24f), 0.006f);
        s.Box(Trim, new Vector3(0f, y + 0.132f, z + 0.1f), new Vector3(0.8f, 0.006f, 0.16f), 0.002f);
        return s.Attach(parent);
    }

    /// <summary>A high-clearance bumper: short square tube tucked up under the tail, corners cut high.</summary>
    public static SceneObject Rear3(Transform parent, BodyFit f)
    {
        float y = f.RearBumperY + 0.1f, z = f.Tail - 0.06f, hw = f.HalfWidth - 0.04f;
        var s = new KitShape("RearBumper3");
        s.Swept(Steel, Profile.Rounded(0.08f, 0.08f, 0.01f, 2), Vector3.UnitY, new Vector3(-hw, y + 0.12f, z + 0.3f), new Vector3(-hw + 0.12f, y, z), new Vector3(hw - 0.12f, y, z), new Vector3(hw, y + 0.12f, z + 0.3f));
        s.Swept(Steel, Profile.Rounded(0.06f, 0.06f, 0.008f, 2), Vector3.UnitY, new Vector3(-0.45f, y - 0.12f, z + 0.1f), new Vector3(-0.35f, y - 0.04f, z - 0.01f), new Vector3(0.35f, y - 0.04f, z - 0.01f), new Vector3(0.45f, y - 0.12f, z + 0.1f));
        return s.Attach(parent);
    }

    /// <summary>The empty "NoBumper" choice: an object to price, with nothing drawn.</summary>
    public static SceneObject None(Transform parent)
    {
        var part = new SceneObject("NoBumper");
        part.Transform.SetParent(parent, false);
        return part;
    }

    /// <summary>A rounded rectangular bar section (depth across the path, height up).</summary>
    private static Profile Bar(float depth, float height) => Profile.Rounded(depth, height, MathF.Min(depth, height) * 0.3f, 3);

    /// <summary>A red D-ring shackle on a tab, hanging from the bumper face.</summary>
    private static void Shackle(KitShape s, Vector3 at, bool back = false)
    {
        float d = back ? -1f : 1f;
        s.Box(Steel, at + new Vector3(0f, 0.02f, d * 0.02f), new Vector3(0.02f, 0.09f, 0.08f), 0.006f);
        Profile ring = Profile.Arc(Vector2.Zero, 0.045f, 200f, 340f, 10);
        var path = ring.Points.Select(p => at + new Vector3(p.X, p.Y * 0.9f, d * 0.05f)).ToArray();
        s.Swept(RedPaint, Profile.Circle(0.011f, 8), Vector3.UnitZ, path);
        s.Cylinder(Chrome, at + new Vector3(-0.045f, 0f, d * 0.05f), new Vector3(0.09f, 0f, 0f), 0.008f, 0.002f, 10);
    }
}
