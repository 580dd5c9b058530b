/*
 * Turns an icon value into a white sprite whose alpha alone carries the drawing. Icon looks in a
 * dictionary first; on a miss it fills a 64 x 64 image by taking Shape's value at each point and
 * passing it through Coverage to get the alpha, then wraps the image as texture and sprite and
 * stores it. Shape composes each picture from the imported primitives, with Wheel as the shared
 * ring for the vehicles.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using static Backcountry.Engine.UI.IconShapes;

namespace Backcountry.GarageUi.Garage;

/// <summary>The garage screens' icons: white shapes drawn once in code on a 64 x 64 grid (y down), tinted by the images.</summary>
public enum GarageIcon
{
    /// <summary>
    /// Each value needs its own arm in Shape, or it is drawn as the plain disc of the default arm.
    /// The value's name also ends up in the names of its texture and sprite.
    /// </summary>
    Truck, Crawler, Atv, SideBySide, Bike, Trailer, Drone, Wash, Repair, Storage, Lights, Sell, Cart, Map, Online, Back, Trophy, Key,
}

public static class GarageArt
{
    /// <summary>
    /// Filled on first request and not emptied here, so callers asking for the same icon share one
    /// sprite, and a change made to it shows wherever that icon is used. It is a plain dictionary,
    /// so requests must not run on several threads at once.
    /// </summary>
    private static readonly Dictionary<GarageIcon, Sprite> Made = new();

    public static Sprite Icon(GarageIcon icon)
    {
        if (Made.TryGetValue(icon, out Sprite? s)) return s;
        var img = new PixelImage(64, 64);
        // Shape is worked out afresh for the whole 64 x 64 grid, some 4096 points, which is why
        // the finished sprite is kept.
        img.Fill((x, y) => new Color(1f, 1f, 1f, Coverage(Shape(icon, new Vector2(x, y)))));
        s = Sprite.FromTexture(new UiTexture(img, "garage icon " + icon), "garage icon " + icon);
        Made[icon] = s;
        return s;
    }

    /// <summary>
    /// The hole is 0.45 of the radius: a wheel of radius 8 has a hole of 3.6 and a band 4.4 wide.
    /// The hole only shows where no other part covers it; the truck's body reaches down to y 44 and
    /// fills the top of its wheel holes, which begin at 42.4.
    /// </summary>
    private static float Wheel(Vector2 p, Vector2 c, float r) => Subtract(Circle(p, c, r), Circle(p, c, r * 0.45f));

    /// <summary>
    /// Smaller y is higher up, so the truck's cab spans y 16 to 30 and stands on a body from 30 to
    /// 44. Nesting matters: Subtract cuts only its first argument, and parts joined outside it stay
    /// whole. In Lights the box removes the lamp circle right of x 22, while the three beams,
    /// joined afterwards, keep their full length although they start at x 34, inside that box.
    /// </summary>
    private static float Shape(GarageIcon icon, Vector2 p) => icon switch
    {
        GarageIcon.Truck => Union(Union(Box(p, new(4f, 30f), new(60f, 44f), 3f), Polygon(p, new(22f, 30f), new(26f, 16f), new(42f, 16f), new(46f, 30f))),
            Union(Wheel(p, new(16f, 46f), 8f), Wheel(p, new(48f, 46f), 8f))),
        GarageIcon.Crawler => Union(Union(Box(p, new(12f, 22f), new(52f, 34f), 3f), Polygon(p, new(20f, 22f), new(24f, 10f), new(40f, 10f), new(44f, 22f))),
            Union(Wheel(p, new(14f, 44f), 12f), Wheel(p, new(50f, 44f), 12f))),
        GarageIcon.Atv => Union(Union(Box(p, new(14f, 28f), new(50f, 36f), 3f), Segment(p, new(30f, 28f), new(36f, 16f), 3f)),
            Union(Union(Segment(p, new(30f, 16f), new(44f, 16f), 2.5f), Wheel(p, new(14f, 44f), 10f)), Wheel(p, new(50f, 44f), 10f))),
        GarageIcon.SideBySide => Union(Union(Box(p, new(6f, 30f), new(58f, 38f), 3f), Subtract(Box(p, new(16f, 12f), new(46f, 32f), 2f), Box(p, new(20f, 16f), new(42f, 30f), 1f))),
            Union(Wheel(p, new(14f, 44f), 10f), Wheel(p, new(50f, 44f), 10f))),
        GarageIcon.Bike => Union(Union(Wheel(p, new(14f, 42f), 11f), Wheel(p, new(50f, 42f), 11f)),
            Union(Polygon(p, new(22f, 30f), new(40f, 24f), new(44f, 32f), new(28f, 38f)), Segment(p, new(44f, 28f), new(50f, 42f), 2.5f))),
        GarageIcon.Trailer => Union(Union(Box(p, new(14f, 28f), new(60f, 36f), 2f), Segment(p, new(4f, 34f), new(14f, 34f), 2.5f)),
            Union(Wheel(p, new(32f, 42f), 7f), Wheel(p, new(48f, 42f), 7f))),
        GarageIcon.Drone => Union(Union(Box(p, new(24f, 26f), new(40f, 38f), 3f), Union(Segment(p, new(14f, 18f), new(50f, 46f), 2.5f), Segment(p, new(50f, 18f), new(14f, 46f), 2.5f))),
            Union(Union(Circle(p, new(12f, 16f), 8f), Circle(p, new(52f, 16f), 8f)), Union(Circle(p, new(12f, 48f), 8f), Circle(p, new(52f, 48f), 8f)))),
        GarageIcon.Wash => Union(Union(Polygon(p, new(32f, 6f), new(46f, 30f), new(18f, 30f)), Circle(p, new(32f, 36f), 14f)), Circle(p, new(54f, 16f), 4f)),
        GarageIcon.Repair => Union(Segment(p, new(18f, 46f), new(42f, 22f), 4.5f), Subtract(Circle(p, new(46f, 18f), 11f), Union(Box(p, new(42f, 4f), new(50f, 18f)), Circle(p, new(46f, 18f), 4f)))),
        GarageIcon.Storage => Union(Subtract(Box(p, new(6f, 20f), new(58f, 58f), 2f), Box(p, new(14f, 28f), new(50f, 58f))),
            Union(Polygon(p, new(2f, 22f), new(32f, 4f), new(62f, 22f)), Union(Box(p, new(16f, 32f), new(48f, 36f)), Box(p, new(16f, 42f), new(48f, 46f))))),
        GarageIcon.Lights => Union(Subtract(Circle(p, new(22f, 32f), 16f), Box(p, new(22f, 10f), new(40f, 54f))),
            Union(Union(Segment(p, new(34f, 20f), new(58f, 16f), 2.5f), Segment(p, new(34f, 32f), new(58f, 32f), 2.5f)), Segment(p, new(34f, 44f), new(58f, 48f), 2.5f))),
        GarageIcon.Sell => Subtract(Polygon(p, new(6f, 30f), new(30f, 6f), new(58f, 6f), new(58f, 34f), new(34f, 58f)), Circle(p, new(46f, 18f), 5f)),
        GarageIcon.Cart => Union(Union(Polygon(p, new(8f, 12f), new(56f, 16f), new(50f, 38f), new(18f, 38f)), Segment(p, new(2f, 8f), new(10f, 10f), 2.5f)),
            Union(Circle(p, new(22f, 50f), 5f), Circle(p, new(46f, 50f), 5f))),
        GarageIcon.Map => Subtract(Polygon(p, new(6f, 12f), new(22f, 6f), new(42f, 12f), new(58f, 6f), new(58f, 52f), new(42f, 58f), new(22f, 52f), new(6f, 58f)),
            Union(Segment(p, new(22f, 8f), new(22f, 52f), 1.2f), Segment(p, new(42f, 12f), new(42f, 56f), 1.2f))),
        GarageIcon.Online => Union(Subtract(Circle(p, new(32f, 32f), 26f), Circle(p, new(32f, 32f), 22f)),
            Union(Union(Segment(p, new(32f, 6f), new(32f, 58f), 2f), Segment(p, new(6f, 32f), new(58f, 32f), 2f)), Subtract(Circle(p, new(32f, 32f), 13f), Circle(p, new(32f, 32f), 10f)))),
        GarageIcon.Back => Union(Polygon(p, new(6f, 32f), new(28f, 12f), new(28f, 52f)), Box(p, new(26f, 26f), new(58f, 38f), 2f)),
        GarageIcon.Trophy => Union(Union(Polygon(p, new(14f, 8f), new(50f, 8f), new(44f, 32f), new(20f, 32f)), Box(p, new(28f, 32f), new(36f, 48f))), Box(p, new(18f, 48f), new(46f, 56f), 2f)),
        GarageIcon.Key => Union(Subtract(Circle(p, new(20f, 32f), 14f), Circle(p, new(20f, 32f), 6f)), Union(Box(p, new(32f, 29f), new(60f, 35f)), Box(p, new(50f, 35f), new(56f, 44f)))),
        _ => Circle(p, new(32f, 32f), 20f),
    };
}
