/*
 * Turns a power item, a stage number or a kind of body part into a sprite, painting it on the
 * first request and handing back the same sprite afterwards. Each public method picks a picture
 * name and a bottom-to-top list of layers, and Make looks that name up in the shared Cache before
 * it paints anything. On a miss, Paint works out each pixel by asking every layer's shape for its
 * distance and laying rim and face over what is already there. Kinds without a picture of their
 * own end at the wrench, body parts by way of Power.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using static Backcountry.Engine.UI.IconShapes;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// The workshop screens' pictures, painted in code on a 128-pixel grid: the power items (engine block, heads,
/// valvetrain, grip, weight, durability, diesel, gearbox, e-brake, tracks, blower, turbo), the stage badges and one
/// icon per kind of body part. Each picture is a few signed-distance shapes in machined steel, dark rubber and the
/// accent amber, each with a dark rim, so they read at button size on the slate panels.
/// </summary>
public static class WorkshopArt
{
    /// <summary>
    /// Side of the square canvas in pixels. The shapes give their coordinates as plain numbers on
    /// this grid, so changing Size alone resizes the canvas and stretches the shading but does not
    /// scale the drawings.
    /// </summary>
    private const int Size = 128;
    private static readonly Color Steel = new(0.78f, 0.8f, 0.82f);
    private static readonly Color DarkSteel = new(0.45f, 0.48f, 0.5f);
    private static readonly Color Rubber = new(0.16f, 0.17f, 0.18f);
    /// <summary>
    /// Read once, when the class is initialised; a later change of the accent would reach neither
    /// this field nor sprites already in the cache.
    /// </summary>
    private static readonly Color Amber = UiStyle.Accent;
    private static readonly Color Red = new(0.8f, 0.2f, 0.16f);
    private static readonly Color Rim = new(0.05f, 0.05f, 0.06f);

    /// <summary>
    /// One shape and its face colour. Shape maps a pixel position to a signed distance in pixels,
    /// negative inside and positive outside, and it runs while the picture is painted, not when the
    /// layer is created.
    /// </summary>
    private readonly record struct Layer(Func<Vector2, float> Shape, Color Color);

    /// <summary>
    /// Finished sprites by picture name, kept for as long as the class lives. Callers asking for
    /// the same name share one Sprite, so a change to it shows wherever it is used. The dictionary
    /// has no lock, so requests must not run in parallel.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The picture of a power item (<see cref="PowerPartType.EnginePower"/> shows the block).</summary>
    public static Sprite Power(PowerPartType type) => type switch
    {
        PowerPartType.EngineBlock or PowerPartType.EnginePower => Make("EngineBlock",
            new(p => Box(p, V(22, 44), V(106, 104), 6), DarkSteel),
            new(p => Box(p, V(30, 28), V(98, 48), 4), Steel),
            new(p => Union(Union(Circle(p, V(40, 70), 9), Circle(p, V(64, 70), 9)), Circle(p, V(88, 70), 9)), Rubber),
            new(p => Box(p, V(12, 58), V(24, 84), 3), Steel)),
        PowerPartType.Head => Make("Head",
            new(p => Box(p, V(14, 46), V(114, 84), 6), Steel),
            new(p => Union(Union(Circle(p, V(34, 65), 8), Circle(p, V(64, 65), 8)), Circle(p, V(94, 65), 8)), Rubber),
            new(p => Union(Circle(p, V(22, 52), 3), Circle(p, V(106, 78), 3)), Amber)),
        PowerPartType.Valvetrain => Make("Valvetrain",
            new(p => Box(p, V(10, 30), V(118, 40), 4), Steel),
            new(p => Union(Circle(p, V(40, 38), 12), Circle(p, V(84, 42), 12)), DarkSteel),
            new(p => Union(Segment(p, V(40, 52), V(40, 102), 3), Segment(p, V(84, 56), V(84, 102), 3)), Steel),
            new(p => Union(Box(p, V(30, 100), V(50, 108), 3), Box(p, V(74, 100), V(94, 108), 3)), Amber)),
        PowerPartType.Grip => Make("Grip",
            new(p => Circle(p, V(64, 64), 52), Rubber),
            new(p => Tread(p), DarkSteel),
            new(p => Circle(p, V(64, 64), 26), Steel),
            new(p => Circle(p, V(64, 64), 8), Amber)),
        PowerPartType.Weight => Make("Weight",
            new(p => Subtract(Circle(p, V(64, 40), 20), Circle(p, V(64, 40), 11)), DarkSteel),
            new(p => Polygon(p, V(30, 52), V(98, 52), V(112, 112), V(16, 112)), Rubber),
            new(p => Box(p, V(44, 72), V(84, 96), 4), Amber)),
        PowerPartType.Durability => Make("Durability",
            new(p => Polygon(p, V(64, 10), V(110, 26), V(104, 76), V(64, 118), V(24, 76), V(18, 26)), Steel),
            new(p => Polygon(p, V(64, 24), V(96, 35), V(92, 72), V(64, 102), V(36, 72), V(32, 35)), DarkSteel),
            new(p => Union(Box(p, V(58, 36), V(70, 90), 2), Box(p, V(40, 54), V(88, 66), 2)), Amber)),
        PowerPartType.Diesel => Make("Diesel",
            new(p => Box(p, V(24, 30), V(104, 114), 10), Red),
            new(p => Box(p, V(74, 12), V(96, 32), 4), DarkSteel),
            new(p => Union(Segment(p, V(40, 48), V(88, 96), 5), Segment(p, V(88, 48), V(40, 96), 5)), V3Dark()),
            new(p => Box(p, V(30, 16), V(62, 26), 4), Rubber)),
        PowerPartType.Gearbox => Make("Gearbox",
            new(p => Gear(p, V(46, 74), 34, 10), DarkSteel),
            new(p => Circle(p, V(46, 74), 10), Rubber),
            new(p => Union(Union(Segment(p, V(88, 20), V(88, 60), 4), Segment(p, V(112, 20), V(112, 60), 4)), Segment(p, V(88, 40), V(112, 40), 4)), Steel),
            new(p => Circle(p, V(100, 92), 10), Amber)),
        PowerPartType.Ebrake => Make("Ebrake",
            new(p => Subtract(Circle(p, V(52, 92), 34), Circle(p, V(52, 92), 26)), DarkSteel),
            new(p => Segment(p, V(52, 92), V(102, 28), 7), Steel),
            new(p => Box(p, V(92, 14), V(118, 36), 6), Rubber),
            new(p => Circle(p, V(52, 92), 9), Amber)),
        PowerPartType.TankTracks => Make("Tracks",
            new(p => Box(p, V(8, 40), V(120, 100), 30), Rubber),
            new(p => Box(p, V(18, 50), V(110, 90), 20), DarkSteel),
            new(p => Union(Union(Circle(p, V(36, 70), 14), Circle(p, V(64, 70), 14)), Circle(p, V(92, 70), 14)), Steel),
            new(p => Union(Union(Circle(p, V(36, 70), 4), Circle(p, V(64, 70), 4)), Circle(p, V(92, 70), 4)), Amber)),
        PowerPartType.Blower => Make("Blower",
            new(p => Box(p, V(20, 44), V(108, 96), 8), Steel),
            new(p => Union(Box(p, V(28, 52), V(100, 88), 6), Box(p, V(44, 22), V(84, 46), 4)), DarkSteel),
            new(p => Union(Union(Segment(p, V(36, 58), V(36, 82), 2), Segment(p, V(52, 58), V(52, 82), 2)), Union(Segment(p, V(68, 58), V(68, 82), 2), Segment(p, V(84, 58), V(84, 82), 2))), Steel),
            new(p => Subtract(Circle(p, V(64, 108), 16), Circle(p, V(64, 108), 6)), Amber)),
        PowerPartType.Turbo => Make("Turbo",
            new(p => Union(Circle(p, V(56, 68), 40), Box(p, V(70, 18), V(116, 44), 6)), DarkSteel),
            new(p => Subtract(Circle(p, V(56, 68), 28), Circle(p, V(56, 68), 18)), Steel),
            new(p => Circle(p, V(56, 68), 10), Amber),
            new(p => Box(p, V(100, 22), V(112, 40), 3), Rubber)),
        _ => Make("Wrench", new Layer(p => Segment(p, V(30, 98), V(90, 38), 10), Steel)),
    };

    /// <summary>
    /// Dark red for the crossed strokes on the Diesel picture, to stand out from the Red body
    /// beneath them.
    /// </summary>
    private static Color V3Dark() => new(0.32f, 0.06f, 0.05f);

    /// <summary>A badge with <paramref name="stage"/> chevrons: the picture of stages 2 to 5.</summary>
    public static Sprite Stage(int stage)
    {
        // Two nested hexagons, dark outside and steel inside, form the badge. They come first
        // because later layers cover earlier ones, and the chevrons must end up on top.
        var layers = new List<Layer>
        {
            new(p => Polygon(p, V(64, 6), V(118, 36), V(118, 92), V(64, 122), V(10, 92), V(10, 36)), Rubber),
            new(p => Polygon(p, V(64, 16), V(108, 41), V(108, 87), V(64, 112), V(20, 87), V(20, 41)), DarkSteel),
        };
        // The spacing shrinks as chevrons are added so that they stay on the badge: stage 2 gives
        // 64 / 3 = 21.3 pixels, stage 5 gives 64 / 6 = 10.7. Stage 0 would give 64 and a bare
        // badge.
        float step = 64f / (stage + 1);
        for (int i = 0; i < stage; i++)
        {
            // Chevrons stack upwards, since y grows downwards: stage 2 puts them at 81.3 and 60.
            // Declared inside the loop, y is a separate variable for each lambda; shared outside
            // it, all chevrons would be painted at the last height.
            float y = 92f - step * i - step * 0.5f;
            layers.Add(new(p => Union(Segment(p, V(36, y + 10), V(64, y - 6), 5), Segment(p, V(64, y - 6), V(92, y + 10), 5)), Amber));
        }
        // The number belongs in the name, because the cache compares names only; without it the
        // first badge painted would be returned for every stage.
        return Make("Stage" + stage, layers.ToArray());
    }

    /// <summary>The icon of a kind of body part for the part screen's group picture.</summary>
    public static Sprite Part(PartType type) => type switch
    {
        PartType.FrontBumper or PartType.RearBumper => Make("Bumper",
            new(p => Box(p, V(10, 56), V(118, 84), 8), DarkSteel),
            new(p => Union(Box(p, V(36, 30), V(48, 58), 3), Box(p, V(80, 30), V(92, 58), 3)), Steel),
            new(p => Union(Circle(p, V(24, 70), 5), Circle(p, V(104, 70), 5)), Amber)),
        PartType.Cage => Make("Cage",
            new(p => Union(Union(Segment(p, V(20, 110), V(36, 26), 5), Segment(p, V(108, 110), V(92, 26), 5)), Segment(p, V(36, 26), V(92, 26), 5)), Steel),
            new(p => Union(Segment(p, V(28, 70), V(100, 70), 4), Segment(p, V(36, 26), V(100, 70), 4)), DarkSteel)),
        PartType.Horn => Make("Horn",
            new(p => Polygon(p, V(20, 54), V(54, 54), V(108, 22), V(108, 106), V(54, 74), V(20, 74)), Steel),
            new(p => Box(p, V(100, 22), V(112, 106), 4), Amber)),
        PartType.RoofLight or PartType.Headlights => Make("Light",
            new(p => Box(p, V(10, 40), V(118, 88), 12), Rubber),
            new(p => Union(Union(Circle(p, V(34, 64), 16), Circle(p, V(64, 64), 16)), Circle(p, V(94, 64), 16)), new Color(1f, 0.93f, 0.62f)),
            new(p => Union(Union(Circle(p, V(34, 64), 6), Circle(p, V(64, 64), 6)), Circle(p, V(94, 64), 6)), Color.White)),
        PartType.RunningBoard => Make("Step",
            new(p => Box(p, V(8, 60), V(120, 78), 6), DarkSteel),
            new(p => Union(Union(Box(p, V(20, 64), V(36, 74), 2), Box(p, V(56, 64), V(72, 74), 2)), Box(p, V(92, 64), V(108, 74), 2)), Steel)),
        PartType.Fender => Make("Fender",
            new(p => Subtract(Box(p, V(8, 40), V(120, 104), 10), Circle(p, V(64, 112), 40)), DarkSteel),
            new(p => Subtract(Circle(p, V(64, 112), 46), Circle(p, V(64, 112), 40)), Rubber)),
        PartType.Snorkel => Make("Snorkel",
            new(p => Union(Segment(p, V(60, 116), V(60, 28), 9), Segment(p, V(60, 28), V(96, 20), 9)), Rubber),
            new(p => Box(p, V(92, 10), V(116, 32), 5), DarkSteel)),
        PartType.SpareWheelHolder or PartType.Wheel => Make("Wheel",
            new(p => Circle(p, V(64, 64), 54), Rubber),
            new(p => Tread(p), DarkSteel),
            new(p => Circle(p, V(64, 64), 32), Steel),
            new(p => Union(Union(Circle(p, V(64, 46), 5), Circle(p, V(80, 72), 5)), Circle(p, V(48, 72), 5)), Rubber)),
        PartType.GunRack => Make("Rack",
            new(p => Union(Segment(p, V(20, 40), V(108, 40), 5), Segment(p, V(20, 80), V(108, 80), 5)), DarkSteel),
            new(p => Union(Union(Segment(p, V(34, 30), V(34, 92), 4), Segment(p, V(64, 30), V(64, 92), 4)), Segment(p, V(94, 30), V(94, 92), 4)), Steel)),
        PartType.ScreenGuard => Make("Guard",
            new(p => Box(p, V(14, 30), V(114, 98), 10), DarkSteel),
            new(p => Grid(p), Steel)),
        _ => Power(PowerPartType.Gearing),
    };

    /// <summary>
    /// A ring of tread blocks round the centre of the grid, for the Grip and Wheel pictures. Its
    /// radii stay within both rubber discs (52 and 54) and clear of the steel discs laid over it
    /// (26 and 32).
    /// </summary>
    private static float Tread(Vector2 p)
    {
        Vector2 d = p - V(64, 64);
        float angle = MathF.Atan2(d.Y, d.X);
        // Positive on 16 stretches of the circle, each 11.25 degrees wide. The whole multiplier
        // keeps them even where Atan2 jumps from π to −π.
        float blocks = MathF.Cos(angle * 16f);
        // Negative between radii 40 and 52: a point at radius 46 gives −6, one at 52 gives 0.
        float ring = MathF.Abs(d.Length() - 46f) - 6f;
        return blocks > 0f ? ring : 1f;
    }

    /// <summary>
    /// A toothed disc round c, where r is the radius between the teeth.
    /// </summary>
    private static float Gear(Vector2 p, Vector2 c, float r, int teeth)
    {
        Vector2 d = p - c;
        float angle = MathF.Atan2(d.Y, d.X);
        // The 0.2 threshold makes the teeth a little narrower than the gaps, about 44% of each
        // pitch; 0 would make them equal.
        float tooth = MathF.Cos(angle * teeth) > 0.2f ? 8f : 0f;
        // With r = 34 the edge lies at 42 on a tooth and 34 in a gap, so a point at radius 38
        // gives −4 or 4. The value steps by 8 at a tooth's flank and measures distance only along
        // the radius.
        return d.Length() - (r + tooth);
    }

    private static float Grid(Vector2 p)
    {
        // Distance to the nearest centre line, repeating every 20 pixels across and 17 down:
        // within the clip box these fall at x = 24, 44, 64, 84, 104 and y = 38.5, 55.5, 72.5,
        // 89.5.
        float gx = MathF.Abs((p.X - 14f) % 20f - 10f), gy = MathF.Abs((p.Y - 30f) % 17f - 8.5f);
        // The smaller distance joins both sets of lines, and taking off 2 makes each bar 4 pixels
        // wide.
        float bars = MathF.Min(gx, gy) - 2f;
        // The larger distance keeps only what lies inside both the bars and the box, which cuts
        // the endless pattern off within the frame.
        return MathF.Max(bars, Box(p, V(20, 36), V(108, 92), 6));
    }

    /// <summary>
    /// Finds or paints the picture called name. On a hit the layers passed in are ignored, so two
    /// different drawings must never share a name.
    /// </summary>
    private static Sprite Make(string name, params Layer[] layers)
    {
        if (Cache.TryGetValue(name, out Sprite? sprite)) return sprite;
        var img = new PixelImage(Size, Size);
        img.Fill((x, y) => Paint(layers, new Vector2(x, y)));
        sprite = new Sprite(new UiTexture(img, name), name: name);
        // Stored only once painting has finished; if a shape throws, nothing is cached and the
        // next request paints again.
        Cache[name] = sprite;
        return sprite;
    }

    /// <summary>Each layer over the ones below it, with a 2-pixel dark rim, then a soft shade from the top light.</summary>
    private static Color Paint(Layer[] layers, Vector2 p)
    {
        Color c = Color.Clear;
        foreach (Layer layer in layers)
        {
            float d = layer.Shape(p);
            // The rim is the same shape grown by 2 pixels, painted before the face so that only
            // its outer band stays visible. Shapes joined in one layer share a rim, while separate
            // layers each draw their own over those below.
            c = Color.Over(c, Rim, Coverage(d - 2f));
            // Runs from 1.08 at the top edge through 0.97 halfway to about 0.86 at the bottom, and
            // applies to faces but not to rims.
            float light = 1.08f - 0.22f * (p.Y / Size);
            // Alpha is set to 1 after the multiplication, so the light changes the colour only and
            // Coverage alone decides how much of the face shows.
            c = Color.Over(c, (layer.Color * light).WithAlpha(1f), Coverage(d));
        }
        return c;
    }
}
