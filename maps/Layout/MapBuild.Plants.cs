using System.Numerics;
using System.Runtime.CompilerServices;
using Backcountry.Engine.Mathematics;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Scenery;

namespace Backcountry.Maps.Layout;

public sealed partial class MapBuild
{
    /// <summary>The size of the buckets that find a plant's neighbours.</summary>
    private const float Bucket = 4f;

    /// <summary>The design's structures, the sheds of the field finds, their footprints, and the ground kept clear.</summary>
    private void MakeScenery()
    {
        Design.Scenery(Scenery);
        for (int k = 0; k < Design.FieldFinds.Count; k++)
        {
            (float x, float z, float yaw) = Design.FieldFinds[k];
            Scenery.Add(new Shed("FieldFindShed" + (k + 1), Scenery.On(x, z), yaw));
        }
        foreach (Structure s in Scenery.Items)
            foreach (Obstacle o in s.Footprints())
            {
                _obstacles.Add(o);
                _clearings.Add(new Clearing(s.Name, o with { Radius = o.Radius + s.PlantClearance }));
            }
        KeepAnchorsClear();
    }

    private void KeepAnchorsClear()
    {
        SpawnYard y = Design.Spawns;
        (float fx, float fz) = Relief.Compass.Direction(y.Yaw);
        float reach = MapAnchors.LaneLength + MapAnchors.ClearBehind, half = MapAnchors.LaneHalfWidth + 2f;
        for (int k = 0; k < MapAnchors.SpawnCount; k++)
        {
            (float x, float z) = y.Point(k);
            float mid = (MapAnchors.LaneLength - MapAnchors.ClearBehind) * 0.5f;
            _clearings.Add(new Clearing("SpawnLane" + k, new Obstacle(ObstacleKind.Structure, x + fx * mid, z + fz * mid, 0f, half, reach * 0.5f, fx, fz, 0f)));
        }
        foreach ((float x, float z, _) in Design.FieldFinds) _clearings.Add(new Clearing("FieldFind", Obstacle.Round(ObstacleKind.Structure, x, z, 7f, 0f)));
        foreach ((float x, float z) in Design.Flags) _clearings.Add(new Clearing("Flag", Obstacle.Round(ObstacleKind.Structure, x, z, MapAnchors.FlagCircle * 0.5f + 2f, 0f)));
        foreach (Maps.Tracks.CarvedTrack t in _tracks)
            if (t.Design.Kind == Maps.Tracks.TrackKind.Trail)
            {
                Vector3 w = t.Waypoints[0];
                _clearings.Add(new Clearing("TrailStart", Obstacle.Round(ObstacleKind.Structure, w.X, w.Z, 12f, 0f)));
            }
    }

    /// <summary>Scatters each rule's plants from its own seeded stream, nearest first come first kept.</summary>
    private void MakePlants()
    {
        int buckets = (int)MathF.Ceiling(Ground.Side / Bucket);
        var near = new List<int>?[buckets * buckets];
        IReadOnlyList<PlantRule> rules = Design.Plants;
        for (int r = 0; r < rules.Count; r++)
        {
            PlantRule rule = rules[r];
            int prototype = _prototypes.IndexOf(rule.Prototype);
            if (prototype < 0)
            {
                prototype = _prototypes.Count;
                _prototypes.Add(rule.Prototype);
            }
            Scatter(rule, prototype, new GameRandom(Design.Seed * 31 + r * 7919 + 1), near, buckets);
        }
    }

    /// <summary>One try of a rule: its numbers, drawn in order, and whether the ground and the clearings allow a plant there.</summary>
    private struct PlantTry
    {
        public float X, Z, Keep, Scale, Tall, Turn;
        public GroundPoint Point;
        public bool Allowed;
    }

    /// <summary>Tries judged at once on the machine's cores, a window at a time (a rule that has its most early stops judging).</summary>
    private const int JudgeWindow = 8192;

    private void Scatter(PlantRule rule, int prototype, GameRandom rng, List<int>?[] near, int buckets)
    {
        PlantTry[] tries = Tries(rule, rng);
        int kept = 0, judged = 0;
        for (int t = 0; t < tries.Length && kept < rule.Most; t++)
        {
            if (t == judged)
            {
                judged = Math.Min(tries.Length, t + JudgeWindow);
                Judge(rule, tries, t, judged);
            }
            ref PlantTry c = ref tries[t];
            if (!c.Allowed) continue;
            float x = c.X, z = c.Z, scale = c.Scale, footprint = rule.Footprint * scale;
            if (Crowded(x, z, MathF.Max(rule.Spacing, footprint), near, buckets)) continue;
            GroundPoint p = c.Point;
            int index = _plants.Count;
            _plants.Add(new PlantInstance(prototype, new Vector3(x, p.Height, z), scale, scale * c.Tall, c.Turn));
            List<int> bucket = near[(int)(z / Bucket) * buckets + (int)(x / Bucket)] ??= new List<int>();
            bucket.Add(index);
            kept++;
            if (rule.Collides is ObstacleKind kind && p.Gradient < rule.ReachableGradient)
                _obstacles.Add(Obstacle.Round(kind, x, z, footprint, p.Height + 4f * scale));
        }
    }

