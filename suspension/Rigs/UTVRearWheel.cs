using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>One side of a side-by-side's trailing-arm rear, as the vehicle asset lays it out.</summary>
public sealed class UTVRearWheel
{
    public Transform? BrakeDisk;
    /// <summary>The trailing arm's pivot on the frame.</summary>
    public Transform? ArmStart;
    /// <summary>The trailing arm's wheel end, on the hub.</summary>
    public Transform? ArmEnd;
    public Transform? ArmMount;
    /// <summary>Rides up and down with the wheel centre; "Axis width" and "Axis offset" move it along its z and x.</summary>
    public Transform? Hub;
    public Transform? Dummy;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
