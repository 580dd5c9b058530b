/*
 * Tests the trailer's wheel on a bare four-wheeled cart, without a truck or a trailer controller.
 * Each test begins in a new world, adds the ground it needs, builds its carts with Cart and runs
 * the physics with Tick. Airborne carts show the helper colliders and the free spin, flat ground
 * shows the suspension load, and a 12 degree slope shows sideways grip and braking.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle.Loader;

public sealed class TrailerWheelColliderTests : AppFixture
{
    public TrailerWheelColliderTests() => TruckDriving.NewWorld();

    /// <summary>A 300 kg box on four default trailer wheels (radius 0.5, travel 1), in the air unless ground is added.</summary>
    private static (RigidBody Body, TrailerWheelCollider[] Wheels) Cart(Vector3 at, float spring = 3000f, float damper = 800f)
    {
        var root = new SceneObject("Cart") { Layer = WheelComponent.HelperLayer };
        root.Transform.Position = at;
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = 300f;
        var frame = new SceneObject("Frame") { Layer = WheelComponent.HelperLayer };
        frame.Transform.SetParent(root.Transform, false);
        frame.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.2f, 2.4f);
        var wheels = new TrailerWheelCollider[4];
        // Even indices go left and odd ones right, the first two in front: 0 is (-1, 1), 1 is (1,
        // 1), 2 is (-1, -1) and 3 is (1, -1) in x and z.
        for (int i = 0; i < 4; i++)
        {
            var anchor = new SceneObject("Wheel" + i) { Layer = WheelComponent.HelperLayer };
            anchor.Transform.SetParent(root.Transform, false);
            anchor.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1f : 1f, 0f, i < 2 ? 1f : -1f);
            wheels[i] = anchor.AddComponent<TrailerWheelCollider>();
            wheels[i].suspensionSpring = spring;
            wheels[i].suspensionDamper = damper;
        }
        return (body, wheels);
    }

    private static void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) GameLoop.Tick(0.02f);
    }

    [Fact]
    public void The_bump_stop_of_a_half_metre_wheel_sits_0_4_m_below_the_anchor_on_layer_26()
    {
        (_, TrailerWheelCollider[] wheels) = Cart(new Vector3(0f, 50f, 0f));
        Tick(1);
        TrailerWheelCollider w = wheels[0];
        // Measured in the wheel's own space, so the 50 m height and the fall drop out. With its
        // 0.1 m radius the bump stop reaches 0.4 + 0.1 = 0.5 m down, level with the bottom of the
        // protector sphere's radius.
        Assert.Equal(-0.4f, w.Transform.InverseTransformPoint(w.BumpStopCollider!.Transform.Position).Y, 3);
        Assert.Equal(0.1f, w.BumpStopCollider.Radius);
        Assert.Equal(0.5f, w.SpherecastProtector!.Radius);
        Assert.Equal(WheelComponent.HelperLayer, w.BumpStopCollider.Object.Layer);
        Assert.Equal("ZeroFriction", w.SpherecastProtector.SharedMaterial!.Name);
        Assert.Same(w.BumpStopCollider.SharedMaterial, w.SpherecastProtector.SharedMaterial);
    }

    [Fact]
    public void A_wheel_in_the_air_keeps_its_spin_even_braked()
    {
        (_, TrailerWheelCollider[] wheels) = Cart(new Vector3(0f, 50f, 0f));
        Tick(1);
        // Set after the first tick, then left for ten more (0.2 s), in which a cart dropped from
        // 50 m cannot reach anything. The brake must not slow a wheel without ground contact.
        wheels[0].rpm = 120f;
        wheels[0].currentBrakeTorque = 1000f;
        Tick(10);
        Assert.False(wheels[0].grounded);
        Assert.Equal(120f, wheels[0].rpm, 3);
    }

    [Fact]
    public void On_flat_ground_the_four_wheels_carry_the_weight()
    {
        TruckDriving.Ground(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(200f, 1f, 200f));
        (RigidBody body, TrailerWheelCollider[] wheels) = Cart(new Vector3(0f, 1.3f, 0f));
        Tick(200);
        float load = 0f;
        foreach (TrailerWheelCollider w in wheels) { Assert.True(w.grounded); load += w.localForce.Y; }
        // The upward forces must add up to 300 kg x 9.81 = 2943 N, give or take 2 % (about 59 N),
        // once 4 s of settling are over.
        Assert.Equal(300f * 9.81f, load, 300f * 9.81f * 0.02f);
        Assert.True(body.Velocity.Length() < 0.02f);
    }

    /// <summary>
    /// Three equal carts stand 8 m apart on one slope: one facing across it, one facing uphill with
    /// brakes and one facing uphill without. The unbraked cart gives the yardstick for the braked
    /// one.
    /// </summary>
    [Fact]
    public void Parked_across_a_slope_it_holds_sideways_and_down_the_slope_only_the_brake_holds_it()
    {
        TruckDriving.Slope(12f, 200f);
        // Across: the slope rises toward +z and the cart's wheels roll along x.
        Vector3 across = TestPoint(60f);
        (RigidBody sideways, TrailerWheelCollider[] a) = Cart(across + new Vector3(0f, 1.4f, 0f), 6000f, 1200f);
        float tilt = 12f * Mathf.Deg2Rad;
        // The two vectors are perpendicular, so each cart can be set flat on the slope with the
        // normal as its up direction.
        Vector3 normal = new(0f, MathF.Cos(tilt), -MathF.Sin(tilt)), uphill = new(0f, MathF.Sin(tilt), MathF.Cos(tilt));
        sideways.Transform.Rotation = Rotation.LookRotation(Vector3.UnitX, normal);
        (RigidBody braked, TrailerWheelCollider[] b) = Cart(across + new Vector3(8f, 1.4f, 0f), 6000f, 1200f);
        braked.Transform.Rotation = Rotation.LookRotation(uphill, normal);
        (RigidBody free, _) = Cart(across + new Vector3(-8f, 1.4f, 0f), 6000f, 1200f);
        free.Transform.Rotation = Rotation.LookRotation(uphill, normal);
        foreach (TrailerWheelCollider w in b) w.currentBrakeTorque = TrailerController.ParkedBrakeTorque;
        // The first second lets the drop onto the slope die out; only movement in the 3 s after it
        // is measured.
        Tick(50);
        Vector3 s0 = sideways.Transform.Position, b0 = braked.Transform.Position, f0 = free.Transform.Position;
        Tick(150);
        Assert.True(Vector3.Distance(s0, sideways.Transform.Position) < 0.1f, $"across the slope it slid {Vector3.Distance(s0, sideways.Transform.Position):F2} m");
        // A locked tire grips in proportion to its sliding speed, so a braked trailer only creeps.
        float brakedRoll = Vector3.Distance(b0, braked.Transform.Position), freeRoll = f0.Z - free.Transform.Position.Z;
        Assert.True(freeRoll > 3f, $"unbraked it rolled only {freeRoll:F2} m downhill");
        Assert.True(brakedRoll < freeRoll / 5f, $"braked it rolled {brakedRoll:F2} m, unbraked {freeRoll:F2} m");
    }

    /// <summary>
    /// Gives the point on the slope's surface at a distance from the origin: 60 m along it is about
    /// 12.5 m up and 58.7 m forward. The 12 degrees must match the angle passed to Slope.
    /// </summary>
    private static Vector3 TestPoint(float alongSlope)
    {
        float a = 12f * Mathf.Deg2Rad;
        return new Vector3(0f, alongSlope * MathF.Sin(a), alongSlope * MathF.Cos(a));
    }
}
