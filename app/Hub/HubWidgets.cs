/*
 * Wraps the toolkit's factory so that one call creates an element, positions it and returns it for
 * further changes. Most of the work of positioning goes through Place, which ties an element to
 * one point of its parent. Counter returns its number label instead of the pill, since that is
 * what the caller updates.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>Small builders the hub and its settings screens share, on top of the toolkit's factory.</summary>
internal static class HubWidgets
{
    /// <summary>
    /// One point serves as both anchors, so the size is absolute and the position runs from that
    /// point to the pivot. With both at the top right, (-28, -18) leaves 28 to the right edge and
    /// 18 to the top.
    /// </summary>
    public static void Place(UiRect r, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        r.Set(anchor, anchor, pivot, position, size);

    public static Button Button(UiRect parent, string text, Action onClick, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color? color = null, IconKind? icon = null, float fontSize = UiStyle.FontSize)
    {
        Button b = UiFactory.Button(parent, text, color, icon);
        Place(b.Rect, anchor, pivot, position, size);
        b.OnClicked.AddListener(onClick);
        Label? caption = b.GetComponentInChildren<Label>();
        // The factory call takes no font size, so it is set on the caption afterwards, if there is
        // one.
        if (caption != null) caption.FontSize = fontSize;
        return b;
    }

    /// <summary>A round button holding only an icon.</summary>
    public static Button IconButton(UiRect parent, IconKind icon, Action onClick, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Color? color = null)
    {
        UiRect rect = UiFactory.Element(parent, "Button " + icon);
        Place(rect, anchor, pivot, position, new Vector2(size));
        Picture bg = rect.AddComponent<Picture>();
        bg.Sprite = UiSprites.Circle;
        bg.Color = color ?? UiStyle.PanelLight;
        Picture ic = UiFactory.Icon(rect, icon, size * 0.6f);
        // The icon lies over the circle and would otherwise take the pointer from the button's own
        // graphic.
        ic.CatchesPointer = false;
        Button b = rect.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.OnClicked.AddListener(onClick);
        return b;
    }

    public static Label Text(UiRect parent, string text, float size, TextAlign align, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color? color = null)
    {
        Label l = UiFactory.Label(parent, text, size, align, color);
        Place(l.Rect, anchor, pivot, position, box);
        l.Wrap = false;
        return l;
    }

    /// <summary>A dark pill with an icon and a number: the money and gold counters.</summary>
    public static Label Counter(UiRect parent, IconKind icon, Vector2 anchor, Vector2 pivot, Vector2 position, float width = 190f)
    {
        UiRect pill = UiFactory.Element(parent, "Counter " + icon);
        Place(pill, anchor, pivot, position, new Vector2(width, 48f));
        Picture bg = pill.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = new Color(0.05f, 0.06f, 0.07f, 0.8f);
        Picture ic = UiFactory.Icon(pill, icon, 38f, Color.White);
        Place(ic.Rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(38f));
        Label value = UiFactory.Label(pill, "0", UiStyle.FontSize, TextAlign.MiddleRight);
        // Stretched, cut by 64 and moved 18 to the right: in a pill 190 wide the number runs from
        // 50 to 176, clear of the icon, which ends at 6 + 38 = 44.
        value.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(18f, 0f), new Vector2(-64f, 0f));
        value.Wrap = false;
        return value;
    }

    public static UiRect Panel(UiRect parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color? color = null)
    {
        UiRect p = UiFactory.Panel(parent, name, color);
        Place(p, anchor, pivot, position, size);
        return p;
    }

    /// <summary>A full-screen layer (dimmed when <paramref name="dim"/> is above 0) for pop-ups and pages.</summary>
    public static UiRect Layer(UiRect parent, string name, float dim)
    {
        UiRect layer = UiFactory.Element(parent, name);
        layer.Stretch();
        Picture p = layer.AddComponent<Picture>();
        // A dim of 0 still gives an alpha of 0.001, so the picture is never fully transparent;
        // 0.55 passes unchanged.
        p.Color = new Color(0f, 0f, 0f, MathF.Max(dim, 0.001f));
        return layer;
    }
}
