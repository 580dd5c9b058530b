/*
 * Lays out children in two passes over the same list. The first adds up their lengths, spacing and
 * flexible weights; the second places them one after another, handing out the room left over. Both
 * passes filter with Takes, so the totals match the children that are placed.
 */
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>A row or a column of children with spacing; children keep their own size across the axis unless
/// <see cref="StretchAcross"/>, and share spare room along it by their flexible weight.</summary>
public sealed class LinearLayout : LayoutGroup
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;

    public float Spacing { get; set; }

    public bool StretchAcross { get; set; } = true;

    /// <summary>Along the axis: 0 = start, 0.5 = centre, 1 = end (used when children do not fill the room).</summary>
    public float Align { get; set; }

    internal override void Arrange(UiRect self)
    {
        bool row = Axis == LayoutAxis.Horizontal;
        float inner = row ? self.Width - Padding.X - Padding.Y : self.Height - Padding.Z - Padding.W;
        float across = row ? self.Height - Padding.Z - Padding.W : self.Width - Padding.X - Padding.Y;
        float used = 0f, flexible = 0f;
        int count = 0;
        IReadOnlyList<Transform> children = self.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i], out UiRect r, out LayoutSize? ls)) continue;
            used += Along(r, ls, row);
            flexible += ls?.Flexible ?? 0f;
            count++;
        }
        // Gaps lie only between children, so none or one adds no spacing.
        used += Spacing * MathF.Max(0, count - 1);
        if (FitContent)
        {
            Fit(self, row ? 0 : 1, used + (row ? Padding.X + Padding.Y : Padding.Z + Padding.W));
            // The element now fits its children, so spare becomes 0 and neither flexible weights
            // nor Align has an effect.
            inner = used;
        }
        // Children longer than the room leave spare at 0 and run past the end from the start edge.
        float spare = MathF.Max(0f, inner - used);
        // Flexible children use up the spare room, leaving nothing for Align to shift.
        float pos = flexible > 0f ? 0f : spare * Align;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i], out UiRect r, out LayoutSize? ls)) continue;
            // With 300 units inside, two children of 50 and spacing 10, spare is 190; weights 1
            // and 3 add 47.5 and 142.5.
            float along = Along(r, ls, row) + (flexible > 0f ? spare * (ls?.Flexible ?? 0f) / flexible : 0f);
            float size2 = StretchAcross ? across : Across(r, ls, row);
            if (row) Place(r, self, Padding.X + pos, Padding.Z, along, size2);
            else Place(r, self, Padding.X, Padding.Z + pos, size2, along);
            pos += along + Spacing;
        }
    }

    private static float Along(UiRect r, LayoutSize? ls, bool row)
    {
        // A missing LayoutSize and a negative preference both fall back to SizeDelta, while a
        // preference of 0 counts as set.
        float p = row ? ls?.PreferredWidth ?? -1f : ls?.PreferredHeight ?? -1f;
        return p >= 0f ? p : row ? r.SizeDelta.X : r.SizeDelta.Y;
    }

    private static float Across(UiRect r, LayoutSize? ls, bool row)
    {
        float p = row ? ls?.PreferredHeight ?? -1f : ls?.PreferredWidth ?? -1f;
        return p >= 0f ? p : row ? r.SizeDelta.Y : r.SizeDelta.X;
    }
}
