/*
 * Poses the bones of a steered front axle from two wheels, index 0 on the left and 1 on the right.
 * OnValidate applies the control values to frames, mounts, perches, shocks and wheel parameters.
 * After that the bones are moved either by OnPhysicsStep, from the wheel colliders, or by
 * UpdateSuspension, from ray points and the angles passed in. Both paths place the wheel centres
 * before the housing, and aim shafts, bars, shocks and springs last, because those depend on where
 * the earlier bones ended up.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A steered front beam axle on leaf springs: knuckles, tie rod, steering rack, drive shafts, track bar, perches,
/// spring brackets and frame rails. The housing pivots at the left wheel centre, which is lifted by the axle-tilt
/// correction so the beam passes through both hubs.
/// </summary>
public sealed class SolidAxleFrontSuspension : Suspension
{
    public SolidAxleFrontSuspensionControls Controls = new();
    /// <summary>
    /// Spin in degrees of the wheel being posed. The physics step writes the left wheel's value,
    /// then overwrites it with the right's, so afterwards it holds the right wheel's.
    /// </summary>
    public float perFrameRotation;
    public SolidAxleFrontWheel FLWheel = new();
    public SolidAxleFrontWheel FRWheel = new();
    public Transform? FrontAxleDummy;
    public Transform? DriveshaftStart;
    public Transform? DriveshaftEnd;
    public Transform? DriveshaftTarget;
    public Transform? TieRodStart;
    public Transform? TieRodEnd;
    public Transform? SteeringRack;
    public Transform? TrackBarStart;
    public Transform? TrackBarEnd;

    protected override void OnCreated() => carController = GetComponentInParent<CarController1>(true);

    /// <summary>
    /// Mixes this rig's own settings with inherited ones, in alphabetical order of field name.
    /// </summary>
    public override SuspensionValue[] GetControlValues()
    {
        SolidAxleFrontSuspensionControls c = Controls;
        return new[]
        {
            c.AxisWidth, c.Damping, c.FramesWidth, c.FrontFrameOffset, c.LeafSpringMountHeight, c.PerchHeight, c.PerchWidth,
            c.RearFrameOffset, c.ShocksGroup, c.ShocksSize, c.SpringBracketsUpperMount, c.Stiffness, c.Travel,
        };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        // Marks this as the front rig; the rear rigs set 1.
        side = 0;
        // Searches again only if OnCreated has not already supplied a controller.
        carController ??= GetComponentInParent<CarController1>(true);
        DoWidth();
        DoSpringBrackets();
        DoFramesWidth();
        DoLeafSprings();
        DoLeafSpringMountHeight();
        DoPerchWidth();
        DoShocks();
        ChangeShocks();
        DoWheelColliderParameters();
        ValidateWheels(2);
    }

    public void DoWidth()
    {
        // The axle bones and the collider holders run along x in opposite senses, and only the
        // holders are multiplied by the rig's world scale. With a width of 0.8 and a scale of 2,
        // the left axle bone goes to x = 0.8 and the left holder to x = -1.6; the right side is
        // the mirror image.
        float w = Controls.AxisWidth.FloatValue, s = Transform.LossyScale.X;
        SetLocal(FLWheel.Axle, new Vector3(w, 0f, 0f));
        SetLocal(FRWheel.Axle, new Vector3(-w, 0f, 0f));
        SetLocal(FLWheel.WheelColliderHolder, new Vector3(-w * s, 0f, 0f));
        SetLocal(FRWheel.WheelColliderHolder, new Vector3(w * s, 0f, 0f));
    }

    public void DoSpringBrackets()
    {
        // The integer acts as a switch: 1 or more turns both brackets half a turn about x, 0 or
        // less resets them to no rotation.
        Vector3 euler = Controls.SpringBracketsUpperMount.IntValue > 0 ? new Vector3(180f, 0f, 0f) : Vector3.Zero;
        if (FLWheel.SpringBracket != null) FLWheel.SpringBracket.LocalEulerAngles = euler;
        if (FRWheel.SpringBracket != null) FRWheel.SpringBracket.LocalEulerAngles = euler;
    }

    public void DoFramesWidth()
    {
        // Frame and bracket share the same x on each side so that the bracket stays on its rail;
        // change the two together.
        float fw = Controls.FramesWidth.FloatValue;
        SetLocal(FLWheel.Frame, new Vector3(fw, 0f, 0f));
        SetLocal(FLWheel.SpringBracket, new Vector3(fw, 0f, 0f));
        SetLocal(FRWheel.Frame, new Vector3(-fw, 0f, 0f));
        SetLocal(FRWheel.SpringBracket, new Vector3(-fw, 0f, 0f));
        // These offsets run along local y with the sign as entered and are equal on both sides,
        // since only x is mirrored. The rear rig negates its front offset instead.
        var front = new Vector3(0f, Controls.FrontFrameOffset.FloatValue, 0f);
        var rear = new Vector3(0f, Controls.RearFrameOffset.FloatValue, 0f);
        SetLocal(FLWheel.FrameFront, front);
        SetLocal(FRWheel.FrameFront, front);
        SetLocal(FLWheel.FrameRear, rear);
        SetLocal(FRWheel.FrameRear, rear);
    }

    /// <summary>
    /// Also called at the end of both posing paths, so the spring bones catch up with their markers
    /// once the axle has moved.
    /// </summary>
    public void DoLeafSprings()
    {
        FollowMarker(FLWheel.LeafSpringBone, FLWheel.LeafSpringPos);
        FollowMarker(FRWheel.LeafSpringBone, FRWheel.LeafSpringPos);
    }

    public void DoLeafSpringMountHeight()
    {
        // Height is along local z here, not y, and all four mounts get the same value.
        var h = new Vector3(0f, 0f, Controls.LeafSpringMountHeight.FloatValue);
        SetLocal(FLWheel.RearLeafMount, h);
        SetLocal(FLWheel.FrontLeafMount, h);
        SetLocal(FRWheel.RearLeafMount, h);
        SetLocal(FRWheel.FrontLeafMount, h);
    }

    public void DoPerchWidth()
    {
        // Width is mirrored across x, while height goes on z unchanged for both sides.
        float pw = Controls.PerchWidth.FloatValue, ph = Controls.PerchHeight.FloatValue;
        SetLocal(FLWheel.Perch, new Vector3(pw, 0f, ph));
        SetLocal(FRWheel.Perch, new Vector3(-pw, 0f, ph));
    }

    public void DoShocks()
    {
        // The two halves of a shock look at each other, so their forward directions oppose;
        // opposite up hints go with that, and the left side swaps the signs of the right. Flipping
        // one hint would roll that half by 180 degrees about its length.
        Vector3 right = Transform.Right;
        Face(FRWheel.ShockUps, FRWheel.ShockDowns, -right);
        Face(FRWheel.ShockDowns, FRWheel.ShockUps, right);
        Face(FLWheel.ShockUps, FLWheel.ShockDowns, right);
        Face(FLWheel.ShockDowns, FLWheel.ShockUps, -right);
        float size = Controls.ShocksSize.FloatValue;
        ScaleShock(FLWheel.ShockUps, size);
        ScaleShock(FLWheel.ShockDowns, size);
        ScaleShock(FRWheel.ShockUps, size);
        ScaleShock(FRWheel.ShockDowns, size);
    }

    /// <summary>
    /// The left list supplies the model count for both sides, so keep the two lists matched entry
    /// by entry.
    /// </summary>
    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, FLWheel.Shocks.Count, new[] { FLWheel.Shocks, FRWheel.Shocks });

    public void DoWheelColliderParameters()
    {
        // Wheels 0 and 1 are addressed below, so nothing is set until two exist.
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    protected override void OnPhysicsStep()
    {
        // The null-forgiving reads of wheels 0 and 1 below rely on this check.
        if (!WheelsReady(2, 0, 1)) return;
        float steer = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        // Both positions are read up front because the left centre's tilt correction needs the
        // right wheel's point too.
        Vector3 p0 = left.GetVisualWheelPosition(), p1 = right.GetVisualWheelPosition();

        // 1-3: wheel centres, disks, knuckles, tie rod bones, half shafts.
        perFrameRotation = left.wheelCollider.perFrameRotation;
        // Only the left centre is tilt-corrected: the housing takes its height from there and
        // merely looks at the right one.
        PlaceLeftCentre(p0, p1, left.Transform.Forward);
        PoseWheelSide(FLWheel, steer, FRWheel.TieRodBone);
        // Must come before the right side is posed, as PoseWheelSide takes the spin from this
        // field and not from a parameter.
        perFrameRotation = right.wheelCollider.perFrameRotation;
        FollowXZ(FRWheel.Dummy, p1);
        PoseWheelSide(FRWheel, steer, FLWheel.TieRodBone);
        // 4: the prop shaft flange turns with wheel 1.
        DriveshaftStart?.Rotate(new Vector3(perFrameRotation, 0f, 0f));
        // 5-9: housing, tie rod, rack, prop shaft, track bar.
        PlaceHousing();
        Face(TieRodEnd, TieRodStart, Transform.Forward);
        PlaceSteeringRack(steer);
        AimDriveshaft();
        AimTrackBar();
        // 10
        DoShocks();
        DoLeafSprings();
    }

    /// <summary>
    /// Poses the rig without reading the wheel colliders: centres come from RayWheelPoint, with no
    /// tilt correction on the left. The rpm argument is applied directly as degrees of turn per
    /// call, so the visible speed depends on how often this is called.
    /// </summary>
    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        SpinDisk(FLWheel.BrakeDisk, rpm);
        SpinDisk(FRWheel.BrakeDisk, rpm);
        FollowXZ(FLWheel.Dummy, RayWheelPoint(0, travel, WheelRadius));
        FollowXZ(FRWheel.Dummy, RayWheelPoint(1, travel, WheelRadius));
        SteerKnuckle(FLWheel.Knuckle, SteerAngle);
        SteerKnuckle(FRWheel.Knuckle, SteerAngle);
        Face(FLWheel.TieRodBone, FRWheel.TieRodBone, Transform.Forward);
        Face(FRWheel.TieRodBone, FLWheel.TieRodBone, Transform.Forward);
        DriveshaftStart?.Rotate(new Vector3(-rpm, 0f, 0f));
        PlaceHousing();
        AimDriveshaft();
        Face(TieRodEnd, TieRodStart, Transform.Forward);
        AimTrackBar();
        DoShocks();
        DoLeafSprings();
    }

    /// <summary>The left wheel centre: the wheel point's x and z, z lifted by the axle-tilt correction.</summary>
    private void PlaceLeftCentre(Vector3 p0, Vector3 p1, Vector3 wheel0Forward)
    {
        Transform? dummy = FLWheel.Dummy;
        if (dummy == null) return;
        // The dummy's forward axis is read before the dummy is moved by this same call.
        FollowXZ(dummy, p0, TiltCorrection(Controls.AxisWidth.FloatValue, dummy.Forward, p0, p1, wheel0Forward));
    }

    /// <summary>
    /// Reads perFrameRotation, which the caller must have set for this wheel. The parameter named
    /// side hides the inherited field of that name inside this method.
    /// </summary>
    private void PoseWheelSide(SolidAxleFrontWheel side, float steer, Transform? otherTieRod)
    {
        SpinDisk(side.BrakeDisk, perFrameRotation);
        SteerKnuckle(side.Knuckle, steer);
        Face(side.TieRodBone, otherTieRod, Transform.Forward);
        side.Driveshaft?.Rotate(new Vector3(0f, 0f, -perFrameRotation));
    }

    private void PlaceHousing()
    {
        if (FrontAxleDummy == null || FLWheel.Dummy == null) return;
        // Only z is taken from the left centre, so the housing keeps its own x and y. The height
        // is set before facing the right centre because the direction is measured from the new
        // position.
        Vector3 local = FrontAxleDummy.LocalPosition;
        FrontAxleDummy.LocalPosition = new Vector3(local.X, local.Y, FLWheel.Dummy.LocalPosition.Z);
        Face(FrontAxleDummy, FRWheel.Dummy, Transform.Forward);
    }

    /// <summary>The rack slides 2 cm each way: +0.02 at full left lock, 0 straight, -0.02 at full right lock.</summary>
    private void PlaceSteeringRack(float steer)
    {
        if (carController == null || carController.IsDestroyed || SteeringRack == null) return;
        float m = carController.maxSteeringAngle;
        // Maps the steer angle from -m..m onto 0..1, clamping anything beyond. With m = 30, a
        // steer of 15 gives 45 / 60 = 0.75 and a rack z of 0.02 - 0.03 = -0.01. A maximum of zero
        // or less would break the division, so the rack is centred instead.
        float t = m > 0f ? Mathf.Clamp01((steer + m) / (2f * m)) : 0.5f;
        SteeringRack.LocalPosition = new Vector3(0f, 0f, 0.02f - 0.04f * t);
    }

    private void AimDriveshaft()
    {
        if (DriveshaftEnd == null || DriveshaftTarget == null) return;
        // The flange turns about its x axis, so its up vector sweeps round with it; using that as
        // the hint makes the shaft roll with the flange while still pointing at the target.
        // Without a flange the rig's up is used and the shaft does not roll.
        DriveshaftEnd.LookAt(DriveshaftTarget.Position, DriveshaftStart?.Up ?? Transform.Up);
    }

    private void AimTrackBar()
    {
        // Each end looks at the other, so the bar stays in line whichever mount has moved.
        Face(TrackBarEnd, TrackBarStart, Transform.Forward);
        Face(TrackBarStart, TrackBarEnd, Transform.Forward);
    }

    private static void SteerKnuckle(Transform? knuckle, float steer)
    {
        // The fixed 90s are the knuckle's rest orientation; steering enters only through x,
        // negated.
        if (knuckle != null) knuckle.LocalEulerAngles = new Vector3(-steer, 90f, 90f);
    }

    /// <summary>Disks spin about their own forward axis; a positive wheel spin turns them by minus the angle.</summary>
    private static void SpinDisk(Transform? disk, float degrees) => disk?.RotateAroundAxis(disk.Forward, -degrees);
}
