/*
 * Checks how a rigid body is put together and driven: child colliders, centre of mass, frozen
 * axes, kinematic moves and disabling. Each test builds its scene with the fixture or by hand,
 * sets forces or flags, then calls Step to advance the world before reading transforms. A step
 * lasts 0.02 s, so distances follow from step counts.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;

namespace Backcountry.Tests.Physics;

public sealed class BodySetupTests : PhysicsFixture
{
    [Fact]
    public void ChildCollidersJoinTheBodyAndPlaceItsCentreOfMass()
    {
        var root = new SceneObject("Truck");
        var rb = root.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // Two equal boxes at x = 0 and x = 3 put the shared centre halfway, at 1.5.
        foreach (float x in new[] { 0f, 3f })
        {
            var part = new SceneObject("Part");
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>();
        }
        Assert.Equal(new Vector3(1.5f, 0, 0), rb.CenterOfMass);
        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        // The root sits unrotated at the origin, so the local and world centres coincide.
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.WorldCenterOfMass);
        // A push through the set centre of mass moves without turning.
        rb.AddForceAtPosition(new Vector3(10, 0, 0), rb.WorldCenterOfMass, ForceMode.Impulse);
        Step(10);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 4);
        Assert.Equal(2f, rb.Transform.Position.X, 3); // 1 kg, 10 N·s: 10 m/s for 0.2 s
        Assert.Same(rb, root.Transform.GetChild(1).Object.GetComponent<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        RigidBody rb = Box(new Vector3(0, 5, 0), Vector3.One);
        rb.Freeze = BodyFreeze.PositionY | BodyFreeze.Rotation;
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        Step(20);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
        // 20 steps are 0.4 s, so 1 m/s gives about 0.4 m; the bound leaves room for losses.
        Assert.True(rb.Transform.Position.X > 0.3f);
        // W is ±1 only without rotation, and q and -q are the same turn, hence the Abs.
        Assert.Equal(1f, MathF.Abs(rb.Transform.Rotation.W), 4);
    }

    [Fact]
    public void KinematicMovePositionSweepsAndPushesADynamicBody()
    {
        Ground(new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        RigidBody pusher = Box(new Vector3(-3, 0.5f, 0), Vector3.One, 100f);
        pusher.IsKinematic = true;
        RigidBody crate = Box(new Vector3(0, 0.5f, 0), Vector3.One, 1f);
        for (int i = 0; i < 100; i++)
        {
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0, 0));
            Step();
        }
        // 100 moves of 0.05 m from -3 end at 2, with the front face at 2.5.
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void DisablingAColliderOrBodyTakesItOutOfTheWorld()
    {
        BoxCollider floor = Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        RigidBody rb = Box(new Vector3(0, 0.5f, 0), Vector3.One);
        Step(10);
        floor.Enabled = false;
        // Cast at x = z = 3, clear of the box, so only the floor could be hit. No step runs in
        // between: disabling must act at once.
        Assert.False(Backcountry.Engine.Physics.Physics.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out _));
        Step(30);
        Assert.True(rb.Transform.Position.Y < -0.5f);
        rb.Enabled = false;
        Vector3 at = rb.Transform.Position;
        Step(10);
        Assert.Equal(at, rb.Transform.Position);
    }
}
