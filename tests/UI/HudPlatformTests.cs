/*
 * Runs small scenes through AppFixture to check separate pieces of the engine against each other:
 * pictures on disk, cameras, on-screen markers and pointer input. Scenes are built in a LoadScene
 * callback, stepped with Run and then inspected, while expected warnings are counted in the log.
 * Several of these pieces keep static state, such as the picture root and the input backend, so it
 * has to be put back after use.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Tests.App;
using Xunit;

namespace Backcountry.Tests.UI;

/// <summary>
/// The platform pieces the HUD and the story cameras stand on: shipped pictures, the follow camera, waypoint
/// indicators, the touch pad, per-camera vegetation state and scripted pointers.
/// </summary>
public sealed class HudPlatformTests : AppFixture
{
    /// <summary>
    /// Resets the static state these tests change before the base fixture is torn down; otherwise
    /// later tests would look for pictures in this test's data folder.
    /// </summary>
    public override void Dispose()
    {
        TextureFiles.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        WaypointIndicators.ResetForTests();
        UiSystem.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_shipped_picture_loads_once_as_a_resource_and_a_missing_or_broken_one_is_reported()
    {
        TextureFiles.Root = DataDir;
        var t = new Texture2D(4, 2);
        t.SetPixel(3, 1, new Color(1f, 0f, 0f, 1f));
        string file = TextureFiles.Save(t, "Map/Dunes_MapBackground");
        Assert.Equal(Path.Combine(DataDir, "Map", "Dunes_MapBackground.png"), file);
        Texture2D? loaded = TextureFiles.Load("Map/Dunes_MapBackground");
        Assert.Equal((4, 2), (loaded!.Width, loaded.Height));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), loaded.GetPixel(3, 1));
        // The second load returns the same object, so callers share one texture.
        Assert.Same(loaded, TextureFiles.Load("Map/Dunes_MapBackground"));
        UiTexture ui = TextureFiles.ToUiTexture(loaded);
        // Texture2D counts rows from the bottom and UiTexture from the top, so row 1 of 2 becomes
        // row 0.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ui.Pixels!.Get(3, 0));

        Assert.Null(TextureFiles.Load("Map/Nowhere_MapBackground"));
        Assert.Equal(1, CountStarting(LogLevel.Warning, "Picture 'Map/Nowhere_MapBackground' is not shipped"));
        // Three bytes can't be a PNG. Unlike a missing file, which gives null, an unreadable one
        // gives a transparent 1 by 1 picture and a warning of its own.
        File.WriteAllBytes(Path.Combine(DataDir, "Map", "Broken.png"), new byte[] { 1, 2, 3 });
        Texture2D? broken = TextureFiles.Load("Map/Broken");
        Assert.Equal((1, 1, 0f), (broken!.Width, broken.Height, broken.GetPixel(0, 0).a));
        Assert.Equal(1, CountStarting(LogLevel.Warning, "Picture 'Map/Broken' could not be read"));
    }

    [Fact]
    public void The_follow_camera_settles_behind_and_above_its_target_and_stops_when_disabled()
    {
        SmoothFollow follow = null!;
        SceneObject target = null!;
        LoadScene("Follow", _ =>
        {
            target = new SceneObject("Target");
            target.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 10f), Rotation.Euler(0f, 90f, 0f));
            follow = new SceneObject("Camera").AddComponent<SmoothFollow>();
            (follow.target, follow.distance, follow.height) = (target.Transform, 6f, 2f);
        });
        // The camera eases towards its place, so it needs many frames before it can be compared
        // with the exact point.
        Run(400);
        // The resting point is 6 units back along the target's forward axis and 2 units up.
        Vector3 behind = target.Transform.Position - target.Transform.Forward * 6f + new Vector3(0f, 2f, 0f);
        Assert.True(Vector3.Distance(behind, follow.Transform.Position) < 0.05f, $"{follow.Transform.Position}");
        follow.Enabled = false;
        // The target jumps 20 units away; a disabled follower must stay at the old point.
        target.Transform.Position += new Vector3(20f, 0f, 0f);
        Run(10);
        Assert.True(Vector3.Distance(behind, follow.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_waypoint_indicator_shows_the_distance_and_keeps_to_the_edge_for_a_point_behind()
    {
        WaypointIndicator pin = null!;
        SceneObject runner = null!;
        LoadScene("Waypoints", _ =>
        {
            var cam = new SceneObject("Vehicle camera") { Tag = "VehicleCamera" };
            cam.AddComponent<Camera>();
            runner = new SceneObject("Runner") { Tag = "VehicleCamera" };
            var flag = new SceneObject("Flag");
            flag.Transform.Position = new Vector3(0f, 0f, 42.7f);
            pin = flag.AddComponent<WaypointIndicator>();
        });
        Run(1);
        // Nothing is shown until SetTags has said which tagged objects are the camera and the
        // runner.
        Assert.False(pin.Showing);
        WaypointIndicators.SetTags("VehicleCamera", "VehicleCamera");
        Run(1);
        Assert.True(pin.Showing);
        // The distance is cut to whole metres, not rounded: 42.7 reads as 42.
        Assert.Equal("42 m", pin.DistanceText);
        Assert.InRange(pin.ScreenPosition.X, 639f, 641f);
        pin.Transform.Position = new Vector3(0f, 0f, -30f);
        Run(1);
        Assert.Equal("30 m", pin.DistanceText);
        // A point behind the camera must be held near the top or bottom edge: within 48 pixels of
        // it, plus half a pixel of tolerance, on a 720-pixel screen.
        Assert.True(pin.ScreenPosition.Y <= 48f + 0.5f || pin.ScreenPosition.Y >= 720f - 48.5f, $"at {pin.ScreenPosition}");
    }

    [Fact]
    public void The_touch_pad_reads_the_pointers_motion_while_pressed_and_nothing_after()
    {
        TouchPad pad = null!;
        var mouse = new ScriptedInput();
        Engine.Input.Input.Backend = mouse;
        LoadScene("Pad", _ =>
        {
            // Handlers run in the order they were added, so the new input frame begins before the
            // UI reads it.
            GameLoop.EarlyFrame += () => Engine.Input.Input.BeginFrame(GameTime.UnscaledDeltaTime);
            GameLoop.EarlyFrame += UiSystem.ProcessInput;
            UiRect area = UiFactory.Element(UiFactory.Canvas("Pad canvas").Rect, "Pad area");
            area.Stretch();
            area.AddComponent<Picture>().Color = new Color(0f, 0f, 0f, 0.01f);
            pad = area.AddComponent<TouchPad>();
        });
        try
        {
            mouse.MousePosition = new Vector2(600f, 300f);
            // One frame with the pointer in place but not pressed keeps its arrival from counting
            // as motion.
            Run(1);
            mouse.MouseDown = true;
            Run(1);
            Assert.True(pad.Pressed);
            mouse.MousePosition = new Vector2(650f, 280f);
            Run(1);
            // The pointer moved by (50, -20) pixels: a tenth of that is reported, with y flipped
            // so that upward motion is positive.
            Assert.Equal((5f, 2f), (pad.GetAxis("Mouse X"), pad.GetAxis("Mouse Y")));
            // The button is still down, but a frame without motion reads zero, so the axis gives
            // the change per frame and not the total.
            Run(1);
            Assert.Equal(0f, pad.GetAxis("Mouse X"));
            mouse.MouseDown = false;
            Run(1);
            Assert.False(pad.Pressed);
        }
        finally
        {
            // The backend is static, so it is cleared even when an assertion above fails.
            Engine.Input.Input.Backend = null;
        }
    }

    [Fact]
    public void A_cameras_vegetation_state_is_found_by_its_id_and_judged_from_its_reference()
    {
        Camera a = null!, b = null!;
        LoadScene("Cameras", _ =>
        {
            a = new SceneObject("A").AddComponent<Camera>();
            b = new SceneObject("B").AddComponent<Camera>();
            b.Transform.Position = new Vector3(5f, 5f, 5f);
        });
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        // An id that belongs to no camera gives null.
        Assert.Null(VegetationRenderer.GetCameraRenderer(-1));
        CameraVegetationRenderer state = VegetationRenderer.GetCameraRenderer(a.InstanceId)!;
        // Asking again returns the same state object, so a setting made on it, such as
        // ReferenceCamera below, lasts.
        Assert.Same(state, VegetationRenderer.GetCameraRenderer(a.InstanceId));
        Assert.Equal(a.Transform.Position, VegetationRenderer.ViewPoint(a));
        state.ReferenceCamera = b;
        // Once a reference camera is set, vegetation for a is judged from b's position and not
        // from its own.
        Assert.Equal(b.Transform.Position, VegetationRenderer.ViewPoint(a));
    }

    [Fact]
    public void Scripted_pointer_lines_press_move_and_lift_and_bad_ones_are_skipped_with_a_line()
    {
        // The first three lines are valid; the last two fail because one coordinate is text and
        // because there is only one number.
        InputScript script = InputScript.Parse(new[]
        {
            "{\"t\":0,\"pointer\":[100,200],\"down\":true}",
            "{\"t\":0.5,\"pointer\":[150,210]}",
            "{\"t\":1,\"pointer\":[160,220],\"down\":false}",
            "{\"t\":1,\"pointer\":[\"a\",2]}",
            "{\"t\":1,\"pointer\":[1]}",
        }, "test");
        Assert.Equal(3, script.Count);
        Assert.Equal(2, CountStarting(LogLevel.Warning, "test line"));
        script.ApplyKeys(0);
        Assert.Equal((new Vector2(100f, 200f), true), (script.Keys.MousePosition, script.Keys.IsMouseButtonDown(0)));
        // At 0.6 the entry for 0.5 is due. It has no "down" field, so the button stays as the
        // first line left it.
        script.ApplyKeys(0.6);
        Assert.Equal((new Vector2(150f, 210f), true), (script.Keys.MousePosition, script.Keys.IsMouseButtonDown(0)));
        // An entry is applied when the clock exactly reaches its time, so the release at 1 takes
        // effect here.
        script.ApplyKeys(1.0);
        Assert.Equal((new Vector2(160f, 220f), false), (script.Keys.MousePosition, script.Keys.IsMouseButtonDown(0)));
    }
}
