using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A twin I-beam front: each wheel hangs on its own beam pivoting on the far side of the frame, held by a 0.7 m
/// radius arm and steered through a brace, two rails and a rack. As a radius arm swings it pulls its wheel back by a
/// third of its shortening; the knuckles take the beams' yaw and (while <see cref="KeepWheelsVertical"/>) camber out.
/// </summary>
public sealed class IBeamFrontSuspension : Suspension
{
    /// <summary>Length of each radius arm (m).</summary>
    public const float TrailingArmLength = 0.7f;

    public FrontIBeamWheel FLWheel = new();
    public FrontIBeamWheel FRWheel = new();
    public Transform? SteeringRailLBone;
    public Transform? SteeringRailRBone;
    public Transform? SteeringRackMovingPart;
    public IBeamFrontSuspensionControls Controls = new();
    public bool KeepWheelsVertical = true;

    protected override void OnStart()
    {
        carController = GetComponentInParent<CarController1>(true);
        if (FLWheel.Dummy != null) FLWheel.DummyDefPos = FLWheel.Dummy.LocalPosition;
        if (FRWheel.Dummy != null) FRWheel.DummyDefPos = FRWheel.Dummy.LocalPosition;
    }

    public override SuspensionValue[] GetControlValues()
    {
        IBeamFrontSuspensionControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.PerchHeight, c.PerchWidth, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.TrailingArmMountsWidth, c.Travel };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 0;
        DoPerches();
        DoWidth();
        DoTrailingArmMounts();
        DoWheelColliderParameters();
        DoShocks();
        ChangeShocks();
        ValidateWheels(2);
    }

    public void DoPerches()
    {
        float w = Controls.PerchWidth.FloatValue, h = Controls.PerchHeight.FloatValue;
        SetLocal(FRWheel.PerchBone, new Vector3(w, 0f, h));
        SetLocal(FLWheel.PerchBone, new Vector3(-w, 0f, h));
    }

    /// <summary>The beams' pivots, each on the far side: the frames' x axes point outward from their own side.</summary>
    public void DoWidth()
    {
        float w = Controls.AxisWidth.FloatValue;
        SetLocal(FLWheel.FrameBone, new Vector3(w, 0f, 0f));
        SetLocal(FRWheel.FrameBone, new Vector3(-w, 0f, 0f));
    }

    public void DoTrailingArmMounts()
    {
        float w = Controls.TrailingArmMountsWidth.FloatValue;
        SetLocal(FLWheel.TrailingArmMountBone, new Vector3(-w, 0f, 0f));
        SetLocal(FRWheel.TrailingArmMountBone, new Vector3(w, 0f, 0f));
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    public void DoShocks()
    {
        Vector3 back = -Transform.Forward;
        AimShockPairs(FLWheel.ShockUps, FLWheel.ShockDowns, FRWheel.ShockUps, FRWheel.ShockDowns, back, back, Controls.ShocksSize.FloatValue);
    }

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, FRWheel.Shocks.Count, new[] { FLWheel.Shocks, FRWheel.Shocks });

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float steer = CurrentSteering;
        CarController1? car = LiveController;
        if (car != null && SteeringRackMovingPart != null)
        {
            SteeringRackMovingPart.LocalPosition = new Vector3(0f, 0f, 0.012f * LockFraction(steer, car.maxSteeringAngle) - 0.006f);
        }
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        Spin(FLWheel.BrakeDisk, FLWheel.BrakeDisk?.Forward ?? Vector3.Zero, -left.wheelCollider!.perFrameRotation);
        PlaceSide(FLWheel, true, steer, VisualPoint(left));
        Spin(FRWheel.BrakeDisk, FRWheel.BrakeDisk?.Right ?? Vector3.Zero, right.wheelCollider!.perFrameRotation);
        PlaceSide(FRWheel, false, steer, VisualPoint(right));
        DoShocks();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        Spin(FLWheel.BrakeDisk, FLWheel.BrakeDisk?.Forward ?? Vector3.Zero, -rpm);
        Spin(FRWheel.BrakeDisk, FRWheel.BrakeDisk?.Right ?? Vector3.Zero, rpm);
        PlaceSide(FLWheel, true, SteerAngle, RayWheelPoint(0, travel, WheelRadius));
        PlaceSide(FRWheel, false, SteerAngle, RayWheelPoint(1, travel, WheelRadius));
        DoShocks();
    }

    /// <summary>The pull-back of a wheel whose 0.7 m radius arm has swung e degrees off the rig's forward axis.</summary>
    public float PullBack(FrontIBeamWheel s)
    {
        if (s.TrailingArm == null || s.TrailingArmTarget == null) return 0f;
        float e = AngleBetween(s.TrailingArmTarget.Position - s.TrailingArm.Position, Transform.Forward) * (MathF.PI / 180f);
        return (TrailingArmLength - TrailingArmLength * MathF.Cos(e)) / 3f;
    }

    /// <summary>The beam's camber from its marker, signed per side so that the knuckle's correction takes it out.</summary>
    public float MeasureCamber(FrontIBeamWheel s, bool isLeft)
    {
        if (s.CamberMeasurer == null) return 0f;
        Vector3 right = Transform.Right;
        Vector3 p = ProjectOnPlane(s.CamberMeasurer.Right, Transform.Forward);
        float camber = AngleBetween(right, p);
        float nz = Transform.InverseTransformDirection(Vector3.Cross(right, p)).Z;
        if (isLeft ? nz < 0f : nz > 0f) camber = -camber;
        return camber;
    }

    /// <summary>Tie rod, brace, rails, radius-arm pull-back, camber, wheel centre, beam and radius arm, knuckle.</summary>
    private void PlaceSide(FrontIBeamWheel s, bool isLeft, float steer, Vector3 wheelPoint)
    {
        Vector3 up = Transform.Up;
        float sigma = isLeft ? 1f : -1f, sx = Transform.LossyScale.X;
        FaceEachOther(s.TieRodEndBone, s.TieRodStartBone, up, up);
        if (s.SteeringBrace != null) s.SteeringBrace.LocalEulerAngles = new Vector3(0f, -steer, 0f);
        if (isLeft) FaceEachOther(SteeringRailLBone, SteeringRailRBone, up, up);
        float g = PullBack(s);
        SetLocal(s.WheelColliderHolder, new Vector3(-sigma * Controls.AxisWidth.FloatValue * sx, 0f, -g * sx));
        s.RealCamber = MeasureCamber(s, isLeft);
        if (s.Dummy != null)
        {
            Vector3 p = s.Dummy.Parent == null ? wheelPoint : s.Dummy.Parent.InverseTransformPoint(wheelPoint);
            float k = KeepWheelsVertical ? -0.001f : -0.002f;
            s.Dummy.LocalPosition = new Vector3(s.Dummy.LocalPosition.X, s.DummyDefPos.Y + g, p.Z - k + 0.01f);
        }
        Face(s.Arm, s.Dummy, up);
        Face(s.TrailingArm, s.TrailingArmTarget, up);
        if (s.Knuckle == null || s.Arm == null) return;
        float a = s.Arm.LocalEulerAngles.X;
        float c = KeepWheelsVertical ? (isLeft ? s.RealCamber : -s.RealCamber) : 0f;
        s.Knuckle.LocalEulerAngles = new Vector3(0f, c, isLeft ? steer - a : steer + a);
    }

    private static Vector3 VisualPoint(WheelComponent wheel) => wheel.VisualWheel != null ? wheel.VisualWheel.Position : wheel.GetVisualWheelPosition();
}
