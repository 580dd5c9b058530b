/*
 * Checks RenderTexture.Blit by drawing a small solid red source into an off-screen target and
 * reading pixels back. Each test resets the scene fixture, builds its material, blits, then copies
 * the target into a Texture2D with ReadPixels before it looks at a colour. A failure can therefore
 * come from the blit or from the read-back.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class BlitTests
{
    /// <summary>
    /// With red (1, 0, 0) below, the tint (0.5, 1, 1) multiplies to (0.5, 0, 0), and blue at alpha
    /// 0.5 blends to (0.5, 0, 0.5).
    /// </summary>
    public static TheoryData<string, float, float, float, float> Passes => new()
    {
        // pass, expected r, g, b, a of the centre pixel over a red source
        { "copy", 1f, 0f, 0f, 1f },
        { "tint", 0.5f, 0f, 0f, 1f },
        { "bake half blue", 0.5f, 0f, 0.5f, 1f },
        { "bake tinted away", 1f, 0f, 0f, 1f },
        { "bake two layers", 0f, 1f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void FullScreenPassComputesTheSamePixelsWithoutAWindow(string pass, float r, float g, float b, float a)
    {
        SceneFixture.Reset();
        Texture2D source = Texture2D.Solid(Color.Red, 8);
        // Only "copy" leaves the material null, so the "bake" branches below may use m! without a
        // check.
        Material? m = pass switch
        {
            "copy" => null,
            "tint" => new Material("Unlit") { Color = new Color(0.5f, 1f, 1f) },
            _ => new Material("Bake"),
        };
        if (pass == "bake half blue") m!.SetTexture("_Wrap0", Texture2D.Solid(new Color(0f, 0f, 1f, 0.5f)));
        if (pass == "bake tinted away")
        {
            m!.SetTexture("_Wrap0", Texture2D.Solid(Color.Blue));
            // Zero alpha in the layer's colour cancels an opaque blue texture, so the source stays
            // red.
            m.SetColor("_WrapColor0", new Color(1f, 1f, 1f, 0f));
        }
        if (pass == "bake two layers")
        {
            m!.SetTexture("_Wrap0", Texture2D.Solid(Color.Blue));
            // Green in _Wrap3 must cover blue in _Wrap0, which fixes the order in which the layers
            // are laid.
            m.SetTexture("_Wrap3", Texture2D.Solid(Color.Green));
        }
        var target = new RenderTexture(16, 16, 0);
        RenderTexture.Blit(source, target, m);
        var read = new Texture2D(16, 16);
        target.ReadPixels(read);
        Color c = read.GetPixel(8, 8);
        // One decimal place absorbs 8-bit rounding: 0.5 stored as 128/255 reads back as 0.502.
        Assert.Equal(r, c.r, 1);
        Assert.Equal(g, c.g, 1);
        Assert.Equal(b, c.b, 1);
        Assert.Equal(a, c.a, 1);
    }

    [Fact]
    public void LayerOffsetAndScalePlaceTheLayer()
    {
        SceneFixture.Reset();
        // A layer whose left half is opaque white, right half clear; scaled 0.5 and offset 0.5 it covers the whole
        // target with its right half (clear), so the source shows everywhere.
        var layer = new Texture2D(2, 1) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Point };
        layer.SetPixel(0, 0, Color.White);
        layer.SetPixel(1, 0, Color.Clear);
        var m = new Material("Bake");
        m.SetTexture("_Wrap0", layer);
        m.SetTextureScale("_Wrap0", new Vector2(0.25f, 1f));
        // If u maps to u * scale + offset, the target samples u from 0.75 to 1, all inside the
        // clear right texel.
        m.SetTextureOffset("_Wrap0", new Vector2(0.75f, 0f));
        var target = new RenderTexture(8, 8, 0);
        RenderTexture.Blit(Texture2D.Solid(Color.Red, 8), target, m);
        var read = new Texture2D(8, 8);
        target.ReadPixels(read);
        Assert.Equal(Color.Red, read.GetPixel(1, 4));
        Assert.Equal(Color.Red, read.GetPixel(6, 4));
    }
}
