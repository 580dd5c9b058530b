using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Design;

/// <summary>
/// Helper lines drawn by <see cref="IGizmoDrawer"/> components for the designer. <see cref="Collect"/> asks every
/// enabled drawer in the loaded scenes for this frame's lines (the window's design view draws them; tests read them).
/// </summary>
public static class Gizmos
{
    private static readonly List<DebugShape> Frame = new();
    private static readonly List<Component> Drawers = new();

    /// <summary>The colour of the lines drawn next.</summary>
    public static Color color { get; set; } = Color.White;

    public static void DrawLine(Vector3 from, Vector3 to) => Frame.Add(new DebugShape(DebugShapeKind.Line, from, to, color, 0f));

    public static void DrawWireCube(Vector3 center, Vector3 size) => Frame.Add(new DebugShape(DebugShapeKind.Box, center, size, color, 0f));

    /// <summary>Runs every enabled drawer and returns the lines they drew (valid until the next call).</summary>
    public static IReadOnlyList<DebugShape> Collect()
    {
        Frame.Clear();
        Drawers.Clear();
        foreach (Scene s in Scenes.Loaded)
            foreach (SceneObject root in s.Roots) root.GetComponentsInChildren(Drawers);
        foreach (Component c in Drawers)
        {
            if (c is not IGizmoDrawer drawer || !c.IsActiveAndEnabled) continue;
            color = Color.White;
            drawer.OnDrawGizmos();
        }
        Drawers.Clear();
        return Frame;
    }
}
