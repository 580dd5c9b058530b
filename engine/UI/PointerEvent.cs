using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>One pointer (the mouse, or a finger) as the widgets see it. Positions in screen pixels, y up.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int id) => PointerId = id;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Motion since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel steps this frame (positive = away from the user).</summary>
    public float Wheel { get; internal set; }

    /// <summary>The object whose graphic was hit when the pointer went down.</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>The top-most object under the pointer now.</summary>
    public SceneObject? HoverObject { get; internal set; }

    internal Component? PressTarget;
    internal Component? ClickTarget;
    internal Component? DragTarget;
    internal bool WasDown;
    internal bool TakenByUi;
}
