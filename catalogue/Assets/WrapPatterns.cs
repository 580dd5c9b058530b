using Backcountry.Engine.Mathematics;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// The wrap designs as colour-and-coverage functions of the wrap space: u runs along the vehicle (0 tail, 1 nose), v
/// up the sides (0 sill, 1 roof) and across the top. The body is about four times as long as it is tall, so shapes
/// that must stay round work in <c>x = u * Aspect</c>. Designs are white or greyscale where the player's wrap colour
/// should show through the tint; camouflage, flames and the number roundel carry colours of their own.
/// </summary>
internal static class WrapPatterns
{
    public const float Aspect = 4f;

    private static readonly Color Ink = new(0.05f, 0.05f, 0.055f);

    public static Color RacingStripes(float u, float v) => Cover(Color.White, InBand(v, 0.38f, 0.46f) || InBand(v, 0.54f, 0.62f));

    /// <summary>Three stripes sweeping up toward the nose, widening as they go.</summary>
    public static Color SideSweep(float u, float v)
    {
        if (u < 0.12f) return Color.Clear;
        float t = (u - 0.12f) / 0.88f;
        for (int i = 0; i < 3; i++)
        {
            float centre = 0.22f + 0.11f * i + 0.18f * t, half = 0.006f + 0.03f * t;
            if (MathF.Abs(v - centre) < half) return Color.White;
        }
        return Color.Clear;
    }

    // Flame tongues: where each leaves the nose (v), how far back it licks (u), and how far it sweeps up at its tip.
    private static readonly (float v, float reach, float rise)[] Tongues =
    {
        (0.18f, 0.34f, 0.05f), (0.3f, 0.52f, 0.08f), (0.42f, 0.4f, 0.1f), (0.53f, 0.62f, 0.12f), (0.63f, 0.3f, 0.08f),
    };

    /// <summary>Flames licking back from the nose: yellow at the root, through orange, to red tips with a dark edge.</summary>
    public static Color Flames(float u, float v)
    {
        float back = 1f - u, best = float.MaxValue;
        foreach ((float v0, float reach, float rise) in Tongues)
        {
            float t = back / reach;
            if (t > 1f) continue;
            // Each tongue narrows to a point and curls upward toward its tip.
            float centre = v0 + rise * t * t + 0.012f * MathF.Sin(t * 11f + v0 * 20f);
            float half = 0.075f * MathF.Pow(1f - t, 0.8f) + 0.004f;
            float edge = MathF.Abs(v - centre) / half;
            if (edge <= 1f) best = MathF.Min(best, MathF.Max(t, edge * edge * 0.6f));
        }
        if (back < 0.06f && v > 0.13f && v < 0.7f) best = MathF.Min(best, back / 0.06f * 0.3f);
        if (best == float.MaxValue) return Color.Clear;
        if (best > 0.9f) return new Color(0.35f, 0.04f, 0.02f);
        Color root = new(1f, 0.86f, 0.2f), mid = new(0.98f, 0.45f, 0.05f), tip = new(0.8f, 0.08f, 0.03f);
        return best < 0.45f ? Color.Lerp(root, mid, best / 0.45f) : Color.Lerp(mid, tip, (best - 0.45f) / 0.45f);
    }

    /// <summary>Woodland camouflage: three blotch layers over the paint, which shows as the fourth colour.</summary>
    public static Color WoodlandCamo(float u, float v) => Camo(u * Aspect, v);

    /// <summary>The same blotches snapped to square cells.</summary>
    public static Color DigitalCamo(float u, float v)
    {
        const float cell = 1f / 48f;
        return Camo(MathF.Floor(u * Aspect / cell) * cell, MathF.Floor(v / cell) * cell);
    }

    private static Color Camo(float x, float y)
    {
        if (Noise.Perlin(x * 2.2f + 11f, y * 2.2f) > 0.57f) return new Color(0.08f, 0.08f, 0.06f);
        if (Noise.Perlin(x * 1.6f + 37f, y * 1.6f + 5f) > 0.55f) return new Color(0.33f, 0.24f, 0.14f);
        if (Noise.Perlin(x * 1.2f + 71f, y * 1.2f + 19f) > 0.5f) return new Color(0.2f, 0.29f, 0.13f);
        return Color.Clear;
    }

    /// <summary>A chequered-flag band along the belt line.</summary>
    public static Color CheckerBand(float u, float v)
    {
        if (!InBand(v, 0.4f, 0.6f)) return Color.Clear;
        return Checker(u * Aspect, v - 0.4f, 0.05f) ? Color.White : Ink;
    }

    /// <summary>Big checks over the whole body, every other one clear.</summary>
    public static Color Checks(float u, float v) => Cover(Color.White, Checker(u * Aspect, v, 0.125f));

    private static bool Checker(float x, float y, float cell) => (((int)MathF.Floor(x / cell) + (int)MathF.Floor(y / cell)) & 1) == 0;

    /// <summary>A racing roundel on the door with the number 23, and a thin stripe through it.</summary>
    public static Color Number(float u, float v)
    {
        float x = (u - 0.55f) * Aspect, y = v - 0.48f;
        float r = MathF.Sqrt(x * x + y * y);
        if (r < 0.25f)
        {
            if (Digits.Ink(x, y, 23, 0.28f)) return Ink;
            return Color.White;
        }
        if (r < 0.27f) return Ink;
        return Cover(Color.White, InBand(v, 0.465f, 0.495f) && u > 0.08f && u < 0.95f);
    }

