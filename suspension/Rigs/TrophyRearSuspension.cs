using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A trophy-truck rear: a beam housing on two 1.25 m trailing arms, track bars, shocks, a drive shaft and rear
/// steering. The rig's up axis is the arms' direction at rest: as an arm swings, its side of the axle is pulled
/// toward the mount by the arm's shortening (<see cref="RearTrophyWheel.Deviation"/>), and the physics wheel with it.
/// </summary>
public sealed class TrophyRearSuspension : Suspension
{
    /// <summary>Length of each trailing arm (m).</summary>
    public const float TrailingArmLength = 1.25f;

    public Vector3 RearAxleDummyDefPos;
    public RearTrophyWheel RLWheel = new();
    public RearTrophyWheel RRWheel = new();
    public Transform? RearAxleDummy;
    public Transform? RearAxleLeft;
    public Transform? RearAxleRight;
    public Transform? Driveshaft;
    public Transform? DriveshaftStart;
    public Transform? DriveshaftTarget;
    public RearTrophySuspensionControls Controls = new();

    protected override void OnCreated()
    {
        carController = GetComponentInParent<CarController1>(true);
        if (RearAxleDummy != null) RearAxleDummyDefPos = RearAxleDummy.LocalPosition;
        if (RRWheel.Dummy != null) RRWheel.DummyDefPos = RRWheel.Dummy.LocalPosition;
    }

    public override SuspensionValue[] GetControlValues()
    {
        RearTrophySuspensionControls c = Controls;
        return new[]
        {
            c.AxisWidth, c.Damping, c.RearSteering, c.ShocksGroup, c.ShocksOffset, c.ShocksSize, c.ShocksTravel, c.Stiffness,
            c.TrailingArmsHeight, c.TrailingArmsOffset, c.Travel,
        };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 1;
        DoShocksOffset();
        DoTrailingArmsOffset();
        DoWheelColliderParameters();
        DoWidth();
        DoShocks();
        ChangeShocks();
        CarController1? car = LiveController;
        if (car != null) car.InverseSteerMultiplier = Controls.RearSteering.FloatValue;
        ValidateWheels(2);
    }

    public void DoShocksOffset()
    {
        float offset = Controls.ShocksOffset.FloatValue, height = Controls.ShocksTravel.FloatValue;
        SetLocal(RLWheel.ShockUps, new Vector3(offset, 0f, -height));
        SetLocal(RRWheel.ShockUps, new Vector3(-offset, 0f, -height));
    }

    public void DoTrailingArmsOffset()
    {
        float offset = Controls.TrailingArmsOffset.FloatValue, height = Controls.TrailingArmsHeight.FloatValue;
        SetLocal(RLWheel.TrailingArmMount, new Vector3(offset, height, 0f));
        SetLocal(RRWheel.TrailingArmMount, new Vector3(-offset, height, 0f));
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    /// <summary>Housing ends out by "Axis width"; the physics wheels' holders out with them and along by the arms' pull.</summary>
    public void DoWidth()
    {
        if (!HasWheels(2)) return;
        float w = Controls.AxisWidth.FloatValue, sx = Transform.LossyScale.X;
        SetLocal(RearAxleLeft, new Vector3(-w, 0f, 0f));
        SetLocal(RearAxleRight, new Vector3(w, 0f, 0f));
        SetLocal(RLWheel.WheelColliderHolder, new Vector3(-w * sx, 0f, RLWheel.Deviation * sx));
        SetLocal(RRWheel.WheelColliderHolder, new Vector3(w * sx, 0f, RRWheel.Deviation * sx));
    }

    public void DoShocks()
    {
        if (RRWheel.Shocks == null || RLWheel.ShockUps == null || RLWheel.ShockDowns == null || RRWheel.ShockUps == null || RRWheel.ShockDowns == null) return;
        AimShock(RRWheel);
        AimShock(RLWheel);
        float size = Controls.ShocksSize.FloatValue;
        ScaleShock(RLWheel.ShockUps, size);
        ScaleShock(RLWheel.ShockDowns, size);
        ScaleShock(RRWheel.ShockUps, size);
        ScaleShock(RRWheel.ShockDowns, size);
    }

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, RRWheel.Shocks.Count, new[] { RLWheel.Shocks, RRWheel.Shocks });

