using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Vehicle.CustomVP;

// Suspension load, tire forces and the slope-holding force, applied at the contact point.
public sealed partial class WheelCollider
{
    internal void calcSpring()
    {
        float c = correctedSuspensionCompression;
        float l = suspensionLength;
        float dt = GameTime.FixedDeltaTime;
        vSpring = (c - prevSuspensionCompression) / dt;
        fDamp = vSpring * suspensionDamper;
        // Ground tilted against the wheel springs less: half at 70 degrees, nothing from 140.
        float k = Mathf.Clamp01(1f - _groundAngle / 140f);
        // The curve gives the fraction of the full-travel force spring · length (held outside 0..length).
        float springLoad = suspensionSpring * springcurve.Evaluate(c / l) * l;
        fakeForce = c > l ? BumpStopLoad : 0f;
        localForce.Y = fakeForce + MathF.Max(0f, k * (fDamp + springLoad));
    }

    internal void integrateForces()
    {
        calcFrictionStandard();
        dampReversals();
        // The bump stop only presses the tire harder; it does not kick the body.
        float s = localForce.Y - fakeForce;
        Vector3 n = hitNormal;
        Vector3 f = n * s + calcAG(n, s) + wF * localForce.Z;
        Vector3 lateral = wR * localForce.X;
        // Every component is checked: one NaN or infinity would poison the body for good.
        bool valid = Vec.IsFinite(f) && Vec.IsFinite(lateral);
        if (rigidBody != null && valid) applyToVehicle(f, lateral);
        RigidBody? ground = hitCollider?.AttachedBody;
        if (ground != null && valid && !ground.IsKinematic) ground.AddForceAtPosition(-f, hitPoint);
        prevFLong = localForce.Z;
        prevFLat = localForce.X;
    }

    /// <summary>A force that changes sign from the last step is cut to a tenth, so rest does not chatter.</summary>
    private void dampReversals()
    {
        localForce.Z = DampReversal(prevFLong, localForce.Z);
        localForce.X = DampReversal(prevFLat, localForce.X);
    }

    /// <summary>A force of the other sign than last step's, cut to a tenth (shared with the track wheel).</summary>
    internal static float DampReversal(float previous, float force) =>
        (previous < 0f && force > 0f) || (previous > 0f && force < 0f) ? force * 0.1f : force;

    private void applyToVehicle(Vector3 f, Vector3 lateral)
    {
        // A steered wheel's sideways force acts bias metres ahead of the contact; otherwise both act at one point.
        if (currentSteeringAngle != 0f && bias != 0f)
        {
            rigidBody!.AddForceAtPosition(f, hitPoint);
            rigidBody.AddForceAtPosition(lateral, hitPoint + _ownForward * bias);
        }
        else
        {
            rigidBody!.AddForceAtPosition(f + lateral, hitPoint);
        }
    }

    /// <summary>
    /// The force that holds the vehicle on a slope: across the wheel always, along it too while braking. The surface
    /// coefficient stays out, so a vehicle parked across a slope holds even on slippery ground.
    /// </summary>
    internal Vector3 calcAG(Vector3 n, float s)
    {
        Vector3 g = gNorm;
        float ng = Vector3.Dot(n, g);
        Vector3 downhill = g - n * ng;
        // Negative on ordinary ground (gravity into it), so the force points uphill.
        float p = s * ng;
        Vector3 a = Mathf.Clamp01(currentSideFrictionCoef) * p * Vector3.Dot(wR, downhill) * wR;
        if (currentBrakeTorque > 0f && currentBrakeTorque > MathF.Abs(currentMotorTorque))
            a += Mathf.Clamp01(currentFwdFrictionCoef) * p * Vector3.Dot(wF, downhill) * wF;
        return a;
    }
}
