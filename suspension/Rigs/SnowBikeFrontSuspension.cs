using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// The snow bike's fork with a ski: the <see cref="hub"/> slides along the fork's own z axis to the physics wheel, 2 cm
/// short of it, and the <see cref="ski"/> (its own z axis its underside's normal) turns toward the snow's slope, held
/// within 45 degrees of the rig's up; the steered <see cref="fork"/> turns as the dirt bike's does. The ski's
/// attitude is taken in the fork's axes, so the asset must have a fork.
/// </summary>
public sealed class SnowBikeFrontSuspension : Suspension
{
    public Transform? hub;
    public Transform? ski;
    public Transform? fork;
    public SnowBikeFrontSuspensionControls Controls = new();

    protected override void OnStart() => carController = GetComponentInParent<CarController1>(true);

    public override SuspensionValue[] GetControlValues() => new[] { Controls.Damping, Controls.Stiffness, Controls.Travel };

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
        WheelComponent wheel = Wheel(0)!;
        WheelCollider physics = wheel.wheelCollider!;
        Place(wheel.GetVisualWheelPosition(), wheel.IsGrounded, physics.hitNormal, BikeRigs.SteerInput(carController));
    }

    /// <summary>Without wheel physics: a hit within range stands for level snow under the ski (its own normal is not used).</summary>
    public override void UpdateSuspension(float SteerAngle, float WheelRadius, float rpm)
    {
        Vector3 point = RayWheelPoint(0, Controls.Travel.FloatValue, WheelRadius, out bool hit);
        Place(point, hit, Transform.Up, SteerAngle);
    }

    private void Place(Vector3 wheelPoint, bool onSnow, Vector3 normal, float steer)
    {
        float dt = GameTime.CurrentStep;
        if (hub != null) hub.LocalPosition = new Vector3(hub.LocalPosition.X, hub.LocalPosition.Y, BikeRigs.InParent(hub, wheelPoint).Z - 0.02f);
        if (fork != null)
        {
            Vector3 n = onSnow ? SkiNormal(normal) : Transform.Up;
            BikeRigs.BlendToward(ski, n, fork.Up, BikeRigs.AttitudeRate * dt);
        }
        BikeRigs.SteerFork(fork, steer, dt);
    }

    /// <summary>The snow's normal held within 45 degrees of the rig's up, flattened against the fork's right axis.</summary>
    public Vector3 SkiNormal(Vector3 normal) => BikeRigs.Attitude(normal, fork!.Right, Transform.Up, Transform.Forward, Transform.Right);
}
