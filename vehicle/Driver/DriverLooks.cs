using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Driver;

/// <summary>
/// The figure's shapes, one set per bone in the bone's own space (origin at its joint, the figure facing +z, limbs
/// hanging along -y as in the bind pose). Limbs are turned outlines with rounded ends that overlap their neighbours,
/// so no gap opens at a bent joint; the torso is lofted through rounded sections; the head has a face (nose, ears,
/// brows, hair) or, for riders, a full-face helmet with a peak, chin bar and goggles.
/// </summary>
public static class DriverLooks
{
    private const int Round = 14;

    public static void Pelvis(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Pelvis");
        ShapeBuilder legs = set.For(o.Legs);
        Torso(legs, (-0.13f, 0.27f, 0.19f), (-0.07f, 0.35f, 0.23f), (0.0f, 0.355f, 0.225f), (0.07f, 0.34f, 0.21f), (0.1f, 0.335f, 0.205f));
        ShapeBuilder belt = set.For(o.Trim);
        Torso(belt, (0.075f, 0.345f, 0.214f), (0.11f, 0.34f, 0.21f));
        set.Attach(bone);
    }

    public static void Spine(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Spine");
        Torso(set.For(o.Top), (-0.03f, 0.33f, 0.21f), (0.08f, 0.32f, 0.205f), (0.18f, 0.34f, 0.22f), (0.25f, 0.36f, 0.235f));
        set.Attach(bone);
    }

