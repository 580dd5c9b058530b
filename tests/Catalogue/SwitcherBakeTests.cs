/*
 * Drives the switcher's bake, which lays the wrap layers over a transparent base into one texture,
 * and reads pixels back to judge the result. Layers arrive by two routes: ChangeCurrentWrap leaves
 * a pending preview that BakeWrap turns into a layer, or a test adds to WrapLayers directly and
 * then bakes. UpdateColor is a third way in, as it bakes when no bake is current. Pixel
 * comparisons use two digits, which leaves room for rounding in the stored texture.
 */
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>Baking the wrap layers (headless: the bake pass runs on the CPU and gives the window's pixels).</summary>
public sealed class SwitcherBakeTests : SwitcherFixture
{
    [Fact]
    public void The_bake_shader_is_found_by_its_name()
    {
        Shader? bake = Shader.Find(BodyPartsSwitcher.BakeShaderName);
        Assert.NotNull(bake);
        Assert.Equal("Ruttvale/Bake", bake!.Name);
    }

    [Fact]
    public void Applying_a_first_wrap_bakes_one_layer_with_its_colour()
    {
        // The preview alone adds no layer; BakeWrap takes the pending wrap 5, appends it and
        // counts it for the session.
        Switcher.ChangeCurrentWrap(5, Color.White, WrapCoords.Neutral);
        Switcher.BakeWrap();
        Assert.Equal(5, Assert.Single(Switcher.WrapLayers).ID);
        Assert.Equal(1, Switcher.SessionWrapLayerCount);
        Assert.True(Switcher.WrapLayerCount >= 1);
        Assert.True(Switcher.IsWrapBaked);
        Texture2D baked = Switcher.BakedWrap!;
        Assert.Equal((512, 512), (baked.Width, baked.Height));
        AssertColor(new Color(0f, 0f, 1f, 0.5f), baked.GetPixel(256, 256), 2);
        Assert.True(BlockOf(Body).TryGetTexture(BodyPartsSwitcher.BakedWrapProperty, out Texture? bound) && bound == baked);
    }

    [Fact]
    public void A_preview_left_pending_becomes_a_layer_at_every_bake()
    {
        // Baking does not use up the preview: wrap 5 is still pending at the second call, so it is
        // appended again and both counts reach 2.
        Switcher.ChangeCurrentWrap(5, Color.White, WrapCoords.Neutral);
        Switcher.BakeWrap();
        Switcher.BakeWrap();
        Assert.Equal(new[] { 5, 5 }, Switcher.WrapLayers.Select(w => w.ID));
        Assert.Equal((2, 2), (Switcher.SessionWrapLayerCount, Switcher.WrapLayerCount));
    }

    [Fact]
    public void Clearing_with_nothing_pending_bakes_no_layers_into_a_clear_texture_not_the_last_layer()
    {
        Switcher.ChangeCurrentWrap(5, Color.White, WrapCoords.Neutral);
        Switcher.BakeWrap();
        // ID 0 empties the preview, so the next bake repeats the one layer instead of adding a
        // second.
        Switcher.ChangeCurrentWrap(0, Color.White, WrapCoords.Neutral);
        // Re-baking the one layer loads its texture as the pass's source.
        Switcher.BakeWrap();
        Texture2D first = Switcher.BakedWrap!;
        Switcher.ClearWraps();
        Assert.Empty(Switcher.WrapLayers);
        // ClearWraps resets the session count to 0 but leaves WrapLayerCount at 1, and it replaces
        // the baked texture without a further BakeWrap call.
        Assert.Equal((0, 1), (Switcher.SessionWrapLayerCount, Switcher.WrapLayerCount));
        Assert.NotSame(first, Switcher.BakedWrap);
        // The last layer's texture is still the pass's source; the bake lays layers over transparent, not over it.
        Assert.NotNull(Switcher.value);
        Assert.Equal(Color.Clear, Switcher.BakedWrap!.GetPixel(256, 256));
    }

    [Fact]
    public void A_missing_wrap_bakes_as_an_empty_slot_without_an_error()
    {
        // No texture is registered for wrap 9. Its layer stays in the list and adds nothing to the
        // picture, so the pixel shows wrap 5 alone.
        Switcher.WrapLayers.Add(new Wrap(9, WrapCoords.Neutral, Color.White));
        Switcher.WrapLayers.Add(new Wrap(5, WrapCoords.Neutral, Color.White));
        Switcher.BakeWrap();
        Assert.Equal(2, Switcher.WrapLayers.Count);
        AssertColor(new Color(0f, 0f, 1f, 0.5f), Switcher.BakedWrap!.GetPixel(100, 100), 2);
    }

    [Fact]
    public void A_checker_wrap_lands_by_its_offset_and_scale_under_a_tinted_layer()
    {
        // 8 x 8 cells of opaque white and clear; one repeat across the texture.
        Resources.RegisterAsset(Wrap.PathOf(7), static () => Checker(64, 8));
        // Scale 2 across (w) and 1 up (z), offset a quarter cell across: u' = 2u + 1/32.
        Switcher.WrapLayers.Add(new Wrap(7, new WrapCoords(1f / 32f, 0f, 1f, 2f), new Color(1f, 0f, 0f, 1f)));
        Switcher.BakeWrap();
        Texture2D baked = Switcher.BakedWrap!;
        // In the output a cell is 64 pixels high and 32 wide, shifted by 8. The samples keep clear
        // of the edges: x = 4 gives u * 8 = 0.39 and x = 20 gives 0.89, both in cell 0, while x =
        // 36 gives 1.39, in cell 1.
        for (int y = 8; y < 512; y += 64)
            for (int x = 4; x < 512; x += 16)
            {
                float u = 2f * (x + 0.5f) / 512f + 1f / 32f, v = (y + 0.5f) / 512f;
                // u passes 1 in the right half, where the wrap repeats; with an even 8 cells per
                // repeat the parity runs on unbroken.
                bool white = (((int)(u * 8f) + (int)(v * 8f)) & 1) == 0;
                Color c = baked.GetPixel(x, y);
                Assert.True(white ? c.a > 0.95f && c.r > 0.95f && c.g < 0.05f : c.a < 0.05f, $"({x}, {y}) {c}");
            }
    }

    [Fact]
    public void A_new_switcher_bakes_at_its_first_paint_and_an_import_asks_for_a_new_bake()
    {
        Assert.False(Switcher.IsWrapBaked);
        Switcher.UpdateColor(true);
        Assert.True(Switcher.IsWrapBaked);
        var record = new BodyPartsData { Wraps = new List<Wrap> { new(5, WrapCoords.Neutral, Color.White) } };
        Assert.True(Switcher.ImportData(Backcountry.App.XmlSerialization.SerializeData(record)));
        // The import replaces the layers but leaves the baking to the next UpdateColor.
        Assert.False(Switcher.IsWrapBaked);
        Switcher.UpdateColor(true);
        AssertColor(new Color(0f, 0f, 1f, 0.5f), Switcher.BakedWrap!.GetPixel(10, 10), 2);
    }

    /// <summary>
    /// Cell (0, 0) is white and the colours alternate by the parity of the cell sum: with 8-pixel
    /// cells, texel (8, 0) gives 1 + 0 and is clear. The size must divide evenly by the cell count,
    /// or the integer division changes the number of cells.
    /// </summary>
    private static Texture2D Checker(int size, int cells)
    {
        var t = new Texture2D(size, size, "Checker");
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? Color.White : Color.Clear);
        t.Apply();
        return t;
    }
}
