using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// A side-by-side's independent rear: one trailing arm per side from the frame to a hub that rides up and down with
/// the wheel centre, a shock per side, and "Axis width" and "Axis offset" moving hubs and physics wheels out and back.
/// </summary>
public sealed class UTVRearSuspension : Suspension
{
    public UTVRearWheel RLWheel = new();
    public UTVRearWheel RRWheel = new();
    public UTVRearSuspensionControls Controls = new();

    protected override void OnStart() => carController = GetComponentInParent<CarController1>(true);

    public override SuspensionValue[] GetControlValues()
    {
        UTVRearSuspensionControls c = Controls;
        return new[] { c.AxisOffset, c.AxisWidth, c.Damping, c.ShocksGroup, c.ShocksSize, c.Stiffness, c.Travel };
    }

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        side = 1;
        DoWheelColliderParameters();
        DoShocks();
        ChangeShocks();
        DoWidth();
        ValidateWheels(2);
    }

    public void DoWheelColliderParameters()
    {
        if (!HasWheels(2)) return;
        SetWheelParameters(Controls, 0, 1);
    }

    /// <summary>Hubs out along their z and back along their x (their frames a quarter turn from the holders'); holders out along x, back along -z.</summary>
    public void DoWidth()
    {
        float w = Controls.AxisWidth.FloatValue, o = Controls.AxisOffset.FloatValue;
        SetKeepingY(RLWheel.Hub, o, -w);
        SetKeepingY(RLWheel.WheelColliderHolder, -w, -o);
        SetKeepingY(RRWheel.Hub, -o, -w);
        SetKeepingY(RRWheel.WheelColliderHolder, w, -o);
    }

    /// <summary>Right side first, up hint minus the rig's right, then the sizes.</summary>
    public void DoShocks() =>
        AimShockPairs(RLWheel.ShockUps, RLWheel.ShockDowns, RRWheel.ShockUps, RRWheel.ShockDowns, -Transform.Right, -Transform.Right, Controls.ShocksSize.FloatValue);

    public void ChangeShocks() => ShowShockModel(Controls.ShocksGroup.IntValue, RRWheel.Shocks.Count, new[] { RLWheel.Shocks, RRWheel.Shocks });

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(2, 0, 1)) return;
        WheelComponent left = wheelColliders[0]!, right = wheelColliders[1]!;
        Spin(RLWheel.BrakeDisk, RLWheel.BrakeDisk?.Up ?? Vector3.Zero, left.wheelCollider!.perFrameRotation);
        PlaceArm(RLWheel, true, left.GetVisualWheelPosition());
        Spin(RRWheel.BrakeDisk, RRWheel.BrakeDisk?.Up ?? Vector3.Zero, right.wheelCollider!.perFrameRotation);
        PlaceArm(RRWheel, false, right.GetVisualWheelPosition());
        DoShocks();
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        float travel = Controls.Travel.FloatValue;
        Spin(RLWheel.BrakeDisk, RLWheel.BrakeDisk?.Up ?? Vector3.Zero, rpm);
        PlaceArm(RLWheel, true, RayWheelPoint(0, travel, WheelRadius));
        Spin(RRWheel.BrakeDisk, RRWheel.BrakeDisk?.Up ?? Vector3.Zero, rpm);
        PlaceArm(RRWheel, false, RayWheelPoint(1, travel, WheelRadius));
        DoShocks();
    }

    /// <summary>The centre on the wheel point, the hub at its height, the arm from its pivot to the hub, the mount bracket squared.</summary>
    private void PlaceArm(UTVRearWheel s, bool isLeft, Vector3 wheelPoint)
    {
        if (s.Dummy == null || s.Hub == null) return;
        s.Dummy.Position = wheelPoint;
        Vector3 hub = s.Hub.LocalPosition;
        s.Hub.LocalPosition = new Vector3(hub.X, s.Dummy.LocalPosition.Y, hub.Z);
        Vector3 up = Transform.Up, hint = isLeft ? up : Transform.Right;
        Face(s.ArmStart, s.ArmEnd, up);
        Face(s.ArmEnd, s.ArmStart, hint);
        Face(s.ArmMount, s.ArmStart, hint);
        if (s.ArmMount == null) return;
        Vector3 e = s.ArmMount.LocalEulerAngles;
        s.ArmMount.LocalEulerAngles = new Vector3(e.X, isLeft ? -90f : 90f, e.Z);
    }

    private static void SetKeepingY(Transform? bone, float x, float z)
    {
        if (bone != null) bone.LocalPosition = new Vector3(x, bone.LocalPosition.Y, z);
    }
}