    /// <summary>The chest and shoulders, a collar round the neck and, on a jersey, dark side panels.</summary>
    public static void Chest(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Chest");
        ShapeBuilder top = set.For(o.Top);
        Torso(top, (-0.03f, 0.355f, 0.232f), (0.07f, 0.385f, 0.25f), (0.15f, 0.41f, 0.245f), (0.2f, 0.36f, 0.21f), (0.235f, 0.2f, 0.15f));
        ShapeBuilder trim = set.For(o.Trim);
        trim.Placement = Matrix4x4.CreateTranslation(0f, 0.215f, 0.0f);
        Lathe.Revolve(trim, Outline((0.0f, -0.012f), (0.07f, -0.012f), (0.078f, 0.0f), (0.07f, 0.025f), (0.055f, 0.03f), (0.0f, 0.03f)), Round);
        if (o.Helmet != null)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                trim.Placement = Matrix4x4.CreateTranslation(s * 0.183f, 0.08f, 0f);
                Panel.Box(trim, new Vector3(0.05f, 0.2f, 0.17f), 0.025f, 3);
            }
        }
        trim.Placement = Matrix4x4.Identity;
        set.Attach(bone);
    }

    public static void Head(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Head");
        ShapeBuilder skin = set.For(o.Skin);
        Lathe.Revolve(skin, Outline((0f, -0.03f), (0.052f, -0.03f), (0.053f, 0.06f), (0.045f, 0.1f), (0f, 0.1f)), Round);
        if (o.Helmet != null) Helmet(set, o);
        else Face(set, o);
        set.Attach(bone);
    }

    /// <summary>Cranium and jaw, nose, ears, brows and eyes; short hair over the top and back, its hairline above the brows.</summary>
    private static void Face(ShapeSet set, DriverOutfit o)
    {
        ShapeBuilder skin = set.For(o.Skin);
        Ellipsoid(skin, new Vector3(0f, 0.17f, 0.005f), new Vector3(0.077f, 0.1f, 0.094f));
        Ellipsoid(skin, new Vector3(0f, 0.1f, 0.03f), new Vector3(0.06f, 0.058f, 0.068f));
        Ellipsoid(skin, new Vector3(0f, 0.068f, 0.07f), new Vector3(0.026f, 0.02f, 0.025f));
        skin.Placement = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, 0.14f, 0.1f);
        Panel.Box(skin, new Vector3(0.02f, 0.042f, 0.026f), 0.009f, 2);
        for (int s = -1; s <= 1; s += 2)
        {
            Ellipsoid(skin, new Vector3(s * 0.076f, 0.155f, -0.005f), new Vector3(0.012f, 0.028f, 0.019f));
            Ellipsoid(set.For(o.Trim), new Vector3(s * 0.029f, 0.166f, 0.091f), new Vector3(0.009f, 0.007f, 0.006f));
        }
        ShapeBuilder hair = set.For(o.Hair);
        Ellipsoid(hair, new Vector3(0f, 0.182f, -0.012f), new Vector3(0.081f, 0.1f, 0.098f));
        for (int s = -1; s <= 1; s += 2)
        {
            hair.Placement = Matrix4x4.CreateRotationZ(s * -0.12f) * Matrix4x4.CreateTranslation(s * 0.03f, 0.187f, 0.094f);
            Panel.Box(hair, new Vector3(0.036f, 0.008f, 0.01f), 0.004f, 1);
        }
        skin.Placement = hair.Placement = Matrix4x4.Identity;
    }

    private static void Ellipsoid(ShapeBuilder b, Vector3 centre, Vector3 radii)
    {
        b.Placement = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre);
        Lathe.Revolve(b, UnitSphere(), Round);
        b.Placement = Matrix4x4.Identity;
    }

    /// <summary>A full-face shell with a raised peak, a chin bar in the jersey's colour and goggles on the face opening.</summary>
    private static void Helmet(ShapeSet set, DriverOutfit o)
    {
        ShapeBuilder shell = set.For(o.Helmet!);
        shell.Placement = Matrix4x4.CreateScale(0.128f, 0.14f, 0.15f) * Matrix4x4.CreateTranslation(0f, 0.165f, 0.0f);
        Lathe.Revolve(shell, Outline((0f, -0.62f), (0.72f, -0.5f), (0.97f, -0.1f), (0.97f, 0.25f), (0.75f, 0.72f), (0.38f, 0.95f), (0f, 1f)), 18);
        ShapeBuilder accent = set.For(o.Top);
        accent.Placement = Matrix4x4.CreateRotationX(0.28f) * Matrix4x4.CreateTranslation(0f, 0.27f, 0.13f);
        Panel.Build(accent, Profile.Rounded(0.17f, 0.12f, 0.04f, 3).Moved(new Vector2(0f, 0.0f)), null, 0.012f, 0.004f, 1);
        accent.Placement = Matrix4x4.CreateRotationX(-MathF.PI / 2f + 0.35f) * Matrix4x4.CreateTranslation(0f, 0.232f, 0.16f);
        Panel.Build(accent, Profile.Polygon(new(-0.11f, 0f), new(0.11f, 0f), new(0.085f, 0.11f), new(-0.085f, 0.11f)).RoundCorners(0.02f, 2), null, 0.01f, 0.004f, 1);
        ShapeBuilder chin = set.For(o.Trim);
        chin.Placement = Matrix4x4.CreateScale(0.1f, 0.055f, 0.07f) * Matrix4x4.CreateTranslation(0f, 0.075f, 0.11f);
        Lathe.Revolve(chin, UnitSphere(), Round);
        ShapeBuilder strap = set.For(o.Trim);
        strap.Placement = Matrix4x4.CreateScale(1.03f, 1f, 1.03f) * Matrix4x4.CreateTranslation(0f, 0.172f, 0.0f);
        Lathe.Revolve(strap, Outline((0f, -0.02f), (0.129f, -0.02f), (0.131f, 0.0f), (0.129f, 0.02f), (0f, 0.02f)), 18);
        if (o.Goggles != null)
        {
            ShapeBuilder lens = set.For(o.Goggles);
            lens.Placement = Matrix4x4.CreateTranslation(0f, 0.172f, 0.143f);
            Panel.Box(lens, new Vector3(0.15f, 0.05f, 0.03f), 0.02f, 3);
        }
        shell.Placement = accent.Placement = chin.Placement = strap.Placement = Matrix4x4.Identity;
    }

    public static void UpperArm(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("UpperArm");
        Lathe.Revolve(set.For(o.Top), Outline((0f, -0.36f), (0.044f, -0.35f), (0.049f, -0.3f), (0.054f, -0.15f), (0.06f, -0.04f), (0.058f, 0.02f), (0.035f, 0.06f), (0f, 0.068f)), Round);
        set.Attach(bone);
    }

    public static void Forearm(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Forearm");
        Lathe.Revolve(set.For(o.Top), Outline((0f, -0.245f), (0.04f, -0.24f), (0.042f, -0.2f), (0.05f, -0.08f), (0.048f, 0.0f), (0.03f, 0.035f), (0f, 0.04f)), Round);
        ShapeBuilder cuff = set.For(o.Gloves != null ? o.Gloves : o.Trim);
        Lathe.Revolve(cuff, Outline((0f, -0.27f), (0.037f, -0.27f), (0.043f, -0.255f), (0.043f, -0.215f), (0f, -0.21f)), Round);
        set.Attach(bone);
    }

    /// <summary>A gloved or bare hand curled round a grip: palm, fingers bent toward the palm side, thumb forward.</summary>
    public static void Hand(Transform bone, DriverOutfit o, bool left)
    {
        float palm = left ? 1f : -1f;
        var set = new ShapeSet("Hand");
        ShapeBuilder b = set.For(o.Hands);
        b.Placement = Matrix4x4.CreateTranslation(0f, -0.05f, 0f);
        Panel.Box(b, new Vector3(0.03f, 0.1f, 0.085f), 0.013f, 2);
        b.Placement = Matrix4x4.CreateRotationZ(palm * 0.7f) * Matrix4x4.CreateTranslation(palm * 0.018f, -0.108f, -0.002f);
        Panel.Box(b, new Vector3(0.028f, 0.05f, 0.08f), 0.012f, 2);
        b.Placement = Matrix4x4.CreateRotationZ(palm * 1.9f) * Matrix4x4.CreateTranslation(palm * 0.04f, -0.118f, -0.002f);
        Panel.Box(b, new Vector3(0.024f, 0.04f, 0.076f), 0.011f, 2);
        b.Placement = Matrix4x4.CreateRotationX(-0.6f) * Matrix4x4.CreateTranslation(palm * 0.012f, -0.055f, 0.045f);
        Panel.Box(b, new Vector3(0.022f, 0.06f, 0.024f), 0.01f, 2);
        b.Placement = Matrix4x4.Identity;
        set.Attach(bone);
    }

    public static void Thigh(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Thigh");
        Lathe.Revolve(set.For(o.Legs), Outline((0f, -0.475f), (0.05f, -0.465f), (0.056f, -0.4f), (0.07f, -0.25f), (0.08f, -0.1f), (0.083f, 0.0f), (0.065f, 0.05f), (0f, 0.065f)), Round);
        set.Attach(bone);
    }

    /// <summary>The lower leg: trousers over the calf, the boot's shaft from the ankle up (to the knee on a rider).</summary>
    public static void Shin(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Shin");
        bool tall = o.Helmet != null;
        float top = tall ? -0.06f : -0.29f;
        Lathe.Revolve(set.For(o.Legs), Outline((0f, top - 0.02f), (0.05f, top - 0.02f), (0.056f, -0.2f), (0.058f, -0.1f), (0.051f, 0.0f), (0.032f, 0.04f), (0f, 0.045f)), Round);
        ShapeBuilder boot = set.For(o.Boots);
        Lathe.Revolve(boot, Outline((0f, -0.45f), (0.052f, -0.45f), (0.055f, -0.35f), (0.06f, top + 0.02f), (0.062f, top), (0f, top)), Round);
        if (tall)
        {
            // Buckles round the shaft.
            ShapeBuilder straps = set.For(o.Trim);
            for (int i = 0; i < 3; i++)
            {
                straps.Placement = Matrix4x4.CreateTranslation(0f, -0.33f + 0.09f * i, 0f);
                Lathe.Revolve(straps, Outline((0f, -0.012f), (0.063f, -0.012f), (0.066f, 0f), (0.063f, 0.012f), (0f, 0.012f)), Round);
            }
            straps.Placement = Matrix4x4.Identity;
        }
        set.Attach(bone);
    }

    /// <summary>A boot from heel to toe along +z with a dark sole under it.</summary>
    public static void Foot(Transform bone, DriverOutfit o)
    {
        var set = new ShapeSet("Foot");
        ShapeBuilder boot = set.For(o.Boots);
        var rings = new List<Vector3[]>();
        (float z, float w, float h, float y)[] sections =
        {
            (-0.075f, 0.075f, 0.07f, -0.04f), (-0.04f, 0.095f, 0.11f, -0.025f), (0.03f, 0.1f, 0.1f, -0.035f),
            (0.1f, 0.102f, 0.072f, -0.05f), (0.17f, 0.095f, 0.058f, -0.056f), (0.205f, 0.06f, 0.038f, -0.062f),
        };
        foreach ((float z, float w, float h, float y) in sections)
        {
            Profile ring = Profile.Rounded(w, h, MathF.Min(w, h) * 0.45f, 3);
            rings.Add(Loft.Place(ring, new Vector3(0f, y, z), Vector3.UnitX, Vector3.UnitY));
        }
        Loft.Through(boot, rings, closed: true, capStart: true, capEnd: true);
        ShapeBuilder sole = set.For(o.Soles);
        sole.Placement = Matrix4x4.CreateTranslation(0f, -0.083f, 0.065f);
        Panel.Box(sole, new Vector3(0.104f, 0.018f, 0.29f), 0.008f, 1);
        sole.Placement = Matrix4x4.Identity;
        set.Attach(bone);
    }

    /// <summary>A torso piece lofted through rounded sections (height, width, depth), capped at both ends.</summary>
    private static void Torso(ShapeBuilder b, params (float Y, float Width, float Depth)[] sections)
    {
        var rings = new List<Vector3[]>(sections.Length);
        foreach ((float y, float w, float d) in sections)
        {
            Profile ring = Profile.Rounded(w, d, MathF.Min(w, d) * 0.45f, 4);
            rings.Add(Loft.Place(ring, new Vector3(0f, y, 0f), Vector3.UnitX, -Vector3.UnitZ));
        }
        Loft.Through(b, rings, closed: true, capStart: true, capEnd: true);
    }

    /// <summary>A lathe outline of (radius, height) points, bottom to top.</summary>
    private static Profile Outline(params (float R, float Y)[] points) => Profile.Line(points.Select(p => new Vector2(p.R, p.Y)).ToArray());

    /// <summary>A unit sphere's outline, south pole to north pole.</summary>
    private static Profile UnitSphere()
    {
        var points = new Vector2[9];
        for (int i = 0; i < points.Length; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / (points.Length - 1);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Profile.Line(points);
    }
}
