using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;

namespace Backcountry.Tests.Physics;

public sealed class JointTests : PhysicsFixture
{
    private sealed class BreakWatcher : Component, IJointBreakHandler
    {
        public float Force = -1f;

        public void OnJointBroken(Joint joint, float force) => Force = force;
    }

    /// <summary>A kinematic truck pulling a 500 kg trailer on a frictionless floor through a hitch 0.1 m loose.</summary>
    private (RigidBody Truck, RigidBody Trailer, ConfigurableJoint Hitch) Rig(float breakForce)
    {
        BoxCollider floor = Ground(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 20));
        floor.SharedMaterial = new PhysicMaterial("Ice") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = MaterialCombine.Minimum };
        RigidBody truck = Box(new Vector3(0, 1, 0), new Vector3(2, 1, 4), 2000f);
        truck.IsKinematic = true;
        RigidBody trailer = Box(new Vector3(0, 1, -5f), new Vector3(2, 1, 4), 500f);
        var hitch = trailer.Object.AddComponent<ConfigurableJoint>();
        hitch.ConnectedBody = truck;
        hitch.Anchor = new Vector3(0, 0, 2.5f); // 0.5 m ahead of the trailer, 2.5 m behind the truck's centre
        hitch.XMotion = hitch.YMotion = hitch.ZMotion = JointMotion.Limited;
        hitch.LinearLimit = 0.1f;
        hitch.AngularXMotion = JointMotion.Limited;
        hitch.LowAngularXLimit = -30f;
        hitch.HighAngularXLimit = 30f;
        hitch.AngularYMotion = hitch.AngularZMotion = JointMotion.Limited;
        hitch.AngularYLimit = hitch.AngularZLimit = 40f;
        hitch.BreakForce = breakForce;
        return (truck, trailer, hitch);
    }

    [Fact]
    public void ConfigurableJointHoldsATrailerWithinItsLimits()
    {
        (RigidBody truck, RigidBody trailer, ConfigurableJoint hitch) = Rig(float.PositiveInfinity);
        float worst = 0f, zOneSecondBefore = 0f;
        for (int i = 0; i < 200; i++)
        {
            truck.MovePosition(truck.Transform.Position + new Vector3(0, 0, 5f * 0.02f * MathF.Min(1f, i / 50f)));
            Step();
            worst = MathF.Max(worst, hitch.AnchorSeparation);
            if (i == 149) zOneSecondBefore = trailer.Transform.Position.Z;
        }
        Assert.True(trailer.Transform.Position.Z > 5f, $"trailer at {trailer.Transform.Position}");
        Assert.InRange(worst, 0f, 0.1f + 0.02f);
        Assert.InRange(trailer.Transform.Position.Z - zOneSecondBefore, 5f * 0.95f, 5f * 1.05f); // it keeps up at 5 m/s
    }

    [Fact]
    public void ConfigurableJointBreaksAtItsBreakForceAndTellsTheObject()
    {
        (RigidBody truck, RigidBody trailer, ConfigurableJoint hitch) = Rig(5000f);
        var watcher = trailer.Object.AddComponent<BreakWatcher>();
        Joint? brokenBy = null;
        hitch.Broken += (j, _) => brokenBy = j;
        // A gentle pull (500 kg at 1 m/s² = 500 N) holds; a jerk to 10 m/s in one step (250 kN) breaks it.
        for (int i = 0; i < 50; i++)
        {
            truck.MovePosition(truck.Transform.Position + new Vector3(0, 0, 0.02f * MathF.Min(1f, i / 50f)));
            Step();
        }
        Assert.False(hitch.IsBroken);
        Assert.Equal(-1f, watcher.Force);
        for (int i = 0; i < 10; i++)
        {
            truck.MovePosition(truck.Transform.Position + new Vector3(0, 0, 10f * 0.02f));
            Step();
        }
        Assert.True(hitch.IsBroken);
        Assert.Same(hitch, brokenBy);
        Assert.True(watcher.Force > 5000f, $"broke at {watcher.Force} N");
        for (int i = 0; i < 25; i++)
        {
            truck.MovePosition(truck.Transform.Position + new Vector3(0, 0, 20f * 0.02f));
            Step();
        }
        Assert.True(hitch.AnchorSeparation > 1f, "the trailer was left behind");
    }

    [Fact]
    public void AxesLockedLimitedAndFreeEachHoldTheirOwnWay()
    {
        // A load held to the world: x and z locked, y limited to 0.5 m; no turn about y, up to 25 degrees about z.
        RigidBody load = Box(new Vector3(0, 5, 0), Vector3.One, 100f);
        load.AngularDrag = 0f;
        var j = load.Object.AddComponent<ConfigurableJoint>();
        j.XMotion = JointMotion.Locked;
        j.ZMotion = JointMotion.Locked;
        j.YMotion = JointMotion.Limited;
        j.LinearLimit = 0.5f;
        j.AngularXMotion = JointMotion.Limited;
        j.LowAngularXLimit = -15f;
        j.HighAngularXLimit = 15f;
        j.AngularYMotion = JointMotion.Locked;
        j.AngularZMotion = JointMotion.Limited;
        j.AngularZLimit = 25f;
        for (int i = 0; i < 100; i++)
        {
            load.AddForce(new Vector3(300f, 0, 200f)); // pushed sideways at a third of its weight
            load.AddTorque(new Vector3(0, 100f, 0));
            Step();
        }
        Vector3 p = load.Transform.Position;
        Assert.InRange(p.Y, 4.45f, 4.56f);            // fell to the end of its 0.5 m
        Assert.InRange(MathF.Abs(p.X), 0f, 0.05f);    // locked
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.05f);
        Assert.InRange(Vec(load.Transform.Forward), 0f, 2.5f); // no turn about y beyond the lock's give
        for (int i = 0; i < 100; i++)
        {
            load.AddTorque(new Vector3(0, 0, 300f));
            Step();
        }
        float tilt = MathF.Acos(Math.Clamp(load.Transform.Right.X, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(tilt, 22f, 29f); // swung about z up to its 25 degrees (the limit gives a little)
    }

    /// <summary>
    /// A 100 kg box hung from the world with x and z locked and y limited to 0.5 m, allowed to pitch ±15 degrees
    /// about x, not to turn about y, and to roll 25 degrees about z (or, in the last rows, the same with y and z
    /// swapped), twisted about one axis at 300 N·m: the free turns stop at their limits, the locked one stays within half
    /// a degree.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 15f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, -15f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 25f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, -25f)]
    [InlineData(0f, 1f, 0f, 0f, 25f, 0f, true)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, true)]
    public void A_locked_turn_beside_limited_ones_holds_while_they_reach_their_limits(float tx, float ty, float tz, float pitch, float yaw, float roll, bool zLocked = false)
    {
        RigidBody load = Box(new Vector3(0, 5, 0), new Vector3(2f, 1f, 4f), 100f);
        load.AngularDrag = 0f;
        var j = load.Object.AddComponent<ConfigurableJoint>();
        j.XMotion = j.ZMotion = JointMotion.Locked;
        j.YMotion = JointMotion.Limited;
        j.LinearLimit = 0.5f;
        j.AngularXMotion = JointMotion.Limited;
        j.LowAngularXLimit = -15f;
        j.HighAngularXLimit = 15f;
        j.AngularYMotion = zLocked ? JointMotion.Limited : JointMotion.Locked;
        j.AngularZMotion = zLocked ? JointMotion.Locked : JointMotion.Limited;
        j.AngularYLimit = j.AngularZLimit = 25f;
        for (int i = 0; i < 150; i++)
        {
            load.AddTorque(new Vector3(tx, ty, tz) * 300f);
            Step();
        }
        Vector3 turn = Turn(load.Transform.Rotation);
        // The turn about x reads nose-down positive: a positive torque about x pitches the nose down.
        Vector3 expected = new(pitch, yaw, roll);
        for (int axis = 0; axis < 3; axis++)
        {
            float want = axis == 0 ? expected.X : axis == 1 ? expected.Y : expected.Z;
            float got = axis == 0 ? turn.X : axis == 1 ? turn.Y : turn.Z;
            if (want == 0f) Assert.InRange(got, -0.5f, 0.5f);
            else Assert.InRange(got * MathF.Sign(want), MathF.Abs(want) - 2f, MathF.Abs(want) + 3f);
        }
    }

    /// <summary>Pitch (about x, nose down positive), yaw (about y) and roll (about z) of a rotation, degrees.</summary>
    private static Vector3 Turn(Quaternion r)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, r), u = Vector3.Transform(Vector3.UnitY, r);
        const float deg = 180f / MathF.PI;
        return new Vector3(-MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * deg, MathF.Atan2(f.X, f.Z) * deg, MathF.Atan2(-u.X, u.Y) * deg);
    }

    private static float Vec(Vector3 forward) => MathF.Abs(MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;

    [Fact]
    public void HingeMotorTurnsTheWheelAtItsTargetSpeed()
    {
        RigidBody wheel = Box(new Vector3(0, 5, 0), new Vector3(0.2f, 1, 1), 5f);
        wheel.UseGravity = false;
        wheel.AngularDrag = 0f;
        var hinge = wheel.Object.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor { TargetVelocity = 90f, Force = 100f };
        Step(100);
        Assert.InRange(hinge.Velocity, 85f, 95f);
        Assert.InRange(wheel.Transform.Position.Y, 4.99f, 5.01f);
        Vector3 spin = wheel.AngularVelocity;
        Assert.InRange(MathF.Abs(spin.X), 90f * MathF.PI / 180f * 0.95f, 90f * MathF.PI / 180f * 1.05f);
    }

    [Fact]
    public void HingeLimitsStopAPendulum()
    {
        RigidBody arm = Box(new Vector3(1, 5, 0), new Vector3(2, 0.2f, 0.2f), 2f);
        var hinge = arm.Object.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-1, 0, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -30f, Max = 30f };
        Step(150);
        Assert.InRange(hinge.Angle, -33f, -27f);
        Assert.InRange(Vector3.Distance(hinge.WorldAnchor, new Vector3(0, 5, 0)), 0f, 0.02f);
    }
}
