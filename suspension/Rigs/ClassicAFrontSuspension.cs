using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A Classic A front: per side a lower and an upper arm carry the knuckle, a tie rod steers it and a rack slides
/// across. The wheel centre swings on the lower arm while the physics wheel stays put sideways, so the visible wheel
/// tucks in by d·(1 − L/√(d² + Δy²)) away from the arm's level. It has no placement without wheel physics: on a
/// remote or trailered vehicle its bones keep the asset's pose.
/// </summary>
public sealed class ClassicAFrontSuspension : Suspension
{
    public ClassicAFrontWheel FLWheel = new();
    public ClassicAFrontWheel FRWheel = new();
    public Transform? SteeringRack;
    public ClassicAFrontSuspensionControls Controls = new();

    protected override void OnStart() => carController = GetComponentInParent<CarController1>(true);

    public override SuspensionValue[] GetControlValues()
    {
        ClassicAFrontSuspensionControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.Travel };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 0;
        DoWidth();
        DoWheelColliderParameters();
        DoShocks();
        ChangeShocks();
        ValidateWheels(2);
    }

    public void DoWidth()
    {
        float w = Controls.AxisWidth.FloatValue, sx = Transform.LossyScale.X;
        SetLocal(FLWheel.LowerArmEnd, new Vector3(0f, 0f, -w));
        SetLocal(FRWheel.LowerArmEnd, new Vector3(0f, 0f, -w));
        SetLocal(FLWheel.WheelColliderHolder, new Vector3(-w * sx, 0f, 0f));
        SetLocal(FRWheel.WheelColliderHolder, new Vector3(w * sx, 0f, 0f));
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    public void DoShocks()
    {
        Vector3 forward = Transform.Forward;
        AimShockPairs(FLWheel.ShockUps, FLWheel.ShockDowns, FRWheel.ShockUps, FRWheel.ShockDowns, forward, forward, Controls.ShocksSize.FloatValue);
    }

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, FLWheel.Shocks.Count, new[] { FLWheel.Shocks, FRWheel.Shocks });

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float steer = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        PlaceSide(FLWheel, steer, -left.wheelCollider!.perFrameRotation, left.GetVisualWheelPosition());
        PlaceSide(FRWheel, steer, right.wheelCollider!.perFrameRotation, right.GetVisualWheelPosition());
        PlaceRack(steer);
        DoShocks();
    }

    /// <summary>Disk, knuckle, upper arm, tie rod, then the wheel centre from the lower arm's swing toward the wheel.</summary>
    private void PlaceSide(ClassicAFrontWheel s, float steer, float disk, Vector3 wheelPoint)
    {
        Vector3 up = Transform.Up;
        Spin(s.BrakeDisk, s.BrakeDisk?.Forward ?? Vector3.Zero, disk);
        if (s.Knuckle != null)
        {
            if (s.KnucklePos != null) s.Knuckle.Position = s.KnucklePos.Position;
            s.Knuckle.LocalEulerAngles = new Vector3(0f, 0f, steer);
        }
        FaceEachOther(s.UpperArmStart, s.UpperArmEnd, up, up);
        FaceEachOther(s.TieRodEndBone, s.TieRodStartBone, up, up);
        if (s.LowerArmStart == null || s.Dummy == null) return;
        s.Dummy.LocalPosition = SwungCentre(s.LowerArmStart, s.KnucklePos, s.Dummy, wheelPoint, Transform.Right);
        s.LowerArmStart.LookAt(s.Dummy.Position, up);
    }

    /// <summary>
    /// The wheel centre in its parent's space: across from the pivot by the arm's length times the cosine of the
    /// arm's angle toward the wheel point, at the wheel point's height, in the pivot's fore-aft place.
    /// </summary>
    public static Vector3 SwungCentre(Transform pivot, Transform? armEnd, Transform dummy, Vector3 wheelPoint, Vector3 rigRight)
    {
        float w = MathF.Cos(AngleBetween(rigRight, pivot.Position - wheelPoint) * (MathF.PI / 180f));
        float length = armEnd == null ? 0f : Vector3.Distance(pivot.Position, armEnd.Position) / dummy.LossyScale.X;
        float height = dummy.Parent == null ? wheelPoint.Y : dummy.Parent.InverseTransformPoint(wheelPoint).Y;
        Vector3 pivotLocal = pivot.LocalPosition;
        return new Vector3(pivotLocal.X - w * length, height, pivotLocal.Z);
    }

    /// <summary>The rack slides 0.3 each way: +0.3 at full left lock, -0.3 at full right lock, held there beyond.</summary>
    private void PlaceRack(float steer)
    {
        CarController1? car = LiveController;
        if (car == null || SteeringRack == null) return;
        float t = Math.Clamp(LockFraction(steer, car.maxSteeringAngle), 0f, 1f);
        SteeringRack.LocalPosition = new Vector3(0f, 0f, 0.3f - 0.6f * t);
    }
}
