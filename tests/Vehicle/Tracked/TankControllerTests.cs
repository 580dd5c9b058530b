/*
 * Checks how the tracked drive turns speed, pedal and steering into motor torque, brake torque and
 * torque shares for its wheels. Make wires a controller to a car and twelve wheels, and Frames
 * calls Drive directly, so speed, inputs and ground contact stay as the test set them. Results are
 * read from the controller's smoothed inputs and from the wheels' current torques.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>The tracked drive's torques from its inputs, on a bare rig of six track wheels a side that nothing steps but the test.</summary>
public sealed class TankControllerTests : EngineFixture
{
    private const float Steer = 400f;

    private sealed record Rig(TankController Tank, CarController1 Car, TankWheelCollider[] Left, TankWheelCollider[] Right);

    /// <summary>
    /// The wheel arrays, the car and the body have to be in place before Initialise is called. The
    /// car's limits are round numbers so that expected torques can be worked out by hand.
    /// </summary>
    private static Rig Make()
    {
        LoadScene("Tank", _ => { });
        var root = new SceneObject("Tracked");
        root.AddComponent<RigidBody>().Mass = 3000f;
        CarController1 car = root.AddComponent<CarController1>();
        car.LeveledMaxTorque = 500f;
        car.LeveledMaxSpeed = 40f;
        car.BrakeTorque = 400f;
        TankController tank = root.AddComponent<TankController>();
        tank.maxSteerTorque = Steer;
        // A flat curve at 1 takes speed out of the engine torque.
        tank.torqueCurve = new Backcountry.Engine.Mathematics.Curve(new Backcountry.Engine.Mathematics.Keyframe(0f, 1f), new Backcountry.Engine.Mathematics.Keyframe(1f, 1f));
        TankWheelCollider[] Side(string name)
        {
            var wheels = new TankWheelCollider[6];
            for (int i = 0; i < 6; i++)
            {
                var o = new SceneObject(name + i);
                o.Transform.SetParent(root.Transform, false);
                wheels[i] = o.AddComponent<TankWheelCollider>();
                // Nothing casts for the ground here, so contact is set by hand; the torque shares
                // are worked out from it.
                wheels[i].grounded = true;
            }
            return wheels;
        }
        tank.leftWheels = Side("L");
        tank.rightWheels = Side("R");
        tank.Initialise();
        return new Rig(tank, car, tank.leftWheels, tank.rightWheels);
    }

    private static void Frames(Rig r, int count)
    {
        for (int i = 0; i < count; i++) r.Tank.Drive(0.02f);
    }

    /// <summary>
    /// The factor of 1.5 goes to the track whose torque opposes the travel: the negative one when
    /// moving forward or standing, the positive one when rolling back. At 5 mph with half steering
    /// the left wheels get 0.5 x 400 = 200 and the right ones -0.75 x 400 = -300.
    /// </summary>
    [Theory]
    // speed (mph), steering -> left, right track torque in steering torques
    [InlineData(0f, 1f, 1f, -1.5f)]
    [InlineData(0f, -1f, -1.5f, 1f)]
    [InlineData(-1f, 1f, 1.5f, -1f)]
    [InlineData(-1f, -1f, -1f, 1.5f)]
    [InlineData(5f, 0.5f, 0.5f, -0.75f)]
    public void Steering_adds_to_one_track_and_takes_one_and_a_half_times_from_the_other(float speed, float x, float left, float right)
    {
        Rig r = Make();
        r.Car.Speed = speed;
        r.Car.xInput = x;
        Frames(r, 1);
        Assert.All(r.Left, w => Assert.Equal(left * Steer, w.currentMotorTorque, 3));
        Assert.All(r.Right, w => Assert.Equal(right * Steer, w.currentMotorTorque, 3));
    }

    [Fact]
    public void The_grounded_wheels_of_a_side_push_for_the_whole_side()
    {
        Rig r = Make();
        // Lifts wheels 1, 3 and 5, leaving three of six on the ground, so the share becomes 6 / 3
        // = 2. It is written to the lifted wheels too.
        for (int i = 1; i < 6; i += 2) r.Left[i].grounded = false;
        // The odd value 1.7 makes it visible that a side with no contact is not written to; a
        // count of zero grounded wheels gives no usable share.
        foreach (TankWheelCollider w in r.Right) { w.grounded = false; w.forwardTorqueMult = 1.7f; }
        Frames(r, 1);
        Assert.All(r.Left, w => Assert.Equal(2f, w.forwardTorqueMult));
        // With none on the ground the side keeps what it had.
        Assert.All(r.Right, w => Assert.Equal(1.7f, w.forwardTorqueMult));
    }

    /// <summary>
    /// The rows fit a limit of 3 mph that gives way over the last 1 mph: rolling back at 2.5 leaves
    /// 3 - 2.5 = 0.5 of forward throttle, at 3 none, and at 1.5 the full pedal. Reverse likewise is
    /// closed at 5 mph forward and fully open at 2.
    /// </summary>
    [Theory]
    // speed (mph), pedal -> where the throttle settles
    [InlineData(-2.5f, 1f, 0.5f)]
    [InlineData(-1.5f, 1f, 1f)]
    [InlineData(-3f, 1f, 0f)]
    [InlineData(5f, -1f, 0f)]
    [InlineData(2f, -1f, -1f)]
    public void Forward_throttle_backing_up_and_reverse_moving_forward_are_capped(float speed, float pedal, float settled)
    {
        Rig r = Make();
        r.Car.Speed = speed;
        r.Car.yInput = pedal;
        // Two seconds of frames, enough for the throttle to stop moving, so the check sees the
        // limit and not the ramp.
        Frames(r, 100);
        Assert.Equal(settled, r.Tank.gasInput, 4);
    }

    [Fact]
    public void Pulling_back_at_speed_brakes_at_two_a_second_and_the_brake_reaches_every_wheel()
    {
        Rig r = Make();
        r.Car.Speed = 5f;
        r.Car.yInput = -1f;
        // Ten frames are 0.2 s, and 2 a second times 0.2 s gives 0.4.
        Frames(r, 10);
        Assert.Equal(0.4f, r.Tank.brakeInput, 3);
        Frames(r, 100);
        // Full demand and the coasting drag of a closed throttle at 5 mph.
        Assert.Equal(1f + r.Car.RollingResistance, r.Tank.brakeInput, 3);
        // The 400 is the car's BrakeTorque. The brake input ends above 1 here, and the wheels
        // receive that excess as well.
        Assert.All(r.Left, w => Assert.Equal(400f * r.Tank.brakeInput, w.currentBrakeTorque, 2));
    }

    [Fact]
    public void In_drone_mode_the_tracks_only_coast()
    {
        Rig r = Make();
        // The loader sits on an object of its own, not on the tank, so the drive has to find drone
        // mode outside its own hierarchy.
        var loader = new SceneObject("Loader").AddComponent<VehicleLoader>();
        loader.droneMode = true;
        r.Car.Speed = 5f;
        r.Car.yInput = 1f;
        r.Car.xInput = 1f;
        Frames(r, 100);
        Assert.Equal(0f, r.Tank.gasInput);
        Assert.All(r.Left, w => Assert.Equal(0f, w.currentMotorTorque));
        Assert.All(r.Right, w => Assert.Equal(0f, w.currentMotorTorque));
        Assert.Equal(r.Car.RollingResistance, r.Tank.brakeInput, 4);
    }

    [Fact]
    public void The_border_wheels_are_the_last_and_first_of_each_side_and_all_wheels_left_then_right()
    {
        Rig r = Make();
        Assert.Equal(new[] { r.Left[5], r.Right[5], r.Left[0], r.Right[0] }, r.Tank.borderWheelColliders);
        Assert.Equal(r.Left.Concat(r.Right), r.Tank.allWheelColliders);
        // Reading the property twice must give the same array, not a new one with equal contents.
        Assert.Same(r.Tank.borderWheelColliders, r.Tank.borderWheelColliders);
    }

    [Fact]
    public void Without_a_body_the_drive_does_nothing()
    {
        Rig r = Make();
        SceneObject.DestroyImmediate(r.Tank.GetComponent<RigidBody>());
        // Run again because Make's call still found a body. With one, this steering would put 400
        // on the left wheels.
        r.Tank.Initialise();
        r.Car.xInput = 1f;
        Frames(r, 1);
        Assert.All(r.Left, w => Assert.Equal(0f, w.currentMotorTorque));
    }
}
