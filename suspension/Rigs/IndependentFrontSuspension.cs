using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A double-wishbone front with drive shafts, a front drive switched by "AWD" and a sliding steering rack. The lower
/// wishbone follows the wheel's height, the knuckle leans as the arm triangle (its upper arm 0.32 m) demands, and
/// the physics wheels move sideways with the brake disks so the visible and the physics wheel stay together.
/// </summary>
public sealed class IndependentFrontSuspension : Suspension
{
    /// <summary>Length of the upper wishbone: the third side of the knuckle triangle (m).</summary>
    public const float UpperArmLength = 0.32f;

    public IndependentFrontWheel FLWheel = new();
    public IndependentFrontWheel FRWheel = new();
    public Transform? SteeringRack;
    public Transform? DriveshaftStart;
    public Transform? DriveshaftEnd;
    public Transform? DriveshaftTarget;
    /// <summary>Shown only while the front wheels are driven.</summary>
    public SceneObject? FrontDrivetrain;
    public IndependentFrontSuspensionControls Controls = new();

    protected override void OnStart()
    {
        carController = GetComponentInParent<CarController1>(true);
        RecordRest(FLWheel);
        RecordRest(FRWheel);
    }

    protected override void OnEnabled() => ToggleAWD();

    public override SuspensionValue[] GetControlValues()
    {
        IndependentFrontSuspensionControls c = Controls;
        return new[] { c.AWD, c.AxisWidth, c.Damping, c.PerchHeight, c.PerchWidth, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.Travel };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 0;
        DoPerches();
        DoWidth();
        DoWheelColliderParameters();
        ToggleAWD();
        DoShocks();
        ChangeShocks();
        ValidateWheels(2);
    }

    /// <summary>Front drive exactly while "AWD" is positive; the visible front drivetrain with it.</summary>
    public void ToggleAWD()
    {
        if (LiveController == null) carController = GetComponentInParent<CarController1>(true);
        bool awd = Controls.AWD.IntValue > 0;
        CarController1? car = LiveController;
        if (car != null)
        {
            car.FWD = awd;
            car.OnValidate();
        }
        if (FrontDrivetrain != null && !FrontDrivetrain.IsDestroyed) FrontDrivetrain.SetActive(awd);
    }

    public void DoPerches()
    {
        float w = Controls.PerchWidth.FloatValue, h = Controls.PerchHeight.FloatValue;
        SetLocal(FLWheel.PerchBone, new Vector3(-w, 0f, h));
        SetLocal(FRWheel.PerchBone, new Vector3(w, 0f, h));
    }

