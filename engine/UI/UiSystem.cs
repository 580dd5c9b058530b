using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>
/// Lays out, routes pointer and keyboard input to, and draws every enabled canvas. The window host calls
/// <see cref="ProcessInput"/> after the input layer has read the devices, and <see cref="Draw"/> after the 3D view
/// (or <see cref="Attach"/> hooks both into the game loop). Pointer 0 is the mouse (the input layer's touch 0).
/// </summary>
public static class UiSystem
{
    private static readonly List<UiCanvas> Canvases = new();
    private static readonly UiPaintContext Ctx = new();
    private static readonly PointerEvent Mouse = new(0);
    private static readonly List<Component> HoverNow = new();
    private static readonly List<Component> HoverBefore = new();
    private static readonly Vector3[] Corners = new Vector3[4];
    private static IUiPainter? _attached;
    private static IKeyboardTarget? _focused;

    /// <summary>Pixels a held pointer moves before a drag starts (and a click is no longer possible).</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Projects a world point to window pixels (x right, y down, z = depth; z &lt;= 0 is behind the camera).
    /// The renderer sets it; world canvases are not drawn without it.</summary>
    public static Func<Vector3, Vector3>? WorldToScreen { get; set; }

    /// <summary>True when a widget took a pointer that went down this frame, or a pointer held since it went down on one:
    /// 3D pointer picking must then leave the pointer alone.</summary>
    public static bool PointerTaken => Mouse.TakenByUi && Mouse.IsPressed || PressedOnUiThisFrame;

    /// <summary>A pointer went down where no widget catches it (screen pixels, y up): 3D picking ("pointer down on a
    /// collider") listens here, so a press on a button never also hits the world behind it.</summary>
    public static event Action<PointerEvent>? PointerDownOutsideUi;

    /// <summary>A pointer went down on a widget this frame.</summary>
    public static bool PressedOnUiThisFrame { get; private set; }

    /// <summary>The pointer is over a widget that catches it.</summary>
    public static bool IsPointerOverUi => Mouse.HoverObject != null;

    public static PointerEvent Pointer => Mouse;

    public static IReadOnlyList<UiCanvas> AllCanvases => Canvases;

    /// <summary>An input field or the on-screen keyboard stand-in is reading the keyboard: game key bindings should
    /// ignore typing.</summary>
    public static bool KeyboardTaken => _focused != null || ScreenKeyboard.Current != null || _keyboardUsedThisFrame;

    // Enter or Escape that closed an edit this frame must not also act as the game's own key.
    private static bool _keyboardUsedThisFrame;

    /// <summary>The widget reading the keyboard (an input field being edited), or null.</summary>
    public static IKeyboardTarget? Focused => _focused;

    /// <summary>Routes input each frame from the early-frame hook (subscribe after the input layer's own poll).</summary>
    public static void AttachInput()
    {
        GameLoop.EarlyFrame -= ProcessInput;
        GameLoop.EarlyFrame += ProcessInput;
    }

    /// <summary>Also draws from the render hook, for hosts whose render hook brackets nothing else
    /// (the window host instead calls <see cref="Draw"/> inside its own frame).</summary>
    public static void Attach(IUiPainter painter)
    {
        Detach();
        _attached = painter;
        AttachInput();
        GameLoop.Render += DrawAttached;
    }

    public static void Detach()
    {
        GameLoop.EarlyFrame -= ProcessInput;
        GameLoop.Render -= DrawAttached;
        _attached = null;
    }

    /// <summary>Forgets focus, hover and pointer state (between tests, or when every screen is rebuilt).</summary>
    public static void Reset()
    {
        PointerDownOutsideUi = null;
        Canvases.Clear();
        HoverNow.Clear();
        HoverBefore.Clear();
        _focused = null;
        Mouse.WasDown = Mouse.IsPressed = Mouse.IsDragging = Mouse.TakenByUi = false;
        Mouse.PressTarget = Mouse.ClickTarget = Mouse.DragTarget = null;
        Mouse.PressObject = Mouse.HoverObject = null;
        PressedOnUiThisFrame = false;
        ScreenKeyboard.Reset();
    }

