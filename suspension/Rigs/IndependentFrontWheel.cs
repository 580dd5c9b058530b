using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The bones of one side of a double-wishbone front with drive shafts, assigned by the vehicle asset. The knuckle
/// sits at the lower ball joint; the brake disk and wheel mount ride on it at the wheel centre.
/// </summary>
public sealed class IndependentFrontWheel
{
    public Transform? UpperWishbone;
    /// <summary>The upper ball joint on the knuckle, which the upper wishbone is aimed at.</summary>
    public Transform? UpperWishboneTarget;
    public Transform? LowerWishbone;
    public Transform? Knuckle;
    /// <summary>The lower wishbone's outer end: where the knuckle is put.</summary>
    public Transform? KnucklePos;
    public Transform? BrakeDisk;
    public Transform? OuterDriveshaftStartBone;
    public Transform? OuterDriveshaftEndBone;
    public Transform? InnerDriveshaftStartBone;
    public Transform? InnerDriveshaftEndBone;
    /// <summary>Upper shock mount.</summary>
    public Transform? PerchBone;
    public Transform? TieRodStart;
    public Transform? TieRodEnd;
    /// <summary>The marker the lower wishbone follows: only its height (its parent's z) moves.</summary>
    public Transform? Dummy;
    /// <summary>The side's frame bone, moved by "Axis width".</summary>
    public Transform? Frame;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelCollidersHolder;
    public List<SceneObject?> Shocks = new();
    /// <summary>Height of the wheel centre above the lower ball joint (m).</summary>
    public float KnuckleHeight;
    /// <summary>Metres the wheel centre drops per degree of lower-wishbone swing past 20 degrees.</summary>
    public float HeightCorrectionRatio;
    /// <summary>The brake disk's rest position in <see cref="Frame"/>'s space, recorded when the rig starts.</summary>
    public Vector3 DefBrakeDiskPosition;
    /// <summary>How far the brake disk sits outboard of its rest position (m, in <see cref="Frame"/>'s space).</summary>
    public float Deviation;
}
