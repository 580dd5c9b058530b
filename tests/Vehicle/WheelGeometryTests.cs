/*
 * Steps single wheels by calling updateWheel directly, so a result depends on one wheel's pose and
 * settings and no vehicle moves under it. Wheel places the anchor; the steering test keeps it high
 * in an empty world, and the tilt test sets it over a flat ground. The last test needs no world
 * and compares angleBetween with a reference angle. A world helper has to run before Wheel,
 * because it starts a fresh engine.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// The wheel's own geometry, stepped by hand on a lone wheel with no body: the steered forward direction, and the
/// spring's share on ground tilted against the wheel.
/// </summary>
public class WheelGeometryTests
{
    /// <summary>
    /// The height is that of the anchor, from which the wheel reaches suspension plus radius: 0.7 +
    /// 0.4 = 1.1 m. At 0.6 m upright it is therefore compressed by 0.5 m.
    /// </summary>
    private static WheelCollider Wheel(Quaternion rotation, float height, WheelSweepType sweep = WheelSweepType.RAY)
    {
        var anchor = new SceneObject("Wheel");
        anchor.Transform.SetPositionAndRotation(new Vector3(0f, height, 0f), rotation);
        WheelCollider w = anchor.AddComponent<WheelCollider>();
        w.radius = 0.4f;
        w.mass = 20f;
        w.suspensionLength = 0.7f;
        w.suspensionSpring = 30000f;
        w.suspensionDamper = 2500f;
        w.sweepType = (int)sweep;
        return w;
    }

    [Fact]
    public void The_steered_forward_turns_by_each_new_angle_about_the_wheels_up_axis()
    {
        WheelTestVehicle.NewWorld();
        Quaternion pose = Rotation.Euler(10f, 30f, 5f);
        WheelCollider w = Wheel(pose, 50f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, pose), forward = Vector3.Transform(Vector3.UnitZ, pose);
        // The repeated 10, the change of sign and the return to 0 show that each angle counts from
        // the unsteered forward. Added to the last direction, the second 10 would give 20 degrees.
        foreach (float angle in new[] { 10f, 10f, 25f, -5f, 0f, 25f, 30f })
        {
            w.steeringAngle = angle;
            w.updateWheel();
            Vector3 expected = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, angle * MathF.PI / 180f));
            Assert.True(Vector3.Distance(expected, w.wheelForward) < 1e-5f, $"at {angle} degrees: {w.wheelForward} against {expected}");
            Assert.Equal(angle, Vec.SignedAngle(forward, w.wheelForward, up), 2);
        }
    }

    /// <summary>
    /// The expected shares fit 1 − tilt / 140: 35 degrees gives 0.75 and 70 gives 0.5, where a
    /// cosine would give 0.34. The leaning ray wheel is set lower because its path to the ground
    /// grows to 0.3 / cos 70° = 0.88 m, still inside its reach; from 0.6 m it would miss.
    /// </summary>
    [Theory]
    [InlineData(WheelSweepType.RAY, 0f, 0.6f, 1f)]
    [InlineData(WheelSweepType.RAY, 70f, 0.3f, 0.5f)]
    [InlineData(WheelSweepType.SPHERE, 0f, 0.6f, 1f)]
    [InlineData(WheelSweepType.SPHERE, 35f, 0.5f, 0.75f)]
    public void Ground_tilted_against_the_wheel_springs_less(WheelSweepType sweep, float tilt, float height, float share)
    {
        WheelTestVehicle.FlatWorld();
        GameLoop.Tick(0.02f);
        WheelCollider w = Wheel(Rotation.Euler(0f, 0f, tilt), height, sweep);
        w.updateWheel();
        Assert.True(w.grounded);
        float c = w.correctedSuspensionCompression, l = w.suspensionLength;
        // The untilted force is rebuilt from the wheel's own damper force and compression,
        // k·L·f(c/L), so only the share of the tilt is left to compare.
        float full = w.fDamp + w.suspensionSpring * w.springcurve.Evaluate(c / l) * l;
        // With no force at all, any share would pass.
        Assert.True(full > 0f, $"compression {c}");
        Assert.Equal(share * full, w.springForce, 1);
    }

    [Fact]
    public void The_ground_angle_is_the_angle_between_the_directions()
    {
        // A fixed seed makes a failure repeat.
        var random = new Random(7);
        float worst = 0f;
        for (int i = 0; i < 20000; i++)
        {
            var a = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            // Mostly near-parallel pairs, as a wheel over its ground, and some of every angle.
            Vector3 b = i % 4 == 0
                ? new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 3f
                : a * 2f + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.05f;
            // The pairs have unequal lengths, so the angle must not depend on them.
            worst = MathF.Max(worst, MathF.Abs(WheelCollider.angleBetween(a, b) - Vec.Angle(a, b)));
        }
        Assert.True(worst < 1e-4f, $"worst difference {worst} degrees");
        Assert.Equal(0f, WheelCollider.angleBetween(Vector3.UnitY, Vector3.UnitY), 3);
        Assert.Equal(180f, WheelCollider.angleBetween(Vector3.UnitY, -Vector3.UnitY), 3);
        Assert.Equal(90f, WheelCollider.angleBetween(Vector3.UnitY, Vector3.UnitX * 4f), 3);
        Assert.Equal(70f, WheelCollider.angleBetween(Vector3.UnitY, new Vector3(MathF.Sin(70f * MathF.PI / 180f), MathF.Cos(70f * MathF.PI / 180f), 0f)), 3);
        // A zero vector has no direction; the answer must be 0 and not NaN.
        Assert.Equal(0f, WheelCollider.angleBetween(Vector3.Zero, Vector3.UnitY));
    }
}
