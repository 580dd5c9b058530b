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
        _groundAngle = angleBetween(_ownUp, hit.Normal);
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
        _groundAngle = angleBetween(_ownUp, hit.Normal);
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

    /// <summary>
    /// The unsigned angle in degrees between two directions, as <see cref="Vec.Angle"/> gives it (0 when the product
    /// of their lengths is below 1e-15), with the arc cosine from a polynomial (Abramowitz and Stegun 4.4.46, within
    /// 2e-8 rad; in floats under 1e-4 degrees from the library's): the library call was the dearest single part of a
    /// ray wheel's step.
    /// </summary>
    internal static float angleBetween(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float cos = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        float x = MathF.Abs(cos);
        float p = -0.0012624911f;
        p = p * x + 0.0066700901f;
        p = p * x - 0.0170881256f;
        p = p * x + 0.0308918810f;
        p = p * x - 0.0501743046f;
        p = p * x + 0.0889789874f;
        p = p * x - 0.2145988016f;
        p = p * x + 1.5707963050f;
        float radians = MathF.Sqrt(1f - x) * p;
        if (cos < 0f) radians = MathF.PI - radians;
        return radians * Mathf.Rad2Deg;
    }
}
