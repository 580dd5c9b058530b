/*
 * Checks that interpolation smooths the drawn transform without changing the simulated body.
 * GameLoop.Tick advances frames of 0.01 s against physics steps of 0.02 s, so Transform.Position
 * can differ from the body's own Position between steps.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;

namespace Backcountry.Tests.Physics;

public sealed class InterpolationTests : PhysicsFixture
{
    [Fact]
    public void InterpolatedBodyIsDrawnBetweenStepsAndMovesLikeItsTwin()
    {
        RigidBody smooth = Box(new Vector3(0, 0, 0), Vector3.One);
        RigidBody plain = Box(new Vector3(0, 0, 10), Vector3.One);
        foreach (RigidBody rb in new[] { smooth, plain })
        {
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1, 0, 0); // 0.02 m a step
        }
        smooth.Interpolation = BodyInterpolation.Interpolate;
        var drawn = new List<float>();
        for (int frame = 0; frame < 40; frame++)
        {
            GameLoop.Tick(0.01f); // a physics step every other frame
            drawn.Add(smooth.Transform.Position.X);
            // Compares simulated positions, which interpolation must leave alone, not the drawn
            // ones.
            Assert.Equal(plain.Position.X, smooth.Position.X, 5);
        }
        // Drawn positions advance 0.01 m a frame (half a step), one step behind the body.
        for (int i = 10; i < drawn.Count; i++) Assert.Equal(0.01f, drawn[i] - drawn[i - 1], 4);
        // At 1 m/s the drawn x is the last step's position less one step of 0.02 m, plus the time
        // since that step: 0.01 s after it, the lag is 0.01 m.
        Assert.Equal(plain.Transform.Position.X - 0.02f + 0.01f * (GameTime.Time - GameTime.FixedTime) / 0.01f, drawn[^1], 4);
    }

    [Fact]
    public void MovingAnInterpolatedTransformStillTeleports()
    {
        RigidBody rb = Box(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        rb.Interpolation = BodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(1, 0, 0);
        for (int i = 0; i < 5; i++) GameLoop.Tick(0.01f);
        rb.Transform.Position = new Vector3(0, 7, 0);
        GameLoop.Tick(0.01f);
        GameLoop.Tick(0.01f);
        Assert.InRange(rb.Position.Y, 6.99f, 7.01f);
        // The teleport resets x to 0, and two ticks add about one step of 0.02 m.
        Assert.InRange(rb.Position.X, 0f, 0.03f);
    }
}
