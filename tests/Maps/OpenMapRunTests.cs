using System.Globalization;
using System.Text.Json;
using Backcountry.Engine.Host;
using Backcountry.Maps;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Maps;

/// <summary>
/// Each open map run headless from the command line with the player's pickup fixed at a spawn point: at
/// "SpawnPoint0" it settles and then drives 200 m on full throttle, with sound telemetry and its centre above the
/// ground; at every other spawn point it settles.
/// </summary>
public sealed class OpenMapRunTests : AppFixture
{
    private const float RestSpeed = 0.05f;

    /// <summary>
    /// From when the truck must stay under <see cref="RestSpeed"/> (for half a second, every wheel down). The pickup
    /// drops onto its springs at the spawn and its bounce dies away slowly: still 0.07 m/s at 3 s, under 0.05 from 3.4 s.
    /// </summary>
    private const double RestFrom = 3.5;
    private readonly ITestOutputHelper _out;

    public OpenMapRunTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string, int> Spawns()
    {
        var d = new TheoryData<string, int>();
        foreach (OpenMapInfo m in OpenMaps.All)
            for (int k = 0; k < 5; k++) d.Add(m.Scene, k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Spawns))]
    public void The_pickup_comes_to_rest_at_each_spawn_point_and_drives_200_m_from_the_first(string scene, int spawn)
    {
        bool drive = spawn == 0;
        string input = Path.Combine(DataDir, "in.jsonl"), telemetry = Path.Combine(DataDir, "out.jsonl");
        // The throttle goes down once the truck has had its three seconds to settle.
        File.WriteAllText(input, drive ? "{\"t\":4.1,\"axis\":\"Vertical\",\"value\":1}\n" : "");
        int code = HostRunner.Run(new[]
        {
            "--headless", "--scene", scene, "--seconds", drive ? "32" : "4.2", "--input", input, "--telemetry", telemetry,
            "--track", VehicleScenes.TruckName, "--spawn", spawn.ToString(CultureInfo.InvariantCulture),
        }, OpenMaps.Register);
        Assert.Equal(0, code);
        HeightGrid ground = MapBuild.For(OpenMaps.Design(scene)).Ground;
        var samples = Read(telemetry);
        Assert.NotEmpty(samples);
        float restSpeed = 0f;
        float[]? from = null;
        float farthest = 0f;
        foreach (var s in samples)
        {
            Assert.True(s.Finite, $"NaN in the telemetry at {s.T:0.00} s");
            float under = ground.HeightAt(s.P[0], s.P[2]);
            Assert.True(s.P[1] > under, $"the truck's centre is below the ground at {s.T:0.00} s ({s.P[1]:0.00} under {under:0.00})");
            float speed = MathF.Sqrt(s.V[0] * s.V[0] + s.V[1] * s.V[1] + s.V[2] * s.V[2]);
            if (s.T >= RestFrom && s.T <= RestFrom + 0.5) restSpeed = MathF.Max(restSpeed, s.AllWheels ? speed : float.PositiveInfinity);
            if (s.T >= 4.1 && from == null) from = s.P;
            if (from != null) farthest = MathF.Max(farthest, MathF.Sqrt(Sq(s.P[0] - from[0]) + Sq(s.P[2] - from[2])));
        }
        _out.WriteLine($"{scene} spawn {spawn}: fastest {restSpeed:0.000} m/s from {RestFrom} s, drove {farthest:0} m");
        Assert.True(restSpeed < RestSpeed, $"at rest with every wheel down from {RestFrom} s: fastest {restSpeed:0.000} m/s");
        if (drive) Assert.True(farthest >= 200f, $"drove {farthest:0} m");
    }

    private static float Sq(float x) => x * x;

    private static List<(double T, float[] P, float[] V, bool AllWheels, bool Finite)> Read(string path)
    {
        var list = new List<(double, float[], float[], bool, bool)>();
        foreach (string line in File.ReadLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (!root.GetProperty("objects").TryGetProperty(VehicleScenes.TruckName, out JsonElement truck)) continue;
            float[] p = Vec(truck.GetProperty("p")), v = Vec(truck.GetProperty("v"));
            bool finite = true, wheels = true;
            int count = 0;
            foreach (JsonProperty value in root.GetProperty("values").EnumerateObject())
            {
                if (value.Value.ValueKind == JsonValueKind.Null) finite = false;
                if (value.Name.EndsWith("/contact", StringComparison.Ordinal))
                {
                    count++;
                    wheels &= value.Value.ValueKind == JsonValueKind.True;
                }
            }
            foreach (float x in p) finite &= float.IsFinite(x);
            list.Add((root.GetProperty("t").GetDouble(), p, v, wheels && count >= 4, finite));
        }
        return list;
    }

    private static float[] Vec(JsonElement e) => new[] { e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle() };
}
