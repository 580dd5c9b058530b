/*
 * Renders a two-layer terrain in a real window and checks the colours in the saved picture. Build
 * is registered as a scene, WindowHost runs it for half a second and writes a PNG, and the test
 * decodes that file and counts red pixels on the left and green ones on the right.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Tests.Vehicle;
using Xunit;
using Xunit.Abstractions;
using Color = Backcountry.Engine.Mathematics.Color;
using TerrainComponent = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Terrain;

/// <summary>
/// xUnit runs the tests of one collection one after another, so they don't open windows at the same
/// time.
/// </summary>
[Collection("GL")]
public sealed class TerrainScreenshotTests
{
    private const string SceneName = "TerrainShot";
    private readonly ITestOutputHelper _out;

    public TerrainScreenshotTests(ITestOutputHelper output) => _out = output;

    /// <summary>A terrain seen from above: its left half painted with a red layer, its right half with a green one.</summary>
    private static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        sun.AddComponent<Light>().Kind = LightKind.Directional;
        var d = new TerrainData { HeightmapResolution = 129 };
        d.Size = new Vector3(128, 10, 128);
        d.AlphamapResolution = 128;
        d.AddLayer(new TerrainLayer("Mud") { Tint = new Color(0.9f, 0.1f, 0.1f) });
        d.AddLayer(new TerrainLayer("Grass") { Tint = new Color(0.1f, 0.9f, 0.1f) });
        // Layer 0 stays at zero in this block, so writing it at x = 64 replaces Mud with Grass
        // there. The left half is never written and keeps the first layer's full weight.
        var w = new float[128, 64, 2];
        for (int y = 0; y < 128; y++) for (int x = 0; x < 64; x++) w[y, x, 1] = 1f; // right half grass
        d.SetAlphamaps(64, 0, w);
        TerrainComponent t = TerrainComponent.Create(d, new Vector3(-64, 0, -64));
        t.Object.AddComponent<TerrainRenderer>();
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        // The terrain is centred on the origin, so a camera above it looking straight down puts
        // the seam in the middle of the picture.
        cam.Transform.Position = new Vector3(0, 60, 0);
        cam.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        cam.AddComponent<Camera>().FarClip = 200f;
    }

    [DisplayFact]
    public void The_window_shows_the_terrain_with_its_two_layers()
    {
        // The process id keeps test runs going on side by side from writing the same file.
        string path = Path.Combine(Path.GetTempPath(), $"terrain-shot-{Environment.ProcessId}.png");
        GameLoop.ResetForTests();
        Scenes.Register(SceneName, _ => Build());
        var options = new HostOptions { Scene = SceneName, Seconds = 0.5, ScreenshotFile = path };
        Assert.Equal(0, WindowHost.Run(options));
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out int width, out int height, out byte[] rgba, out string error), error);
        int leftRed = 0, rightGreen = 0, samples = 0;
        // Samples come from the middle half of the rows and from columns between 1/8 and 3/8 of
        // the width, clear of the picture's edges and the seam.
        for (int y = height / 4; y < height * 3 / 4; y += 4)
        for (int x = width / 8; x < width * 3 / 8; x += 4)
        {
            samples++;
            int i = (y * width + x) * 4;
            // The leading channel must be over twice the other, which holds under any brightness;
            // the floor of 40 rules out near-black pixels.
            if (rgba[i] > 2 * rgba[i + 1] && rgba[i] > 40) leftRed++;
            // The mirrored column: at a width of 1280, x = 160 is paired with 1120. As x starts at
            // width / 8, the index stays inside the row.
            int j = (y * width + (width - x)) * 4;
            if (rgba[j + 1] > 2 * rgba[j] && rgba[j + 1] > 40) rightGreen++;
        }
        _out.WriteLine($"{width}x{height}: {leftRed}/{samples} red on the left, {rightGreen}/{samples} green on the right; saved {path}");
        Assert.True(leftRed > samples * 0.8, "the left half is the red layer");
        Assert.True(rightGreen > samples * 0.8, "the right half is the green layer");
    }
}
