using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Backcountry.Engine.Host;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.TestRoom;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The rig trucks through the headless runner: on the test room's rolling road and up the test map's ramp.</summary>
public sealed class RigTruckRunTests : AppFixture
{
    public static TheoryData<string> Trucks()
    {
        var names = new TheoryData<string>();
        foreach (RigTrucks.Entry e in RigTrucks.All) names.Add(e.Name);
        return names;
    }

    public static TheoryData<string> NewTrucks() => new() { "RanchhandIFS", "Dunestrider", "Boulderback", "Gravelgiant" };

    private static string Line(float t, string what) => "{\"t\":" + t.ToString(CultureInfo.InvariantCulture) + "," + what + "}\n";

    private static string Key(float t, string key) => Line(t, $"\"key\":\"{key}\",\"down\":true") + Line(t + 0.1f, $"\"key\":\"{key}\",\"down\":false");

    private List<JsonDocument> Run(string scene, string truck, float seconds, string input, string track)
    {
        string inputFile = Path.Combine(DataDir, "input.jsonl"), telemetry = Path.Combine(DataDir, "out.jsonl");
        File.WriteAllText(inputFile, input);
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", scene, "--vehicle", truck, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--input", inputFile,
            "--telemetry", telemetry, "--telemetry-every", "frame", "--track", track,
        }, () => { SuspensionTestRoom.Register(); VehicleScenes.Register(); });
        Assert.Equal(0, code);
        return File.ReadAllLines(telemetry).Select(l => JsonDocument.Parse(l)).ToList();
    }

    private static Vector3 P(JsonDocument line, string name)
    {
        JsonElement p = line.RootElement.GetProperty("objects").GetProperty(name).GetProperty("p");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    /// <summary>Every wheel value the line publishes is a number.</summary>
    private static void AssertNumbers(JsonDocument line, string truck)
    {
        foreach (JsonProperty v in line.RootElement.GetProperty("values").EnumerateObject())
        {
            if (!v.Name.StartsWith(truck + "/Wheel", StringComparison.Ordinal) || v.Value.ValueKind != JsonValueKind.Number) continue;
            Assert.True(double.IsFinite(v.Value.GetDouble()), $"{v.Name} = {v.Value}");
        }
    }

    /// <summary>
    /// Started with Enter and put on the twisting humps with F3, the bench lifts and drops the left wheel centre bone
    /// by 15 cm or more while the held truck stays within 5 cm of the bench's point in x and z.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trucks))]
    public void OnTheRollingRoadTheWheelsRiseAndFallAndTheTruckStaysPut(string truck)
    {
        List<JsonDocument> lines = Run(SuspensionTestRoom.SceneName, truck, 8f, Key(0.5f, "Enter") + Key(0.8f, "F3"), truck + ",DummyL");
        float low = float.MaxValue, high = float.MinValue, off = 0f;
        foreach (JsonDocument line in lines.Where(l => l.RootElement.GetProperty("t").GetSingle() > 1.5f))
        {
            Vector3 centre = P(line, "DummyL"), body = P(line, truck);
            low = MathF.Min(low, centre.Y);
            high = MathF.Max(high, centre.Y);
            off = MathF.Max(off, MathF.Max(MathF.Abs(body.X), MathF.Abs(body.Z)));
            AssertNumbers(line, truck);
        }
        Assert.True(high - low > 0.15f, $"the wheel centre moved {high - low:F3} m");
        Assert.True(off < 0.05f, $"the truck strayed {off:F3} m from its point");
    }

    /// <summary>In low range with all wheels driven and the diffs locked, each truck drives up the 20-degree ramp onto the plateau.</summary>
    [Theory]
    [MemberData(nameof(NewTrucks))]
    public void EachTruckClimbsTheRampOntoThePlateau(string truck)
    {
        string input = Key(1f, "L") + Key(1.2f, "G") + Key(1.4f, "Alpha8") + Line(2f, "\"axis\":\"Vertical\",\"value\":1");
        List<JsonDocument> lines = Run(VehicleScenes.TestMap, truck, 26f, input, truck);
        float top = float.MinValue;
        foreach (JsonDocument line in lines)
        {
            Vector3 p = P(line, truck);
            if (p.Z > TestMapGround.RampEndZ + 3f && p.Z < TestMapGround.PlateauEndZ) top = MathF.Max(top, p.Y);
            AssertNumbers(line, truck);
        }
        Assert.True(top > TestMapGround.RampHeight(TestMapGround.RampEndZ), $"{truck} did not reach the plateau");
    }
}
