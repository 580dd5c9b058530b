/*
 * Draws wire lines and boxes through raylib with the depth test off, so scene geometry can't hide
 * them. Draw runs the whole pass, and DrawShape and DrawSelection convert engine positions through
 * GlSpace.
 */
using System.Numerics;
using Backcountry.Engine.Design;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>The design view's 3D layer: gizmos, live debug shapes and the selected object's box, over the scene.</summary>
internal static class DesignShapesDrawing
{
    public static void Draw()
    {
        // Geometry already batched must go out while its depth test is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        IReadOnlyList<DebugShape> gizmos = Gizmos.Collect();
        for (int i = 0; i < gizmos.Count; i++) DrawShape(gizmos[i]);
        IReadOnlyList<DebugShape> shapes = DebugDraw.Shapes;
        for (int i = 0; i < shapes.Count; i++) DrawShape(shapes[i]);
        DrawSelection();
        // Shapes are only queued until this flush, so it has to come before depth testing returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawShape(in DebugShape s)
    {
        Raylib_cs.Color c = GlSpace.Color(s.Color);
        if (s.Kind == DebugShapeKind.Line) Raylib.DrawLine3D(GlSpace.Point(s.A), GlSpace.Point(s.B), c);
        else Raylib.DrawCubeWiresV(GlSpace.Point(s.A), Vector3.Abs(s.B), c);
    }

    private static void DrawSelection()
    {
        Core.SceneObject? selected = DesignView.Selected;
        if (selected == null || selected.IsDestroyed) return;
        Physics.Bounds b = default;
        bool any = false;
        foreach (Renderer r in selected.GetComponentsInChildren<Renderer>())
        {
            // The first bounds replace the default box, which would otherwise stretch the union to
            // the world origin.
            if (!any) b = r.Bounds;
            else b.Encapsulate(r.Bounds);
            any = true;
        }
        if (!any) b = new Physics.Bounds(selected.Transform.Position, Vector3.One);
        Raylib.DrawCubeWiresV(GlSpace.Point(b.Center), b.Size, new Raylib_cs.Color(255, 200, 40, 255));
    }
}
