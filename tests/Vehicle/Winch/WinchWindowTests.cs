/*
 * Runs the trailer map in a real window and judges the winch and drone visuals by counting pixels
 * of the expected colour in a screenshot. Each test hands Shot an action; Shot builds a scene
 * holding the map and an AtOneSecond component, which performs the action once the vehicle has
 * loaded, and returns the decoded picture. Count then applies the test's colour rule to it.
 * AtOneSecond's static fields carry the frame count and rope state out of the closed scene for the
 * test's log.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Winch;

/// <summary>The winch and the drone in the window: the reach ring round the truck, the rope to an anchor, the drone.</summary>
[Collection("GL")]
public sealed class WinchWindowTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public WinchWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>Runs the trailer map in the window with <paramref name="act"/> done one second in; the last frame's pixels.</summary>
    private (int W, int H, byte[] Rgba) Shot(string name, Action act, float seconds = 5f)
    {
        string path = Path.Combine(DataDir, name + ".png");
        TrailerTestMap.Register();
        Scenes.Register(name, scene =>
        {
            TrailerTestMap.Build(scene);
            new SceneObject("Act").AddComponent<AtOneSecond>().Act = act;
        });
        // Blocks until the window has run for the given seconds, so the action and its captured
        // variables are finished when the picture is read.
        Assert.Equal(0, WindowHost.Run(new HostOptions { Scene = name, Seconds = seconds, ScreenshotFile = path }));
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out byte[] rgba, out string error), error);
        // The process id keeps copies from different processes apart, while overwriting lets the
        // same process repeat a shot.
        File.Copy(path, Path.Combine(Path.GetTempPath(), $"{name}-{Environment.ProcessId}.png"), true);
        return (w, h, rgba);
    }

    /// <summary>Acts a second in, once the vehicle, the HUD and the winch have all started; then counts the frames drawn.</summary>
    private sealed class AtOneSecond : Component
    {
        /// <summary>
        /// Doubles as the state flag: non-null means still waiting, null means done, and only then
        /// does FramesAfter count.
        /// </summary>
        public Action? Act;
        public static int FramesAfter;
        public static string RopeState = "";
        private int _frames;

        protected internal override void OnFrame()
        {
            LineRenderer? rope = WinchManager.Instance?.lineRenderer;
            if (Act == null) FramesAfter++;
            RopeState = $"{rope?.Enabled} {rope?.GetPosition(0)} {rope?.GetPosition(1)}";
            // Needs the third frame or later, 1.5 s of unscaled time and a fully loaded vehicle,
            // all at once; until then the check repeats every frame.
            if (++_frames < 3 || GameTime.UnscaledTime < 1.5f || Act == null || VehicleLoader.Instance is not { loadingComplete: true }) return;
            Act();
            Act = null;
            FramesAfter = 0;
        }
    }

    private static int Count((int W, int H, byte[] Rgba) shot, Func<float, float, float, bool> test)
    {
        // Steps four bytes a pixel and ignores alpha; channels are scaled to 0..1, so a byte of
        // 128 is tested as about 0.50.
        int n = 0;
        for (int i = 0; i < shot.W * shot.H * 4; i += 4)
            if (test(shot.Rgba[i] / 255f, shot.Rgba[i + 1] / 255f, shot.Rgba[i + 2] / 255f)) n++;
        return n;
    }

    [DisplayFact]
    public void Winch_mode_shows_the_reach_ring_on_the_ground_round_the_truck()
    {
        var shot = Shot("winch-mode", () =>
        {
            VehicleLoader.Instance!.trailerController!.Detach();
            WinchManager.Instance!.ToggleWinch();
        });
        // Ratios to red and blue pick out green by hue rather than brightness alone: bytes (100,
        // 200, 140) pass, while a pale (180, 200, 180) fails because 200 is below 180 * 1.45.
        int ring = Count(shot, (r, g, b) => g > 0.55f && g > r * 1.45f && g > b * 1.3f);
        _out.WriteLine($"{shot.W}x{shot.H}: ring {ring} px");
        Assert.True(ring > 1500, $"only {ring} ring-green pixels");
    }

    [DisplayFact]
    public void The_rope_runs_from_the_drum_to_the_anchor()
    {
        // Filled in by the action while Shot runs. Had it not run, both would stay zero and the
        // distance check at the end would fail.
        Vector3 anchorAt = Vector3.Zero, winchAt = Vector3.Zero;
        var shot = Shot("winch-rope", () =>
        {
            VehicleLoader loader = VehicleLoader.Instance!;
            loader.trailerController!.Detach();
            WinchManager winch = WinchManager.Instance!;
            winch.ToggleWinch();
            Transform car = loader.playerVehicle!.Transform;
            // About 14.9 m from the car's origin (14 ahead, 5 right), and off to one side so the
            // rope crosses the view at an angle.
            Vector3 at = car.Position + car.Forward * 14f + car.Right * 5f;
            SceneObject anchor = Resources.Instantiate(WinchManager.AnchorResource, at with { Y = at.Y - 0.1f }, Quaternion.Identity)!;
            anchor.Transform.LookAt(car.Position);
            // Sets the anchor and attaches directly, without the screen tap that
            // CheckLandAnchorTap handles.
            winch.LandAnchor = anchor;
            winch.AttachWinch(anchor.Transform);
            Camera cam = Camera.Main!;
            // Switched off first so that the controller does not move the camera away from the
            // pose set below.
            cam.GetComponent<CameraController>()!.Enabled = false;
            cam.Transform.Position = car.Position + car.Right * 9f + car.Forward * 4f + Vector3.UnitY * 3f;
            // Looks near the midpoint between car and anchor, 7 m ahead and 2.5 m right.
            cam.Transform.LookAt(car.Position + car.Forward * 8f + car.Right * 2f, Vector3.UnitY);
            (anchorAt, winchAt) = (anchor.Transform.Position, loader.playerPartsSwitcher!.FrontWinchPoint!.Position);
        });
        _out.WriteLine($"{AtOneSecond.FramesAfter} frames after: rope {AtOneSecond.RopeState}");
        // Along the rope's middle, the pixels under it are the steel rope's greys.
        int grey = Count(shot, (r, g, b) => MathF.Abs(r - g) < 0.06f && MathF.Abs(g - b) < 0.07f && r > 0.12f && r < 0.7f);
        _out.WriteLine($"{shot.W}x{shot.H}: grey {grey} px, rope {winchAt} to {anchorAt}");
        Assert.True(Vector3.Distance(anchorAt, winchAt) > 8f);
        Assert.True(grey > 400, $"only {grey} grey pixels");
    }

    [DisplayFact]
    public void The_drone_flies_over_the_map_with_its_stick_on_screen()
    {
        var shot = Shot("drone-flying", () =>
        {
            VehicleLoader.Instance!.trailerController!.Detach();
            CarUIControl.Instance!.LaunchDrone();
            // Stays at full for the rest of the run, so the screenshot shows the stick in use.
            Backcountry.Engine.Input.VirtualInput.SetAxis("DroneHeight", 1f);
        });
        // The input state is static and outlives the window, so the held axis is cleared before
        // another test can see it.
        Backcountry.Engine.Input.VirtualInput.Reset();
        // The stick's knob is the HUD's accent colour; the pad is light glass.
        int accent = Count(shot, (r, g, b) => r > 0.8f && g > 0.5f && g < 0.85f && b < 0.35f);
        _out.WriteLine($"{shot.W}x{shot.H}: accent {accent} px, {AtOneSecond.FramesAfter} frames after");
        // Warnings and errors logged during the run go to the test output, to help explain a
        // missing knob.
        foreach ((Backcountry.Engine.Core.LogLevel level, string text) in Logged)
            if (level != Backcountry.Engine.Core.LogLevel.Info) _out.WriteLine(level + ": " + text);
        Assert.True(accent > 1500, $"only {accent} accent pixels: no stick knob");
    }
}
