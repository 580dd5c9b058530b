using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The PRO front beam axle: the shared housing, arms and drivetrain of <see cref="AssetAxleSuspension"/>, knuckles
/// that steer about the vertical, a tie rod between them, a drag link (tie-rod halves) and a steering rod. The left
/// wheel centre takes only the wheel's height, corrected along the axle's tilt; the right one takes across and height.
/// </summary>
public sealed class AssetFrontSuspension : AssetAxleSuspension
{
    public AssetFrontWheel FLWheel = new();
    public AssetFrontWheel FRWheel = new();
    public Transform? SteeringRod;
    public Transform? TieRodStart;
    public Transform? TieRodEnd;
    public Transform? FrontAxleDummy;
    public AssetFrontControls Controls = new();

    protected override SuspensionControls Values => Controls;

    protected override Transform? AxleDummy => FrontAxleDummy;

    protected override void OnStart() => carController = GetComponentInParent<CarController1>(true);

    public override SuspensionValue[] GetControlValues()
    {
        AssetFrontControls c = Controls;
        return new[]
        {
            c.AxisWidth, c.Damping, c.MiddleFrameWidth, c.ShocksGroup, c.ShocksHeight, c.ShocksOffset, c.ShocksSize, c.Stiffness, c.Travel,
            c.AxleType, c.BrakeType, c.ShowArms,
        };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 0;
        DoWidth();
        DoWheelColliderParameters();
        DoShocksOffset(FLWheel.ShockUps, FRWheel.ShockUps, Controls.ShocksOffset.FloatValue, Controls.ShocksHeight.FloatValue);
        DoControlArmsHiding(Controls.ShowArms.IntValue);
        ChangeShocks();
        DoShocks();
        SwitchModels(Controls.AxleType.IntValue, Controls.BrakeType.IntValue);
        ValidateWheels(2);
    }

    /// <summary>Axle ends out along the housing (their parents' x points left), frame rails and physics wheels outward.</summary>
    public void DoWidth()
    {
        if (!HasWheels(2)) return;
        float w = Controls.AxisWidth.FloatValue, m = Controls.MiddleFrameWidth.FloatValue, sx = Transform.LossyScale.X;
        SetLocal(FLWheel.Axle, new Vector3(w, 0f, 0f));
        SetLocal(FRWheel.Axle, new Vector3(-w, 0f, 0f));
        SetLocal(MiddleFrameL, new Vector3(-m, 0f, 0f));
        SetLocal(MiddleFrameR, new Vector3(m, 0f, 0f));
        SetLocal(FLWheel.WheelColliderHolder, new Vector3(-w * sx, 0f, 0f));
        SetLocal(FRWheel.WheelColliderHolder, new Vector3(w * sx, 0f, 0f));
    }

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, FRWheel.Shocks.Count, new[] { FLWheel.Shocks, FRWheel.Shocks });

    public void DoShocks() => AimShocks(FLWheel.ShockUps, FLWheel.ShockDowns, FRWheel.ShockUps, FRWheel.ShockDowns);

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float s = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        perFrameRotation = left.wheelCollider!.perFrameRotation;
        TurnSide(FLWheel, FRWheel, s, perFrameRotation);
        Transform? dummy = FLWheel.Dummy;
        PlaceLeftCentre(dummy, dummy != null ? -dummy.Forward : Vector3.Zero, left, right, Controls.AxisWidth.FloatValue);
        AimArm(FLWheel.ControlArmStart, FLWheel.ControlArmEnd);
        perFrameRotation = right.wheelCollider!.perFrameRotation;
        TurnSide(FRWheel, FLWheel, s, perFrameRotation);
        if (right.VisualWheel != null) FollowXZ(FRWheel.Dummy, right.VisualWheel.Position);
        PlaceAxle(s, perFrameRotation);
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        Spin(FLWheel.BrakeDisk, FLWheel.BrakeDisk?.Forward ?? Vector3.Zero, -rpm);
        Spin(FRWheel.BrakeDisk, FRWheel.BrakeDisk?.Forward ?? Vector3.Zero, -rpm);
        TurnSide(FLWheel, FRWheel, SteerAngle, rpm, spinDisk: false);
        PlaceHeight(FLWheel.Dummy, RayWheelPoint(0, travel, WheelRadius));
        AimArm(FLWheel.ControlArmStart, FLWheel.ControlArmEnd);
        TurnSide(FRWheel, FLWheel, SteerAngle, rpm, spinDisk: false);
        FollowXZ(FRWheel.Dummy, RayWheelPoint(1, travel, WheelRadius));
        PlaceAxle(SteerAngle, rpm);
    }

    /// <summary>Disk and joint spin back by the wheel's turn about their axes; the knuckle steers; the tie rod aims across.</summary>
    private void TurnSide(AssetFrontWheel s, AssetFrontWheel other, float steer, float omega, bool spinDisk = true)
    {
        if (spinDisk) Spin(s.BrakeDisk, s.BrakeDisk?.Forward ?? Vector3.Zero, -omega);
        s.Joint?.Rotate(new Vector3(0f, 0f, -omega));
        if (s.Knuckle != null) s.Knuckle.LocalEulerAngles = new Vector3(0f, steer + 90f, 0f);
        Face(s.ConnectingTieRodBone, other.ConnectingTieRodBone, Transform.Forward);
    }

    /// <summary>Housing and shafts, the right control arm, drag link, steering rod, track bar and shocks.</summary>
    private void PlaceAxle(float steer, float omega)
    {
        PlaceHousing(FLWheel.Dummy, FRWheel.Dummy, omega);
        AimArm(FRWheel.ControlArmStart, FRWheel.ControlArmEnd);
        AimArm(TieRodStart, TieRodEnd);
        if (SteeringRod != null) SteeringRod.LocalEulerAngles = new Vector3(0f, 0f, -steer);
        AimTrackBar();
        DoShocks();
    }
}
