using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// Cuts a water body into the ground so its wet edge is the union of its pieces: the bed falls from the edge to the
/// body's depth over <see cref="WaterBody.Shelf"/> metres (measured in from the nearest dry sample, so the seams between
/// pieces stay deep), and the banks outside rise from just above the surface, no steeper than about 35 degrees and no
/// flatter than a levee, before they meet the ground around.
/// </summary>
public static class WaterCarver
{
    /// <summary>The height of the edge above the surface: the first dry sample stays dry.</summary>
    public const float Freeboard = 0.05f;

    public static void Carve(HeightGrid ground, GroundFields fields, WaterBody body)
    {
        Region r = Region.Of(ground, body.Bounds.Grown(body.Bank + ground.Spacing));
        float[] inside = InsideDistances(ground, body, r, out float[] levels);
        ground.ForRows(r.J0, r.J1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            float z = ground.At(j);
            for (int i = r.I0; i <= r.I1; i++)
            {
                int k = j * ground.Samples + i, local = (j - r.J0) * r.W + (i - r.I0);
                float d = inside[local], h = ground.Heights[k], s, level;
                if (d > 0f)
                {
                    level = levels[local];
                    s = -d;
                    // Samples on the pieces' sides stand exactly at the surface: the water's edge is the piece's side.
                    h = MathF.Min(h, level - body.Depth * Shaping.Smooth(0f, WaterBody.Shelf, d - ground.Spacing));
                }
                else
                {
                    s = body.DistanceOutside(ground.At(i), z, out level);
                    h = Bank(h, s, level, body.Bank);
                }
                ground.Heights[k] = h;
                if (s < fields.Water[k])
                {
                    fields.Water[k] = s;
                    fields.WaterLevel[k] = level;
                }
            }
        });
    }

    /// <summary>Keeps a bank between a levee and a 35-degree cut for <paramref name="bank"/> metres out, then lets the ground be.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Bank(float h, float s, float level, float bank)
    {
        if (s >= bank) return h;
        float free = Shaping.Smooth(bank * 0.6f, bank, s) * 1000f;
        float low = level + Freeboard + 0.06f * s - free, high = level + Freeboard + 0.7f * s + free;
        return MathF.Min(MathF.Max(h, low), high);
    }

    /// <summary>
    /// For every sample of the region on the water, how far in from the nearest dry sample it lies (the chessboard
    /// distance, the same measure as the pieces' sides), and the surface height of its piece; 0 on dry samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] InsideDistances(HeightGrid ground, WaterBody body, Region r, out float[] levels)
    {
        var d = new float[r.W * r.H];
        var lv = new float[r.W * r.H];
        const float Big = 1e6f;
        ground.ForRows(0, r.H - 1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            for (int i = 0; i < r.W; i++)
            {
                bool wet = body.Holds(ground.At(r.I0 + i), ground.At(r.J0 + j), out float level);
                d[j * r.W + i] = wet ? Big : 0f;
                lv[j * r.W + i] = level;
            }
        });
        float step = ground.Spacing;
        for (int j = 0; j < r.H; j++)
            for (int i = 0; i < r.W; i++)
            {
                int k = j * r.W + i;
                if (d[k] == 0f) continue;
                float m = d[k];
                if (i > 0) m = MathF.Min(m, d[k - 1] + step);
                if (j > 0)
                {
                    m = MathF.Min(m, d[k - r.W] + step);
                    if (i > 0) m = MathF.Min(m, d[k - r.W - 1] + step);
                    if (i + 1 < r.W) m = MathF.Min(m, d[k - r.W + 1] + step);
                }
                d[k] = m;
            }
        for (int j = r.H - 1; j >= 0; j--)
            for (int i = r.W - 1; i >= 0; i--)
            {
                int k = j * r.W + i;
                if (d[k] == 0f) continue;
                float m = d[k];
                if (i + 1 < r.W) m = MathF.Min(m, d[k + 1] + step);
                if (j + 1 < r.H)
                {
                    m = MathF.Min(m, d[k + r.W] + step);
                    if (i + 1 < r.W) m = MathF.Min(m, d[k + r.W + 1] + step);
                    if (i > 0) m = MathF.Min(m, d[k + r.W - 1] + step);
                }
                // Water running off the region's edge (a river leaving the map) counts as deep there.
                d[k] = MathF.Min(m, Big);
            }
        levels = lv;
        return d;
    }

    /// <summary>A block of samples: columns I0..I1, rows J0..J1.</summary>
    private readonly record struct Region(int I0, int J0, int I1, int J1)
    {
        public int W => I1 - I0 + 1;

        public int H => J1 - J0 + 1;

        public static Region Of(HeightGrid g, MapRect rect)
        {
            (int i0, int i1) = g.Span(rect.X0, rect.X1);
            (int j0, int j1) = g.Span(rect.Z0, rect.Z1);
            return new Region(i0, j0, i1, j1);
        }
    }
}
