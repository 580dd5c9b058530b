using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A monster-truck beam axle for either end: four links, support arms, steered knuckles (the rear by minus "Rear
/// steering"), a drive shaft and the shocks. It offers no shock choice: the asset's shock models stay as they are.
/// </summary>
public sealed class MonsterSuspension : EitherEndAxle
{
    public MonsterWheel LWheel = new();
    public MonsterWheel RWheel = new();
    public Transform? DriveshaftStart;
    public Transform? DriveshaftEnd;
    public Transform? DriveshaftLookPos;
    public Transform? AxleDummy;
    public MonsterControls Controls = new();

    public override SuspensionValue[] GetControlValues()
    {
        MonsterControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.ShocksSize, c.Stiffness, c.Travel, c.RearSteering };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = (int)SuspensionSide;
        DoWidth();
        DoWheelColliderParameters();
        DoShocks();
        ShareRearSteering(Controls.RearSteering.FloatValue);
        ValidateWheels(2);
    }

    /// <summary>Both housing ends out along their parents' z (mirrored frames); the physics wheels' holders with them.</summary>
    public void DoWidth()
    {
        if (!HasWheels(2)) return;
        float w = Controls.AxisWidth.FloatValue, sx = Transform.LossyScale.X;
        SetLocal(LWheel.AxleEnd, new Vector3(0f, 0f, w));
        SetLocal(RWheel.AxleEnd, new Vector3(0f, 0f, w));
        SetLocal(LWheel.WheelColliderHolder, new Vector3(-w * sx, 0f, 0f));
        SetLocal(RWheel.WheelColliderHolder, new Vector3(w * sx, 0f, 0f));
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    public void DoShocks()
    {
        Vector3 back = -Transform.Forward;
        AimShockPairs(LWheel.ShockUps, LWheel.ShockDowns, RWheel.ShockUps, RWheel.ShockDowns, back, back, Controls.ShocksSize.FloatValue);
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float steer = AxleSteering(), sign = IsRear ? 1f : -1f;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        float omegaLeft = sign * left.wheelCollider!.perFrameRotation;
        float omegaRight = -sign * right.wheelCollider!.perFrameRotation;
        PlaceSide(LWheel, RWheel, steer, omegaLeft, omegaLeft, left.GetVisualWheelPosition());
        PlaceSide(RWheel, LWheel, steer, omegaRight, omegaRight, right.GetVisualWheelPosition());
        AimSupportArms(RWheel, LWheel);
        PlaceHousingAndShaft(omegaRight);
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        if (IsRear)
        {
            rpm = -rpm;
            SteerAngle = Controls.RearSteering.FloatValue * -SteerAngle;
        }
        float travel = Controls.Travel.FloatValue;
        PlaceSide(LWheel, RWheel, SteerAngle, -rpm, rpm, RayWheelPoint(0, travel, WheelRadius));
        PlaceSide(RWheel, LWheel, SteerAngle, rpm, rpm, RayWheelPoint(1, travel, WheelRadius));
        AimSupportArms(RWheel, RWheel);
        PlaceHousingAndShaft(rpm);
    }

    /// <summary>Disk and joint spin, knuckle steer, tie rod, wheel centre on the wheel point, link arm, own support arm.</summary>
    private void PlaceSide(MonsterWheel s, MonsterWheel other, float steer, float disk, float joint, Vector3 wheelPoint)
    {
        Vector3 up = Transform.Up;
        SpinAboutForward(s.BrakeDisk, disk);
        SpinAboutForward(s.Joint, joint);
        if (s.Knuckle != null) s.Knuckle.LocalEulerAngles = new Vector3(0f, steer, 0f);
        Face(s.TieRodEnd, other.TieRodEnd, up);
        if (s.Dummy != null) s.Dummy.Position = wheelPoint;
        FaceEachOther(s.ArmEnd, s.ArmStart, up, up);
        if (s == LWheel) FaceEachOther(s.SupportArmStart, s.SupportArmEnd, up, up);
    }

    /// <summary>The right side's support arms: crossed to the left side's in the physics step, to each other from rays.</summary>
    private void AimSupportArms(MonsterWheel right, MonsterWheel partner)
    {
        Vector3 up = Transform.Up;
        Face(right.SupportArmStart, partner.SupportArmEnd, up);
        Face(right.SupportArmEnd, partner.SupportArmStart, up);
    }

    private void PlaceHousingAndShaft(float omega)
    {
        Vector3 up = Transform.Up;
        if (AxleDummy != null && LWheel.Dummy != null)
        {
            Vector3 own = AxleDummy.LocalPosition;
            AxleDummy.LocalPosition = new Vector3(own.X, LWheel.Dummy.LocalPosition.Y, own.Z);
            Face(AxleDummy, RWheel.Dummy, up);
        }
        SpinAboutForward(DriveshaftStart, omega);
        Face(DriveshaftEnd, DriveshaftLookPos, DriveshaftStart?.Up ?? up);
        DoShocks();
    }
}
