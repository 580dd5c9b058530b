/*
 * Draws small canvases into a RecordingPainter and compares what was recorded: order, clipping,
 * colours, pixel rectangles and layer use. Each test that needs a screen opens a UiTestBed first,
 * builds its elements through UiFactory and then calls UiSystem.Draw. The expected pixels follow
 * from a 1280 by 720 window whose centre is (640, 360). The icon test needs no screen and reads
 * the sprites' pixels directly.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class UiDrawingTests
{
    [Fact]
    public void DrawsInHierarchyOrderWithClipsGroupAlphaAndCanvasOrder()
    {
        using var bed = new UiTestBed();
        UiCanvas back = UiFactory.Canvas("Back", sortOrder: 0);
        UiCanvas front = UiFactory.Canvas("Front", sortOrder: 5);
        // The front canvas gets its image before the back one has any content, so the expected
        // order must come from the sort order and not from creation.
        UiFactory.Image(front.Rect, "FrontImage", null, Color.Blue);
        UiRect panel = UiFactory.Element(back.Rect, "Panel", new Vector2(200f, 100f));
        panel.AddComponent<UiClip>();
        UiGroup group = panel.AddComponent<UiGroup>();
        group.Alpha = 0.5f;
        UiFactory.Image(panel, "First", null, Color.Red);
        UiFactory.Image(panel, "Second", null, Color.Green);
        front.SortOrder = 5;
        var painter = new RecordingPainter();
        UiSystem.Draw(painter);
        Assert.Equal(new[] { "clip", "fill", "fill", "unclip", "fill" }, painter.Calls);
        // Shapes holds the clip at 0, the two panel images at 1 and 2 and the front image at 3, as
        // the end of a clip adds no shape. The group halves the alpha of its own images, while the
        // front image keeps its full colour.
        Assert.Equal(Color.Red.WithAlpha(0.5f), painter.Shapes[1].Color);
        Assert.Equal(Color.Blue, painter.Shapes[3].Color);
        // A panel of 200 by 100 centred on (640, 360) starts at (540, 310).
        Assert.Equal(new Rect(540f, 310f, 200f, 100f), painter.Shapes[0].Pixels);
    }

    [Fact]
    public void UnchangedCanvasIsDrawnFromItsLayerUntilSomethingChanges()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        Label label = UiFactory.Label(canvas.Rect, "Speed 0");
        var painter = new RecordingPainter { SupportsLayers = true };
        UiSystem.Draw(painter);
        Assert.Contains("text:Speed 0", painter.Calls);
        painter.Clear();
        // The first frame draws directly. The second finds nothing changed, so it records the
        // canvas into a layer and shows that, and the third needs only the layer.
        UiSystem.Draw(painter);
        Assert.Equal(new[] { "begin-layer", "text:Speed 0", "end-layer", "layer" }, painter.Calls);
        painter.Clear();
        UiSystem.Draw(painter);
        Assert.Equal(new[] { "layer" }, painter.Calls);
        Rect region = painter.LastLayerRegion;
        Rect text = UiSystem.ScreenPixels(label.Rect);
        // The layer must cover just the area around the text, not the whole window.
        Assert.True(region.Width < 300f && region.Height < 60f, $"layer region {region}");
        Assert.True(region.X <= text.X && region.Center.Y > text.Y && region.Center.Y < text.YMax, $"layer region {region} around {text}");
        label.Text = "Speed 12";
        painter.Clear();
        UiSystem.Draw(painter);
        // A change sends the canvas back to direct drawing for that frame, without recording a new
        // layer.
        Assert.Equal(new[] { "text:Speed 12" }, painter.Calls);
        label.Rect.AnchoredPosition = new Vector2(3f, 0f);
        painter.Clear();
        UiSystem.Draw(painter);
        Assert.DoesNotContain("layer", painter.Calls);
        label.Object.SetActive(false);
        // This frame takes in the change; the next one records a layer again, now empty because
        // the only label is hidden.
        UiSystem.Draw(painter);
        painter.Clear();
        UiSystem.Draw(painter);
        Assert.Equal(new[] { "begin-layer", "end-layer", "layer" }, painter.Calls);
    }

    [Fact]
    public void WorldCanvasIsProjectedToTheScreen()
    {
        using var bed = new UiTestBed();
        UiCanvas tag = UiFactory.WorldCanvas("Name Tag", new Vector2(200f, 50f));
        tag.Transform.Position = new Vector3(10f, 2f, 0f);
        Label name = UiFactory.Label(tag.Rect, "Ranger");
        name.Rect.Stretch();
        // A camera stand-in: 100 pixels per metre, world origin at window pixel (640, 360), y down.
        UiSystem.WorldToScreen = p => new Vector3(640f + p.X * 100f, 360f - p.Y * 100f, 5f);
        try
        {
            var painter = new RecordingPainter();
            UiSystem.Draw(painter);
            (string what, Rect px, _) = Assert.Single(painter.Shapes);
            Assert.StartsWith("text:Ranger", what);
            // The tag at x = 10 projects to 640 + 1000 = 1640. Its 200 units cover 200 pixels at
            // this scale, so the left edge lies 100 pixels further left, at 1540.
            Assert.Equal(640f + 1000f - 100f, px.X, 1);
            Assert.Equal(24f, px.Height, 1);
        }
        finally
        {
            // The projection is static, so it is reset even when an assertion fails; otherwise it
            // would leak into later tests.
            UiSystem.WorldToScreen = null;
        }
    }

    [Fact]
    public void ImagesFillAndTakeTheirNativeSize()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        Picture coin = UiFactory.Image(canvas.Rect, "Coin", UiSprites.Icon(IconKind.Coin));
        coin.Rect.SizeDelta = new Vector2(10f, 10f);
        coin.SetNativeSize();
        Assert.Equal(new Vector2(64f, 64f), coin.Rect.Rect.Size);
        coin.Kind = ImageKind.Filled;
        coin.FillMethod = FillMethod.Horizontal;
        coin.FillAmount = 0.25f;
        Picture gauge = UiFactory.Image(canvas.Rect, "Gauge", UiSprites.Circle);
        gauge.Kind = ImageKind.Filled;
        gauge.FillMethod = FillMethod.Radial;
        gauge.FillAmount = 0.5f;
        TextureView raw = UiFactory.Element(canvas.Rect, "Map").AddComponent<TextureView>();
        raw.Texture = new UiTexture(new PixelImage(8, 8), "minimap");
        var painter = new RecordingPainter();
        UiSystem.Draw(painter);
        // A quarter of the native width of 64 is 16 pixels. For the radial gauge below, half of a
        // full turn gives a sweep of 180 degrees.
        Assert.Equal(16f, painter.Shapes[0].Pixels.Width, 3);
        Assert.Equal("radial:180", painter.Shapes[1].What);
        Assert.Equal("texture:minimap", painter.Shapes[2].What);
    }

    [Fact]
    public void TurnedElementsDrawTurnedAboutTheirPivotAndHitTestTurned()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Hud");
        Picture wheel = UiFactory.Image(canvas.Rect, "Wheel", UiSprites.Circle);
        // A long, thin shape makes the turn matter to hit tests: upright, it covers x from 630 to
        // 650 and y from 260 to 460.
        wheel.Rect.SizeDelta = new Vector2(200f, 20f);
        // The steering wheel's rule: local z rotation of minus the angle turns it clockwise on screen.
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        var painter = new RecordingPainter();
        UiSystem.Draw(painter);
        Assert.Equal("rotated", painter.Shapes[0].What);
        Assert.Equal(90f, painter.LastRotation, 2);
        Rect drawn = painter.Shapes[0].Pixels;
        // The recorded rectangle is the unturned one, and rounding hides small float errors from
        // the transform.
        Assert.Equal((540f, 350f, 200f, 20f), (MathF.Round(drawn.X, 2), MathF.Round(drawn.Y, 2), MathF.Round(drawn.Width, 2), MathF.Round(drawn.Height, 2)));
        // This point is 80 pixels from the centre vertically, inside the shape only when it is
        // turned. The next one is 90 pixels to the side, inside only if the turn were ignored.
        Assert.NotNull(UiSystem.Raycast(new Vector2(640f, 440f)));
        Assert.Null(UiSystem.Raycast(new Vector2(730f, 360f)));
    }

    [Fact]
    public void IconsAreDistinctShapesWithSoftEdges()
    {
        var seen = new HashSet<string>();
        foreach (IconKind k in Enum.GetValues<IconKind>())
        {
            PixelImage px = UiSprites.Icon(k).Texture.Pixels!;
            int solid = 0, soft = 0;
            var sig = new System.Text.StringBuilder();
            for (int y = 0; y < px.Height; y++)
            {
                for (int x = 0; x < px.Width; x++)
                {
                    float a = px.Get(x, y).a;
                    if (a > 0.99f) solid++;
                    else if (a > 0.01f) soft++;
                    // One sample in every 8 by 8 block builds a coarse signature, 64 characters
                    // for a 64 by 64 icon. Icons that differ only in fine detail would count as
                    // the same.
                    if (x % 8 == 4 && y % 8 == 4) sig.Append(a > 0.5f ? '#' : '.');
                }
            }
            Assert.True(solid > 150 && soft > 20, $"{k}: {solid} solid, {soft} edge pixels");
            // Add returns false when the signature is already in the set, which exposes two icons
            // of the same shape.
            Assert.True(seen.Add(sig.ToString()), $"{k} looks like another icon");
        }
    }
}
