using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A drag ATV's rear: a rigid spinning axle on long swing arms with a drive shaft, pivoting at the left wheel's height
/// and pointing at the right wheel centre. "Rear axle offset" sets the axle holder back (the arms' front end and the
/// shaft's end follow), "Axis width" the axle ends and the physics wheels out, the wheels' holders by it directly.
/// </summary>
public sealed class DragATVRearSuspension : ATVRearSuspension
{
    public DragATVRearWheel RLWheel = new();
    public DragATVRearWheel RRWheel = new();
    public Transform? RearAxleDummy;
    public Transform? RearAxleTarget;
    public Transform? DriveshaftStart;
    public Transform? DriveshaftEnd;
    public Transform? RotationAxle;
    public Transform? RearAxleHolder;
    public Transform? RearArmsStart;
    public Transform? ShockDowns;
    public Transform? ShockUps;
    public DragATVRearSuspensionControls Controls = new();

    protected override SuspensionControls Values => Controls;

    public override SuspensionValue[] GetControlValues()
    {
        DragATVRearSuspensionControls c = Controls;
        return new[] { c.AxisWidth, c.Damping, c.RearAxleOffset, c.ShocksGroup, c.ShocksSize, c.ShocksUpsHeight, c.Stiffness, c.Travel };
    }

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        DoRearAxleOffset();
        DoWheelColliderParameters();
        DoAxisWidth();
        ChangeShocks();
        DoShocks();
        side = 1;
    }

    public void DoRearAxleOffset()
    {
        float a = Controls.RearAxleOffset.FloatValue;
        SetLocal(RearAxleHolder, new Vector3(a, 0f, 0f));
        SetLocal(DriveshaftEnd, new Vector3(0f, 0f, a));
        SetLocal(RearArmsStart, new Vector3(0f, 0f, -a));
    }

    /// <summary>Axle ends out along their parents' y; the physics wheels' holders out by the width itself, whatever the scale.</summary>
    public void DoAxisWidth()
    {
        float w = Controls.AxisWidth.FloatValue;
        SetLocal(RLWheel.AxleEnd, new Vector3(0f, -w, 0f));
        SetLocal(RRWheel.AxleEnd, new Vector3(0f, w, 0f));
        SetLocal(RLWheel.WheelColliderHolder, new Vector3(-w, 0f, 0f));
        SetLocal(RRWheel.WheelColliderHolder, new Vector3(w, 0f, 0f));
    }

    /// <summary>Shows one model and sizes both halves by "Shocks size".</summary>
    public void ChangeShocks()
    {
        ShowShock();
        float size = Controls.ShocksSize.FloatValue;
        ScaleShock(ShockDowns, size);
        ScaleShock(ShockUps, size);
    }

    public void DoShocks()
    {
        Vector3 right = Transform.Right;
        Face(ShockDowns, ShockUps, right);
        Face(ShockUps, ShockDowns, right);
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        if (RLWheel.Dummy != null) RLWheel.Dummy.Position = left.GetVisualWheelPosition();
        if (RRWheel.Dummy != null) RRWheel.Dummy.Position = right.GetVisualWheelPosition();
        AxleStep(left.wheelCollider!.perFrameRotation);
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        if (RLWheel.Dummy != null) RLWheel.Dummy.Position = RayWheelPoint(0, travel, WheelRadius);
        if (RRWheel.Dummy != null) RRWheel.Dummy.Position = RayWheelPoint(1, travel, WheelRadius);
        AxleStep(rpm);
    }

    /// <summary>The pivot at the left centre's height facing the right one, its up toward the target; the axle and shaft spin.</summary>
    private void AxleStep(float spin)
    {
        if (RearAxleDummy != null && RLWheel.Dummy != null)
        {
            Vector3 own = RearAxleDummy.LocalPosition;
            RearAxleDummy.LocalPosition = new Vector3(own.X, RLWheel.Dummy.LocalPosition.Y, own.Z);
            if (RearAxleTarget != null) Face(RearAxleDummy, RRWheel.Dummy, RearAxleTarget.Position - RearAxleDummy.Position);
        }
        Spin(RotationAxle, RotationAxle?.Right ?? Vector3.Zero, spin);
        DriveshaftStart?.Rotate(new Vector3(0f, 0f, spin));
        DoShocks();
    }
}
