using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using static Backcountry.Catalogue.Assets.KitMaterials;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// The parts along the body's sides and on its hood: horns, running boards and rock sliders, fender flares round the
/// arches, snorkels up the right A-pillar, the spare-wheel bracket and the gun rack behind the seats.
/// </summary>
public static class TrimParts
{
    /// <summary>Horns on the hood's front: long curved ones, or short thick bull horns.</summary>
    public static SceneObject Horns(Transform parent, BodyFit f, string name, bool devil)
    {
        var s = new KitShape(name);
        float z = f.Nose - 0.25f, y = f.HoodAt(z) + 0.02f;
        s.Box(Trim, new Vector3(0f, y + 0.02f, z), new Vector3(0.26f, 0.05f, 0.16f), 0.02f);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3[] path = devil
                ? new[] { new Vector3(side * 0.1f, y + 0.04f, z), new Vector3(side * 0.32f, y + 0.1f, z + 0.04f), new Vector3(side * 0.48f, y + 0.3f, z + 0.12f), new Vector3(side * 0.5f, y + 0.5f, z + 0.22f) }
                : new[] { new Vector3(side * 0.1f, y + 0.04f, z), new Vector3(side * 0.3f, y + 0.06f, z + 0.03f), new Vector3(side * 0.42f, y + 0.16f, z + 0.08f) };
            float root = devil ? 0.045f : 0.06f;
            Extrusion.Along(s.For(KitMaterials.Horn), Profile.Circle(root, 12), Spline.Smooth(path, 6), Vector3.UnitY, true, t => new Vector2(1f - 0.92f * t, 1f - 0.92f * t));
        }
        return s.Attach(parent);
    }

    /// <summary>The stock running board: a black step with a ribbed top under each door.</summary>
    public static SceneObject RunningBoardStock(Transform parent, BodyFit f)
    {
        var s = new KitShape("RunningBoardStock");
        Boards(f, (side, front, back, y) =>
        {
            s.Swept(Trim, Profile.Rounded(0.16f, 0.04f, 0.012f, 2), Vector3.UnitY, new Vector3(side * (f.HalfWidth - 0.04f), y, back), new Vector3(side * (f.HalfWidth - 0.04f), y, front));
            for (float z = back + 0.15f; z < front - 0.1f; z += 0.3f)
                s.Box(Rubber, new Vector3(side * (f.HalfWidth - 0.04f), y + 0.024f, z), new Vector3(0.13f, 0.01f, 0.2f), 0.004f);
        });
        return s.Attach(parent);
    }

    /// <summary>Tube nerf bars: one or two tubes on drop brackets, with step pads.</summary>
    public static SceneObject NerfBars(Transform parent, BodyFit f, string name, bool twin)
    {
        var s = new KitShape(name);
        Boards(f, (side, front, back, y) =>
        {
            float x = side * (f.HalfWidth - 0.02f);
            s.BentTube(Steel, 0.035f, 0.1f, new Vector3(x - side * 0.12f, y + 0.04f, back - 0.05f), new Vector3(x, y, back + 0.08f), new Vector3(x, y, front - 0.08f), new Vector3(x - side * 0.12f, y + 0.04f, front + 0.05f));
            if (twin) s.Tube(Steel, 0.025f, new Vector3(x - side * 0.1f, y - 0.02f, back + 0.1f), new Vector3(x - side * 0.1f, y - 0.02f, front - 0.1f));
            foreach (float z in new[] { back + 0.3f, front - 0.3f })
            {
                s.Box(Steel, new Vector3(x - side * 0.1f, y + 0.05f, z), new Vector3(0.16f, 0.012f, 0.05f), 0.004f);
                s.Box(Rubber, new Vector3(x, y + 0.04f, z), new Vector3(0.09f, 0.012f, 0.18f), 0.004f);
            }
        });
        return s.Attach(parent);
    }

    /// <summary>Rock sliders: square tube rails tight under the rocker panels with kick-outs front and back.</summary>
    public static SceneObject RockSliders(Transform parent, BodyFit f)
    {
        var s = new KitShape("RunningBoard2");
        Boards(f, (side, front, back, y) =>
        {
            float x = side * (f.HalfWidth - 0.01f);
            s.Swept(Steel, Profile.Rounded(0.07f, 0.07f, 0.01f, 2), Vector3.UnitY, new Vector3(x - side * 0.15f, y + 0.06f, back - 0.1f), new Vector3(x, y, back + 0.1f), new Vector3(x, y, front - 0.1f), new Vector3(x - side * 0.15f, y + 0.06f, front + 0.12f));
            s.Swept(Steel, Profile.Rounded(0.05f, 0.05f, 0.008f, 2), Vector3.UnitY, new Vector3(x - side * 0.13f, y - 0.03f, back + 0.1f), new Vector3(x - side * 0.13f, y - 0.03f, front - 0.1f));
        });
        return s.Attach(parent);
    }

    /// <summary>Aluminium checker-plate boards on steel brackets.</summary>
    public static SceneObject CheckerBoards(Transform parent, BodyFit f)
    {
        var s = new KitShape("RunningBoard3");
        Boards(f, (side, front, back, y) =>
        {
            float x = side * (f.HalfWidth - 0.05f), mid = (front + back) * 0.5f;
            s.Box(Aluminium, new Vector3(x, y, mid), new Vector3(0.22f, 0.025f, front - back), 0.006f);
            for (float z = back + 0.06f; z < front - 0.04f; z += 0.08f)
                s.Box(Aluminium, new Vector3(x + side * ((z * 37f % 2f) > 1f ? 0.03f : -0.03f), y + 0.016f, z), new Vector3(0.04f, 0.006f, 0.012f), 0.002f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f * side));
            foreach (float z in new[] { back + 0.25f, front - 0.25f })
                s.Box(Steel, new Vector3(x - side * 0.12f, y + 0.03f, z), new Vector3(0.1f, 0.04f, 0.04f), 0.004f);
        });
        return s.Attach(parent);
    }

    /// <summary>
    /// Flares round every arch, from the stock moulding to wide bolt-on lips: <paramref name="width"/> round the arch,
    /// standing <paramref name="outward"/> off the body side, bolted when asked.
    /// </summary>
    public static SceneObject Fenders(Transform parent, BodyFit f, string name, float width, float outward, bool bolts)
    {
        var s = new KitShape(name);
        Arches(f, (x, centre) =>
        {
            float sign = MathF.Sign(x), mid = x + sign * (outward * 0.5f - 0.004f);
            var path = Profile.Arc(centre, f.ArchRadius + 0.02f + width * 0.5f, f.FlareFrom, f.FlareTo, 22).Points.Select(p => new Vector3(mid, p.Y, p.X)).ToArray();
            s.Swept(Trim, Profile.Rounded(width, outward, MathF.Min(width, outward) * 0.3f, 2), new Vector3(sign, 0f, 0f), path);
            if (!bolts) return;
            for (int i = 1; i < path.Length - 1; i += 3)
                s.Cylinder(Chrome, path[i] + new Vector3(sign * outward * 0.5f, 0f, 0f), new Vector3(sign * 0.012f, 0f, 0f), 0.01f, 0.003f, 8);
        });
        return s.Attach(parent);
    }

    /// <summary>Cut-off fenders: the flares gone, a tube hoop following each arch.</summary>
    public static SceneObject CutOff(Transform parent, BodyFit f)
    {
        var s = new KitShape("FendersCutOff");
        Arches(f, (x, centre) =>
        {
            Vector3[] path = Profile.Arc(centre, f.ArchRadius + 0.08f, MathF.Max(0f, f.FlareFrom), MathF.Min(180f, f.FlareTo), 16).Points.Select(p => new Vector3(x + MathF.Sign(x) * 0.02f, p.Y, p.X)).ToArray();
            s.Tube(Steel, 0.022f, path);
        });
        return s.Attach(parent);
    }

    /// <summary>A snorkel up the right A-pillar: the intake through the fender, the riser, and a ram head or a cyclone cap.</summary>
    public static SceneObject Snorkel(Transform parent, BodyFit f, string name, bool military)
    {
        var s = new KitShape(name);
        float x = f.CowlHalf + 0.06f, r = military ? 0.06f : 0.045f;
        var path = new[]
        {
            new Vector3(x - 0.12f, f.HoodAt(f.CowlZ + 0.3f) - 0.05f, f.CowlZ + 0.3f),
            new Vector3(x + 0.02f, f.Belt - 0.05f, f.CowlZ + 0.18f),
            new Vector3(x, f.Belt + 0.12f, f.CowlZ + 0.02f),
            new Vector3(f.RoofHalf + 0.09f, f.Roof + 0.04f, f.RoofFrontZ + 0.12f),
        };
        Material body = military ? Steel : Trim;
        s.Tube(body, r, path);
        Vector3 top = path[^1];
        if (military)
        {
            s.Cylinder(Steel, top, new Vector3(0f, 0.1f, 0f), r + 0.01f);
            s.Turned(Steel, top + new Vector3(0f, 0.1f, 0f), Vector3.UnitY, Profile.Line(new(r + 0.01f, 0f), new(r + 0.07f, 0.03f), new(r + 0.06f, 0.08f), new(0f, 0.1f)), 20);
        }
        else
        {
            s.Tube(body, r, top, top + new Vector3(0f, 0.1f, 0.02f), top + new Vector3(0f, 0.14f, 0.1f));
            s.Box(Trim, top + new Vector3(0f, 0.15f, 0.16f), new Vector3(0.12f, 0.09f, 0.1f), 0.03f);
        }
        foreach (float t in new[] { 0.35f, 0.7f })
        {
            Vector3 p = Vector3.Lerp(path[2], path[3], t);
            s.Box(Chrome, p + new Vector3(-0.05f, 0f, 0f), new Vector3(0.06f, 0.025f, 0.025f), 0.006f);
        }
        return s.Attach(parent);
    }

    /// <summary>The spare wheel's clamp bracket on the load floor, under the spare the suspension loads onto this object.</summary>
    public static void SpareBracket(SceneObject holder)
    {
        var s = new KitShape("SpareBracket");
        s.Cylinder(Steel, new Vector3(-0.14f, 0f, 0f), new Vector3(0.02f, 0f, 0f), 0.22f, 0.004f, 16);
        s.Cylinder(Chrome, new Vector3(-0.12f, 0f, 0f), new Vector3(0.3f, 0f, 0f), 0.015f, 0.004f, 10);
        s.Attach(holder.Transform);
    }

    /// <summary>A gun rack on the cab's back wall: two hooks carrying two hunting rifles, seen through the back window.</summary>
    public static SceneObject GunRack(Transform parent, BodyFit f)
    {
        var s = new KitShape("GunRack");
        float z = f.CabBackZ + 0.07f, low = f.Belt + 0.16f;
        for (int side = -1; side <= 1; side += 2)
        {
            s.Box(Steel, new Vector3(side * 0.48f, low + 0.12f, z), new Vector3(0.04f, 0.3f, 0.02f), 0.005f);
            for (int i = 0; i < 2; i++) s.Box(Rubber, new Vector3(side * 0.48f, low + 0.05f + 0.16f * i, z + 0.03f), new Vector3(0.05f, 0.03f, 0.05f), 0.008f);
        }
        for (int i = 0; i < 2; i++)
        {
            float y = low + 0.08f + 0.16f * i;
            s.Box(Wood, new Vector3(-0.3f, y - 0.01f, z + 0.03f), new Vector3(0.38f, 0.05f, 0.03f), 0.012f);
            s.Cylinder(Steel, new Vector3(-0.1f, y + 0.005f, z + 0.03f), new Vector3(0.72f, 0f, 0f), 0.01f, 0.002f, 10);
            s.Cylinder(Steel, new Vector3(0.05f, y + 0.03f, z + 0.03f), new Vector3(0.22f, 0f, 0f), 0.016f, 0.003f, 10);
        }
        return s.Attach(parent);
    }

    /// <summary>Calls <paramref name="side"/> for each side's board: side sign, front and back ends and height.</summary>
    private static void Boards(BodyFit f, Action<float, float, float, float> side)
    {
        float front = f.FrontWheelZ - f.ArchRadius - 0.1f, back = f.Bed ? f.CabBackZ - 0.05f : f.CabBackZ - 0.1f, y = f.Sill - 0.07f;
        for (int s = -1; s <= 1; s += 2) side(s, front, back, y);
    }

    /// <summary>Calls <paramref name="arch"/> with each arch's side x and centre (z, y): the front ones, and the rear ones on a bed.</summary>
    private static void Arches(BodyFit f, Action<float, Vector2> arch)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            arch(s * (f.HalfWidth + 0.01f), new Vector2(f.FrontWheelZ, f.ArchY));
            if (f.Bed) arch(s * (f.HalfWidth + 0.01f), new Vector2(f.RearWheelZ, f.ArchY));
        }
    }
}
