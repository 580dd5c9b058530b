/*
 * Drives the ground test map without a window and checks what the simulation did. A test hands Run
 * its input lines and command-line steps; Run simulates the scene, then turns the telemetry, one
 * JSON object a line, into Samples that At, Marks and Stamps read by key. Several tests also look
 * into the scene itself through SceneObject.Find, which must come after Run, since they need the
 * state the run ended in. Time matters throughout: input lines carry game seconds, and samples are
 * looked up by the same clock.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Ground.GlobalComponent;
using Backcountry.Ground.MeshMud;
using Backcountry.Ground.TestMap;
using Backcountry.Ground.Tools;
using Backcountry.Ground.Water;
using Backcountry.Tests.App;
using Backcountry.Vehicle.TestMap;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Ground;

/// <summary>Headless runs of the ground test map for the marks, ruts, weather, effects and tools, read from the telemetry and the scene.</summary>
public sealed class GroundEffectsRunTests : AppFixture
{
    /// <summary>
    /// Serves both as the key of the truck in the telemetry's "objects" and "values" and as its
    /// name in the scene.
    /// </summary>
    private const string Truck = VehicleScenes.TruckName;
    private readonly ITestOutputHelper _out;

    public GroundEffectsRunTests(ITestOutputHelper output) => _out = output;

    private sealed record Sample(double T, Vector3 P, JsonElement Values)
    {
        /// <summary>
        /// A key that is missing or not a number reads as NaN instead of throwing. NaN equals no
        /// number and is greater than none, so an assertion such as Equal(0f, ...) fails on a
        /// misspelt key rather than passing by accident.
        /// </summary>
        public float Number(string key) => Values.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : float.NaN;

        /// <summary>
        /// Only a JSON true counts; a missing key and a value of another kind both read as false.
        /// </summary>
        public bool Flag(string key) => Values.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.True;

        public string Text(string key) => Values.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
    }

    /// <summary>A headless run of <paramref name="seconds"/> with the given input lines and steps; the samples of every frame.</summary>
    private List<Sample> Run(double seconds, string input, params string[] extra)
    {
        // The input file is overwritten by the next run in the same data folder, while the
        // telemetry gets a fresh name, so samples of two runs cannot mix.
        string inputFile = Path.Combine(DataDir, "input.jsonl"), telemetry = Path.Combine(DataDir, $"run-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(inputFile, input);
        // A sample for every frame is what lets tests compare neighbouring frames and ask for a
        // moment such as 4.98 s. The caller's steps follow in the order given.
        MapRun.Headless(seconds, inputFile, telemetry, Truck, new[] { "--telemetry-every", "frame" }.Concat(extra));
        var samples = new List<Sample>();
        foreach (string line in File.ReadLines(telemetry))
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            // A frame without the truck keeps the origin as its position, so P means something
            // only where the truck is reported.
            Vector3 p = Vector3.Zero;
            if (root.GetProperty("objects").TryGetProperty(Truck, out JsonElement truck))
            {
                JsonElement a = truck.GetProperty("p");
                p = new Vector3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
            }
            // The document is disposed at the end of this pass, and its elements die with it; the
            // clone is what keeps the values readable afterwards.
            samples.Add(new Sample(root.GetProperty("t").GetDouble(), p, root.GetProperty("values").Clone()));
        }
        return samples;
    }

    /// <summary>
    /// Full throttle from 0.3 s, with no later line to release it. It comes after the last key of
    /// AllWheelsLocked (0.2 s), so the two can be joined and stay in time order.
    /// </summary>
    private const string Throttle = "{\"t\":0.3,\"axis\":\"Vertical\",\"value\":1}\n";

    /// <summary>All-wheel drive (G) and both differentials locked (7), for climbing snow.</summary>
    private const string AllWheelsLocked = "{\"t\":0.05,\"key\":\"G\",\"down\":true}\n{\"t\":0.1,\"key\":\"G\",\"down\":false}\n"
        + "{\"t\":0.15,\"key\":\"Alpha7\",\"down\":true}\n{\"t\":0.2,\"key\":\"Alpha7\",\"down\":false}\n";

    /// <summary>
    /// First sample at or after the time; the small tolerance keeps a frame whose time was rounded
    /// just under it. Throws if the run ended earlier.
    /// </summary>
    private static Sample At(List<Sample> run, double t) => run.First(s => s.T >= t - 1e-6);

    [Fact]
    public void The_cart_rolls_through_the_mesh_mud_digs_it_is_held_back_by_it_and_bulges_the_puddle()
    {
        List<Sample> run = Run(20, "", "--track", GroundMeshMud.CartName);
        VertexEditer mud = SceneObject.Find(GroundMeshMud.MudPatchName)!.GetComponent<VertexEditer>()!;
        float deepest = 0f;
        // The starting heights are in world space and the current vertices in the patch's own,
        // hence the added position. Starting from zero, the maximum ignores vertices that were
        // pushed up.
        for (int i = 0; i < mud.vertices.Length; i++) deepest = MathF.Max(deepest, mud.verticesStart[i] - (mud.vertices[i].Y + mud.Transform.Position.Y));
        SceneObject cart = SceneObject.Find(GroundMeshMud.CartName)!;
        _out.WriteLine($"the mud is dug {deepest:0.000} m at most; the cart ends at z {cart.Transform.Position.Z:0.00}");
        // Dug to the wheels' bottoms, a hair above the grass under the quarter metre of mud, and no deeper.
        Assert.InRange(deepest, 0.15f, 0.25f);
        // Here the height is local: no vertex may lie more than a quarter metre under the patch's
        // origin, give or take rounding.
        Assert.All(mud.vertices, v => Assert.True(v.Y > -0.25f - 1e-4f));
        // The cart crawls through the mud (its drag up by a quarter a wheel) and runs on to the barrier.
        Assert.Equal(0.3f, cart.GetComponent<Backcountry.Engine.Physics.RigidBody>()!.Drag, 4);
        Assert.True(cart.Transform.Position.Z > GroundTestLayout.CartBarrierZ - 1.5f);
        VertexEditWater puddle = SceneObject.Find(GroundMeshMud.PuddleName)!.GetComponent<VertexEditWater>()!;
        Assert.Equal(0.3f, puddle.performer);
        // At the end of the run the puddle must lie level again: every vertex, taken to world
        // space, is back at its starting height.
        Assert.All(Enumerable.Range(0, puddle.vertices.Length), i => Assert.Equal(puddle.verticesStart[i], puddle.Transform.TransformPoint(puddle.vertices[i]).Y, 4));
    }

    [Fact]
    public void The_weather_set_to_rain_darkens_at_a_twentieth_a_second_and_rains_only_past_half_overcast()
    {
        List<Sample> run = Run(21, "", "--set", "Weather:WeatherController.overcast=0", "--set", "Weather:WeatherController.rainy=true");
        // The first tenth of a second is left out because the values set on the command line are
        // not in force from the very start.
        List<Sample> after = run.Where(s => s.T > 0.1).ToList();
        foreach (Sample s in after)
        {
            // At 10 s, for example, the overcast must lie between 0.497 and 0.5. The cap at 1
            // matters from 20 s on, where the ramp would run past full.
            float o = s.Number("weather.overcast");
            // Set to 0 after the first frame, then 0.001 a frame (a frame early or late either way).
            Assert.InRange(o, MathF.Min(1f, (float)(s.T - 0.06) * 0.05f), MathF.Min(1f, (float)s.T * 0.05f));
            if (o <= 0.5f) Assert.Equal(0f, s.Number("weather.rainRate"));
            Assert.Equal(0f, s.Number("weather.snowBlend"));
        }
        Assert.Equal(1f, run[^1].Number("weather.overcast"));
        Assert.Equal(2000f, run[^1].Number("weather.rainRate"));
        // At about 15 s the overcast is 0.75, halfway from the 0.5 where rain begins to full, so
        // about half of the 2000 is expected.
        Assert.InRange(At(run, 15.02).Number("weather.rainRate"), 950f, 1050f);
    }

    [Fact]
    public void Driving_up_the_hill_in_rain_the_rain_turns_to_snow_above_the_snow_line()
    {
        List<Sample> run = Run(13, AllWheelsLocked + Throttle, "--command", GroundTestMap.Scene + ":Hill", "--set", "Weather:WeatherController.overcast=1", "--set", "Weather:WeatherController.rainy=true");
        // Frames whose snow blend is not reported are skipped, as NaN would fail the range check
        // below.
        Sample first = run.First(s => s.T > 0.2 && !float.IsNaN(s.Number("weather.snowBlend")));
        Sample top = run.Last();
        _out.WriteLine($"snow blend {first.Number("weather.snowBlend"):0.00} at {first.P.Y:0.0} m, {top.Number("weather.snowBlend"):0.00} at {top.P.Y:0.0} m");
        Assert.InRange(first.Number("weather.snowBlend"), 0.5f, 0.9f);
        Assert.True(first.Number("weather.rainRate") > 300f);
        // Half a metre past the line, the change to snow must be complete. If the truck never
        // climbs that far, First throws and the test fails.
        Sample above = run.First(s => s.P.Y >= GroundTestLayout.SnowLineHeight + 0.5f);
        Assert.Equal(1f, above.Number("weather.snowBlend"));
        Assert.Equal(0f, above.Number("weather.rainRate"));
        Assert.Equal(800f, above.Number("weather.snowRate"));
    }

    /// <summary>Quads of every mark kind at the end of a run.</summary>
    private static (float Snow, float Sand, float Mud, float Skid) Marks(Sample s) =>
        (s.Number("marks/SnowMark/segments"), s.Number("marks/SandMark/segments"), s.Number("marks/MudMark/segments"), s.Number("marks/SkidMark/segments"));

    /// <summary>
    /// Sums the counters of ruts 0 to 3. One missing counter makes the sum NaN, which fails both
    /// the "more than 20" and the "exactly 0" check.
    /// </summary>
    private static float Stamps(Sample s) => Enumerable.Range(0, 4).Sum(i => s.Number($"ruts/{i}/stamps"));

    [Theory]
    // spot, seconds -> which mark kind grows (the rest stay 0); whether snow ruts grow
    [InlineData("Sand", 4, "Sand", false)]
    [InlineData("Snow", 4, "Snow", false)]
    [InlineData("Deep snow", 4, "", true)]
    [InlineData("Stamped mud", 5, "Mud", false)]
    public void Marks_and_ruts_grow_only_on_their_own_surfaces(string spot, double seconds, string grows, bool ruts)
    {
        List<Sample> run = Run(seconds, Throttle, "--command", GroundTestMap.Scene + ":" + spot);
        (float snow, float sand, float mud, float skid) = Marks(run[^1]);
        _out.WriteLine($"{spot}: snow {snow}, sand {sand}, mud {mud}, skid {skid}, rut stamps {Stamps(run[^1])}");
        // These three lines only tell more than 20 quads from fewer; the exact zeros below catch
        // the rest. Five snow quads on sand would pass here and fail there.
        Assert.Equal(grows == "Snow", snow > 20f);
        Assert.Equal(grows == "Sand", sand > 20f);
        Assert.Equal(grows == "Mud", mud > 20f);
        if (grows != "Snow") Assert.Equal(0f, snow);
        if (grows != "Sand") Assert.Equal(0f, sand);
        if (grows != "Mud") Assert.Equal(0f, mud);
        Assert.Equal(0f, skid);
        if (ruts) Assert.True(Stamps(run[^1]) > 20f);
        else Assert.Equal(0f, Stamps(run[^1]));
    }

    [Fact]
    public void On_asphalt_skid_marks_are_laid_only_while_the_wheels_skid_in_a_hard_stop()
    {
        // A gentle start (the rear wheels slip a little as it pulls away), rolling, then the e-brake locks the rear wheels.
        const string input = "{\"t\":0.3,\"axis\":\"Vertical\",\"value\":0.45}\n{\"t\":5,\"axis\":\"Vertical\",\"value\":0}\n{\"t\":5,\"button\":\"Ebrake\",\"down\":true}\n";
        List<Sample> run = Run(8, input, "--command", GroundTestMap.Scene + ":Asphalt");
        // Both moments lie before the stop at 5 s, 4.98 being just ahead of it, so equal counts
        // mean that rolling laid nothing.
        float rolling = At(run, 3.5).Number("marks/SkidMark/segments"), beforeStop = At(run, 4.98).Number("marks/SkidMark/segments");
        float after = run[^1].Number("marks/SkidMark/segments");
        _out.WriteLine($"skid quads: {rolling} at 3.5 s, {beforeStop} before the stop, {after} after");
        Assert.Equal(rolling, beforeStop);
        Assert.True(after > beforeStop + 20f);
        // Every new skid quad comes while a wheel slips by more than half (it is looked at every second frame).
        string[] wheels = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        // Starts at 3 because the slip is searched over four frames, this one and the three before
        // it: growth at frame 10 is checked against frames 7 to 10.
        for (int i = 3; i < run.Count; i++)
        {
            // Written as a negated "greater" so that a frame with a missing count (NaN) is skipped
            // too.
            if (!(run[i].Number("marks/SkidMark/segments") > run[i - 1].Number("marks/SkidMark/segments"))) continue;
            float slip = Enumerable.Range(i - 3, 4).Max(k => wheels.Max(w => run[k].Number($"{Truck}/{w}/sLong") + run[k].Number($"{Truck}/{w}/sLat")));
            Assert.True(slip > 0.5f, $"a skid quad at {run[i].T:0.00} s with slip {slip:0.00}");
        }
        (float snow, float sand, float mud, _) = Marks(run[^1]);
        Assert.Equal((0f, 0f, 0f), (snow, sand, mud));
    }

    [Fact]
    public void The_truck_knocks_the_crates_off_the_road_and_drives_on()
    {
        List<Sample> run = Run(11, Throttle, "--command", GroundTestMap.Scene + ":Road props");
        PseudoDynamicObject[] props = SceneObject.FindAll<PseudoDynamicObject>();
        int flown = props.Count(p => p.alreadyDynamic);
        _out.WriteLine($"{flown} of {props.Length} props turned dynamic; the truck ends at z {run[^1].P.Z:0.0}");
        Assert.InRange(flown, 1, 4);
        Assert.All(props.Where(p => p.Name == "Barrel"), p => Assert.False(p.alreadyDynamic));
        // Its centre is well past where the stack stood: the crates were knocked aside, not a wall.
        Assert.True(run[^1].P.Z > (GroundTestLayout.RoadSouth + GroundTestLayout.RoadNorth) / 2f + 3f);
    }

    [Fact]
    public void Through_the_ford_drops_run_down_the_screen_and_stop_once_the_truck_is_out()
    {
        Run(6.5, Throttle, "--command", GroundTestMap.Scene + ":Ford");
        WaterEffectEngine screen = SceneObject.Find(WaterEffectEngine.CanvasName)!.GetComponent<WaterEffectEngine>()!;
        SceneObject truck = SceneObject.Find(Truck)!;
        _out.WriteLine($"{screen.DropsSpawned} drops; truck at z {truck.Transform.Position.Z:0.0}, water {screen.Water}");
        Assert.True(screen.DropsSpawned >= 2);
        // The zone knows the truck by the tag the loader gave its root and body colliders.
        Assert.Equal("Player", truck.Tag);
        Assert.All(truck.GetComponent<Backcountry.Vehicle.CustomVP.CarController1>()!.BodyColliders, c => Assert.Equal("Player", c.Object.Tag));
        // The truck may end inside or outside the ford, so the flag is compared with its final
        // position: true exactly when z is within the ford widened by its bank and 2 m on either
        // side.
        Assert.Equal(truck.Transform.Position.Z > GroundTestLayout.FordSouth - GroundTestLayout.FordBank - 2f && truck.Transform.Position.Z < GroundTestLayout.FordNorth + GroundTestLayout.FordBank + 2f, screen.Water);
        Assert.Single(SceneObject.FindAll<Backcountry.Engine.UI.UiCanvas>().Where(c => c.Name == WaterEffectEngine.CanvasName));
    }

    [Fact]
    public void The_placer_command_scatters_its_groups_and_the_cutter_commands_thin_the_rock_pile()
    {
        Run(0.2, "", "--command", GroundWorldTools.PlacerName + ":PlaceObjects",
            "--command", GroundWorldTools.RockPileName + ":Cut overlapping meshes", "--command", GroundWorldTools.RockPileName + ":CutMeshesUnderTerrains");
        Transform root = SceneObject.Find(ObjectsPlacer.RootName)!.Transform;
        // Single also demands that the placer ran once: a second summary, or none, throws.
        string summary = Logged.Single(l => l.Text.StartsWith("Placed: \n", StringComparison.Ordinal)).Text;
        _out.WriteLine(summary);
        Assert.Equal(3, root.ChildCount);
        Assert.Equal(60, root.Find("Rock")!.ChildCount);
        Assert.Equal(40, root.Find("Pine")!.ChildCount);
        Assert.InRange(root.Find("Bush")!.ChildCount, 60, 80);
        Assert.Contains("Rock: 60/60\n", summary);
        Assert.Equal(1, Count(LogLevel.Info, "5 LodGroups found"));
        SceneObject pile = SceneObject.Find(GroundWorldTools.RockPileName)!;
        int[] triangles = Enumerable.Range(0, 5).Select(i => pile.Transform.Find("PileRock" + i)!.Object.GetComponent<Backcountry.Engine.Rendering.MeshFilter>()!.SharedMesh!.TriangleCount).ToArray();
        _out.WriteLine("rock triangles after cutting: " + string.Join(", ", triangles));
        // An uncut rock has 320 triangles. Each must have lost at least one, and the half-buried
        // one must keep between 106 and 213.
        int whole = 16 * 10 * 2;
        Assert.All(triangles, t => Assert.True(t < whole));
        // The half-buried rock kept only what stands above the ground: about half.
        Assert.InRange(triangles[4], whole / 3, whole * 2 / 3);
        // The pond animates its own copy of the water material, and is still found as water (the map builder finds
        // the water again before and after it builds mud).
        Backcountry.Ground.SurfaceManager surfaces = Backcountry.Ground.SurfaceManager.Instance!;
        surfaces.FindWater();
        surfaces.FindWater();
        Assert.Contains(surfaces.WaterMeshes, w => w.Name == "Pond");
        Assert.NotSame(surfaces.WaterMaterial, SceneObject.Find("Pond")!.GetComponent<Backcountry.Engine.Rendering.Renderer>()!.SharedMaterial);
    }

    [Fact]
    public void Setting_a_group_value_runs_the_placers_validation()
    {
        // Each value set breaks a group's height range on purpose: a raised minimum for group 1, a
        // maximum of zero for group 2.
        Run(0.2, "", "--set", GroundWorldTools.PlacerName + ":ObjectsPlacer.objectGroups[1].minHeight=0.6",
            "--set", GroundWorldTools.PlacerName + ":ObjectsPlacer.objectGroups[2].maxHeight=0");
        ObjectGroup[] groups = SceneObject.Find(GroundWorldTools.PlacerName)!.GetComponent<ObjectsPlacer>()!.objectGroups;
        // The maximum was pushed to 0.01 above the new minimum: 0.6 becomes 0.61.
        Assert.Equal(0.61f, groups[1].maxHeight, 5);
        // A maximum of zero comes back as the full 1.
        Assert.Equal(1f, groups[2].maxHeight);
        Assert.Equal(new[] { "Rock", "Pine", "Bush" }, groups.Select(g => g.name));
    }
}
