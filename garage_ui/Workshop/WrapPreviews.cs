using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using static Backcountry.Engine.UI.IconShapes;

namespace Backcountry.GarageUi.Workshop;

/// <summary>
/// "Wraps/WrapPreview0" to "Wraps/WrapPreview16": the wraps screen's thumbnails, each wrap laid over the side view of
/// a pickup (cab, bed, wheel arches, windows, tires with tread) in a mid grey paint; 0 is the bare paint. Painted the
/// first time each is read.
/// </summary>
public static class WrapPreviews
{
    public const int Width = 256, Height = 128;
    private static readonly Color Paint = new(0.55f, 0.58f, 0.6f);
    private static readonly Color Glass = new(0.16f, 0.22f, 0.27f);
    private static readonly Color Tire = new(0.09f, 0.09f, 0.1f);
    private static readonly Color RimColor = new(0.7f, 0.72f, 0.74f);

    public static void Register()
    {
        for (int id = 0; id <= MenuManager.LastWrap; id++)
        {
            int wrap = id;
            Resources.RegisterAsset(MenuManager.WrapPreviewPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Build(wrap));
        }
    }

    private static Sprite Build(int id)
    {
        Texture2D? wrap = id > 0 ? BodyPartsSwitcher.WrapTexture(id) as Texture2D : null;
        var img = new PixelImage(Width, Height);
        img.Fill((x, y) => Shade(wrap, new Vector2(x, y)));
        string name = "WrapPreview" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Sprite(new UiTexture(img, name), name: name);
    }

    private static Color Shade(Texture2D? wrap, Vector2 p)
    {
        float body = Body(p);
        Color c = Color.Clear;
        c = Color.Over(c, new Color(0.03f, 0.03f, 0.04f), Coverage(body - 2f));
        Color paint = Paint * (1.1f - 0.3f * (p.Y / Height));
        if (wrap != null)
        {
            // The body's wrap space runs along the side from the front bumper to the tailgate and bottom to roof.
            Color w = wrap.GetPixelBilinear(1f - (p.X - 8f) / 240f, 1f - (p.Y - 18f) / 88f);
            paint = Color.Over(paint.WithAlpha(1f), w, 1f);
        }
        c = Color.Over(c, paint.WithAlpha(1f), Coverage(body));
        c = Color.Over(c, Glass, Coverage(Windows(p)));
        foreach (float x in WheelCentres)
        {
            c = Color.Over(c, Tire, Coverage(Circle(p, new Vector2(x, 98f), 24f)));
            c = Color.Over(c, new Color(0.2f, 0.2f, 0.21f), Coverage(Treads(p, x)));
            c = Color.Over(c, RimColor, Coverage(Circle(p, new Vector2(x, 98f), 12f)));
            c = Color.Over(c, Tire, Coverage(Circle(p, new Vector2(x, 98f), 4f)));
        }
        return c;
    }

    private static readonly float[] WheelCentres = { 58f, 196f };

    /// <summary>Cab and bed over the sills, with arches cut round both wheels (the truck faces right).</summary>
    private static float Body(Vector2 p)
    {
        float cab = Polygon(p, new Vector2(150f, 22f), new Vector2(196f, 22f), new Vector2(214f, 52f), new Vector2(246f, 60f),
            new Vector2(248f, 98f), new Vector2(120f, 98f), new Vector2(120f, 52f), new Vector2(140f, 52f));
        float bed = Box(p, new Vector2(8f, 52f), new Vector2(140f, 98f), 4f);
        float shape = Union(cab, bed);
        foreach (float x in WheelCentres) shape = Subtract(shape, Circle(p, new Vector2(x, 98f), 29f));
        return shape;
    }

    private static float Windows(Vector2 p) =>
        Union(Polygon(p, new Vector2(156f, 28f), new Vector2(176f, 28f), new Vector2(176f, 50f), new Vector2(148f, 50f)),
            Polygon(p, new Vector2(182f, 28f), new Vector2(193f, 28f), new Vector2(207f, 50f), new Vector2(182f, 50f)));

    private static float Treads(Vector2 p, float x)
    {
        Vector2 d = p - new Vector2(x, 98f);
        float ring = MathF.Abs(d.Length() - 21f) - 2.5f;
        return MathF.Cos(MathF.Atan2(d.Y, d.X) * 14f) > 0f ? ring : 1f;
    }
}
