using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using static Backcountry.Catalogue.Assets.KitMaterials;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// Roof lights, shaped about their own origin (a dynamic part moves them onto the roof or a cage's bar), and the five
/// headlight colours as lenses over the body's headlamps.
/// </summary>
public static class LightParts
{
    /// <summary>The five headlight choices in catalogue order, the stock yellow first, with their lens colours.</summary>
    public static readonly (string Name, Color Lens)[] Headlights =
    {
        ("HeadlightsYellow", new Color(1f, 0.9f, 0.62f)),
        ("HeadlightsWhite", new Color(0.93f, 0.96f, 1f)),
        ("HeadlightsBlue", new Color(0.35f, 0.5f, 1f)),
        ("HeadlightsGreen", new Color(0.4f, 1f, 0.5f)),
        ("HeadlightsMagenta", new Color(1f, 0.35f, 0.9f)),
    };

    /// <summary>Four round lamps on a tube bar with feet.</summary>
    public static SceneObject RoofLights1(Transform parent)
    {
        var s = new KitShape("RoofLights1");
        Bar(s, 0.56f);
        for (int i = 0; i < 4; i++) RoundLamp(s, new Vector3(-0.45f + 0.3f * i, 0.13f, 0.02f), 0.075f, WhiteLens);
        return s.Attach(parent);
    }

    /// <summary>Two big square lamps outboard of two small ones.</summary>
    public static SceneObject RoofLights2(Transform parent)
    {
        var s = new KitShape("RoofLights2");
        Bar(s, 0.6f);
        for (int side = -1; side <= 1; side += 2)
        {
            SquareLamp(s, new Vector3(side * 0.42f, 0.15f, 0.02f), new Vector2(0.26f, 0.17f), WhiteLens);
            RoundLamp(s, new Vector3(side * 0.14f, 0.13f, 0.02f), 0.06f, AmberLens);
        }
        return s.Attach(parent);
    }

    /// <summary>A long LED bar: an aluminium housing with a row of reflector cells behind one lens, on two brackets.</summary>
    public static SceneObject LedLong(Transform parent)
    {
        var s = new KitShape("LedLightsLong");
        const float half = 0.66f;
        s.Box(Trim, new Vector3(0f, 0.1f, 0f), new Vector3(2f * half, 0.1f, 0.08f), 0.02f);
        s.Box(Aluminium, new Vector3(0f, 0.155f, -0.005f), new Vector3(2f * half - 0.02f, 0.012f, 0.07f), 0.004f);
        for (int i = 0; i < 22; i++) s.Box(Chrome, new Vector3(-half + 0.06f + i * (2f * half - 0.12f) / 21f, 0.1f, 0.035f), new Vector3(0.045f, 0.06f, 0.012f), 0.01f);
        s.Box(WhiteLens, new Vector3(0f, 0.1f, 0.043f), new Vector3(2f * half - 0.04f, 0.072f, 0.006f), 0.002f);
        for (int side = -1; side <= 1; side += 2) s.Box(Steel, new Vector3(side * (half - 0.1f), 0.025f, 0f), new Vector3(0.04f, 0.05f, 0.1f), 0.006f);
        return s.Attach(parent);
    }

    /// <summary>A police light bar: red and blue lens blocks either side of a clear centre, on a black base.</summary>
    public static SceneObject PoliceFlasher(Transform parent)
    {
        var s = new KitShape("PoliceFlasher");
        s.Box(Trim, new Vector3(0f, 0.03f, 0f), new Vector3(1.25f, 0.05f, 0.3f), 0.02f);
        for (int i = 0; i < 6; i++)
        {
            float x = -0.52f + 0.208f * i;
            Material lens = i == 2 || i == 3 ? WhiteLens : i < 2 ? RedLens : BlueLens;
            s.Box(lens, new Vector3(x, 0.1f, 0f), new Vector3(0.2f, 0.09f, 0.27f), 0.03f);
        }
        s.Box(Chrome, new Vector3(0f, 0.15f, 0f), new Vector3(1.24f, 0.012f, 0.26f), 0.005f);
        return s.Attach(parent);
    }

    /// <summary>Coloured lenses over both headlamps.</summary>
    public static SceneObject Headlight(Transform parent, BodyFit f, string name, Color lens)
    {
        var s = new KitShape(name);
        Material m = KitMaterials.Headlight(lens);
        for (int side = -1; side <= 1; side += 2)
        {
            var centre = new Vector3(side * f.HeadlightX, f.HeadlightY, f.Nose + 0.008f);
            s.Plate(m, ShapePlacement.Front(centre.Z) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f),
                Profile.Rounded(f.HeadlightWidth - 0.004f, f.HeadlightHeight - 0.004f, f.HeadlightHeight * 0.24f, 3), 0.008f, null, 0.003f);
        }
        return s.Attach(parent);
    }

    /// <summary>The bar the lamps sit on, with two feet down to the mount.</summary>
    private static void Bar(KitShape s, float half)
    {
        s.Tube(Steel, 0.02f, new Vector3(-half, 0.06f, 0f), new Vector3(half, 0.06f, 0f));
        for (int side = -1; side <= 1; side += 2)
            s.Box(Steel, new Vector3(side * (half - 0.12f), 0.03f, 0f), new Vector3(0.05f, 0.06f, 0.08f), 0.006f);
    }

    /// <summary>A round lamp facing forward: a black cup on a stalk, a chrome ring and the lens.</summary>
    private static void RoundLamp(KitShape s, Vector3 front, float radius, Material lens)
    {
        Profile cup = Profile.Line(new(0f, -0.09f), new(radius * 0.6f, -0.09f), new(radius + 0.01f, -0.02f), new(radius + 0.01f, 0f));
        s.Turned(Trim, front, Vector3.UnitZ, cup, 20);
        s.Turned(Chrome, front, Vector3.UnitZ, Profile.Line(new(radius + 0.012f, -0.004f), new(radius + 0.012f, 0.006f), new(radius - 0.004f, 0.008f)), 20);
        s.Cylinder(lens, front + new Vector3(0f, 0f, -0.008f), new Vector3(0f, 0f, 0.012f), radius, 0.003f);
        s.Box(Steel, front + new Vector3(0f, -radius - 0.02f, -0.05f), new Vector3(0.025f, 0.05f, 0.025f), 0.004f);
    }

    private static void SquareLamp(KitShape s, Vector3 front, Vector2 size, Material lens)
    {
        s.Box(Trim, front + new Vector3(0f, 0f, -0.045f), new Vector3(size.X + 0.03f, size.Y + 0.03f, 0.09f), 0.02f);
        s.Box(lens, front + new Vector3(0f, 0f, 0.002f), new Vector3(size.X, size.Y, 0.01f), 0.008f);
        s.Box(Steel, front + new Vector3(0f, -size.Y * 0.5f - 0.03f, -0.05f), new Vector3(0.03f, 0.05f, 0.03f), 0.004f);
    }
}
