/*
 * Compares the benchmark's bare versions with the switcher's own code on a merged truck. Each test
 * runs the BodyPartsSwitcher path, then the bare one, and compares what they leave behind: dirt
 * colours in the renderers' property blocks, or baked pixels.
 */
using Backcountry.Bench.Appearance;
using Backcountry.Catalogue;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.App;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>The appearance benchmark's bare sides do the very work they are compared with.</summary>
public sealed class AppearanceBenchmarkTests : AppFixture
{
    [Fact]
    public void The_bare_mud_write_leaves_every_renderer_as_the_merged_refresh_does()
    {
        BodyPartsSwitcher parts = AppearanceBenchmark.MergedTruck();
        parts.UpdateDirtiness();
        var ours = parts.AllRenderers.Select(Dirt).ToArray();
        // Refreshing at zero overwrites the first result, so the colours compared below must come
        // from the bare write.
        parts.Dirtiness = 0f;
        parts.UpdateDirtiness();
        parts.Dirtiness = 0.6f;
        new BareDirt(parts.AllRenderers, parts.MergedDirtColor).Write();
        Assert.Equal(ours, parts.AllRenderers.Select(Dirt));
        // Dirt returns a default colour with alpha 0 when a block holds none, so this rules out
        // two equal sets of missing values.
        Assert.All(ours, c => Assert.Equal(0.4f, c.a, 4));
    }

    [Fact]
    public void The_bare_bake_gives_the_pixels_of_the_switchers_bake()
    {
        BodyPartsSwitcher parts = AppearanceBenchmark.MergedTruck();
        for (int id = 1; id <= 6; id++) parts.WrapLayers.Add(new Wrap(id, WrapCoords.Neutral, Color.White));
        parts.BakeWrap();
        var bare = new BareBake(parts.WrapLayers);
        bare.Bake();
        Assert.Equal(parts.BakedWrap!.Pixels, bare.Read.Pixels);
    }

    private static Color Dirt(Renderer r)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return block.TryGetColor(BodyPartsSwitcher.DirtColorProperty, out Color c) ? c : default;
    }
}
