/*
 * Builds ready-made widgets by stacking scene objects, pictures and labels under a parent
 * rectangle, then adding the control component and handing it the parts it drives. Nearly
 * everything goes through Element, with Panel, Image, Icon and Label as the next layer and the
 * larger controls on top of those. Control components are added last, once their parts exist, and
 * starting values are set after the parts are wired. Look and colours come from UiSprites and
 * UiStyle, and the one piece of state kept here is the shared hue texture.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>
/// Builds screens in code in the game's style. Every builder takes the parent rectangle and returns the new
/// widget; place it with its <see cref="UiRect"/> (anchors, pivot, position, size) afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas scaled from a reference resolution (match 0 = width, 1 = height).</summary>
    public static UiCanvas Canvas(string name, float referenceWidth = 1280f, float referenceHeight = 720f, float match = 0.5f, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        UiScaler scaler = obj.AddComponent<UiScaler>();
        scaler.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        scaler.Match = match;
        UiCanvas canvas = obj.AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        // UiRect.Apply hands a parentless rectangle to the canvas only when a UiCanvas sits on the
        // same object, so it must run again now that the canvas and scaler are in place.
        canvas.Rect.Apply();
        return canvas;
    }

    /// <summary>A canvas placed in the world (name tags): size in canvas units, scaled to metres by its transform.</summary>
    public static UiCanvas WorldCanvas(string name, Vector2 size, float unitsToMetres = 0.01f)
    {
        var obj = new SceneObject(name);
        UiRect rect = obj.AddComponent<UiRect>();
        UiCanvas canvas = obj.AddComponent<UiCanvas>();
        canvas.Mode = CanvasMode.World;
        canvas.CacheStatic = false;
        // With the default factor 100 canvas units make one metre, so a tag 200 units wide spans 2
        // m.
        obj.Transform.LocalScale = new Vector3(unitsToMetres);
        // The setter runs Apply, which passes a root rectangle to its canvas, so the size is given
        // after the canvas exists and its mode is World.
        rect.SizeDelta = size;
        return canvas;
    }

    public static UiRect Element(UiRect parent, string name, Vector2? size = null)
    {
        var obj = new SceneObject(name);
        // The parent is attached before the UiRect is added, because the rectangle's first Apply
        // reads its parent's size and corner.
        obj.Transform.SetParent(parent.Transform, false);
        UiRect rect = obj.AddComponent<UiRect>();
        // New rectangles have both anchors at the parent's centre, so the spread is zero and
        // SizeDelta is the full size. Once a caller spreads the anchors, the same field means the
        // size beyond that spread.
        rect.SizeDelta = size ?? new Vector2(160f, 40f);
        return rect;
    }

    public static UiRect Panel(UiRect parent, string name, Color? color = null)
    {
        UiRect rect = Element(parent, name, new Vector2(400f, 300f));
        Picture p = rect.AddComponent<Picture>();
        p.Sprite = UiSprites.Panel;
        p.Kind = ImageKind.Sliced;
        p.Color = color ?? UiStyle.PanelDark;
        return rect;
    }

    public static Picture Image(UiRect parent, string name, Sprite? sprite, Color? color = null)
    {
        // A null sprite is allowed and gives a 100 by 100 element; otherwise the element starts at
        // the sprite's native size.
        UiRect rect = Element(parent, name, sprite?.NativeSize ?? new Vector2(100f, 100f));
        Picture p = rect.AddComponent<Picture>();
        p.Sprite = sprite;
        p.Color = color ?? Color.White;
        // Sprites with a border are drawn sliced, so their corners keep their shape when the
        // element is resized. This is why Rounded needs no further setup when passed to this
        // method.
        if (sprite != null && sprite.HasBorder) p.Kind = ImageKind.Sliced;
        return p;
    }

    public static Picture Icon(UiRect parent, IconKind kind, float size = 40f, Color? color = null)
    {
        // The tint also applies to the coin and gold bar, which carry their own colours; pass
        // white to leave those unchanged.
        Picture p = Image(parent, kind.ToString(), UiSprites.Icon(kind), color ?? UiStyle.Text);
        p.Rect.SizeDelta = new Vector2(size);
        p.KeepAspect = true;
        return p;
    }

    public static Label Label(UiRect parent, string text, float size = UiStyle.FontSize, TextAlign align = TextAlign.MiddleLeft, Color? color = null)
    {
        // The height follows the font size with some room for the line: size 20 gives 28 units.
        UiRect rect = Element(parent, "Text", new Vector2(240f, size * 1.4f));
        Label l = rect.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Alignment = align;
        l.Color = color ?? UiStyle.Text;
        // Captions let the pointer through, so a press on the text reaches the control's own
        // graphic behind it.
        l.CatchesPointer = false;
        return l;
    }

    /// <summary>A rounded button with a centred caption and, when given, an icon on its left.</summary>
    public static Button Button(UiRect parent, string text, Color? color = null, IconKind? icon = null)
    {
        UiRect rect = Element(parent, "Button " + text, new Vector2(200f, 52f));
        Picture bg = rect.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = color ?? UiStyle.Accent;
        Button b = rect.AddComponent<Button>();
        b.TargetGraphic = bg;
        float left = 0f;
        if (icon is { } k)
        {
            Picture ic = Icon(rect, k, 32f);
            // Anchored to the middle of the left edge, the icon covers 12 to 44 units from that
            // edge, which is where the caption's left reserve of 44 comes from.
            ic.Rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(32f));
            ic.CatchesPointer = false;
            left = 44f;
        }
        // An empty text adds no label, which leaves an icon-only or blank button.
        if (text.Length > 0)
        {
            Label l = Label(rect, text, UiStyle.FontSize, TextAlign.MiddleCenter);
            // The label gives up the icon's reserve plus 8 units at each end, and its centre moves
            // right by half the reserve. On a 200 wide button with an icon it is 140 wide and runs
            // from 52 to 192; without one it runs from 8 to 192.
            l.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(left * 0.5f, 0f), new Vector2(-left - 16f, 0f));
            l.Wrap = false;
        }
        return b;
    }

    /// <summary>A check box with a caption on its right.</summary>
    public static Toggle Toggle(UiRect parent, string text, bool isOn = false)
    {
        UiRect rect = Element(parent, "Toggle " + text, new Vector2(240f, 40f));
        Picture hit = rect.AddComponent<Picture>();
        // An almost clear picture over the whole row lets the caption and the gap take the
        // pointer, not just the box.
        hit.Color = Color.Clear.WithAlpha(0.001f);
        Picture box = Image(rect, "Box", UiSprites.Rounded, UiStyle.Field);
        box.Rect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34f));
        Picture check = Icon(box.Rect, IconKind.Check, 28f, UiStyle.Accent);
        check.CatchesPointer = false;
        Label l = Label(rect, text);
        // On the 240 wide row the caption runs from 48 to 240, leaving 14 units after the 34 wide
        // box.
        l.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(24f, 0f), new Vector2(-48f, 0f));
        Toggle t = rect.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Checkmark = check;
        t.SetOnQuietly(isOn);
        // The mark's visibility is set here too, so it matches the starting state.
        check.Enabled = isOn;
        return t;
    }

    public static Slider Slider(UiRect parent, float min = 0f, float max = 1f, float value = 0f)
    {
        UiRect rect = Element(parent, "Slider", new Vector2(300f, 36f));
        Picture hit = rect.AddComponent<Picture>();
        hit.Color = Color.Clear.WithAlpha(0.001f);
        Picture track = Image(rect, "Track", UiSprites.Rounded, UiStyle.Track);
        // The track stops 8 units short of each end: on a 300 wide slider it runs from 8 to 292.
        track.Rect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, 12f));
        Picture fill = Image(track.Rect, "Fill", UiSprites.Rounded, UiStyle.Accent);
        fill.CatchesPointer = false;
        UiRect area = Element(rect, "Handle Area");
        // The same 16 unit reduction as the track, so the handle's range lines up with the track's
        // ends.
        area.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-16f, 0f));
        Picture knob = Image(area, "Handle", UiSprites.Circle, UiStyle.Text);
        // Zero is the height beyond the vertical anchor spread. No spread is set here, so the
        // knob's height depends on the slider that receives it as HandleRect.
        knob.Rect.SizeDelta = new Vector2(28f, 0f);
        knob.KeepAspect = true;
        Slider s = rect.AddComponent<Slider>();
        s.TargetGraphic = knob;
        s.FillRect = fill.Rect;
        s.HandleRect = knob.Rect;
        // The range goes in before the value, so the value is never set against limits the caller
        // did not ask for.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueQuietly(value);
        return s;
    }

    public static Scrollbar Scrollbar(UiRect parent, bool vertical = true)
    {
        UiRect rect = Element(parent, "Scrollbar", vertical ? new Vector2(16f, 200f) : new Vector2(200f, 16f));
        Picture bg = rect.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = UiStyle.Track;
        UiRect area = Element(rect, "Sliding Area");
        area.Stretch(2f);
        Picture handle = Image(area, "Handle", UiSprites.Rounded, UiStyle.TextMuted);
        Scrollbar bar = rect.AddComponent<Scrollbar>();
        bar.Direction = vertical ? SlideDirection.BottomToTop : SlideDirection.LeftToRight;
        bar.TargetGraphic = handle;
        bar.HandleRect = handle.Rect;
        // With BottomToTop the value 1 is the upper end, so a vertical bar starts at the top and a
        // horizontal one at the left.
        bar.SetValueQuietly(vertical ? 1f : 0f);
        return bar;
    }

    /// <summary>A clipped viewport with a vertical list as content and a scrollbar on the right.</summary>
    public static ScrollView ScrollView(UiRect parent, float spacing = 6f)
    {
        UiRect rect = Panel(parent, "Scroll View", UiStyle.PanelDark);
        UiRect viewport = Element(rect, "Viewport");
        // In the default 400 by 300 panel the viewport is 360 by 284 and ends at x = 368. The
        // scrollbar below covers 376 to 392, which leaves 8 units on both of its sides; change the
        // two placements together.
        viewport.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(-40f, -16f));
        viewport.AddComponent<UiClip>();
        UiRect content = Element(viewport, "Content");
        // Anchored along the viewport's top edge with a top-left pivot, the content matches the
        // viewport's width and grows downward from a height of zero, which is left to the list
        // layout.
        content.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 0f));
        LinearLayout list = content.AddComponent<LinearLayout>();
        list.Spacing = spacing;
        list.FitContent = true;
        Scrollbar bar = Scrollbar(rect);
        bar.Rect.Set(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(16f, -16f));
        ScrollView view = rect.AddComponent<ScrollView>();
        view.Viewport = viewport;
        view.Content = content;
        view.VerticalScrollbar = bar;
        return view;
    }

    public static Dropdown Dropdown(UiRect parent, IEnumerable<string> options)
    {
        UiRect rect = Element(parent, "Dropdown", new Vector2(260f, 44f));
        Picture bg = rect.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = UiStyle.PanelLight;
        Label caption = Label(rect, "");
        // On a 260 wide control the caption runs from 12 to 220 and the arrow below from 226 to
        // 250, so long captions stay clear of the arrow.
        caption.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-14f, 0f), new Vector2(-52f, 0f));
        caption.Wrap = false;
        Picture arrow = Icon(rect, IconKind.ArrowDown, 24f, UiStyle.TextMuted);
        arrow.Rect.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(24f));
        arrow.CatchesPointer = false;
        Dropdown d = rect.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        d.ValueLabel = caption;
        // Options are added once ValueLabel is set, so the caption is there when they arrive.
        d.AddOptions(options);
        return d;
    }

    public static TextField TextField(UiRect parent, string placeholder = "", ContentType type = ContentType.Standard, int limit = 0)
    {
        UiRect rect = Element(parent, "Input Field", new Vector2(300f, 44f));
        Picture bg = rect.AddComponent<Picture>();
        bg.Sprite = UiSprites.Rounded;
        bg.Kind = ImageKind.Sliced;
        bg.Color = UiStyle.Field;
        Label text = Label(rect, "");
        text.Rect.Stretch(10f);
        text.Wrap = false;
        Label hint = Label(rect, placeholder, UiStyle.FontSize, TextAlign.MiddleLeft, UiStyle.TextMuted);
        // The hint shares the typed text's inset, so both start at the same spot.
        hint.Rect.Stretch(10f);
        TextField f = rect.AddComponent<TextField>();
        f.TargetGraphic = bg;
        f.TextComponent = text;
        f.Placeholder = hint;
        f.ContentType = type;
        f.CharacterLimit = limit;
        return f;
    }

    /// <summary>A saturation/brightness square, a hue strip and a preview swatch.</summary>
    public static ColorPicker ColorPicker(UiRect parent)
    {
        UiRect rect = Panel(parent, "Color Picker", UiStyle.PanelDark);
        rect.SizeDelta = new Vector2(300f, 240f);
        UiRect square = Element(rect, "Square");
        // The three columns are placed from the panel's top-left corner: square 12 to 212, hue
        // strip 224 to 252, preview 260 to 288. That leaves a 12 unit margin in the 300 wide
        // panel, so widening one column means moving those after it.
        square.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(200f, 200f));
        TextureView view = square.AddComponent<TextureView>();
        Picture marker = Image(square, "Marker", UiSprites.Circle, Color.White);
        marker.Rect.SizeDelta = new Vector2(14f);
        marker.CatchesPointer = false;
        UiRect hue = Element(rect, "Hue");
        hue.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(224f, -12f), new Vector2(28f, 200f));
        TextureView hueView = hue.AddComponent<TextureView>();
        hueView.Texture = HueTexture();
        Picture hueMarker = Image(hue, "Marker", UiSprites.White, Color.White);
        hueMarker.Rect.SizeDelta = new Vector2(4f, 4f);
        hueMarker.CatchesPointer = false;
        Picture preview = Image(rect, "Preview", UiSprites.Rounded, Color.White);
        preview.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(260f, -12f), new Vector2(28f, 200f));
        ColorPicker picker = rect.AddComponent<ColorPicker>();
        picker.Square = square;
        picker.SquareView = view;
        picker.HueStrip = hue;
        picker.SquareMarker = marker.Rect;
        picker.HueMarker = hueMarker.Rect;
        picker.Preview = preview;
        // The colour is set only after the views, markers and preview are assigned.
        picker.SetColorQuietly(UiStyle.Accent);
        return picker;
    }

    /// <summary>A transparent full-canvas layer that swallows clicks (behind pop-ups) and runs an action on click.</summary>
    public static SceneObject Blocker(UiRect root, Action onClick)
    {
        UiRect rect = Element(root, "Blocker");
        rect.Stretch();
        Picture p = rect.AddComponent<Picture>();
        p.Color = new Color(0f, 0f, 0f, 0.001f);
        Button b = rect.AddComponent<Button>();
        // Equal white tints keep the layer looking the same while hovered or pressed.
        b.NormalTint = b.HoverTint = b.PressedTint = Color.White;
        b.OnClicked.AddListener(onClick);
        // A click only runs the action and does not remove the layer; the caller gets the object
        // to do that.
        return rect.Object;
    }

    /// <summary>
    /// One texture serves every picker, so changing its pixels would change them all.
    /// </summary>
    private static UiTexture? _hue;

    private static UiTexture HueTexture()
    {
        if (_hue != null) return _hue;
        var img = new PixelImage(4, 128);
        // Hue falls as y grows, from 1 at y = 0 through 0.5 at y = 64 to almost 0 at the last row.
        // Columns are identical, so four texels of width are enough.
        img.Fill((_, y) => Color.FromHsv(1f - y / 128f, 1f, 1f));
        return _hue = new UiTexture(img, "hue strip");
    }
}
