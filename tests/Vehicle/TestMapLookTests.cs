using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.App;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// Both test maps in the window at the default quality (2), where the play scenes' graphics manager sets the far clip
/// to 250 m and clears the terrain layers' normal maps: textured ground, trees on the horizon, the sky. The pictures
/// are kept in "look" beside the test binaries.
/// </summary>
[Collection("GL")]
public sealed class TestMapLookTests : AppFixture
{
    private const string Suffix = "AtQuality2";
    private readonly ITestOutputHelper _out;

    public TestMapLookTests(ITestOutputHelper output) => _out = output;

    public static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "look");

    [GlTheory]
    [InlineData(VehicleScenes.TestMap)]
    [InlineData(TrailerTestMap.Scene)]
    public void The_map_shows_textured_ground_trees_on_the_horizon_and_the_sky(string map)
    {
        Shot shot = Capture(map);
        _out.WriteLine($"{map}: ground detail {shot.GroundDetail:F2} (flat fill 0.0), ground hue spread {shot.GroundSpread:F3}, " +
            $"{shot.TreePixels} tree pixels above the horizon, sky {shot.SkyTop} at the top, {shot.SkyLow} at the horizon; saved {shot.Path}");
        // A flat fill varies only with the light, well under a tenth of a level from pixel to pixel.
        Assert.True(shot.GroundDetail > 0.6, $"ground detail {shot.GroundDetail:F2}: the ground looks flat");
        // The old flat fill spread its hue by 0.011 (light and the truck's shadow only).
        Assert.True(shot.GroundSpread > 0.018, $"ground colours spread {shot.GroundSpread:F3}: one fill");
        Assert.True(shot.TreePixels > 1500, $"{shot.TreePixels} tree pixels above the horizon");
        // The dome: blue at the top, paler down at the horizon.
        Assert.True(shot.SkyTop.b > shot.SkyTop.r + 0.15f, $"sky top {shot.SkyTop}");
        Assert.True(Blueness(shot.SkyTop) > Blueness(shot.SkyLow) + 0.04f, $"sky {shot.SkyTop} at the top, {shot.SkyLow} at the horizon");
    }

    private readonly record struct Shot(string Path, double GroundDetail, double GroundSpread, int TreePixels, Engine.Mathematics.Color SkyTop, Engine.Mathematics.Color SkyLow);

    private Shot Capture(string map)
    {
        Directory.CreateDirectory(ShotFolder);
        string path = Path.Combine(ShotFolder, map + ".png");
        TrailerTestMap.Register();
        PlayScenes.Register(map + Suffix, scene =>
        {
            if (map == TrailerTestMap.Scene) TrailerTestMap.Build(scene);
            else VehicleScenes.BuildTestMap(scene);
        });
        VirtualInput.SetAxis("Vertical", 1f);
        var options = new HostOptions { Scene = map + Suffix, Seconds = 2.5, ScreenshotFile = path };
        Assert.Equal(0, WindowHost.Run(options));
        VirtualInput.Reset();
        Assert.Equal(250f, Camera.Main!.FarClip);
        Assert.All(SceneObject.FindFirst<Engine.Terrain.Terrain>()!.Data!.TerrainLayers, l => Assert.Null(l.NormalTexture));
        Texture2D picture = Texture2D.DecodePng(File.ReadAllBytes(path))!;
        return Measure(path, picture);
    }

    private static Shot Measure(string path, Texture2D t)
    {
        int w = t.Width, h = t.Height;
        // Rows from the top of the picture (the texture's rows count from the bottom).
        Engine.Mathematics.Color At(int x, int y) => t.GetPixel(x, h - 1 - y);
        static double Lum(Engine.Mathematics.Color c) => (c.r + c.g + c.b) / 3.0 * 255.0;
        double detail = 0, n = 0, sumR = 0, sumR2 = 0;
        // The ground: the lower third, left and right of the vehicle in the middle.
        for (int y = h * 2 / 3; y < h - 2; y += 2)
            for (int x = 0; x < w - 1; x += 2)
            {
                if (x > w / 3 && x < w * 2 / 3) continue;
                Engine.Mathematics.Color c = At(x, y);
                detail += Math.Abs(Lum(c) - Lum(At(x + 1, y)));
                double hue = c.r / Math.Max(1e-3, c.r + c.g + c.b);
                sumR += hue;
                sumR2 += hue * hue;
                n++;
            }
        double mean = sumR / n;
        int trees = 0;
        for (int y = 0; y < h * 45 / 100; y++)
            for (int x = 0; x < w; x++)
            {
                Engine.Mathematics.Color c = At(x, y);
                if (c.g > c.r * 1.1f && c.g >= c.b && MathF.Max(c.r, MathF.Max(c.g, c.b)) < 0.35f) trees++;
            }
        SkyEnds(At, w, h, out Engine.Mathematics.Color top, out Engine.Mathematics.Color low);
        return new Shot(path, detail / n, Math.Sqrt(Math.Max(0, sumR2 / n - mean * mean)), trees, top, low);
    }

    private static float Blueness(Engine.Mathematics.Color c) => c.b - c.r;

    /// <summary>
    /// Mean sky colour at the top row and just above the horizon, over the columns (right of the frame-rate counter)
    /// where an unbroken run of sky reaches down from the top.
    /// </summary>
    private static void SkyEnds(Func<int, int, Engine.Mathematics.Color> at, int w, int h, out Engine.Mathematics.Color top, out Engine.Mathematics.Color low)
    {
        static bool Sky(Engine.Mathematics.Color c) => c.b > 0.5f && c.b >= c.g - 0.02f && c.g >= c.r - 0.02f;
        Engine.Mathematics.Color sumTop = default, sumLow = default;
        int columns = 0;
        for (int x = 200; x < w; x += 8)
        {
            int y = 2;
            while (y < h && Sky(at(x, y))) y++;
            if (y < 40) continue;
            sumTop += at(x, 2);
            sumLow += at(x, y - 3);
            columns++;
        }
        float k = 1f / Math.Max(1, columns);
        top = sumTop * k;
        low = sumLow * k;
    }
}
