/*
 * Tests the painted surface textures: repeatable pixels, mean colour, tiling, the lean of normals,
 * painting on first read, and release with the scene. The constructor and Dispose both reset
 * SurfaceTextures, so what one test painted or held does not reach the next. Hash, Mean and Step
 * reduce pixels to figures that can be compared, and AssertNoSeam sums Step along an edge. The
 * last test goes through scenes and materials instead of calling Paint.
 */
using System.Security.Cryptography;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Rendering;

public sealed class SurfaceTextureTests : EngineFixture
{
    private readonly ITestOutputHelper _out;

    public SurfaceTextureTests(ITestOutputHelper output)
    {
        _out = output;
        SurfaceTextures.ResetForTests();
    }

    public override void Dispose()
    {
        SurfaceTextures.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Keeps the first 16 hex digits (8 bytes) of the digest, in upper case; the expected strings
    /// below must have the same form.
    /// </summary>
    private static string Hash(Texture2D t) => Convert.ToHexString(SHA256.HashData(t.Pixels))[..16];

    [Theory]
    [InlineData(SurfaceKind.TireTread, "B63B056937B50DEB", "CD8F96B7D0E8414B")]
    [InlineData(SurfaceKind.Grass, "692BC39342B79311", "9272C04DED60F2EF")]
    [InlineData(SurfaceKind.Asphalt, "F3C4AA7919653436", "B58E312D8310120E")]
    [InlineData(SurfaceKind.Rock, "360106F32C8D68A6", "2E63161F3CF05505")]
    public void The_same_kind_paints_the_same_pixels_on_every_run_and_machine(SurfaceKind kind, string albedo, string normal)
    {
        SurfaceTexture s = SurfaceTextures.Paint(kind);
        // Written before the asserts, so a failing run still shows both digests.
        _out.WriteLine($"{kind}: {Hash(s.Albedo)} {Hash(s.Normal)}");
        Assert.Equal(albedo, Hash(s.Albedo));
        Assert.Equal(normal, Hash(s.Normal));
    }

    [Fact]
    public void Another_seed_paints_another_picture_of_the_same_kind()
    {
        Assert.NotEqual(Hash(SurfaceTextures.Paint(SurfaceKind.Gravel, 0).Albedo), Hash(SurfaceTextures.Paint(SurfaceKind.Gravel, 1).Albedo));
    }

    // Mean colours of the palette's surfaces (linear RGB), within the noise's swing.
    [Theory]
    [InlineData(SurfaceKind.Grass, 0.26f, 0.38f, 0.14f)]
    [InlineData(SurfaceKind.DryDirt, 0.42f, 0.33f, 0.22f)]
    [InlineData(SurfaceKind.WetMud, 0.20f, 0.14f, 0.09f)]
    [InlineData(SurfaceKind.Rock, 0.45f, 0.44f, 0.42f)]
    [InlineData(SurfaceKind.Sand, 0.74f, 0.66f, 0.48f)]
    [InlineData(SurfaceKind.Snow, 0.90f, 0.93f, 0.97f)]
    [InlineData(SurfaceKind.Asphalt, 0.12f, 0.12f, 0.13f)]
    [InlineData(SurfaceKind.TireTread, 0.04f, 0.04f, 0.04f)]
    public void Surfaces_keep_to_the_palette(SurfaceKind kind, float r, float g, float b)
    {
        Color mean = Mean(SurfaceTextures.Paint(kind).Albedo);
        _out.WriteLine($"{kind}: {mean}");
        // Each channel is judged alone: grass passes with a mean red between 0.18 and 0.34. For
        // the tread, at 0.04, only the upper limit of 0.12 can be broken.
        float tolerance = 0.08f;
        Assert.True(MathF.Abs(mean.r - r) < tolerance && MathF.Abs(mean.g - g) < tolerance && MathF.Abs(mean.b - b) < tolerance, $"{kind} mean {mean}");
    }

    /// <summary>
    /// Read from the enum, so a newly added kind is tested for seams without an edit here.
    /// </summary>
    public static IEnumerable<object[]> EveryKind() => Enum.GetValues<SurfaceKind>().Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Textures_tile_without_a_seam(SurfaceKind kind)
    {
        // Across each wrap (last column to first, top row to bottom) the colour changes no more than between
        // neighbours inside. Tread spans the tire's width and asphalt the road's (their u does not repeat); the
        // sidewall runs from rim to tread (its v does not repeat).
        Texture2D t = SurfaceTextures.Paint(kind).Albedo;
        // The width also serves as the number of rows below, so the check relies on square
        // textures.
        int n = t.Width;
        if (kind is not (SurfaceKind.TireTread or SurfaceKind.Asphalt)) AssertNoSeam(kind, "u", n, i => (t.GetPixel(n / 2, i), t.GetPixel(n / 2 + 1, i)), i => (t.GetPixel(n - 1, i), t.GetPixel(0, i)));
        if (kind is not SurfaceKind.TireSidewall) AssertNoSeam(kind, "v", n, i => (t.GetPixel(i, n / 2), t.GetPixel(i, n / 2 + 1)), i => (t.GetPixel(i, n - 1), t.GetPixel(i, 0)));
    }

    private static void AssertNoSeam(SurfaceKind kind, string axis, int n, Func<int, (Color, Color)> inside, Func<int, (Color, Color)> across)
    {
        double within = 0, wrap = 0;
        for (int i = 0; i < n; i++)
        {
            (Color a, Color b) = inside(i);
            within += Step(a, b);
            (Color c, Color d) = across(i);
            wrap += Step(c, d);
        }
        // Both sums cover n pairs, so the limit works out per pixel: with a mean step of 0.01
        // inside, the wrap may average just under 0.027. The small addend keeps a nearly flat
        // surface, whose inside steps are close to zero, from failing on tiny differences.
        Assert.True(wrap < within * 2.5 + n * 0.002, $"{kind} along {axis}: seam {wrap / n:F4} against {within / n:F4} inside");
    }

    [Fact]
    public void The_normal_map_leans_away_from_rising_ground()
    {
        // Heights rising along u: normals tilt toward -u (red below the middle), stay level along v (green at the middle).
        var canvas = new SurfaceCanvas(16);
        // The height climbs to 0.5 at the middle and falls back again, so it also meets itself at
        // the wrap.
        canvas.Paint((_, u, v) => (Color.White, u < 0.5f ? u : 1f - u), new TileNoise(1));
        var px = new byte[16 * 16 * 4];
        canvas.WriteNormals(px, 8f);
        // Row 8, column 4 is pixel 132, at byte 528 with four bytes a pixel.
        int i = (8 * 16 + 4) * 4; // a pixel on the rising half
        Assert.True(px[i] < 120, $"x {px[i]}");
        Assert.InRange(px[i + 1], 126, 130);
        Assert.True(px[i + 2] > 200, $"z {px[i + 2]}");
    }

    [Fact]
    public void Pixels_are_painted_on_first_read_only()
    {
        SurfaceTexture s = SurfaceTextures.Paint(SurfaceKind.Concrete);
        Assert.False(s.Albedo.IsPainted);
        // The value is thrown away: the read itself is what paints the texture, as the flag shows
        // before and after.
        _ = s.Albedo.GetPixel(3, 3);
        Assert.True(s.Albedo.IsPainted);
    }

    [Fact]
    public void A_surface_is_kept_while_a_loaded_scene_uses_it_and_released_after()
    {
        Scenes.Register("Yard", _ => Primitives.CreateObject(PrimitiveShape.Cube, "Slab", SurfaceMaterials.Surface(SurfaceKind.Concrete)));
        Scenes.Register("Field", _ => new SceneObject("Nothing"));
        Scenes.Register("Other", _ => Primitives.CreateObject(PrimitiveShape.Cube, "Slab", SurfaceMaterials.Surface(SurfaceKind.Concrete)));
        Scenes.LoadNow("Yard");
        SurfaceTexture first = SurfaceTextures.Get(SurfaceKind.Concrete);
        // Other uses the same kind as Yard, so the surface is still wanted after the change of
        // scene. Getting the same instance back shows it was kept and not made anew.
        Scenes.LoadNow("Other");
        Run(1);
        Assert.True(SurfaceTextures.IsHeld(SurfaceKind.Concrete));
        Assert.Same(first, SurfaceTextures.Get(SurfaceKind.Concrete));
        Scenes.LoadNow("Field");
        Run(1);
        Assert.False(SurfaceTextures.IsHeld(SurfaceKind.Concrete));
    }

    /// <summary>
    /// Adds up the three colour channels and leaves alpha out, so a step between channels of 0 to 1
    /// lies between 0 and 3.
    /// </summary>
    private static double Step(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    private static Color Mean(Texture2D t)
    {
        double r = 0, g = 0, b = 0;
        byte[] p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            r += p[i];
            g += p[i + 1];
            b += p[i + 2];
        }
        // Bytes are averaged as stored, with no colour space conversion; 255 brings them to 0 to 1
        // and a quarter of the length is the pixel count.
        double n = 255.0 * (p.Length / 4);
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }
}