    /// <summary>Mud-style splatter: dense drops low on the body thinning out upward.</summary>
    public static Color Splatter(float u, float v)
    {
        float x = u * Aspect;
        float density = Math.Clamp(0.75f - v * 1.3f, 0f, 1f);
        const float cell = 0.045f;
        int cx = (int)MathF.Floor(x / cell), cy = (int)MathF.Floor(v / cell);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                uint h = Hash(cx + dx, cy + dy);
                if ((h & 0xFF) / 255f > density) continue;
                float px = (cx + dx + ((h >> 8) & 0xFF) / 255f) * cell, py = (cy + dy + ((h >> 16) & 0xFF) / 255f) * cell;
                float size = cell * (0.15f + 0.55f * ((h >> 24) & 0xFF) / 255f);
                float ddx = x - px, ddy = v - py;
                if (ddx * ddx + ddy * ddy < size * size) return Color.White;
            }
        return Color.Clear;
    }

    /// <summary>A lightning bolt zigzagging along the side.</summary>
    public static Color Lightning(float u, float v)
    {
        if (u < 0.06f || u > 0.96f) return Color.Clear;
        float phase = (u - 0.06f) / 0.09f;
        float zig = MathF.Abs(phase - MathF.Floor(phase) - 0.5f) * 2f;
        float centre = 0.38f + 0.16f * zig, half = 0.018f + 0.05f * (u - 0.06f);
        return Cover(Color.White, MathF.Abs(v - centre) < half);
    }

    /// <summary>Two fine pinstripes under the window line, curling up at the front.</summary>
    public static Color Pinstripes(float u, float v)
    {
        if (u > 0.05f && u < 0.86f && (InBand(v, 0.6f, 0.612f) || InBand(v, 0.63f, 0.642f))) return Color.White;
        float x = (u - 0.86f) * Aspect, y = v - 0.7f;
        float r = MathF.Sqrt(x * x + y * y);
        bool curl = x > 0f && ((r > 0.07f && r < 0.082f) || (r > 0.1f && r < 0.112f));
        return Cover(Color.White, curl);
    }

    /// <summary>Tiger stripes: wavy dark bands that taper from the sill and the roof.</summary>
    public static Color TigerStripes(float u, float v)
    {
        float x = u * Aspect * 2.4f + 0.35f * MathF.Sin(v * 9f) + 0.4f * Noise.Perlin(u * 20f, v * 3f);
        float band = MathF.Abs(x - MathF.Floor(x) - 0.5f) * 2f;
        float taper = 0.25f + 0.6f * MathF.Abs(v - 0.5f) * 2f;
        return Cover(Ink, band > taper);
    }

    /// <summary>Hexagon outlines.</summary>
    public static Color Honeycomb(float u, float v)
    {
        float x = u * Aspect / 0.08f, y = v / 0.08f;
        // Distance to the nearest cell centre of a hexagonal lattice, against the cell's inner radius.
        float q = x * 2f / 3f, rr = (-x / 3f + MathF.Sqrt(3f) / 3f * y);
        (float cq, float cr) = HexRound(q, rr);
        float hx = x - cq * 1.5f, hy = y - (cq * 0.5f + cr) * MathF.Sqrt(3f);
        float edge = MathF.Max(MathF.Abs(hy), MathF.Abs(hx) * 0.866f + MathF.Abs(hy) * 0.5f);
        return Cover(Color.White, edge > 0.74f);
    }

    private static (float, float) HexRound(float q, float r)
    {
        float s = -q - r;
        float rq = MathF.Round(q), rr = MathF.Round(r), rs = MathF.Round(s);
        float dq = MathF.Abs(rq - q), dr = MathF.Abs(rr - r), ds = MathF.Abs(rs - s);
        if (dq > dr && dq > ds) rq = -rr - rs;
        else if (dr > ds) rr = -rq - rs;
        return (rq, rr);
    }

    /// <summary>Two-tone: the lower body in the wrap colour under a swept dividing line.</summary>
    public static Color TwoTone(float u, float v) => Cover(Color.White, v < 0.3f + 0.12f * u);

    /// <summary>Chevrons pointing forward along the belt line.</summary>
    public static Color Chevrons(float u, float v)
    {
        float y = MathF.Abs(v - 0.5f);
        if (y > 0.12f) return Color.Clear;
        float x = u * Aspect * 3f + y * 3f;
        float f = x - MathF.Floor(x);
        return Cover(Color.White, f < 0.45f);
    }

    /// <summary>Five-pointed stars scattered over the body.</summary>
    public static Color Stars(float u, float v)
    {
        float x = u * Aspect;
        const float cell = 0.22f;
        int cx = (int)MathF.Floor(x / cell), cy = (int)MathF.Floor(v / cell);
        uint h = Hash(cx, cy);
        if ((h & 3) == 0) return Color.Clear;
        float px = (cx + 0.5f) * cell, py = (cy + 0.5f) * cell;
        float size = cell * (0.18f + 0.2f * ((h >> 8) & 0xFF) / 255f);
        return Cover(Color.White, InStar(x - px, v - py, size, ((h >> 16) & 0xFF) / 255f));
    }

    private static bool InStar(float x, float y, float outer, float turn)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > outer) return false;
        float a = MathF.Atan2(y, x) + turn * MathF.PI * 2f;
        float sector = MathF.PI * 2f / 5f;
        float local = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        // Radius of the star's edge at this angle: the point at local 0, the notch (0.42 of the point) at local 1.
        return r < outer * (1f - 0.58f * local);
    }

    private static bool InBand(float v, float from, float to) => v >= from && v < to;

    private static Color Cover(Color color, bool covered) => covered ? color : Color.Clear;

    private static uint Hash(int x, int y)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        return h ^ (h >> 15);
    }
}
