using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>One side of a side-by-side's independent front, as the vehicle asset lays it out.</summary>
public sealed class UTVFrontWheel
{
    public Transform? BrakeDisk;
    public Transform? Knuckle;
    public Transform? UpperArmStart;
    public Transform? UpperArmEnd;
    public Transform? LowerArmStart;
    public Transform? LowerArmEnd;
    /// <summary>The point on the knuckle the upper arm reaches.</summary>
    public Transform? UpperArmTarget;
    public Transform? TieRod;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    /// <summary>The knuckle's seat at the lower arm's outer end.</summary>
    public Transform? KnucklePosition;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
