using Backcountry.Engine.Mathematics;
using static Backcountry.Engine.Rendering.Surfaces.Tones;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>
/// Vehicle and wheel surfaces. Paint, chrome and rim metal are near white so the material's colour gives their tint;
/// rust and mud carry their cover in alpha (1 where the layer lies thickest), for laying over other surfaces.
/// </summary>
internal static class VehiclePainter
{
    private static readonly Color RubberTone = new(0.04f, 0.04f, 0.04f);
    private static readonly Color Worn = new(0.1f, 0.097f, 0.094f);
    private static readonly Color GrooveDust = new(0.03f, 0.028f, 0.026f);

    /// <summary>Blocks of a tread per repeat: u across the tread (shoulder to shoulder), v round the tire.</summary>
    public const int TreadRows = 6;

    /// <summary>Links of a track per repeat: u across the track, v along it.</summary>
    public const int TrackLinks = 16;

    /// <summary>Shoulder lugs per repeat of the sidewall: u round the tire, v from the rim (0) out to the tread (1).</summary>
    public const int SidewallLugs = 6;

    public static (Color, float) TireTread(TileNoise n, float u, float v)
    {
        float block = TreadBlock(u, v * TreadRows);
        float grain = n.Gradient(u * 96f, v * 96f, 96);
        float h = Clamp01(block * (0.92f + 0.08f * grain));
        Color top = Shade(Worn, 0.9f + 0.2f * n.Fractal(u, v, 4, 2));
        Color col = Mix(GrooveDust, top, Smooth(0.05f, 0.6f, h));
        return (col, h);
    }

    /// <summary>Height 1 on a tread block, 0 in the grooves: big staggered shoulder blocks, three slanted centre rows.</summary>
    private static float TreadBlock(float u, float row)
    {
        const float bevel = 0.06f;
        if (u < 0.23f || u > 0.77f)
        {
            bool left = u < 0.5f;
            float across = left ? u / 0.23f : (1f - u) / 0.23f;
            float r = row + (left ? 0f : 0.5f) + across * 0.15f;
            float fy = Frac(r);
            // Shoulder blocks reach the outer edge and stop short of the centre with a notch every other row.
            float inner = ((int)MathF.Floor(r) & 1) == 0 ? 0.86f : 0.72f;
            float inside = MathF.Min(MathF.Min(fy - 0.14f, 0.86f - fy), inner - across);
            return Smooth(0f, bevel, inside);
        }
        float cu = (u - 0.23f) / 0.54f * 3f;
        int col = (int)cu;
        float fx = cu - col;
        float rr = row + (col == 1 ? 0.5f : 0f) + (fx - 0.5f) * (col == 0 ? 0.3f : col == 2 ? -0.3f : 0f);
        float fyc = Frac(rr);
        float body = MathF.Min(MathF.Min(fx - 0.1f, 0.9f - fx), MathF.Min(fyc - 0.16f, 0.84f - fyc));
        float sipe = MathF.Abs(fyc - 0.5f) < 0.025f && fx > 0.25f && fx < 0.75f ? 0.55f : 1f;
        return Smooth(0f, bevel, body) * sipe;
    }

    public static (Color, float) TireSidewall(TileNoise n, float u, float v)
    {
        float protector = Bump(v, 0.1f, 0.05f);
        float ribs = Bump(v, 0.46f, 0.012f) + Bump(v, 0.52f, 0.012f);
        float lugRow = Frac(u * SidewallLugs);
        float lug = v > 0.74f ? Smooth(0f, 0.04f, MathF.Min(lugRow - 0.12f, 0.62f - lugRow)) * Smooth(0.74f, 0.8f, v) : 0f;
        float grain = n.Gradient(u * 128f, v * 128f, 128);
        float h = Clamp01(0.25f + 0.45f * protector + 0.3f * ribs + 0.6f * lug + 0.03f * grain + 0.15f * v);
        Color col = Shade(RubberTone, 0.85f + 0.7f * h + 0.1f * n.Fractal(u, v, 6, 2));
        return (col, h);
    }

    private static float Bump(float x, float centre, float half) => Smooth(half, half * 0.4f, MathF.Abs(x - centre));

    /// <summary>Brushed aluminium: fine streaks along u.</summary>
    public static (Color, float) RimMetal(TileNoise n, float u, float v)
    {
        float streak = n.Gradient(u * 6f, v * 180f, 6, 180) * 0.6f + n.Gradient(u * 24f, v * 256f, 24, 256) * 0.4f;
        float h = 0.5f + 0.5f * streak;
        return (Shade(new Color(0.86f, 0.87f, 0.88f), 0.92f + 0.1f * streak), h);
    }

