/*
 * Checks rigid bodies against results worked out by hand: free fall, spring period, torque, force
 * modes and conserved momentum. It also pins down engine rules, namely when a queued force acts,
 * that a moved transform carries its body along, and that equal inputs give equal results. Most
 * tests switch gravity off so that only the effect under test changes the velocity.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;

namespace Backcountry.Tests.Physics;

public sealed class RigidBodyLawsTests : PhysicsFixture
{
    [Fact]
    public void FreeFallCoversHalfGTSquaredInTwoSeconds()
    {
        RigidBody rb = Box(new Vector3(0, 100, 0), Vector3.One);
        // 100 steps are 2 s, a fall of 19.62 m. Adding g·dt to the velocity and then moving by the
        // new velocity would give 9.81·0.0004·5050 ≈ 19.82 m, 1 % too far, so the 0.5 % band
        // rejects that simple integration.
        Step(100);
        float fallen = 100f - rb.Transform.Position.Y;
        float expected = 0.5f * 9.81f * 2f * 2f;
        Assert.InRange(fallen, expected * 0.995f, expected * 1.005f);
        Assert.InRange(-rb.Velocity.Y, 9.81f * 2f * 0.995f, 9.81f * 2f * 1.005f);
    }

    [Fact]
    public void UndampedSpringOscillatesWithItsNaturalPeriod()
    {
        const float k = 200f, m = 2f;
        RigidBody rb = Box(new Vector3(1, 0, 0), Vector3.One * 0.2f, m);
        rb.UseGravity = false;
        var spring = rb.Object.AddComponent<SpringPush>();
        spring.Body = rb;
        spring.K = k;
        // Time the upward zero crossings of x over several periods.
        var crossings = new List<float>();
        float previous = rb.Transform.Position.X;
        // The expected period is 2π·√(2/200) ≈ 0.63 s, so these 8 s hold about a dozen crossings.
        for (int i = 0; i < 400; i++)
        {
            Step();
            float x = rb.Transform.Position.X;
            // Interpolates back from the end of the step to the moment x was zero. With previous =
            // -0.1 and x = 0.3 the crossing lies 0.02·0.3/0.4 = 0.015 s before now.
            if (previous < 0 && x >= 0) crossings.Add(GameTime.FixedTime - 0.02f * x / (x - previous));
            previous = x;
        }
        // n crossings enclose n - 1 periods, and averaging over them thins out the error of each
        // single crossing.
        float period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        float expected = 2f * MathF.PI * MathF.Sqrt(m / k);
        Assert.InRange(period, expected * 0.98f, expected * 1.02f);
    }

    private sealed class SpringPush : Component
    {
        public RigidBody Body = null!;
        public float K;

        /// <summary>
        /// Runs within the physics step, so the force follows the current displacement; at the
        /// start, x = 1, it is -200 N.
        /// </summary>
        protected internal override void OnPhysicsStep() => Body.AddForce(new Vector3(-K * Body.Transform.Position.X, 0, 0));
    }

    [Fact]
    public void ForceAtAPointOffTheCentreGivesTheMatchingTorque()
    {
        RigidBody rb = Box(Vector3.Zero, new Vector3(2, 1, 1), 6f);
        rb.UseGravity = false;
        // Drag would take a share of the spin and blur the 1 % comparison.
        rb.AngularDrag = 0;
        Vector3 inertia = rb.InertiaTensor;
        // Box 2x1x1 of 6 kg: Iy = m(x² + z²)/12 = 6·5/12 = 2.5.
        Assert.InRange(inertia.Y, 2.5f * 0.99f, 2.5f * 1.01f);
        rb.AddForceAtPosition(new Vector3(0, 0, 10f), new Vector3(1, 0, 0)); // torque (1,0,0)×(0,0,10) = (0,-10,0)
        Step();
        // Expected spin is -10/2.5·0.02 = -0.08 rad/s. Because it is negative, the factor 1.01
        // gives the lower bound.
        Assert.InRange(rb.AngularVelocity.Y, -10f / 2.5f * 0.02f * 1.01f, -10f / 2.5f * 0.02f * 0.99f);
        Assert.InRange(rb.Velocity.Z, 10f / 6f * 0.02f * 0.99f, 10f / 6f * 0.02f * 1.01f);
    }

    [Fact]
    public void FrameForcesArriveInTheNextStepOnce()
    {
        RigidBody rb = Box(Vector3.Zero, Vector3.One, 2f);
        rb.UseGravity = false;
        rb.AddForce(new Vector3(100, 0, 0)); // outside any physics callback
        Assert.Equal(0f, rb.Velocity.X);
        GameLoop.Tick(0.01f); // no physics step in this frame: the force waits
        Assert.Equal(0f, rb.Velocity.X);
        // With the 0.01 s left over, 0.05 s is now due, which covers two 0.02 s steps. One step of
        // the force gives 100/2·0.02 = 1 m/s; acting in both would give 2.
        GameLoop.Tick(0.04f); // two steps: the force acts in the first one only
        Assert.InRange(rb.Velocity.X, 100f / 2f * 0.02f * 0.999f, 100f / 2f * 0.02f * 1.001f);
        Step(3);
        Assert.InRange(rb.Velocity.X, 100f / 2f * 0.02f * 0.999f, 100f / 2f * 0.02f * 1.001f);
    }

    /// <summary>
    /// With 2 kg and an amount of 2: Impulse divides by mass (1), VelocityChange applies as it is
    /// (2), Force divides by mass and multiplies by the step (0.02), and Acceleration only
    /// multiplies by the step (0.04).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float amount, float expectedSpeed)
    {
        RigidBody rb = Box(Vector3.Zero, Vector3.One, 2f);
        rb.UseGravity = false;
        rb.AddForce(new Vector3(0, 0, amount), mode);
        Step();
        Assert.InRange(rb.Velocity.Z, expectedSpeed * 0.999f, expectedSpeed * 1.001f);
    }

    [Fact]
    public void MomentumIsConservedWhenTwoFreeBodiesCollide()
    {
        RigidBody a = Box(new Vector3(-2, 0, 0), Vector3.One, 3f);
        RigidBody b = Box(new Vector3(2, 0, 0), Vector3.One, 1f);
        a.UseGravity = b.UseGravity = false;
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-2, 0, 0);
        Vector3 before = a.Velocity * 3f + b.Velocity * 1f;
        // The faces start 3 m apart and close at 6 m/s, so they meet after 0.5 s, or 25 steps,
        // leaving the rest of the run for them to part.
        Step(60);
        Vector3 after = a.Velocity * 3f + b.Velocity * 1f;
        // b started at -2 m/s, so a positive speed proves the collision happened; without it the
        // momentum check would pass trivially.
        Assert.True(b.Velocity.X > 0f, "the bodies met and parted");
        Assert.InRange(after.X, before.X * 0.99f, before.X * 1.01f);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        RigidBody rb = Box(Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        // Lets the world simulate the body at the origin first, so the move is made on a body
        // already in play.
        Step();
        rb.Transform.Position = new Vector3(5, 6, 7);
        Step();
        Assert.Equal(new Vector3(5, 6, 7), rb.Transform.Position);
    }

    [Fact]
    public void TheSameInputsGiveTheSameResults()
    {
        // Resets and installs a world itself, otherwise the second run would also contain the
        // bodies of the first.
        Vector3 Run()
        {
            GameLoop.ResetForTests();
            PhysicsWorld.Install();
            Ground(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            // Tilted, and hit off centre by the second box, so the outcome depends on many
            // contacts and small differences would show.
            RigidBody first = Box(new Vector3(0, 2, 0), Vector3.One, 1f, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
            Box(new Vector3(0.3f, 4, 0.2f), Vector3.One, 2f);
            Step(120);
            return first.Transform.Position;
        }
        // Exact equality on purpose: a tolerance would hide drift between runs.
        Assert.Equal(Run(), Run());
    }
}
