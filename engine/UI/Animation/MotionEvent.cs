namespace Backcountry.Engine.UI.Animation;

/// <summary>At <see cref="Time"/> seconds into the clip, the operation of that name is called on the animated
/// object's components (with the argument when one is given).</summary>
public sealed record MotionEvent(float Time, string Operation, object? Argument = null);
