/*
 * Scrolls by changing the content's AnchoredPosition, using its measured offset from the viewport.
 * Drags and the wheel go through MoveBy, while scrollbars and the normalised properties go through
 * SetNormalized; both limit the result to the overflow and end in Changed. Changed writes the new
 * position back to the scrollbars and then tells the listeners. The position is not stored but
 * measured from the rectangles at each read.
 */
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// Moves a content rectangle inside a clipped viewport by dragging, the wheel or scrollbars. The normalised position
/// is 0..1 per axis: x 0 shows the left edge, y 1 the top (so a list starts at 1).
/// </summary>
public sealed class ScrollView : Component, IDragTarget, IWheelTarget
{
    private Scrollbar? _hBar, _vBar;
    /// <summary>
    /// True while Changed updates the scrollbars, so that their listeners do not scroll the content
    /// again.
    /// </summary>
    private bool _syncing;

    public UiRect? Viewport { get; set; }

    public UiRect? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float WheelStep { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>A drag of the content started (the pointer left its press point by the drag threshold).</summary>
    public UiEvent OnBeginDragged { get; } = new();

    public UiEvent OnEndDragged { get; } = new();

    public bool IsDragging { get; private set; }

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        // The bar sets x and passes the current y along, so the other axis stays where it is.
        set { _hBar = value; _hBar?.OnValueChanged.AddListener(v => { if (!_syncing) SetNormalized(new Vector2(v, NormalizedY)); }); }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set { _vBar = value; _vBar?.OnValueChanged.AddListener(v => { if (!_syncing) SetNormalized(new Vector2(NormalizedX, v)); }); }
    }

    public float NormalizedX
    {
        get => NormalizedPosition.X;
        set => SetNormalized(new Vector2(value, NormalizedPosition.Y));
    }

    public float NormalizedY
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(new Vector2(NormalizedPosition.X, value));
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            (Vector2 overflow, Vector2 offset) = Measure();
            // Scrolling right moves the content left, so the offset runs from 0 to -overflow and
            // is negated. Content that fits reports 0, the left edge.
            float x = overflow.X > 0f ? Math.Clamp(-offset.X / overflow.X, 0f, 1f) : 0f;
            // Scrolling down raises the content: 500 units in a view of 200 overflow by 300, and
            // an offset of 75 gives 1 - 0.25 = 0.75. Content that fits reports 1, the top.
            float y = overflow.Y > 0f ? Math.Clamp(1f - offset.Y / overflow.Y, 0f, 1f) : 1f;
            return new Vector2(x, y);
        }
        set => SetNormalized(value);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        // Set before the event, so listeners already see the new state; OnEndDrag keeps the same
        // order.
        IsDragging = true;
        OnBeginDragged.Invoke();
    }

    /// <summary>
    /// Pointer motion is in screen pixels: at canvas scale 2, a drag of 30 pixels moves the content
    /// 15 units and it stays under the pointer.
    /// </summary>
    public void OnDrag(PointerEvent e) => MoveBy(e.Delta / CanvasScale());

    public void OnEndDrag(PointerEvent e)
    {
        IsDragging = false;
        OnEndDragged.Invoke();
    }

    /// <summary>
    /// A positive step lowers the content, which brings its upper part into view.
    /// </summary>
    public void OnWheel(PointerEvent e) => MoveBy(new Vector2(0f, -e.Wheel * WheelStep));

    /// <summary>Moves the content by canvas units (y up), clamped to its extent.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + delta);
        Changed();
    }

    private void SetNormalized(Vector2 n)
    {
        if (Content == null) return;
        (Vector2 overflow, _) = Measure();
        // Taking off the current offset gives the anchored position at which both top-left corners
        // meet, whatever the content's anchors and pivot are.
        Vector2 start = Content.AnchoredPosition - CurrentOffset();
        var offset = new Vector2(-Math.Clamp(n.X, 0f, 1f) * overflow.X, (1f - Math.Clamp(n.Y, 0f, 1f)) * overflow.Y);
        Content.AnchoredPosition = start + offset;
        Changed();
    }

    private void Changed()
    {
        Vector2 n = NormalizedPosition;
        _syncing = true;
        _hBar?.SetValueQuietly(n.X);
        _vBar?.SetValueQuietly(n.Y);
        UiRect view = ViewRect();
        // The handle shows the visible share: 200 of 500 gives 0.4. The floor of 0.05 keeps it
        // from vanishing on very long content, and empty content gives 1 without dividing.
        if (_vBar != null && Content != null) _vBar.Size = Content.Height > 0f ? Math.Clamp(view.Height / Content.Height, 0.05f, 1f) : 1f;
        if (_hBar != null && Content != null) _hBar.Size = Content.Width > 0f ? Math.Clamp(view.Width / Content.Width, 0.05f, 1f) : 1f;
        // Cleared before the event, so a listener that moves a scrollbar does scroll the content.
        _syncing = false;
        OnValueChanged.Invoke(n);
    }

    /// <summary>
    /// Turns the wanted position into an offset, limits that and returns the matching position.
    /// With an overflow of 300 and an offset of 280, a move of 40 is cut to 20. Content must be
    /// set, which MoveBy checks.
    /// </summary>
    private Vector2 Clamp(Vector2 anchored)
    {
        Vector2 offsetNow = CurrentOffset();
        Vector2 wanted = offsetNow + (anchored - Content!.AnchoredPosition);
        (Vector2 overflow, _) = Measure();
        wanted.X = Math.Clamp(wanted.X, -overflow.X, 0f);
        wanted.Y = Math.Clamp(wanted.Y, 0f, overflow.Y);
        return Content.AnchoredPosition + (wanted - offsetNow);
    }

    /// <summary>Where the content's top-left corner sits from the viewport's top-left, in canvas units (y up).</summary>
    private Vector2 CurrentOffset()
    {
        // World rectangles are compared so that different parents or anchors do not matter; YMax
        // is the top edge because y points up.
        Rect c = Content!.WorldRect, v = ViewRect().WorldRect;
        float s = CanvasScale();
        return new Vector2((c.X - v.X) / s, (c.YMax - v.YMax) / s);
    }

    private (Vector2 Overflow, Vector2 Offset) Measure()
    {
        if (Content == null) return (Vector2.Zero, Vector2.Zero);
        UiRect view = ViewRect();
        // Content smaller than the view counts as no overflow, which pins it to the top-left when
        // clamped.
        var overflow = new Vector2(MathF.Max(0f, Content.Width - view.Width), MathF.Max(0f, Content.Height - view.Height));
        return (overflow, CurrentOffset());
    }

    /// <summary>
    /// Without a Viewport the element's own UiRect is the view, so one of the two must exist.
    /// </summary>
    private UiRect ViewRect() => Viewport ?? GetComponent<UiRect>()!;

    private float CanvasScale()
    {
        UiCanvas? canvas = Object.GetComponentInParent<UiCanvas>();
        // Falls back to 1 without a canvas or with a scale that is not positive, since callers
        // divide by the result.
        return canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
    }
}
