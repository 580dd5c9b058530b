using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering.Shapes;
using static Backcountry.Catalogue.Assets.KitMaterials;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// The eight cages and racks, bent from 2-inch steel tube to the cab, roof and bed: roof racks short and long, a bed
/// cage, exo cages over the front, the rear or both, and a bed rack with a roof-top tent folded or a canvas cover.
/// Cages that can carry the roof lights hold a "LightMount" the lights move onto when the cage is fitted.
/// </summary>
public static class CageParts
{
    public const string LightMount = "LightMount";
    private const float R = 0.025f, Bend = 0.12f;

    public static SceneObject RoofShort(Transform parent, BodyFit f)
    {
        var s = new KitShape("RoofCageShort");
        float front = f.RoofFrontZ - 0.02f, back = f.RoofBackZ + 0.02f;
        RoofBasket(s, f, front, back);
        return WithMount(s.Attach(parent), new Vector3(0f, RackY(f) + 0.06f, front + 0.04f));
    }

    public static SceneObject RoofLong(Transform parent, BodyFit f)
    {
        var s = new KitShape("RoofCageLong");
        float front = f.RoofFrontZ, back = f.Tail + 0.2f, y = RackY(f);
        RoofBasket(s, f, front, back);
        foreach (float z in new[] { back + 0.05f, (f.CabBackZ + back) * 0.5f })
            for (int side = -1; side <= 1; side += 2)
                s.Tube(Steel, R, new Vector3(side * (f.HalfWidth - 0.07f), f.BedRail + 0.01f, z), new Vector3(side * (f.RoofHalf - 0.06f), y, z));
        return WithMount(s.Attach(parent), new Vector3(0f, y + 0.06f, front + 0.04f));
    }

    public static SceneObject Bed(Transform parent, BodyFit f)
    {
        var s = new KitShape("BedCage");
        float z = f.CabBackZ - 0.14f, top = f.Roof + 0.14f, x = f.HalfWidth - 0.07f;
        Hoop(s, f, z, top);
        for (int side = -1; side <= 1; side += 2)
        {
            s.Tube(Steel, R, new Vector3(side * (x - 0.06f), top - 0.02f, z), new Vector3(side * x, f.BedRail + 0.01f, f.Tail + 0.15f));
            s.Box(Steel, new Vector3(side * x, f.BedRail + 0.01f, f.Tail + 0.15f), new Vector3(0.1f, 0.012f, 0.1f), 0.004f);
        }
        s.Tube(Steel, R, new Vector3(-x + 0.04f, (f.BedRail + top) * 0.5f, z), new Vector3(x - 0.04f, (f.BedRail + top) * 0.5f, z));
        s.Tube(Steel, R * 0.8f, new Vector3(-x + 0.04f, f.BedRail + 0.04f, z), new Vector3(x - 0.12f, top - 0.06f, z));
        return WithMount(s.Attach(parent), new Vector3(0f, top + 0.05f, z + 0.03f));
    }

    public static SceneObject ExoFront(Transform parent, BodyFit f)
    {
        var s = new KitShape("ExoCage_Front");
        FrontCage(s, f);
        return WithMount(s.Attach(parent), new Vector3(0f, f.Roof + 0.14f, f.RoofFrontZ + 0.06f));
    }

    public static SceneObject ExoRear(Transform parent, BodyFit f)
    {
        var s = new KitShape("ExoCage_Rear");
        RearCage(s, f);
        return s.Attach(parent);
    }

    public static SceneObject ExoFrontAndRear(Transform parent, BodyFit f)
    {
        var s = new KitShape("ExoCage_Front+Rear");
        FrontCage(s, f);
        RearCage(s, f);
        for (int side = -1; side <= 1; side += 2)
            s.Tube(Steel, R, new Vector3(side * (f.RoofHalf + 0.03f), f.Roof + 0.09f, f.RoofFrontZ - 0.02f), new Vector3(side * (f.RoofHalf + 0.03f), f.Roof + 0.09f, f.RoofBackZ + 0.02f));
        return WithMount(s.Attach(parent), new Vector3(0f, f.Roof + 0.14f, f.RoofFrontZ + 0.06f));
    }

