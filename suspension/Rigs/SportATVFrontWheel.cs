using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>One side of a trail ATV's front, as the vehicle asset lays it out; the drag ATV's side is the same.</summary>
public class SportATVFrontWheel
{
    public Transform? BrakeDisk;
    public Transform? Knuckle;
    /// <summary>The point the lower arm aims at.</summary>
    public Transform? Dummy;
    public Transform? UpperArm;
    public Transform? LowerArm;
    public Transform? UpperArmTarget;
    /// <summary>The upper shock mount, moved across by "Perch width".</summary>
    public Transform? Perch;
    /// <summary>The side's frame mount, moved across by "Axis width": the arms hang from it.</summary>
    public Transform? Frame;
    public Transform? TieRod;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    /// <summary>The knuckle's seat at the lower arm's end.</summary>
    public Transform? KnucklePosition;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
    /// <summary>The knuckle's drift from its rest place across <see cref="Frame"/> (outward positive): the physics wheel follows it.</summary>
    public float Deviation;
    /// <summary>The knuckle's rest position in <see cref="Frame"/>'s space, recorded when the rig starts.</summary>
    public Vector3 KnuckleDefPos;
}
