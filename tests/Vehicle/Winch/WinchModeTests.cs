/*
 * Tests winch mode on the loaded trailer map: which markers are shown and offered, how the
 * selection moves, when the mode is refused, how a land anchor is placed by a tap, and how the
 * rope's pull depends on time. Most tests load the map, place markers or posts relative to the
 * truck, then call ToggleWinch before anything else, because the land anchor acts only inside the
 * mode. Attaching sets the cable's minimum length, so tests that want a taut rope shorten it
 * afterwards. The last tests read the pull from AppliedImpulse, which adds up over the frames.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Vehicle.Winch;

public sealed class WinchModeTests : WinchMap
{
    private Vector3 TruckAt => Car.Transform.Position;

    /// <summary>
    /// A marker tied to no vehicle, unlike the ones OtherPlayer adds, which are given the car's
    /// transform.
    /// </summary>
    private WinchTarget Marker(Vector3 at) => Winch.AddWinchTarget(at, null, false)!;

    [Fact]
    public void Markers_are_shown_below_25_m_across_and_offered_below_25_m_in_a_straight_line()
    {
        LoadMap();
        Vector3 t = TruckAt;
        // Exactly 25 m across is already too far to be shown.
        WinchTarget across25 = Marker(t + new Vector3(25f, 0f, 0f));
        // Height is ignored for showing but counts for offering: this one is 24 m across, yet the
        // straight line is the root of 24² + 10², or 26 m.
        WinchTarget high = Marker(t + new Vector3(0f, 10f, 24f));
        WinchTarget near = Marker(t + new Vector3(-10f, 0f, 5f));
        Winch.ToggleWinch();
        Assert.True(Winch.WinchMode);
        Assert.False(across25.Object.ActiveSelf);
        Assert.True(high.Object.ActiveSelf, "shown: 24 m across");
        Assert.Equal(new[] { near }, Winch.AvailableWinchTargets);
        Assert.Equal(WinchManager.ChooseTarget, CarUIControl.Instance!.NotificationText);
        Assert.Equal(near.Transform, CameraController.Instance!.SelectedWinchTarget);
        Assert.True(CarUIControl.Instance.AttachButton!.ActiveSelf);
    }

    [Fact]
    public void Targets_wrap_both_ways_and_a_lone_target_stays()
    {
        LoadMap();
        Vector3 t = TruckAt;
        // The markers stand 8 m left, straight ahead and 8 m right, at most about 12.8 m away, so
        // all three are offered.
        for (int i = 0; i < 3; i++) Marker(t + new Vector3(-8f + 8f * i, 0f, 10f));
        Winch.ToggleWinch();
        // The selection starts at index 0, so one step left wraps to 2 and the next step right
        // wraps back to 0.
        Winch.SwitchToLeftTarget();
        Assert.Equal(2, Winch.SelectedTargetIndex);
        Winch.SwitchToRightTarget();
        Assert.Equal(0, Winch.SelectedTargetIndex);
        Winch.SwitchToRightTarget();
        Assert.Equal(1, Winch.SelectedTargetIndex);
        Assert.Equal(Winch.AvailableWinchTargets[1].Transform, CameraController.Instance!.SelectedWinchTarget);
    }

    [Fact]
    public void Outside_a_room_winch_mode_offers_nothing_holds_the_truck_and_hides_the_trailer_buttons()
    {
        LoadMap();
        Unhitch();
        Winch.ToggleWinch();
        Frames(2);
        CarUIControl hud = CarUIControl.Instance!;
        Assert.Equal(WinchManager.NoTargets, hud.NotificationText);
        Assert.Equal(1f, Car.ExtremeBraking);
        Assert.True(Car.DontPreventFromSliding);
        Assert.Equal(CameraController.CameraMode.WinchTargetSelection, CameraController.Instance!.cameraMode);
        Assert.True(Winch.WinchZoneProjector!.Object.ActiveSelf);
        Assert.Equal(50f, Winch.WinchZoneProjector.OrthographicSize);
        TrailerController trailer = Loader.trailerController!;
        Assert.False(trailer.CanOfferAttach());
        Assert.False(trailer.CanOfferSwap());
        // With no target to attach to, the button press has to be ignored.
        Tap("Attach");
        Assert.False(Winch.WinchAttached);
        // Leaving the mode must undo what entering did: the brake is released, the camera follows
        // again and the zone disappears.
        Winch.ToggleWinch();
        Frames(1);
        Assert.Equal(0f, Car.ExtremeBraking);
        Assert.Equal(CameraController.CameraMode.Follow, CameraController.Instance.cameraMode);
        Assert.False(Winch.WinchZoneProjector.Object.ActiveSelf);
    }

    [Fact]
    public void Winch_mode_is_refused_while_pulled_or_carried_and_without_a_front_winch_point()
    {
        LoadMap();
        // Each obstacle is set alone and removed before the next, so each refusal has a single
        // cause.
        Winch.BeingWinchTarget = true;
        Winch.ToggleWinch();
        Assert.False(Winch.WinchMode);
        Winch.BeingWinchTarget = false;
        Car.loadedOnOtherPlayerTrailer = true;
        Winch.ToggleWinch();
        Assert.False(Winch.WinchMode);
        Car.loadedOnOtherPlayerTrailer = false;
        Loader.playerPartsSwitcher!.FrontWinchPoint = null;
        // Toggled twice to check that the missing point is logged once and not at each try.
        Winch.ToggleWinch();
        Winch.ToggleWinch();
        Assert.False(Winch.WinchMode);
        Assert.Equal(1, CountStarting(Backcountry.Engine.Core.LogLevel.Info, Car.Object.Name + " has no front winch point"));
    }

    /// <summary>The screen point (pixels, y up) where the main camera sees <paramref name="world"/>.</summary>
    private static Vector2 OnScreen(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private void ReadyForTap()
    {
        // The order matters: the land anchor button does nothing until winch mode is on.
        Winch.ToggleWinch();
        Tap("LandAnchor");
        Assert.True(Winch.LandAnchorMode);
        Assert.Equal(WinchManager.TapOnGround, CarUIControl.Instance!.NotificationText);
        // A view from above the truck, so the taps land where the test means.
        Camera.Main!.Transform.SetPositionAndRotation(TruckAt + new Vector3(0f, 30f, -15f), Rotation.LookRotation(Vector3.Normalize(new Vector3(0f, -30f, 25f)), Vector3.UnitY));
    }

    private float GroundY(Vector3 at)
    {
        // The ray starts 50 m above the point and takes the first collider it meets, so measure
        // the ground before putting an object there.
        Assert.True(Backcountry.Engine.Physics.Physics.Raycast(at + Vector3.UnitY * 50f, -Vector3.UnitY, out RaycastHit hit, 200f));
        return hit.Point.Y;
    }

    [Fact]
    public void A_terrain_tap_within_reach_sets_the_anchor_above_the_hit_facing_the_truck_and_attaches_once()
    {
        LoadMap();
        Unhitch();
        ReadyForTap();
        Vector3 aim = TruckAt + new Vector3(4f, 0f, 15f);
        aim.Y = GroundY(aim);
        // The tap goes straight to the winch as a screen point, projected by the same camera that
        // was just placed above the truck.
        Winch.CheckLandAnchorTap(OnScreen(aim));
        Assert.True(Winch.WinchAttached);
        Assert.False(Winch.LandAnchorMode);
        SceneObject anchor = Winch.LandAnchor!;
        // The anchor sits AnchorLift above the hit; 0.1 m is allowed for the way from world to
        // screen and back.
        Assert.True(Vector3.Distance(anchor.Transform.Position, aim + new Vector3(0f, WinchManager.AnchorLift, 0f)) < 0.1f, $"anchor at {anchor.Transform.Position}, aimed at {aim}");
        Vector3 toTruck = Vector3.Normalize(TruckAt - anchor.Transform.Position);
        Assert.True(Vector3.Dot(anchor.Transform.Forward, toTruck) > 0.99f);
        // The minimum length starts as the distance to the front winch point, so a fresh rope has
        // no stretch.
        Assert.Equal(Vector3.Distance(anchor.Transform.Position, Loader.playerPartsSwitcher!.FrontWinchPoint!.Position), Winch.MinCableLength, 2);
        Assert.True(CarUIControl.Instance!.TowButton!.ActiveSelf);
        Assert.Equal(CameraController.CameraMode.Follow, CameraController.Instance!.cameraMode);
        // This spot is as tappable as the first, but the winch is already attached, so the anchor
        // must stay the same object.
        Winch.CheckLandAnchorTap(OnScreen(aim + new Vector3(-6f, 0f, 0f)));
        Assert.Same(anchor, Winch.LandAnchor);
        // The rope is drawn as frames run; its point 1 is the anchor's end.
        Frames(2);
        Assert.True(Winch.lineRenderer!.Enabled);
        Assert.Equal(anchor.Transform.Position, Winch.lineRenderer.GetPosition(1));
    }

    [Fact]
    public void A_tap_on_a_rock_a_prop_or_terrain_out_of_reach_places_nothing_and_the_mode_stays()
    {
        LoadMap();
        Unhitch();
        ReadyForTap();
        Vector3 rockAt = TruckAt + new Vector3(-5f, 0f, 12f);
        var rock = new SceneObject("Rock");
        // The rock's centre is at ground height, so its upper half sticks out and the tap aimed
        // 1.1 m up falls just under its top.
        rock.Transform.Position = rockAt + Vector3.UnitY * GroundY(rockAt);
        rock.AddComponent<SphereCollider>().Radius = 1.2f;
        var prop = new SceneObject("Crate");
        prop.Transform.Position = TruckAt + new Vector3(5f, 0.6f, 12f);
        // The height is measured before the collider is added, so the ray cannot hit the crate
        // itself. Lifting it by half its 1.2 m size rests it on the ground.
        prop.Transform.Position = prop.Transform.Position with { Y = GroundY(prop.Transform.Position) + 0.6f };
        prop.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        Frames(1);
        // Plain terrain, but 27 m ahead, so only the distance rules it out.
        Vector3 far = TruckAt + new Vector3(0f, 0f, 27f);
        far.Y = GroundY(far);
        foreach (Vector3 p in new[] { rock.Transform.Position + Vector3.UnitY * 1.1f, prop.Transform.Position + Vector3.UnitY * 0.6f, far })
            Winch.CheckLandAnchorTap(OnScreen(p));
        Assert.Null(Winch.LandAnchor);
        Assert.False(Winch.WinchAttached);
        Assert.True(Winch.LandAnchorMode);
    }

    [Fact]
    public void The_land_anchor_button_acts_only_in_winch_mode_before_attaching()
    {
        LoadMap();
        Winch.TurnToLandAnchor();
        Assert.False(Winch.LandAnchorMode);
        Winch.ToggleWinch();
        Winch.AttachWinch(new SceneObject("Post").Transform);
        Winch.TurnToLandAnchor();
        Assert.False(Winch.LandAnchorMode);
    }

    /// <summary>The rope's impulse over one second from the same start, the game drawn at <paramref name="fps"/>.</summary>
    private Vector3 ImpulseOverOneSecond(float fps)
    {
        // The map is loaded anew for each run, so both frame rates start from the same state.
        LoadMap();
        Unhitch();
        // 60 frames of 0.02 s give the truck 1.2 s to settle on its wheels, so that the settling
        // does not blur the comparison.
        Frames(60);
        var post = new SceneObject("Post");
        post.Transform.Position = Loader.playerPartsSwitcher!.FrontWinchPoint!.Position + Car.Transform.Forward * 12f;
        Winch.ToggleWinch();
        Winch.AttachWinch(post.Transform);
        // Taking 0.3 m off after attaching makes the rope taut; without it there would be neither
        // stretch nor throttle, and so no pull.
        Winch.MinCableLength -= 0.3f;
        Winch.AppliedImpulse = Vector3.Zero;
        int frames = (int)MathF.Round(fps);
        // 30 frames of 1/30 s or 120 of 1/120 s both make one second of game time.
        Frames(frames, 1f / fps);
        return Winch.AppliedImpulse;
    }

    [Fact]
    public void The_rope_gives_the_same_impulse_a_second_at_30_and_at_120_frames_a_second()
    {
        Vector3 slow = ImpulseOverOneSecond(30f);
        // The first map and its state are torn down before the second run loads its own.
        Dispose();
        Vector3 fast = ImpulseOverOneSecond(120f);
        // This guards the ratio below: without a real pull, the two runs would be compared on
        // values near zero.
        Assert.True(slow.Length() > 1000f, $"the rope pulls: {slow.Length()} N·s");
        Assert.InRange(fast.Length() / slow.Length(), 0.93f, 1.07f);
    }

    [Fact]
    public void Stopped_time_adds_no_rope_force()
    {
        LoadMap();
        var post = new SceneObject("Post");
        post.Transform.Position = Loader.playerPartsSwitcher!.FrontWinchPoint!.Position + Car.Transform.Forward * 12f;
        Winch.ToggleWinch();
        Winch.AttachWinch(post.Transform);
        // One metre of stretch means the rope would pull if time ran, so a zero impulse can come
        // only from the stopped clock.
        Winch.MinCableLength -= 1f;
        GameTime.TimeScale = 0f;
        Winch.AppliedImpulse = Vector3.Zero;
        Frames(10);
        // The time scale is static, so it is restored before the assert; a failure would otherwise
        // leave time stopped for later tests.
        GameTime.TimeScale = 1f;
        Assert.Equal(Vector3.Zero, Winch.AppliedImpulse);
    }
}
