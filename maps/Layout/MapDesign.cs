using Backcountry.Maps.Anchors;
using Backcountry.Maps.Relief;
using Backcountry.Maps.Scenery;
using Backcountry.Maps.Tracks;

namespace Backcountry.Maps.Layout;

/// <summary>
/// One open map as its designer describes it: the square's size and grid, the natural relief and the shapes laid on
/// it, water, mud, tracks, the anchors' places, the splat layers and the rule that paints them, the plants, the
/// buildings and the light. <see cref="MapBuild"/> turns it into ground, layers, plants and anchors; the scene
/// (<see cref="Scenes.MapScene"/>) into objects. The same design and seed give the same map on every machine.
/// </summary>
public abstract class MapDesign
{
    /// <summary>The scene's name ("Map1NG").</summary>
    public abstract string Scene { get; }

    public abstract int Seed { get; }

    /// <summary>Height samples a side (2^n + 1).</summary>
    public virtual int Samples => 1025;

    /// <summary>Metres between samples.</summary>
    public abstract float Spacing { get; }

    /// <summary>The square's side in metres.</summary>
    public float Side => (Samples - 1) * Spacing;

    /// <summary>The terrain's height range in metres (heights lie in 0..this).</summary>
    public abstract float MaxHeight { get; }

    /// <summary>The splat layers, at most eight, each a row of the surface table.</summary>
    public abstract IReadOnlyList<MapLayer> Layers { get; }

    public abstract MapLook Look { get; }

    /// <summary>The natural ground at (x, z) before any shape, water or track.</summary>
    public abstract float Relief(float x, float z);

    /// <summary>The authored shapes, applied in this order after the relief.</summary>
    public virtual IEnumerable<ReliefShape> Shapes() => Array.Empty<ReliefShape>();

    /// <summary>
    /// Shapes laid on the finished tracks (jumps, whoops, a banked turn), applied after the tracks are cut, so the
    /// tracks' smoothing along does not wear them away.
    /// </summary>
    public virtual IEnumerable<ReliefShape> TrackShapes() => Array.Empty<ReliefShape>();

    public virtual IReadOnlyList<WaterBody> Water => Array.Empty<WaterBody>();

    public virtual IReadOnlyList<MudPatch> Mud => Array.Empty<MudPatch>();

    /// <summary>Bridges' decks: tracks pass over them without cutting the ground.</summary>
    public virtual IReadOnlyList<Deck> Decks => Array.Empty<Deck>();

    public abstract IReadOnlyList<TrackDesign> Tracks { get; }

    public abstract SpawnYard Spawns { get; }

    /// <summary>The five field finds' places (centre and facing), each level under a shed the map builds.</summary>
    public abstract IReadOnlyList<(float X, float Z, float Yaw)> FieldFinds { get; }

    /// <summary>The four flags' places.</summary>
    public abstract IReadOnlyList<(float X, float Z)> Flags { get; }

    /// <summary>Where the map's picture is taken from.</summary>
    public abstract AnchorView PictureView(HeightGrid ground);

    /// <summary>How far the rim at the border rises over how many metres: no truck climbs it.</summary>
    public virtual float RimHeight => 24f;

    public virtual float RimWidth => 28f;

    /// <summary>Where the rim stays low (a river leaving the map through its gorge).</summary>
    public virtual float RimOpening(float x, float z) => 0f;

    /// <summary>Each layer's weight at a point (any scale; they are normalised), in layer order.</summary>
    public abstract void Paint(in GroundPoint p, Span<float> weights);

    public abstract IReadOnlyList<PlantRule> Plants { get; }

    /// <summary>The buildings, bridges and props, placed on the finished ground.</summary>
    public virtual void Scenery(SceneryPlan plan)
    {
    }

    /// <summary>The index of the layer named <paramref name="name"/>.</summary>
    public int LayerIndex(string name)
    {
        for (int i = 0; i < Layers.Count; i++)
            if (Layers[i].Name == name) return i;
        throw new KeyNotFoundException($"{Scene} has no layer \"{name}\".");
    }
}
