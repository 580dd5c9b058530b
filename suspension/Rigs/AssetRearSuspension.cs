using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The PRO rear beam axle: the shared housing, arms and drivetrain of <see cref="AssetAxleSuspension"/> without tie
/// rods; each wheel turns against the front steering by "Rear steering", a share the rig also hands to the vehicle
/// controller so the rear physics wheels steer with it.
/// </summary>
public sealed class AssetRearSuspension : AssetAxleSuspension
{
    public AssetRearWheel RLWheel = new();
    public AssetRearWheel RRWheel = new();
    public Transform? RearAxleDummy;
    public AssetRearSuspensionControls Controls = new();

    protected override SuspensionControls Values => Controls;

    protected override Transform? AxleDummy => RearAxleDummy;

    protected override void OnCreated() => carController = GetComponentInParent<CarController1>(true);

    public override SuspensionValue[] GetControlValues()
    {
        AssetRearSuspensionControls c = Controls;
        return new[]
        {
            c.AxisWidth, c.Damping, c.MiddleFrameWidth, c.RearSteering, c.ShocksGroup, c.ShocksHeight, c.ShocksOffset, c.ShocksSize, c.Stiffness,
            c.Travel, c.BrakeType, c.AxleType, c.ShowArms,
        };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 1;
        DoWidth();
        DoWheelColliderParameters();
        DoShocksOffset(RLWheel.ShockUps, RRWheel.ShockUps, Controls.ShocksOffset.FloatValue, Controls.ShocksHeight.FloatValue);
        DoControlArmsHiding(Controls.ShowArms.IntValue);
        ChangeShocks();
        DoShocks();
        SwitchModels(Controls.AxleType.IntValue, Controls.BrakeType.IntValue);
        // A copy's rig can be created before it hangs under its vehicle: look again for the controller.
        carController ??= GetComponentInParent<CarController1>(true);
        CarController1? car = LiveController;
        if (car != null) car.InverseSteerMultiplier = Controls.RearSteering.FloatValue;
        ValidateWheels(2);
    }

    /// <summary>Axle ends out along the housing (their parents' x points right), frame rails and physics wheels outward.</summary>
    public void DoWidth()
    {
        if (!HasWheels(2)) return;
        float w = Controls.AxisWidth.FloatValue, m = Controls.MiddleFrameWidth.FloatValue, sx = Transform.LossyScale.X;
        SetLocal(RLWheel.Axle, new Vector3(-w, 0f, 0f));
        SetLocal(RRWheel.Axle, new Vector3(w, 0f, 0f));
        SetLocal(RLWheel.WheelColliderHolder, new Vector3(-w * sx, 0f, 0f));
        SetLocal(RRWheel.WheelColliderHolder, new Vector3(w * sx, 0f, 0f));
        SetLocal(MiddleFrameL, new Vector3(m, 0f, 0f));
        SetLocal(MiddleFrameR, new Vector3(-m, 0f, 0f));
    }

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, RRWheel.Shocks.Count, new[] { RLWheel.Shocks, RRWheel.Shocks });

    public void DoShocks() => AimShocks(RLWheel.ShockUps, RLWheel.ShockDowns, RRWheel.ShockUps, RRWheel.ShockDowns);

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float s = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        perFrameRotation = left.wheelCollider!.perFrameRotation;
        TurnSide(RLWheel, s, perFrameRotation);
        Transform? dummy = RLWheel.Dummy;
        PlaceLeftCentre(dummy, dummy != null ? -dummy.Right : Vector3.Zero, left, right, Controls.AxisWidth.FloatValue);
        AimArm(RLWheel.ControlArmStart, RLWheel.ControlArmEnd);
        perFrameRotation = right.wheelCollider!.perFrameRotation;
        TurnSide(RRWheel, s, perFrameRotation);
        if (right.VisualWheel != null) FollowXZ(RRWheel.Dummy, right.VisualWheel.Position);
        PlaceAxle(perFrameRotation);
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        TurnSide(RLWheel, SteerAngle, rpm);
        PlaceHeight(RLWheel.Dummy, RayWheelPoint(0, travel, WheelRadius));
        AimArm(RLWheel.ControlArmStart, RLWheel.ControlArmEnd);
        TurnSide(RRWheel, SteerAngle, rpm);
        FollowXZ(RRWheel.Dummy, RayWheelPoint(1, travel, WheelRadius));
        PlaceAxle(rpm);
    }

    /// <summary>The disk rolls about its right axis; the wheel turns against the front steering by the rear share.</summary>
    private void TurnSide(AssetRearWheel s, float steer, float omega)
    {
        Spin(s.BrakeDisk, s.BrakeDisk?.Right ?? Vector3.Zero, omega);
        if (s.SteeringAxis != null) s.SteeringAxis.LocalEulerAngles = new Vector3(0f, Controls.RearSteering.FloatValue * -steer, 0f);
    }

    private void PlaceAxle(float omega)
    {
        PlaceHousing(RLWheel.Dummy, RRWheel.Dummy, omega);
        AimArm(RRWheel.ControlArmStart, RRWheel.ControlArmEnd);
        AimTrackBar();
        DoShocks();
    }
}
