using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground;
using Backcountry.Ground.TestMap;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.TestMap;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Ground;

/// <summary>The ground test map in a window (under Xvfb): its surfaces from above, and ruts drawn as the wheels make them.</summary>
[Collection("GL")]
public sealed class GroundWindowTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public GroundWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>The map's main camera, held still at <paramref name="at"/> looking straight down with the given field of view.</summary>
    private static Camera FixCamera(Vector3 at, float fieldOfView)
    {
        SceneObject cam = SceneObject.Find("Main Camera")!;
        SceneObject.DestroyImmediate(cam.GetComponent<CameraController>());
        // The ground alone: the HUD would cover parts of it.
        SceneObject.Find(HudBuilder.CanvasName)?.SetActive(false);
        cam.Transform.SetPositionAndRotation(at, Rotation.Euler(90f, 0f, 0f));
        Camera c = cam.GetComponent<Camera>()!;
        c.FieldOfView = fieldOfView;
        return c;
    }

    private static Color Pixel(Texture2D shot, Camera cam, float x, float z)
    {
        Vector3 s = cam.WorldToScreenPoint(new Vector3(x, GroundTestLayout.HeightAt(x, z), z));
        return shot.GetPixel((int)s.X, (int)s.Y);
    }

    [GlFact]
    public void From_above_every_surface_shows_in_a_colour_of_its_own()
    {
        string path = Path.Combine(DataDir, "surfaces.png");
        Camera? cam = null;
        GroundTestMap.Register();
        Scenes.Register("GroundFromAbove", scene =>
        {
            GroundTestMap.Build(scene);
            GroundTestMap.HoldWeather();
            RenderSettings.Fog = false;
            ScreenLabels.ShowFrameRate = false;
            cam = FixCamera(new Vector3(-20f, 430f, 0f), 62f);
            cam.FarClip = 1000f;
        });
        Assert.Equal(0, WindowHost.Run(new HostOptions { Scene = "GroundFromAbove", Seconds = 0.3, ScreenshotFile = path }));
        ScreenLabels.ShowFrameRate = true;
        Texture2D shot = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        File.Copy(path, Path.Combine(Path.GetTempPath(), $"ground-surfaces-{Environment.ProcessId}.png"), true);
        var samples = new (string Name, Color Colour)[]
        {
            ("grass", Pixel(shot, cam!, -240f, -50f)),
            ("mud", Pixel(shot, cam!, -160f, -30f)),
            ("deep mud", Pixel(shot, cam!, -210f, -30f)),
            ("sand", Pixel(shot, cam!, -70f, 0f)),
            ("snow", Pixel(shot, cam!, 100f, 40f)),
            ("deep snow", Pixel(shot, cam!, 100f, 0f)),
            ("rock", Pixel(shot, cam!, 100f, 110f)),
            ("asphalt", Pixel(shot, cam!, -60f, -108f)),
        };
        foreach ((string name, Color c) in samples) _out.WriteLine($"{name}: {c}");
        for (int i = 0; i < samples.Length; i++)
            for (int j = i + 1; j < samples.Length; j++)
            {
                Color a = samples[i].Colour, b = samples[j].Colour;
                float d = MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
                Assert.True(d > 0.06f, $"{samples[i].Name} {a} and {samples[j].Name} {b} look alike");
            }
        Color grass = samples[0].Colour, mud = samples[1].Colour, sand = samples[3].Colour;
        Assert.True(grass.g > grass.r && grass.g > grass.b, $"grass {grass}");
        Assert.True(mud.r > mud.b && mud.r < 0.5f, $"mud {mud}");
        Assert.True(sand.r > 0.6f && sand.r > sand.b, $"sand {sand}");
    }

    /// <summary>Drives the player's truck (all wheels driven, locked, no mud thrown) and takes pictures on the way.</summary>
    private sealed class TrackShots : Component
    {
        public string Folder = "";
        public Vector3 RearAxleAtMid, RearAxleAtEnd;
        /// <summary>The lowest and highest x each side's wheels had during the pass: [left min, left max, right min, right max].</summary>
        public float[] TrackX = { float.MaxValue, float.MinValue, float.MaxValue, float.MinValue };
        public bool Mid, After;
        private float _stoppedAt = -1f;

        private void Widen(CarController1 car)
        {
            for (int i = 0; i < 4; i++)
            {
                float x = car.wheels[i].wc!.Transform.Position.X;
                int side = i % 2 == 0 ? 0 : 2;
                TrackX[side] = MathF.Min(TrackX[side], x);
                TrackX[side + 1] = MathF.Max(TrackX[side + 1], x);
            }
        }

        protected internal override void OnFrame()
        {
            CarController1? car = VehicleLoader.Instance?.playerCarController;
            if (car == null) return;
            if (GameTime.FrameCount == 2) Screenshot.Capture(Path.Combine(Folder, "before.png"));
            car.FWD = car.RWD = true;
            car.FrontDiffLock = car.RearDiffLock = true;
            SurfaceManager.Instance!.MudEmitStrength = 0;
            Vector3 rear = (car.wheels[2].wc!.Transform.Position + car.wheels[3].wc!.Transform.Position) / 2f;
            if (!After) Widen(car);
            if (!Mid && rear.Z > -40.5f)
            {
                Mid = true;
                RearAxleAtMid = rear;
                Screenshot.Capture(Path.Combine(Folder, "mid.png"));
            }
            if (_stoppedAt < 0f && rear.Z > -33.5f) _stoppedAt = GameTime.Time;
            VirtualInput.SetAxis("Vertical", _stoppedAt < 0f ? 1f : 0f);
            if (!After && _stoppedAt > 0f && GameTime.Time > _stoppedAt + 1f)
            {
                After = true;
                RearAxleAtEnd = rear;
                Screenshot.Capture(Path.Combine(Folder, "after.png"));
                // The picture is taken as this frame is drawn; the window closes after it.
                GameLoop.RequestQuit();
            }
        }
    }

    [GlFact]
    public void Ruts_show_along_the_two_wheel_tracks_and_nowhere_else_and_already_behind_wheels_still_in_the_mud()
    {
        Camera? cam = null;
        TrackShots? shots = null;
        GroundTestMap.Register();
        Scenes.Register("GroundTracks", scene =>
        {
            GroundTestMap.Build(scene);
            GroundTestMap.HoldWeather();
            ScreenLabels.ShowFrameRate = false;
            cam = FixCamera(new Vector3(-160f, 20f, -42.5f), 16f);
            shots = new SceneObject("Shots").AddComponent<TrackShots>();
            shots.Folder = DataDir;
        });
        Assert.Equal(0, WindowHost.Run(new HostOptions { Scene = "GroundTracks", Seconds = 40 }) );
        ScreenLabels.ShowFrameRate = true;
        Assert.True(shots!.Mid && shots.After, $"the truck did not get through (mid {shots.Mid}, after {shots.After})");
        Texture2D before = Load("before.png"), mid = Load("mid.png"), after = Load("after.png");
        float[] t = shots.TrackX;
        _out.WriteLine($"rear axle at mid {shots.RearAxleAtMid}, at the end {shots.RearAxleAtEnd}; left wheels {t[0]:0.00}..{t[1]:0.00}, right {t[2]:0.00}..{t[3]:0.00}");
        (float, float) left = (t[0], t[1]), right = (t[2], t[3]);
        // After the pass, with the truck gone: every mud row in view, on both tracks, and nowhere else.
        Compare(before, after, cam!, left, right, GroundTestLayout.StampedMin.Y + 0.2f, -39.9f, "after the pass");
        // With the rear wheels still in the patch, the ruts already show behind them (the body and shadow kept clear).
        Compare(before, mid, cam!, left, right, GroundTestLayout.StampedMin.Y + 0.2f, shots.RearAxleAtMid.Z - 2.2f, "with the wheels in the mud");
    }

    private Texture2D Load(string name)
    {
        string path = Path.Combine(DataDir, name);
        File.Copy(path, Path.Combine(Path.GetTempPath(), $"ground-tracks-{name}-{Environment.ProcessId}.png"), true);
        return Texture2D.DecodePng(File.ReadAllBytes(path))!;
    }

    /// <summary>
    /// Rows of the picture between world z <paramref name="z0"/> and <paramref name="z1"/>: each side's corridor (the
    /// x its wheels held, widened by the half-width of a press and its shading) must differ from <paramref name="a"/>
    /// on most rows, and the mud outside both corridors must not.
    /// </summary>
    private void Compare(Texture2D a, Texture2D b, Camera cam, (float Min, float Max) left, (float Min, float Max) right, float z0, float z1, string when)
    {
        int yLow = Math.Clamp((int)cam.WorldToScreenPoint(new Vector3(-160f, 0f, z0)).Y, 0, a.Height - 1);
        int yHigh = Math.Clamp((int)cam.WorldToScreenPoint(new Vector3(-160f, 0f, z1)).Y, 0, a.Height - 1);
        int rows = 0, leftRows = 0, rightRows = 0, outside = 0, outsideTotal = 0;
        float pxPerM = cam.WorldToScreenPoint(new Vector3(-159f, 0f, z0)).X - cam.WorldToScreenPoint(new Vector3(-160f, 0f, z0)).X;
        float X(float worldX) => cam.WorldToScreenPoint(new Vector3(worldX, 0f, z0)).X;
        const float reach = 0.9f;
        float l0 = X(left.Min - reach), l1 = X(left.Max + reach), r0 = X(right.Min - reach), r1 = X(right.Max + reach);
        for (int y = Math.Min(yLow, yHigh); y <= Math.Max(yLow, yHigh); y++)
        {
            rows++;
            bool inLeft = false, inRight = false;
            for (int x = 0; x < a.Width; x++)
            {
                bool differs = Differs(a.GetPixel(x, y), b.GetPixel(x, y));
                bool l = x >= l0 && x <= l1, r = x >= r0 && x <= r1;
                if (l && differs) inLeft = true;
                if (r && differs) inRight = true;
                if (l || r) continue;
                outsideTotal++;
                if (differs) outside++;
            }
            if (inLeft) leftRows++;
            if (inRight) rightRows++;
        }
        _out.WriteLine($"{when}: {rows} rows, left track on {leftRows}, right on {rightRows}, {outside} of {outsideTotal} pixels off the tracks differ ({pxPerM:0} px/m)");
        Assert.True(rows > 60, $"{when}: only {rows} rows to compare");
        Assert.True(leftRows > rows * 0.8f && rightRows > rows * 0.8f, $"{when}: the tracks show on {leftRows} and {rightRows} of {rows} rows");
        Assert.True(outside < outsideTotal * 0.002f, $"{when}: {outside} pixels off the tracks changed");
    }

    /// <summary>More than 3 steps of 255 in a channel: the same scene drawn twice gives the very same pixels.</summary>
    private static bool Differs(Color a, Color b) =>
        MathF.Abs(a.r - b.r) > 0.012f || MathF.Abs(a.g - b.g) > 0.012f || MathF.Abs(a.b - b.b) > 0.012f;
}
