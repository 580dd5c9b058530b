using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a trophy-truck rear axle on trailing arms, assigned by the vehicle asset.</summary>
public sealed class RearTrophyWheel
{
    public Transform? BrakeDisk;
    public Transform? TrackBarStartBone;
    public Transform? TrackBarEndBone;
    /// <summary>Pivots at the frame mount and is aimed at <see cref="TrailingArmTarget"/> on the housing.</summary>
    public Transform? TrailingArm;
    public Transform? TrailingArmTarget;
    public Transform? TrailingArmMount;
    /// <summary>Wheel centre: its parent's x is across the vehicle, y back, z up.</summary>
    public Transform? Dummy;
    /// <summary>A marker placed in the same terms as <see cref="Dummy"/>.</summary>
    public Transform? Helper;
    /// <summary>Turned about its parent's y (vertical) for rear steering.</summary>
    public Transform? SteeringAxle;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
    /// <summary>The rest local position of <see cref="Dummy"/> (recorded for the right side).</summary>
    public Vector3 DummyDefPos;
    /// <summary>How far the swinging trailing arm has pulled this side of the axle toward its mount (m).</summary>
    public float Deviation;
}
