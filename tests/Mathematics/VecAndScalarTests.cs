/*
 * Checks the vector and scalar helpers at the inputs where plain formulas break down: zero-length
 * vectors, halves in rounding, negative times, zero time steps and steps longer than the distance
 * left. The smoothing tests work through one step by hand, then cover overshoot and a frame of no
 * time. Velocity is passed by reference and carried from step to step, so those tests check it
 * along with the returned position.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Xunit;

namespace Backcountry.Tests.Mathematics;

public sealed class VecAndScalarTests
{
    [Fact]
    public void AnglesAreZeroForDegenerateVectorsAndSignedAboutTheAxis()
    {
        Assert.Equal(0f, Vec.Angle(Vector3.Zero, Vector3.UnitX));
        // A vector this short counts as zero and gives 0 degrees, where dividing by its length
        // would magnify noise.
        Assert.Equal(0f, Vec.Angle(new Vector3(1e-8f, 0, 0), Vector3.UnitX));
        Assert.Equal(90f, Vec.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // The sign follows the cross product against the axis: X cross Z is -Y, so X to Z about Y
        // is negative, and Z to X is positive.
        Assert.Equal(-90f, Vec.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(90f, Vec.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
    }

    [Fact]
    public void ProjectOnPlaneLeavesVectorsAloneForAZeroNormal()
    {
        Assert.Equal(new Vector3(1, 0, 3), Vec.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.UnitY));
        Assert.Equal(new Vector3(1, 2, 3), Vec.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized());
    }

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.6f, 3f)]
    public void RoundGoesHalfToEven(float value, float expected) => Assert.Equal(expected, Mathf.Round(value));

    /// <summary>
    /// The result lies from 0 up to but not including the length: -1 wraps to 2, and 3 itself wraps
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    public void RepeatWraps(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// The value climbs to the length and falls back with a period of twice the length: 3 has come
    /// back down to 1, and 4.5 is 0.5 into the second round.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4.5f, 2f, 0.5f)]
    public void PingPongBounces(float t, float length, float expected) => Assert.Equal(expected, Mathf.PingPong(t, length), 4);

    [Fact]
    public void SmoothDampFollowsTheWorkedStep()
    {
        // ω = 20, x = 0.4, e = 1 / (1 + 0.4 + 0.0768 + 0.01504); tmp = -40; v = 800e; result = 100 - 140e.
        float v = 0f;
        // In numbers, e is about 0.6703, so the position moves to about 6.16 and the velocity
        // becomes about 536.
        float r = Mathf.SmoothDamp(0f, 100f, ref v, 0.1f, float.PositiveInfinity, 0.02f);
        double e = 1.0 / 1.49184;
        Assert.Equal(100 - 140 * e, r, 3);
        Assert.Equal(800 * e, v, 2);
    }

    [Fact]
    public void SmoothDampSnapsToTheTargetInsteadOfOvershooting()
    {
        // By the formula worked above, this speed would carry the value to about 166. Passing the
        // target must return the target itself and clear the velocity, or the next step would run
        // on beyond it.
        float v = 5000f;
        float r = Mathf.SmoothDamp(99f, 100f, ref v, 0.1f, float.PositiveInfinity, 0.02f);
        Assert.Equal(100f, r);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void SmoothDampOverAFrameOfNoTimeStaysPutAndFinite()
    {
        // A window's first frame has no time: the step must not turn the state into NaN for good.
        float v = 0f;
        Vector3 w = Vector3.One;
        Assert.Equal(0f, Mathf.SmoothDamp(0f, 1f, ref v, 0.2f, 0f));
        Assert.Equal(0f, v);
        Vector3 p = Vec.SmoothDamp(Vector3.Zero, new Vector3(0f, 0f, -0.1f), ref w, 0.2f, 0f);
        Assert.True(Vec.IsFinite(p) && Vec.IsFinite(w), $"{p} {w}");
    }

    [Fact]
    public void MoveTowardsStopsAtTheTarget()
    {
        // A step of 5 is longer than the distance of 1, so the result is the target exactly.
        Assert.Equal(1f, Mathf.MoveTowards(0f, 1f, 5f));
        Assert.Equal(0.5f, Mathf.MoveTowards(0f, 1f, 0.5f));
        Assert.Equal(new Vector3(0, 0, 2), Vec.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2f));
    }

    /// <summary>
    /// Gradient noise vanishes at whole coordinates, which maps to 0.5. The bounds on the minimum
    /// and maximum also demand spread, so a constant 0.5 would fail.
    /// </summary>
    [Fact]
    public void PerlinNoiseStaysInTheUnitRangeAndIsHalfOnTheLattice()
    {
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, 7f), 5);
        float min = 1f, max = 0f;
        for (int i = 0; i < 20000; i++)
        {
            float n = Mathf.PerlinNoise(i * 0.137f, i * 0.071f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
    }
}
