/*
 * Plays the real game in a window through scripted mouse and key input, and checks both the game's
 * state and the pixels of a screenshot. Layout first works out where the buttons are, then the
 * test registers the scenes and starts the window. From there Play, an iterator, is advanced one
 * step at the end of each frame, and the loop quits when it finishes. Checks made during play are
 * collected and asserted only after the window has closed. The file also runs the HUD benchmark
 * once.
 */
using System.Globalization;
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// The game in a real window on "TrailerTestMap" (as `--scene` starts it), played through the HUD frame by frame with a
/// scripted mouse and keyboard: speed, drivetrain, camera, map, steering wheel, pause and the way back to the garage.
/// The screenshots are kept under $BACKCOUNTRY_SHOTS (else "screenshots" beside the test assembly).
/// </summary>
[Collection("GL")]
public sealed class HudWindowTests(ITestOutputHelper output) : AppFixture
{
    private readonly PlayerInput _player = new();
    private readonly List<string> _shots = new();
    /// <summary>
    /// Failed checks are gathered here because the play runs inside a frame handler; the list is
    /// asserted empty after the window has closed, so one run reports all of them.
    /// </summary>
    private readonly List<string> _failures = new();
    /// <summary>
    /// Click targets by button name, in window pixels. Layout must fill it before the play starts,
    /// as an unknown name throws.
    /// </summary>
    private Dictionary<string, Vector2> _at = new();

    private static string ShotFolder => Environment.GetEnvironmentVariable("BACKCOUNTRY_SHOTS") ?? Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Where the HUD's buttons sit on a 1280 x 720 window (window pixels, y down), from the builder's own layout.</summary>
    private static Dictionary<string, Vector2> Layout()
    {
        var at = new Dictionary<string, Vector2>();
        LoadScene("Layout", _ =>
        {
            HudBuilder.Parts parts = HudBuilder.Build();
            UiSystem.Layout();
            foreach ((string name, Button b) in parts.Buttons) at[name] = UiSystem.ScreenPixels(b.Rect).Center;
            // The wheel is not among the named buttons, so its centre is added under a key of its
            // own.
            at["Wheel"] = UiSystem.ScreenPixels(parts.Wheel.GetComponent<UiRect>()!).Center;
        });
        // The positions are plain vectors by now, so the layout scene and its UI can be thrown
        // away before the window run begins.
        GameLoop.ResetForTests();
        UiSystem.Reset();
        return at;
    }

    [GlFact]
    public void Driving_through_the_hud_in_the_window()
    {
        // This comes first because it resets the game loop and the UI, which must not happen once
        // the handler below is attached.
        _at = Layout();
        DataStore.SetInt("ControlsType", 2);
        Directory.CreateDirectory(ShotFolder);
        GameScenes.Register();
        // Calling the iterator runs none of it; its first step happens at the first MoveNext.
        IEnumerator<int> play = Play();
        GameLoop.EndOfFrame += () =>
        {
            // The window reads this script's mouse and keys from its second frame on.
            Engine.Input.Input.Backend = _player;
            if (!play.MoveNext()) GameLoop.RequestQuit();
        };
        // The 300 seconds are only an upper limit; the play normally ends the run itself.
        var options = new HostOptions { Scene = TrailerTestMap.Scene, Seconds = 300 };
        Assert.Equal(0, WindowHost.Run(options));
        output.WriteLine(string.Join(Environment.NewLine, _notes));
        Assert.Empty(_failures);
        Assert.Equal(CarUIControl.GarageScene, Scenes.ActiveName);
        CheckRestShot();
    }

    /// <summary>
    /// Collected during play and printed before the assertions, so the figures are there even when
    /// a check fails.
    /// </summary>
    private readonly List<string> _notes = new();

