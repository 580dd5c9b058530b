using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a Classic A front, assigned by the vehicle asset.</summary>
public sealed class ClassicAFrontWheel
{
    /// <summary>The lower arm's inner pivot, aimed at the wheel centre.</summary>
    public Transform? LowerArmStart;
    /// <summary>The lower arm's outer end: "Axis width" moves it outward along its parent's z (which points inward).</summary>
    public Transform? LowerArmEnd;
    public Transform? UpperArmStart;
    public Transform? UpperArmEnd;
    /// <summary>Put at <see cref="KnucklePos"/> and steered about its parent's z (vertical).</summary>
    public Transform? Knuckle;
    public Transform? KnucklePos;
    public Transform? TieRodStartBone;
    public Transform? TieRodEndBone;
    public Transform? BrakeDisk;
    /// <summary>Wheel centre: its parent's x is across the vehicle and y up.</summary>
    public Transform? Dummy;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
