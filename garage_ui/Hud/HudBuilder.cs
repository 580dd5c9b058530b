using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Backcountry.Engine.UI.Animation;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// Builds the driving HUD of every driving scene in the hub's style: a screen canvas named "Canvas" (1280 x 720
/// reference, scaled evenly) carrying <see cref="CarUIControl"/> with every panel, button, gauge and window it
/// drives, <see cref="HudView"/> that draws its texts, the desktop keys and the swipe area. Panels that start
/// hidden are built hidden, so nothing is switched on and off while the scene starts. Call it while building the
/// scene; the HUD starts with the scene's first frame.
/// </summary>
public static partial class HudBuilder
{
    public const string CanvasName = "Canvas";

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = Vector2.Zero, BottomRight = new(1f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    private static readonly Color Glass = new(0.05f, 0.06f, 0.07f, 0.72f);

    /// <summary>What one build made, for the scene code and for tests that click through the HUD.</summary>
    public sealed class Parts
    {
        public CarUIControl Hud = null!;
        public UiCanvas Canvas = null!;
        public HudView View = null!;
        public HudKeys Keys = null!;
        public OnScreenSteeringWheelController Wheel = null!;
        public NavigationMap Map = null!;
        public readonly Dictionary<string, Button> Buttons = new(StringComparer.Ordinal);
        public readonly Dictionary<string, VirtualButton> Holds = new(StringComparer.Ordinal);
    }

    public static Parts Build()
    {
        HudResources.Register();
        UiCanvas canvas = UiFactory.Canvas(CanvasName, match: 0.5f, sortOrder: 10);
        // Gauges and the notification change every frame: a cached layer would be redrawn every frame anyway.
        canvas.CacheStatic = false;
        var parts = new Parts { Canvas = canvas };
        CarUIControl hud = canvas.AddComponent<CarUIControl>();
        parts.Hud = hud;
        parts.View = canvas.AddComponent<HudView>();
        parts.View.Hud = hud;
        parts.Keys = canvas.AddComponent<HudKeys>();
        canvas.AddComponent<SwipeArea>();
        AddSounds(hud);
        UiRect root = canvas.Rect;
        hud.NameTagsLayer = Layer(root, "Name tags").Transform;
        BuildArrows(parts, root);
        BuildControlSets(parts, root);
        BuildGauge(parts, root);
        BuildDrivetrain(parts, root);
        BuildExtras(parts, root);
        BuildWinchAndTrailer(parts, root);
        BuildDrone(parts, root);
        BuildMap(parts, root);
        BuildRacePanels(parts, root);
        BuildNotification(parts, root);
        BuildRoomPanels(parts, root);
        BuildWindows(parts, root);
        BindKeys(parts);
        return parts;
    }

    private static void AddSounds(CarUIControl hud)
    {
        hud.ToggleSound = Sound(hud.Object, HudResources.ToggleSound, false);
        hud.TickingSound = Sound(hud.Object, HudResources.TickingSound, true);
        hud.BombSound = Sound(hud.Object, HudResources.BombSound, false);
        hud.Ding = Sound(hud.Object, HudResources.Ding, false);
    }

    private static AudioSource Sound(SceneObject owner, string path, bool loop)
    {
        var obj = new SceneObject(path[(path.LastIndexOf('/') + 1)..] + " sound");
        obj.Transform.SetParent(owner.Transform, false);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Clip = HudResources.Clip(path);
        source.Loop = loop;
        return source;
    }

    // ---------------------------------------------------------------- small builders in the hub's style

    private static void Place(UiRect r, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) => r.Set(anchor, anchor, pivot, position, size);

    /// <summary>A full-screen holder that draws nothing and lets the pointer through.</summary>
    private static UiRect Layer(UiRect parent, string name, bool shown = true)
    {
        UiRect layer = UiFactory.Element(parent, name);
        layer.Stretch();
        if (!shown) layer.Object.SetActive(false);
        return layer;
    }

    /// <summary>A full-screen dimmed layer that catches the pointer (under windows).</summary>
    private static UiRect Modal(UiRect parent, string name, float dim = 0.55f)
    {
        UiRect layer = Layer(parent, name, false);
        Picture p = layer.AddComponent<Picture>();
        p.Color = new Color(0f, 0f, 0f, dim);
        return layer;
    }

    private static UiRect Frame(UiRect parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color? color = null)
    {
        UiRect p = UiFactory.Panel(parent, name, color ?? Glass);
        Place(p, anchor, pivot, position, size);
        return p;
    }

    private static Label Text(UiRect parent, string text, float size, TextAlign align, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color? color = null)
    {
        Label l = UiFactory.Label(parent, text, size, align, color);
        Place(l.Rect, anchor, pivot, position, box);
        l.Wrap = false;
        return l;
    }

    /// <summary>A text the HUD writes: drawn from its field every frame.</summary>
    private static Label Bound(Parts parts, UiRect parent, Func<CarUIControl, string> field, float size, TextAlign align, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color? color = null)
    {
        Label l = Text(parent, "", size, align, anchor, pivot, position, box, color);
        parts.View.Bind(l, field);
        return l;
    }

    private static Button Pill(Parts parts, UiRect parent, string name, string text, Action onClick, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float fontSize = UiStyle.FontSize)
    {
        Button b = UiFactory.Button(parent, text, color);
        b.Object.Name = name;
        Place(b.Rect, anchor, pivot, position, size);
        b.OnClicked.AddListener(onClick);
        Label? caption = b.GetComponentInChildren<Label>();
        if (caption != null) caption.FontSize = fontSize;
        parts.Buttons[name] = b;
        return b;
    }

    /// <summary>A round button with a HUD icon, dark glass unless coloured.</summary>
    private static Button Round(Parts parts, UiRect parent, string name, HudIcon icon, Action onClick, Vector2 anchor, Vector2 pivot, Vector2 position, float size = 64f, Color? color = null)
    {
        UiRect rect = UiFactory.Element(parent, name);
        rect.Object.Name = name;
        Place(rect, anchor, pivot, position, new Vector2(size));
        Picture bg = rect.AddComponent<Picture>();
        bg.Sprite = UiSprites.Circle;
        bg.Color = color ?? Glass;
        Picture ic = UiFactory.Image(rect, "Icon", HudArt.Icon(icon), UiStyle.Text);
        ic.Rect.Stretch(size * 0.2f);
        ic.CatchesPointer = false;
        Button b = rect.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.OnClicked.AddListener(onClick);
        parts.Buttons[name] = b;
        return b;
    }

    /// <summary>A button that holds a virtual button (or axis) while pressed.</summary>
    private static VirtualButton Hold(Parts parts, UiRect parent, string name, Sprite sprite, string input, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color? color = null, string? axis = null, float value = 1f, Sprite? background = null)
    {
        UiRect rect = UiFactory.Element(parent, name);
        Place(rect, anchor, pivot, position, size);
        Picture face = rect.AddComponent<Picture>();
        face.Sprite = background ?? sprite;
        face.Color = background != null ? Glass : color ?? Color.White;
        if (background != null)
        {
            Picture ic = UiFactory.Image(rect, "Icon", sprite, color ?? UiStyle.Text);
            ic.Rect.Stretch(size.X * 0.2f);
            ic.CatchesPointer = false;
        }
        VirtualButton v = rect.AddComponent<VirtualButton>();
        v.ButtonName = input;
        v.Axis = axis;
        v.Value = value;
        v.TargetGraphic = face;
        parts.Holds[name] = v;
        return v;
    }

    /// <summary>An attention pulse the scene's code plays by name ("Play"), resting in "Idle".</summary>
    private static void AddPulse(SceneObject button)
    {
        var pulse = new MotionClip("Play", loop: true);
        pulse.Track("", "scale.x", (0f, 1f), (0.4f, 1.18f), (0.8f, 1f));
        pulse.Track("", "scale.y", (0f, 1f), (0.4f, 1.18f), (0.8f, 1f));
        var graph = new MotionGraph();
        graph.AddState("Idle");
        graph.AddState("Play", pulse);
        button.AddComponent<StateAnimator>().Graph = graph;
    }
}
