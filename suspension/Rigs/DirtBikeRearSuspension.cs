using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The dirt bike's swing arm with one shock: the wheel centre <see cref="Dummy"/> takes the physics wheel's height in
/// its parent's space at its own fore-aft place, the <see cref="Arm"/> aims at it (up hint the body's up), and the
/// shock's two halves aim at each other between the frame and the arm. <see cref="Shocks"/> holds the alternative
/// shock models, one shown by "Shocks".
/// </summary>
public sealed class DirtBikeRearSuspension : Suspension
{
    public Transform? Dummy;
    public Transform? Arm;
    public Transform? Body;
    public List<Transform?> Shocks = new();
    public Transform? ShockUps;
    public Transform? ShockDowns;
    public DirtBikeFrontSuspensionControls Controls = new();

    public override SuspensionValue[] GetControlValues() =>
        new[] { Controls.Damping, Controls.ShocksGroup, Controls.ShocksSize, Controls.Stiffness, Controls.Travel };

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        DoWheelColliderParameters();
        DoShocks();
        ChangeShocks();
        side = 1;
        Wheel(0)?.OnValidate();
    }

    public void DoWheelColliderParameters() => BikeRigs.WheelParameters(Wheel(0), Controls);

    /// <summary>The halves face each other, the rig's right axis as their up.</summary>
    public void DoShocks()
    {
        Face(ShockDowns, ShockUps, Transform.Right);
        Face(ShockUps, ShockDowns, Transform.Right);
    }

    public void ChangeShocks()
    {
        int shown = Controls.ShocksGroup.IntValue;
        for (int i = 0; i < Shocks.Count; i++) Shocks[i]?.Object.SetActive(i == shown);
        ScaleShock(ShockDowns, Controls.ShocksSize.FloatValue);
        ScaleShock(ShockUps, Controls.ShocksSize.FloatValue);
    }

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(1, 0, 0)) return;
        Vehicle.CustomVP.WheelCollider physics = Wheel(0)!.wheelCollider!;
        Place(Wheel(0)!.GetVisualWheelPosition(), physics.perFrameRotation);
    }

    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm) =>
        Place(RayWheelPoint(0, Controls.Travel.FloatValue, WheelRadius), rpm);

    private void Place(Vector3 wheelPoint, float spin)
    {
        if (Dummy != null) Dummy.LocalPosition = new Vector3(Dummy.LocalPosition.X, BikeRigs.InParent(Dummy, wheelPoint).Y, Dummy.LocalPosition.Z);
        if (Arm != null && Dummy != null) Arm.LookAt(Dummy.Position, Body != null ? Body.Up : Transform.Up);
        Transform? holder = WheelHolders.Length > 0 ? WheelHolders[0] : null;
        holder?.RotateLocalAxis(Vector3.UnitX, spin);
        DoShocks();
    }
}
