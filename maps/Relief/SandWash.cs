using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A dry sandy wash: a flat-floored channel cut <see cref="Depth"/> metres under the ground along a curve through its
/// control points, its bed following the ground's fall smoothed over about 40 m, its banks easing out over
/// <see cref="Bank"/> metres, its mouth rising to the ground over its last 30 m. Over part of its length the floor is worn into whoops: rounded rollers
/// <see cref="WhoopHeight"/> high every <see cref="WhoopSpacing"/> metres, as fast traffic leaves them.
/// </summary>
public sealed class SandWash : ReliefShape
{
    private readonly IReadOnlyList<(float X, float Z)> _control;
    private LineField? _field;
    private float[] _bed = Array.Empty<float>();

    public SandWash(IReadOnlyList<(float X, float Z)> control, float floorWidth, float depth, float bank = 10f)
    {
        _control = control;
        FloorWidth = floorWidth;
        Depth = depth;
        Bank = bank;
    }

    public float FloorWidth { get; }

    public float Depth { get; }

    public float Bank { get; }

    /// <summary>Where along the wash (metres from its first point) the whoops begin and end.</summary>
    public float WhoopsFrom { get; init; }

    public float WhoopsTo { get; init; }

    public float WhoopHeight { get; init; } = 0.45f;

    public float WhoopSpacing { get; init; } = 7f;

    private float Reach => FloorWidth * 0.5f + Bank;

    public override MapRect Bounds => _field?.Bounds ?? LineField.Around(_control, Reach);

    public override void Prepare(HeightGrid ground)
    {
        _field = new LineField(ground, _control, Reach);
        int n = _field.Line.Count;
        _bed = new float[n];
        for (int i = 0; i < n; i++) _bed[i] = ground.HeightAt(_field.Line[i].X, _field.Line[i].Y);
        // A long mean, twice over: the bed falls smoothly and never pools behind a bump of the ground.
        for (int pass = 0; pass < 2; pass++) _bed = Mean(_bed, 20);
    }

    private static float[] Mean(float[] h, int half)
    {
        var m = new float[h.Length];
        for (int i = 0; i < h.Length; i++)
        {
            float sum = 0f;
            int count = 0;
            for (int k = Math.Max(0, i - half); k <= Math.Min(h.Length - 1, i + half); k++)
            {
                sum += h[k];
                count++;
            }
            m[i] = sum / count;
        }
        return m;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        if (_field == null || !_field.Near(x, z, out float d, out float along)) return h;
        int at = Math.Clamp((int)along, 0, _bed.Length - 1);
        // The mouth spills out level with the ground it runs onto (a dry lake's shore) instead of ending in a hole.
        float mouth = Shaping.Smooth(0f, 30f, _field.Length - along);
        float floor = _bed[at] - Depth * mouth, half = FloorWidth * 0.5f;
        float inFloor = 1f - Shaping.Smooth(half - 1.5f, half, d);
        floor += Whoop(along) * inFloor;
        float w = 1f - Shaping.Smooth(half, Reach, d);
        float cut = Shaping.Lerp(h, floor, w);
        return MathF.Min(h, cut) * (1f - inFloor) + floor * inFloor;
    }

    /// <summary>How much of the wash's loose sand lies at (x, z): all of it on the floor, thinning up the banks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float SandCover(float x, float z)
    {
        if (_field == null || !_field.Near(x, z, out float d, out _)) return 0f;
        return 1f - Shaping.Smooth(FloorWidth * 0.5f, FloorWidth * 0.5f + Bank * 0.7f, d + 2f * Shaping.Noise(x * 0.3f, z * 0.3f));
    }

    /// <summary>The rollers' height at a distance along: smooth bumps with flat-bottomed troughs between.</summary>
    private float Whoop(float along)
    {
        if (along < WhoopsFrom || along > WhoopsTo || WhoopHeight <= 0f) return 0f;
        float u = (along - WhoopsFrom) / WhoopSpacing, t = u - MathF.Floor(u);
        float fade = Shaping.Smooth(0f, 10f, along - WhoopsFrom) * Shaping.Smooth(0f, 10f, WhoopsTo - along);
        return WhoopHeight * 16f * t * t * (1f - t) * (1f - t) * fade;
    }
}
