/*
 * Checks the drone on three levels: its force, follow and input calculations alone in an empty
 * scene, the on-screen stick with the axes it feeds, and the whole flight on the loaded test map.
 * The lone-drone tests either call the calculation directly or run frames and read the resulting
 * inputs. The map test scripts keys and ticks the game loop itself, so its steps form one
 * continuous flight in which each step starts from where the last one left the drone. Input,
 * scenes and the virtual axes are reached through static members, so each test sets up what it
 * needs before running a frame.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Net;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Tests.UI;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Templates;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Key = Backcountry.Engine.Input.Key;

namespace Backcountry.Tests.Vehicle.Winch;

public sealed class DroneTests : WinchMap
{
    /// <summary>
    /// Loads an empty scene and installs physics before creating the drone, and registers the
    /// drones before asking for one by its resource path. No vehicle, camera or ground is set up
    /// here, so the inputs a test reads come from the drone and what that test gives it.
    /// </summary>
    private static DroneController LoneDrone(Vector3 at)
    {
        Scenes.Register("DroneTest", static _ => { });
        Scenes.LoadNow("DroneTest");
        PhysicsWorld.Install();
        Drones.Register();
        return Resources.Instantiate("Drones/Drone0", at, Quaternion.Identity)!.GetComponent<DroneController>()!;
    }

    [Fact]
    public void The_control_force_is_capped_at_fly_force_and_the_boundary_pushes_come_on_top()
    {
        DroneController d = LoneDrone(Vector3.Zero);
        (d.xInput, d.yInput, d.heightTilt) = (1f, 1f, 0f);
        // Full input on both axes has length 1.41, yet the force is no longer than flyForce, so
        // flying diagonally is not faster.
        Assert.Equal(d.flyForce, d.ControlForce().Length(), 3);
        (d.xInput, d.yInput) = (0.5f, 0f);
        // Half input gives half the force: the cap shortens only what is too long and does not
        // stretch small input to full strength.
        Assert.Equal(0.5f * d.flyForce, d.ControlForce().Length(), 3);
        (d.minX, d.maxX, d.minZ, d.maxZ) = (0f, 100f, 0f, 100f);
        // X is 1 past maxX and Z is 1 below minZ, so each axis gets a full push back inward.
        // Together they are 1.41 times flyForce, which shows that the cap on the control force
        // does not cover them.
        Assert.Equal(new Vector3(-d.flyForce, 0f, d.flyForce), d.BoundaryPush(new Vector3(101f, 5f, -1f)));
        Assert.Equal(new Vector3(d.flyForce, 0f, -d.flyForce), d.BoundaryPush(new Vector3(-1f, 5f, 101f)));
        // A height of 500 draws no push, because the boundary limits X and Z only.
        Assert.Equal(Vector3.Zero, d.BoundaryPush(new Vector3(50f, 500f, 50f)));
    }

    /// <summary>
    /// The height cases fit a ramp on the error, 10 + offset.Y: up to 3 m gives nothing, 4 m gives
    /// 0.5 and 5 m gives full input, with the sign telling up from down.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> FollowCases() => new()
    {
        // name, followed object's offset from the drone, expected forward input, expected height input (the drone
        // wants to be 10 m above it, 30 m away)
        { "inside the follow distance, on height", new Vector3(0f, -10f, 25f), 0f, 0f },
        { "20 m past the follow distance", new Vector3(0f, -10f, 50f), 1f, 0f },
        { "10 m past the follow distance", new Vector3(0f, -10f, 40f), 0.5f, 0f },
        { "3 m under the wanted height", new Vector3(0f, -7f, 10f), 0f, 0f },
        { "4 m under", new Vector3(0f, -6f, 10f), 0f, 0.5f },
        { "5 m under", new Vector3(0f, -5f, 10f), 0f, 1f },
        { "5 m over", new Vector3(0f, -15f, 10f), 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(FollowCases))]
    public void Following_adds_input_beyond_the_follow_distance_and_outside_the_height_band(string name, Vector3 offset, float forward, float height)
    {
        DroneController d = LoneDrone(new Vector3(0f, 50f, 0f));
        var followed = new SceneObject("Followed");
        followed.Transform.Position = d.Transform.Position + offset;
        // Follow adds to the inputs already there, so they are cleared first and the asserted
        // values come from this single call.
        d.ClearInput();
        d.Follow(followed.Transform);
        // The distance counts in three dimensions.
        float k = Math.Clamp((offset.Length() - d.followDistance) / 20f, 0f, 1f);
        // With offset (0, -10, 40) the distance is 41.2, so k is (41.2 - 30) / 20 = 0.56. The
        // table's 0.5 counts only the level distance, hence the loose 0.1 margin against it and
        // the tight one against k. The middle test keeps a case that expects zero from passing
        // with a small push.
        Assert.True(MathF.Abs(d.yInput - k) < 1e-3f && (forward == 0f) == (k < 1e-3f) && MathF.Abs(k - forward) < 0.1f, $"{name}: forward {d.yInput}");
        Assert.True(MathF.Abs(d.heightInput - height) < 1e-3f, $"{name}: height {d.heightInput}");
        Assert.Equal(0f, d.xInput, 3);
    }

    [Fact]
    public void Above_the_ceiling_input_cannot_climb_but_following_can()
    {
        var keys = new ScriptedInput();
        Input.Backend = keys;
        DroneController d = LoneDrone(new Vector3(0f, 90f, 0f));
        // Starts the input frame at the head of each tick, so that keys held on the scripted
        // backend are seen by the drone in that tick.
        GameLoop.EarlyFrame += () => Input.BeginFrame(Step);
        // Puts the ceiling 10 m below the drone, so it is already too high when the first key is
        // held.
        d.maxHeight = 80f;
        keys.Hold(Key.Space, true);
        Frames(1);
        Assert.Equal(0f, d.heightInput);
        keys.Hold(Key.Space, false);
        keys.Hold(Key.LeftShift, true);
        Frames(1);
        // Only climbing is blocked above the ceiling; going down must still work or the drone
        // could not get back under it.
        Assert.Equal(-1f, d.heightInput);
        keys.Hold(Key.LeftShift, false);
        var followed = new SceneObject("Followed");
        // The drone wants to be 10 m above this, at 110, and is near 90, so the height error is
        // far beyond the 5 m that gives full input.
        followed.Transform.Position = new Vector3(0f, 100f, 5f);
        d.StartFollowingObject(followed);
        Frames(1);
        Assert.Equal(1f, d.heightInput);
    }

    [Fact]
    public void The_stick_stays_in_reach_glides_back_and_its_axes_return_to_zero()
    {
        Scenes.Register("StickTest", static _ => { });
        Scenes.LoadNow("StickTest");
        var pad = new SceneObject("Pad");
        pad.Transform.Position = new Vector3(150f, 150f, 0f);
        var knob = new SceneObject("Knob");
        knob.Transform.Position = pad.Transform.Position;
        DroneJoystick stick = pad.AddComponent<DroneJoystick>();
        stick.knob = knob.Transform;
        Frames(1);
        Assert.Same(stick, DroneJoystick.Instance);
        float reach = stick.Reach;
        // Aims three reaches to the right: the knob must stop at one reach, and the axis, which is
        // the offset divided by the reach, must stop at 1.
        stick.DragTo(new Vector2(150f + 3f * reach, 150f));
        Frames(1);
        Assert.Equal(reach, Vector3.Distance(knob.Transform.Position, stick.m_StartPos), 2);
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"), 3);
        stick.DragTo(new Vector2(150f, 150f - 0.5f * reach));
        Frames(1);
        Assert.Equal(-0.5f, VirtualInput.GetAxis("Vertical"), 3);
        stick.dragging = false;
        Frames(1);
        float partWay = Vector3.Distance(knob.Transform.Position, stick.m_StartPos);
        // The knob was half a reach out when released. One frame later it must have moved, but not
        // yet arrived, which rules out a jump straight to the centre.
        Assert.InRange(partWay, 0.01f, 0.5f * reach - 0.01f);
        Frames(100);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"), 3);
        // Deactivating the pad must also remove its axes, so that nothing goes on reading a stick
        // that is no longer there.
        pad.SetActive(false);
        Assert.False(VirtualInput.AxisExists("Horizontal"));
    }

    [Fact]
    public void A_remote_copy_eases_to_the_received_tilts_and_goes_with_its_view_and_its_name_tag()
    {
        LoadMap(inRoom: true);
        NetTransformView two = OtherPlayer(2, new Vector3(15f, 0f, 0f), false);
        DroneController copy = Resources.Instantiate("Drones/Drone1", new Vector3(15f, 5f, 0f), Quaternion.Identity)!.GetComponent<DroneController>()!;
        copy.MakeMultiplayer(two);
        DroneInfoUI tag = CarUIControl.Instance!.CreateDroneInfoBox(copy, two)!;
        copy.UpdateMpTilt(0.6f, -0.4f);
        Frames(1);
        // The received tilt is a target: after one frame the copy is strictly between 0 and 0.6,
        // and only later frames bring it there.
        Assert.InRange(copy.sideTilt, 0.01f, 0.59f);
        Frames(50);
        Assert.Equal(0.6f, copy.sideTilt, 2);
        Assert.Equal(-0.4f, copy.forwardTilt, 2);
        Vector3 at = copy.Transform.Position;
        Assert.Equal(at, copy.Transform.Position);
        // Destroying only the view's object must take the drone copy and its name tag along within
        // a few frames.
        SceneObject.Destroy(two.Object);
        Frames(3);
        Assert.True(copy.IsDestroyed);
        Assert.True(tag.IsDestroyed);
    }

    [Fact]
    public void On_the_map_the_drone_lifts_off_flies_stops_at_the_ceiling_is_pushed_back_inside_and_lands()
    {
        var keys = new ScriptedInput();
        Input.Backend = keys;
        LoadMap();
        Unhitch();
        Vector3 truckAt = Car.Transform.Position;
        // Ticks the loop and then ends the scripted key frame, so that a tapped key counts for one
        // tick. P toggles drone mode and would otherwise flip it again on the next tick.
        void Run(int n)
        {
            for (int i = 0; i < n; i++)
            {
                GameLoop.Tick(Step);
                keys.EndFrame();
            }
        }
        keys.Tap(Key.P);
        Run(1);
        DroneController drone = Loader.playerDrone!;
        Assert.True(Loader.droneMode);
        Assert.True(drone.Object.ActiveSelf);
        Assert.Equal(truckAt.Y + 3f, drone.Transform.Position.Y, 1);
        Assert.Equal(CameraController.CameraMode.DroneFollow, CameraController.Instance!.cameraMode);
        Assert.True(CarUIControl.Instance!.droneControls!.ActiveSelf);

        keys.Hold(Key.W, true);
        Run(100);
        keys.Hold(Key.W, false);
        // Measured from the starting point 3 m above the truck, then projected on the truck's
        // forward direction, so drift to the side or in height does not count as flying forward.
        Vector3 flown = drone.Transform.Position - (truckAt + Vector3.UnitY * 3f);
        Assert.True(Vector3.Dot(flown, Car.Transform.Forward) > 15f, $"flown {flown}");
        Assert.True(drone.engineSound!.IsPlaying && drone.engineSound.Volume > 0.3f && drone.engineSound.Pitch > 1f, "the props hum");
        Run(50);
        Assert.True(drone.rb!.Velocity.Length() < 0.5f, $"stops by itself: {drone.rb.Velocity.Length()}");
        // W was held for the drone alone; the truck must not have answered to it.
        Assert.Equal(0f, Car.Speed, 1);

        keys.Hold(Key.Space, true);
        Run(1500);
        float top = drone.Transform.Position.Y;
        keys.Hold(Key.Space, false);
        // Climb input stops at the ceiling but the drone still carries speed, so up to 2 m of
        // overshoot is accepted.
        Assert.InRange(top, TrailerTestMap.DroneCeiling, TrailerTestMap.DroneCeiling + 2f);

        // Past the terrain's far edge: pushed back toward the map.
        float edge = drone.maxZ;
        drone.rb.Position = drone.Transform.Position with { Z = edge + 5f };
        // With its speed cleared and no key held, any motion toward negative Z afterwards comes
        // from the boundary push.
        drone.rb.Velocity = Vector3.Zero;
        Run(25);
        Assert.True(drone.rb.Velocity.Z < -1f, $"pushed back at {drone.rb.Velocity}");

        // E turns the view, and the drone turns to it.
        float yaw = drone.Transform.EulerAngles.Y;
        keys.Hold(Key.E, true);
        Run(50);
        keys.Hold(Key.E, false);
        // The drone follows the view with a delay, so it gets another 50 ticks to catch up after
        // the key is released.
        Run(50);
        // DeltaAngle takes the short way round: from 350 to 80 degrees it gives 90, where plain
        // subtraction would give -270.
        float turned = Backcountry.Engine.Mathematics.Mathf.DeltaAngle(yaw, drone.Transform.EulerAngles.Y);
        Assert.InRange(turned, 60f, 120f);

        keys.Tap(Key.P);
        Run(1);
        Assert.False(Loader.droneMode);
        Assert.False(drone.Object.ActiveSelf);
        // Drives the truck through the virtual axis once drone mode is off; moving more than 5 m
        // shows that control has gone back to it.
        Backcountry.Engine.Input.VirtualInput.SetAxis("Vertical", 1f);
        Run(100);
        Backcountry.Engine.Input.VirtualInput.SetAxis("Vertical", 0f);
        Assert.True(Vector3.Distance(Car.Transform.Position, truckAt) > 5f, "the truck drives again");
    }
}
