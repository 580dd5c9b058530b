using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>One side of a trail ATV's rear axle.</summary>
public sealed class SportATVRearWheel
{
    /// <summary>The wheel centre: it takes the wheel's height (its parent's y).</summary>
    public Transform? Dummy;
    /// <summary>The visible axle end, moved out by "Axis width".</summary>
    public Transform? AxleBone;
}
