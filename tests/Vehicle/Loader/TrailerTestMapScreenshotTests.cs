using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Backcountry.Suspension;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Loader;

[Collection("GL")]
public sealed class TrailerTestMapScreenshotTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public TrailerTestMapScreenshotTests(ITestOutputHelper output) => _out = output;

    [DisplayFact]
    public void The_window_shows_the_saved_pickup_towing_the_deck_with_its_load()
    {
        string path = Path.Combine(DataDir, "trailer-map.png");
        TrailerTestMap.Register();
        VirtualInput.SetAxis("Vertical", 1f);
        VirtualInput.SetAxis("Horizontal", 0.3f);
        var options = new HostOptions { Scene = TrailerTestMap.Scene, Seconds = 4, ScreenshotFile = path };
        Assert.Equal(0, WindowHost.Run(options));
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out byte[] rgba, out string error), error);
        int paint = 0, deck = 0;
        for (int i = 0; i < w * h * 4; i += 4)
        {
            int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            if (r > 60 && r > 2 * g && r > 2 * b) paint++;
            // The deck boards: brown, red over green over blue, not the red paint.
            if (r > 70 && g > 45 && b > 20 && r > g + 12 && g > b + 15 && r < 2 * g) deck++;
        }
        VirtualInput.Reset();
        File.Copy(path, Path.Combine(Path.GetTempPath(), $"trailer-map-{Environment.ProcessId}.png"), true);
        _out.WriteLine($"{w}x{h}: paint {paint} px, deck {deck} px");
        Assert.True(paint > 800, $"only {paint} red pixels: no pickups in view");
        Assert.True(deck > 800, $"only {deck} brown pixels: no trailer deck in view");
    }

    private const string GearScene = "TrailerTestMapRunningGear";

    /// <summary>
    /// The loaded player's truck from low at its front left (the sunlit side), the camera held still: the rigged pickup's orange
    /// shocks and steel axle beam under it, and the trailer deck behind.
    /// </summary>
    [DisplayFact]
    public void The_player_pickup_shows_its_axles_springs_and_shocks_in_front_of_its_trailer()
    {
        string path = Path.Combine(DataDir, "trailer-map-gear.png");
        TrailerTestMap.Register();
        Scenes.Register(GearScene, BuildLowFrontView);
        var options = new HostOptions { Scene = GearScene, Seconds = 2, ScreenshotFile = path };
        Assert.Equal(0, WindowHost.Run(options));
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out byte[] rgba, out string error), error);
        int shocks = 0, steel = 0, deck = 0;
        for (int i = 0; i < w * h * 4; i += 4)
        {
            float r = rgba[i] / 255f, g = rgba[i + 1] / 255f, b = rgba[i + 2] / 255f;
            if (r > 0.45f && g > 0.25f * r && g < 0.8f * r && b < 0.3f * r && g > 0.35f * r) shocks++;
            if (MathF.Abs(r - g) < 0.04f && MathF.Abs(g - b) < 0.05f && r > 0.2f && r < 0.6f) steel++;
            if (r > 0.27f && g > 0.18f && b > 0.08f && r > g + 0.05f && g > b + 0.06f && r < 2f * g) deck++;
        }
        File.Copy(path, Path.Combine(Path.GetTempPath(), $"trailer-map-gear-{Environment.ProcessId}.png"), true);
        _out.WriteLine($"{w}x{h}: shocks {shocks} px, steel {steel} px, deck {deck} px");
        SceneObject truck = Scenes.Active?.Find(VehicleScenes.TruckName, true) ?? throw new InvalidOperationException("no truck");
        Assert.NotNull(truck.GetComponent<SuspensionController>()?.CurrentFrontSuspension);
        Assert.True(shocks > 25, $"{shocks} shock pixels");
        Assert.True(steel > 1500, $"{steel} steel pixels");
        Assert.True(deck > 300, $"{deck} deck pixels");
    }

    private static void BuildLowFrontView(Scene scene)
    {
        TrailerTestMap.Build(scene);
        SceneObject camera = scene.Find("Main Camera", true)!;
        SceneObject.DestroyImmediate(camera.GetComponent<CameraController>());
        // The view of the running gear alone: the HUD would cover its lower corners.
        scene.Find(HudBuilder.CanvasName, true)!.SetActive(false);
        // The spawn point is at (0, 0, -20) facing +z; the truck's front axle is 1.65 m ahead of it. From the left the sun lights
        // the deck's side behind the truck; the level deck's right side stays in shade.
        camera.Transform.Position = new Vector3(-2.2f, 0.45f, -14.2f);
        camera.Transform.LookAt(new Vector3(0f, 0.35f, -19.5f), Vector3.UnitY);
        camera.GetComponent<Camera>()!.FieldOfView = 50f;
    }
}
