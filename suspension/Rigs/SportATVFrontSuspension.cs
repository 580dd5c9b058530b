using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A trail ATV's front. In the physics step the left lower arm aims at a point 0.09 m below the wheel centre, across
/// at the knuckle's own place; the right one is solved on its circle so its knuckle seat reaches that height. A right
/// wheel beyond the arm's reach leaves the arm's turn and the aim point as they were, as the side-by-side front does.
/// </summary>
public sealed class SportATVFrontSuspension : ATVFrontSuspension
{
    /// <summary>The lower arm's aim point below the wheel centre in the physics step, in its parent's units.</summary>
    public const float AimDrop = 0.09f;

    public SportATVFrontSuspension() : base(new SportATVFrontWheel(), new SportATVFrontWheel(), new SportATVFrontSuspensionControls())
    {
    }

    protected override void OnStart()
    {
        Begin();
        OnValidate();
    }

    public override void DoShocks() => AimShocks(-Transform.Right);

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float s = SteerAndRack();
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        Vector3 forward = Transform.Forward;
        SpinDisk(FLWheel, left.wheelCollider!.perFrameRotation);
        Face(FLWheel.TieRod, SteeringRack, forward);
        AimLeftArm(left.GetVisualWheelPosition());
        KnuckleStep(FLWheel, true, s);
        SpinDisk(FRWheel, right.wheelCollider!.perFrameRotation);
        Face(FRWheel.TieRod, SteeringRack, forward);
        SolveRightArm(right.GetVisualWheelPosition());
        KnuckleStep(FRWheel, false, s);
        DoShocks();
        DoWheelsOffset();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        SpinDisk(FLWheel, rpm);
        SpinDisk(FRWheel, rpm);
        Face(FLWheel.TieRod, SteeringRack, Transform.Up);
        AimLowerArm(FLWheel, RayWheelPoint(0, travel, WheelRadius), RayAimDrop);
        KnuckleStep(FLWheel, true, SteerAngle);
        Face(FRWheel.TieRod, SteeringRack, Transform.Forward);
        AimLowerArm(FRWheel, RayWheelPoint(1, travel, WheelRadius), RayAimDrop);
        KnuckleStep(FRWheel, false, SteerAngle);
        DoShocks();
        DoWheelsOffset();
    }

    /// <summary>The left lower arm at a point <see cref="AimDrop"/> below the wheel, across at minus the knuckle's distance from its frame's middle.</summary>
    public void AimLeftArm(Vector3 wheelPoint)
    {
        float knuckleY = FLWheel.Knuckle != null ? FLWheel.Knuckle.LocalPosition.Y : 0f;
        AimLowerArm(FLWheel, wheelPoint, AimDrop, -MathF.Abs(knuckleY));
    }

    /// <summary>
    /// The right lower arm on its circle: the point at the wheel's height less <see cref="AimDrop"/>, outward, at the
    /// arm's length from its pivot. Past the arm's reach there is no such point: the arm and the aim point stay.
    /// </summary>
    public void SolveRightArm(Vector3 wheelPoint)
    {
        Transform? arm = FRWheel.LowerArm;
        if (arm == null || FRWheel.KnucklePosition == null) return;
        Transform? parent = arm.Parent;
        float h = (parent == null ? wheelPoint : parent.InverseTransformPoint(wheelPoint)).Z - AimDrop;
        Vector3 p0 = arm.LocalPosition;
        float length = Vector3.Distance(arm.Position, FRWheel.KnucklePosition.Position), dz = h - p0.Z;
        float root = length * length - dz * dz;
        if (!(root >= 0f)) return;
        Vector3 local = new(p0.X, (p0.Y + MathF.Sqrt(root)) / Transform.LossyScale.X, h);
        Vector3 target = parent == null ? local : parent.TransformPoint(local);
        if (FRWheel.Dummy != null) FRWheel.Dummy.Position = target;
        arm.Rotation = Engine.Mathematics.Rotation.LookRotation(target - arm.Position, Transform.Forward);
    }
}
