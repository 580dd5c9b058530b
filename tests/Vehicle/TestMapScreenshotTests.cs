using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>A fact that runs only where an X display exists (CI runs the suite under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") Skip = "no display";
    }
}

[Collection("GL")]
public sealed class TestMapScreenshotTests
{
    private readonly ITestOutputHelper _out;

    public TestMapScreenshotTests(ITestOutputHelper output) => _out = output;

    [DisplayFact]
    public void The_window_shows_the_red_pickup_driving_on_grass_and_earth()
    {
        string path = Path.Combine(Path.GetTempPath(), $"vehicle-map-{Environment.ProcessId}.png");
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        VehicleScenes.Register();
        // Pedal down and a little steering: the chase camera keeps the turning truck in view.
        VirtualInput.SetAxis("Vertical", 1f);
        VirtualInput.SetAxis("Horizontal", 0.6f);
        var options = new HostOptions { Scene = VehicleScenes.TestMap, Seconds = 3, ScreenshotFile = path };
        Assert.Equal(0, WindowHost.Run(options));
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out int w, out int h, out byte[] rgba, out string error), error);
        int paint = 0, grass = 0, earth = 0, centre = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                bool red = r > 60 && r > 2 * g && r > 2 * b;
                if (red) paint++;
                if (red && Math.Abs(x - w / 2) < w / 6 && Math.Abs(y - h / 2) < h / 4) centre++;
                if (g > r && g > b && g > 50) grass++;
                else if (!red && r >= g && g > b && r - b > 25 && r > 60) earth++;
            }
        VirtualInput.Reset();
        _out.WriteLine($"{w}x{h}: paint {paint} px ({centre} near the centre), grass {grass} px, earth {earth} px; saved {path}");
        Assert.True(centre > 500, $"only {centre} red pixels near the centre");
        // The spawn area is bare earth with grass patches, and how far the truck has driven in its three seconds
        // (wall-clock frames) moves the view: the ground as a whole fills the lower frame, grass a part of it.
        Assert.True(grass + earth > w * h / 4, $"only {grass + earth} ground pixels ({grass} grass, {earth} earth)");
        Assert.True(grass > w * h / 20, $"only {grass} green pixels");
    }
}
