/*
 * Runs the ground test map headless and checks what the simulated truck and ground report. Drive
 * writes a one-line input script, lets MapRun.Headless play it and turns the telemetry file into a
 * list of Sample records; the driving tests then pick samples by place, time or flag and compare
 * their published values. Extra arguments pass commands such as Grass or Ford to the scene, or
 * preset a component value. The lowering test uses no telemetry: it calls HostRunner directly and
 * reads the terrain from the scene afterwards.
 */
using System.Numerics;
using System.Text.Json;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Terrain;
using Backcountry.Ground.TestMap;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Ground;

/// <summary>Headless drives of the player's truck on the ground test map, read back from the telemetry.</summary>
public sealed class GroundTestMapRunTests : AppFixture
{
    private const string Truck = VehicleScenes.TruckName;
    private readonly ITestOutputHelper _out;

    public GroundTestMapRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>One telemetry line: time, the truck's position and horizontal speed, and the published values.</summary>
    private sealed record Sample(double T, Vector3 P, float Speed, JsonElement Values)
    {
        public string Text(string key) => Values.TryGetProperty(key, out JsonElement v) ? v.GetString() ?? "" : "";

        /// <summary>
        /// Yields NaN for a missing or non-numeric value. Comparisons such as &gt;= and &lt;= are
        /// false for NaN, so an unpublished number fails the Assert.True checks instead of passing
        /// as 0.
        /// </summary>
        public float Number(string key) => Values.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : float.NaN;

        /// <summary>
        /// An absent key reads as false, the same as a published false.
        /// </summary>
        public bool Flag(string key) => Values.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.True;

        public bool AllWheels(string surface) => Enumerable.Range(0, 4).All(i => Text($"ground/{i}/surface") == surface);
    }

