using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a long-travel trophy-truck front, assigned by the vehicle asset.</summary>
public sealed class TrophyFrontWheel
{
    public Transform? LowerWishbone;
    public Transform? UpperWishbone;
    public Transform? UpperWishboneTarget;
    /// <summary>At the wheel centre, on the lower wishbone's end; it steers and leans there.</summary>
    public Transform? Knuckle;
    public Transform? KnucklePos;
    public Transform? TieRodStartBone;
    public Transform? TieRodEndBone;
    public Transform? BrakeDisk;
    /// <summary>The side's frame bone, moved by "Axis width".</summary>
    public Transform? FrameBone;
    public Transform? PerchBone;
    /// <summary>The marker the lower wishbone follows: only its height (its parent's z) moves.</summary>
    public Transform? Dummy;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
    /// <summary>The brake disk's rest position in <see cref="FrameBone"/>'s space, recorded when the rig starts.</summary>
    public Vector3 DefBrakeDiskPosition;
    public float Deviation;
    public float HeightCorrectionRatio;
}