    /// <summary>The play, one step a frame: each yield waits for the next frame.</summary>
    private IEnumerator<int> Play()
    {
        // The truck has landed and the loading screen is gone a second of game time in.
        while (GameTime.Time < 1f || VehicleLoader.Instance is not { loadingComplete: true }) yield return 0;
        CarUIControl hud = CarUIControl.Instance!;
        Shot("hud-rest");
        yield return 0;
        int speedEarly = int.Parse(hud.SpeedText, CultureInfo.InvariantCulture);
        _player.Hold(Engine.Input.Key.W, true);
        // The wait is in game time, so the truck accelerates for four seconds whatever the frame
        // rate.
        float accelerated = GameTime.Time + 4f;
        while (GameTime.Time < accelerated) yield return 0;
        int speedLate = int.Parse(hud.SpeedText, CultureInfo.InvariantCulture);
        Check(speedLate > speedEarly + 5, $"W held raises the speed shown: {speedEarly} -> {speedLate}");

        // Each inner step has to be yielded on to cost a real frame. The two clicks move the drive
        // on from RWD through FWD to 4WD, which is entry 2 of the drive buttons.
        foreach (int f in Click("RWD")) yield return f;
        foreach (int f in Click("FWD")) yield return f;
        for (int i = 0; i < 3; i++) yield return 0;
        Check(hud.DriveButtons[2].ActiveSelf && hud.NotificationText == "4WD", $"the drive button shows 4WD ({hud.NotificationText})");
        Shot("hud-4wd");

        foreach (int f in Click("Camera")) yield return f;
        CameraController rig = hud.camController!;
        Check(hud.NotificationText == "Free camera" && rig.cameraMode == CameraController.CameraMode.Free, "the camera button gives the free camera");
        float angleBefore = rig.AngleX;
        // The drag covers 240 pixels in ten moves, 24 a frame, and orbits only because the free
        // camera was chosen just before.
        foreach (int f in Drag(new Vector2(700f, 300f), new Vector2(940f, 300f), 10)) yield return f;
        // DeltaAngle measures across the wrap, so going from 350 to 10 degrees counts as 20.
        // Either direction is accepted.
        Check(MathF.Abs(Mathf.DeltaAngle(angleBefore, rig.AngleX)) > 10f, $"a drag orbits: {angleBefore} -> {rig.AngleX}");
        Shot("hud-free-camera");

        foreach (int f in Click("Map")) yield return f;
        yield return 0;
        Check(hud.Map_!.ActiveSelf && hud.MapScript!.PlayerMarker!.Object.ActiveSelf, "the map shows with its marker");
        Shot("hud-map");

        // W is still held from the start of the play, because a standing truck would not change
        // its heading however far the wheel was turned.
        float headingBefore = VehicleLoader.Instance!.playerVehicle!.Transform.EulerAngles.Y;
        foreach (int f in TurnWheel()) yield return f;
        float headingAfter = VehicleLoader.Instance.playerVehicle!.Transform.EulerAngles.Y;
        Check(_steering > 0.1f, $"the held wheel steers right: {_steering}");
        float turned = Mathf.DeltaAngle(headingBefore, headingAfter);
        // The difference is signed, and positive means right. Staying below 170 keeps clear of
        // 180, where a right turn would begin to read as a left one.
        Check(turned > 3f && turned < 170f, $"the wheel turns the truck right: {headingBefore} -> {headingAfter}");
        Shot("hud-wheel");
        _player.Hold(Engine.Input.Key.W, false);

        foreach (int f in Click("Pause")) yield return f;
        Check(hud.PausePanel!.ActiveSelf && GameTime.TimeScale == 0f, "pause opens the pause panel");
        Shot("hud-pause");
        // Game time stands still while paused, so waits from here on count frames; a wait on
        // GameTime.Time would never end.
        for (int i = 0; i < 3; i++) yield return 0;
        foreach (int f in Click("Exit to garage")) yield return f;
        // The scene gets at most five frames to change. Whether it did is asserted by the test
        // after the window closes.
        for (int i = 0; i < 5 && Scenes.ActiveName != CarUIControl.GarageScene; i++) yield return 0;
        _notes.Add($"speed {speedEarly} -> {speedLate}; heading {headingBefore} -> {headingAfter}; shots {string.Join(", ", _shots)}");
    }

    /// <summary>A click: the pointer moves onto the button, goes down for three frames, comes up, one frame more.</summary>
    private IEnumerable<int> Click(string button)
    {
        // The pointer rests on the button for a frame before the press, so the press does not
        // arrive together with the move.
        _player.MousePosition = _at[button];
        yield return 0;
        _player.MouseDown = true;
        for (int i = 0; i < 3; i++) yield return 0;
        _player.MouseDown = false;
        yield return 0;
        yield return 0;
    }

    private IEnumerable<int> Drag(Vector2 from, Vector2 to, int steps)
    {
        _player.MousePosition = from;
        yield return 0;
        _player.MouseDown = true;
        yield return 0;
        for (int k = 1; k <= steps; k++)
        {
            // The cast keeps the division from being done on integers, which would leave the
            // pointer at the start until the last step.
            _player.MousePosition = Vector2.Lerp(from, to, k / (float)steps);
            yield return 0;
        }
        _player.MouseDown = false;
        yield return 0;
    }

    /// <summary>
    /// Carries the steering value out of TurnWheel, whose own results are only frame steps.
    /// </summary>
    private float _steering;

    /// <summary>A quarter turn clockwise from the top of the wheel, held for a second and a half of game time, then let go.</summary>
    private IEnumerable<int> TurnWheel()
    {
        Vector2 c = _at["Wheel"];
        _player.MousePosition = c + new Vector2(0f, -100f);
        yield return 0;
        _player.MouseDown = true;
        yield return 0;
        for (int k = 1; k <= 9; k++)
        {
            // The angle is measured clockwise from the top: at k = 9 the offset is (100, 0),
            // directly right of the centre.
            float a = k * 10f * MathF.PI / 180f;
            _player.MousePosition = c + new Vector2(100f * MathF.Sin(a), -100f * MathF.Cos(a));
            yield return 0;
        }
        float until = GameTime.Time + 1.5f;
        while (GameTime.Time < until) yield return 0;
        // Read while the button is still down, since letting go ends the hold on the wheel.
        _steering = VehicleLoader.Instance!.playerCarController!.Steering;
        _player.MouseDown = false;
        yield return 0;
    }

