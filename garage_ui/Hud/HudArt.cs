/*
 * Turns distance formulas into pictures: a sprite property gives Get a cache name, a size and a
 * function that colours one pixel, and Get fills an image with it on the first request and hands
 * back the stored sprite afterwards. The pixel functions work out how far a point lies from a
 * shape's edge, negative inside, join shapes with Union and Subtract, and let Coverage turn the
 * distance into alpha. Pictures in several colours stack layers with Color.Over, so a later layer
 * covers an earlier one. The numbers in a pixel function are texels of the size its property
 * passes, so the two have to change together. EventStamp bypasses the cache and writes a Texture2D
 * directly.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using static Backcountry.Engine.UI.IconShapes;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// The driving HUD's pictures, drawn in code once on first use: the two gauge faces, needles, pedals, the steering
/// wheel, arrows, the map marker and the HUD's icons (white shapes the images tint, as the toolkit's own icons).
/// Texture coordinates are y down; angles on the dial run clockwise from straight up.
/// </summary>
public static class HudArt
{
    /// <summary>Degrees either side of straight up that the tachometer's scale spans.</summary>
    public const float DialSweep = 120f;

    /// <summary>Thousands of revolutions a minute at the end of the scale, and where the red zone starts.</summary>
    public const float DialThousands = 7f, RedZone = 6f;

    /// <summary>
    /// Keyed by name alone: two pictures sharing a name would both show whichever was drawn first,
    /// whatever their size or pixel function, so a new picture needs a name of its own.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Made = new();

    public static Sprite Dial => Get("dial", 256, 256, DialClassic);

    public static Sprite DialSport => Get("dial sport", 256, 256, DialRing);

    /// <summary>A tapered needle pointing up from its pivot at (0.5, 0.12) of its height.</summary>
    public static Sprite Needle => Get("needle", 24, 128, NeedleShape);

    /// <summary>
    /// The size is given twice, to Get for the image and to Pedal for the shape; if they differ,
    /// the pedal no longer fills its picture.
    /// </summary>
    public static Sprite GasPedal => Get("gas pedal", 96, 176, (x, y) => Pedal(x, y, 96f, 176f, 9));

    public static Sprite BrakePedal => Get("brake pedal", 128, 128, (x, y) => Pedal(x, y, 128f, 128f, 6));

    public static Sprite SteeringWheel => Get("steering wheel", 256, 256, Wheel);

    /// <summary>The second steering look: a two-spoke sport wheel.</summary>
    public static Sprite SteeringWheelSport => Get("sport wheel", 256, 256, SportWheel);

    /// <summary>The inclinometer's pitch scale: a line every 8 texels, a longer one every 32, on clear.</summary>
    public static Sprite PitchLadder => Get("pitch ladder", 64, 256, Ladder);

    /// <summary>A truck seen from behind: the inclinometer's roll figure.</summary>
    public static Sprite TruckBack => Get("truck back", 64, 64, TruckFromBehind);

    /// <summary>A small dial for the thermometer: a blue-to-red arc over the top half.</summary>
    public static Sprite TempDial => Get("temperature dial", 96, 96, TemperatureFace);

    /// <summary>A chevron arrow pointing up (screen up).</summary>
    public static Sprite Arrow => Get("arrow", 64, 64, (x, y) => White(Union(Polygon(new(x, y), new(32f, 4f), new(60f, 40f), new(4f, 40f)), Box(new(x, y), new(22f, 36f), new(42f, 60f), 3f))));

    /// <summary>A triangle pointing right (east on the north-up map).</summary>
    public static Sprite Marker => Get("marker", 32, 32, (x, y) => WhiteOutlined(Polygon(new(x, y), new(30f, 16f), new(3f, 3f), new(9f, 16f), new(3f, 29f))));

    /// <summary>
    /// A disc of radius 62 whose outer 4 texels are nearly solid (0.9) while the inside stays faint
    /// (0.25), so what lies behind the pad shows through.
    /// </summary>
    public static Sprite Pad => Get("joystick pad", 128, 128, (x, y) => new Color(1f, 1f, 1f, Coverage(Circle(new(x, y), new(64f), 62f)) * (Circle(new(x, y), new(64f), 58f) > 0f ? 0.9f : 0.25f)));

    /// <summary>
    /// The enum's name becomes part of the cache key, so an icon is drawn once per value, and the
    /// prefix keeps these keys apart from the other pictures' names.
    /// </summary>
    public static Sprite Icon(HudIcon icon) => Get("icon " + icon, 64, 64, (x, y) => White(IconShape(icon, new Vector2(x, y))));

    /// <summary>The bake's start and finish stamp: a 12 x 12 disc with a dark rim, white to be tinted.</summary>
    public static Texture2D EventStamp()
    {
        // Every call makes a new texture that is not kept here, so a caller that needs the stamp
        // repeatedly should hold on to it.
        var t = new Texture2D(12, 12, "event stamp");
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                // Adding 0.5 measures from the pixel's middle, which centres the disc on (6, 6)
                // and keeps it symmetric: it spans 0.5 to 11.5 of the 12 texels.
                float d = Circle(new Vector2(x + 0.5f, y + 0.5f), new Vector2(6f), 5.5f);
                // The outer 1.5 texels of the disc are darkened to 0.35. Pixels beyond the edge
                // take the dark shade too, but Coverage fades them out.
                float shade = d > -1.5f ? 0.35f : 1f;
                t.SetPixel(x, y, new Color(shade, shade, shade, Coverage(d)));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The pixel function runs only when the name is not yet stored, so the colours it reads are
    /// baked in at that moment. The sprite is stored last, so a failure while drawing leaves no
    /// half-made entry behind.
    /// </summary>
    private static Sprite Get(string name, int w, int h, Func<float, float, Color> shade)
    {
        if (Made.TryGetValue(name, out Sprite? s)) return s;
        var img = new PixelImage(w, h);
        img.Fill(shade);
        s = Sprite.FromTexture(new UiTexture(img, name), name);
        Made[name] = s;
        return s;
    }

    private static Color White(float d) => new(1f, 1f, 1f, Coverage(d));

    /// <summary>
    /// Anything less than 2 texels inside the edge turns dark and fades out with the coverage;
    /// deeper points are opaque white. Unlike White, this keeps an outline that a tint cannot
    /// brighten.
    /// </summary>
    private static Color WhiteOutlined(float d) => d > -2f ? new Color(0.1f, 0.1f, 0.1f, Coverage(d)) : Color.White;


    /// <summary>Angle of a point about a centre, degrees clockwise from straight up (y down texels).</summary>
    private static float Clock(Vector2 p, Vector2 c) => MathF.Atan2(p.X - c.X, c.Y - p.Y) * Mathf.Rad2Deg;

    /// <summary>
    /// Paints from back to front: dark disc, metal ring, ticks, red band, hub and accent cap. Radii
    /// are measured from the middle of the 256 texel picture, and the disc stops at 126 to leave
    /// room for its softened edge.
    /// </summary>
    private static Color DialClassic(float x, float y)
    {
        var p = new Vector2(x, y);
        var c = new Vector2(128f);
        float r = Vector2.Distance(p, c);
        Color col = Color.Clear;
        col = Color.Over(col, new Color(0.05f, 0.06f, 0.07f, 0.88f), Coverage(r - 126f));
        // Taking the absolute distance from radius 123 turns a disc into a ring, here from 120.5
        // to 125.5.
        col = Color.Over(col, new Color(0.32f, 0.35f, 0.36f, 1f), Coverage(MathF.Abs(r - 123f) - 2.5f));
        float a = Clock(p, c);
        // Outside the sweep, the 120 degrees at the bottom of the dial, no scale is drawn.
        if (MathF.Abs(a) <= DialSweep)
        {
            // Maps the angle linearly onto the scale: -120 degrees gives 0, straight up gives 3.5
            // and +120 gives 7.
            float rpm = (a + DialSweep) / (2f * DialSweep) * DialThousands;
            float degreesPerThousand = 2f * DialSweep / DialThousands;
            // The gap to the nearest whole thousand, converted to degrees and then to arc length
            // at radius 110, must be under 2 texels. At 34.3 degrees per thousand, 3.03 lies about
            // 1.98 texels from the 3 mark and is painted, while 3.05 lies about 3.3 away and is
            // not.
            bool major = MathF.Abs(rpm - MathF.Round(rpm)) * degreesPerThousand * MathF.PI / 180f * 110f < 2f;
            // The same test for half thousands. Doubling rpm also doubles the gap, which the
            // factor 0.5 undoes. Whole thousands pass as well, which is why the major tick is
            // tried first below.
            bool minor = MathF.Abs(rpm * 2f - MathF.Round(rpm * 2f)) * degreesPerThousand * 0.5f * MathF.PI / 180f * 110f < 1.2f;
            Color tick = rpm >= RedZone ? UiStyle.Bad : UiStyle.Text;
            if (major && r > 92f && r < 116f) col = Color.Over(col, tick, 1f);
            else if (minor && r > 102f && r < 116f) col = Color.Over(col, tick.WithAlpha(0.8f), 1f);
            // Drawn after the ticks, so the band covers their outer ends from radius 112 on. With
            // the red zone at 6, it starts about 86 degrees clockwise from the top.
            if (rpm >= RedZone && r > 112f && r < 118f) col = Color.Over(col, UiStyle.Bad.WithAlpha(0.9f), 1f);
        }
        col = Color.Over(col, new Color(0.2f, 0.22f, 0.23f, 1f), Coverage(r - 16f));
        return Color.Over(col, UiStyle.Accent, Coverage(r - 7f));
    }

    /// <summary>
    /// Shares the sweep and hub size of DialClassic, but shows the scale as separate blocks between
    /// radius 100 and 122 instead of ticks.
    /// </summary>
    private static Color DialRing(float x, float y)
    {
        var p = new Vector2(x, y);
        var c = new Vector2(128f);
        float r = Vector2.Distance(p, c);
        Color col = Color.Over(Color.Clear, new Color(0.04f, 0.05f, 0.06f, 0.75f), Coverage(r - 126f));
        float a = Clock(p, c);
        if (MathF.Abs(a) <= DialSweep && r > 100f && r < 122f)
        {
            float t = (a + DialSweep) / (2f * DialSweep);
            // Splits the 240 degree sweep into 32 steps of 7.5 degrees; the first 72 percent of a
            // step is coloured (5.4 degrees) and the rest is left as a gap.
            float seg = t * 32f;
            // The blend from green reaches full accent at t = 0.71, where t * 1.4 passes 1. Above
            // 0.8 the target becomes the warning colour, and since the blend is already full
            // there, the change is a hard step. The 0.8 belongs to this face and does not follow
            // RedZone.
            if (seg - MathF.Floor(seg) < 0.72f)
                col = Color.Over(col, Color.Lerp(UiStyle.Good, t > 0.8f ? UiStyle.Bad : UiStyle.Accent, Mathf.Clamp01(t * 1.4f)).WithAlpha(0.55f), 1f);
        }
        col = Color.Over(col, new Color(0.5f, 0.53f, 0.55f, 0.9f), Coverage(MathF.Abs(r - 96f) - 1f));
        col = Color.Over(col, new Color(0.2f, 0.22f, 0.23f, 1f), Coverage(r - 16f));
        return Color.Over(col, UiStyle.Good, Coverage(r - 7f));
    }

    private static Color NeedleShape(float x, float y)
    {
        // The base at y = 112 lies level with the pivot: 0.12 of 128 texels up from the bottom is
        // about y = 112.6. Moving one without the other makes the needle turn around a point off
        // its base.
        float d = Polygon(new Vector2(x, y), new(12f, 4f), new(16f, 112f), new(8f, 112f));
        return Color.Over(Color.Clear, new Color(1f, 0.45f, 0.12f, 1f), Coverage(d));
    }

    /// <summary>A rubber pedal with grooves across it and a metal edge.</summary>
    private static Color Pedal(float x, float y, float w, float h, int grooves)
    {
        var p = new Vector2(x, y);
        // The box is inset by 4 texels on all sides, which leaves clear space around the rounded
        // edge.
        float d = Box(p, new Vector2(4f), new Vector2(w - 4f, h - 4f), 14f);
        if (d > 1f) return Color.Clear;
        Color col = d > -4f ? new Color(0.7f, 0.72f, 0.72f) : new Color(0.16f, 0.17f, 0.18f);
        // Counts bands down the pedal between 14 texels from the top and 14 from the bottom. The
        // gas pedal has 148 / 9, about 16.4 texels per band, of which the first 35 percent, nearly
        // 6 texels, is the dark groove.
        float band = (y - 14f) / (h - 28f) * grooves;
        // The depth test keeps grooves off the metal edge. The range test is needed because the
        // fractional part repeats outside 0 to grooves and would start extra ones.
        if (d < -8f && band > 0f && band < grooves && band - MathF.Floor(band) < 0.35f) col = new Color(0.08f, 0.08f, 0.09f);
        return col.WithAlpha(0.92f * Coverage(d));
    }

    private static Color Wheel(float x, float y)
    {
        var p = new Vector2(x, y);
        var c = new Vector2(128f);
        float r = Vector2.Distance(p, c);
        float rim = MathF.Abs(r - 108f) - 16f;
        // One spoke runs straight down and two run sideways, slightly upward. Their ends lie
        // between radius 92 and 124, inside the rim, so no gap shows where they meet.
        float spokes = Union(Segment(p, c, new Vector2(128f, 236f), 11f), Union(Segment(p, c, new Vector2(30f, 100f), 11f), Segment(p, c, new Vector2(226f, 100f), 11f)));
        float hub = Circle(p, c, 30f);
        float d = Union(Union(rim, spokes), hub);
        Color col = Color.Over(Color.Clear, new Color(0.12f, 0.12f, 0.13f, 0.92f), Coverage(d));
        col = Color.Over(col, new Color(0.3f, 0.31f, 0.33f, 0.9f), Coverage(MathF.Abs(r - 108f) - 3f) * (rim < 0f ? 1f : 0f));
        // A coloured mark at the top of the rim breaks the wheel's symmetry, so its turn can be
        // read at a glance.
        col = Color.Over(col, UiStyle.Accent, Coverage(Box(p, new Vector2(120f, 6f), new Vector2(136f, 30f), 3f)));
        return Color.Over(col, new Color(0.55f, 0.57f, 0.58f, 1f), Coverage(Circle(p, c, 14f)));
    }

    private static Color SportWheel(float x, float y)
    {
        var p = new Vector2(x, y);
        var c = new Vector2(128f);
        float r = Vector2.Distance(p, c);
        float rim = MathF.Abs(r - 110f) - 12f;
        // A single bar across the wheel forms both spokes; it passes 6 texels below the centre and
        // is joined to the hub disc.
        float spokes = Union(Segment(p, new Vector2(22f, 134f), new Vector2(234f, 134f), 14f), Circle(p, c, 34f));
        Color col = Color.Over(Color.Clear, new Color(0.1f, 0.1f, 0.11f, 0.92f), Coverage(Union(rim, spokes)));
        // The mark starts at y = 0 while the rim's top edge is at y = 6, so it stands out a little
        // above the wheel.
        col = Color.Over(col, new Color(0.95f, 0.6f, 0.13f, 0.95f), Coverage(Box(p, new Vector2(118f, 0f), new Vector2(138f, 26f), 3f)));
        return Color.Over(col, new Color(0.62f, 0.64f, 0.66f, 1f), Coverage(Circle(p, c, 16f)));
    }

    private static Color Ladder(float x, float y)
    {
        int row = (int)y;
        bool major = row % 32 == 16;
        // Lines are two rows thick: rows 4 and 5, then 12 and 13, and so on. Whole rows are tested
        // without Coverage, so their edges stay hard.
        bool line = row % 8 == 4 || row % 8 == 5;
        float half = major ? 28f : 14f;
        if (!(line || (major && (row % 32 == 15 || row % 32 == 17))) || MathF.Abs(x - 32f) > half) return Color.Clear;
        return (row == 128 || row == 127 || row == 129 ? UiStyle.Accent : UiStyle.Text).WithAlpha(major ? 0.95f : 0.6f);
    }

    /// <summary>
    /// The shapes mirror each other about x = 32, so the figure looks the same leaning either way.
    /// The wheels are painted last because they overlap the body's lower edge between y = 40 and
    /// 44.
    /// </summary>
    private static Color TruckFromBehind(float x, float y)
    {
        var p = new Vector2(x, y);
        float body = Union(Box(p, new(10f, 22f), new(54f, 44f), 4f), Box(p, new(18f, 10f), new(46f, 24f), 4f));
        float wheels = Union(Box(p, new(8f, 40f), new(20f, 58f), 3f), Box(p, new(44f, 40f), new(56f, 58f), 3f));
        Color col = Color.Over(Color.Clear, new Color(0.9f, 0.9f, 0.88f, 1f), Coverage(body));
        col = Color.Over(col, new Color(0.2f, 0.2f, 0.2f, 1f), Coverage(Box(p, new(22f, 13f), new(42f, 21f), 2f)));
        col = Color.Over(col, new Color(0.85f, 0.15f, 0.1f, 1f), Coverage(Union(Box(p, new(12f, 26f), new(17f, 32f), 1f), Box(p, new(47f, 26f), new(52f, 32f), 1f))));
        return Color.Over(col, new Color(0.1f, 0.1f, 0.1f, 1f), Coverage(wheels));
    }

    private static Color TemperatureFace(float x, float y)
    {
        var p = new Vector2(x, y);
        var c = new Vector2(48f, 52f);
        float r = Vector2.Distance(p, c);
        Color col = Color.Over(Color.Clear, new Color(0.05f, 0.06f, 0.07f, 0.85f), Coverage(r - 46f));
        float a = Clock(p, c);
        // The arc spans 60 degrees either side of the top, between radius 34 and 42. The blend
        // runs from 0 at -60 degrees (blue) through 0.5 at the top to 1 at +60.
        if (MathF.Abs(a) <= 60f && r > 34f && r < 42f)
            col = Color.Over(col, Color.Lerp(new Color(0.3f, 0.62f, 0.95f), UiStyle.Bad, (a + 60f) / 120f), 1f);
        return Color.Over(col, new Color(0.5f, 0.52f, 0.54f, 1f), Coverage(r - 6f));
    }

    /// <summary>
    /// Gives the signed distance to an icon's outline on a 64 x 64 grid, y down. Rings come from
    /// subtracting a smaller circle from a larger one, and half shapes from subtracting a box. A
    /// value without a case gets 100, far outside any shape, so its picture comes out empty; a new
    /// icon therefore needs a case here.
    /// </summary>
    private static float IconShape(HudIcon icon, Vector2 p) => icon switch
    {
        HudIcon.Camera => Subtract(Union(Box(p, new(8f, 20f), new(56f, 52f), 6f), Box(p, new(22f, 12f), new(40f, 22f), 2f)), Circle(p, new(32f, 36f), 9f)),
        HudIcon.RearView => Mirror(p),
        HudIcon.Map => Union(Union(Polygon(p, new(6f, 14f), new(22f, 8f), new(22f, 52f), new(6f, 58f)), Polygon(p, new(25f, 8f), new(39f, 14f), new(39f, 58f), new(25f, 52f))), Polygon(p, new(42f, 14f), new(58f, 8f), new(58f, 52f), new(42f, 58f))),
        HudIcon.Lights => Union(Subtract(Circle(p, new(22f, 32f), 16f), Box(p, new(22f, 0f), new(64f, 64f))),
            Union(Segment(p, new(34f, 18f), new(58f, 14f), 3f), Union(Segment(p, new(34f, 32f), new(58f, 32f), 3f), Segment(p, new(34f, 46f), new(58f, 50f), 3f)))),
        HudIcon.Flip => Union(Subtract(Subtract(Circle(p, new(32f, 34f), 22f), Circle(p, new(32f, 34f), 14f)), Box(p, new(32f, 0f), new(64f, 34f))), Polygon(p, new(32f, 2f), new(46f, 16f), new(32f, 26f))),
        HudIcon.Respawn => Subtract(Union(Circle(p, new(32f, 24f), 18f), Polygon(p, new(16f, 32f), new(48f, 32f), new(32f, 60f))), Circle(p, new(32f, 24f), 8f)),
        HudIcon.Pause => Union(Box(p, new(16f, 12f), new(28f, 52f), 3f), Box(p, new(36f, 12f), new(48f, 52f), 3f)),
        HudIcon.Labels => Subtract(Polygon(p, new(6f, 18f), new(40f, 18f), new(58f, 32f), new(40f, 46f), new(6f, 46f)), Circle(p, new(40f, 32f), 5f)),
        HudIcon.Fold => Union(Segment(p, new(20f, 14f), new(40f, 32f), 5f), Segment(p, new(40f, 32f), new(20f, 50f), 5f)),
        HudIcon.Winch => Union(Subtract(Circle(p, new(32f, 40f), 16f), Union(Circle(p, new(32f, 40f), 9f), Box(p, new(32f, 18f), new(64f, 40f)))), Segment(p, new(32f, 6f), new(32f, 30f), 4f)),
        HudIcon.Tow => Union(Subtract(Box(p, new(4f, 22f), new(34f, 42f), 10f), Box(p, new(11f, 28f), new(27f, 36f), 4f)), Subtract(Box(p, new(28f, 22f), new(60f, 42f), 10f), Box(p, new(35f, 28f), new(53f, 36f), 4f))),
        HudIcon.Anchor => Union(Union(Segment(p, new(32f, 14f), new(32f, 54f), 4f), Segment(p, new(20f, 22f), new(44f, 22f), 4f)), Subtract(Subtract(Circle(p, new(32f, 36f), 22f), Circle(p, new(32f, 36f), 15f)), Box(p, new(0f, 0f), new(64f, 40f)))),
        HudIcon.Trailer => Union(Union(Box(p, new(8f, 20f), new(50f, 40f), 4f), Segment(p, new(50f, 34f), new(62f, 34f), 3f)), Subtract(Circle(p, new(28f, 46f), 9f), Circle(p, new(28f, 46f), 4f))),
        HudIcon.Swap => Union(Union(Segment(p, new(10f, 22f), new(48f, 22f), 4f), Polygon(p, new(58f, 22f), new(46f, 12f), new(46f, 32f))),
            Union(Segment(p, new(16f, 42f), new(54f, 42f), 4f), Polygon(p, new(6f, 42f), new(18f, 32f), new(18f, 52f)))),
        HudIcon.Drone => Union(Union(Box(p, new(22f, 26f), new(42f, 38f), 5f), Union(Segment(p, new(14f, 18f), new(50f, 46f), 3f), Segment(p, new(50f, 18f), new(14f, 46f), 3f))),
            Union(Union(Circle(p, new(12f, 16f), 8f), Circle(p, new(52f, 16f), 8f)), Union(Circle(p, new(12f, 48f), 8f), Circle(p, new(52f, 48f), 8f)))),
        HudIcon.Ebrake => Subtract(Subtract(Circle(p, new(32f), 26f), Circle(p, new(32f), 20f)), Subtract(Subtract(Box(p, new(24f, 16f), new(42f, 48f), 0f), Box(p, new(29f, 20f), new(37f, 30f), 2f)), Box(p, new(29f, 34f), new(42f, 48f)))),
        HudIcon.ShiftUp => Union(Segment(p, new(14f, 40f), new(32f, 22f), 6f), Segment(p, new(32f, 22f), new(50f, 40f), 6f)),
        HudIcon.ShiftDown => Union(Segment(p, new(14f, 24f), new(32f, 42f), 6f), Segment(p, new(32f, 42f), new(50f, 24f), 6f)),
        HudIcon.Tilt => Subtract(Box(p, new(20f, 8f), new(44f, 56f), 5f), Box(p, new(24f, 14f), new(40f, 46f), 2f)),
        HudIcon.Gauge => GaugeIcon(p),
        HudIcon.Chat => Union(Box(p, new(8f, 12f), new(56f, 42f), 8f), Polygon(p, new(16f, 40f), new(30f, 40f), new(16f, 54f))),
        HudIcon.Follow => Union(Circle(p, new(32f, 22f), 10f), Box(p, new(16f, 36f), new(48f, 54f), 8f)),
        HudIcon.Up => Polygon(p, new(32f, 10f), new(54f, 44f), new(10f, 44f)),
        HudIcon.Down => Polygon(p, new(32f, 54f), new(54f, 20f), new(10f, 20f)),
        _ => 100f,
    };

    /// <summary>A rear-view mirror with an arrow pointing back.</summary>
    private static float Mirror(Vector2 p)
    {
        // Subtracting a box 5 texels smaller on all sides leaves a hollow frame with room for the
        // arrow.
        float frame = Subtract(Box(p, new(6f, 18f), new(58f, 42f), 10f), Box(p, new(11f, 23f), new(53f, 37f), 6f));
        return Union(frame, Union(Segment(p, new(38f, 30f), new(22f, 30f), 3f), Polygon(p, new(16f, 30f), new(26f, 24f), new(26f, 36f))));
    }

    private static float GaugeIcon(Vector2 p)
    {
        // A ring between radius 17 and 24 with everything below y = 40 cut away, which leaves the
        // upper arc and a sliver under the centre line.
        float arc = Subtract(Subtract(Circle(p, new(32f, 38f), 24f), Circle(p, new(32f, 38f), 17f)), Box(p, new(0f, 40f), new(64f, 64f)));
        // The needle starts at the ring's centre and is about 18 texels long, just enough to touch
        // the arc on the right of the top.
        return Union(arc, Segment(p, new(32f, 38f), new(44f, 24f), 3.5f));
    }
}