    public void DoWidth()
    {
        float w = Controls.AxisWidth.FloatValue;
        SetLocal(FLWheel.Frame, new Vector3(-w, 0f, 0f));
        SetLocal(FRWheel.Frame, new Vector3(w, 0f, 0f));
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

    /// <summary>The physics wheels' holders follow the brake disks' sideways offsets.</summary>
    public void DoWheelsOffset()
    {
        if (!HasWheels(2)) return;
        float sx = Transform.LossyScale.X;
        SetLocal(FLWheel.WheelCollidersHolder, new Vector3(-FLWheel.Deviation * sx, 0f, 0f));
        SetLocal(FRWheel.WheelCollidersHolder, new Vector3(FRWheel.Deviation * sx, 0f, 0f));
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float steer = CurrentSteering;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        float omegaLeft = left.wheelCollider!.perFrameRotation;
        SpinDisk(FLWheel, -omegaLeft);
        PlaceSide(FLWheel, true, steer, omegaLeft, VisualPoint(left));
        float omegaRight = right.wheelCollider!.perFrameRotation;
        SpinDisk(FRWheel, omegaRight);
        PlaceSide(FRWheel, false, steer, omegaRight, VisualPoint(right));
        AimPropShaft(omegaRight);
        PlaceRack(steer);
        DoWheelsOffset();
        DoShocks();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        SpinDisk(FLWheel, -rpm);
        SpinDisk(FRWheel, rpm);
        PlaceSide(FLWheel, true, SteerAngle, rpm, RayWheelPoint(0, travel, WheelRadius));
        PlaceSide(FRWheel, false, SteerAngle, rpm, RayWheelPoint(1, travel, WheelRadius));
        AimPropShaft(-rpm);
        DoWheelsOffset();
        DoShocks();
    }

    /// <summary>One side, steps 2 to 10: knuckle lean, half shaft, tie rod, wheel height, arms, sideways offset.</summary>
    private void PlaceSide(IndependentFrontWheel s, bool isLeft, float steer, float omega, Vector3 wheelPoint)
    {
        if (s.Knuckle == null || s.LowerWishbone == null || s.UpperWishbone == null || s.Dummy == null) return;
        LeanKnuckle(s, isLeft, steer);
        PlaceHalfShaft(s, isLeft, steer, omega);
        FaceEachOther(s.TieRodEnd, s.TieRodStart, Transform.Forward, Transform.Forward);
        float correction = Wishbones.HeightCorrection(s.LowerWishbone, s.HeightCorrectionRatio);
        Wishbones.PlaceDummy(s.Dummy, wheelPoint, s.KnuckleHeight + correction);
        s.LowerWishbone.LookAt(s.Dummy.Position, isLeft ? Transform.Forward : Transform.Up);
        if (s.KnucklePos != null) s.Knuckle.Position = s.KnucklePos.Position;
        Face(s.UpperWishbone, s.UpperWishboneTarget, Transform.Forward);
        s.Deviation = SideOffset(s, isLeft);
    }

    /// <summary>The triangle's knuckle-to-target side is measured on the left side and used on both.</summary>
    private void LeanKnuckle(IndependentFrontWheel s, bool isLeft, float steer)
    {
        if (FLWheel.Knuckle == null || FLWheel.UpperWishboneTarget == null) return;
        float f = Vector3.Distance(FLWheel.Knuckle.Position, FLWheel.UpperWishboneTarget.Position);
        float lean = Wishbones.Lean(s.LowerWishbone!, s.UpperWishbone!, s.Knuckle!, f, UpperArmLength);
        Wishbones.SetKnuckle(s.Knuckle!, isLeft ? lean : -lean, steer);
    }

    /// <summary>
    /// The two half-shaft pieces aim at each other and each slides a quarter of their gap toward the other (the plunge
    /// of the inner joint); the outer piece also leans with the steering. The shaft ends spin with the wheel.
    /// </summary>
    private static void PlaceHalfShaft(IndependentFrontWheel s, bool isLeft, float steer, float omega)
    {
        Transform? outer = s.OuterDriveshaftStartBone, inner = s.InnerDriveshaftStartBone;
        if (outer == null || inner == null) return;
        Vector3 up = s.BrakeDisk?.Up ?? Vector3.UnitY;
        FaceEachOther(outer, inner, up, up);
        Vector3 outerInInner = inner.Parent == null ? outer.Position : inner.Parent.InverseTransformPoint(outer.Position);
        float v = inner.LocalPosition.Y - outerInInner.Y;
        outer.LocalPosition = new Vector3(steer / -2000f, 0.25f * v, 0f);
        inner.LocalPosition = new Vector3(0f, -0.25f * v, 0f);
        Spin(s.InnerDriveshaftEndBone, s.InnerDriveshaftEndBone?.Forward ?? Vector3.Zero, isLeft ? omega : -omega);
        Spin(s.OuterDriveshaftEndBone, s.OuterDriveshaftEndBone?.Forward ?? Vector3.Zero, -omega);
    }

    /// <summary>How far outboard of its rest place the brake disk sits, along the frame's x (mirrored on the right).</summary>
    private static float SideOffset(IndependentFrontWheel s, bool isLeft)
    {
        if (s.BrakeDisk == null || s.Frame == null) return s.Deviation;
        float x = s.Frame.InverseTransformPoint(s.BrakeDisk.Position).X;
        return isLeft ? s.DefBrakeDiskPosition.X - x : x - s.DefBrakeDiskPosition.X;
    }

    private void AimPropShaft(float degrees)
    {
        Spin(DriveshaftStart, DriveshaftStart?.Forward ?? Vector3.Zero, degrees);
        if (DriveshaftEnd != null && DriveshaftTarget != null) DriveshaftEnd.LookAt(DriveshaftTarget.Position, DriveshaftStart?.Up ?? Transform.Up);
    }

    /// <summary>The rack slides 1.5 cm each way: +0.015 at full left lock, -0.015 at full right lock, held there beyond.</summary>
    private void PlaceRack(float steer)
    {
        CarController1? car = LiveController;
        if (car == null || SteeringRack == null) return;
        float t = Math.Clamp(LockFraction(steer, car.maxSteeringAngle), 0f, 1f);
        SteeringRack.LocalPosition = new Vector3(0f, 0f, 0.015f - 0.03f * t);
    }

    private static void SpinDisk(IndependentFrontWheel s, float degrees) => Spin(s.BrakeDisk, s.BrakeDisk?.Forward ?? Vector3.Zero, degrees);

    private static Vector3 VisualPoint(WheelComponent wheel) => wheel.VisualWheel != null ? wheel.VisualWheel.Position : wheel.GetVisualWheelPosition();

    private static void RecordRest(IndependentFrontWheel s)
    {
        if (s.BrakeDisk != null && s.Frame != null) s.DefBrakeDiskPosition = s.Frame.InverseTransformPoint(s.BrakeDisk.Position);
    }
}