    /// <summary>A bed rack carrying a folded roof-top tent: a hard shell base and a canvas top with straps.</summary>
    public static SceneObject Tent(Transform parent, BodyFit f)
    {
        var s = new KitShape("TentCage");
        float top = BedRack(s, f), front = f.CabBackZ - 0.2f, back = f.Tail + 0.25f, mid = (front + back) * 0.5f, length = front - back;
        s.Box(Trim, new Vector3(0f, top + 0.06f, mid), new Vector3(1.45f, 0.07f, length), 0.02f);
        s.Box(Canvas, new Vector3(0f, top + 0.19f, mid), new Vector3(1.4f, 0.2f, length - 0.04f), 0.06f);
        foreach (float z in new[] { front - 0.3f, back + 0.3f })
            s.Box(Trim, new Vector3(0f, top + 0.19f, z), new Vector3(1.43f, 0.21f, 0.05f), 0.01f);
        return s.Attach(parent);
    }

    /// <summary>The same rack under a canvas cover draped over the whole bed.</summary>
    public static SceneObject TentCovered(Transform parent, BodyFit f)
    {
        var s = new KitShape("TentCage_Covered");
        float top = BedRack(s, f), front = f.CabBackZ - 0.1f, back = f.Tail + 0.1f;
        float height = top + 0.04f - f.BedRail;
        s.Box(Canvas, new Vector3(0f, f.BedRail + height * 0.5f, (front + back) * 0.5f), new Vector3(2f * f.HalfWidth - 0.1f, height, front - back), 0.09f);
        s.Box(Trim, new Vector3(0f, f.BedRail + 0.02f, (front + back) * 0.5f), new Vector3(2f * f.HalfWidth - 0.08f, 0.04f, front - back + 0.02f), 0.01f);
        return s.Attach(parent);
    }

    private static float RackY(BodyFit f) => f.Roof + 0.13f;

    /// <summary>A roof basket from <paramref name="front"/> back to <paramref name="back"/>: a rounded frame, cross bars and feet on the roof.</summary>
    private static void RoofBasket(KitShape s, BodyFit f, float front, float back)
    {
        float y = RackY(f), hw = f.RoofHalf - 0.06f;
        s.BentTube(Steel, R, Bend, new Vector3(-hw, y, front), new Vector3(hw, y, front), new Vector3(hw, y, back), new Vector3(-hw, y, back), new Vector3(-hw, y, front), new Vector3(0f, y, front));
        s.BentTube(Steel, R * 0.8f, Bend, new Vector3(-hw + 0.03f, y + 0.08f, front - 0.04f), new Vector3(hw - 0.03f, y + 0.08f, front - 0.04f), new Vector3(hw - 0.03f, y + 0.08f, back + 0.04f), new Vector3(-hw + 0.03f, y + 0.08f, back + 0.04f), new Vector3(-hw + 0.03f, y + 0.08f, front - 0.04f), new Vector3(0f, y + 0.08f, front - 0.04f));
        for (float z = front - 0.22f; z > back + 0.1f; z -= 0.22f)
            s.Tube(Steel, R * 0.6f, new Vector3(-hw, y, z), new Vector3(hw, y, z));
        foreach (float z in new[] { f.RoofFrontZ - 0.08f, f.RoofBackZ + 0.08f })
            for (int side = -1; side <= 1; side += 2)
            {
                s.Tube(Steel, R * 0.8f, new Vector3(side * (f.RoofHalf - 0.02f), f.Roof + 0.03f, z), new Vector3(side * hw, y, z));
                s.Box(Trim, new Vector3(side * (f.RoofHalf - 0.02f), f.Roof + 0.035f, z), new Vector3(0.06f, 0.02f, 0.12f), 0.006f);
            }
    }

    /// <summary>A roll hoop across the bed at <paramref name="z"/>, from the bed rails up to <paramref name="top"/>.</summary>
    private static void Hoop(KitShape s, BodyFit f, float z, float top)
    {
        float x = f.HalfWidth - 0.07f;
        s.BentTube(Steel, R, Bend, new Vector3(-x, f.BedRail + 0.01f, z), new Vector3(-x + 0.06f, top, z), new Vector3(x - 0.06f, top, z), new Vector3(x, f.BedRail + 0.01f, z));
        for (int side = -1; side <= 1; side += 2)
            s.Box(Steel, new Vector3(side * x, f.BedRail + 0.01f, z), new Vector3(0.1f, 0.012f, 0.1f), 0.004f);
    }

