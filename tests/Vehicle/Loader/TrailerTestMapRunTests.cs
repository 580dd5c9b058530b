/*
 * Runs the trailer test map through the headless runner with scripted input and judges each run
 * from the telemetry file it writes, one JSON object per line. The tests check that the trailer
 * follows the truck, that the detach key leaves it behind, and that a second run in the same
 * process behaves like the first. Object positions are read from "p" as x, height and z.
 */
using System.Text.Json;
using Backcountry.Engine.Host;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.Vehicle.Loader;

public sealed class TrailerTestMapRunTests : AppFixture
{
    [Fact]
    public void The_headless_runner_drives_the_loaded_truck_and_trailer_and_writes_the_hitch_angles()
    {
        string input = Path.Combine(DataDir, "drive.jsonl"), telemetry = Path.Combine(DataDir, "tow.jsonl");
        // The pedal goes fully down at 1 s and half steering follows at 4 s. Neither is released,
        // so the rig is still driving and turning when the run ends at 8 s.
        File.WriteAllText(input, "{\"t\":1,\"axis\":\"Vertical\",\"value\":1}\n{\"t\":4,\"axis\":\"Horizontal\",\"value\":0.5}\n");
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", TrailerTestMap.Scene, "--seconds", "8", "--input", input,
            "--telemetry", telemetry, "--track", VehicleScenes.TruckName + ",FlatDeck",
        }, TrailerTestMap.Register);
        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(telemetry);
        Assert.Contains(lines, l => l.Contains("\"FlatDeck/hitchYaw\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"FlatDeck/hitchPitch\"", StringComparison.Ordinal));
        using var first = JsonDocument.Parse(lines[1]);
        using var last = JsonDocument.Parse(lines[^1]);
        // Measures the straight line over the ground between an early line and the last one.
        // Height is left out, so settling on the springs does not count as driving.
        float Distance(string name)
        {
            JsonElement a = first.RootElement.GetProperty("objects").GetProperty(name).GetProperty("p");
            JsonElement b = last.RootElement.GetProperty("objects").GetProperty(name).GetProperty("p");
            float dx = b[0].GetSingle() - a[0].GetSingle(), dz = b[2].GetSingle() - a[2].GetSingle();
            return MathF.Sqrt(dx * dx + dz * dz);
        }
        Assert.True(Distance(VehicleScenes.TruckName) > 15f, "the truck drives");
        Assert.True(Distance("FlatDeck") > 15f, "the trailer follows");
    }

    [Fact]
    public void The_detach_key_leaves_the_trailer_behind_on_the_map()
    {
        string input = Path.Combine(DataDir, "detach.jsonl"), telemetry = Path.Combine(DataDir, "detach-out.jsonl");
        // The pedal stays down after the key is pressed at 3 s, so the truck has about five
        // seconds to pull away from the trailer.
        File.WriteAllText(input, "{\"t\":1,\"axis\":\"Vertical\",\"value\":1}\n{\"t\":3,\"key\":\"X\",\"down\":true}\n{\"t\":3.1,\"key\":\"X\",\"down\":false}\n");
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", TrailerTestMap.Scene, "--seconds", "8", "--input", input,
            "--telemetry", telemetry, "--track", VehicleScenes.TruckName + ",FlatDeck",
        }, TrailerTestMap.Register);
        Assert.Equal(0, code);
        using var last = JsonDocument.Parse(File.ReadAllLines(telemetry)[^1]);
        JsonElement objects = last.RootElement.GetProperty("objects");
        JsonElement truck = objects.GetProperty(VehicleScenes.TruckName).GetProperty("p"), trailer = objects.GetProperty("FlatDeck").GetProperty("p");
        float dx = truck[0].GetSingle() - trailer[0].GetSingle(), dz = truck[2].GetSingle() - trailer[2].GetSingle();
        // A hitched trailer would stay at towing distance however far the truck drove, so the gap
        // between the two shows the release, not the distance travelled.
        Assert.True(MathF.Sqrt(dx * dx + dz * dz) > 20f, "the truck drove away from the unhitched trailer");
    }

    /// <summary>The first run of each: time, whether the truck is tracked with a speed published, and its height at rest.</summary>
    private (double FirstTime, int Lines, bool Vehicle, float Resting) DriveOnce(string name)
    {
        // Both file names come from the run's name, so a second run does not overwrite the first
        // one's files.
        string input = Path.Combine(DataDir, name + ".in.jsonl"), telemetry = Path.Combine(DataDir, name + ".jsonl");
        File.WriteAllText(input, "{\"t\":1.5,\"axis\":\"Vertical\",\"value\":1}\n");
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", TrailerTestMap.Scene, "--seconds", "2", "--input", input,
            "--telemetry", telemetry, "--track", VehicleScenes.TruckName,
        }, TrailerTestMap.Register);
        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(telemetry);
        using var first = JsonDocument.Parse(lines[0]);
        bool vehicle = false;
        float rest = float.NaN;
        foreach (string line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            // Lines lacking the speed or the truck are passed over; the vehicle counts as reported
            // only when one line holds both.
            if (!root.GetProperty("values").TryGetProperty("vehicle.speedMph", out _)) continue;
            if (!root.GetProperty("objects").TryGetProperty(VehicleScenes.TruckName, out JsonElement truck)) continue;
            vehicle = true;
            // Each earlier height is overwritten, which leaves the last one before 1.4 s. The
            // pedal goes down at 1.5 s, so the truck has not been driven yet.
            if (root.GetProperty("t").GetDouble() < 1.4) rest = truck.GetProperty("p")[1].GetSingle();
        }
        return (first.RootElement.GetProperty("t").GetDouble(), lines.Length, vehicle, rest);
    }

    [Fact]
    public void Two_headless_runs_in_one_process_each_spawn_and_report_the_vehicle()
    {
        var a = DriveOnce("first");
        // This run starts with whatever static state the first one left in the process. An equal
        // first time, line count and resting height, the last to two decimals, show that it began
        // afresh.
        var b = DriveOnce("second");
        Assert.True(a.Vehicle && b.Vehicle, $"the vehicle in telemetry: first {a.Vehicle}, second {b.Vehicle}");
        Assert.Equal(a.FirstTime, b.FirstTime, 6);
        Assert.Equal(a.Lines, b.Lines);
        Assert.Equal(a.Resting, b.Resting, 2);
    }
}
