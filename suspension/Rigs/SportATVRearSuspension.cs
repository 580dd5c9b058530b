using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A trail ATV's rear: a rigid axle on a swing arm with one central shock. The axle pivots at the left wheel's height
/// and points at the right wheel centre; the arm follows it. "Rear axle offset" sets the axle back, "Axis width" the
/// axle ends out; the arm's target sits a quarter of the way along the arm, so it moves by a quarter of the offset.
/// </summary>
public sealed class SportATVRearSuspension : ATVRearSuspension
{
    /// <summary>The share of "Rear axle offset" by which the swing arm's target moves.</summary>
    public const float TargetShare = 0.25f;

    public SportATVRearWheel RLWheel = new();
    public SportATVRearWheel RRWheel = new();
    public Transform? RearArm;
    public Transform? RearArmTarget;
    public Transform? RearArmEndBone;
    public Transform? RearAxle;
    public Transform? RearAxleDummy;
    public Transform? ShockUp;
    public Transform? ShockDown;
    public Transform? LOffsetHolder;
    public Transform? ROffsetHolder;
    public SportATVRearSuspensionControls Controls = new();

    protected override SuspensionControls Values => Controls;

    public override SuspensionValue[] GetControlValues()
    {
        SportATVRearSuspensionControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.RearAxleOffset, c.ShocksGroup, c.ShocksSize, c.ShockUpsHeight, c.ShockUpsOffset, c.Stiffness, c.Travel };
    }

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        DoRearAxleOffset();
        DoRearArm();
        DoShocks();
        ShowShock();
        DoWheelColliderParameters();
        side = 1;
    }

    public void DoRearAxleOffset()
    {
        float a = Controls.RearAxleOffset.FloatValue, w = Controls.AxisWidth.FloatValue;
        if (RearAxleDummy != null)
        {
            Vector3 own = RearAxleDummy.LocalPosition;
            RearAxleDummy.LocalPosition = new Vector3(a, own.Y, own.Z);
        }
        if (LOffsetHolder == null || ROffsetHolder == null) return;
        LOffsetHolder.LocalPosition = new Vector3(a, 0f, -w);
        ROffsetHolder.LocalPosition = new Vector3(a, 0f, w);
        SetLocal(RLWheel.AxleBone, new Vector3(0f, -w, 0f));
        SetLocal(RRWheel.AxleBone, new Vector3(0f, w, 0f));
        SetLocal(RearArmEndBone, new Vector3(a, 0f, 0f));
    }

    /// <summary>The arm aims at its target as it stood, then the target moves to a quarter of the offset.</summary>
    public void DoRearArm()
    {
        if (RearAxleDummy != null) Face(RearArm, RearArmTarget, RearAxleDummy.Up);
        if (RearArmTarget == null) return;
        Vector3 own = RearArmTarget.LocalPosition;
        RearArmTarget.LocalPosition = new Vector3(own.X, own.Y, TargetShare * Controls.RearAxleOffset.FloatValue);
    }

    public void DoShocks()
    {
        if (ShockUp == null) return;
        ShockUp.LocalPosition = new Vector3(-Controls.ShockUpsOffset.FloatValue, 0f, -Controls.ShockUpsHeight.FloatValue);
        Face(ShockUp, ShockDown, -Transform.Up);
        Face(ShockDown, ShockUp, Transform.Up);
        float size = Controls.ShocksSize.FloatValue;
        ScaleShock(ShockUp, size);
        ScaleShock(ShockDown, size);
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        PlaceCentre(RLWheel.Dummy, left.GetVisualWheelPosition());
        PlaceCentre(RRWheel.Dummy, right.GetVisualWheelPosition());
        Spin(RearAxle, RearAxle?.Up ?? Vector3.Zero, left.wheelCollider!.perFrameRotation);
        AxleStep();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        Spin(RearAxle, RearAxle?.Up ?? Vector3.Zero, rpm);
        PlaceCentre(RLWheel.Dummy, RayWheelPoint(0, travel, WheelRadius));
        PlaceCentre(RRWheel.Dummy, RayWheelPoint(1, travel, WheelRadius));
        AxleStep();
    }

    /// <summary>The pivot at the left centre's height, facing the right centre; then the swing arm and the shock.</summary>
    private void AxleStep()
    {
        if (RearAxleDummy != null && RLWheel.Dummy != null)
        {
            Vector3 own = RearAxleDummy.LocalPosition;
            RearAxleDummy.LocalPosition = new Vector3(own.X, RLWheel.Dummy.LocalPosition.Y, own.Z);
            Face(RearAxleDummy, RRWheel.Dummy, Transform.Forward);
        }
        DoRearArm();
        DoShocks();
    }

    /// <summary>A wheel centre takes the wheel point's height (its parent's y) and keeps its place otherwise.</summary>
    private static void PlaceCentre(Transform? dummy, Vector3 wheelPoint)
    {
        if (dummy == null) return;
        float y = (dummy.Parent == null ? wheelPoint : dummy.Parent.InverseTransformPoint(wheelPoint)).Y;
        Vector3 own = dummy.LocalPosition;
        dummy.LocalPosition = new Vector3(own.X, y, own.Z);
    }
}
