/*
 * Checks the force one track wheel puts on its body. Make holds a kinematic body at a height that
 * presses the wheel by a chosen amount, and Step runs the wheel by hand and returns the pending
 * force. The tests compare that force with the wheel's own spring, grip and spin values. The body
 * never moves in answer, so each result depends only on the settings made before Step.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>
/// One track wheel under a held body over a box of ground, stepped by hand: what reaches the body after one step
/// (its pending force) against the wheel's own numbers.
/// </summary>
public sealed class TankWheelColliderTests : EngineFixture
{
    private const float Radius = 0.3f, Travel = 0.5f;

    private static (TankWheelCollider Wheel, RigidBody Body) Make(float compression, float groundTilt = 0f, float x = 0f)
    {
        LoadScene("TrackWheel", _ => PhysicsWorld.Install());
        var ground = new SceneObject("Ground");
        ground.Transform.Rotation = Rotation.AngleAxis(groundTilt, Vector3.UnitX);
        // The box is 1 m thick, so its centre goes half a metre down along its own tilted normal.
        // That keeps the top surface through the origin at any tilt.
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.Transform.Rotation);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var root = new SceneObject("Body");
        // On level ground the wheel just touches at 0.5 + 0.3 = 0.8 m; a compression of 0.2 lowers
        // the body to 0.6 m.
        root.Transform.Position = new Vector3(x, Travel + Radius - compression, 0f);
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = 500f;
        body.IsKinematic = true;
        var anchor = new SceneObject("Anchor") { Layer = WheelComponent.HelperLayer };
        anchor.Transform.SetParent(root.Transform, false);
        TankWheelCollider w = anchor.AddComponent<TankWheelCollider>();
        w.wheelRadius = Radius;
        w.suspensionLength = Travel;
        w.suspensionSpring = 20000f;
        w.suspensionDamper = 0f;
        // A straight line from 0 to 1, so the load is simply spring times compression: 20000 x 0.2
        // = 4000.
        w.springcurve = new Curve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
        Run(1);
        return (w, body);
    }

    /// <summary>Steps the wheel once from a settled compression (the sphere's smoothing caught up); returns the force on the body.</summary>
    private static Vector3 Step(TankWheelCollider w, RigidBody body)
    {
        w.Step();
        // The first step only finds the compression. Copying it into the smoothed value, then
        // clearing the first step's force, makes the second step report a settled wheel and
        // nothing left over.
        w.correctedSuspensionCompression = w.currentSuspensionCompression;
        body.ClearForces();
        w.Step();
        Vector3 f = body.PendingForce;
        body.ClearForces();
        return f;
    }

    /// <summary>
    /// Grip follows the constant downforce, not the spring load: the spring carries over 3000 here,
    /// yet no sideways or forward force appears. The motor torque therefore goes entirely into
    /// spinning the wheel.
    /// </summary>
    [Fact]
    public void Without_a_constant_downforce_a_pressed_wheel_has_no_grip()
    {
        (TankWheelCollider w, RigidBody body) = Make(0.2f);
        w.currentMotorTorque = 800f;
        Vector3 f = Step(w, body);
        Assert.True(w.localForce.Y > 3000f, $"spring {w.localForce.Y}");
        Assert.Equal((0f, 0f), (w.localForce.X, w.localForce.Z));
        Assert.Equal(0f, new Vector2(f.X, f.Z).Length(), 3);
        Assert.True(w.currentAngularVelocity > 0f, "the motor still spins it");
    }

    [Fact]
    public void On_ground_tilted_60_degrees_the_spring_pushes_along_a_normal_45_degrees_from_up()
    {
        (TankWheelCollider w, RigidBody body) = Make(0.25f, groundTilt: 60f);
        Vector3 f = Step(w, body);
        Assert.True(w.grounded);
        // The ground leans 60 degrees, but the normal the wheel uses stops at 45, and the force
        // follows that limited normal.
        Assert.Equal(45f, Vec.Angle(w.hitNormal, Vector3.UnitY), 1);
        Assert.Equal(45f, Vec.Angle(f, Vector3.UnitY), 1);
        // It leans the ground's way, and the tilt in the wheel's plane takes a third off (1 - 45/135).
        Vector3 groundNormal = Vector3.Transform(Vector3.UnitY, Rotation.AngleAxis(60f, Vector3.UnitX));
        Assert.True(Vector3.Dot(new Vector3(f.X, 0f, f.Z), new Vector3(groundNormal.X, 0f, groundNormal.Z)) > 0f);
        // Read back from the wheel because the sphere touches a slope beside its lowest point, so
        // the compression is not the 0.25 passed to Make.
        float c = w.correctedSuspensionCompression;
        float full = w.suspensionSpring * w.springcurve.Evaluate(c / Travel) * Travel;
        Assert.Equal(full * 2f / 3f, f.Length(), 0);
    }

    [Fact]
    public void A_forward_torque_share_of_2_doubles_the_push_on_the_body_while_the_spin_feels_one()
    {
        var forces = new float[2];
        var spins = new float[2];
        // Each pass builds a fresh world, so both wheels start from the same spin and differ only
        // in their share, 1 and then 2.
        for (int k = 0; k < 2; k++)
        {
            (TankWheelCollider w, RigidBody body) = Make(0.2f);
            w.constantDownforce = 3000f;
            w.currentMotorTorque = 150f;
            w.forwardTorqueMult = k + 1f;
            Vector3 f = Step(w, body);
            forces[k] = f.Z;
            spins[k] = w.currentAngularVelocity;
        }
        Assert.True(forces[0] > 10f, $"push {forces[0]}");
        Assert.Equal(2f * forces[0], forces[1], 2);
        Assert.Equal(spins[0], spins[1]);
    }

    /// <summary>
    /// A cap of 0 means no cap. The uncapped load is 100000 x 0.2 = 20000, which the first row cuts
    /// to 5000.
    /// </summary>
    [Theory]
    [InlineData(5000f, 5000f)]
    [InlineData(0f, 20000f)]
    public void The_spring_load_is_capped_by_the_largest_spring_force_when_one_is_set(float cap, float expected)
    {
        (TankWheelCollider w, RigidBody body) = Make(0.2f);
        w.maxSpringForce = cap;
        w.suspensionSpring = 100000f;
        Step(w, body);
        Assert.Equal(expected, w.localForce.Y, 0);
    }

    [Fact]
    public void A_strong_brake_turns_the_spin_backward_past_zero_and_the_grip_still_limits_the_push()
    {
        (TankWheelCollider w, RigidBody body) = Make(0.2f);
        w.constantDownforce = 3000f;
        w.currentAngularVelocity = 2f;
        w.currentBrakeTorque = 1000f;
        Vector3 f = Step(w, body);
        // The brake is not stopped at zero spin: starting from 2, a torque of 1000 carries the
        // wheel into turning backward.
        Assert.True(w.currentAngularVelocity < 0f, $"spin {w.currentAngularVelocity}");
        // The bound is 1.25 times the downforce, 3750, plus 1 for rounding.
        Assert.True(MathF.Abs(f.Z) <= 3000f * 1.25f + 1f, $"push {f.Z}");
    }
}
