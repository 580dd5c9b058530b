using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Design;

/// <summary>
/// Rays, lines and boxes that code draws for a while to show what it computed. The window draws them in the design
/// view; <see cref="Shapes"/> lists the live ones for tests. A duration of 0 shows a shape for the frame it was made
/// in. Times are unscaled, so a paused game still lets them expire.
/// </summary>
public static class DebugDraw
{
    /// <summary>Beyond this many live shapes new ones are dropped: a runaway caller cannot eat the memory.</summary>
    public const int MaxShapes = 1 << 17;

    private static readonly List<DebugShape> Live = new();

    /// <summary>The shapes still to be shown (expired ones are dropped first).</summary>
    public static IReadOnlyList<DebugShape> Shapes
    {
        get
        {
            Prune();
            return Live;
        }
    }

    public static void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.Line, origin, origin + direction, color, GameTime.UnscaledTime + MathF.Max(0f, duration)));

    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.Line, from, to, color, GameTime.UnscaledTime + MathF.Max(0f, duration)));

    public static void Box(Vector3 center, Vector3 size, Color color, float duration = 0f) =>
        Add(new DebugShape(DebugShapeKind.Box, center, size, color, GameTime.UnscaledTime + MathF.Max(0f, duration)));

    public static void Clear() => Live.Clear();

    private static void Add(DebugShape shape)
    {
        if (Live.Count < MaxShapes) Live.Add(shape);
    }

    private static void Prune()
    {
        float now = GameTime.UnscaledTime;
        int kept = 0;
        for (int i = 0; i < Live.Count; i++)
        {
            if (Live[i].Until < now) continue;
            Live[kept++] = Live[i];
        }
        if (kept < Live.Count) Live.RemoveRange(kept, Live.Count - kept);
    }
}
