using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>One side of the PRO front beam axle, as the vehicle asset lays it out.</summary>
public sealed class AssetFrontWheel
{
    public Transform? BrakeDisk;
    public Transform? Knuckle;
    /// <summary>The visible axle end, moved out along the housing by "Axis width".</summary>
    public Transform? Axle;
    /// <summary>This side's end of the tie rod between the knuckles.</summary>
    public Transform? ConnectingTieRodBone;
    public Transform? ControlArmStart;
    public Transform? ControlArmEnd;
    /// <summary>The axle shaft's joint at the knuckle.</summary>
    public Transform? Joint;
    /// <summary>The wheel centre the housing pivots at (left) or points at (right).</summary>
    public Transform? Dummy;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