    /// <summary>Every try of a rule, its numbers drawn one try after another from the rule's own stream.</summary>
    private PlantTry[] Tries(PlantRule rule, GameRandom rng)
    {
        float margin = 4f, side = Ground.Side;
        (float x0, float z0, float x1, float z1, int count) = TryArea(rule, margin, side - margin);
        var tries = new PlantTry[count];
        for (int t = 0; t < tries.Length; t++)
        {
            // Every try draws the same numbers whether or not it is kept, so one rule's changes never move another's plants.
            ref PlantTry c = ref tries[t];
            c.X = rng.Range(x0, x1);
            c.Z = rng.Range(z0, z1);
            c.Keep = rng.Value();
            c.Scale = rng.Range(rule.MinScale, rule.MaxScale);
            c.Tall = rng.Range(0.9f, 1.12f);
            c.Turn = rng.Range(0f, MathF.Tau);
        }
        return tries;
    }

    /// <summary>
    /// The square a rule's tries are drawn in: the whole map inside its margin, or the rule's area cut to it with the
    /// share of the tries that falls there (none when the area lies off the map).
    /// </summary>
    private static (float X0, float Z0, float X1, float Z1, int Count) TryArea(PlantRule rule, float low, float high)
    {
        if (rule.Area is not MapRect a) return (low, low, high, high, rule.Tries);
        float x0 = Math.Clamp(a.X0, low, high), x1 = Math.Clamp(a.X1, low, high);
        float z0 = Math.Clamp(a.Z0, low, high), z1 = Math.Clamp(a.Z1, low, high);
        double share = (double)(x1 - x0) * (z1 - z0) / ((double)(high - low) * (high - low));
        return (x0, z0, x1, z1, (int)Math.Round(rule.Tries * share));
    }

    /// <summary>
    /// The ground, the density and the clearings judged for tries [<paramref name="from"/>, <paramref name="to"/>) on
    /// the machine's cores: none depends on another plant, and the ground and the clearings stay as they are while
    /// plants are scattered, leaving only the spacing to the kept plants for the one-by-one pass.
    /// </summary>
    private void Judge(PlantRule rule, PlantTry[] tries, int from, int to)
    {
        const int Block = 512;
        Parallel.For(0, (to - from + Block - 1) / Block, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (b) =>
        {
            int last = Math.Min(to, from + (b + 1) * Block);
            for (int t = from + b * Block; t < last; t++)
            {
                ref PlantTry c = ref tries[t];
                GroundPoint p = PointAt(c.X, c.Z);
                c.Point = p;
                c.Allowed = !(c.Keep > rule.Density(p) || p.Water < 1.5f || p.Mud > 0.05f || p.Track < rule.TrackClearance)
                    && !InClearing(c.X, c.Z, rule.Footprint * c.Scale);
            }
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool InClearing(float x, float z, float margin)
    {
        foreach (Clearing c in _clearings)
        {
            Obstacle a = c.Area;
            float r = a.Reach + margin;
            if (MathF.Abs(x - a.X) > r || MathF.Abs(z - a.Z) > r) continue;
            if (c.Holds(x, z, margin)) return true;
        }
        return false;
    }

    /// <summary>Whether a plant already stands within <paramref name="spacing"/> of (x, z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Crowded(float x, float z, float spacing, List<int>?[] near, int buckets)
    {
        int reach = (int)MathF.Ceiling(spacing / Bucket);
        int bi = (int)(x / Bucket), bj = (int)(z / Bucket);
        for (int j = Math.Max(0, bj - reach); j <= Math.Min(buckets - 1, bj + reach); j++)
            for (int i = Math.Max(0, bi - reach); i <= Math.Min(buckets - 1, bi + reach); i++)
            {
                List<int>? list = near[j * buckets + i];
                if (list == null) continue;
                foreach (int k in list)
                {
                    Vector3 q = _plants[k].Position;
                    float dx = q.X - x, dz = q.Z - z;
                    if (dx * dx + dz * dz < spacing * spacing) return true;
                }
            }
        return false;
    }
}