    /// <summary>Near-white paint with a faint orange peel and sparse metal flakes (tinted by the material's colour).</summary>
    public static (Color, float) Paint(TileNoise n, float u, float v)
    {
        float peel = n.Fractal(u, v, 32, 2);
        float flake = n.Lattice((int)(u * 256f), (int)(v * 256f)) > 0.985f ? 1f : 0f;
        return (Shade(Color.White, 0.95f + 0.02f * peel + 0.04f * flake), 0.5f + 0.5f * peel);
    }

    /// <summary>Dark tinted glass with light smudges.</summary>
    public static (Color, float) Glass(TileNoise n, float u, float v)
    {
        float smudge = Smooth(0.2f, 0.7f, n.Fractal(u, v, 3, 4));
        return (Mix(new Color(0.1f, 0.13f, 0.16f), new Color(0.2f, 0.22f, 0.24f), smudge * 0.5f), 0.5f);
    }

    public static (Color, float) Rubber(TileNoise n, float u, float v)
    {
        float grain = n.Gradient(u * 128f, v * 128f, 128);
        return (Shade(RubberTone, 1.1f + 0.25f * grain), 0.5f + 0.5f * grain);
    }

    public static (Color, float) Chrome(TileNoise n, float u, float v)
    {
        float wave = n.Fractal(u, v, 4, 2);
        return (Shade(new Color(0.8f, 0.81f, 0.83f), 0.97f + 0.03f * wave), 0.5f);
    }

    /// <summary>Rust blotches round pits; alpha is how thick it lies.</summary>
    public static (Color, float) Rust(TileNoise n, float u, float v)
    {
        float cover = Smooth(-0.1f, 0.45f, n.Fractal(u, v, 4, 5));
        n.Cells(u, v, 30, out float pit, out _, out float pitId);
        float hole = pitId > 0.6f ? 1f - Smooth(0.05f, 0.2f, pit) : 0f;
        Color col = Mix(new Color(0.45f, 0.2f, 0.08f), new Color(0.25f, 0.11f, 0.05f), 0.5f * hole + 0.3f * n.Fractal(u, v, 16, 2));
        col.a = cover;
        return (col, 0.5f + 0.3f * cover - 0.4f * hole);
    }

    /// <summary>Mud thrown up by the wheels: splashes and drops; alpha is how thick it lies.</summary>
    public static (Color, float) Mud(TileNoise n, float u, float v)
    {
        float body = n.Fractal(u, v, 3, 5);
        n.Cells(u, v, 14, out float drop, out _, out float dropId);
        float splash = dropId > 0.5f ? 1f - Smooth(0.1f, 0.3f, drop) : 0f;
        float cover = Clamp01(Smooth(-0.2f, 0.4f, body) + splash);
        Color col = Shade(new Color(0.3f, 0.22f, 0.14f), 0.8f + 0.3f * cover + 0.1f * n.Fractal(u, v, 12, 2));
        col.a = cover;
        return (col, cover);
    }

    /// <summary>
    /// A rubber track: one pad a link with a gap to the next, a chevron grouser across each pad (its point at the
    /// centre line, where a smooth strip leaves room for the guide horns), worn lighter on the grousers' tops.
    /// </summary>
    public static (Color, float) TrackTread(TileNoise n, float u, float v)
    {
        float h = TrackRelief(u, v);
        float grain = n.Gradient(u * 64f, v * 256f, 64, 256);
        Color top = Shade(Worn, 1.05f + 0.15f * n.Fractal(u, v, 8, 2));
        Color col = Mix(GrooveDust, top, Smooth(0.1f, 0.8f, h + 0.04f * grain));
        return (col, Clamp01(h + 0.03f * grain));
    }

    /// <summary>Dry mud caked between the grousers and along the edges, in streaks along the track; alpha is its cover.</summary>
    public static (Color, float) TrackDirt(TileNoise n, float u, float v)
    {
        float low = 1f - TrackRelief(u, v);
        float edge = Smooth(0.3f, 0.5f, MathF.Abs(u - 0.5f));
        float streak = n.Fractal(u * 0.25f, v * 4f, 4, 4);
        float cover = Clamp01(Smooth(0.05f, 0.55f, streak) * low * 0.75f + 0.3f * edge * low);
        Color col = Shade(new Color(0.33f, 0.26f, 0.18f), 0.75f + 0.35f * n.Fractal(u, v, 16, 2));
        col.a = cover;
        return (col, cover);
    }

    /// <summary>Height of the track's outer face: 1 on a grouser, 0.45 on the pad, 0 in the gap between links.</summary>
    private static float TrackRelief(float u, float v)
    {
        float link = Frac(v * TrackLinks);
        float gap = Smooth(0f, 0.05f, MathF.Min(link - 0.04f, 0.96f - link));
        float across = MathF.Abs(u - 0.5f);
        float chevron = Frac(v * TrackLinks + 0.55f * across);
        float bar = across < 0.06f || across > 0.47f ? 0f : Smooth(0f, 0.05f, MathF.Min(chevron - 0.3f, 0.66f - chevron));
        return gap * (0.45f + 0.55f * bar);
    }
}
