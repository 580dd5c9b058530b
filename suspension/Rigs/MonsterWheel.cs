using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a monster-truck beam axle, assigned by the vehicle asset.</summary>
public sealed class MonsterWheel
{
    public Transform? BrakeDisk;
    /// <summary>Steered about its parent's y (vertical).</summary>
    public Transform? Knuckle;
    /// <summary>The housing end: "Axis width" moves it outward along its parent's z on both sides.</summary>
    public Transform? AxleEnd;
    public Transform? TieRodEnd;
    public Transform? ArmEnd;
    public Transform? ArmStart;
    public Transform? SupportArmEnd;
    public Transform? SupportArmStart;
    public Transform? Joint;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    /// <summary>Wheel centre, put at the wheel point itself.</summary>
    public Transform? Dummy;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
