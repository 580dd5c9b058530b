using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Wheels;

/// <summary>
/// A benchmark vehicle's stand-in for a drivetrain: full torque below <see cref="CruiseSpeed"/>, none above, and no
/// brake, so the vehicle keeps circling its spot at one pace instead of speeding up until it leaves the ground.
/// </summary>
internal sealed class CruiseGovernor : Component
{
    /// <summary>About where the pickup settles at a third of the pedal, m/s.</summary>
    public const float PickupCruiseSpeed = 8.5f;

    public WheelComponent[] Wheels = Array.Empty<WheelComponent>();
    public float Torque;
    public float CruiseSpeed = PickupCruiseSpeed;
    private RigidBody? _body;

    protected internal override void OnFrame()
    {
        _body ??= GetComponent<RigidBody>();
        float torque = _body != null && _body.Velocity.LengthSquared() < CruiseSpeed * CruiseSpeed ? Torque : 0f;
        for (int i = 0; i < Wheels.Length; i++)
        {
            Wheels[i].MotorTorque = torque;
            Wheels[i].BrakeTorque = 0f;
        }
    }
}
