/*
 * Tests the follow, free, drone, winch and cinematic views of the camera rig by stepping frames by
 * hand. Rig builds a scene with a camera, a truck and a loader that hands the truck and its driver
 * to the rig, then runs one frame. A test next writes the inputs the rig reads, such as speed,
 * mode or target, runs some frames and checks angles, distances or field of view. The frame length
 * is 0.02 s unless a test passes another, so frame counts below stand for exact times.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;
using Mode = Backcountry.GarageUi.CameraController.CameraMode;

namespace Backcountry.Tests.GarageUi;

/// <summary>The camera rig with a player vehicle the test holds still: its speed and wheels are set by hand.</summary>
public sealed class CameraRigTests : AppFixture
{
    /// <summary>
    /// These are null until Rig has run the scene builder, so every test calls Rig before it
    /// touches them.
    /// </summary>
    private CameraController _cam = null!;
    private CarController1 _car = null!;
    private IKDriverController _driver = null!;

    /// <summary>
    /// Builds the scene and leaves it one frame old. The extra step runs at the end of the builder,
    /// so what it adds exists before the first frame.
    /// </summary>
    private void Rig(Action<Scene>? extra = null)
    {
        LoadScene("Drive", scene =>
        {
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camObj.AddComponent<Camera>();
            _cam = camObj.AddComponent<CameraController>();
            var truck = new SceneObject("Truck");
            _car = truck.AddComponent<CarController1>();
            // The controller would recompute its speed from a body it does not have: the test writes it.
            _car.Enabled = false;
            _driver = truck.AddComponent<IKDriverController>();
            // The rig gets its vehicle through this loader: a test that sets playerCarController
            // to null takes the target away from the camera.
            VehicleLoader loader = new SceneObject("Loader").AddComponent<VehicleLoader>();
            loader.loadVehicle = false;
            loader.playerCarController = _car;
            loader.playerDriver = _driver;
            extra?.Invoke(scene);
        });
        Run(1);
    }

    /// <summary>
    /// The rows fix both sides of each rule. Reversing at 5 leaves the angle as it was, be it 0 or
    /// 180, while 11 turns it to 180. One wheel off the ground blocks the turn at the same speed,
    /// and driving forward at 3 brings 180 back to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0, 0f, 0f)]
    [InlineData(-5f, 0, 0f, 0f)]
    [InlineData(-5f, 0, 180f, 180f)]
    [InlineData(-11f, 0, 0f, 180f)]
    [InlineData(-11f, 1, 0f, 0f)]
    [InlineData(-11f, 1, 180f, 180f)]
    [InlineData(3f, 0, 180f, 0f)]
    public void Reversing_fast_with_every_wheel_down_turns_the_follow_view_round(float speed, int wheelsUp, float before, float after)
    {
        Rig();
        _cam.cameraMode = Mode.Follow;
        _cam.AngleX = before;
        _car.Speed = speed;
        _car.WheelsOffTheGround = wheelsUp;
        // A single frame must be enough: the angle is compared exactly, so the view has to jump
        // and not swing round.
        Run(1);
        Assert.Equal(after, _cam.AngleX);
    }

    /// <summary>
    /// The truck drives forward at 30, where the speed rule alone would give 0 degrees, so the 180
    /// can only come from the button.
    /// </summary>
    [Fact]
    public void The_rear_view_button_looks_back_at_any_speed_and_the_follow_view_takes_the_vehicles_distance()
    {
        Rig();
        _cam.cameraMode = Mode.Follow;
        _car.FollowDistance = 7.5f;
        _car.Speed = 30f;
        _cam.ForceRearView = true;
        // 200 frames are 4 seconds, time for the distance to settle at 7.5. It is then checked
        // twice: as the rig's own value and as the real gap between camera and vehicle.
        Run(200);
        Assert.Equal(180f, _cam.AngleX);
        Assert.Equal(7.5f, _cam.DistanceCam, 3);
        Assert.Equal(7.5f, Vector3.Distance(_cam.Transform.Position, _car.Transform.Position), 2);
    }

    /// <summary>
    /// The shake falls by 4 units a second: five frames of 0.02 s take 0.4 off 0.5 and leave 0.1.
    /// One long frame of 0.125 s takes off the whole 0.5 and must end at exactly 0.
    /// </summary>
    [Fact]
    public void A_shake_of_half_a_unit_dies_out_in_an_eighth_of_a_second()
    {
        Rig();
        _cam.Shake();
        Assert.Equal(0.5f, _cam.ShakeAmount);
        Run(5, 0.02f);
        Assert.Equal(0.1f, _cam.ShakeAmount, 4);
        _cam.Shake();
        Run(1, 0.125f);
        Assert.Equal(0f, _cam.ShakeAmount);
    }

    /// <summary>
    /// Ten frames last 0.2 s, longer than the 0.125 s a shake needs to die out, so an unchanged 0.5
    /// proves that the update stopped before the shake. The odd field of view of 50 would show a
    /// write in the same way.
    /// </summary>
    [Fact]
    public void Without_a_target_the_rig_does_nothing_at_all()
    {
        Rig();
        VehicleLoader.Instance!.playerCarController = null;
        _cam.Shake();
        _cam.cam!.FieldOfView = 50f;
        Run(10);
        Assert.Equal((0.5f, 50f), (_cam.ShakeAmount, _cam.cam.FieldOfView));
    }

    [Theory]
    [InlineData(Mode.Free, Mode.FirstPerson, "First Person", Mode.FirstPerson)]
    [InlineData(Mode.FirstPerson, Mode.Follow, "Follow Camera", Mode.Follow)]
    [InlineData(Mode.Follow, Mode.Free, "Free camera", Mode.Free)]
    [InlineData(Mode.Side, Mode.Follow, "Follow Camera", Mode.Follow)]
    [InlineData(Mode.Ragdoll, Mode.Follow, "Follow Camera", Mode.Follow)]
    [InlineData(Mode.WinchTargetSelection, Mode.Follow, "Follow Camera", Mode.Follow)]
    [InlineData(Mode.Photo, Mode.Follow, "Follow Camera", Mode.Follow)]
    [InlineData(Mode.Cinematic, Mode.Follow, "Follow Camera", Mode.Follow)]
    [InlineData(Mode.DroneFollow, Mode.Follow, "Follow Camera", Mode.Follow)]
    [InlineData(Mode.DroneLook, Mode.Follow, "Follow Camera", Mode.Follow)]
    public void The_camera_button_cycles_follow_free_first_person_from_every_mode(Mode from, Mode to, string text, Mode carrierTo)
    {
        Rig();
        _cam.cameraMode = from;
        Assert.Equal(text, _cam.SwitchCamera());
        Assert.Equal(to, _cam.cameraMode);
        // The first switch has already moved the mode on, so the start is set again before the
        // carrier variant is tried.
        _cam.cameraMode = from;
        _cam.SwitchCameraCarrier();
        Assert.Equal(carrierTo, _cam.cameraMode);
    }

    /// <summary>
    /// Free leads to first person, which hides the body and shows the hands; the next press leads
    /// to the follow view and swaps them back. Each pair is (body, hands).
    /// </summary>
    [Fact]
    public void First_person_hides_the_drivers_body_and_a_knocked_out_driver_keeps_the_view()
    {
        Rig();
        _driver.Driver = new SceneObject("Body");
        _driver.Hands = new SceneObject("Hands");
        _cam.cameraMode = Mode.Free;
        _cam.SwitchCamera();
        Assert.Equal((false, true), (_driver.Driver.ActiveSelf, _driver.Hands.ActiveSelf));
        _cam.SwitchCamera();
        Assert.Equal((true, false), (_driver.Driver.ActiveSelf, _driver.Hands.ActiveSelf));

        // A ragdoll view normally switches to the follow camera. With the driver knocked out the
        // call returns null, and the mode has to stay.
        _cam.cameraMode = Mode.Ragdoll;
        _driver.KnockedOut = true;
        Assert.Null(_cam.SwitchCamera());
        Assert.Equal(Mode.Ragdoll, _cam.cameraMode);
    }

    [Fact]
    public void The_drone_look_view_zooms_from_60_to_10_degrees_and_the_follow_view_puts_60_back()
    {
        Rig();
        var droneObj = new SceneObject("Drone");
        droneObj.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), Engine.Mathematics.Rotation.Euler(0f, 40f, 0f));
        DroneController drone = droneObj.AddComponent<DroneController>();
        _cam.SetDroneCamera(drone);
        // The number 8 is checked beside the name, so reordering the enum's members fails here.
        Assert.Equal((Mode.DroneFollow, 30f, 8), (_cam.cameraMode, _cam.desiredYAngle, (int)_cam.cameraMode));
        Run(2);
        // In the drone follow view the camera steers the drone: its wanted heading is the camera's
        // angle.
        Assert.Equal(_cam.AngleX, drone.wantedY);
        Assert.Equal("Look camera", _cam.SwitchDroneCamera());
        // The look view starts from the drone's own heading, the 40 degrees set above, and the
        // check after the zoom shows that the drone still holds it.
        Assert.Equal(40f, _cam.droneAngleX, 3);
        Run(100);
        Assert.Equal(60f, _cam.cam!.FieldOfView, 1);
        _cam.droneFOV = 1f;
        Run(100);
        Assert.Equal(10f, _cam.cam.FieldOfView, 1);
        Assert.Equal(40f, drone.wantedY, 3);
        Assert.Equal("Follow camera", _cam.SwitchDroneCamera());
        // One frame and an exact comparison: the follow view sets 60 at once, whereas the zoom was
        // given 100 frames to arrive.
        Run(1);
        Assert.Equal(60f, _cam.cam.FieldOfView);
        _cam.cameraMode = Mode.Free;
        Assert.Equal("", _cam.SwitchDroneCamera());
    }

    [Fact]
    public void A_camera_inside_an_obstacle_rises_at_most_20_degrees_a_frame_and_is_clamped_back_the_next()
    {
        Rig(_ =>
        {
            // Physics is installed before the collider is added. The box is 60 units a side and is
            // left at the default place, like the truck, so the camera starts inside it.
            PhysicsWorld.Install();
            var wall = new SceneObject("Wall");
            wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 60f, 60f);
        });
        _cam.cameraMode = Mode.Free;
        float last = _cam.TargetYAngle;
        for (int frame = 0; frame < 8; frame++)
        {
            Run(1);
            float now = _cam.TargetYAngle;
            // The rise is measured from the clamped pitch. Once the last value is YMax + 20, the
            // next frame first drops to YMax and then climbs 20 again; compared with the raw last
            // value that would look like no movement.
            Assert.InRange(now - MathF.Min(last, _cam.YMax), 0f, 20f);
            Assert.True(now <= _cam.YMax + 20f, $"pitch {now} at frame {frame}");
            last = now;
        }
        Assert.Equal(_cam.YMax + 20f, last);
    }

    [Fact]
    public void Winch_side_and_ragdoll_views_return_to_the_modes_before_them()
    {
        Rig();
        Assert.Same(_cam, CameraController.Instance);
        _cam.cameraMode = Mode.FirstPerson;
        _cam.SetWinchCamera();
        Assert.Equal(Mode.WinchTargetSelection, _cam.cameraMode);
        _cam.SelectedWinchTarget = new SceneObject("target").Transform;
        // The side view is entered from the winch view, yet going back must give first person: the
        // winch view is not remembered as a mode to return to, and its target is cleared.
        _cam.SetSideCamera();
        _cam.GetCameraBack();
        Assert.Equal(Mode.FirstPerson, _cam.cameraMode);
        Assert.Null(_cam.SelectedWinchTarget);

        _cam.cameraMode = Mode.Follow;
        _cam.SetRagdollCamera();
        _cam.GetCameraBack();
        Assert.Equal(Mode.Follow, _cam.cameraMode);

        _cam.Enabled = false;
        Assert.Equal(Mode.Follow, _cam.cameraMode);
    }

    [Fact]
    public void A_cinematic_target_that_drives_30_m_away_gets_a_new_anchor_within_the_frame()
    {
        Rig();
        _cam.cameraMode = Mode.Cinematic;
        _cam.CinematicCameraPoint = new Vector3(0f, 500f, 0f);
        Run(1);
        // The anchor hangs 500 above the truck and still stays, so height does not count towards
        // the distance that replaces it.
        Assert.Equal(new Vector3(0f, 500f, 0f), _cam.CinematicCameraPoint);
        _car.Transform.Position = new Vector3(31f, 0f, 0f);
        Run(1);
        Assert.InRange(Vector2.Distance(new Vector2(_cam.CinematicCameraPoint.X, _cam.CinematicCameraPoint.Z), new Vector2(31f, 0f)), 0f, 1f);
        Assert.InRange(_cam.HeightAboveGround, 1f, 4f);
    }

    [Fact]
    public void The_newest_rig_takes_the_instance_and_the_garage_target_stands_in_without_a_vehicle()
    {
        Rig();
        CameraController second = new SceneObject("Second").AddComponent<CameraController>();
        Assert.Same(second, CameraController.Instance);
        // Destroying the newest rig empties the instance; it does not fall back to the first rig,
        // which still works through _cam below.
        SceneObject.DestroyImmediate(second.Object);
        Assert.Null(CameraController.Instance);

        VehicleLoader.Instance!.playerCarController = null;
        MenuManager menu = new SceneObject("Menu").AddComponent<MenuManager>();
        menu.CameraTarget = new SceneObject("Target").Transform;
        Assert.Same(menu.CameraTarget, _cam.target);
        var forced = new SceneObject("Other racer").Transform;
        // Here the menu's target is available too, so the check shows that a forced target goes
        // before it.
        _cam.forcedTarget = forced;
        Assert.Same(forced, _cam.target);
    }
}
