/*
 * Turns a noise source and a texture position into a colour and a height, with one static method
 * for each kind of ground. The methods share the shape of SurfacePainter, whose canvas calls its
 * painter from parallel rows, so they keep no state between pixels. Each builds its noise masks
 * first, joins them into a height clamped to 0 to 1, then derives the colour from that height and
 * mixes special spots over it. The order matters, because the later tints cover the earlier ones.
 */
using Backcountry.Engine.Mathematics;
using static Backcountry.Engine.Rendering.Surfaces.Tones;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>
/// Ground surfaces: grass, dry dirt, wet mud, rock, sand, snow and gravel. Each varies its base colour with noise at
/// two or three scales and darkens its own hollows, so it still reads as relief where no normal map is drawn.
/// </summary>
internal static class GroundPainter
{
    private static readonly Color GrassGreen = new(0.26f, 0.38f, 0.14f);
    private static readonly Color GrassDry = new(0.42f, 0.42f, 0.18f);
    private static readonly Color Soil = new(0.24f, 0.19f, 0.12f);
    /// <summary>
    /// Also the dark filling between the stones in Gravel, so a change here shows on both surfaces.
    /// </summary>
    private static readonly Color Dirt = new(0.42f, 0.33f, 0.22f);
    private static readonly Color Mud = new(0.20f, 0.14f, 0.09f);
    private static readonly Color Stone = new(0.45f, 0.44f, 0.42f);
    private static readonly Color Lichen = new(0.45f, 0.45f, 0.30f);
    private static readonly Color SandTone = new(0.74f, 0.66f, 0.48f);
    private static readonly Color SnowTone = new(0.90f, 0.93f, 0.97f);
    private static readonly Color SnowShadow = new(0.8f, 0.86f, 0.95f);

    public static (Color, float) Grass(TileNoise n, float u, float v)
    {
        float patch = n.Fractal(u, v, 3, 3);
        // The offset on u samples the noise elsewhere, so this layer does not simply repeat the
        // pattern of patch.
        float dryness = Smooth(-0.2f, 0.6f, patch + 0.3f * n.Fractal(u + 0.37f, v, 8, 2));
        // Blades: fine noise stretched one way, crossed by a second layer turned the other way.
        float blades = n.Gradient(u * 96f, v * 64f, 96, 64) * 0.6f + n.Gradient(u * 80f + 3f, v * 128f, 80, 128) * 0.4f;
        n.Cells(u, v, 28, out float tuft, out _, out float tuftId);
        float tufts = 1f - Smooth(0.1f, 0.7f, tuft);
        // Clumps a hand to a stride across, darker where the grass grows thick: they still show from afar.
        float clumps = n.Fractal(u + 0.13f, v + 0.71f, 10, 3);
        float h = Clamp01(0.5f + 0.3f * blades + 0.2f * tufts + 0.2f * clumps);
        Color col = Mix(GrassGreen, GrassDry, dryness * 0.55f + (tuftId - 0.5f) * 0.2f);
        col = Shade(col, 0.72f + 0.4f * h + 0.08f * n.Fractal(u, v, 16, 2) - 0.22f * Smooth(0f, 0.6f, clumps) + 0.14f * (tuftId - 0.5f));
        // The minus sign puts bare soil where the noise is strongly negative; the blades fray the
        // edge of the patch.
        float bare = Smooth(0.55f, 0.8f, -n.Fractal(u + 0.51f, v + 0.13f, 6, 3) + 0.15f * blades);
        col = Mix(col, Shade(Soil, 0.9f + 0.2f * h), bare * 0.85f);
        // Bare soil lies lower than the grass, keeping 40% of the height at full cover. This comes
        // after the colour, which was shaded with the unreduced height.
        return (col, h * (1f - 0.6f * bare));
    }

    public static (Color, float) DryDirt(TileNoise n, float u, float v)
    {
        float clumps = n.Fractal(u, v, 6, 4);
        float warp = n.Fractal(u + 0.41f, v + 0.23f, 12, 2);
        // The small warp bends the cell lookup, so pebbles come out less regular.
        n.Cells(u + 0.03f * warp, v + 0.03f * warp, 34, out float pebble, out _, out float pebbleId);
        float radius = 0.16f + 0.12f * pebbleId;
        // Only cells with an id above 0.86 hold a pebble. At id 0.9 the radius is 0.268: the mask
        // is full up to a distance of 0.188 and gone at 0.268.
        float stone = pebbleId > 0.86f ? 1f - Smooth(radius - 0.08f, radius, pebble) : 0f;
        // Pebbles rounded by their shading: light on top, dark round the rim where they sink into the dirt.
        float dome = Clamp01(1f - pebble / radius);
        // One minus the absolute noise peaks where the noise crosses zero, which gives thin lines.
        // The second factor limits them to places where clumps is positive.
        float crack = Smooth(0.97f, 0.995f, 1f - MathF.Abs(n.Gradient(u * 7f, v * 7f, 7))) * Smooth(0f, 0.3f, clumps);
        float grain = n.Gradient(u * 128f, v * 128f, 128);
        float h = Clamp01(0.45f + 0.3f * clumps + 0.1f * grain + 0.3f * stone * dome - 0.2f * crack);
        Color col = Shade(Dirt, 0.8f + 0.32f * h + 0.06f * n.Fractal(u, v, 2, 2));
        col = Mix(col, Shade(new Color(0.44f, 0.4f, 0.34f), 0.7f + 0.45f * dome), stone * 0.85f);
        col = Mix(col, Shade(Dirt, 0.65f), crack * 0.25f);
        return (col, h);
    }