    /// <summary>
    /// Full Vertical input starts at 0.5 s and nothing later in the script changes it. The
    /// telemetry name is unique per call, so a test can drive twice without mixing its runs; the
    /// input file is rewritten with the same text.
    /// </summary>
    private List<Sample> Drive(double seconds, params string[] extra)
    {
        string input = Path.Combine(DataDir, "drive.jsonl"), telemetry = Path.Combine(DataDir, $"run-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(input, "{\"t\":0.5,\"axis\":\"Vertical\",\"value\":1}\n");
        MapRun.Headless(seconds, input, telemetry, Truck, extra);
        var samples = new List<Sample>();
        foreach (string line in File.ReadLines(telemetry))
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (!root.GetProperty("objects").TryGetProperty(Truck, out JsonElement truck)) continue;
            JsonElement p = truck.GetProperty("p"), v = truck.GetProperty("v");
            float vx = v[0].GetSingle(), vz = v[2].GetSingle();
            // Clone detaches the values from doc, which is disposed at the end of each loop turn;
            // without it later reads would throw. The speed leaves out v[1], so a velocity of (3,
            // 1, 4) gives 5.
            samples.Add(new Sample(root.GetProperty("t").GetDouble(), new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()),
                MathF.Sqrt(vx * vx + vz * vz), root.GetProperty("values").Clone()));
        }
        Assert.NotEmpty(samples);
        return samples;
    }

    /// <summary>
    /// Takes the first sample at or after t; the 1e-6 lets 3.9999995 count as 4. Throws if the run
    /// ended sooner.
    /// </summary>
    private static Sample At(List<Sample> run, double t) => run.First(s => s.T >= t - 1e-6);

    [Fact]
    public void Into_the_stamped_patch_the_truck_sinks_into_ruts_that_stop_at_their_depth_gets_dirty_and_slows()
    {
        List<Sample> mud = Drive(8);
        List<Sample> grass = Drive(8, "--command", GroundTestMap.Scene + ":Grass");
        // StampedMin.Y is compared with a world z: the layout's Vector2 points hold x and z.
        List<Sample> inside = mud.Where(s => s.AllWheels("Mud") && s.P.Z > GroundTestLayout.StampedMin.Y + 3f).ToList();
        _out.WriteLine($"{inside.Count} samples with every wheel in the patch; truck stops at z {mud[^1].P.Z:0.0}");
        Assert.True(inside.Count > 50);
        foreach (Sample s in inside)
        {
            Assert.Equal("Mud", s.Text("ground.underCar"));
            // 2 is the stamped terrain's own drag, not the 0.8 of the Mud row.
            Assert.Equal(2f, s.Number("ground.drag"));
            Assert.StartsWith("MudTerrain", s.Text("ground.mudTerrain"));
            for (int i = 0; i < 4; i++) Assert.True(s.Number($"ground/{i}/below") >= 0.3f, $"wheel {i} at {s.T}: {s.Number($"ground/{i}/below")} m of mud above its contact");
        }
        // The deepest rut of the four wheels over the whole run. The cap is the Mud row's depth of
        // 0.25 plus 1e-4 for rounding; the floor of 0.2 shows that the wheels really dug in.
        float deepest = mud.Max(s => Enumerable.Range(0, 4).Max(i => s.Number($"ground/{i}/rut")));
        Assert.InRange(deepest, 0.2f, 0.25f + 1e-4f);
        Assert.True(inside[^1].Number("ground.dirtiness") > inside[0].Number("ground.dirtiness"));
        Assert.True(inside[^1].Number("ground.wetness") > inside[0].Number("ground.wetness"));
        Assert.Equal(0f, mud.First(s => !float.IsNaN(s.Number("ground.dirtiness"))).Number("ground.dirtiness"));
        // Both runs get throttle at 0.5 s, so this compares them after the same 3.5 s of driving.
        float slow = At(mud, 4).Speed, fast = At(grass, 4).Speed;
        _out.WriteLine($"4 s in: {slow:0.00} m/s in the mud, {fast:0.00} m/s on grass");
        Assert.Equal("Grass", At(grass, 4).Text("ground/0/surface"));
        Assert.True(slow <= 0.5f * fast, $"{slow:0.00} m/s in the mud against {fast:0.00} on grass");
        Assert.False(mud.Any(s => s.Flag("ground.inWater")));
    }

    [Fact]
    public void Through_the_ford_the_truck_is_in_water_and_its_dirt_washes_off()
    {
        List<Sample> run = Drive(5, "--command", GroundTestMap.Scene + ":Ford", "--set", Truck + ":BodyPartsSwitcher.Dirtiness=1");
        List<Sample> wet = run.Where(s => s.Flag("ground.inWater")).ToList();
        // The last dry sample before the first wet one, which holds the preset dirt of 1 before
        // any washing.
        Sample before = run.Last(s => s.T < wet[0].T);
        _out.WriteLine($"{wet.Count} samples in the water; dirt {before.Number("ground.dirtiness")} -> {wet[^1].Number("ground.dirtiness"):0.000}");
        Assert.True(wet.Count > 20);
        Assert.Equal(1f, before.Number("ground.dirtiness"));
        Assert.Equal(0f, before.Number("ground.wetness"));
        for (int i = 1; i < wet.Count; i++) Assert.True(wet[i].Number("ground.dirtiness") <= wet[i - 1].Number("ground.dirtiness"));
        Assert.True(wet[^1].Number("ground.dirtiness") < 0.5f);
        Assert.True(wet.Where(s => s.P.Z > GroundTestLayout.FordSouth && s.P.Z < GroundTestLayout.FordNorth).All(s => s.Text("ground.underCar") is "Rock" or ""), "the ford's bed is rock (or nothing while the first wheel is in the air)");
        Assert.True(wet[^1].Number("ground.wetness") > 0f);
    }

    [Fact]
    public void On_the_hill_top_the_wheels_sink_a_quarter_metre_into_deep_snow()
    {
        List<Sample> run = Drive(4, "--command", GroundTestMap.Scene + ":Deep snow");
        List<Sample> snow = run.Where(s => s.AllWheels("Deep snow")).ToList();
        Assert.True(snow.Count > 50);
        // Exact equality works because 0.25 has an exact float form; it equals the depth in the
        // Deep snow row.
        Assert.All(snow, s => Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0.25f, s.Number($"ground/{i}/sink"))));
        Assert.Equal(0.5f, snow[^1].Number("ground.drag"));
        Assert.True(snow[^1].P.Y > 35f);
    }

    [Fact]
    public void The_mud_test_terrain_lowers_its_rectangle_on_command()
    {
        Assert.Equal(0, HostRunner.Run(new[]
        {
            "--headless", "--scene", GroundTestMap.Scene, "--seconds", "0.1", "--command", GroundTestMap.MudTestTerrainName + ":Lower",
        }, GroundTestMap.Register));
        TerrainData data = SceneObject.Find(GroundTestMap.MudTestTerrainName)!.GetComponent<GroundTerrain>()!.Data!;
        // The four points bracket two edges: the first index is lowered at 17 but not at 16, the
        // second at 47 but not at 48.
        Assert.Equal(0.45f, data.GetHeight01(30, 30), 5);
        Assert.Equal(0.45f, data.GetHeight01(17, 47), 5);
        Assert.Equal(0.5f, data.GetHeight01(16, 30), 5);
        Assert.Equal(0.5f, data.GetHeight01(30, 48), 5);
    }
}
