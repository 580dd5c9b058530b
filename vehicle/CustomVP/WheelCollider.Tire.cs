using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.CustomVP;

// The tire model: spin from torques, slips from spin and ground speed, grip from the curves and the load.
// dt is the physics step; spin in rad/s, speeds in m/s, forces in N, torques in N·m.
public sealed partial class WheelCollider
{
    /// <summary>The tire step on its own, as the force step runs it.</summary>
    public void calcFriction() => calcFrictionStandard();

    internal void calcFrictionStandard()
    {
        float dt = GameTime.FixedDeltaTime;
        float remainingBrake = spinFromTorques(dt);
        vWheel = wheelRadius * currentAngularVelocity;
        float vz = localVelocity.Z;
        float vx = localVelocity.X;
        sLong = calcLongSlip(vz, vWheel);
        sLat = calcLatSlip(vz, vx);
        vWheelDelta = vWheel - vz;
        float load = localForce.Y + extSpringForce;
        float fwdLimit = load * fwdFrictionCurve.evaluate(sLong) * currentFwdFrictionCoef * currentSurfaceFrictionCoef;
        float sideLimit = load * sideFrictionCurve.evaluate(sLat) * currentSideFrictionCoef * currentSurfaceFrictionCoef;
        localForce.X = -Mathf.Sign(vx) * MathF.Min(sideLimit, load * MathF.Abs(vx));
        localForce.Z = forwardForce(dt, vz, load, fwdLimit, remainingBrake);
        Vector2 limited = combinatorialFriction(sideLimit, fwdLimit, localForce.X, localForce.Z);
        localForce.X = limited.X;
        localForce.Z = limited.Y;
    }

    /// <summary>Drive, rolling resistance, rotational resistance and brake on the spin; returns the unused brake.</summary>
    private float spinFromTorques(float dt)
    {
        float w = currentAngularVelocity;
        w += currentMotorTorque * inertiaInverse * dt;
        if (w != 0f)
        {
            // The spring load alone (bump stop included) presses the tire; the extra load does not roll.
            float r = localForce.Y * rollingResistanceCoefficient * wheelRadius * inertiaInverse * dt;
            w -= Mathf.Sign(w) * MathF.Min(r, MathF.Abs(w));
        }
        if (w != 0f) w -= w * rotationalResistanceCoefficient * radiusInverse * inertiaInverse * dt;
        float brake = currentBrakeTorque * inertiaInverse * dt;
        float used = MathF.Min(MathF.Abs(w), brake);
        w -= Mathf.Sign(w) * used;
        currentAngularVelocity = w;
        return brake - used;
    }

    /// <summary>
    /// The forward force that would bring the rim to the ground speed in one step, capped by the grip; its reaction
    /// on the spin; then the brake that is left either locks the wheel (with extra drag) or slows it further.
    /// </summary>
    private float forwardForce(float dt, float vz, float load, float fwdLimit, float remainingBrake)
    {
        float equaliser = MathF.Abs(vWheelDelta * radiusInverse * currentMomentOfInertia) / dt * radiusInverse;
        float fz = Mathf.Sign(vWheelDelta) * MathF.Min(equaliser, fwdLimit);
        float w = currentAngularVelocity - dt * inertiaInverse * wheelRadius * fz;
        if (MathF.Abs(w) < remainingBrake)
        {
            currentAngularVelocity = 0f;
            float extra = MathF.Min(MathF.Max(MathF.Abs(fwdLimit) - MathF.Abs(fz), 0f),
                MathF.Max(load * MathF.Abs(vz) - MathF.Abs(fz), 0f));
            return fz - Mathf.Sign(vz) * extra;
        }
        currentAngularVelocity = w - Mathf.Sign(w) * remainingBrake;
        return fz;
    }

    /// <summary>Spin of a wheel off the ground: motor, rotational resistance (no radius factor) and brake.</summary>
    internal void integrateUngroundedTorques()
    {
        float dt = GameTime.FixedDeltaTime;
        float w = currentAngularVelocity;
        w += currentMotorTorque * inertiaInverse * dt;
        if (w != 0f)
        {
            float d = MathF.Abs(w * rotationalResistanceCoefficient * inertiaInverse * dt);
            w -= Mathf.Sign(w) * MathF.Min(d, MathF.Abs(w));
        }
        if (w != 0f)
        {
            float b = currentBrakeTorque * inertiaInverse * dt;
            w -= Mathf.Sign(w) * MathF.Min(MathF.Abs(w), b);
        }
        currentAngularVelocity = w;
    }

    /// <summary>Forward slip from the ground speed along the wheel and the rim speed: 0 rolling, 1 full slip.</summary>
    public float calcLongSlip(float vz, float vRim) => LongSlip(vz, vRim);

    /// <summary>The forward slip formula, shared with the track wheel.</summary>
    internal static float LongSlip(float vz, float vRim)
    {
        if (vz == 0f && vRim == 0f) return 0f;
        float hi = MathF.Max(vz, vRim);
        float lo = MathF.Min(vz, vRim);
        // A zero hi over a negative lo divides to infinity: full slip.
        float s = (hi - lo) / MathF.Abs(hi);
        if (s < 0f) return 0f;
        return s < 1f ? s : 1f;
    }

    /// <summary>Sideways slip: the slip angle in degrees over 90; pure sideways sliding is 1.</summary>
    public float calcLatSlip(float vz, float vx) => LatSlip(vz, vx);

    /// <summary>The sideways slip formula, shared with the track wheel.</summary>
    internal static float LatSlip(float vz, float vx)
    {
        if (vx == 0f) return 0f;
        if (vz == 0f) return 1f;
        return 57.29578f * MathF.Abs(MathF.Atan(vx / vz)) / 90f;
    }

    /// <summary>
    /// Scales the sideways (X) and forward (Y) forces together so their length stays within the load times the mean of
    /// the two curves' peaks. The two limits are not used: the cap is the curves' peaks, whatever the slip.
    /// </summary>
    public Vector2 combinatorialFriction(float latLimit, float longLimit, float latForce, float longForce)
    {
        float load = localForce.Y + extSpringForce;
        // A negative extra load would give a negative cap and flip the forces (or 0/0 at rest): no grip instead.
        float fmax = MathF.Max(0f, load * (fwdFrictionCurve.max + sideFrictionCurve.max) / 2f);
        return LimitTogether(fmax, latForce, longForce);
    }

    /// <summary>Both forces scaled down together, keeping their direction, so their length stays within <paramref name="fmax"/>.</summary>
    internal static Vector2 LimitTogether(float fmax, float latForce, float longForce)
    {
        float m = MathF.Sqrt(latForce * latForce + longForce * longForce);
        if (m > fmax)
        {
            float k = fmax / m;
            latForce *= k;
            longForce *= k;
        }
        return new Vector2(latForce, longForce);
    }
}
