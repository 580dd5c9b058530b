/*
 * Covers Texture2D's pixel storage, bilinear sampling, PNG coding and version counter, plus
 * reading a RenderTexture back when there is no window. The sampling tests share the two-pixel
 * texture built by BlackWhite, so the red channel alone tells how far a sample lies from black to
 * white.
 */
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PixelsRoundTripAtEightBitsAChannel()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(2, 1, new Color(1f, 0.5f, 0.25f, 0.75f));
        Color c = t.GetPixel(2, 1);
        Assert.Equal(255, c.R8);
        // Channels round to the nearest byte: 0.5 * 255 = 127.5 gives 128, 0.25 gives 63.75 and so
        // 64, 0.75 gives 191.25 and so 191.
        Assert.Equal(128, c.G8);
        Assert.Equal(64, c.B8);
        Assert.Equal(191, c.A8);
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 0f)]     // centre of the left pixel
    [InlineData(0.75f, 0.5f, 1f)]     // centre of the right pixel
    [InlineData(0.5f, 0.5f, 0.5f)]    // half-way between the centres
    [InlineData(0.375f, 0.5f, 0.25f)] // a quarter of the way
    public void BilinearBlendsBetweenPixelCentres(float u, float v, float expected)
    {
        // Pixel centres lie at (x + 0.5) / width, so on this texture u = 0.375 maps to 0.375 * 2 -
        // 0.5 = 0.25 of the way from black to white.
        Texture2D t = BlackWhite(WrapMode.Clamp);
        Assert.Equal(expected, t.GetPixelBilinear(u, v).r, 2);
    }

    [Theory]
    [InlineData(WrapMode.Clamp, 0f)]
    [InlineData(WrapMode.Repeat, 0.5f)]
    public void BilinearAtTheLeftEdgeFollowsTheWrapMode(WrapMode wrap, float expected)
    {
        // u = 0 lies half-way between the left pixel's centre and, when repeating, the right pixel's centre.
        Texture2D t = BlackWhite(wrap);
        Assert.Equal(expected, t.GetPixelBilinear(0f, 0.5f).r, 2);
    }

    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheRowOrder()
    {
        // Unequal sides expose swapped dimensions, and the fixed seed repeats the same pixels on
        // each run.
        var t = new Texture2D(17, 9);
        var random = new Random(4);
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 17; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        byte[] png = t.EncodeToPng();
        // These bytes are the start of the PNG signature.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        Texture2D? back = Texture2D.DecodePng(png);
        Assert.NotNull(back);
        Assert.Equal(17, back!.Width);
        Assert.Equal(9, back.Height);
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(40)]
    public void TruncatedOrForeignFilesAreRefusedWithoutThrowing(int keep)
    {
        // Keeping 8 bytes leaves only the PNG signature; 40 ends just after the header chunk,
        // before any complete image data.
        byte[] png = Texture2D.Solid(Color.Red).EncodeToPng();
        Assert.Null(Texture2D.DecodePng(png[..Math.Min(keep, png.Length)]));
        Assert.Null(Texture2D.DecodePng(System.Text.Encoding.ASCII.GetBytes("not a picture at all")));
    }

    [Fact]
    public void ApplyMovesTheVersionOnSoTheCardCopyIsRefreshed()
    {
        var t = new Texture2D(2, 2);
        int before = t.Version;
        t.SetPixel(0, 0, Color.Red);
        t.Apply();
        Assert.NotEqual(before, t.Version);
    }

    [Fact]
    public void RenderTextureReadsBlankWithoutAWindow()
    {
        var rt = new RenderTexture(4, 4);
        var dst = new Texture2D(4, 4);
        // Red beforehand, so a ReadPixels that leaves the target untouched fails the test.
        dst.Fill(Color.Red);
        rt.ReadPixels(dst);
        Assert.Equal(Color.Clear, dst.GetPixel(1, 1));
    }

    private static Texture2D BlackWhite(WrapMode wrap)
    {
        var t = new Texture2D(2, 1) { WrapMode = wrap };
        t.SetPixel(0, 0, Color.Black);
        t.SetPixel(1, 0, Color.White);
        return t;
    }
}
