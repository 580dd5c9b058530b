using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Ground;
using Backcountry.Ground.Marks;
using Backcountry.Ground.TestMap;
using Backcountry.Ground.Water;
using Backcountry.Ground.Weather;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Ground;

/// <summary>
/// The ground effects drawn in a window (under Xvfb), each picture against the same view without the effect: tire
/// marks, snow ruts, moving pond water, rain and the screen drops.
/// </summary>
[Collection("GL")]
public sealed class GroundEffectsWindowTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public GroundEffectsWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>Runs steps one after another, each when its game time comes, and quits after the last.</summary>
    private sealed class Script : Component
    {
        public readonly List<(float At, Action Do)> Steps = new();
        /// <summary>Held on the "Vertical" axis every frame (the window's keyboard would set it back to 0).</summary>
        public float Throttle;
        private int _next;

        protected internal override void OnFrame()
        {
            VirtualInput.SetAxis("Vertical", Throttle);
            if (GameTime.FrameCount < 2) return;
            while (_next < Steps.Count && GameTime.Time >= Steps[_next].At)
            {
                Steps[_next].Do();
                _next++;
                if (_next == Steps.Count) GameLoop.RequestQuit();
                // One step a frame: a capture is taken as this frame is drawn.
                break;
            }
        }
    }

    private Camera MainCamera() => SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;

    /// <summary>
    /// The main camera held at <paramref name="at"/> looking along <paramref name="euler"/>: its rig switched off
    /// (it stays the rig the rain follows) and the HUD's panels hidden, all but the screen water's layers.
    /// </summary>
    private static Camera Hold(Vector3 at, Vector3 euler, float fov)
    {
        SceneObject cam = SceneObject.Find("Main Camera")!;
        cam.GetComponent<CameraController>()!.Enabled = false;
        SceneObject hud = SceneObject.Find(WaterEffectEngine.CanvasName)!;
        WaterEffectEngine screen = hud.GetComponent<WaterEffectEngine>()!;
        foreach (Transform child in hud.Transform.Children.ToArray())
            if (child != screen.RainCanvas && child.Object != screen.MudSplash?.Object) child.Object.SetActive(false);
        cam.Transform.SetPositionAndRotation(at, Rotation.Euler(euler));
        Camera c = cam.GetComponent<Camera>()!;
        c.FieldOfView = fov;
        return c;
    }

    private Texture2D Shot(string name)
    {
        string path = Path.Combine(DataDir, name + ".png");
        File.Copy(path, Path.Combine(Path.GetTempPath(), $"ground-effects-{name}-{Environment.ProcessId}.png"), true);
        return Texture2D.DecodePng(File.ReadAllBytes(path))!;
    }

    private string ShotPath(string name) => Path.Combine(DataDir, name + ".png");

    private static Color At(Texture2D t, Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return t.GetPixel((int)s.X, (int)s.Y);
    }

    /// <summary>Mean colour of the pixels of a screen box (x, y from the bottom-left, in pixels).</summary>
    private static Color Mean(Texture2D t, int x0, int y0, int w, int h)
    {
        float r = 0f, g = 0f, b = 0f;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                Color c = t.GetPixel(x, y);
                r += c.r; g += c.g; b += c.b;
            }
        float n = w * h;
        return new Color(r / n, g / n, b / n);
    }

    private static int Changed(Texture2D a, Texture2D b, int x0, int y0, int w, int h, float by = 0.03f)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > by) n++;
            }
        return n;
    }

    private void RunScene(string name, Action<Script> build, double seconds)
    {
        GroundTestMap.Register();
        Scenes.Register(name, scene =>
        {
            GroundTestMap.Build(scene);
            GroundTestMap.HoldWeather();
            ScreenLabels.ShowFrameRate = false;
            build(new SceneObject("Script").AddComponent<Script>());
        });
        try
        {
            Assert.Equal(0, WindowHost.Run(new HostOptions { Scene = name, Seconds = seconds }));
        }
        finally
        {
            ScreenLabels.ShowFrameRate = true;
        }
    }

    /// <summary>A strip of marks from a template along +x across the point, laid as a wheel would (0.3 m wide).</summary>
    private static void Strip(string template, Vector3 centre)
    {
        TireMarksRenderer r = Resources.Instantiate(TireTrackTemplates.Folder + template, Vector3.Zero, Quaternion.Identity)!.GetComponent<TireMarksRenderer>()!;
        int last = -1;
        for (int i = -12; i <= 12; i++)
        {
            float x = centre.X + 0.25f * i;
            last = r.AddMark(new Vector3(x, GroundTestLayout.HeightAt(x, centre.Z), centre.Z), Vector3.UnitY, 0.6f, last);
        }
    }

    [GlFact]
    public void Marks_show_in_their_colours_pale_on_snow_tan_on_sand_and_black_on_asphalt()
    {
        var spots = new (string Kind, Vector3 Where)[]
        {
            ("SandMark", new Vector3(-80f, 0f, -20f)),
            ("SnowMark", new Vector3(100f, 0f, 35f)),
            ("SkidMark", new Vector3(-140f, 0f, -108f)),
        };
        Camera? cam = null;
        RunScene("GroundMarks", script =>
        {
            cam = Hold(Vector3.Zero, new Vector3(90f, 0f, 0f), 20f);
            float t = 0.3f;
            foreach ((string kind, Vector3 where) in spots)
            {
                Vector3 above = where + new Vector3(0f, GroundTestLayout.HeightAt(where.X, where.Z) + 12f, 0f);
                script.Steps.Add((t, () => cam.Transform.Position = above));
                script.Steps.Add((t + 0.3f, () => Screenshot.Capture(ShotPath(kind + "-without"))));
                script.Steps.Add((t + 0.6f, () => Strip(kind, where)));
                script.Steps.Add((t + 0.9f, () => Screenshot.Capture(ShotPath(kind + "-with"))));
                t += 1.5f;
            }
        }, 12);
        foreach ((string kind, Vector3 where) in spots)
        {
            Texture2D without = Shot(kind + "-without"), with = Shot(kind + "-with");
            var at = new Vector3(where.X, GroundTestLayout.HeightAt(where.X, where.Z), where.Z);
            cam!.Transform.Position = at + new Vector3(0f, 12f, 0f);
            Color ground = At(without, cam, at), mark = At(with, cam, at), beside = At(with, cam, at + new Vector3(0f, 0f, 1.5f));
            _out.WriteLine($"{kind}: ground {ground}, mark {mark}, beside it {beside}");
            Assert.Equal(ground, beside);
            float lightGround = ground.r + ground.g + ground.b, lightMark = mark.r + mark.g + mark.b;
            // Every mark is darker than its ground, and keeps a colour: not the black the vertex colours would give.
            Assert.True(lightMark < lightGround - 0.05f, $"{kind}: mark {mark} on {ground}");
            switch (kind)
            {
                case "SandMark":
                    Assert.True(mark.r > mark.b + 0.08f && mark.r > 0.3f, $"sand marks tan: {mark}");
                    break;
                case "SnowMark":
                    Assert.True(mark.b >= mark.r && mark.r > 0.35f, $"snow marks pale blue-grey: {mark}");
                    break;
                default:
                    Assert.True(lightMark < lightGround * 0.6f, $"skid marks near black: {mark} on {ground}");
                    break;
            }
        }
    }

    [GlFact]
    public void Ruts_rise_white_along_the_wheels_on_deep_snow()
    {
        Camera? cam = null;
        Vector3 start = new(GroundTestLayout.HillCentre.X, 0f, GroundTestLayout.HillCentre.Y - 12f);
        CarController1? car = null;
        RunScene("GroundRuts", script =>
        {
            float top = GroundTestLayout.HeightAt(start.X, start.Z + 6f);
            cam = Hold(new Vector3(start.X, top + 16f, start.Z + 6f), new Vector3(90f, 0f, 0f), 40f);
            script.Steps.Add((0.2f, () =>
            {
                GroundTestSpots.Place(start);
                car = VehicleLoader.Instance!.playerCarController!;
                car.FWD = car.RWD = true;
            }));
            // Off to one side for the picture without ruts, then back to drive.
            script.Steps.Add((0.5f, () => GroundTestSpots.Place(start + new Vector3(30f, 0f, 0f))));
            script.Steps.Add((1.5f, () => Screenshot.Capture(ShotPath("ruts-without"))));
            script.Steps.Add((1.8f, () =>
            {
                GroundTestSpots.Place(start);
                car!.FWD = car.RWD = true;
                script.Throttle = 0.7f;
            }));
            script.Steps.Add((6.5f, () =>
            {
                script.Throttle = 0f;
                GroundTestSpots.Place(start + new Vector3(30f, 0f, 0f));
            }));
            script.Steps.Add((7.5f, () => Screenshot.Capture(ShotPath("ruts-with"))));
        }, 20);
        Texture2D without = Shot("ruts-without"), with = Shot("ruts-with");
        int w = without.Width, h = without.Height;
        int changed = Changed(without, with, 0, 0, w, h);
        _out.WriteLine($"{changed} pixels changed by the ruts");
        Assert.True(changed > 2000);
        // Where the picture changed the rut is snow: white to pale blue-grey in its pressed floor, never dark.
        int snow = 0, total = 0;
        for (int y = 0; y < h; y += 2)
            for (int x = 0; x < w; x += 2)
            {
                Color a = without.GetPixel(x, y), b = with.GetPixel(x, y);
                if (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) <= 0.03f) continue;
                total++;
                if (b.r > 0.6f && b.g > 0.65f && b.b > 0.75f && b.b >= b.r) snow++;
            }
        Assert.True(snow > total * 0.9f, $"{snow} of {total} changed pixels are snow");
    }

    [GlFact]
    public void Under_rain_the_sky_greys_streaks_fall_the_distance_fogs_the_pond_moves_and_the_rain_zone_puts_drops_on_the_screen()
    {
        Camera? cam = null;
        WaterEffectEngine? screen = null;
        var drops = new List<Vector2>();
        RunScene("GroundWeather", script =>
        {
            Vector2 pond = GroundTestLayout.PondCentre;
            // From the pond's south shore, over the water toward the hill and up into the sky.
            cam = Hold(new Vector3(pond.X, 4f, pond.Y - 22f), new Vector3(12f, 0f, 0f), 60f);
            script.Steps.Add((0.3f, () => Screenshot.Capture(ShotPath("clear-1"))));
            script.Steps.Add((3.3f, () => Screenshot.Capture(ShotPath("clear-2"))));
            script.Steps.Add((3.5f, () =>
            {
                // Into the ford's rain zone, out of the view: drops follow on the screen.
                GroundTestSpots.Place(new Vector3(-170f, 0f, (GroundTestLayout.FordSouth + GroundTestLayout.FordNorth) / 2f));
                screen = SceneObject.Find(WaterEffectEngine.CanvasName)!.GetComponent<WaterEffectEngine>();
            }));
            script.Steps.Add((6.0f, () =>
            {
                foreach (Transform d in screen!.RainCanvas!.Children)
                {
                    UiRect r = d.Object.GetComponent<UiRect>()!;
                    DropScript drop = d.Object.GetComponent<DropScript>()!;
                    if (drop.alpher > 0.6f) drops.Add(r.WorldRect.Center);
                }
                Screenshot.Capture(ShotPath("drops"));
            }));
            script.Steps.Add((6.2f, () =>
            {
                GroundTestSpots.Place(new Vector3(-160f, 0f, -53f));
                SceneObject.Find("Weather")!.GetComponent<WeatherController>()!.Enabled = true;
            }));
            // After the controller's start (and its roll): full rain at once.
            script.Steps.Add((6.5f, () => SceneObject.Find("Weather")!.GetComponent<WeatherController>()!.ChangeWeatherImmediately(true)));
            script.Steps.Add((14f, () => Screenshot.Capture(ShotPath("rain-1"))));
            script.Steps.Add((14.3f, () => Screenshot.Capture(ShotPath("rain-2"))));
        }, 40);
        Texture2D clear1 = Shot("clear-1"), clear2 = Shot("clear-2"), drop = Shot("drops"), rain1 = Shot("rain-1"), rain2 = Shot("rain-2");
        int w = clear1.Width, h = clear1.Height;
        Vector2 pondAt = GroundTestLayout.PondCentre;
        Vector3 water = cam!.WorldToScreenPoint(new Vector3(pondAt.X, GroundTestLayout.PondWater, pondAt.Y - 4f));
        int pondMoved = Changed(clear1, clear2, (int)water.X - 60, (int)water.Y - 15, 120, 30, 0.01f);
        _out.WriteLine($"pond pixels moved {pondMoved} of 3600");
        Assert.True(pondMoved > 300, "the pond's water does not move");
        Color sky = Mean(clear2, 0, h - 100, w, 80), greySky = Mean(rain1, 0, h - 100, w, 80);
        _out.WriteLine($"sky {sky} clear, {greySky} in rain");
        Assert.True(sky.b - sky.r > 0.15f, $"clear sky {sky}");
        Assert.True(greySky.b - greySky.r < (sky.b - sky.r) * 0.5f, $"rain sky {greySky}");
        // Streaks: the ground of two rain pictures a moment apart differs all over; of two clear ones, nowhere.
        // (The grass of the bottom-left corner, clear of the water.)
        int streaks = Changed(rain1, rain2, 0, 20, 400, 140, 0.015f), still = Changed(clear1, clear2, 0, 20, 400, 140, 0.015f);
        _out.WriteLine($"{streaks} ground pixels change between rain pictures, {still} between clear ones");
        Assert.True(streaks > 4 * still + 100, $"{streaks} pixels of streaks against {still} without rain");
        // Fog: the far hill closes in on the overcast fog's grey.
        Vector3 far = cam.WorldToScreenPoint(new Vector3(pondAt.X + 150f, 8f, pondAt.Y + 150f));
        Color hillClear = Mean(clear2, (int)far.X - 10, (int)far.Y - 5, 20, 10), hillRain = Mean(rain1, (int)far.X - 10, (int)far.Y - 5, 20, 10);
        _out.WriteLine($"far hill {hillClear} clear, {hillRain} in rain");
        Assert.True(MathF.Abs(hillRain.r - hillRain.b) + MathF.Abs(hillRain.g - hillRain.b) < MathF.Abs(hillClear.r - hillClear.b) + MathF.Abs(hillClear.g - hillClear.b));
        _out.WriteLine($"{drops.Count} drops showing");
        Assert.NotEmpty(drops);
        foreach (Vector2 d in drops)
        {
            int x = (int)d.X, y = (int)d.Y;
            Assert.True(Changed(clear2, drop, x - 8, y - 8, 16, 16, 0.05f) > 20, $"no drop drawn at {d}");
        }
    }
}