    private void Check(bool ok, string what)
    {
        if (!ok) _failures.Add(what);
    }

    private void Shot(string name)
    {
        string path = Path.Combine(ShotFolder, name + ".png");
        // The order matters: CheckRestShot takes the first entry as the picture of the truck at
        // rest.
        _shots.Add(path);
        Screenshot.Capture(path);
    }

    /// <summary>The first shot: the truck from behind in the middle, the needle on the dial, the speed and the pedals drawn.</summary>
    private void CheckRestShot()
    {
        string path = _shots[0];
        Assert.True(File.Exists(path), path);
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out byte[] rgba, out string error), error);
        // Counts the pixels in a rectangle that pass the colour test, with the channels scaled to
        // 0..1. The right and bottom edges are excluded, and the rectangle is clipped to the
        // image.
        int Count(int x0, int y0, int x1, int y1, Func<float, float, float, bool> test)
        {
            int n = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                {
                    // Four bytes a pixel, row by row: in a picture 1280 wide, the pixel at (10, 2)
                    // starts at byte (2 x 1280 + 10) x 4 = 10280.
                    int i = (y * w + x) * 4;
                    if (test(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f)) n++;
                }
            return n;
        }
        // Looks for red at least twice as strong as green and blue, in the middle third of the
        // width and the middle half of the height.
        int paint = Count(w / 3, h / 4, 2 * w / 3, 3 * h / 4, (r, g, b) => r > 0.4f && r > 2f * g && r > 2f * b);
        // This region and the two below are fixed pixels of a 1280 x 720 window, so they must be
        // moved if the HUD's layout changes.
        int needle = Count(400, 460, 720, 720, (r, g, b) => r > 0.8f && g > 0.3f && g < 0.6f && b < 0.25f);
        int speedInk = Count(460, 600, 640, 660, (r, g, b) => r > 0.85f && g > 0.85f && b > 0.8f);
        int pedalEdge = Count(1140, 500, 1260, 700, (r, g, b) => MathF.Abs(r - g) < 0.05f && r > 0.6f && r < 0.8f);
        output.WriteLine($"truck paint {paint}, needle {needle}, speed ink {speedInk}, pedal edge {pedalEdge}");
        Assert.True(paint > 1500, $"the truck from behind: {paint} red pixels near the middle");
        Assert.True(needle > 40, $"the needle: {needle} pixels");
        Assert.True(speedInk > 40, $"the speed digits: {speedInk} pixels");
        Assert.True(pedalEdge > 200, $"the gas pedal: {pedalEdge} pixels");
    }

    /// <summary>The player's keys and mouse (window pixels, y down), changed by the play between frames.</summary>
    private sealed class PlayerInput : Engine.Input.IInputBackend
    {
        /// <summary>
        /// _held is what the script wants and _down is what the last Poll took over; the other two
        /// hold the changes between them.
        /// </summary>
        private readonly HashSet<Engine.Input.Key> _held = new(), _down = new(), _pressed = new(), _released = new();

        public Vector2 MousePosition { get; set; }

        public bool MouseDown { get; set; }

        public void Hold(Engine.Input.Key key, bool down)
        {
            if (down) _held.Add(key);
            else _held.Remove(key);
        }

        /// <summary>
        /// The changes are worked out before _down is overwritten, or there would be no difference
        /// left to find. After Hold(W, true), the first Poll reports W as pressed and down, the
        /// second only as down. A key held and let go between two polls is not seen.
        /// </summary>
        public void Poll()
        {
            _pressed.Clear();
            _released.Clear();
            foreach (Engine.Input.Key k in _held) if (!_down.Contains(k)) _pressed.Add(k);
            foreach (Engine.Input.Key k in _down) if (!_held.Contains(k)) _released.Add(k);
            _down.Clear();
            _down.UnionWith(_held);
        }

        public bool IsKeyDown(Engine.Input.Key key) => _down.Contains(key);

        public bool IsKeyPressed(Engine.Input.Key key) => _pressed.Contains(key);

        public bool IsKeyReleased(Engine.Input.Key key) => _released.Contains(key);

        public bool IsMouseButtonDown(int button) => button == 0 && MouseDown;

        public float MouseWheel => 0f;

        public string TypedText => "";
    }
}

/// <summary>The HUD benchmark runs its rows (allocation, and under a display the window frame against bare drawing).</summary>
[Collection("GL")]
public sealed class HudBenchmarkTests : AppFixture
{
    [Fact]
    public void The_benchmark_prints_its_allocation_and_frame_rows()
    {
        var output = new StringWriter();
        Assert.Equal(0, Backcountry.Bench.Hud.HudBenchmark.Run(output, 20));
        string text = output.ToString();
        Assert.Contains("bytes allocated", text, StringComparison.Ordinal);
        // The frame comparison needs a window, so its row is demanded only where a display is set.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Contains("ratio", text, StringComparison.Ordinal);
    }
}
