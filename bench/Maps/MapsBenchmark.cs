using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.App;
using Backcountry.Bench.Frames;
using Backcountry.Bench.Ground;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Maps;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Scenes;
using Backcountry.Vehicle;

namespace Backcountry.Bench.Maps;

/// <summary>
/// "--bench maps", each open map at the default quality in the 1280 x 720 window with the player's pickup at
/// "SpawnPoint0", the weather held clear:
/// <list type="number">
/// <item>the scene's first build, its map made ahead on a worker as the garage's map screen does while the player
/// chooses (that time printed too), and a second build from the kept map (goal 2 s), with the map's stages, the
/// scene's own stages and the objects' waking, and hashes of every bit of the map and of the scene's terrain, which
/// speed work must leave as they are ("--map SCENE" for one map in a fresh process);</item>
/// <item>the held-still view's frame against the bare loop drawing the same meshes, instances and textures (goal
/// 1.3x), its draw calls (goal 300) and triangles (goal 250k);</item>
/// <item>a physics step of the pickup there against the same pickup on a flat terrain of the same resolution (goal
/// 1.2x), the two taking turns (see <see cref="StepComparison"/>);</item>
/// <item>building the map's terrain collider (goal 40 ms).</item>
/// </list>
/// </summary>
public static class MapsBenchmark
{
    private const int Rounds = 9;

