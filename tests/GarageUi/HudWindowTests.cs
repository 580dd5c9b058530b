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
/// The game in a real window on "TrailerTestMap" (as `--scene` starts it), played through the HUD with a scripted
/// mouse and keyboard: speed, drivetrain, camera, map, steering wheel, pause and the way back to the garage. The
/// screenshots are kept under $BACKCOUNTRY_SHOTS (else "screenshots" beside the test assembly).
/// </summary>
[Collection("GL")]
public sealed class HudWindowTests(ITestOutputHelper output) : AppFixture
{
    private readonly Dictionary<string, float> _seen = new();
    private readonly List<string> _shots = new();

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
            at["Wheel"] = UiSystem.ScreenPixels(parts.Wheel.GetComponent<UiRect>()!).Center;
        });
        GameLoop.ResetForTests();
        UiSystem.Reset();
        return at;
    }

    [GlFact]
    public void Driving_through_the_hud_in_the_window()
    {
        Dictionary<string, Vector2> at = Layout();
        DataStore.SetInt("ControlsType", 2);
        string script = Path.Combine(DataDir, "play.jsonl");
        File.WriteAllLines(script, Script(at));
        Directory.CreateDirectory(ShotFolder);
        GameScenes.Register();
        float speedEarly = -1f, speedLate = -1f, headingBefore = 0f, headingAfter = 0f, angleBefore = 0f, angleAfter = 0f;
        GameLoop.EndOfFrame += () =>
        {
            float t = GameTime.UnscaledTime;
            CarUIControl? hud = CarUIControl.Instance;
            if (Once("early", t, 1.2f)) speedEarly = float.Parse(hud!.SpeedText, CultureInfo.InvariantCulture);
            if (Once("shot rest", t, 1.3f)) Shot("hud-rest");
            if (Once("late", t, 9.0f)) speedLate = float.Parse(hud!.SpeedText, CultureInfo.InvariantCulture);
            if (Once("drive", t, 4.5f)) Check(hud!.DriveButtons[2].ActiveSelf && hud.NotificationText == "4WD", "the drive button shows 4WD");
            if (Once("shot drive", t, 4.55f)) Shot("hud-4wd");
            if (Once("free", t, 5.3f)) Check(hud!.NotificationText == "Free camera" && hud.camController!.cameraMode == CameraController.CameraMode.Free, "the camera button gives the free camera");
            if (Once("orbit before", t, 5.35f)) angleBefore = hud!.camController!.AngleX;
            if (Once("orbit after", t, 6.3f)) angleAfter = hud!.camController!.AngleX;
            if (Once("shot orbit", t, 6.35f)) Shot("hud-free-camera");
            if (Once("map", t, 7.0f)) Check(hud!.Map_!.ActiveSelf && hud.MapScript!.PlayerMarker!.Object.ActiveSelf, "the map shows with its marker");
            if (Once("shot map", t, 7.05f)) Shot("hud-map");
            if (Once("heading before", t, 7.2f)) headingBefore = VehicleLoader.Instance!.playerVehicle!.Transform.EulerAngles.Y;
            if (Once("shot wheel", t, 8.6f)) Shot("hud-wheel");
            if (Once("heading after", t, 9.2f)) headingAfter = VehicleLoader.Instance!.playerVehicle!.Transform.EulerAngles.Y;
            if (Once("paused", t, 10.0f)) Check(hud!.PausePanel!.ActiveSelf && GameTime.TimeScale == 0f, "pause opens the pause panel");
            if (Once("shot pause", t, 10.05f)) Shot("hud-pause");
        };
        var options = new HostOptions { Scene = TrailerTestMap.Scene, Seconds = 13, InputFile = script };
        Assert.Equal(0, WindowHost.Run(options));
        lock (Logged) foreach ((LogLevel level, string text) in Logged.Where(l => l.Level != LogLevel.Info)) output.WriteLine($"{level}: {text}");
        output.WriteLine($"speed {speedEarly} -> {speedLate}; orbit {angleBefore} -> {angleAfter}; heading {headingBefore} -> {headingAfter}; shots {string.Join(", ", _shots)}");
        Assert.Equal(CarUIControl.GarageScene, Scenes.ActiveName);
        Assert.True(speedLate > speedEarly + 5f, $"W held raises the speed shown: {speedEarly} -> {speedLate}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(angleBefore, angleAfter)) > 10f, $"a drag orbits: {angleBefore} -> {angleAfter}");
        Assert.True(Mathf.DeltaAngle(headingBefore, headingAfter) > 5f, $"the wheel turned the truck right: {headingBefore} -> {headingAfter}");
        Assert.All(_failures, f => Assert.Fail(f));
        CheckRestShot(at);
    }

    private readonly List<string> _failures = new();

    private void Check(bool ok, string what)
    {
        if (!ok) _failures.Add(what);
    }

    private bool Once(string key, float now, float time)
    {
        if (now < time || _seen.ContainsKey(key)) return false;
        _seen[key] = now;
        return true;
    }

    private void Shot(string name)
    {
        string path = Path.Combine(ShotFolder, name + ".png");
        _shots.Add(path);
        Screenshot.Capture(path);
    }

    /// <summary>The first shot: the truck from behind in the middle, the needle on the dial, the speed and the pedals drawn.</summary>
    private void CheckRestShot(Dictionary<string, Vector2> at)
    {
        string path = _shots[0];
        Assert.True(File.Exists(path), path);
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out byte[] rgba, out string error), error);
        int Count(int x0, int y0, int x1, int y1, Func<float, float, float, bool> test)
        {
            int n = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                {
                    int i = (y * w + x) * 4;
                    if (test(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f)) n++;
                }
            return n;
        }
        int paint = Count(w / 3, h / 4, 2 * w / 3, 3 * h / 4, (r, g, b) => r > 0.4f && r > 2f * g && r > 2f * b);
        int needle = Count(400, 460, 720, 720, (r, g, b) => r > 0.8f && g > 0.3f && g < 0.6f && b < 0.25f);
        int speedInk = Count(460, 600, 640, 660, (r, g, b) => r > 0.85f && g > 0.85f && b > 0.8f);
        int pedalEdge = Count(1140, 500, 1260, 700, (r, g, b) => MathF.Abs(r - g) < 0.05f && r > 0.6f && r < 0.8f);
        output.WriteLine($"truck paint {paint}, needle {needle}, speed ink {speedInk}, pedal edge {pedalEdge}");
        Assert.True(paint > 1500, $"the truck from behind: {paint} red pixels near the middle");
        Assert.True(needle > 40, $"the needle: {needle} pixels");
        Assert.True(speedInk > 40, $"the speed digits: {speedInk} pixels");
        Assert.True(pedalEdge > 200, $"the gas pedal: {pedalEdge} pixels");
    }

    /// <summary>The played input: window pixels, y down; each click holds the button for a few frames.</summary>
    private static IEnumerable<string> Script(Dictionary<string, Vector2> at)
    {
        var lines = new List<string> { "{\"t\":1.25,\"key\":\"W\",\"down\":true}" };
        void Click(double t, Vector2 p)
        {
            lines.Add(Pointer(t, p, true));
            // Held long enough to span frames even when a frame is slow (a click inside one frame is lost).
            lines.Add(Pointer(t + 0.35, p, false));
        }
        Click(3.4, at["RWD"]);
        Click(3.95, at["FWD"]);
        Click(4.8, at["Camera"]);
        lines.Add(Pointer(5.4, new Vector2(700f, 300f), true));
        for (int k = 1; k <= 8; k++) lines.Add(Pointer(5.4 + k * 0.08, new Vector2(700f + k * 30f, 300f), null));
        lines.Add(Pointer(6.2, new Vector2(940f, 300f), false));
        Click(6.5, at["Map"]);
        Vector2 c = at["Wheel"];
        lines.Add(Pointer(7.3, c + new Vector2(0f, -100f), true));
        for (int k = 1; k <= 9; k++)
        {
            float a = k * 10f * MathF.PI / 180f;
            lines.Add(Pointer(7.3 + k * 0.1, c + new Vector2(100f * MathF.Sin(a), -100f * MathF.Cos(a)), null));
        }
        lines.Add(Pointer(9.1, c + new Vector2(100f, 0f), false));
        lines.Add("{\"t\":9.2,\"key\":\"W\",\"down\":false}");
        Click(9.4, at["Pause"]);
        Click(11.0, at["Exit to garage"]);
        return lines;
    }

    private static string Pointer(double t, Vector2 at, bool? down)
    {
        string state = down is bool d ? ",\"down\":" + (d ? "true" : "false") : "";
        return string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{t},\"pointer\":[{at.X},{at.Y}]{state}}}");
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
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Contains("ratio", text, StringComparison.Ordinal);
    }
}
