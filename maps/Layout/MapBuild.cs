using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Scenery;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Layout;

/// <summary>
/// A map made from its design: the ground (relief, shapes, mud hollows, water, tracks, rim), the splat weights, the
/// structures, the plants and the anchors, in that order, with what the rules and the scene need to know about them
/// (obstacles, clearings, where a truck can get to). Plain data, no scene objects: <see cref="For"/> keeps one build
/// per map for the run, so a map entered again (or tested again) is not made again.
/// </summary>
public sealed partial class MapBuild
{
    private static readonly Dictionary<string, Lazy<MapBuild>> Built = new();
    private static readonly object Lock = new();

    private MapBuild(MapDesign design)
    {
        Design = design;
        Ground = new HeightGrid(design.Samples, design.Spacing);
        Fields = new GroundFields(design.Samples);
        Scenery = new SceneryPlan(Ground);
    }

    public MapDesign Design { get; }

    public HeightGrid Ground { get; }

    public GroundFields Fields { get; }

    /// <summary>Splat cells a side: one fewer than the height samples.</summary>
    public int Cells => Design.Samples - 1;

    /// <summary>Layer weights in 255ths, [(row × cells + column) × layers + layer].</summary>
    public byte[] Splat { get; private set; } = Array.Empty<byte>();

    public IReadOnlyList<CarvedTrack> Tracks => _tracks;

    public SceneryPlan Scenery { get; }

    /// <summary>The plants' prototype names in index order (each a tree template).</summary>
    public IReadOnlyList<string> Prototypes => _prototypes;

    public IReadOnlyList<PlantInstance> Plants => _plants;

    public IReadOnlyList<Obstacle> Obstacles => _obstacles;

    public IReadOnlyList<Clearing> Clearings => _clearings;

    public MapAnchors Anchors { get; private set; } = null!;

    public Reachability Reach { get; private set; } = null!;

    /// <summary>Milliseconds each stage took (the benchmark prints them).</summary>
    public IReadOnlyDictionary<string, double> Timings => _timings;

    private readonly List<CarvedTrack> _tracks = new();
    private readonly List<string> _prototypes = new();
    private readonly List<PlantInstance> _plants = new();
    private readonly List<Obstacle> _obstacles = new();
    private readonly List<Clearing> _clearings = new();
    private readonly Dictionary<string, double> _timings = new();

