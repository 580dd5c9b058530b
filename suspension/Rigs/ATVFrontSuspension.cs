using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// What the trail and drag ATV fronts share: upper and lower arms per side from a frame mount that "Axis width" moves
/// out, a knuckle seated at the lower arm's end and steered, a tie rod to a sliding rack, a shock perch that "Perch
/// width" moves, and physics wheels that follow the knuckles' drift across as the arms swing.
/// </summary>
public abstract class ATVFrontSuspension : Suspension
{
    public SportATVFrontWheel FLWheel;
    public SportATVFrontWheel FRWheel;
    public Transform? SteeringRack;
    public SportATVFrontSuspensionControls Controls;

    protected ATVFrontSuspension(SportATVFrontWheel left, SportATVFrontWheel right, SportATVFrontSuspensionControls controls)
    {
        FLWheel = left;
        FRWheel = right;
        Controls = controls;
    }

    /// <summary>The lower arm's aim point below the wheel centre, in its parent's units, when placed from rays.</summary>
    public const float RayAimDrop = 0.1f;

    public override SuspensionValue[] GetControlValues()
    {
        SportATVFrontSuspensionControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.PerchWidth, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.Travel };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        DoPerches();
        DoWidth();
        DoWheelColliderParameters();
        DoWheelsOffset();
        DoShocks();
        ChangeShocks();
        side = 0;
        ValidateWheels(2);
    }

    /// <summary>Finds the controller and records each knuckle's rest place in its frame mount's space.</summary>
    protected void Begin()
    {
        carController = GetComponentInParent<CarController1>(true);
        RecordRest(FLWheel);
        RecordRest(FRWheel);
    }

    private static void RecordRest(SportATVFrontWheel s)
    {
        if (s.Knuckle != null && s.Frame != null) s.KnuckleDefPos = s.Frame.InverseTransformPoint(s.Knuckle.Position);
    }

    public void DoPerches()
    {
        float p = Controls.PerchWidth.FloatValue;
        SetLocal(FLWheel.Perch, new Vector3(0f, -p, 0f));
        SetLocal(FRWheel.Perch, new Vector3(0f, p, 0f));
    }

    public void DoWidth()
    {
        float w = Controls.AxisWidth.FloatValue;
        SetLocal(FLWheel.Frame, new Vector3(0f, -w, 0f));
        SetLocal(FRWheel.Frame, new Vector3(0f, w, 0f));
    }

    public void DoWheelsOffset()
    {
        if (!HasWheels(2)) return;
        float sx = Transform.LossyScale.X;
        SetLocal(FLWheel.WheelColliderHolder, new Vector3(-FLWheel.Deviation * sx, 0f, 0f));
        SetLocal(FRWheel.WheelColliderHolder, new Vector3(FRWheel.Deviation * sx, 0f, 0f));
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    public abstract void DoShocks();

    /// <summary>Aims each side's shock halves at each other (right side first) with one up hint, then sizes them.</summary>
    protected void AimShocks(Vector3 hint) =>
        AimShockPairs(FLWheel.ShockUps, FLWheel.ShockDowns, FRWheel.ShockUps, FRWheel.ShockDowns, hint, hint, Controls.ShocksSize.FloatValue);

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, FRWheel.Shocks.Count, new[] { FLWheel.Shocks, FRWheel.Shocks });

    /// <summary>The steer this step, sliding the rack while the controller is there; 0 and the rack left alone without it.</summary>
    protected float SteerAndRack()
    {
        CarController1? car = LiveController;
        if (car == null) return 0f;
        SlidingRack.Place(SteeringRack, car.Steering, car.maxSteeringAngle);
        return car.Steering;
    }

    /// <summary>
    /// The knuckle onto its seat, steered about its parent's vertical, the upper arm at its target; then the knuckle's
    /// drift across its frame mount (outward positive on both sides), which the physics wheel's holder follows.
    /// </summary>
    public void KnuckleStep(SportATVFrontWheel s, bool isLeft, float steer)
    {
        if (s.Knuckle == null) return;
        if (s.KnucklePosition != null) s.Knuckle.Position = s.KnucklePosition.Position;
        s.Knuckle.LocalEulerAngles = new Vector3(0f, 0f, steer);
        Face(s.UpperArm, s.UpperArmTarget, Transform.Forward);
        MeasureDrift(s, isLeft);
    }

    /// <summary>The knuckle's drift from its rest place across its frame mount, outward positive on both sides.</summary>
    public static void MeasureDrift(SportATVFrontWheel s, bool isLeft)
    {
        if (s.Frame == null || s.Knuckle == null) return;
        float k = s.Frame.InverseTransformPoint(s.Knuckle.Position).Y;
        s.Deviation = isLeft ? s.KnuckleDefPos.Y - k : k - s.KnuckleDefPos.Y;
    }

    /// <summary>The aim point at a height below the wheel point (its parent's z) and across at <paramref name="y"/>; the lower arm aims at it.</summary>
    protected void AimLowerArm(SportATVFrontWheel s, Vector3 wheelPoint, float drop, float? y = null)
    {
        if (s.Dummy == null) return;
        Vector3 own = s.Dummy.LocalPosition;
        float z = (s.Dummy.Parent == null ? wheelPoint : s.Dummy.Parent.InverseTransformPoint(wheelPoint)).Z;
        s.Dummy.LocalPosition = new Vector3(own.X, y ?? own.Y, z - drop);
        Face(s.LowerArm, s.Dummy, Transform.Forward);
    }

    /// <summary>Both disks turn about their own up axes (across the vehicle): positive spin rolls forward.</summary>
    protected static void SpinDisk(SportATVFrontWheel s, float degrees) => Spin(s.BrakeDisk, s.BrakeDisk?.Up ?? Vector3.Zero, degrees);
}
