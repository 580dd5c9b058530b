/*
 * Turns drags along a track into a value from 0 to 1 and places the handle to match. Drag steps
 * and the Value setter both end in Set, which clamps, stores, moves the handle and then notifies.
 * UpdateVisuals writes the handle's anchors as fractions of its parent, the track, so value and
 * size together decide where it lies.
 */
using System.Numerics;

namespace Backcountry.Engine.UI;

/// <summary>A bar whose handle covers <see cref="Size"/> of the track at <see cref="Value"/> (0..1).</summary>
public sealed class Scrollbar : Selectable, IDragTarget
{
    private float _value, _size = 0.2f;
    /// <summary>
    /// Pointer position at the last handled drag step; OnDrag measures only the motion since then.
    /// </summary>
    private Vector2 _grab;

    public UiEvent<float> OnValueChanged { get; } = new();

    public UiRect? HandleRect { get; set; }

    /// <summary>BottomToTop: value 0 puts the handle at the bottom (a vertical list at 1 shows its top).</summary>
    public SlideDirection Direction { get; set; } = SlideDirection.BottomToTop;

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>Fraction of the track the handle covers (the visible share of the content).</summary>
    public float Size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueQuietly(float value) => Set(value, false);

    bool IDragTarget.DragsAtOnce => true;

    public void OnBeginDrag(PointerEvent e) => _grab = e.Position;

    public void OnDrag(PointerEvent e)
    {
        if (!IsInteractable() || HandleRect?.ParentRect is not UiRect track) return;
        Vector2 local0 = track.WorldToLocal(_grab), local1 = track.WorldToLocal(e.Position);
        _grab = e.Position;
        bool horizontal = Direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft;
        // The handle can move only over the part of the track it does not cover: a track 200 long
        // with size 0.2 leaves 160, so a drag of 40 changes the value by 0.25. At size 1 nothing
        // is left, and the next check avoids a division by zero.
        float travel = (horizontal ? track.Width : track.Height) * (1f - _size);
        if (travel <= 0f) return;
        float d = (horizontal ? local1.X - local0.X : local1.Y - local0.Y) / travel;
        if (Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom) d = -d;
        Value = _value + d;
    }

    public void OnEndDrag(PointerEvent e) { }

    private void Set(float value, bool notify)
    {
        float v = Math.Clamp(value, 0f, 1f);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float start = _value * (1f - _size);
        // Mirrors the start within the free part: value 1 and size 0.2 give 0.8, which becomes 0.
        if (Direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom) start = 1f - _size - start;
        bool horizontal = Direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft;
        Vector2 min = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
        Vector2 max = horizontal ? new Vector2(start + _size, 1f) : new Vector2(1f, start + _size);
        HandleRect.Set(min, max, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
    }
}
