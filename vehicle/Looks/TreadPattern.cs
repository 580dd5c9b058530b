using System.Numerics;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The tread blocks of one pitch of a tire (the repeat that goes round it), in fractions: x across the tread from
/// -1 (left shoulder) to 1, s along the tread from -0.5 to 0.5 of a pitch. Blocks are polygons; <c>Sink</c> says how
/// far below the groove floor a block reaches (shoulder lugs reach down over the rounded shoulder).
/// </summary>
public sealed class TreadPattern
{
    public readonly record struct Block(Vector2[] Outline, float Sink);

    private readonly Func<int, List<Block>> _blocks;

    private TreadPattern(string name, int pitches, float depth, Func<int, List<Block>> blocks)
    {
        Name = name;
        Pitches = pitches;
        Depth = depth;
        _blocks = blocks;
    }

    public string Name { get; }

    /// <summary>Repeats round the tire.</summary>
    public int Pitches { get; }

    /// <summary>Groove depth at tread radius 0.4 m (m).</summary>
    public float Depth { get; }

    /// <summary>The blocks of pitch number <paramref name="pitch"/> (patterns may alternate between pitches).</summary>
    public List<Block> BlocksOf(int pitch) => _blocks(pitch);

    /// <summary>Eight distinct patterns, one per tire model number.</summary>
    public static readonly TreadPattern[] Models =
    {
        new("all-terrain", 46, 0.014f, _ => AllTerrain()),
        new("mud-terrain", 30, 0.026f, MudTerrain),
        new("highway rib", 64, 0.009f, _ => Ribs()),
        new("directional", 36, 0.02f, _ => Chevron()),
        new("sand paddle", 14, 0.032f, _ => Paddle()),
        new("knobby", 36, 0.024f, Knobby),
        new("rock crawler", 26, 0.03f, Crawler),
        new("lug bar", 20, 0.03f, _ => LugBars()),
    };

    private static Block Quad(float x0, float x1, float s0, float s1, float sink = 0.006f, float skew = 0f) =>
        new(new[] { new Vector2(x0, s0 + skew * x0), new Vector2(x1, s0 + skew * x1), new Vector2(x1, s1 + skew * x1), new Vector2(x0, s1 + skew * x0) }, sink);

    private static List<Block> AllTerrain() => new()
    {
        Quad(-1f, -0.56f, -0.38f, 0.38f, 0.03f),
        Quad(-0.48f, -0.07f, -0.12f, 0.42f, skew: 0.25f),
        Quad(0.07f, 0.48f, -0.42f, 0.12f, skew: 0.25f),
        Quad(0.56f, 1f, -0.38f, 0.38f, 0.03f),
    };

    /// <summary>Big staggered blocks; every other shoulder lug runs on down the sidewall.</summary>
    private static List<Block> MudTerrain(int pitch)
    {
        bool even = pitch % 2 == 0;
        return new List<Block>
        {
            Quad(even ? -1.07f : -1f, -0.5f, -0.32f, 0.32f, even ? 0.06f : 0.035f),
            even ? Quad(-0.42f, 0.08f, -0.28f, 0.3f, skew: 0.2f) : Quad(-0.08f, 0.42f, -0.3f, 0.28f, skew: 0.2f),
            Quad(0.5f, even ? 1f : 1.07f, -0.32f, 0.32f, even ? 0.035f : 0.06f),
        };
    }

    private static List<Block> Ribs() => new()
    {
        Quad(-0.96f, -0.54f, -0.47f, 0.47f, 0.03f),
        Quad(-0.46f, -0.05f, -0.47f, 0.47f),
        Quad(0.05f, 0.46f, -0.47f, 0.47f),
        Quad(0.54f, 0.96f, -0.47f, 0.47f, 0.03f),
    };

    /// <summary>Bars sloping back from the centre to each shoulder: a V that points the way the tire rolls.</summary>
    private static List<Block> Chevron()
    {
        Block Bar(float side) => new(new[]
        {
            new Vector2(0.04f * side, -0.14f), new Vector2(1f * side, -0.14f - 0.42f), new Vector2(1f * side, 0.14f - 0.42f), new Vector2(0.04f * side, 0.14f),
        }, 0.03f);
        return new List<Block> { Bar(-1f), Bar(1f) };
    }

    private static List<Block> Paddle() => new() { Quad(-0.96f, 0.96f, -0.09f, 0.09f, 0.03f) };

    /// <summary>Square knobs in a checker, side knobs on every other pitch.</summary>
    private static List<Block> Knobby(int pitch)
    {
        const float k = 0.13f, l = 0.22f;
        var blocks = new List<Block>();
        float[] centres = pitch % 2 == 0 ? new[] { -0.62f, 0f, 0.62f } : new[] { -1f, -0.31f, 0.31f, 1f };
        foreach (float c in centres) blocks.Add(Quad(c - k, c + k, -l, l, MathF.Abs(c) > 0.9f ? 0.05f : 0.006f));
        return blocks;
    }

    /// <summary>Heavy blocks with a notch, their shoulder lugs reaching far down the sidewall.</summary>
    private static List<Block> Crawler(int pitch)
    {
        bool even = pitch % 2 == 0;
        Block Notched(float x0, float x1) => new(new[]
        {
            new Vector2(x0, -0.34f), new Vector2(x1, -0.3f), new Vector2(x1, 0.05f), new Vector2((x0 + x1) * 0.5f, 0.12f),
            new Vector2((x0 + x1) * 0.5f, 0.34f), new Vector2(x0, 0.3f),
        }, 0.006f);
        return new List<Block>
        {
            Quad(-1.08f, -0.52f, -0.36f, 0.36f, 0.07f),
            even ? Notched(-0.44f, 0.1f) : Notched(-0.1f, 0.44f),
            Quad(0.52f, 1.08f, -0.36f, 0.36f, 0.07f),
        };
    }

    /// <summary>Long bars at 45 degrees from each shoulder, the two sides half a pitch apart and not meeting.</summary>
    private static List<Block> LugBars()
    {
        Block Bar(float side, float shift) => new(new[]
        {
            new Vector2(1.02f * side, shift - 0.11f), new Vector2(0.08f * side, shift - 0.11f + 0.8f), new Vector2(0.08f * side, shift + 0.11f + 0.8f), new Vector2(1.02f * side, shift + 0.11f),
        }, 0.04f);
        return new List<Block> { Bar(-1f, -0.45f), Bar(1f, 0.05f) };
    }
}
