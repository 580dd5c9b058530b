using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP;

// Finding the ground: a ray follows it at once; a sphere lets the springing compression catch up at 1 to 7 m/s.
public sealed partial class WheelCollider
{
    /// <summary>Casts for ground by the sweep type; true when the wheel stands on something.</summary>
    public bool checkSuspensionContact()
    {
        wheel ??= Object;
        readPose();
        return castForGround();
    }

    private bool castForGround() =>
        currentSweepType == (int)WheelSweepType.SPHERE ? suspensionSweepSpherecast() : suspensionSweepRaycast();

    internal bool suspensionSweepRaycast()
    {
        float reach = suspensionLength + wheelRadius;
        if (!Physics.Raycast(_origin, -_up, out RaycastHit hit, reach, currentRaycastMask))
        {
            grounded = false;
            return false;
        }
        currentSuspensionCompression = reach - hit.Distance;
        correctedSuspensionCompression = currentSuspensionCompression;
        _groundAngle = Vec.Angle(_ownUp, hit.Normal);
        hitNormal = hit.Normal;
        hitCollider = hit.Collider;
        hitPoint = hit.Point;
        realHitPoint = hit.Point;
        grounded = true;
        return true;
    }

    internal bool suspensionSweepSpherecast()
    {
        Vector3 up = _up;
        float reach = suspensionLength + wheelRadius;
        if (!Physics.SphereCast(_origin + up * wheelRadius, wheelRadius, -up, out RaycastHit hit, reach, currentRaycastMask))
        {
            grounded = false;
            return false;
        }
        // The snow depth sinks the wheel below what the cast touched.
        Vector3 sunkPoint = hit.Point - up * hitOffsetSmooth;
        float distance = hit.Distance + hitOffsetSmooth;
        currentSuspensionCompression = reach - distance;
        float dt = GameTime.FixedDeltaTime;
        _groundAngle = Vec.Angle(_ownUp, hit.Normal);
        float target = 1f + 6f * Mathf.Clamp01(1f - _groundAngle / 60f);
        alignSpeed += Mathf.Clamp01(5f * dt) * (target - alignSpeed);
        correctedSuspensionCompression = Mathf.MoveTowards(correctedSuspensionCompression, currentSuspensionCompression, dt * alignSpeed);
        hitNormal = hit.Normal;
        hitCollider = hit.Collider;
        hitPoint = sunkPoint;
        realHitPoint = hit.Point;
        grounded = true;
        return true;
    }
}
