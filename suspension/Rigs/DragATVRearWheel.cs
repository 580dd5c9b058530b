using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>One side of a drag ATV's rear axle.</summary>
public sealed class DragATVRearWheel
{
    public Transform? Dummy;
    /// <summary>The visible axle end, moved out by "Axis width".</summary>
    public Transform? AxleEnd;
    public Transform? WheelColliderHolder;
}
