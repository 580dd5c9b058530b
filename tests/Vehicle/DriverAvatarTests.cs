/*
 * Exercises IKDriverController: which hits and messages knock the driver figure out, how it is
 * thrown and seated again, and how it leans, looks and holds the wheel. Tests use either the
 * pickup from TruckDriving.Spawn, whose driver never falls, or a RiderFixture, whose rider can.
 * They call HitTest or DoKnockOut, or set fields on the car, then advance GameLoop in fixed steps
 * and read the figure, the camera and the sent calls. The world, the game mode and the network
 * room are static, so the constructor and Dispose reset them around each test.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Multiplayer;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>The driver avatar's poses and knock-outs, on the player's pickup and on a small rider fixture.</summary>
public sealed class DriverAvatarTests : IDisposable
{
    private const float Step = TruckDriving.Step;
    private readonly ITestOutputHelper _out;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts on fresh flat ground and
    /// outside multiplayer.
    /// </summary>
    public DriverAvatarTests(ITestOutputHelper output)
    {
        _out = output;
        TruckDriving.FlatWorld();
        GameState.GameMode = GameMode.None;
    }

    /// <summary>
    /// Clears the static mode and room, which would otherwise carry over into whichever test runs
    /// next.
    /// </summary>
    public void Dispose()
    {
        GameState.GameMode = GameMode.None;
        NetOutlet.Room = null;
    }

    /// <summary>
    /// Runs a whole number of frames. Rounding matters: a float quotient just under a whole number
    /// would lose a frame if it were cut off, and several tests check times close to a limit.
    /// </summary>
    private static void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) GameLoop.Tick(Step);
    }

    /// <summary>A wall: a static box with no network view.</summary>
    private static Collider Wall() => TruckDriving.Ground(new Vector3(0f, 50f, 50f), Quaternion.Identity, Vector3.One).GetComponent<Collider>()!;

    // ---- hits

    [Fact]
    public void A_trucks_driver_never_falls_whatever_the_hit()
    {
        TruckDriving truck = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity);
        IKDriverController driver = truck.Truck.GetComponent<IKDriverController>()!;
        // This timer counts up and a knock-out needs about 5 seconds on it, so 100 rules out the
        // waiting time as the reason why the driver stays seated.
        driver.KnockdownTimeout = 100f;
        driver.HitTest(new Collision { Impulse = -truck.Truck.Transform.Forward * 1e6f, RelativeVelocity = -Vector3.UnitZ * 30f, Collider = Wall(), ThisCollider = truck.Car.BodyColliders[0] });
        driver.HitTest(new Collision { Impulse = -Vector3.UnitY * 1e6f, Collider = Wall(), ThisCollider = truck.Car.BodyColliders[0] });
        Run(0.1f);
        Assert.False(driver.KnockedOut);
        // A knock-out takes the figure out of the vehicle's hierarchy, so a root that is still the
        // truck shows that he was never released.
        Assert.Same(truck.Truck.Transform, driver.Driver!.Transform.Root);
    }

    /// <summary>(what is hit, impulse size, angle of −impulse from the forward axis, knocked out)</summary>
    public static TheoryData<string, float, float, bool> Hits => new()
    {
        { "wall", 3000f, 0f, false },
        { "wall", 3000.5f, 0f, true },
        { "wall", 5000f, 39f, true },
        { "wall", 5000f, 40f, false },
        { "another vehicle", 50000f, 0f, false },
        { "a drone", 50000f, 0f, false },
    };

    /// <summary>
    /// The limits are exclusive: an impulse of exactly 3000 leaves the rider seated and 3000.5
    /// throws him, while 39 degrees counts as frontal and 40 no longer does. The vehicle and drone
    /// cases use 50000 straight from the front, so only what was hit can explain the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void Frontal_hits_throw_the_rider_only_above_the_limit_within_40_degrees_and_never_off_vehicles_or_drones(string what, float impulse, float degrees, bool thrown)
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        // The other vehicle stands 10 m to the side, so the only contact between the two is the
        // collision built by hand below.
        Collider other = what switch
        {
            "another vehicle" => RiderFixture.Create(new Vector3(10f, 0.1f, 0f), kinematic: true).Car.BodyColliders[0],
            "a drone" => DroneBody(),
            _ => Wall(),
        };
        // The forward axis tilted about X by the given angle. The impulse passed on is its
        // opposite, since a wall pushes back against the direction of travel.
        Vector3 minus = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(degrees, Vector3.UnitX));
        rider.Driver.HitTest(rider.Hit(other, -minus * impulse, -Vector3.UnitZ * 8f));
        Assert.Equal(thrown, rider.Driver.KnockedOut);
    }

    /// <summary>
    /// The collider sits on a child and the DroneController on its parent, so the hit is recognised
    /// as a drone's only if the search goes up the hierarchy.
    /// </summary>
    private static Collider DroneBody()
    {
        var drone = new SceneObject("Drone");
        drone.AddComponent<DroneController>();
        var part = new SceneObject("Rotor");
        part.Transform.SetParent(drone.Transform, false);
        return part.AddComponent<SphereCollider>();
    }

    [Fact]
    public void A_hit_on_the_roof_knocks_out_with_no_throw()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        // The impulse points straight down, 90 degrees from the forward axis, so the frontal rule
        // cannot be what knocks him out here.
        rider.Driver.HitTest(rider.Hit(Wall(), -Vector3.UnitY * 4000f, Vector3.Zero));
        Assert.True(rider.Driver.KnockedOut);
        // A throw is handed over in a later frame, so some frames must pass before its absence
        // means anything.
        Run(0.1f);
        Assert.Equal(Vector3.Zero, rider.Driver.LastThrow);
    }

    [Fact]
    public void The_throw_acts_on_the_pelvis_for_one_physics_step_and_changes_the_figures_momentum_by_it()
    {
        // High above the ground, so nothing but the throw and gravity acts on the figure.
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 40f, 0f), kinematic: true);
        Vector3 v = new(1.5f, -0.4f, -9f);
        rider.Driver.HitTest(rider.Hit(Wall(), Vector3.UnitZ * -6000f, v));
        // The throw is the speed turned upward minus the velocity, over 5. Here the speed is about
        // 9.13, so before ThrowScale it comes to about (-0.3, 1.91, 1.8): up, and against the
        // relative velocity.
        Vector3 expected = (Vector3.UnitY * v.Length() - v) / 5f * IKDriverController.ThrowScale;
        Vector3 before = rider.FigureMomentum();
        int steps = 0;
        // Waits for the frame in which the throw is handed over; the step count ends the loop
        // after ten frames if it never comes, and the assertion below then fails.
        while (rider.Driver.LastThrow == Vector3.Zero && steps++ < 10)
        {
            before = rider.FigureMomentum();
            GameLoop.Tick(Step);
        }
        Assert.Equal(expected, rider.Driver.LastThrow);
        // The force was handed over in that frame; it acts in the next step.
        before = rider.FigureMomentum();
        GameLoop.Tick(Step);
        // Gravity adds mass × g × Step to the momentum in each step; with that removed, only the
        // throw's share is left.
        Vector3 change = rider.FigureMomentum() - before - Backcountry.Engine.Physics.Physics.Gravity * rider.FigureMass() * Step;
        // A force acting for one step changes momentum by force × Step.
        Vector3 impulse = expected * Step;
        _out.WriteLine($"momentum change {change}, throw {impulse}");
        Assert.InRange(Vector3.Distance(change, impulse), 0f, 0.05f * impulse.Length());
        // The step after that must show next to no change beyond gravity, which proves that the
        // force is not applied a second time.
        before = rider.FigureMomentum();
        GameLoop.Tick(Step);
        Vector3 next = rider.FigureMomentum() - before - Backcountry.Engine.Physics.Physics.Gravity * rider.FigureMass() * Step;
        Assert.InRange(next.Length(), 0f, 0.05f * impulse.Length());
    }

    [Fact]
    public void Knock_outs_within_five_seconds_of_spawning_or_of_the_last_one_are_ignored_messages_too()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        NetTransformView view = rider.Vehicle.GetComponent<NetTransformView>()!;
        // A new fixture rider can be knocked out at once, so the timer is set back to 0 to stand
        // for a vehicle that has just spawned.
        rider.Driver.KnockdownTimeout = 0f;
        Run(4.9f);
        view.OtherPlayerKnockedOut(Vector3.UnitY);
        rider.Driver.DoKnockOut(Vector3.UnitY);
        Assert.False(rider.Driver.KnockedOut);
        // 5.1 s have now passed since the timer stood at 0, so the same message is accepted.
        Run(0.2f);
        view.OtherPlayerKnockedOut(Vector3.UnitY);
        Assert.True(rider.Driver.KnockedOut);
        // He sits again after three seconds, yet the wait runs from the knock-out and not from his
        // return: 3.2 s and then 4.9 s are still too early, and 5.1 s is enough.
        Run(3.2f);
        Assert.False(rider.Driver.KnockedOut);
        rider.Driver.DoKnockOut(Vector3.Zero);
        Assert.False(rider.Driver.KnockedOut);
        Run(1.7f);
        rider.Driver.DoKnockOut(Vector3.Zero);
        Assert.False(rider.Driver.KnockedOut);
        Run(0.2f);
        rider.Driver.DoKnockOut(Vector3.Zero);
        Assert.True(rider.Driver.KnockedOut);
    }

    [Fact]
    public void A_knock_out_message_with_a_force_that_is_not_finite_is_ignored_with_a_warning()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        NetTransformView view = rider.Vehicle.GetComponent<NetTransformView>()!;
        var warnings = new List<string>();
        // Log.Written is static, so the handler is removed in the finally block even if a call
        // throws; otherwise it would go on collecting during later tests.
        void Seen(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Seen;
        try
        {
            view.OtherPlayerKnockedOut(new Vector3(float.NaN, 0f, 0f));
            view.OtherPlayerKnockedOut(new Vector3(0f, float.PositiveInfinity, 0f));
        }
        finally { Log.Written -= Seen; }
        Assert.False(rider.Driver.KnockedOut);
        // Counts only the warnings about the force, so an unrelated warning cannot upset the
        // result. NaN and infinity must each give one.
        Assert.Equal(2, warnings.Count(w => w.Contains("not finite", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_the_owner_reports_a_knock_out_and_a_hidden_rider_never_falls()
    {
        using RecordingRoom room = RecordingRoom.Join(master: false);
        GameState.GameMode = GameMode.Multiplayer;
        RiderFixture mine = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        RiderFixture copy = RiderFixture.Create(new Vector3(5f, 0.1f, 0f), kinematic: true);
        // Stands for another player's vehicle as seen on this machine: it falls here too, but must
        // not send a message about it.
        copy.Vehicle.GetComponent<NetTransformView>()!.IsMine = false;
        RiderFixture hidden = RiderFixture.Create(new Vector3(10f, 0.1f, 0f), kinematic: true);
        hidden.Driver.ToggleDriver(false, true);
        mine.Driver.DoKnockOut(new Vector3(0f, 2f, 1f));
        copy.Driver.DoKnockOut(Vector3.Zero);
        hidden.Driver.DoKnockOut(Vector3.Zero);
        Assert.True(mine.Driver.KnockedOut);
        Assert.True(copy.Driver.KnockedOut);
        Assert.False(hidden.Driver.KnockedOut);
        // Three knock-outs were asked for and a single call was sent, so neither the copy nor the
        // hidden rider reported anything. The call goes to the others only, unbuffered, with the
        // force as its one argument.
        NetCall call = Assert.Single(room.Sent);
        Assert.Equal(("OtherPlayerKnockedOut", NetTarget.Others, false), (call.Name, call.Target, call.Buffered));
        Assert.Equal(new object?[] { new Vector3(0f, 2f, 1f) }, call.Payload);
    }

    [Fact]
    public void Three_seconds_after_a_fall_the_rider_sits_again_on_an_upright_vehicle_with_the_camera_back()
    {
        // Not kinematic, unlike most fixtures here, so the vehicle first needs half a second to
        // settle on the ground.
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.3f, 0f));
        Run(0.5f);
        // Tipped 80 degrees on its side, so that being upright at the end can only come from the
        // recovery.
        rider.Vehicle.Transform.Rotation = Rotation.Euler(0f, 30f, 80f);
        Vector3 seated = rider.Driver.Driver!.Transform.LocalPosition;
        rider.Driver.DoKnockOut(new Vector3(0f, 1f, 1f));
        // The figure leaves the vehicle at once, so that it can fall on its own.
        Assert.Null(rider.Driver.Driver.Transform.Parent);
        Assert.False(rider.Car.vehicleIsActive);
        Run(0.1f);
        Assert.Equal(CameraController.CameraMode.Ragdoll, rider.Camera.cameraMode);
        Assert.Same(rider.Driver.PelvisRigidbody!.Transform, rider.Camera.Ragdoll);
        Assert.True(rider.Driver.RagdollColliders.All(c => c.Enabled));
        // 2.9 s after the fall he is still down; the next 0.12 s take the time just past three
        // seconds.
        Run(2.8f);
        Assert.True(rider.Driver.KnockedOut);
        Run(0.12f);
        Assert.False(rider.Driver.KnockedOut);
        Assert.Same(rider.Vehicle.Transform, rider.Driver.Driver.Transform.Parent);
        // The seat position was noted before the fall, so this shows that he returns to exactly
        // that place under the vehicle.
        Assert.Equal(seated, rider.Driver.Driver.Transform.LocalPosition);
        Assert.True(rider.Car.vehicleIsActive);
        // An up axis with Y above 0.99 is within about 8 degrees of vertical.
        Assert.True(rider.Vehicle.Transform.Up.Y > 0.99f, $"up {rider.Vehicle.Transform.Up}");
        Assert.Equal(CameraController.CameraMode.Follow, rider.Camera.cameraMode);
        Assert.True(rider.Driver.RagdollColliders.All(c => !c.Enabled));
        Assert.True(rider.Driver.DriverIKComponent!.Enabled);
    }

    [Fact]
    public void In_the_cinematic_camera_a_knock_out_leaves_the_camera_alone()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        rider.Camera.cameraMode = CameraController.CameraMode.Cinematic;
        rider.Driver.DoKnockOut(Vector3.UnitY);
        // Longer than the three seconds on the ground, so both the fall and the return have had
        // their chance to change the camera.
        Run(3.2f);
        Assert.False(rider.Driver.KnockedOut);
        Assert.Equal(CameraController.CameraMode.Cinematic, rider.Camera.cameraMode);
        Assert.Null(rider.Camera.Ragdoll);
    }

    [Fact]
    public void A_vehicle_destroyed_while_its_rider_lies_in_the_road_takes_the_figure_with_it()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        rider.Driver.DoKnockOut(Vector3.UnitY);
        Run(0.5f);
        SceneObject figure = rider.Driver.Driver!;
        SceneObject.Destroy(rider.Vehicle);
        // The figure lies outside the vehicle's hierarchy, so destroying the vehicle does not
        // reach it by itself. The wait also runs past the moment at which he would have sat down
        // again.
        Run(3.5f);
        Assert.True(figure.IsDestroyed);
        Assert.Empty(SceneObject.FindAll<RagdollSwitch>());
    }

    [Fact]
    public void Anything_at_the_riders_head_knocks_him_off_but_the_vehicles_own_layer_and_trigger_volumes_do_not()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        Vector3 head = rider.Driver.DriverShouldersHolder!.Position;
        // Both boxes overlap the head. One is excluded by its layer and the other by being a
        // trigger, and neither may count as an obstacle.
        SceneObject own = TruckDriving.Ground(head, Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.3f));
        own.Layer = IKDriverController.VehicleLayer;
        SceneObject trigger = TruckDriving.Ground(head + Vector3.UnitX * 0.1f, Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.3f));
        trigger.GetComponent<Collider>()!.IsTrigger = true;
        Run(0.1f);
        Assert.False(rider.Driver.KnockedOut);
        // The two ignored boxes stay where they are, so this ordinary one is the only thing that
        // can bring him down.
        TruckDriving.Ground(head + Vector3.UnitZ * 0.25f, Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.3f));
        Run(0.04f);
        Assert.True(rider.Driver.KnockedOut);
    }

    // ---- poses

    [Theory]
    [InlineData(IKDriverController.DriverMode.Truck)]
    [InlineData(IKDriverController.DriverMode.ATV)]
    public void A_steady_forward_acceleration_leans_the_shoulders_back_no_faster_than_the_lean_speed(IKDriverController.DriverMode mode)
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), mode, kinematic: true);
        IKDriverController d = rider.Driver;
        // Idle, the controller leaves its acceleration as it is: it stands for the steady push.
        rider.Car.vehicleIsActive = false;
        (d.LeanPower, d.LeanSpeed, d.MaxShoulderLongitudinalOffset, d.MaxShoulderVerticalOffset) = (1.5f, 0.2f, 0.5f, 0.5f);
        Transform holder = d.DriverShouldersHolder!;
        float fastest = 0f, last = 0f;
        for (int i = 0; i < 150; i++)
        {
            // The sideways part of 0.5 is there for the check on X: outside Truck mode the
            // shoulders must not shift sideways.
            rider.Car.acceleration = new Vector3(0.5f, 0f, 5f);
            GameLoop.Tick(Step);
            float z = holder.LocalPosition.Z;
            // Distance moved in one frame over the frame's length, so the largest value can be
            // held against LeanSpeed.
            fastest = MathF.Max(fastest, MathF.Abs(z - last) / Step);
            last = z;
            if (mode != IKDriverController.DriverMode.Truck) Assert.Equal(0f, holder.LocalPosition.X);
        }
        // With a LeanPower of 1.5 the truck driver settles 0.15 m back, which at 0.2 m/s takes at
        // least 0.75 s. The ATV rider does not lean back at all.
        float expected = mode == IKDriverController.DriverMode.Truck ? -0.1f * d.LeanPower : 0f;
        Assert.Equal(expected, holder.LocalPosition.Z, 3);
        Assert.True(fastest <= d.LeanSpeed + 1e-3f, $"moved {fastest} m/s");
        // The acceleration stays as last set, so the shoulders would remain at -0.15; the tighter
        // limit must bring them in to -0.05.
        d.MaxShoulderLongitudinalOffset = 0.05f;
        Run(1f);
        if (mode == IKDriverController.DriverMode.Truck) Assert.Equal(-0.05f, holder.LocalPosition.Z, 3);
    }

    [Fact]
    public void The_truck_drivers_gaze_follows_the_steering()
    {
        TruckDriving truck = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity);
        IKDriverController d = truck.Truck.GetComponent<IKDriverController>()!;
        TruckDriving.Steer(1f);
        truck.Run(1f);
        // The share of full lock actually reached, since the steering need not arrive at its
        // limit. The check that it exceeds 0.5 keeps the gaze test from passing with the wheels
        // straight.
        float s = truck.Car.Steering / truck.Car.maxSteeringAngle;
        Assert.True(s > 0.5f);
        Assert.Equal(d.MaxLookOffset * s, d.DriverLookTarget!.LocalPosition.X, 3);
        Assert.Equal(0f, d.DriverLookTarget.LocalPosition.Z);
    }

    [Fact]
    public void On_an_atv_steering_brings_the_opposite_shoulder_forward_and_shifts_the_hips()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        IKDriverController d = rider.Driver;
        // Idle, as in the lean test, so that the steering set by hand is what the pose is made
        // from.
        rider.Car.vehicleIsActive = false;
        rider.Car.Steering = 0.5f * rider.Car.maxSteeringAngle;
        GameLoop.Tick(Step);
        // Half lock to the right: both shoulders and the hips move sideways by half their limits,
        // but only the left shoulder comes forward. One frame is enough, as these offsets are not
        // eased in.
        Assert.Equal(new Vector3(d.MaxShoulderLateralOffset * 0.5f, 0f, 0.5f * d.MaxShoulderLongitudinalOffset), d.LeftShoulder!.LocalPosition);
        Assert.Equal(new Vector3(d.MaxShoulderLateralOffset * 0.5f, 0f, 0f), d.RightShoulder!.LocalPosition);
        Assert.Equal(new Vector3(d.HipsMaxOffset * 0.5f, 0f, 0f), d.DriverBody!.LocalPosition);
        rider.Car.Steering = -rider.Car.maxSteeringAngle;
        GameLoop.Tick(Step);
        Assert.Equal(0f, d.LeftShoulder.LocalPosition.Z);
        Assert.Equal(d.MaxShoulderLongitudinalOffset, d.RightShoulder.LocalPosition.Z, 5);
        Assert.Equal(-d.HipsMaxOffset, d.DriverBody.LocalPosition.X, 5);
    }

    // ---- the hands on the wheel

    [Fact]
    public void In_the_pickup_both_hands_stay_on_the_grips_from_lock_to_lock()
    {
        TruckDriving truck = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity);
        IKDriverController d = truck.Truck.GetComponent<IKDriverController>()!;
        var ik = d.DriverIKComponent!;
        float worst = 0f, widest = 0f;
        // From one lock across to the other and back to centre. The gap is measured in each frame,
        // so a hand that slips only while the wheel is turning is caught too.
        foreach (float steer in new[] { 1f, -1f, 0f })
        {
            TruckDriving.Steer(steer);
            for (int i = 0; i < 120; i++)
            {
                GameLoop.Tick(Step);
                worst = MathF.Max(worst, MathF.Max(Vector3.Distance(ik.LeftArm.End!.Position, ik.LeftHandTarget!.Position), Vector3.Distance(ik.RightArm.End!.Position, ik.RightHandTarget!.Position)));
                widest = MathF.Max(widest, Rotation.Angle(Quaternion.Identity, truck.Car.SteeringWheel!.LocalRotation));
            }
        }
        _out.WriteLine($"hands at most {worst * 100f:F2} cm off their grips; the wheel turned {widest:F0} degrees");
        // Hands on a wheel that hardly moved would prove nothing, so the wheel must first have
        // turned through more than 90% of its range.
        Assert.True(widest > 0.9f * truck.Car.SteeringWheelMaxAngle);
        Assert.InRange(worst, 0f, 0.01f);
    }

    [Fact]
    public void Toggling_shows_the_figure_or_the_first_person_hands_and_does_nothing_without_both()
    {
        RiderFixture rider = RiderFixture.Create(new Vector3(0f, 0.1f, 0f), kinematic: true);
        IKDriverController d = rider.Driver;
        d.ToggleDriver(false, true);
        Assert.Equal((false, true), (d.Driver!.ActiveSelf, d.Hands!.ActiveSelf));
        d.ToggleDriver(true, false);
        Assert.Equal((true, false), (d.Driver.ActiveSelf, d.Hands.ActiveSelf));
        // With no hands to show instead, the request to hide the figure is ignored and the driver
        // stays visible.
        d.Hands = null;
        d.ToggleDriver(false, false);
        Assert.True(d.Driver.ActiveSelf);
    }
}
