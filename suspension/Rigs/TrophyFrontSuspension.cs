/*
 * Poses both sides of the front rig from a steering angle and a wheel point per side.
 * OnPhysicsStep takes these from the live physics wheels and UpdateSuspension from its arguments
 * and ray points; both run PlaceSide for each side, then DoWheelsOffset and DoShocks. PlaceSide
 * leaves each side's sideways shift in Deviation, which DoWheelsOffset turns into holder
 * positions, so it must run first. OnStart records the rest positions those shifts are measured
 * from, and OnValidate reapplies the settings.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A long-travel double-wishbone front without drive shafts: the lower wishbone follows the wheel centre, the knuckle
/// leans as its triangle demands (the upper arm 1.95 times the knuckle's reach to the upper ball joint) and the
/// physics wheels follow the brake disks sideways.
/// </summary>
public sealed class TrophyFrontSuspension : Suspension
{
    /// <summary>The upper wishbone's length as a multiple of the knuckle-to-upper-ball-joint distance.</summary>
    public const float UpperArmRatio = 1.95f;

    public TrophyFrontWheel FLWheel = new();
    public TrophyFrontWheel FRWheel = new();
    public Transform? SteeringRack;
    public TrophyFrontSuspensionControls Controls = new();

    protected override void OnStart()
    {
        // The search passes true so that a controller on an inactive parent is found too.
        carController = GetComponentInParent<CarController1>(true);
        // Must run before the first PlaceSide: with the rest position still zero, SideOffset would
        // report the disk's whole x as a shift.
        RecordRest(FLWheel);
        RecordRest(FRWheel);
    }

    public override SuspensionValue[] GetControlValues()
    {
        TrophyFrontSuspensionControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.PerchHeight, c.PerchWidth, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.Travel };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 0;
        DoWidth();
        DoPerches();
        DoWheelsOffset();
        DoWheelColliderParameters();
        // Shocks are aimed after the width and perch bones have moved, so the aim uses their new
        // places.
        DoShocks();
        ChangeShocks();
        ValidateWheels(2);
    }

    public void DoWidth()
    {
        float w = Controls.AxisWidth.FloatValue;
        // Left is negative x and right positive, so one width moves both sides outward; y and z
        // are reset to zero.
        SetLocal(FLWheel.FrameBone, new Vector3(-w, 0f, 0f));
        SetLocal(FRWheel.FrameBone, new Vector3(w, 0f, 0f));
    }

    public void DoPerches()
    {
        float w = Controls.PerchWidth.FloatValue, h = Controls.PerchHeight.FloatValue;
        // The height goes on z, not y, since z is the vertical axis in these bones' parent space.
        SetLocal(FLWheel.PerchBone, new Vector3(-w, 0f, h));
        SetLocal(FRWheel.PerchBone, new Vector3(w, 0f, h));
    }

    public void DoWheelsOffset()
    {
        if (!HasWheels(2)) return;
        float sx = Transform.LossyScale.X;
        // Positive Deviation means outward on both sides, hence the opposite signs. With a shift
        // of 0.03 and a rig scale of 2, the left holder goes to x -0.06 and the right to 0.06.
        SetLocal(FLWheel.WheelColliderHolder, new Vector3(-FLWheel.Deviation * sx, 0f, 0f));
        SetLocal(FRWheel.WheelColliderHolder, new Vector3(FRWheel.Deviation * sx, 0f, 0f));
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    public void DoShocks()
    {
        Vector3 down = -Transform.Up;
        AimShockPairs(FLWheel.ShockUps, FLWheel.ShockDowns, FRWheel.ShockUps, FRWheel.ShockDowns, down, down, Controls.ShocksSize.FloatValue);
    }

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, FRWheel.Shocks.Count, new[] { FLWheel.Shocks, FRWheel.Shocks });

    protected override void OnPhysicsStep()
    {
        // This check comes before the null-forgiving reads of wheels 0 (left) and 1 (right) below.
        if (!WheelsReady(2, 0, 1)) return;
        float steer = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        SpinDisk(FLWheel, left.wheelCollider!.perFrameRotation);
        PlaceSide(FLWheel, true, steer, left.GetVisualWheelPosition());
        SpinDisk(FRWheel, right.wheelCollider!.perFrameRotation);
        PlaceSide(FRWheel, false, steer, right.GetVisualWheelPosition());
        PlaceRack(steer);
        // Runs once both sides have stored this step's Deviation; earlier, the holders would lag a
        // step behind.
        DoWheelsOffset();
        DoShocks();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        // One spin value serves both disks here, and the rack is not moved on this path.
        SpinDisk(FLWheel, rpm);
        SpinDisk(FRWheel, rpm);
        PlaceSide(FLWheel, true, SteerAngle, RayWheelPoint(0, travel, WheelRadius));
        PlaceSide(FRWheel, false, SteerAngle, RayWheelPoint(1, travel, WheelRadius));
        DoWheelsOffset();
        DoShocks();
    }

    /// <summary>One side: knuckle, tie rod, height correction, wheel centre, lower arm, knuckle place, upper arm, offset.</summary>
    private void PlaceSide(TrophyFrontWheel s, bool isLeft, float steer, Vector3 wheelPoint)
    {
        if (s.Knuckle == null || s.LowerWishbone == null || s.UpperWishbone == null || s.Dummy == null) return;
        // Leaning comes first, so it is worked out from the wishbone pose left by the previous
        // call.
        LeanKnuckle(s, isLeft, steer);
        FaceEachOther(s.TieRodEndBone, s.TieRodStartBone, Transform.Forward, Transform.Forward);
        // Read before LookAt turns the lower wishbone, because the corrected centre is what that
        // wishbone then aims at.
        float correction = Wishbones.HeightCorrection(s.LowerWishbone, s.HeightCorrectionRatio);
        Wishbones.PlaceDummy(s.Dummy, wheelPoint, correction);
        s.LowerWishbone.LookAt(s.Dummy.Position, Transform.Forward);
        // The seat is read only after the lower wishbone has turned; the upper wishbone is aimed
        // last, once the knuckle is in place.
        if (s.KnucklePos != null) s.Knuckle.Position = s.KnucklePos.Position;
        Face(s.UpperWishbone, s.UpperWishboneTarget, isLeft ? Transform.Up : Transform.Forward);
        s.Deviation = SideOffset(s, isLeft);
    }

    /// <summary>Each side's triangle is its own: its upper arm is 1.95 times its knuckle-to-target distance.</summary>
    private static void LeanKnuckle(TrophyFrontWheel s, bool isLeft, float steer)
    {
        // A NaN steer or missing target leaves the knuckle's last rotation in place.
        if (s.UpperWishboneTarget == null || float.IsNaN(steer)) return;
        float f = Vector3.Distance(s.Knuckle!.Position, s.UpperWishboneTarget.Position);
        // With f at 0.2, the upper arm length passed is 0.39.
        float lean = Wishbones.Lean(s.LowerWishbone!, s.UpperWishbone!, s.Knuckle, f, UpperArmRatio * f);
        Wishbones.SetKnuckle(s.Knuckle, isLeft ? lean : -lean, steer);
    }

    private static float SideOffset(TrophyFrontWheel s, bool isLeft)
    {
        if (s.BrakeDisk == null || s.FrameBone == null) return s.Deviation;
        float x = s.FrameBone.InverseTransformPoint(s.BrakeDisk.Position).X;
        // A left disk resting at x -0.50 and now at -0.47 gives -0.03, and a right one going from
        // 0.50 to 0.47 also gives -0.03: both moved inward.
        return isLeft ? s.DefBrakeDiskPosition.X - x : x - s.DefBrakeDiskPosition.X;
    }

    /// <summary>The rack slides 1.5 cm each way along its x: -0.015 at full left lock, +0.015 at full right lock.</summary>
    private void PlaceRack(float steer)
    {
        CarController1? car = LiveController;
        if (car == null || SteeringRack == null) return;
        // Clamping keeps the rack within its stroke when steering exceeds the lock; a fraction of
        // 0.5 centres it at x 0.
        float t = Math.Clamp(LockFraction(steer, car.maxSteeringAngle), 0f, 1f);
        SteeringRack.LocalPosition = new Vector3(-0.015f + 0.03f * t, 0f, 0f);
    }

    /// <summary>Both disks turn about their own right axis, which points to the vehicle's right: positive spin rolls forward.</summary>
    private static void SpinDisk(TrophyFrontWheel s, float degrees) => Spin(s.BrakeDisk, s.BrakeDisk?.Right ?? Vector3.Zero, degrees);

    private static void RecordRest(TrophyFrontWheel s)
    {
        // If either bone is missing nothing is recorded, and SideOffset then returns the old
        // Deviation unchanged.
        if (s.BrakeDisk != null && s.FrameBone != null) s.DefBrakeDiskPosition = s.FrameBone.InverseTransformPoint(s.BrakeDisk.Position);
    }
}
