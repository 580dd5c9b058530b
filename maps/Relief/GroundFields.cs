namespace Backcountry.Maps.Relief;

/// <summary>
/// What the painting, the planting and the anchors need to know at every height sample besides the height: how far
/// the nearest water and track are (metres; negative on the water, or within a track's width) and the surface height
/// of that water, the layer a track is painted with, and how much mud covers the sample.
/// </summary>
public sealed class GroundFields
{
    /// <summary>The distance stored where nothing is near.</summary>
    public const float Far = 1000f;

    public GroundFields(int samples)
    {
        Samples = samples;
        int n = samples * samples;
        Water = new float[n];
        WaterLevel = new float[n];
        Track = new float[n];
        TrackLayer = new sbyte[n];
        Mud = new float[n];
        DeepMud = new float[n];
        Deck = new bool[n];
        Array.Fill(Water, Far);
        Array.Fill(Track, Far);
        Array.Fill(TrackLayer, (sbyte)-1);
    }

    public int Samples { get; }

    /// <summary>Signed distance to the water's edge (negative on the water).</summary>
    public float[] Water { get; }

    /// <summary>The surface height of the nearest water.</summary>
    public float[] WaterLevel { get; }

    /// <summary>Distance from the nearest track's edge (negative within its width).</summary>
    public float[] Track { get; }

    /// <summary>The layer the nearest track is painted with (-1: none near).</summary>
    public sbyte[] TrackLayer { get; }

    /// <summary>Cover of mud (0 to 1) and, within it, of deep mud.</summary>
    public float[] Mud { get; }

    public float[] DeepMud { get; }

    /// <summary>Under a bridge's deck: tracks cross above and do not cut the ground.</summary>
    public bool[] Deck { get; }

    public int Index(int i, int j) => j * Samples + i;
}
