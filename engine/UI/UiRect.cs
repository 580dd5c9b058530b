using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, placed inside its parent's rectangle. Anchors are fractions of the
/// parent rectangle (0,0 bottom-left, 1,1 top-right); the pivot is the fraction of this rectangle that sits at the
/// anchor reference point plus <see cref="AnchoredPosition"/>; <see cref="SizeDelta"/> is the size beyond the
/// anchors' spread. Units are canvas units: on a screen canvas one unit is one reference pixel, y up. The pivot is
/// this object's transform position, so rotation and scale of the transform apply to the rectangle.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect;
    private Vector2 _placedAt;
    private bool _placed;

    /// <summary>Bumped when the rectangle's size or placement changes.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; Apply(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Apply(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Apply(); } }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect => _rect;

    public float Width => _rect.Width;

    public float Height => _rect.Height;

    public UiRect? ParentRect => Transform.Parent?.Object.GetComponent<UiRect>();

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + _sizeDelta * _pivot;
        Apply();
    }

    /// <summary>Sets anchors, pivot, position and size at once (one layout pass instead of five).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Layout groups place children with this: the fields change, the caller applies once afterwards.</summary>
    internal void SetByLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
    }

    /// <summary>Stretches over the whole parent with the given inset on every side.</summary>
    public void Stretch(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>Size along one axis, keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSize(int axis, float size)
    {
        Vector2 parent = ParentSize();
        Vector2 d = _sizeDelta;
        if (axis == 0) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        corners[0] = Transform.TransformPoint(new Vector3(_rect.X, _rect.Y, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(_rect.X, _rect.YMax, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(_rect.XMax, _rect.YMax, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(_rect.XMax, _rect.Y, 0f));
    }

    /// <summary>The world-space box around the rectangle (on a screen canvas: screen pixels, y up).</summary>
    public Rect WorldRect
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorld;
            Vector3 a = Vector3.Transform(new Vector3(_rect.X, _rect.Y, 0f), m);
            Vector3 b = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMax, 0f), m);
            Vector3 c = Vector3.Transform(new Vector3(_rect.X, _rect.YMax, 0f), m);
            Vector3 d = Vector3.Transform(new Vector3(_rect.XMax, _rect.Y, 0f), m);
            var min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
            var max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world point (screen pixels, y up, on a screen canvas) falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(world, 0f));
        return _rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A world point (screen pixels for a screen canvas) in this rectangle's own space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A point of this rectangle's space as a normalised position (0..1 on each axis).</summary>
    public Vector2 LocalToNormalized(Vector2 local) =>
        new(_rect.Width > 0f ? (local.X - _rect.X) / _rect.Width : 0f, _rect.Height > 0f ? (local.Y - _rect.Y) / _rect.Height : 0f);

    /// <summary>Recomputes this rectangle and its transform position from the parent's, then its children's.</summary>
    public void Apply()
    {
        Vector2 parentSize;
        Vector2 parentMin;
        UiRect? parent = ParentRect;
        if (parent != null)
        {
            parentSize = parent._rect.Size;
            parentMin = parent._rect.Min;
        }
        else
        {
            parentSize = Vector2.Zero;
            parentMin = Vector2.Zero;
            if (GetComponent<UiCanvas>() is { } canvas) { canvas.ApplyRootRect(this); return; }
        }
        AdoptTransformMove();
        Vector2 spread = parentSize * (_anchorMax - _anchorMin);
        Vector2 size = spread + _sizeDelta;
        Vector2 reference = parentMin + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        Place(reference + _anchoredPosition, size);
    }

    /// <summary>Places the pivot at a parent-space position with a size (used by canvases for their root).</summary>
    internal void Place(Vector2 position, Vector2 size)
    {
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect) { _rect = rect; Version++; }
        Vector3 lp = Transform.LocalPosition;
        if (lp.X != position.X || lp.Y != position.Y) { Transform.LocalPosition = new Vector3(position, lp.Z); Version++; }
        _placedAt = position;
        _placed = true;
        ApplyChildren();
    }

    /// <summary>Code that moved the transform itself (a name tag put at a screen point, a tween) keeps its move:
    /// the anchored position takes it over.</summary>
    private void AdoptTransformMove()
    {
        if (!_placed) return;
        Vector3 lp = Transform.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != _placedAt) _anchoredPosition += now - _placedAt;
    }

    internal void ApplyChildren()
    {
        LayoutGroup? group = GetComponent<LayoutGroup>();
        if (group != null && group.Enabled) group.Arrange(this);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            UiRect? child = children[i].Object.GetComponent<UiRect>();
            child?.Apply();
        }
    }

    protected internal override void OnCreated() => Apply();

    private Vector2 ParentSize() => ParentRect?._rect.Size ?? Vector2.Zero;
}
