using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a rock-crawler beam axle, assigned by the vehicle asset.</summary>
public sealed class CrawlerSolidAxleWheel
{
    public Transform? BrakeDisk;
    /// <summary>Steered about its parent's z (vertical).</summary>
    public Transform? Knuckle;
    /// <summary>The housing end: "Axis width" moves it along its parent's y.</summary>
    public Transform? Axle;
    public Transform? TieRod;
    public Transform? ArmStart;
    public Transform? ArmEnd;
    /// <summary>The axle shaft's joint at the knuckle, spinning with the wheel.</summary>
    public Transform? Joint;
    /// <summary>Wheel centre, put at the wheel point itself.</summary>
    public Transform? Dummy;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
