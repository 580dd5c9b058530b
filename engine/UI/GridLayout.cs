using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>Children in cells of one size, filled row by row from the top-left; the column count is fixed or as
/// many as fit the width.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>0 = as many columns as fit.</summary>
    public int Columns { get; set; }

    internal override void Arrange(UiRect self)
    {
        float inner = self.Width - Padding.X - Padding.Y;
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        int index = 0;
        IReadOnlyList<Transform> children = self.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i], out UiRect r, out _)) continue;
            int col = index % cols, row = index / cols;
            Place(r, self, Padding.X + col * (CellSize.X + Spacing.X), Padding.Z + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            index++;
        }
        if (!FitContent) return;
        int rows = (index + cols - 1) / cols;
        Fit(self, 1, Padding.Z + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }
}
