using Backcountry.Engine.Mathematics;
using static Backcountry.Engine.Rendering.Surfaces.Tones;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>Made surfaces: asphalt with its lines, timber planks and poured concrete.</summary>
internal static class BuiltPainter
{
    private static readonly Color Tarmac = new(0.12f, 0.12f, 0.13f);
    private static readonly Color LinePaint = new(0.8f, 0.78f, 0.6f);
    private static readonly Color Timber = new(0.45f, 0.32f, 0.2f);
    private static readonly Color Cement = new(0.55f, 0.54f, 0.5f);

    /// <summary>u runs across the road (edge lines near 0 and 1), v along it (one dash of the centre line a repeat).</summary>
    public static (Color, float) Asphalt(TileNoise n, float u, float v)
    {
        n.Cells(u, v, 90, out float stone, out _, out float stoneId);
        float aggregate = (1f - Smooth(0.1f, 0.35f, stone)) * (stoneId - 0.3f);
        float wear = n.Fractal(u, v, 4, 3);
        n.Cells(u + 0.2f, v, 3, out _, out float crackEdge, out _);
        float crack = (1f - Smooth(0f, 0.015f, crackEdge)) * Smooth(0.1f, 0.4f, wear);
        float h = Clamp01(0.5f + 0.25f * aggregate + 0.1f * wear - 0.4f * crack);
        Color col = Shade(Tarmac, 0.85f + 0.5f * aggregate + 0.15f * wear);
        float lines = EdgeLines(u) + CentreDash(u, v);
        float faded = lines * (0.65f + 0.35f * Smooth(-0.4f, 0.4f, n.Fractal(u + 0.4f, v, 12, 3)));
        col = Mix(col, Shade(LinePaint, 0.9f + 0.2f * aggregate), faded);
        col = Mix(col, Shade(Tarmac, 0.5f), crack);
        return (col, h + 0.05f * lines);
    }

    private static float EdgeLines(float u) => Band(u, 0.05f, 0.035f) + Band(u, 0.95f, 0.035f);

    // The dash sits in the middle of a repeat, so its ends never fall on the wrap.
    private static float CentreDash(float u, float v) => Band(u, 0.5f, 0.025f) * (MathF.Abs(Frac(v) - 0.5f) < 0.275f ? 1f : 0f);

    private static float Band(float x, float centre, float halfWidth) => 1f - Smooth(halfWidth * 0.7f, halfWidth, MathF.Abs(x - centre));

    /// <summary>Four planks across u with the grain running along v, a dark seam between planks.</summary>
    public static (Color, float) Wood(TileNoise n, float u, float v)
    {
        const int planks = 4;
        int plank = (int)(u * planks);
        float local = u * planks - plank;
        float shift = n.Lattice(plank, 7) * 4f;
        float warp = n.Fractal(u, v + shift, 2, 3) * 0.6f;
        float rings = Tri(local * 5f + warp * 3f + v);
        float grain = n.Gradient(u * 160f, v * 12f, 160, 12);
        n.Cells(u, v + shift, 3, out float knot, out _, out float knotId);
        float knotMark = knotId > 0.6f ? 1f - Smooth(0.04f, 0.12f, knot) : 0f;
        float seam = Smooth(0.04f, 0f, local) + Smooth(0.96f, 1f, local);
        float h = Clamp01(0.6f + 0.15f * rings + 0.1f * grain - 0.6f * seam - 0.2f * knotMark);
        Color tone = Shade(Timber, 0.85f + 0.3f * (n.Lattice(plank, 3) - 0.5f));
        Color col = Shade(tone, 0.78f + 0.25f * rings + 0.08f * grain);
        col = Mix(col, Shade(Timber, 0.45f), knotMark * 0.8f + seam * 0.7f);
        return (col, h);
    }

    /// <summary>Poured slabs with a joint along the texture's edges, pores and stains.</summary>
    public static (Color, float) Concrete(TileNoise n, float u, float v)
    {
        float stain = n.Fractal(u, v, 3, 4);
        float speckle = n.Gradient(u * 200f, v * 200f, 200);
        n.Cells(u, v, 60, out float pore, out _, out float poreId);
        float pit = poreId > 0.7f ? 1f - Smooth(0.05f, 0.12f, pore) : 0f;
        float joint = Smooth(0.012f, 0f, MathF.Min(u, 1f - u)) + Smooth(0.012f, 0f, MathF.Min(v, 1f - v));
        float h = Clamp01(0.6f + 0.08f * speckle + 0.1f * stain - 0.4f * pit - 0.6f * joint);
        Color col = Shade(Cement, 0.9f + 0.12f * stain + 0.06f * speckle);
        col = Mix(col, Shade(Cement, 0.5f), pit * 0.7f + joint * 0.8f);
        return (col, h);
    }
}