    /// <summary>The map of <paramref name="design"/>, made on the first call of the run and kept.</summary>
    /// <remarks>
    /// Thread-safe, one map at a time per map: a map being made ahead on a worker (<see cref="MapPreparation"/>) is
    /// waited for, not made twice, and other maps are not held up by it. A make that fails is forgotten, so the next
    /// call tries again.
    /// </remarks>
    public static MapBuild For(MapDesign design)
    {
        Lazy<MapBuild>? b;
        lock (Lock)
        {
            if (!Built.TryGetValue(design.Scene, out b))
                Built[design.Scene] = b = new Lazy<MapBuild>(() => Make(design), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        try
        {
            return b.Value;
        }
        catch
        {
            lock (Lock)
                if (Built.TryGetValue(design.Scene, out Lazy<MapBuild>? now) && now == b) Built.Remove(design.Scene);
            throw;
        }
    }

    /// <summary>Makes the map of <paramref name="design"/> afresh.</summary>
    public static MapBuild Make(MapDesign design)
    {
        var b = new MapBuild(design);
        b.Stage("relief", b.MakeRelief);
        b.Stage("shapes", b.MakeShapes);
        b.Stage("water", b.MakeWater);
        b.Stage("tracks", b.MakeTracks);
        b.Stage("rim", b.MakeRim);
        b.Stage("splat", b.MakeSplat);
        b.Stage("scenery", b.MakeScenery);
        b.Stage("plants", b.MakePlants);
        b.Stage("anchors", b.MakeAnchors);
        return b;
    }

    private void Stage(string name, Action work)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        work();
        _timings[name] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private void MakeRelief()
    {
        MapDesign d = Design;
        Ground.ForRows(0, Ground.Samples - 1, j =>
        {
            float z = Ground.At(j);
            int row = j * Ground.Samples;
            for (int i = 0; i < Ground.Samples; i++) Ground.Heights[row + i] = d.Relief(Ground.At(i), z);
        });
    }

    /// <summary>The design's shapes, then the level pads the anchors need, then the mud's hollows.</summary>
    private void MakeShapes()
    {
        foreach (ReliefShape s in Design.Shapes()) s.ApplyTo(Ground);
        foreach (ReliefShape s in AnchorPads()) s.ApplyTo(Ground);
        foreach (MudPatch m in Design.Mud) m.Hollow().ApplyTo(Ground);
    }

    private IEnumerable<ReliefShape> AnchorPads()
    {
        SpawnYard y = Design.Spawns;
        for (int k = 0; k < MapAnchors.SpawnCount; k++)
        {
            (float x, float z) = y.Point(k);
            yield return new LevelPad(x, z, 5f, 7f);
        }
        foreach (TrackDesign t in Design.Tracks)
            if (t.Kind == TrackKind.Trail) yield return new LevelPad(t.Control[0].X, t.Control[0].Z, 10f, 10f);
        foreach ((float x, float z, _) in Design.FieldFinds) yield return new LevelPad(x, z, 6.5f, 7f);
        foreach ((float x, float z) in Design.Flags) yield return new LevelPad(x, z, 8.5f, 8f);
    }

    private void MakeWater()
    {
        foreach (WaterBody w in Design.Water) WaterCarver.Carve(Ground, Fields, w);
        foreach (Deck deck in Design.Decks)
        {
            (int i0, int i1) = Ground.Span(deck.Rect.X0, deck.Rect.X1);
            (int j0, int j1) = Ground.Span(deck.Rect.Z0, deck.Rect.Z1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) Fields.Deck[Fields.Index(i, j)] = true;
        }
    }

    private void MakeTracks()
    {
        var carver = new TrackCarver(Ground, Fields, Design.Water, Design.Decks);
        foreach (TrackDesign t in Design.Tracks) _tracks.Add(carver.Carve(t, (sbyte)Design.LayerIndex(t.Surface)));
        // A track's shoulder may have dipped a bank: the banks are put back so the wet edge stays where the pieces are.
        foreach (WaterBody w in Design.Water) KeepBanks(w);
    }

    private void KeepBanks(WaterBody w)
    {
        MapRect r = w.Bounds.Grown(w.Bank);
        (int i0, int i1) = Ground.Span(r.X0, r.X1);
        (int j0, int j1) = Ground.Span(r.Z0, r.Z1);
        Ground.ForRows(j0, j1, j =>
        {
            for (int i = i0; i <= i1; i++)
            {
                int k = Fields.Index(i, j);
                float s = Fields.Water[k];
                if (s >= 0f && s < w.Bank) Ground.Heights[k] = WaterCarver.Bank(Ground.Heights[k], s, Fields.WaterLevel[k], w.Bank);
            }
        });
    }

    /// <summary>
    /// The rim: the ground climbs <see cref="MapDesign.RimHeight"/> over the last <see cref="MapDesign.RimWidth"/>
    /// metres to the border, steepening to about 60 degrees, then every height is kept within the terrain's range.
    /// </summary>
    private void MakeRim()
    {
        MapDesign d = Design;
        float side = Ground.Side, width = d.RimWidth, rise = d.RimHeight, top = d.MaxHeight;
        Ground.ForRows(0, Ground.Samples - 1, j =>
        {
            float z = Ground.At(j);
            for (int i = 0; i < Ground.Samples; i++)
            {
                float x = Ground.At(i);
                float edge = MathF.Min(MathF.Min(x, side - x), MathF.Min(z, side - z));
                int k = j * Ground.Samples + i;
                float h = Ground.Heights[k];
                if (edge < width)
                {
                    float t = 1f - edge / width;
                    h += rise * t * t * (1f - d.RimOpening(x, z));
                }
                Ground.Heights[k] = Math.Clamp(h, 0f, top);
            }
        });
    }

    /// <summary>The world x (or z) at the middle of splat cell <paramref name="i"/>, as the surface lookup maps cells.</summary>
    public float CellCentre(int i) => (i + 0.5f) * Ground.Side / Design.Samples;

    /// <summary>The ground at (x, z) for the painting and planting rules.</summary>
    public GroundPoint PointAt(float x, float z)
    {
        int si = Math.Clamp((int)(x / Ground.Spacing + 0.5f), 0, Ground.Samples - 1), sj = Math.Clamp((int)(z / Ground.Spacing + 0.5f), 0, Ground.Samples - 1);
        int k = Fields.Index(si, sj);
        return new GroundPoint(x, z, Ground.HeightAt(x, z), Ground.Gradient(si, sj), Fields.Water[k], Fields.WaterLevel[k], Fields.Track[k], Fields.TrackLayer[k],
            Fields.Mud[k], Fields.DeepMud[k]);
    }

    private void MakeSplat()
    {
        foreach (MudPatch m in Design.Mud) CoverMud(m);
        int layers = Design.Layers.Count, cells = Cells;
        Splat = new byte[cells * cells * layers];
        Parallel.For(0, cells, j =>
        {
            Span<float> w = stackalloc float[layers];
            float z = CellCentre(j);
            for (int i = 0; i < cells; i++)
            {
                w.Clear();
                Design.Paint(PointAt(CellCentre(i), z), w);
                float sum = 0f;
                for (int l = 0; l < layers; l++) sum += MathF.Max(w[l], 0f);
                int at = (j * cells + i) * layers;
                if (sum <= 0f)
                {
                    Splat[at] = 255;
                    continue;
                }
                for (int l = 0; l < layers; l++) Splat[at + l] = (byte)(MathF.Max(w[l], 0f) / sum * 255f + 0.5f);
            }
        });
    }

    private void CoverMud(MudPatch m)
    {
        (int i0, int i1) = Ground.Span(m.Bounds.X0, m.Bounds.X1);
        (int j0, int j1) = Ground.Span(m.Bounds.Z0, m.Bounds.Z1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int k = Fields.Index(i, j);
                float c = m.Cover(Ground.At(i), Ground.At(j));
                Fields.Mud[k] = MathF.Max(Fields.Mud[k], c);
                if (m.IsDeep) Fields.DeepMud[k] = MathF.Max(Fields.DeepMud[k], c);
            }
    }

    /// <summary>The ground's colour at world (x, z) seen from far above: the layers' swatches by their weights there, water over it.</summary>
    public Color MapColour(System.Numerics.Vector3 p)
    {
        int i = Math.Clamp((int)(p.X / Ground.Side * Design.Samples), 0, Cells - 1), j = Math.Clamp((int)(p.Z / Ground.Side * Design.Samples), 0, Cells - 1);
        Color c = new(0f, 0f, 0f, 1f);
        for (int l = 0; l < Design.Layers.Count; l++) c += Design.Layers[l].Swatch * Weight(i, j, l);
        if (PointAt(p.X, p.Z).Water < 0f) c = Color.Lerp(c, WaterSwatch, 0.8f);
        c.a = 1f;
        return c;
    }

    private static readonly Color WaterSwatch = new(0.08f, 0.2f, 0.26f);

    /// <summary>The weight (0 to 1) of layer <paramref name="layer"/> in splat cell (i, j).</summary>
    public float Weight(int i, int j, int layer) => Splat[(j * Cells + i) * Design.Layers.Count + layer] / 255f;

    /// <summary>The dominant layer (weight above a half) of the splat cell holding world (x, z), or -1: what the surface lookup finds there.</summary>
    public int LayerAt(float x, float z)
    {
        int i = (int)(x / Ground.Side * Design.Samples), j = (int)(z / Ground.Side * Design.Samples);
        if (i < 0 || j < 0 || i >= Cells || j >= Cells) return -1;
        for (int l = 0; l < Design.Layers.Count; l++)
            if (Weight(i, j, l) > 0.5f) return l;
        return -1;
    }
}