    /// <summary>Hoops at the cab and at the tail tied by top rails; returns the rails' height.</summary>
    private static float BedRack(KitShape s, BodyFit f)
    {
        float top = f.Roof + 0.1f, front = f.CabBackZ - 0.12f, back = f.Tail + 0.15f, x = f.HalfWidth - 0.13f;
        Hoop(s, f, front, top);
        Hoop(s, f, back, top);
        for (int side = -1; side <= 1; side += 2)
            s.Tube(Steel, R * 0.8f, new Vector3(side * x, top, front), new Vector3(side * x, top, back));
        return top;
    }

    /// <summary>A front exo cage: legs from the roof's front corners down the A-pillars and along the fenders to the bumper corners.</summary>
    private static void FrontCage(KitShape s, BodyFit f)
    {
        float top = f.Roof + 0.09f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (f.RoofHalf + 0.03f), xc = side * (f.CowlHalf + 0.05f), xf = side * (f.HalfWidth - 0.03f);
            s.BentTube(Steel, R, Bend,
                new Vector3(x, top, f.RoofFrontZ - 0.02f),
                new Vector3(xc, f.Belt + 0.04f, f.CowlZ + 0.05f),
                new Vector3(xf, f.HoodAt(f.FrontWheelZ) + 0.06f, f.FrontWheelZ - 0.2f),
                new Vector3(xf, f.BumperY + 0.06f, f.Nose + 0.02f));
            s.Tube(Steel, R * 0.8f, new Vector3(xf, f.HoodAt(f.FrontWheelZ) + 0.06f, f.FrontWheelZ - 0.2f), new Vector3(xf, f.Sill + 0.05f, f.FrontWheelZ - 0.55f));
            s.Box(Steel, new Vector3(xf, f.BumperY + 0.06f, f.Nose + 0.02f), new Vector3(0.08f, 0.1f, 0.1f), 0.01f);
        }
        s.BentTube(Steel, R, Bend, new Vector3(-(f.RoofHalf + 0.03f), top, f.RoofFrontZ - 0.02f), new Vector3(-(f.RoofHalf - 0.05f), top + 0.05f, f.RoofFrontZ + 0.02f),
            new Vector3(f.RoofHalf - 0.05f, top + 0.05f, f.RoofFrontZ + 0.02f), new Vector3(f.RoofHalf + 0.03f, top, f.RoofFrontZ - 0.02f));
        s.Tube(Steel, R * 0.8f, new Vector3(-(f.HalfWidth - 0.03f), f.HoodAt(f.Nose) + 0.08f, f.Nose - 0.02f), new Vector3(f.HalfWidth - 0.03f, f.HoodAt(f.Nose) + 0.08f, f.Nose - 0.02f));
    }

    /// <summary>A rear exo cage: a hoop over the roof's back, legs back to the tail and bars along the bed rails.</summary>
    private static void RearCage(KitShape s, BodyFit f)
    {
        float top = f.Roof + 0.09f, tail = f.Tail + 0.12f;
        s.BentTube(Steel, R, Bend, new Vector3(-(f.HalfWidth - 0.05f), f.BedRail + 0.02f, f.CabBackZ - 0.06f), new Vector3(-(f.RoofHalf + 0.03f), top, f.RoofBackZ + 0.02f),
            new Vector3(f.RoofHalf + 0.03f, top, f.RoofBackZ + 0.02f), new Vector3(f.HalfWidth - 0.05f, f.BedRail + 0.02f, f.CabBackZ - 0.06f));
        for (int side = -1; side <= 1; side += 2)
        {
            float xr = side * (f.RoofHalf + 0.03f), xb = side * (f.HalfWidth - 0.05f);
            s.Tube(Steel, R, new Vector3(xr, top, f.RoofBackZ + 0.02f), new Vector3(xb, f.BedRail + 0.03f, tail));
            s.Tube(Steel, R * 0.8f, new Vector3(xb, f.BedRail + 0.03f, f.CabBackZ - 0.06f), new Vector3(xb, f.BedRail + 0.03f, tail));
            s.Box(Steel, new Vector3(xb, f.BedRail + 0.02f, tail), new Vector3(0.09f, 0.012f, 0.1f), 0.004f);
        }
        s.Tube(Steel, R * 0.8f, new Vector3(-(f.HalfWidth - 0.05f), f.BedRail + 0.03f, tail), new Vector3(f.HalfWidth - 0.05f, f.BedRail + 0.03f, tail));
    }

    private static SceneObject WithMount(SceneObject cage, Vector3 at)
    {
        var mount = new SceneObject(LightMount);
        mount.Transform.SetParent(cage.Transform, false);
        mount.Transform.LocalPosition = at;
        return cage;
    }
}
