using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>Stand-in for the per-wheel component until the wheel branch lands.</summary>
public class WheelComponent : Backcountry.Engine.Core.Component
{
    public float wheelRadius = 0.5f;
    public float wheelMass = 1f;
    public float travel = 0.5f;
    public float spring = 1000f;
    public float damper = 1500f;
    public Curve SpringCurve = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    public float forwardFrictionCoefficient = 1f, sideFrictionCoefficient = 1f, surfaceFrictionCoefficient = 1f;
    public float f_extSlip, f_extVal, f_asSlip, f_asVal, f_tailVal;
    public float s_extSlip, s_extVal, s_asSlip, s_asVal, s_tailVal;
    public float rpm;
    public float Compression;
    public bool IsGrounded;
    public WheelCollider? wheelCollider;
    public float MotorTorque, Steer, BrakeTorque;

    public void UpdateFriction() { }
}
