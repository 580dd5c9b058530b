/*
 * Drives the control panel through whole frames, with the mouse, keys and vehicle values set by
 * the test. Settings and game mode are written before Drive, which builds the scene, so the panel
 * starts with them; vehicle values are written afterwards and reach the panel when frames run.
 * Some tests call a panel method directly instead. The checks read what a player would notice:
 * which objects are active, texts, needle angles, arrow colours and virtual input.
 */
using System.Numerics;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.UI;
using Backcountry.Engine.UI.Animation;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Modes;
using Backcountry.Multiplayer;
using Xunit;
using Key = Backcountry.Engine.Input.Key;

namespace Backcountry.Tests.GarageUi;

/// <summary>The in-drive control panel as the driving scenes build it: control sets, drivetrain rows, gauges, arrows.</summary>
public sealed class ControlPanelTests : HudFixture
{
    /// <summary>
    /// The player list is static and would carry its entries into the next test, so it is emptied
    /// before the base class tears the scene down.
    /// </summary>
    public override void Dispose()
    {
        MultiplayerManager.CurrentPlayers.Clear();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    public void The_chosen_control_set_alone_is_shown_and_hiding_the_controls_hides_all_three(int type, bool arrows, bool tilt, bool wheel)
    {
        // The setting is stored before Drive, so that the panel finds it while it is being built.
        DataStore.SetInt("ControlsType", type);
        Drive();
        Assert.Equal((arrows, tilt, wheel), (Hud.ArrowControls!.ActiveSelf, Hud.TiltControls!.ActiveSelf, Hud.SteeringWheelControls!.ActiveSelf));
        Hud.ToggleCarControls(false);
        Assert.False(Hud.ArrowControls.ActiveSelf || Hud.TiltControls.ActiveSelf || Hud.SteeringWheelControls.ActiveSelf);
        Assert.False(Hud.CarControlsEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_accelerator_style_shows_in_every_control_set(bool slide)
    {
        DataStore.SetBool("SlideAccelerator", slide);
        Drive();
        // The count is checked first because Assert.All passes on an empty list. Three means one
        // slider for each control set.
        Assert.Equal(3, Hud.SlideAccelerators.Count);
        Assert.All(Hud.SlideAccelerators, a => Assert.Equal(slide, a.ActiveSelf));
        Assert.All(Hud.TouchAccelerators, a => Assert.Equal(!slide, a.ActiveSelf));
    }

    [Fact]
    public void A_pedal_held_with_the_mouse_drives_the_vertical_axis_and_letting_go_stops()
    {
        Drive();
        VirtualButton gas = Parts.Holds["Arrow controls gas"];
        // The pointer is put on the pedal's centre in screen pixels and gets one frame there
        // before the button goes down, so that the press starts on the pedal.
        Mouse.MousePosition = UiSystem.ScreenPixels(gas.Rect).Center;
        Frames(1);
        Mouse.MouseDown = true;
        Frames(2);
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        Mouse.MouseDown = false;
        Frames(1);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    /// <summary>
    /// The needle sweeps from 120 degrees at rest to -120 at full revs. With 0 to 7000, 3500 is
    /// half way and gives 0, and -500 counts as 500: 120 - 240 * 500 / 7000 is about 102.9. A
    /// maximum of 0 must give the rest angle and not a division by zero. Revs of 300 under a
    /// minimum of 800 stay at 120, and 9000 stops at -120.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3000f, 120f)]
    [InlineData(0f, 7000f, -500f, 120f - 240f * 500f / 7000f)]
    [InlineData(0f, 7000f, 3500f, 0f)]
    [InlineData(800f, 7000f, 300f, 120f)]
    [InlineData(800f, 7000f, 9000f, -120f)]
    public void The_tachometer_needle_clamps_to_its_two_angles(float minRevs, float maxRevs, float rpm, float degrees)
    {
        Drive();
        (Hud.MinRevs, Hud.MaxRevs) = (minRevs, maxRevs);
        CarEngine.RPM = rpm;
        Frames(1);
        // DeltaAngle turns the stored angle into a signed one, so 240 is read as -120.
        Assert.Equal(degrees, Mathf.DeltaAngle(0f, Hud.RevsPointer!.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Speed_health_and_tilts_fill_the_gauge()
    {
        Drive();
        (Car.Speed, Car.CarHealth, Car.LongTilt, Car.LatTilt) = (-27.9f, 35f, 0.5f, -0.5f);
        Frames(1);
        // The speed loses its sign and its fraction: -27.9 shows as 27, where rounding would give
        // 28.
        Assert.Equal("27", Hud.SpeedText);
        Assert.Equal(0.35f, Hud.HPBar!.FillAmount, 4);
        // A forward tilt of 0.5 moves the background 15 units, and a sideways tilt of -0.5 turns
        // the holder by -45 degrees.
        Assert.Equal(15f, Hud.InclinometerBG!.LocalPosition.Y, 3);
        Assert.Equal(-45f, Mathf.DeltaAngle(0f, Hud.InclinometerHolder!.EulerAngles.Z), 2);
    }

    /// <summary>
    /// Each press turns the angle into its negative: 90 becomes -90, read as 270, while 0 and 180
    /// are their own mirror images. The second press therefore brings the first angle back.
    /// </summary>
    [Theory]
    [InlineData(90f, 270f)]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    public void The_fold_button_mirrors_its_image_at_each_press(float before, float after)
    {
        Drive();
        Hud.HideGaugeImage!.Rotation = Rotation.Euler(0f, 0f, before);
        bool shown = Hud.MainGauge!.ActiveSelf;
        Hud.ToggleGauge();
        Assert.Equal(after, Rotation.Wrap360(Hud.HideGaugeImage.EulerAngles.Z), 2);
        Assert.Equal(!shown, Hud.MainGauge.ActiveSelf);
        Hud.ToggleGauge();
        Assert.Equal(before, Rotation.Wrap360(Hud.HideGaugeImage.EulerAngles.Z), 2);
    }

    [Fact]
    public void A_checkpoint_behind_turns_the_arrow_round_and_one_off_the_left_edge_shows_only_the_left_arrow()
    {
        Drive();
        // The vehicle stands 10 ahead of the view's ground position on purpose. The second
        // checkpoint lies 200 left and 20 ahead of the vehicle, about 84.3 degrees; measured from
        // the view it would be 30 ahead and about 81.5, so the check tells the two apart.
        Car.Transform.Position = new Vector3(0f, 0f, 10f);
        Hud.CurrentCheckpoint = new SceneObject("Checkpoint").Transform;
        Hud.CurrentCheckpoint.Position = new Vector3(0f, 0f, -40f);
        View.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        Hud.DoCheckpointArrow();
        Assert.Equal(180f, Rotation.Wrap360(Hud.CheckpointArrow!.Transform.EulerAngles.Z), 2);

        Hud.CurrentCheckpoint.Position = new Vector3(-200f, 0f, 30f);
        Hud.DoCheckpointArrow();
        Assert.Equal((true, false), (Hud.LeftSideArrow!.ActiveSelf, Hud.RightSideArrow!.ActiveSelf));
        Assert.Equal(MathF.Atan2(200f, 20f) * Mathf.Rad2Deg, Rotation.Wrap360(Hud.CheckpointArrow.Transform.EulerAngles.Z), 2);
    }

    /// <summary>
    /// The pitch goes up as the time left goes down: 1.01 with 200 seconds left, 3 at half a second
    /// and 5 at a tenth.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(0.1f, 5f)]
    [InlineData(200f, 1.01f)]
    public void The_lockbox_ticks_faster_as_its_time_runs_out(float secondsLeft, float pitch)
    {
        Drive();
        Hud.LockboxCountdown(secondsLeft);
        Assert.Equal(pitch, Hud.TickingSound!.Pitch, 4);
        Assert.True(Hud.TickingSound.IsPlaying);
    }

    [Fact]
    public void An_active_lockbox_gets_a_red_arrow_that_hides_when_it_ends()
    {
        // The stash manager has to be in the scene before its Instance is read on the next line.
        Drive(_ => new SceneObject("Stash").AddComponent<StashManager>());
        StashManager stash = StashManager.Instance!;
        stash.CurrentLockbox = new SceneObject("Lockbox");
        stash.LockboxActive = true;
        Frames(1);
        Assert.True(Hud.LockboxArrow!.Object.ActiveSelf);
        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), Hud.LockboxArrow.Color);
        stash.LockboxActive = false;
        Frames(1);
        Assert.False(Hud.LockboxArrow.Object.ActiveSelf);
    }

    [Fact]
    public void Four_wheel_drive_ends_the_career_tutorial_once_and_elsewhere_only_gives_feedback()
    {
        Drive(_ =>
        {
            PhysicsWorld.Install();
            new SceneObject("Holder").AddComponent<JeepHolderManage>();
        });
        Car.m_Rigidbody = Car.AddComponent<RigidBody>();
        // The body starts out kinematic so that its release can be seen: free mode must leave it
        // held, and the career branch must let it go.
        Car.m_Rigidbody.IsKinematic = true;
        var graph = new MotionGraph();
        graph.AddState("Idle");
        graph.AddState("Stop");
        StateAnimator tutorial = new SceneObject("4WD prompt").AddComponent<StateAnimator>();
        tutorial.Graph = graph;
        JeepHolderManage.instance!.fourwhealerBtn = tutorial;

        GameConstant.gameMode = Mode.FreeMode;
        Hud.ExtrasChanged(CarUIControl.FourWheelDrive);
        Assert.Equal(("4WD", 0.5f, 0), (Hud.NotificationText, Hud.camController!.ShakeAmount, StoredSettings.GetInt("Tatorail", 0)));
        Assert.True(Car.m_Rigidbody.IsKinematic);

        GameConstant.gameMode = Mode.Challange;
        Hud.ExtrasChanged(CarUIControl.FourWheelDrive);
        // The stored 1 marks the tutorial as done, and it is what makes the same call below skip
        // the career step.
        Assert.Equal(1, StoredSettings.GetInt("Tatorail", 0));
        Assert.Equal("Stop", tutorial.CurrentStateName);
        Assert.False(Car.m_Rigidbody.IsKinematic);
        // Animation and body are put back by hand, so a second run of the tutorial step would show
        // as "Stop" and a released body.
        tutorial.Play("Idle");
        Car.m_Rigidbody.IsKinematic = true;
        Hud.ExtrasChanged(CarUIControl.FourWheelDrive);
        Assert.Equal("Idle", tutorial.CurrentStateName);
        Assert.True(Car.m_Rigidbody.IsKinematic);
    }

    [Fact]
    public void A_drive_button_asks_for_the_next_state_and_the_row_follows_the_vehicle_with_feedback()
    {
        Drive();
        // The button named for the current state asks for the one after it: tapping RWD raises
        // SetDrive1, the request for front-wheel drive.
        Button rwd = ButtonNamed("RWD");
        Mouse.MousePosition = UiSystem.ScreenPixels(rwd.Rect).Center;
        Frames(1);
        Mouse.MouseDown = true;
        Frames(1);
        Mouse.MouseDown = false;
        Frames(1);
        Assert.True(VirtualInput.GetButtonDown("SetDrive1"), "the tap asks for front-wheel drive");
        (Car.FWD, Car.RWD) = (true, true);
        // Only the vehicle's flags changed here, with no tap. Both axles driven select the third
        // button, so the row follows the vehicle itself and not the last request.
        Frames(1);
        Assert.Equal(new[] { false, false, true }, Hud.DriveButtons.Select(b => b.ActiveSelf));
        Assert.Equal("4WD", Hud.NotificationText);
        Car.LowGear = true;
        Frames(1);
        Assert.Equal(new[] { true, false }, Hud.GearButtons.Select(b => b.ActiveSelf));
        Assert.Equal("Low range", Hud.NotificationText);
        // After the rows are hidden, a change of the rear lock must not bring a button back.
        Hud.HideAllDrivetrainOptions();
        Car.RearDiffLock = true;
        Frames(1);
        Assert.All(Hud.DiffLockButtons, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void Three_other_players_get_three_green_arrows_from_the_pool_and_two_after_one_leaves()
    {
        // The mode is set before Drive because the panel is built for it.
        GameState.GameMode = GameMode.Multiplayer;
        Drive();
        Assert.Equal(CarUIControl.ArrowPoolSize, Hud.DirectionalArrowsPool.Count);
        List<SceneObject?> players = MultiplayerManager.CurrentPlayers;
        for (int i = 0; i < 3; i++) players.Add(new SceneObject("Player " + i));
        Frames(1);
        Assert.Equal(3, Hud.DirectionalArrows.Count);
        Assert.All(Hud.DirectionalArrows, a => Assert.Equal(new Color(0f, 1f, 0f, 0.8f), a.Color));
        // The pool keeps its full size and arrows are only switched on and off, so the active ones
        // are counted apart from the list of arrows in use.
        Assert.Equal(3, Hud.DirectionalArrowsPool.Count(a => a.Object.ActiveSelf));
        players.RemoveAt(2);
        Frames(1);
        Assert.Equal(2, Hud.DirectionalArrows.Count);
        Assert.Equal(2, Hud.DirectionalArrowsPool.Count(a => a.Object.ActiveSelf));
        Assert.Equal(2, Parts.Map.OtherCars.Count);

        // Two players are left, so this makes 14, and the arrows in use must stop at the pool
        // size.
        for (int i = 0; i < 12; i++) players.Add(new SceneObject("More " + i));
        Frames(2);
        Assert.Equal(CarUIControl.ArrowPoolSize, Hud.DirectionalArrows.Count);
    }

    /// <summary>
    /// A bet of 0 has a text of its own in place of "$0".
    /// </summary>
    [Theory]
    [InlineData(0, "Race bet: FREE RACE")]
    [InlineData(500, "Race bet: $500")]
    public void A_trail_race_room_shows_its_bet_and_a_private_room_its_password(int bet, string text)
    {
        (GameState.GameMode, GameState.GameType, GameState.TrailRaceBet, GameState.Password) = (GameMode.Multiplayer, GameType.TrailRace, bet, "4321");
        Drive();
        Assert.Equal(text, Hud.RaceBetText);
        Assert.True(Hud.RaceBetPanel!.ActiveSelf);
        Assert.Equal("Map password: 4321", Hud.MapPassword);
        Assert.True(Hud.PasswordPanel!.ActiveSelf && Hud.ChatBox_!.ActiveSelf && Hud.MultiplayerLabelsButton!.ActiveSelf);
    }

    [Fact]
    public void Desktop_keys_click_the_camera_map_gauge_and_pause_buttons_and_escape_goes_back()
    {
        Drive();
        Press(Key.I);
        Assert.Equal(("Free camera", CameraController.CameraMode.Free), (Hud.NotificationText, Hud.camController!.cameraMode));
        Press(Key.Alpha4);
        Assert.True(Hud.Map_!.ActiveSelf);
        Press(Key.Alpha3);
        Assert.True(Hud.camController.ForceRearView);
        Press(Key.F2);
        Assert.False(Hud.MainGauge!.ActiveSelf);
        // Escape acts on the topmost thing open. With nothing open it pauses and sets the time
        // scale to 0, and the second press must still work while time stands still. With a message
        // up, it closes the message and leaves the pause panel shut.
        Press(Key.Escape);
        Assert.Equal((true, 0f), (Hud.PausePanel!.ActiveSelf, GameTime.TimeScale));
        Press(Key.Escape);
        Assert.Equal((false, 1f), (Hud.PausePanel.ActiveSelf, GameTime.TimeScale));
        Hud.ShowMessage("Crate found");
        Press(Key.Escape);
        Assert.Equal((false, false), (Hud.MessageBox!.ActiveSelf, Hud.PausePanel.ActiveSelf));
    }
}
