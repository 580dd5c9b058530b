/*
 * Checks the on-screen steering wheel, from pointer input to the "Horizontal" axis. WheelSet
 * stores the control choice and starts the scene, and At turns an angle around the wheel into a
 * screen point for Press and Drag. A drag changes wheelAngle at once, while the axis value and the
 * turned picture are read after a frame. A wheel that isn't held springs back as frames pass, so
 * tests that compare drag results alone run no frames in between.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.GarageUi;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>The on-screen steering wheel of the wheel control set ("ControlsType" 2), with its default limits.</summary>
public sealed class SteeringWheelTests : HudFixture
{
    private OnScreenSteeringWheelController Wheel => Parts.Wheel;

    /// <summary>
    /// Read anew at each use, so points made by At follow the centre when it is measured again.
    /// </summary>
    private Vector2 C => Wheel.centerPoint;

    /// <summary>
    /// Angles run clockwise from the top with y pointing up, hence sine for x and cosine for y:
    /// At(90) is 100 units to the right of the centre.
    /// </summary>
    private Vector2 At(float degreesFromTop, float radius = 100f)
    {
        float a = degreesFromTop * MathF.PI / 180f;
        return C + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    /// <summary>
    /// The setting is stored before Drive, so that the scene starts with the wheel controls.
    /// </summary>
    private void WheelSet()
    {
        DataStore.SetInt("ControlsType", 2);
        Drive();
    }

    /// <summary>
    /// The limit is 200 degrees, so the axis reads 90 / 200 = 0.45. The picture turns by -90,
    /// because a positive Z rotation is counter-clockwise.
    /// </summary>
    [Fact]
    public void A_quarter_turn_clockwise_from_the_top_gives_90_degrees_and_0_45()
    {
        WheelSet();
        Wheel.Press(At(0f));
        Wheel.Drag(At(45f));
        Wheel.Drag(At(90f));
        Frames(1);
        Assert.Equal(90f, Wheel.wheelAngle, 3);
        Assert.Equal(0.45f, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(-90f, Engine.Mathematics.Mathf.DeltaAngle(0f, Wheel.Transform.LocalEulerAngles.Z), 2);
    }

    /// <summary>
    /// Each drag adds the change since the last pointer angle and is then limited. Going back from
    /// 260 to 225 takes 35 off the held 200 and gives 165; without the limit on each drag, the
    /// extra 60 degrees would have to be undone first. A new press only sets a new starting point,
    /// so -30 gives 135.
    /// </summary>
    [Fact]
    public void Past_200_degrees_the_wheel_holds_and_turning_back_starts_at_once()
    {
        WheelSet();
        Wheel.Press(At(0f));
        foreach (float a in new[] { 45f, 90f, 135f, 170f, 190f, 225f, 260f }) Wheel.Drag(At(a));
        Assert.Equal(200f, Wheel.wheelAngle, 3);
        Assert.Equal(1f, Wheel.GetClampedValue(), 4);
        Wheel.Drag(At(225f));
        Assert.Equal(165f, Wheel.wheelAngle, 3);
        Wheel.Press(At(0f));
        Wheel.Drag(At(-30f));
        Assert.Equal(135f, Wheel.wheelAngle, 3);
    }

    /// <summary>
    /// At radius 15 the pointer is too near the centre to turn the wheel, but its angle of 90 is
    /// still remembered. The next drag to 100 therefore adds only 10 degrees and not 100.
    /// </summary>
    [Fact]
    public void A_drag_inside_the_dead_zone_leaves_the_angle_and_leaving_it_does_not_jump()
    {
        WheelSet();
        Wheel.Press(At(0f));
        Wheel.Drag(At(90f, 15f));
        Assert.Equal(0f, Wheel.wheelAngle);
        Wheel.Drag(At(100f));
        Assert.Equal(10f, Wheel.wheelAngle, 3);
    }

    /// <summary>
    /// A frame of 0.02 s takes off 200 * 0.02 = 4 degrees, so 100 is down to 4 after 24 frames and
    /// 0 after 25. From 0.5 a step of 3.3 would pass zero, yet the wheel must stop there. Negative
    /// angles rise toward zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.02f, 24, 4f)]
    [InlineData(100f, 0.02f, 25, 0f)]
    [InlineData(0.5f, 1f / 60f, 1, 0f)]
    [InlineData(-30f, 0.02f, 5, -10f)]
    public void A_released_wheel_springs_back_at_200_degrees_a_second(float released, float dt, int frames, float after)
    {
        WheelSet();
        Wheel.wheelAngle = released;
        Frames(frames, dt);
        Assert.Equal(after, Wheel.wheelAngle, 3);
    }

    /// <summary>
    /// The spring back uses scaled time, which doesn't advance at a time scale of 0, so the angle
    /// must stay exactly equal.
    /// </summary>
    [Fact]
    public void While_paused_a_released_wheel_stays_where_it_was()
    {
        WheelSet();
        Wheel.wheelAngle = 50f;
        GameTime.TimeScale = 0f;
        Frames(10);
        Assert.Equal(50f, Wheel.wheelAngle);
    }

    [Fact]
    public void Hiding_the_wheel_set_unregisters_the_steering_axis_and_showing_it_registers_it_again()
    {
        WheelSet();
        Assert.True(VirtualInput.AxisExists("Horizontal"));
        Hud.ToggleCarControls(false);
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        Hud.ToggleCarControls(true);
        Assert.True(VirtualInput.AxisExists("Horizontal"));
    }

    /// <summary>
    /// The centre moves in proportion to the window, here by 1.5. The half unit of tolerance allows
    /// for rounding in the layout.
    /// </summary>
    [Fact]
    public void The_centre_is_measured_again_when_the_window_changes_size()
    {
        WheelSet();
        Vector2 before = Wheel.centerPoint;
        (int w, int h) = (AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        // The window size is static and shared with other tests, so it is put back even when the
        // check fails.
        try
        {
            (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (1920, 1080);
            Frames(1);
            Assert.Equal(before * 1.5f, Wheel.centerPoint, new Vector2Comparer(0.5f));
        }
        finally
        {
            (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (w, h);
        }
    }

    [Fact]
    public void Dragging_the_wheel_with_the_mouse_steers_right()
    {
        WheelSet();
        // The mouse position counts y down from the top edge and the wheel counts it up, so y is
        // flipped.
        Vector2 Window(Vector2 screen) => new(screen.X, AppInfo.ScreenHeight - screen.Y);
        Mouse.MousePosition = Window(At(0f));
        Frames(1);
        Mouse.MouseDown = true;
        Frames(1);
        // The pointer moves 10 degrees per frame, because the mouse is read once a frame. The end
        // at 120 degrees means 120 / 200 = 0.6; the range below leaves room for a little loss at
        // the start of the drag.
        for (int a = 10; a <= 120; a += 10)
        {
            Mouse.MousePosition = Window(At(a));
            Frames(1);
        }
        Assert.True(Wheel.wheelBeingHeld);
        Assert.InRange(VirtualInput.GetAxis("Horizontal"), 0.5f, 0.61f);
        Mouse.MouseDown = false;
        Frames(1);
        Assert.False(Wheel.wheelBeingHeld);
    }

    /// <summary>
    /// Distance within a tolerance isn't exact equality, so the hash is constant to agree with
    /// Equals for any two close points.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
