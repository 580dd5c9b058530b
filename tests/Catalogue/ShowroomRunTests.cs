/*
 * Plays a seven-second showroom session without a window and checks it from two sides. Keys turns
 * timed presses into the input script, the host runs the scene with it, and the telemetry file
 * gives dirtiness and wetness over time. The final look is then read from the vehicle loader's
 * static instance, so those checks depend on the run having finished in this same process.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Showroom;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>The showroom run headless with its desktop keys from an input script, read back through telemetry.</summary>
public sealed class ShowroomRunTests : AppFixture
{
    private const string Truck = AppearanceShowroom.SeedVehicle;

    /// <summary>
    /// Each press becomes two JSON lines, down at t and up 0.1 s later, so a press at 2.0 is
    /// released at 2.1, before the next one at 2.2.
    /// </summary>
    private static string Keys(params (float t, Key key)[] presses)
    {
        var text = new StringBuilder();
        foreach ((float t, Key key) in presses)
        {
            // The invariant culture keeps the decimal point; a decimal comma would break the JSON.
            text.Append(CultureInfo.InvariantCulture, $"{{\"t\":{t},\"key\":\"{key}\",\"down\":true}}\n");
            text.Append(CultureInfo.InvariantCulture, $"{{\"t\":{t + 0.1f},\"key\":\"{key}\",\"down\":false}}\n");
        }
        return text.ToString();
    }

    [Fact]
    public void The_keys_change_the_look_and_mud_washes_off_on_the_114th_frame()
    {
        string input = Path.Combine(DataDir, "keys.jsonl"), telemetry = Path.Combine(DataDir, "showroom.jsonl");
        File.WriteAllText(input, Keys(
            (2.0f, ShowroomKeys.Stock), (2.2f, ShowroomKeys.Random), (2.4f, ShowroomKeys.Paint), (2.6f, ShowroomKeys.NextWrap),
            (2.8f, ShowroomKeys.Apply), (3.0f, ShowroomKeys.Dirt), (3.2f, ShowroomKeys.Wet), (4.0f, ShowroomKeys.Wash)));
        // Telemetry is written each frame, which lets the test count frames by counting samples.
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", AppearanceShowroom.Scene, "--seconds", "7", "--input", input,
            "--telemetry", telemetry, "--telemetry-every", "frame",
        }, AppearanceShowroom.Register);
        Assert.Equal(0, code);

        var dirt = new List<(double t, double value)>();
        double wetAtEnd = double.NaN;
        foreach (string line in File.ReadLines(telemetry))
        {
            using var doc = JsonDocument.Parse(line);
            if (!doc.RootElement.TryGetProperty("values", out JsonElement values)) continue;
            if (values.TryGetProperty(Truck + "/dirtiness", out JsonElement d)) dirt.Add((doc.RootElement.GetProperty("t").GetDouble(), d.GetDouble()));
            if (values.TryGetProperty(Truck + "/wetness", out JsonElement w)) wetAtEnd = w.GetDouble();
        }
        Assert.Equal(1.0, wetAtEnd);
        // Mud goes on at 3.0 and washing starts at 4.0; the window opens at 3.15 to give the key
        // press time to act.
        Assert.All(dirt.Where(s => s.t > 3.15 && s.t < 4.0), s => Assert.Equal(1.0, s.value));
        // Samples up to 3.5 are skipped because the truck may read below 1 before the mud goes on.
        int firstWashed = dirt.FindIndex(s => s.t > 3.5 && s.value < 1.0);
        int clean = dirt.FindIndex(s => s.t > 3.5 && s.value == 0.0);
        Assert.True(firstWashed > 0 && clean > firstWashed, "the mud washes off");
        // Both ends count, hence the + 1: a first washed sample at index 200 and a clean one at
        // 313 make 114 frames.
        Assert.Equal(114, clean - firstWashed + 1);
        // The sample just before zero has not yet dropped under the threshold.
        Assert.True(dirt[clean - 1].value >= BodyPartsSwitcher.WashedBelow);

        BodyPartsSwitcher parts = VehicleLoader.Instance!.playerPartsSwitcher!;
        Assert.Equal(ShowroomKeys.Paints[0], parts.BodyColor);
        Assert.Equal(1, Assert.Single(parts.WrapLayers).ID);
        Assert.Equal(0, parts.CurrentWrapID);
        Assert.True(parts.MeshesMerged && parts.IsWrapBaked);
    }
}
