using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>
/// Noise that repeats every <c>period</c> units, so a texture made from it tiles without a seam. Seeded through our
/// own generator and computed with plain arithmetic only (no sine or power functions, whose last bits differ between
/// runtimes), so every machine makes the same pixels from the same seed.
/// </summary>
public sealed class TileNoise
{
    private readonly int[] _perm = new int[512];

    public TileNoise(int seed)
    {
        var rng = new GameRandom(seed);
        for (int i = 0; i < 256; i++) _perm[i] = i;
        for (int i = 255; i > 0; i--)
        {
            int j = rng.NextInt(0, i + 1);
            (_perm[i], _perm[j]) = (_perm[j], _perm[i]);
        }
        for (int i = 0; i < 256; i++) _perm[256 + i] = _perm[i];
    }

    /// <summary>Gradient noise in about [-1, 1], repeating every <paramref name="period"/> units on both axes.</summary>
    public float Gradient(float x, float y, int period) => Gradient(x, y, period, period);

    /// <summary>
    /// Gradient noise repeating every <paramref name="periodX"/> units along x and <paramref name="periodY"/> along y:
    /// stretched noise over a unit texture (x = u * periodX, y = v * periodY) still tiles both ways.
    /// </summary>
    public float Gradient(float x, float y, int periodX, int periodY)
    {
        int xi = Floor(x), yi = Floor(y);
        float xf = x - xi, yf = y - yi;
        int x0 = Wrap(xi, periodX), y0 = Wrap(yi, periodY);
        int x1 = Wrap(xi + 1, periodX), y1 = Wrap(yi + 1, periodY);
        float u = Noise.Fade(xf), v = Noise.Fade(yf);
        float n00 = Noise.Grad(Hash(x0, y0), xf, yf);
        float n10 = Noise.Grad(Hash(x1, y0), xf - 1f, yf);
        float n01 = Noise.Grad(Hash(x0, y1), xf, yf - 1f);
        float n11 = Noise.Grad(Hash(x1, y1), xf - 1f, yf - 1f);
        float a = n00 + u * (n10 - n00);
        float b = n01 + u * (n11 - n01);
        return a + v * (b - a);
    }

    /// <summary>
    /// Several octaves of <see cref="Gradient"/> over a texture of unit size: (u, v) in [0, 1), the first octave
    /// <paramref name="cells"/> lattice cells across, each next one twice as fine and <paramref name="gain"/> as strong.
    /// Normalised to about [-1, 1].
    /// </summary>
    public float Fractal(float u, float v, int cells, int octaves, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        int period = cells;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Gradient(u * period, v * period, period);
            norm += amp;
            amp *= gain;
            period *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// Cell (Worley) noise over a unit texture with <paramref name="cells"/> cells across: the distance to the nearest
    /// feature point (<paramref name="nearest"/>, 0 at a point), the gap to the second nearest minus the nearest
    /// (<paramref name="edge"/>, 0 on a border between cells) and a stable id in [0, 1) for the nearest cell.
    /// </summary>
    public void Cells(float u, float v, int cells, out float nearest, out float edge, out float id)
    {
        float x = u * cells, y = v * cells;
        int cx = Floor(x), cy = Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        int best = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int h = Hash(Wrap(gx, cells), Wrap(gy, cells));
                float px = gx + Unit(h), py = gy + Unit(h * 7 + 3);
                float ex = px - x, ey = py - y;
                float d = ex * ex + ey * ey;
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    best = h;
                }
                else if (d < f2) f2 = d;
            }
        nearest = MathF.Sqrt(f1);
        edge = MathF.Sqrt(f2) - nearest;
        id = Unit(best * 13 + 5);
    }

    /// <summary>A value in [0, 1) fixed for the integer lattice point (x, y) (and this seed).</summary>
    public float Lattice(int x, int y) => Unit(Hash(x & 255, y & 255) * 31 + (x >> 8) * 17 + (y >> 8) * 5);

    private int Hash(int x, int y) => _perm[_perm[x & 255] + (y & 255)];

    private float Unit(int h) => _perm[(h & 255)] / 256f + _perm[(h >> 3) & 255] / 65536f;

    private static int Floor(float x)
    {
        int i = (int)x;
        return x < i ? i - 1 : i;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;
}
