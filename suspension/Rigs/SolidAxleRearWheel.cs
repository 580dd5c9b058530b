using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a rear beam axle (also each of the four sides of tandem axles).</summary>
public sealed class SolidAxleRearWheel
{
    public Transform? LeafSpringPos;
    public Transform? LeafSpringBone;
    public Transform? FrontLeafMount;
    public Transform? RearLeafMount;
    public Transform? LeafMount;
    public Transform? Dummy;
    public Transform? BrakeDisk;
    public Transform? Frame;
    public Transform? FrontFrame;
    public Transform? RearFrame;
    public Transform? SpringBracket;
    public Transform? SteeringAxle;
    public Transform? Axle;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
