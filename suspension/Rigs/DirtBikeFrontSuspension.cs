using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The dirt bike's telescopic fork. The wheel centre <see cref="Dummy"/> (on the frame) takes the physics wheel's
/// height and the hub's fore-aft place; the lower leg <see cref="Hub"/> (on the fork, with the wheel's mount) slides
/// along the fork's own z axis, its tubes, to the wheel centre; the steered <see cref="fork"/> turns about that axis.
/// So the wheel rides up and down the raked fork as the spring works.
/// </summary>
public sealed class DirtBikeFrontSuspension : Suspension
{
    public Transform? Dummy;
    public Transform? Hub;
    public Transform? fork;
    public DirtBikeFrontSuspensionControls Controls = new();

    protected override void OnStart() => carController = GetComponentInParent<CarController1>(true);

    public override SuspensionValue[] GetControlValues() =>
        new[] { Controls.Damping, Controls.ShocksGroup, Controls.ShocksSize, Controls.Stiffness, Controls.Travel };

    public override void SetControlValues(SuspensionValue[]? values) => ReceiveControlValues(values);

    public override void OnValidate()
    {
        if (!IsLiveForValidation) return;
        DoWheelColliderParameters();
        side = 0;
        Wheel(0)?.OnValidate();
    }

    public void DoWheelColliderParameters() => BikeRigs.WheelParameters(Wheel(0), Controls);

    protected override void OnPhysicsStep()
    {
        if (!WheelsReady(1, 0, 0)) return;
        WheelCollider physics = Wheel(0)!.wheelCollider!;
        Place(Wheel(0)!.GetVisualWheelPosition(), physics.perFrameRotation, BikeRigs.SteerInput(carController), false);
    }

    /// <summary>Without wheel physics: from the ray's wheel point, <paramref name="SteerAngle"/> taken as the steering input.</summary>
    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm) =>
        Place(RayWheelPoint(0, Controls.Travel.FloatValue, WheelRadius), rpm, SteerAngle, true);

    private void Place(Vector3 wheelPoint, float spin, float steer, bool fromRay)
    {
        if (Dummy != null)
        {
            Dummy.Position = wheelPoint;
            // From a ray the wheel centre keeps the point itself; from the physics wheel it takes the hub's fore-aft place.
            if (!fromRay && Hub != null) Dummy.LocalPosition = new Vector3(Dummy.LocalPosition.X, Dummy.LocalPosition.Y, BikeRigs.InParent(Dummy, Hub.Position).Z);
        }
        if (Hub != null && Dummy != null) Hub.LocalPosition = new Vector3(Hub.LocalPosition.X, Hub.LocalPosition.Y, BikeRigs.InParent(Hub, Dummy.Position).Z);
        Transform? holder = WheelHolders.Length > 0 ? WheelHolders[0] : null;
        holder?.RotateLocalAxis(Vector3.UnitX, spin);
        BikeRigs.SteerFork(fork, steer, Engine.Core.GameTime.CurrentStep);
    }
}