    /// <param name="options">"--map SCENE" measures that map alone, its first build in a fresh process as a player meets it.</param>
    public static int Run(TextWriter output, string[]? options = null)
    {
        int at = Array.IndexOf(options ?? [], "--map");
        string? only = at >= 0 && at + 1 < options!.Length ? options[at + 1] : null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("maps benchmark: needs a window (run under xvfb-run)");
            return 1;
        }
        HostOptions.Current = new HostOptions { Spawn = 0 };
        try
        {
            BenchWindow.Run("maps", "Backcountry benchmark: open maps", false, drawer =>
            {
                OpenMaps.Register();
                output.WriteLine($"maps benchmark: quality {AppInfo.QualityLevel}, {WindowHost.DefaultWidth} x {WindowHost.DefaultHeight}, the pickup at SpawnPoint0 (medians of {Rounds} rounds)");
                foreach (OpenMapInfo m in OpenMaps.All)
                    if (only == null || m.Scene == only) Map(output, drawer, m.Scene);
            });
        }
        finally
        {
            HostOptions.Current = new HostOptions();
        }
        return 0;
    }

    private static void Map(TextWriter output, SceneDrawer drawer, string scene)
    {
        string held = scene + "Bench";
        PlayScenes.Register(held, s =>
        {
            MapScene.Build(s, OpenMaps.Design(scene));
            MapScene.HoldWeather();
        });
        // As a player comes to it: the map screen makes the map ahead while they choose, then the tap loads the scene.
        long t0 = Stopwatch.GetTimestamp();
        MapPreparation.Prepare(scene);
        MapPreparation.Queued.Wait();
        double ahead = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double first = Load(held);
        string firstStages = Stages(MapScene.Timings) + Line($", the objects woken (colliders into the physics world) {first - MapScene.Timings.Values.Sum():F0}; the terrain's bits 0x{TerrainBits():X16}");
        double again = Load(held);
        MapBuild build = MapBuild.For(OpenMaps.Design(scene));
        output.WriteLine(Line($"{scene}: scene build {first:F0} ms the first time with the map made ahead ({ahead:F0} ms on a worker while the map screen is up; on the spot about {first + ahead:F0} ms), {again:F0} ms from the kept map (goal <= 2000)"));
        output.WriteLine("  map stages (ms): " + Stages(build.Timings) + Line($"; the map's bits 0x{Bits(build):X16}"));
        output.WriteLine("  scene stages the first time (ms): " + firstStages);
        output.WriteLine("  scene stages from the kept map (ms): " + Stages(MapScene.Timings) + Line($", the objects woken {again - MapScene.Timings.Values.Sum():F0}"));
        GameLoop.Render += drawer.DrawFrame;
        MapViewBenchmark.ViewFigures v = MapViewBenchmark.Settled(drawer);
        (int ground, int trees, int truck) = Split();
        GameLoop.Render -= drawer.DrawFrame;
        output.WriteLine(Line($"  view: {v.Draws} draw calls ({v.Moving} moving; goal <= 300), {v.Triangles} triangles (goal <= 250000); bare loop {v.BareDraws} draw calls, {v.BareTriangles} triangles"));
        output.WriteLine(Line($"  of the triangles: terrain {ground}, trees and plants {trees}, the pickup {truck}, the rest (buildings, water, sky) {v.Triangles - ground - trees - truck}"));
        output.WriteLine(GroundBenchmark.Row("  frame, engine (ms)", v.EngineMs, "bare loop (ms)", v.BareMs, v.Ratio, "1.3"));
        output.WriteLine(Line($"  allocated per engine frame: {v.BytesPerFrame:F0} bytes"));
        Vector3 at = VehicleLoader.Instance!.playerVehicle!.Transform.Position;
        double collider = ColliderBuild();
        foreach (string line in StepComparison.Run(held, build).Lines()) output.WriteLine(line);
        output.WriteLine(Line($"  terrain collider build ({build.Design.Samples} x {build.Design.Samples}): {collider:F1} ms (goal <= 40); the pickup stood at ({at.X:F0}, {at.Y:F1}, {at.Z:F0})"));
    }

    /// <summary>The view's triangles drawn by the terrain's ground, by its trees and by the pickup: one held frame without each.</summary>
    private static (int Ground, int Trees, int Truck) Split()
    {
        Terrain terrain = Terrain.ActiveTerrain!;
        GameTime.TimeScale = 0f;
        int Frame()
        {
            GameLoop.Tick(1f / 60f);
            return RenderStats.Triangles;
        }
        int all = Frame();
        terrain.DrawHeightmap = false;
        int noGround = Frame();
        terrain.DrawHeightmap = true;
        terrain.DrawTreesAndFoliage = false;
        int noTrees = Frame();
        terrain.DrawTreesAndFoliage = true;
        var shown = new List<Renderer>();
        foreach (Renderer r in VehicleLoader.Instance!.playerVehicle!.GetComponentsInChildren<Renderer>())
            if (r.Enabled)
            {
                r.Enabled = false;
                shown.Add(r);
            }
        int noTruck = Frame();
        foreach (Renderer r in shown) r.Enabled = true;
        GameTime.TimeScale = 1f;
        return (all - noGround, all - noTrees, all - noTruck);
    }

    /// <summary>Loads the scene and returns the milliseconds it took to build.</summary>
    private static double Load(string scene)
    {
        long t0 = Stopwatch.GetTimestamp();
        Scenes.LoadNow(scene);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>A terrain collider over the map's heights, built afresh on its own object and removed.</summary>
    private static double ColliderBuild()
    {
        TerrainData data = Terrain.ActiveTerrain!.Data!;
        var rounds = new double[5];
        for (int r = 0; r < rounds.Length; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var o = new SceneObject("ColliderBuild");
            o.AddComponent<TerrainCollider>().Data = data;
            GameLoop.Physics?.Simulate(0f);
            rounds[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            SceneObject.DestroyImmediate(o);
        }
        return GroundBenchmark.Median(rounds);
    }

    private const ulong HashStart = 14695981039346656037UL;

    /// <summary>One 32-bit word into a running hash (FNV's multiply on the word).</summary>
    private static ulong Mix(ulong h, uint word) => (h ^ word) * 1099511628211UL;

    private static ulong Mix(ulong h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));

    /// <summary>A hash of every bit of the scene terrain's heights and weights (the mud's cells sunk) and of its mud terrains'.</summary>
    private static ulong TerrainBits()
    {
        ulong h = HashStart;
        foreach (Terrain t in SceneObject.FindAll<Terrain>())
        {
            TerrainData d = t.Data!;
            int n = d.HeightmapResolution, a = d.AlphamapResolution;
            foreach (float y in d.GetHeights(0, 0, n, n)) h = Mix(h, y);
            if (a > 0 && d.TerrainLayers.Length > 0)
                foreach (float w in d.GetAlphamaps(0, 0, a, a)) h = Mix(h, w);
        }
        return h;
    }

    /// <summary>A hash of every bit of the map's heights, splat, plants and obstacles: equal only for the very same map.</summary>
    private static ulong Bits(MapBuild b)
    {
        ulong h = HashStart;
        foreach (float y in b.Ground.Heights) h = Mix(h, y);
        foreach (byte w in b.Splat) h = Mix(h, w);
        foreach (PlantInstance p in b.Plants)
        {
            h = Mix(Mix(Mix(Mix(h, (uint)p.Prototype), p.Position.X), p.Position.Y), p.Position.Z);
            h = Mix(Mix(Mix(h, p.Width), p.Height), p.Rotation);
        }
        foreach (Obstacle o in b.Obstacles) h = Mix(Mix(Mix(h, o.X), o.Z), o.Radius);
        return h;
    }

    private static string Stages(IReadOnlyDictionary<string, double> timings) => string.Join(", ", timings.Select(t => Line($"{t.Key} {t.Value:F0}")));

    private static string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