    internal static void Register(UiCanvas canvas)
    {
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    internal static void Unregister(UiCanvas canvas) => Canvases.Remove(canvas);

    /// <summary>Gives keyboard focus to a widget (null clears it); the previous one is told it lost focus.</summary>
    public static void SetFocus(IKeyboardTarget? target)
    {
        if (ReferenceEquals(_focused, target)) return;
        IKeyboardTarget? old = _focused;
        _focused = target;
        old?.OnFocusLost();
    }

    /// <summary>Lays out every canvas now (the input and draw passes do it themselves).</summary>
    public static void Layout()
    {
        for (int i = 0; i < Canvases.Count; i++)
        {
            if (Canvases[i].IsRoot) Canvases[i].Rect.Apply();
        }
    }

    // ---------------------------------------------------------------- input

    public static void ProcessInput()
    {
        SortCanvases();
        Layout();
        Vector2 mouse = Input.Input.MousePosition;
        var position = new Vector2(mouse.X, AppInfo.ScreenHeight - mouse.Y);
        bool down = Input.Input.GetMouseButton(0);
        float wheel = Input.Input.GetAxis("Mouse ScrollWheel");
        RoutePointer(Mouse, position, down, wheel);
        if (_focused is Component { IsActiveAndEnabled: false }) SetFocus(null);
        _keyboardUsedThisFrame = _focused != null || ScreenKeyboard.Current != null;
        if (_focused != null) _focused.OnKeyboard();
        else ScreenKeyboard.Update();
    }

    private static void RoutePointer(PointerEvent p, Vector2 position, bool down, float wheel)
    {
        p.Delta = p.WasDown || p.IsPressed ? position - p.Position : Vector2.Zero;
        p.Position = position;
        p.Wheel = wheel;
        PressedOnUiThisFrame = false;
        SceneObject? hit = Raycast(position);
        p.HoverObject = hit;
        UpdateHover(p, hit);
        if (down && !p.WasDown) Press(p, hit);
        else if (down && p.IsPressed) Hold(p);
        else if (!down && p.WasDown) Release(p, hit);
        if (wheel != 0f && hit != null && Find<IWheelTarget>(hit) is IWheelTarget w) w.OnWheel(p);
        p.WasDown = down;
    }

    private static void Press(PointerEvent p, SceneObject? hit)
    {
        p.IsPressed = true;
        p.IsDragging = false;
        p.PressPosition = p.Position;
        p.PressObject = hit;
        p.TakenByUi = hit != null;
        PressedOnUiThisFrame = hit != null;
        p.PressTarget = hit != null ? Find<IPressTarget>(hit) as Component : null;
        p.ClickTarget = hit != null ? Find<IClickTarget>(hit) as Component : null;
        p.DragTarget = hit != null ? FindDrag(hit) as Component : null;
        if (_focused != null && !ReferenceEquals(_focused, p.ClickTarget) && !ReferenceEquals(_focused, p.PressTarget)) SetFocus(null);
        (p.PressTarget as IPressTarget)?.OnPress(p);
        if (hit == null)
        {
            PointerDownOutsideUi?.Invoke(p);
            ColliderPointer.Press(p.Position);
        }
        if (p.DragTarget is IDragTarget { DragsAtOnce: true } d) BeginDrag(p, d);
    }

    private static void Hold(PointerEvent p)
    {
        if (!p.IsDragging && p.DragTarget is IDragTarget d && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            BeginDrag(p, d);
        }
        if (p.IsDragging && p.Delta != Vector2.Zero && p.DragTarget is IDragTarget drag && Alive(p.DragTarget)) drag.OnDrag(p);
    }

    private static void BeginDrag(PointerEvent p, IDragTarget d)
    {
        p.IsDragging = true;
        d.OnBeginDrag(p);
    }

    private static void Release(PointerEvent p, SceneObject? hit)
    {
        bool dragged = p.IsDragging;
        if (p.PressTarget is IPressTarget press && Alive(p.PressTarget)) press.OnRelease(p);
        if (dragged && p.DragTarget is IDragTarget drag && Alive(p.DragTarget)) drag.OnEndDrag(p);
        bool clickMoved = Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold && p.DragTarget != null;
        if (!dragged && !clickMoved && p.ClickTarget != null && hit != null && Alive(p.ClickTarget)
            && ReferenceEquals(Find<IClickTarget>(hit), p.ClickTarget))
        {
            ((IClickTarget)p.ClickTarget).OnClick(p);
        }
        p.IsPressed = false;
        p.IsDragging = false;
        p.PressTarget = p.ClickTarget = p.DragTarget = null;
    }

    private static void UpdateHover(PointerEvent p, SceneObject? hit)
    {
        HoverBefore.Clear();
        HoverBefore.AddRange(HoverNow);
        HoverNow.Clear();
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IHoverTarget && comps[i].IsActiveAndEnabled) HoverNow.Add(comps[i]);
            }
        }
        foreach (Component c in HoverBefore)
        {
            if (!HoverNow.Contains(c) && Alive(c)) ((IHoverTarget)c).OnExit(p);
        }
        foreach (Component c in HoverNow)
        {
            if (!HoverBefore.Contains(c)) ((IHoverTarget)c).OnEnter(p);
        }
    }

    private static bool Alive(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>The nearest component of a kind on the object or above it that is enabled and may take input.</summary>
    private static T? Find<T>(SceneObject start) where T : class
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T found && comps[i].IsActiveAndEnabled && Accepts(comps[i])) return found;
            }
        }
        return null;
    }

    private static IDragTarget? FindDrag(SceneObject start)
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDragTarget d && d.AcceptsDrag && comps[i].IsActiveAndEnabled && Accepts(comps[i])) return d;
            }
        }
        return null;
    }

    private static bool Accepts(Component c) => c is not Selectable s || s.IsInteractable();

    /// <summary>Whether every group above an object lets its controls take input.</summary>
    public static bool GroupsAllowInput(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            UiGroup? g = t.Object.GetComponent<UiGroup>();
            if (g != null && g.Enabled)
            {
                if (!g.Interactable) return false;
                if (g.IndependentOfParents) return true;
            }
        }
        return true;
    }

    /// <summary>The top-most object whose graphic catches the pointer at a screen point (y up), or null.</summary>
    public static SceneObject? Raycast(Vector2 screen)
    {
        for (int i = Canvases.Count - 1; i >= 0; i--)
        {
            UiCanvas c = Canvases[i];
            if (c.Mode != CanvasMode.ScreenOverlay || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            SceneObject? hit = HitTree(c.Transform, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTree(Transform t, Vector2 screen)
    {
        SceneObject obj = t.Object;
        if (!obj.ActiveSelf) return null;
        UiGroup? group = obj.GetComponent<UiGroup>();
        if (group != null && group.Enabled && !group.BlocksPointer) return null;
        UiClip? clip = obj.GetComponent<UiClip>();
        UiRect? rect = obj.GetComponent<UiRect>();
        bool inside = rect != null && rect.ContainsWorldPoint(screen);
        if (clip == null || !clip.Enabled || inside)
        {
            IReadOnlyList<Transform> children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                SceneObject? hit = HitTree(children[i], screen);
                if (hit != null) return hit;
            }
        }
        if (!inside) return null;
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { CatchesPointer: true } g && g.Enabled && g.Color.a * g.Tint.a > 0f) return obj;
        }
        return null;
    }

    // ---------------------------------------------------------------- drawing

    private static void DrawAttached()
    {
        if (_attached != null) Draw(_attached);
    }

    /// <summary>Draws every canvas, lowest sort order first.</summary>
    public static void Draw(IUiPainter painter)
    {
        SortCanvases();
        Ctx.Painter = painter;
        for (int i = 0; i < Canvases.Count; i++)
        {
            UiCanvas c = Canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            c.Rect.Apply();
            if (c.Mode == CanvasMode.World) { DrawWorld(c); continue; }
            DrawScreen(c, painter);
        }
    }

    private static void DrawScreen(UiCanvas c, IUiPainter painter)
    {
        Ctx.PixelScale = c.ScaleFactor;
        ulong sig = Signature(c.Transform, 1469598103934665603UL);
        c.StableFrames = sig == c.LastSignature ? c.StableFrames + 1 : 0;
        c.LastSignature = sig;
        if (!c.CacheStatic || c.StableFrames == 0)
        {
            c.LayerValid = false;
            PaintTree(c.Transform, 1f, false);
            return;
        }
        if (c.LayerValid && painter.DrawLayer(c, c.LayerBounds)) return;
        if (painter.BeginLayer(c))
        {
            Ctx.BeginTracking();
            PaintTree(c.Transform, 1f, false);
            c.LayerBounds = Ctx.EndTracking();
            painter.EndLayer();
            c.LayerValid = painter.DrawLayer(c, c.LayerBounds);
            if (c.LayerValid) return;
        }
        PaintTree(c.Transform, 1f, false);
    }

    private static void DrawWorld(UiCanvas c)
    {
        if (WorldToScreen == null) return;
        c.Rect.GetWorldCorners(Corners);
        Vector3 a = WorldToScreen(Corners[0]), b = WorldToScreen(Corners[2]);
        if (a.Z <= 0f || b.Z <= 0f) return;
        float unitsHigh = c.Rect.Height;
        Ctx.PixelScale = unitsHigh > 0f ? MathF.Abs(a.Y - b.Y) / unitsHigh : 1f;
        PaintTree(c.Transform, 1f, true);
    }

    private static void PaintTree(Transform t, float alpha, bool world)
    {
        SceneObject obj = t.Object;
        if (!obj.ActiveSelf) return;
        IReadOnlyList<Component> comps = obj.Components;
        UiRect? rect = null;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            Component comp = comps[i];
            if (comp is UiRect r) rect = r;
            else if (comp is UiGroup g && g.Enabled) alpha = g.IndependentOfParents ? g.Alpha : alpha * g.Alpha;
        }
        if (alpha <= 0f || rect == null) return;
        Rect pixels = world ? WorldPixels(rect) : ScreenPixels(rect);
        if (!world) MeasureRotation(rect);
        else Ctx.Rotated = false;
        for (int i = 0; i < comps.Count; i++)
        {
            Component comp = comps[i];
            if (comp is Graphic gr && gr.Enabled)
            {
                gr.Paint(Ctx, pixels, alpha);
                if (Ctx.Tracking) Ctx.Include(gr.PaintedBounds(pixels));
            }
            else if (comp is UiClip clip && clip.Enabled && !clipped) { Ctx.Painter.PushClip(pixels); clipped = true; }
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) PaintTree(children[i], alpha, world);
        if (clipped) Ctx.Painter.PopClip();
    }

    /// <summary>Elements turned about the screen's normal (a steering wheel, a map marker) are drawn turned.</summary>
    private static void MeasureRotation(UiRect rect)
    {
        Quaternion q = rect.Transform.Rotation;
        Ctx.Rotated = MathF.Abs(q.Z) > 1e-5f || MathF.Abs(q.X) > 1e-5f || MathF.Abs(q.Y) > 1e-5f;
        if (!Ctx.Rotated) return;
        Matrix4x4 m = rect.Transform.LocalToWorld;
        Vector3 right = Vector3.TransformNormal(Vector3.UnitX, m), up = Vector3.TransformNormal(Vector3.UnitY, m);
        Ctx.Degrees = -MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        Rect r = rect.Rect;
        Ctx.Size = new Vector2(r.Width * new Vector2(right.X, right.Y).Length(), r.Height * new Vector2(up.X, up.Y).Length());
        Vector3 pivot = rect.Transform.Position;
        Ctx.At = new Vector2(pivot.X, AppInfo.ScreenHeight - pivot.Y);
        Ctx.Pivot = new Vector2(rect.Pivot.X, 1f - rect.Pivot.Y);
    }

    /// <summary>A world point of a screen canvas as a screen point (pixels, y up): on a screen canvas world space is
    /// screen space, so no camera is involved.</summary>
    public static Vector2 OverlayWorldToScreen(Vector3 world) => new(world.X, world.Y);

    /// <summary>A screen-canvas rectangle in window pixels, y down.</summary>
    public static Rect ScreenPixels(UiRect rect)
    {
        Rect w = rect.WorldRect;
        return new Rect(w.X, AppInfo.ScreenHeight - w.YMax, w.Width, w.Height);
    }

    private static Rect WorldPixels(UiRect rect)
    {
        rect.GetWorldCorners(Corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 s = WorldToScreen!(Corners[i]);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A fingerprint of everything that decides what a canvas draws (order, activity, poses, graphics).</summary>
    private static ulong Signature(Transform t, ulong h)
    {
        SceneObject obj = t.Object;
        h = Mix(h, (ulong)RuntimeHelpers.GetHashCode(obj));
        h = Mix(h, obj.ActiveSelf ? 1UL : 2UL);
        if (!obj.ActiveSelf) return h;
        h = Mix(h, (ulong)t.WorldVersion);
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            switch (c)
            {
                case Graphic g:
                    h = Mix(h, (ulong)g.Version * 2UL + (g.Enabled ? 1UL : 0UL));
                    if (g is TextureView { Texture: { Pixels: null } }) h = Mix(h, (ulong)GameTime.FrameCount);
                    if (g is Picture { Sprite: { } s }) h = Mix(h, (ulong)s.Texture.Version);
                    if (g is LineChart chart) h = Mix(h, (ulong)chart.ContentVersion());
                    break;
                case UiRect r: h = Mix(h, (ulong)r.Version); break;
                case UiGroup grp: h = Mix(h, (ulong)grp.Version * 2UL + (grp.Enabled ? 1UL : 0UL)); break;
                case UiClip clip: h = Mix(h, clip.Enabled ? 3UL : 5UL); break;
            }
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) h = Signature(children[i], h);
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    private static void SortCanvases()
    {
        for (int i = 1; i < Canvases.Count; i++)
        {
            UiCanvas c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].SortOrder > c.SortOrder) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
    }

    internal static Color Faded(Color c, float alpha) => new(c.r, c.g, c.b, c.a * alpha);
}
