/*
 * Fixes the conventions of the quaternion helpers: angles in degrees, Z as forward, Y as up, and
 * Euler turns applied in the order Z, X, Y. Results are checked by what they do to vectors or by
 * the angle between two rotations, because a quaternion and its negative are the same turn. Only
 * the Euler read-back compares angle triples directly, so it also fixes which of several equal
 * triples is returned.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.Mathematics;

public sealed class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // The comparison is strict, so a NaN in the result fails too.
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw right: forward becomes right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitch down: forward becomes down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll: right becomes up
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]  // pitch first, then yaw about the world vertical
    public void EulerTurnsAxesAsDocumented(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Rotation.Rotate(Rotation.Euler(x, y, z), new Vector3(vx, vy, vz)));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // In a quaternion product the rightmost factor acts first, so this turns about Z, then X,
        // then Y.
        Quaternion composed = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(20, Vector3.UnitX) * Rotation.AngleAxis(30, Vector3.UnitZ);
        Quaternion euler = Rotation.Euler(20, 40, 30);
        Assert.True(Rotation.Angle(composed, euler) < 1e-3f);
    }

    /// <summary>
    /// Angles read back from 0 up to 360, so -10 becomes 350. A pitch past the vertical is
    /// expressed through the other two axes: 120 about X alone reads back as (60, 180, 180).
    /// </summary>
    [Theory]
    [InlineData(30, 200, 350, 30, 200, 350)]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    public void EulerReadsBackInTheFixedDecomposition(float x, float y, float z, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Rotation.ToEuler(Rotation.Euler(x, y, z)), 2e-3f);
    }

    /// <summary>
    /// At a pitch of 90 yaw and roll turn about the same line, so only their difference counts,
    /// here 30 - 20 = 10. Roll reads back as 0 and the rebuilt rotation must still match.
    /// </summary>
    [Fact]
    public void GimbalLockPutsTheTurnInY()
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(90, 30, 20));
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        Assert.True(Rotation.Angle(Rotation.Euler(e), Rotation.Euler(90, 30, 20)) < 0.05f);
    }

    [Fact]
    public void LookRotationPointsForwardWithUpNearTheHint()
    {
        Quaternion q = Rotation.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Rotation.Rotate(q, Vector3.UnitZ));
        Near(Vector3.UnitY, Rotation.Rotate(q, Vector3.UnitY));
        // This hint is not at right angles to forward; its part along Z drops out and leaves Y as
        // up.
        Quaternion tilted = Rotation.LookRotation(Vector3.UnitZ, new Vector3(0, 1, -1));
        Near(Vector3.UnitZ, Rotation.Rotate(tilted, Vector3.UnitZ));
        Near(Vector3.UnitY, Rotation.Rotate(tilted, Vector3.UnitY));
    }

    [Fact]
    public void RotateTowardCapsTheStep()
    {
        Quaternion to = Rotation.Euler(0, 90, 0);
        Quaternion step = Rotation.RotateTowards(Quaternion.Identity, to, 30);
        Assert.Equal(30f, Rotation.Angle(Quaternion.Identity, step), 2);
        // Only 60 degrees remain after the first step, so a step of 100 must end on the target and
        // not pass it.
        Assert.Equal(0f, Rotation.Angle(to, Rotation.RotateTowards(step, to, 100)), 2);
    }

    [Fact]
    public void FromToRotationMapsOneDirectionOntoTheOther()
    {
        Quaternion q = Rotation.FromToRotation(Vector3.UnitX, Vector3.UnitZ);
        Near(Vector3.UnitZ, Rotation.Rotate(q, Vector3.UnitX));
        // Opposite directions have a zero cross product and so no unique axis; the check is only
        // that X lands on -X.
        Near(-Vector3.UnitX, Rotation.Rotate(Rotation.FromToRotation(Vector3.UnitX, -Vector3.UnitX), Vector3.UnitX));
    }
}
