using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>One side of the PRO rear beam axle, as the vehicle asset lays it out.</summary>
public sealed class AssetRearWheel
{
    public Transform? BrakeDisk;
    public Transform? Axle;
    public Transform? ControlArmStart;
    public Transform? ControlArmEnd;
    public Transform? Dummy;
    /// <summary>The bone the rear wheel steers about (its parent's vertical).</summary>
    public Transform? SteeringAxis;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
}
