using System.Numerics;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle;

/// <summary>Stand-in for a track wheel (a later issue): what the drivetrain, the placement and the ground read.</summary>
public class TankWheelCollider : Backcountry.Engine.Core.Component
{
    private const float RadPerSecToRpm = 9.549296f;

    public float wheelRadius = 0.3f;
    public float suspensionLength = 0.3f;
    public float correctedSuspensionCompression;
    public float currentSuspensionCompression;
    public float rpmLimit;
    public float FakeRPM;
    public float perFrameRotation;
    /// <summary>Radians per second.</summary>
    public float angularVelocity;
    public bool grounded;
    public Collider? hitCollider;
    public Vector3 hitPoint;
    public float sLat;
    public float sLong;

    public float rpm => angularVelocity * RadPerSecToRpm;

    /// <summary>Where the wheel presses the ground, by the same rule as the physics wheel's.</summary>
    public Vector3 worldHitPos =>
        Transform.Position - Transform.Up * (suspensionLength - currentSuspensionCompression + wheelRadius - 0.5f);
}
