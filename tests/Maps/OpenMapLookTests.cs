using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi.Hud;
using Backcountry.Maps;
using Backcountry.Maps.Scenes;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Tests.Maps;

/// <summary>
/// Every open map in the window at the default quality (2), from the camera rig behind the pickup at "SpawnPoint0",
/// its weather held clear: textured ground, vegetation (the same held pose drawn again with the terrain's trees switched
/// off differs over a good part of the picture) and a sky that pales to the horizon. The pictures are kept in "look/maps" beside
/// the test binaries.
/// </summary>
[Collection("GL")]
public sealed class OpenMapLookTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public OpenMapLookTests(ITestOutputHelper output) => _out = output;

    public static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "look", "maps");

    /// <summary>Game seconds the truck is given to settle on its springs before time is held.</summary>
    private const float SettleSeconds = 3f;

    [GlTheory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void The_first_spawn_point_shows_textured_ground_vegetation_and_the_sky(string scene)
    {
        OpenMaps.Register();
        (Texture2D with, Texture2D without, Texture2D again, string path, (int Draws, int Triangles)[] drawn) = Capture(scene);
        double detail = GroundDetail(with);
        // Both pictures show one held pose, so only the trees and plants can tell them apart.
        double share = Changed(with, without), drift = Changed(with, again);
        (Color top, Color low) = Sky(with);
        _out.WriteLine($"{scene}: ground detail {detail:F2}, vegetation changes {share:P1} of the picture (the held pose drifts {drift:P2}), sky {top} at the top, {low} lower; saved {path}");
        _out.WriteLine($"  {drawn[0].Draws} draw calls and {drawn[0].Triangles} triangles, of them the trees and plants {drawn[0].Draws - drawn[1].Draws} and {drawn[0].Triangles - drawn[1].Triangles}");
        Assert.True(drift < 0.002, $"the held pose changed {drift:P2} of the picture between two frames");
        // A flat fill varies only with the light, well under a tenth of a level from pixel to pixel.
        Assert.True(detail > 0.6, $"ground detail {detail:F2}: the ground looks flat");
        Assert.True(share >= 0.05, $"the trees change only {share:P1} of the picture");
        Assert.True(top.b > top.r + 0.15f, $"sky top {top}");
        Assert.True(top.b - top.r > low.b - low.r + 0.04f, $"sky {top} at the top, {low} lower down: no gradient");
    }

    /// <summary>
    /// One load of the map: the truck settles, time is held, and the same pose is drawn with the terrain's trees, without
    /// them, and with them again (which must match the first).
    /// </summary>
    private static (Texture2D With, Texture2D Without, Texture2D Again, string Path, (int Draws, int Triangles)[] Drawn) Capture(string scene)
    {
        Directory.CreateDirectory(ShotFolder);
        string path = Path.Combine(ShotFolder, scene + ".png"), bare = Path.Combine(ShotFolder, scene + "-NoTrees.png");
        string again = Path.Combine(ShotFolder, scene + "-Again.png");
        foreach (string f in new[] { path, bare, again }) File.Delete(f);
        string name = scene + "Look";
        PoseShots? shots = null;
        PlayScenes.Register(name, s =>
        {
            MapScene.Build(s, OpenMaps.Design(scene));
            MapScene.HoldWeather();
            shots = new SceneObject("LookShots").AddComponent<PoseShots>();
            shots.Files = new[] { path, bare, again };
        });
        // The window closes once the shots are taken; the limit only stops a run that never gets there (a software
        // renderer under load draws a big map at a few frames a second, and game time moves at most a third of a second a frame).
        var options = new HostOptions { Scene = name, Seconds = 300, Spawn = 0 };
        HostOptions.Current = options;
        try
        {
            Assert.Equal(0, WindowHost.Run(options));
        }
        finally
        {
            HostOptions.Current = new HostOptions();
            GameTime.TimeScale = 1f;
        }
        Assert.True(shots?.Taken == 3, $"took {shots?.Taken ?? 0} of the three pictures");
        Assert.True(shots.SettledSpeed < 0.5f, $"the truck still moved at {shots.SettledSpeed:F2} m/s when time was held");
        Assert.Equal(250f, Camera.Main!.FarClip);
        // The player's truck at the first spawn point, under the driving HUD.
        SceneObject truck = VehicleLoader.Instance!.playerVehicle!;
        Vector3 spawn = SceneObject.Find("SpawnPoint0")!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z), new Vector2(spawn.X, spawn.Z)) < 2f, "the truck is not at SpawnPoint0");
        Assert.True(SceneObject.Find(HudBuilder.CanvasName)?.ActiveInHierarchy == true, "no driving HUD");
        return (Load(path), Load(bare), Load(again), path, shots.Drawn);
    }

    private static Texture2D Load(string path) => Texture2D.DecodePng(File.ReadAllBytes(path))!;

    /// <summary>The share of pixels whose colour differs between two pictures by more than a few levels.</summary>
    private static double Changed(Texture2D a, Texture2D b)
    {
        int w = a.Width, h = a.Height, differ = 0;
        Assert.Equal((w, h), (b.Width, b.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.06f) differ++;
            }
        return differ / (double)(w * h);
    }

    /// <summary>
    /// Holds time once the truck has settled, then draws the held pose three times, one picture a frame: with the
    /// terrain's trees, without them, and with them again.
    /// </summary>
    private sealed class PoseShots : Component
    {
        public string[] Files = Array.Empty<string>();
        public int Taken;
        /// <summary>The draw calls and triangles of each picture's frame.</summary>
        public readonly (int Draws, int Triangles)[] Drawn = new (int, int)[3];
        /// <summary>The truck's speed (m/s) as time was held.</summary>
        public float SettledSpeed = float.NaN;
        private bool _held;

        protected internal override void OnFrame()
        {
            if (!_held)
            {
                if (GameTime.Time < SettleSeconds) return;
                // This frame's camera has already moved with the last step; from the next one nothing moves.
                GameTime.TimeScale = 0f;
                SettledSpeed = VehicleLoader.Instance?.playerVehicle?.GetComponent<RigidBody>()?.Velocity.Length() ?? float.NaN;
                _held = true;
                return;
            }
            // The frame drawn since the last call is the one the last picture was taken of.
            if (Taken > 0) Drawn[Taken - 1] = (RenderStats.DrawCalls, RenderStats.Triangles);
            if (Taken == Files.Length)
            {
                GameLoop.RequestQuit();
                return;
            }
            SceneObject.FindFirst<Engine.Terrain.Terrain>()!.DrawTreesAndFoliage = Taken != 1;
            Screenshot.Capture(Files[Taken++]);
        }
    }

    /// <summary>Mean brightness step between neighbouring pixels over the lower third, left and right of the truck.</summary>
    private static double GroundDetail(Texture2D t)
    {
        int w = t.Width, h = t.Height;
        static double Lum(Color c) => (c.r + c.g + c.b) / 3.0 * 255.0;
        double sum = 0;
        int n = 0;
        // Texture rows count from the bottom: the lower third is rows 0 .. h/3.
        for (int y = 2; y < h / 3; y += 2)
            for (int x = 0; x < w - 1; x += 2)
            {
                if (x > w / 3 && x < w * 2 / 3) continue;
                sum += Math.Abs(Lum(t.GetPixel(x, y)) - Lum(t.GetPixel(x + 1, y)));
                n++;
            }
        return sum / n;
    }

    /// <summary>The mean colour of the top rows and of the rows a tenth of the picture lower, right of the frame-rate counter.</summary>
    private static (Color Top, Color Low) Sky(Texture2D t)
    {
        int w = t.Width, h = t.Height;
        Color top = default, low = default;
        int n = 0;
        for (int x = 200; x < w; x += 8)
        {
            top += t.GetPixel(x, h - 3);
            low += t.GetPixel(x, h - 1 - h / 10);
            n++;
        }
        return (top * (1f / n), low * (1f / n));
    }
}
