using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A side-by-side's independent front: upper and lower arms per side, the lower one swung by solving a circle so its
/// outer end stands 0.36 m below the wheel centre, the knuckle seated there and steered, a tie rod to a sliding rack,
/// and arm ends that move out with "Axis width". The physics wheels follow the rim mounts across.
/// </summary>
public sealed class UTVFrontSuspension : Suspension
{
    /// <summary>How far the lower arm's outer end sits below the wheel centre, in its parent's units.</summary>
    public const float KnuckleDrop = 0.36f;

    public UTVFrontWheel FLWheel = new();
    public UTVFrontWheel FRWheel = new();
    public Transform? SteeringRack;
    public UTVFrontSuspensionControls Controls = new();

    protected override void OnStart()
    {
        carController = GetComponentInParent<CarController1>(true);
        OnValidate();
    }

    public override SuspensionValue[] GetControlValues()
    {
        UTVFrontSuspensionControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.Travel };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        DoWidth();
        DoWheelColliderParameters();
        DoShocks();
        ChangeShocks();
        side = 0;
        ValidateWheels(2);
    }

    /// <summary>Both arm ends out along their parents' z by the width over the lower arm end's scale (the mirror is in the asset).</summary>
    public void DoWidth()
    {
        float w = Controls.AxisWidth.FloatValue;
        foreach (UTVFrontWheel s in new[] { FLWheel, FRWheel })
        {
            if (s.LowerArmEnd == null) continue;
            float k = s.LowerArmEnd.LossyScale.X;
            SetLocal(s.LowerArmEnd, new Vector3(0f, 0f, w / k));
            SetLocal(s.UpperArmEnd, new Vector3(0f, 0f, w / k));
        }
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    /// <summary>Right side first, up hint minus the rig's forward, then the sizes.</summary>
    public void DoShocks() =>
        AimShockPairs(FLWheel.ShockUps, FLWheel.ShockDowns, FRWheel.ShockUps, FRWheel.ShockDowns, -Transform.Forward, -Transform.Forward, Controls.ShocksSize.FloatValue);

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, FRWheel.Shocks.Count, new[] { FLWheel.Shocks, FRWheel.Shocks });

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        float s = 0f;
        CarController1? car = LiveController;
        if (car != null)
        {
            s = car.Steering;
            SlidingRack.Place(SteeringRack, s, car.maxSteeringAngle);
        }
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        PlaceSide(FLWheel, true, s, left.wheelCollider!.perFrameRotation, left.GetVisualWheelPosition());
        FollowMount(FLWheel, 0);
        PlaceSide(FRWheel, false, s, right.wheelCollider!.perFrameRotation, right.GetVisualWheelPosition());
        FollowMount(FRWheel, 1);
        DoShocks();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        PlaceSide(FLWheel, true, SteerAngle, rpm, RayWheelPoint(0, travel, WheelRadius));
        PlaceSide(FRWheel, false, SteerAngle, rpm, RayWheelPoint(1, travel, WheelRadius));
        DoShocks();
    }

    private void PlaceSide(UTVFrontWheel s, bool isLeft, float steer, float omega, Vector3 wheelPoint)
    {
        Spin(s.BrakeDisk, s.BrakeDisk?.Up ?? Vector3.Zero, omega);
        Face(s.TieRod, SteeringRack, Transform.Up);
        SolveLowerArm(s, isLeft, wheelPoint, Transform.Up);
        if (s.LowerArmStart != null) LimitArm(s.LowerArmStart, isLeft);
        if (s.Knuckle == null) return;
        if (s.KnucklePosition != null) s.Knuckle.Position = s.KnucklePosition.Position;
        s.Knuckle.LocalEulerAngles = new Vector3(0f, 0f, steer);
        Face(s.UpperArmStart, s.UpperArmTarget, Transform.Up);
    }

    /// <summary>
    /// Swings the lower arm about its pivot so its end reaches the wheel's height less <see cref="KnuckleDrop"/>: the
    /// point on the arm's circle at that height, outward on each side. An arm too short for the height keeps its turn.
    /// </summary>
    public static void SolveLowerArm(UTVFrontWheel s, bool isLeft, Vector3 wheelPoint, Vector3 up)
    {
        Transform? arm = s.LowerArmStart;
        if (arm == null || s.LowerArmEnd == null) return;
        Transform? parent = arm.Parent;
        float z = (parent == null ? wheelPoint : parent.InverseTransformPoint(wheelPoint)).Z - KnuckleDrop;
        Vector3 p0 = arm.LocalPosition;
        float k = arm.LossyScale.X, length = Vector3.Distance(arm.Position, s.LowerArmEnd.Position);
        float b = k * (z - p0.Z), reach = MathF.Sqrt(length * length - b * b) / k;
        Vector3 local = new(p0.X, isLeft ? p0.Y - reach : p0.Y + reach, z);
        Vector3 target = parent == null ? local : parent.TransformPoint(local);
        if (float.IsNaN(target.X)) return;
        arm.Rotation = Engine.Mathematics.Rotation.LookRotation(target - arm.Position, up);
    }

    /// <summary>The arm stops: a left arm reading x under 25 with y and z over 90 and a right arm reading x over 335 with y over 90 are held there.</summary>
    public static void LimitArm(Transform arm, bool isLeft)
    {
        Vector3 e = arm.LocalEulerAngles;
        if (isLeft && e.X < 25f && e.Y > 90f && e.Z > 90f) arm.LocalEulerAngles = new Vector3(25f, 180f, 180f);
        else if (!isLeft && e.X > 335f && e.Y > 90f) arm.LocalEulerAngles = new Vector3(335f, 180f, 0f);
    }

    /// <summary>The physics wheel's holder takes the rim mount's place across, so the wheel rides where the knuckle put it.</summary>
    private void FollowMount(UTVFrontWheel s, int index)
    {
        Transform? holder = s.WheelColliderHolder, mount = index < WheelHolders.Length ? WheelHolders[index] : null;
        if (holder == null || mount == null) return;
        float x = holder.Parent == null ? mount.Position.X : holder.Parent.InverseTransformPoint(mount.Position).X;
        holder.LocalPosition = new Vector3(x, 0f, 0f);
    }
}
