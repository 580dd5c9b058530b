using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Bench.Ground;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Ground.TestMap;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Scenes;
using Backcountry.Vehicle;

namespace Backcountry.Bench.Maps;

/// <summary>
/// A physics step of the player's pickup at rest at "SpawnPoint0" on the map, on the map without its trunk and rock
/// colliders, and on a flat terrain of the map's size and resolution, each scene loaded afresh. The three take
/// turns (the flat first in every other turn), so a swing in the machine's load falls on all of them alike. A round
/// is timed by the processor time of the stepping thread (see <see cref="ThreadClock"/>), so the moments the thread
/// waits for a core on a shared machine do not count; its wall time is kept too. A figure is the median over the
/// turns of each turn's median round, a ratio the median of the turns' own ratios.
/// </summary>
internal sealed class StepComparison
{
    private const int Turns = 8, RoundsPerTurn = 15, Steps = 200, WarmSteps = 1000, SettleFrames = 150;
    private const string FlatScene = "MapsBenchFlat";

    private readonly Side _map = new(), _noTrunks = new(), _flat = new();
    private readonly List<double> _mapRatios = new(), _noTrunkRatios = new();
    private int _trunks;

    /// <summary>Runs the turns, loading the map's scene (registered as <paramref name="held"/>) and the flat one in turn.</summary>
    public static StepComparison Run(string held, MapBuild build)
    {
        var c = new StepComparison();
        for (int turn = 0; turn < Turns; turn++)
        {
            double flat = 0;
            if (turn % 2 == 1) flat = c.OnFlat(build);
            (double map, double noTrunks) = c.OnMap(held);
            if (turn % 2 == 0) flat = c.OnFlat(build);
            c._mapRatios.Add(map / flat);
            c._noTrunkRatios.Add(noTrunks / flat);
        }
        return c;
    }

    public IEnumerable<string> Lines()
    {
        double flat = Median(_flat.Turns);
        string clock = ThreadClock.IsThreadTime ? "the thread's processor time" : "wall time (no thread clock here)";
        yield return GroundBenchmark.Row("  physics step at the spawn (ms)", Median(_map.Turns),
            "on a flat terrain alike (ms)", flat, Median(_mapRatios), "1.2");
        yield return GroundBenchmark.Row($"  the same without the trunk and rock colliders ({_trunks} meshes) (ms)", Median(_noTrunks.Turns),
            "on the flat terrain (ms)", flat, Median(_noTrunkRatios), "1.2");
        yield return Line($"    by {clock}, {Turns} turns of {RoundsPerTurn} rounds of {Steps} steps on each; the turns' ratios {Range(_mapRatios)} ({Range(_noTrunkRatios)} without the trunks)");
        yield return Line($"    wall time, medians of all the rounds: {Median(_map.Wall):F3} ms on the map, {Median(_noTrunks.Wall):F3} without the trunks, {Median(_flat.Wall):F3} on the flat; the pickup's bodies asleep after a round: {_map.Sleepers} on the map, {_flat.Sleepers} on the flat");
    }

    private (double Map, double NoTrunks) OnMap(string held)
    {
        Load(held);
        double map = Rounds(_map);
        SceneObject vegetation = SceneObject.Find(MapTerrain.VegetationName)!;
        _trunks = vegetation.Transform.ChildCount;
        vegetation.SetActive(false);
        return (map, Rounds(_noTrunks));
    }

    private double OnFlat(MapBuild build)
    {
        LoadFlat(build);
        return Rounds(_flat);
    }

    /// <summary>
    /// Settles the pickup and runs the steps' code until it is fully compiled, then times short rounds of steps;
    /// returns the median of this turn's rounds.
    /// </summary>
    private static double Rounds(Side side)
    {
        for (int i = 0; i < SettleFrames; i++) GameLoop.Tick(HeadlessHost.FrameSeconds);
        for (int i = 0; i < WarmSteps; i++) GroundBenchmark.PhysicsStep();
        RigidBody[] bodies = VehicleLoader.Instance!.playerVehicle!.GetComponentsInChildren<RigidBody>();
        var turn = new double[RoundsPerTurn];
        for (int r = 0; r < RoundsPerTurn; r++)
        {
            long wall = Stopwatch.GetTimestamp();
            double cpu = ThreadClock.NowMs();
            for (int i = 0; i < Steps; i++) GroundBenchmark.PhysicsStep();
            turn[r] = (ThreadClock.NowMs() - cpu) / Steps;
            side.Wall.Add(Stopwatch.GetElapsedTime(wall).TotalMilliseconds / Steps);
            side.Sleepers.Count(bodies);
        }
        double median = GroundBenchmark.Median(turn);
        side.Turns.Add(median);
        return median;
    }

    /// <summary>One of the three places stepped: each turn's median round, every round's wall time, the sleepers.</summary>
    private sealed class Side
    {
        public readonly List<double> Turns = new(), Wall = new();
        public readonly Sleepers Sleepers = new();
    }

    /// <summary>How many of the pickup's bodies slept after each round: the fewest and the most.</summary>
    private sealed class Sleepers
    {
        private int _least = int.MaxValue, _most, _of;

        public void Count(RigidBody[] bodies)
        {
            int asleep = 0;
            foreach (RigidBody b in bodies)
            {
                if (b.IsSleeping) asleep++;
            }
            _least = Math.Min(_least, asleep);
            _most = Math.Max(_most, asleep);
            _of = bodies.Length;
        }

        public override string ToString() => _least == _most ? $"{_most} of {_of}" : $"{_least}-{_most} of {_of}";
    }

    /// <summary>The same pickup on a flat terrain of the map's size and resolution, spawned in its middle, under the map's camera rig.</summary>
    private static void LoadFlat(MapBuild build)
    {
        Scenes.Register(FlatScene, _ =>
        {
            if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
            int n = build.Design.Samples;
            var data = new TerrainData { Name = "Flat", HeightmapResolution = n, Size = new Vector3(build.Design.Side, build.Design.MaxHeight, build.Design.Side) };
            data.SetHeights(0, 0, new float[n, n]);
            Terrain.Create(data, Vector3.Zero);
            var spawn = new SceneObject("SpawnPoint0");
            spawn.Transform.Position = new Vector3(build.Design.Side * 0.5f, 0f, build.Design.Side * 0.5f);
            GroundTestMap.AddCamera(spawn.Transform.Position - spawn.Transform.Forward * 10f + Vector3.UnitY * 4f, build.Design.Look.FarClip);
            MapScene.AddLoader(new List<Transform> { spawn.Transform });
        });
        Load(FlatScene);
    }

    private static void Load(string scene) => Scenes.LoadNow(scene);

    private static double Median(List<double> values) => GroundBenchmark.Median(values.ToArray());

    private static string Range(List<double> ratios)
    {
        double lo = double.MaxValue, hi = double.MinValue;
        foreach (double r in ratios)
        {
            lo = Math.Min(lo, r);
            hi = Math.Max(hi, r);
        }
        return Line($"{lo:F2}-{hi:F2}");
    }

    private static string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
