namespace Backcountry.Vehicle.CustomVP;

/// <summary>Stand-in for the physics wheel until the wheel branch lands: only the members the controller and engine use.</summary>
public class WheelCollider : Backcountry.Engine.Core.Component
{
    public float wheelRadius = 0.5f;
    public float suspensionLength = 1f;
    public float currentSuspensionCompression;
    public float correctedSuspensionCompression;
    public float currentAngularVelocity;
    public bool grounded;
    public float rpmLimit;
    public float FakeRPM;
    public WheelCollider? OppositeWheel;
    public WheelCollider? AnotherAxleWheelL;
    public WheelCollider? AnotherAxleWheelR;
    public bool DiffLock;
    public float DiffLockRatio;
    public bool InteraxleDifLock;
    public float InteraxleDiffLockRatio;

    public float radius { get => wheelRadius; set => wheelRadius = value; }

    public float rpm { get => currentAngularVelocity * 9.549296f; set => currentAngularVelocity = value * 0.10471976f; }

    public bool isGrounded => grounded;

    public float perFrameRotation => FakeRPM > 0f ? FakeRPM : currentAngularVelocity * 9.549296f * 6f * Backcountry.Engine.Core.GameTime.CurrentStep;
}
