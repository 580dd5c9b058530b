/*
 * Puts a 1000 kg box on four sprung wheels and checks it at rest and in motion. Both tests call
 * Car for a fresh vehicle above a wide ground slab, then step long enough for the springs to
 * settle before they measure or drive. Wheel inputs are set once and stay in force until changed.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;

namespace Backcountry.Tests.Physics;

public sealed class SimpleWheelColliderTests : PhysicsFixture
{
    private (RigidBody Car, SimpleWheelCollider[] Wheels) Car()
    {
        Ground(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        RigidBody car = Box(new Vector3(0, 1.0f, 0), new Vector3(1.8f, 0.5f, 4f), 1000f);
        car.Object.Layer = 8;
        var wheels = new SimpleWheelCollider[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.5f), (0.8f, 1.5f), (-0.8f, -1.5f), (0.8f, -1.5f) })
        {
            var o = new SceneObject("Wheel");
            o.Transform.SetParent(car.Transform, false);
            // The first two wheels sit at z = 1.5, the front, and the last two at the rear; the
            // steering test relies on this order.
            o.Transform.LocalPosition = new Vector3(x, -0.25f, z);
            wheels[i] = o.AddComponent<SimpleWheelCollider>();
            wheels[i].Radius = 0.35f;
            wheels[i].SuspensionDistance = 0.3f;
            wheels[i].Spring = 40000f;
            wheels[i].Damper = 5000f;
            i++;
        }
        return (car, wheels);
    }

    [Fact]
    public void CarRestsOnItsSpringsAndWheelsReportGround()
    {
        (RigidBody car, SimpleWheelCollider[] wheels) = Car();
        Step(150);
        Assert.InRange(car.Velocity.Length(), 0f, 0.05f);
        foreach (SimpleWheelCollider w in wheels)
        {
            Assert.True(w.GetGroundHit(out WheelGroundHit hit));
            Assert.Equal("Ground", hit.Collider.Name);
            // Four springs carry the weight: each about m·g/4.
            Assert.InRange(hit.Force, 1000f * 9.81f / 4f * 0.9f, 1000f * 9.81f / 4f * 1.1f);
        }
        // The body floats above the ground on the springs, never touching it.
        Assert.True(car.Transform.Position.Y - 0.25f > 0.05f);
    }

    [Fact]
    public void MotorTorqueDrivesBrakesStopAndSteeringTurns()
    {
        (RigidBody car, SimpleWheelCollider[] wheels) = Car();
        Step(50);
        // 400 N·m at a radius of 0.35 m pushes with about 1140 N per wheel, some 4.6 m/s² for the
        // car, so 3 m/s after 2 s leaves room for losses.
        foreach (SimpleWheelCollider w in wheels) w.MotorTorque = 400f;
        Step(100);
        // Measured along the car's own forward axis, so rolling backwards would come out negative
        // and fail.
        float speed = Vector3.Dot(car.Velocity, car.Transform.Forward);
        Assert.True(speed > 3f, $"speed {speed}");
        Assert.True(wheels[0].Rpm > 0f);
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        Step(50);
        Assert.True(car.AngularVelocity.Y > 0.1f, $"turning at {car.AngularVelocity.Y}");
        // The motor torque must be cleared too, or it would go on working against the brakes.
        foreach (SimpleWheelCollider w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 3000f; w.SteerAngle = 0f; }
        Step(150);
        Assert.InRange(car.Velocity.Length(), 0f, 0.2f);
    }
}
