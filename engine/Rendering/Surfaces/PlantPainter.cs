/*
 * Paints bark and foliage as a colour and a height for each texture position, keeping no state
 * between calls. Both methods work out the relief first and shade the colour by it, so low places
 * come out darker.
 */
using Backcountry.Engine.Mathematics;
using static Backcountry.Engine.Rendering.Surfaces.Tones;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>Tree bark (u round the trunk, v up it) and leaf cover for canopies and bushes.</summary>
internal static class PlantPainter
{
    private static readonly Color BarkTone = new(0.3f, 0.23f, 0.16f);
    private static readonly Color LeafTone = new(0.2f, 0.32f, 0.12f);
    private static readonly Color LeafLight = new(0.34f, 0.44f, 0.16f);

    public static (Color, float) Bark(TileNoise n, float u, float v)
    {
        float warp = n.Fractal(u, v, 4, 3);
        // Ten whole ridges fit round the trunk, so they join up where u wraps; the warp makes them
        // wander.
        float ridge = Tri(u * 10f + warp * 1.5f);
        float plates = n.Gradient(u * 20f, v * 6f, 20, 6);
        float h = Clamp01(0.3f + 0.6f * Smooth(0.2f, 0.8f, ridge) + 0.15f * plates);
        Color col = Shade(BarkTone, 0.55f + 0.6f * h + 0.05f * n.Gradient(u * 64f, v * 64f, 64));
        return (col, h);
    }

    public static (Color, float) Leaves(TileNoise n, float u, float v)
    {
        n.Cells(u, v, 18, out float a, out _, out float aId);
        n.Cells(u + 0.37f, v + 0.21f, 29, out float b, out _, out float bId);
        // Each leaf is highest at its cell centre and fades out with distance. With a at 0.2 and b
        // at 0.1 the heights are 0.8 and 0.81, so the second layer lies in front despite its 0.9
        // factor.
        float la = (1f - Smooth(0.25f, 0.5f, a)) * (1f - a), lb = (1f - Smooth(0.2f, 0.45f, b)) * (1f - b) * 0.9f;
        bool front = la >= lb;
        float h = Clamp01(front ? la : lb);
        float id = front ? aId : bId;
        Color col = Mix(LeafTone, LeafLight, id * 0.8f);
        // Gaps between leaves have height 0 and are painted dark, not cut out.
        col = Shade(col, 0.45f + 0.7f * h + 0.1f * n.Fractal(u, v, 4, 2));
        return (col, h);
    }
}
