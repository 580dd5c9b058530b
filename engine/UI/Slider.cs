/*
 * Maps a pointer position on a track to a number in a range, and shows that number as a fill and a
 * handle. Dragging sets NormalizedValue, which scales to the range and passes through Value to
 * Set, where the number is stored. Set updates the visuals before it calls the listeners, so they
 * see the finished state.
 */
using System.Numerics;

namespace Backcountry.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by dragging a handle. Setting
/// <see cref="Value"/> from code also tells the listeners (when the value changes), as the garage screens rely on.
/// </summary>
public sealed class Slider : Selectable, IDragTarget
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The filled part of the track (stretched from the start to the value).</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>The knob (anchored at the value).</summary>
    public UiRect? HandleRect { get; set; }

    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    /// <summary>
    /// Moving an end clamps the stored value again without telling the listeners, even if the value
    /// changes.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }

    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }

    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal ends give 0 instead of a division by zero; in a range of 10 to 20, 15 gives 0.5.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueQuietly(float value) => Set(value, false);

    bool IDragTarget.DragsAtOnce => true;

    public void OnBeginDrag(PointerEvent e) => FollowPointer(e);

    public void OnDrag(PointerEvent e) => FollowPointer(e);

    public void OnEndDrag(PointerEvent e) { }

    /// <summary>
    /// The value comes from where the pointer is, not from how far it moved, so the handle jumps to
    /// the pointer as soon as a drag begins.
    /// </summary>
    private void FollowPointer(PointerEvent e)
    {
        if (!IsInteractable()) return;
        UiRect track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? Rect;
        Vector2 n = track.LocalToNormalized(track.WorldToLocal(e.Position));
        float t = Direction switch
        {
            SlideDirection.LeftToRight => n.X,
            SlideDirection.RightToLeft => 1f - n.X,
            SlideDirection.BottomToTop => n.Y,
            _ => 1f - n.Y,
        };
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float value, bool notify)
    {
        // The ends are sorted because Math.Clamp throws when its minimum exceeds its maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        // MathF.Round takes halves to the even neighbour, so 2.5 becomes 2.
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft;
        bool reverse = Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (horizontal) { if (reverse) min.X = 1f - n; else max.X = n; }
            else { if (reverse) min.Y = 1f - n; else max.Y = n; }
            FillRect.Set(min, max, FillRect.Pivot, Vector2.Zero, Vector2.Zero);
        }
        if (HandleRect != null)
        {
            float at = reverse ? 1f - n : n;
            // Both anchors meet at one point along the slide axis and span the other axis; the
            // handle's own SizeDelta is passed back unchanged.
            Vector2 min = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            Vector2 max = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
            HandleRect.Set(min, max, new Vector2(0.5f), Vector2.Zero, HandleRect.SizeDelta);
        }
    }
}
