using Backcountry.Engine.Core;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>Stand-in for the physics wheel until the wheel branch lands: only what the rigs read.</summary>
public sealed class WheelCollider : Component
{
    public float wheelRadius = 0.5f;
    public float suspensionLength = 1f;
    public float suspensionSpring = 10f;
    public float suspensionDamper = 2f;
    public float currentSuspensionCompression;
    public float correctedSuspensionCompression;
    public float currentAngularVelocity;
    public float FakeRPM;

    public float perFrameRotation => FakeRPM > 0f ? FakeRPM : currentAngularVelocity * 9.549296f * 6f * GameTime.CurrentStep;
}
