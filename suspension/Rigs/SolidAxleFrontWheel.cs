using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a steered front beam axle, assigned by the vehicle asset.</summary>
public sealed class SolidAxleFrontWheel
{
    public Transform? LeafSpringPos;
    public Transform? LeafSpringBone;
    public Transform? RearLeafMount;
    public Transform? FrontLeafMount;
    /// <summary>Wheel centre; its parent's x and z follow the wheel, its y stays.</summary>
    public Transform? Dummy;
    public Transform? BrakeDisk;
    public Transform? Frame;
    public Transform? FrameFront;
    public Transform? FrameRear;
    public Transform? SpringBracket;
    public Transform? Knuckle;
    public Transform? Perch;
    public Transform? TieRodBone;
    public Transform? Driveshaft;
    public Transform? Axle;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
