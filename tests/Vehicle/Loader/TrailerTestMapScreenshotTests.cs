using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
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
}
