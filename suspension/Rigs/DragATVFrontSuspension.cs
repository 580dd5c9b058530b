using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A drag ATV's front: both lower arms aim at points 0.1 m below the wheel centres, across at the points' own places,
/// and the brake disks turn by the wheels' rpm over the fixed physics step.
/// </summary>
public sealed class DragATVFrontSuspension : ATVFrontSuspension
{
    public DragATVFrontSuspension() : base(new DragATVFrontWheel(), new DragATVFrontWheel(), new DragATVFrontSuspensionControls())
    {
    }

    /// <summary>Records the knuckles' rest places; it waits for the controller or a settings record to validate it.</summary>
    protected override void OnStart() => Begin();

    /// <summary>The right side's up hint is minus the rig's right, the left side's the rig's right itself.</summary>
    public override void DoShocks()
    {
        // Each pair is aimed once with its own hint: an aim sets the world turn outright, so aiming the left pair with
        // the right side's hint first would only be overwritten.
        Vector3 right = Transform.Right;
        FaceEachOther(FRWheel.ShockUps, FRWheel.ShockDowns, -right, -right);
        FaceEachOther(FLWheel.ShockUps, FLWheel.ShockDowns, right, right);
        float size = Controls.ShocksSize.FloatValue;
        ScaleShock(FLWheel.ShockUps, size);
        ScaleShock(FLWheel.ShockDowns, size);
        ScaleShock(FRWheel.ShockUps, size);
        ScaleShock(FRWheel.ShockDowns, size);
    }

    /// <summary>A disk's turn this step about its own z: six degrees a second per rpm, backward, at the rig's scale.</summary>
    public float DiskTurn(float rpm) => -6f * rpm * GameTime.FixedDeltaTime / Transform.LossyScale.X;

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float s = SteerAndRack();
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        Vector3 forward = Transform.Forward;
        FLWheel.BrakeDisk?.Rotate(new Vector3(0f, 0f, DiskTurn(left.rpm)));
        FRWheel.BrakeDisk?.Rotate(new Vector3(0f, 0f, DiskTurn(right.rpm)));
        Face(FLWheel.TieRod, SteeringRack, forward);
        Face(FRWheel.TieRod, SteeringRack, forward);
        AimLowerArm(FLWheel, left.GetVisualWheelPosition(), RayAimDrop);
        KnuckleStep(FLWheel, true, s);
        AimLowerArm(FRWheel, right.GetVisualWheelPosition(), RayAimDrop);
        KnuckleStep(FRWheel, false, s);
        DoShocks();
        DoWheelsOffset();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        Vector3 up = Transform.Up;
        FLWheel.BrakeDisk?.Rotate(new Vector3(0f, 0f, rpm));
        FRWheel.BrakeDisk?.Rotate(new Vector3(0f, 0f, rpm));
        Face(FLWheel.TieRod, SteeringRack, up);
        Face(FRWheel.TieRod, SteeringRack, up);
        AimLowerArm(FLWheel, RayWheelPoint(0, travel, WheelRadius), RayAimDrop);
        KnuckleStep(FLWheel, true, SteerAngle);
        AimLowerArm(FRWheel, RayWheelPoint(1, travel, WheelRadius), RayAimDrop);
        KnuckleStep(FRWheel, false, SteerAngle);
        DoShocks();
        DoWheelsOffset();
    }
}