    public static (Color, float) WetMud(TileNoise n, float u, float v)
    {
        float swell = n.Fractal(u, v, 4, 5);
        float ruts = Tri(u * 3f + 0.25f * n.Fractal(u, v, 3, 2));
        float lumps = n.Fractal(u + 0.3f, v + 0.6f, 16, 3);
        float h = Clamp01(0.5f + 0.35f * swell + 0.15f * (ruts - 0.5f) + 0.15f * lumps + 0.04f * n.Gradient(u * 64f, v * 64f, 64));
        // The edges run downwards, so the puddle grows as the height falls: none at 0.38, half at
        // 0.30, full at 0.22. Dried mud starts only at 0.62, so the two tints never meet on one
        // pixel.
        float puddle = Smooth(0.38f, 0.22f, h);
        float dried = Smooth(0.62f, 0.85f, h);
        Color col = Shade(Mud, 0.6f + 0.8f * h);
        col = Mix(col, new Color(0.3f, 0.23f, 0.15f), dried * 0.6f);
        col = Mix(col, new Color(0.1f, 0.08f, 0.06f), puddle * 0.8f);
        return (col, h);
    }

    public static (Color, float) Rock(TileNoise n, float u, float v)
    {
        float warp = n.Fractal(u, v, 3, 3);
        float body = n.Fractal(u, v, 4, 5);
        float ridged = 1f - MathF.Abs(n.Gradient(u * 8f + 2f * warp, v * 8f, 8));
        float fine = 1f - MathF.Abs(n.Gradient(u * 22f, v * 22f + 3f * warp, 22));
        // The two crack layers can add up to 1.5, which is why the sum is clamped before it serves
        // as a mix weight below.
        float crack = Smooth(0.975f, 0.997f, ridged) + 0.5f * Smooth(0.985f, 0.999f, fine);
        n.Cells(u + 0.1f * warp, v + 0.1f * warp, 3, out _, out float facet, out float facetId);
        float strata = Tri(v * 7f + 0.8f * warp);
        // The facet term lowers the rock near cell borders and levels off at a distance of 0.3.
        float h = Clamp01(0.5f + 0.3f * body + 0.12f * strata + 0.1f * Smooth(0f, 0.3f, facet) - 0.45f * crack);
        Color col = Shade(Stone, 0.74f + 0.42f * h + 0.14f * (facetId - 0.5f));
        col = Mix(col, new Color(0.5f, 0.46f, 0.4f), 0.3f * Smooth(0.3f, 0.7f, strata));
        float moss = Smooth(0.3f, 0.6f, n.Fractal(u + 0.3f, v + 0.7f, 5, 3));
        col = Mix(col, Lichen, moss * 0.3f);
        col = Mix(col, Shade(Stone, 0.35f), Clamp01(crack) * 0.7f);
        return (col, h);
    }

    public static (Color, float) Sand(TileNoise n, float u, float v)
    {
        // Ripples repeat along v, a whole 14 to the texture so that they meet at the wrap; the
        // noise bends their crests.
        float ripple = Tri(v * 14f + 0.8f * n.Fractal(u, v, 3, 3));
        float grain = n.Gradient(u * 160f, v * 160f, 160);
        float h = Clamp01(0.5f + 0.3f * (ripple - 0.5f) + 0.1f * grain + 0.2f * n.Fractal(u, v, 4, 2));
        Color col = Shade(SandTone, 0.86f + 0.22f * h + 0.05f * n.Fractal(u + 0.2f, v, 2, 2));
        return (col, h);
    }

    public static (Color, float) Snow(TileNoise n, float u, float v)
    {
        float drift = n.Fractal(u, v, 3, 4);
        float crust = n.Gradient(u * 90f, v * 90f, 90);
        float h = Clamp01(0.5f + 0.4f * drift + 0.06f * crust);
        // Only hollows turn bluish: a height of 0.5 or more gets the full SnowTone, and 0.3 an
        // even mix.
        Color col = Mix(SnowShadow, SnowTone, Smooth(0.1f, 0.5f, h));
        return (Shade(col, 0.97f + 0.03f * crust), h);
    }

    public static (Color, float) Gravel(TileNoise n, float u, float v)
    {
        float warp = n.Fractal(u, v, 24, 2);
        n.Cells(u + 0.01f * warp, v, 22, out float big, out _, out float bigId);
        n.Cells(u + 0.5f, v + 0.5f + 0.01f * warp, 41, out float small, out _, out float smallId);
        float a = 1f - Smooth(0.3f, 0.48f, big), b = 1f - Smooth(0.25f, 0.42f, small);
        // The taller dome wins the pixel, and the small layer is scaled down so that big stones
        // tend to lie on top. With both distances at 0.2 the domes are 0.8 and 0.64, so the big
        // stone shows.
        float domeA = a * (1f - big), domeB = b * (1f - small) * 0.8f;
        bool top = domeA >= domeB;
        float h = Clamp01(top ? domeA : domeB);
        float id = top ? bigId : smallId;
        Color stone = Mix(new Color(0.52f, 0.5f, 0.47f), new Color(0.45f, 0.38f, 0.3f), id);
        // Taking the fraction of seven times the id gives a brightness that does not simply follow
        // the hue, which uses the id itself.
        Color col = Shade(stone, 0.6f + 0.5f * h + 0.15f * (Tones.Frac(id * 7f) - 0.5f));
        // Where neither layer has a stone the height is 0, and this mix hides the leftover stone
        // colour under dark dirt.
        col = Mix(Shade(Dirt, 0.45f), col, Smooth(0.02f, 0.15f, h));
        return (col, h);
    }
}
