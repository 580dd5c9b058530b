using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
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
/// its weather held clear: textured ground, vegetation (the same view with the terrain's trees switched off differs
/// over a good part of the picture) and a sky that pales to the horizon. The pictures are kept in "look/maps" beside
/// the test binaries.
/// </summary>
[Collection("GL")]
public sealed class OpenMapLookTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public OpenMapLookTests(ITestOutputHelper output) => _out = output;

    public static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "look", "maps");

    [GlTheory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void The_first_spawn_point_shows_textured_ground_vegetation_and_the_sky(string scene)
    {
        OpenMaps.Register();
        Texture2D with = Capture(scene, trees: true, out string path), without = Capture(scene, trees: false, out _);
        int w = with.Width, h = with.Height;
        double detail = GroundDetail(with);
        int differ = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color a = with.GetPixel(x, y), b = without.GetPixel(x, y);
                if (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) > 0.06f) differ++;
            }
        double share = differ / (double)(w * h);
        (Color top, Color low) = Sky(with);
        _out.WriteLine($"{scene}: ground detail {detail:F2}, vegetation changes {share:P1} of the picture, sky {top} at the top, {low} lower; saved {path}");
        // A flat fill varies only with the light, well under a tenth of a level from pixel to pixel.
        Assert.True(detail > 0.6, $"ground detail {detail:F2}: the ground looks flat");
        Assert.True(share >= 0.05, $"the trees change only {share:P1} of the picture");
        Assert.True(top.b > top.r + 0.15f, $"sky top {top}");
        Assert.True(top.b - top.r > low.b - low.r + 0.04f, $"sky {top} at the top, {low} lower down: no gradient");
    }

    private static Texture2D Capture(string scene, bool trees, out string path)
    {
        Directory.CreateDirectory(ShotFolder);
        path = Path.Combine(ShotFolder, scene + (trees ? "" : "-NoTrees") + ".png");
        string name = scene + (trees ? "Look" : "LookNoTrees");
        PlayScenes.Register(name, s =>
        {
            MapScene.Build(s, OpenMaps.Design(scene));
            MapScene.HoldWeather();
            if (!trees) SceneObject.FindFirst<Engine.Terrain.Terrain>()!.DrawTreesAndFoliage = false;
        });
        var options = new HostOptions { Scene = name, Seconds = 3, ScreenshotFile = path, Spawn = 0 };
        HostOptions.Current = options;
        try
        {
            Assert.Equal(0, WindowHost.Run(options));
        }
        finally
        {
            HostOptions.Current = new HostOptions();
        }
        Assert.Equal(250f, Camera.Main!.FarClip);
        // The player's truck at the first spawn point, under the driving HUD.
        SceneObject truck = VehicleLoader.Instance!.playerVehicle!;
        Vector3 spawn = SceneObject.Find("SpawnPoint0")!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z), new Vector2(spawn.X, spawn.Z)) < 2f, "the truck is not at SpawnPoint0");
        Assert.True(SceneObject.Find(HudBuilder.CanvasName)?.ActiveInHierarchy == true, "no driving HUD");
        return Texture2D.DecodePng(File.ReadAllBytes(path))!;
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
