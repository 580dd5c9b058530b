using System.Numerics;
using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A map's heights in metres on its square grid, corner at the world origin: sample (i, j) sits at world
/// (i × spacing, j × spacing). Between samples heights follow the same two triangles a cell makes in the engine's
/// terrain (split from (i, j) to (i + 1, j + 1)), so what is measured here is what the wheels meet.
/// </summary>
public sealed class HeightGrid
{
    public HeightGrid(int samples, float spacing)
    {
        Samples = samples;
        Spacing = spacing;
        Heights = new float[samples * samples];
    }

    public int Samples { get; }

    public float Spacing { get; }

    /// <summary>The side of the square in metres.</summary>
    public float Side => (Samples - 1) * Spacing;

    /// <summary>Row-major heights, [j × samples + i].</summary>
    public float[] Heights { get; }

    public float this[int i, int j]
    {
        get => Heights[Math.Clamp(j, 0, Samples - 1) * Samples + Math.Clamp(i, 0, Samples - 1)];
        set => Heights[j * Samples + i] = value;
    }

    /// <summary>The world x (or z) of sample column (or row) <paramref name="i"/>.</summary>
    public float At(int i) => i * Spacing;

    /// <summary>The first and last sample index whose position lies within [<paramref name="min"/>, <paramref name="max"/>] metres.</summary>
    public (int First, int Last) Span(float min, float max) =>
        (Math.Clamp((int)MathF.Ceiling(min / Spacing), 0, Samples - 1), Math.Clamp((int)MathF.Floor(max / Spacing), 0, Samples - 1));

    /// <summary>The height at world (x, z) on the grid's triangles (clamped to the square).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp(x / Spacing, 0f, Samples - 1), gz = Math.Clamp(z / Spacing, 0f, Samples - 1);
        int i = Math.Min((int)gx, Samples - 2), j = Math.Min((int)gz, Samples - 2);
        float fx = gx - i, fz = gz - j;
        int k = j * Samples + i;
        float h00 = Heights[k], h10 = Heights[k + 1], h01 = Heights[k + Samples], h11 = Heights[k + Samples + 1];
        return fx >= fz ? h00 + fx * (h10 - h00) + fz * (h11 - h10) : h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }

    /// <summary>The slope in degrees at world (x, z), from the heights one sample either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float SlopeAt(float x, float z)
    {
        float d = Spacing;
        float gx = (HeightAt(x + d, z) - HeightAt(x - d, z)) / (2f * d);
        float gz = (HeightAt(x, z + d) - HeightAt(x, z - d)) / (2f * d);
        return MathF.Atan(MathF.Sqrt(gx * gx + gz * gz)) * (180f / MathF.PI);
    }

    /// <summary>The rise over run at sample (i, j) (tangent of its slope), from central differences.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Gradient(int i, int j)
    {
        float gx = (this[i + 1, j] - this[i - 1, j]) / (2f * Spacing);
        float gz = (this[i, j + 1] - this[i, j - 1]) / (2f * Spacing);
        return MathF.Sqrt(gx * gx + gz * gz);
    }

    /// <summary>The surface normal at world (x, z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 NormalAt(float x, float z)
    {
        float d = Spacing;
        float gx = (HeightAt(x + d, z) - HeightAt(x - d, z)) / (2f * d);
        float gz = (HeightAt(x, z + d) - HeightAt(x, z - d)) / (2f * d);
        return Vector3.Normalize(new Vector3(-gx, 1f, -gz));
    }

    /// <summary>Runs <paramref name="row"/> for every row of samples, the rows spread over the machine's cores.</summary>
    public void ForRows(int first, int last, Action<int> row)
    {
        if (last < first) return;
        Parallel.For(first, last + 1, row);
    }
}