    /// <summary>The shortening of a 1.25 m arm swung b degrees off the rig's up axis, in the rig's own x units.</summary>
    public float ArmShift(RearTrophyWheel s)
    {
        if (s.TrailingArm == null || s.TrailingArmTarget == null) return s.Deviation;
        float b = AngleBetween(s.TrailingArmTarget.Position - s.TrailingArm.Position, Transform.Up) * (MathF.PI / 180f);
        return (TrailingArmLength - TrailingArmLength * MathF.Cos(b)) / Transform.LocalScale.X;
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float steer = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        SpinDisk(RLWheel, left.wheelCollider!.perFrameRotation);
        PlaceLeftCentre(steer, left.GetVisualWheelPosition());
        float omegaRight = right.wheelCollider!.perFrameRotation;
        SpinDisk(RRWheel, omegaRight);
        PlaceRightCentre(steer, right.GetVisualWheelPosition());
        AimDriveshaft();
        Spin(DriveshaftStart, DriveshaftStart?.Forward ?? Vector3.Zero, omegaRight);
        PlaceHousing(left.Transform, right.Transform);
        AimTrailingArms();
        if (RearAxleDummy != null && RearAxleDummy.LocalPosition.Y < 0f)
        {
            Vector3 p = RearAxleDummy.LocalPosition;
            RearAxleDummy.LocalPosition = new Vector3(p.X, -p.Y, p.Z);
        }
        DoWidth();
        DoShocks();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        SpinDisk(RLWheel, rpm);
        SpinDisk(RRWheel, rpm);
        PlaceLeftCentre(SteerAngle, RayWheelPoint(0, travel, WheelRadius));
        PlaceRightCentre(SteerAngle, RayWheelPoint(1, travel, WheelRadius));
        PlaceHousing(Raycasters.Length > 0 ? Raycasters[0] : null, Raycasters.Length > 1 ? Raycasters[1] : null);
        AimTrailingArms();
        Spin(DriveshaftStart, DriveshaftStart?.Forward ?? Vector3.Zero, -rpm);
        AimDriveshaft();
        DoWidth();
        DoShocks();
    }

    /// <summary>Left: steering axle, track bar, and the wheel centre at the wheel point's x and height.</summary>
    private void PlaceLeftCentre(float steer, Vector3 wheelPoint)
    {
        SteerAndTrackBar(RLWheel, steer);
        FollowXZ(RLWheel.Dummy, wheelPoint);
    }

    /// <summary>Right: the helper takes the wheel point's x and height, and the wheel centre the helper's place.</summary>
    private void PlaceRightCentre(float steer, Vector3 wheelPoint)
    {
        SteerAndTrackBar(RRWheel, steer);
        if (RRWheel.Helper == null || RRWheel.Dummy == null) return;
        Vector3 q = RRWheel.Dummy.Parent == null ? wheelPoint : RRWheel.Dummy.Parent.InverseTransformPoint(wheelPoint);
        Vector3 own = RRWheel.Helper.LocalPosition;
        RRWheel.Helper.LocalPosition = new Vector3(q.X, own.Y, q.Z);
        RRWheel.Dummy.LocalPosition = RRWheel.Helper.LocalPosition;
    }

    private void SteerAndTrackBar(RearTrophyWheel s, float steer)
    {
        if (s.SteeringAxle != null) s.SteeringAxle.LocalEulerAngles = new Vector3(0f, Controls.RearSteering.FloatValue * -steer, 0f);
        FaceEachOther(s.TrackBarEndBone, s.TrackBarStartBone, Transform.Forward, Transform.Forward);
    }

    /// <summary>
    /// Steps 4 and 5: the housing pivots at the left end, pulled toward the mount by the left arm's shift, and aims at
    /// the right centre, pulled likewise; the two shifted things (physics wheels, or ray origins) move with them.
    /// </summary>
    private void PlaceHousing(Transform? leftShifted, Transform? rightShifted)
    {
        float sx = Transform.LossyScale.X;
        if (RLWheel.Helper != null && RLWheel.Dummy != null)
        {
            float hx = RLWheel.Helper.LocalPosition.X, dz = RLWheel.Dummy.LocalPosition.Z;
            RLWheel.Deviation = ArmShift(RLWheel);
            RLWheel.Helper.LocalPosition = new Vector3(hx, RearAxleDummyDefPos.Y - RLWheel.Deviation, dz);
            if (RearAxleDummy != null) RearAxleDummy.LocalPosition = RLWheel.Helper.LocalPosition;
            SetLocalZ(leftShifted, RLWheel.Deviation * sx);
        }
        if (RRWheel.Dummy != null)
        {
            Vector3 d = RRWheel.Dummy.LocalPosition;
            RRWheel.Deviation = ArmShift(RRWheel);
            RRWheel.Dummy.LocalPosition = new Vector3(d.X, RRWheel.DummyDefPos.Y - RRWheel.Deviation, d.Z);
            Face(RearAxleDummy, RRWheel.Dummy, Transform.Up);
            SetLocalZ(rightShifted, RRWheel.Deviation * sx);
        }
    }

    private void AimTrailingArms()
    {
        Face(RLWheel.TrailingArm, RLWheel.TrailingArmTarget, Transform.Forward);
        Face(RRWheel.TrailingArm, RRWheel.TrailingArmTarget, Transform.Forward);
    }

    private void AimDriveshaft()
    {
        if (Driveshaft != null && DriveshaftTarget != null) Driveshaft.LookAt(DriveshaftTarget.Position, DriveshaftStart?.Up ?? Transform.Up);
    }

    private void AimShock(RearTrophyWheel s)
    {
        Face(s.ShockUps, s.ShockDowns, Transform.Up);
        Face(s.ShockDowns, s.ShockUps, s.TrailingArm != null ? -s.TrailingArm.Forward : -Transform.Up);
    }

    private static void SetLocalZ(Transform? t, float z)
    {
        if (t == null) return;
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Both disks turn about their own right axis, the vehicle's right: positive spin rolls forward.</summary>
    private static void SpinDisk(RearTrophyWheel s, float degrees) => Spin(s.BrakeDisk, s.BrakeDisk?.Right ?? Vector3.Zero, degrees);
}
