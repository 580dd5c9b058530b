using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension.Rigs;

/// <summary>
/// What the four single-track rigs share: the one wheel's parameters, the fork's steering, blending a rotation, and the
/// attitude rule that holds a ski or a track bottom within 45 degrees either way of the rig's up.
/// </summary>
public static class BikeRigs
{
    /// <summary>The fork turns toward −30 degrees about its own z axis at full right input.</summary>
    public const float ForkLock = 30f;
    public const float ForkRate = 5f, AttitudeRate = 8f;

    /// <summary>Travel, spring and damper of the rig's only wheel; nothing without it.</summary>
    public static void WheelParameters(WheelComponent? wheel, SuspensionControls c)
    {
        if (wheel == null || wheel.IsDestroyed) return;
        wheel.suspensionLength = c.Travel.FloatValue;
        wheel.spring = c.Stiffness.FloatValue;
        wheel.damper = c.Damping.FloatValue;
    }

    /// <summary>Blends the fork's local rotation toward (0, 0, −30 · input) by 5 · Δt.</summary>
    public static void SteerFork(Transform? fork, float input, float dt)
    {
        if (fork == null) return;
        fork.LocalRotation = Rotation.Lerp(fork.LocalRotation, Rotation.Euler(0f, 0f, -ForkLock * input), ForkRate * dt);
    }

    /// <summary>The steering input a front rig reads in the physics step: the controller's, or 0 without one.</summary>
    public static float SteerInput(CarController1? car) => car != null && !car.IsDestroyed ? car.xInput : 0f;

    /// <summary>
    /// The surface normal <paramref name="n"/> flattened against <paramref name="plane"/>, then held within 45 degrees
    /// of <paramref name="up"/> about −<paramref name="right"/>: beyond −45 it becomes (U − F) / 2, beyond +45 (U + F) / 2.
    /// </summary>
    public static Vector3 Attitude(Vector3 n, Vector3 plane, Vector3 up, Vector3 forward, Vector3 right)
    {
        n = Flatten(n, plane);
        if (Suspension.SignedAngle(n, up, -right) < -45f) n = (up - forward) * 0.5f;
        if (Suspension.SignedAngle(n, up, -right) > 45f) n = (up + forward) * 0.5f;
        return n;
    }

    /// <summary>V less its part along N; V itself when N is (almost) zero.</summary>
    public static Vector3 Flatten(Vector3 v, Vector3 n)
    {
        float nn = Vector3.Dot(n, n);
        return nn < float.Epsilon ? v : v - n * (Vector3.Dot(v, n) / nn);
    }

    /// <summary>Blends a bone's world rotation toward the look rotation of <paramref name="along"/> (up hint <paramref name="up"/>).</summary>
    public static void BlendToward(Transform? bone, Vector3 along, Vector3 up, float fraction)
    {
        if (bone == null || along.LengthSquared() < 1e-12f) return;
        bone.Rotation = Rotation.Lerp(bone.Rotation, Rotation.LookRotation(along, up), fraction);
    }

    /// <summary>A world point's coordinates in a bone's parent space (its own space when it has no parent).</summary>
    public static Vector3 InParent(Transform bone, Vector3 world) => bone.Parent == null ? world : bone.Parent.InverseTransformPoint(world);
}
