namespace Backcountry.Vehicle;

/// <summary>Stand-in for a track wheel (a later issue).</summary>
public class TankWheelCollider : Backcountry.Engine.Core.Component
{
    public float wheelRadius = 0.3f;
    public float suspensionLength = 0.3f;
    public float correctedSuspensionCompression;
    public float rpmLimit;
    public float FakeRPM;
    public float perFrameRotation;
    public float rpm;
}
