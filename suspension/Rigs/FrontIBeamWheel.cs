using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>The bones of one side of a twin I-beam front, assigned by the vehicle asset.</summary>
public sealed class FrontIBeamWheel
{
    public Transform? TieRodStartBone;
    public Transform? TieRodEndBone;
    /// <summary>The radius arm, pivoting at its rear mount and aimed at <see cref="TrailingArmTarget"/> on the beam.</summary>
    public Transform? TrailingArm;
    public Transform? TrailingArmTarget;
    public Transform? TrailingArmMountBone;
    public Transform? PerchBone;
    /// <summary>Wheel centre: its parent's x is across the vehicle, y back, z up.</summary>
    public Transform? Dummy;
    /// <summary>The I-beam, pivoting at <see cref="FrameBone"/> on the far side and aimed at <see cref="Dummy"/>.</summary>
    public Transform? Arm;
    public Transform? Knuckle;
    public Transform? BrakeDisk;
    public Transform? SteeringBrace;
    /// <summary>Turns with the beam; its right axis lies across the vehicle at rest.</summary>
    public Transform? CamberMeasurer;
    public Transform? FrameBone;
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public Transform? WheelColliderHolder;
    public List<SceneObject?> Shocks = new();
    /// <summary>The beam's current camber (degrees), signed so the knuckle can take it back out.</summary>
    public float RealCamber;
    /// <summary>The rest local position of <see cref="Dummy"/>, recorded when the rig starts.</summary>
    public Vector3 DummyDefPos;
}
