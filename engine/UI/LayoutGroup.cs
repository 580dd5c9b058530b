using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>
/// Places the active children of its element. Padding is left, right, top, bottom in canvas units. When
/// <see cref="FitContent"/> is on, the element grows along the layout axis to hold its children (scroll content).
/// </summary>
public abstract class LayoutGroup : Component
{
    public Vector4 Padding { get; set; }

    public bool FitContent { get; set; }

    internal abstract void Arrange(UiRect self);

    protected static void Place(UiRect child, UiRect self, float left, float top, float width, float height)
    {
        // Anchored at the parent's top-left corner with the pivot at the child's top-left.
        Vector2 pivot = child.Pivot;
        child.SetByLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), pivot, new Vector2(left + pivot.X * width, -top - (1f - pivot.Y) * height), new Vector2(width, height));
    }

    protected static bool Takes(Transform t, out UiRect rect, out LayoutSize? size)
    {
        rect = null!;
        size = t.Object.GetComponent<LayoutSize>();
        if (!t.Object.ActiveSelf || size is { Ignore: true }) return false;
        UiRect? r = t.Object.GetComponent<UiRect>();
        if (r == null) return false;
        rect = r;
        return true;
    }

    /// <summary>Grows (or shrinks) the element's own size on one axis, keeping its top edge (or left edge) in place.</summary>
    protected static void Fit(UiRect self, int axis, float size)
    {
        Vector2 d = self.SizeDelta;
        Vector2 parent = self.ParentRect?.Rect.Size ?? Vector2.Zero;
        float spread = axis == 0 ? parent.X * (self.AnchorMax.X - self.AnchorMin.X) : parent.Y * (self.AnchorMax.Y - self.AnchorMin.Y);
        float want = size - spread;
        if (axis == 0 ? d.X == want : d.Y == want) return;
        if (axis == 0) d.X = want; else d.Y = want;
        self.SetByLayout(self.AnchorMin, self.AnchorMax, self.Pivot, self.AnchoredPosition, d);
        self.Apply();
    }
}
