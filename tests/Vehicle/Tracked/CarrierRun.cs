using System.Numerics;
using System.Text.Json;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>One telemetry line of the carrier: time, where it is and how it moves.</summary>
internal readonly record struct CarrierSample(float T, Vector3 P, float SpeedMph, float Heading, int Puffs);

/// <summary>The tracked carrier driven headless on the vehicle test map from a timed input script, as a player would run it.</summary>
internal static class CarrierRun
{
    /// <summary>Runs <paramref name="seconds"/> of the map with the carrier and the script's lines; returns one sample a physics step.</summary>
    public static List<CarrierSample> Drive(string dir, string name, float seconds, params string[] script)
    {
        string input = Path.Combine(dir, name + ".jsonl"), telemetry = Path.Combine(dir, name + "-out.jsonl");
        File.WriteAllLines(input, script);
        // A run leaves the loop's hooks behind it; each run starts from a clean loop, as a fresh process would.
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        Input.Reset();
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", VehicleScenes.TestMap, "--vehicle", TrackedCarrier.TemplatePath, "--seconds",
            seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", input, "--telemetry", telemetry, "--track", TrackedCarrier.Name,
        }, VehicleScenes.Register);
        Assert.Equal(0, code);
        var samples = new List<CarrierSample>();
        foreach (string line in File.ReadLines(telemetry))
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (!root.GetProperty("objects").TryGetProperty(TrackedCarrier.Name, out JsonElement carrier)) continue;
            JsonElement p = carrier.GetProperty("p");
            JsonElement values = root.GetProperty("values");
            float Value(string key) => values.TryGetProperty(key, out JsonElement v) ? v.GetSingle() : 0f;
            samples.Add(new CarrierSample(root.GetProperty("t").GetSingle(), new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()),
                Value("vehicle.speedMph"), Value("vehicle.heading"), (int)Value("vehicle.exhaustParticles")));
        }
        return samples;
    }

    /// <summary>The heading turned through since the first sample, unwrapped (degrees, signed).</summary>
    public static float Turned(IReadOnlyList<CarrierSample> s, int to)
    {
        float total = 0f;
        for (int i = 1; i <= to; i++)
        {
            float d = s[i].Heading - s[i - 1].Heading;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            total += d;
        }
        return total;
    }

    public static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
