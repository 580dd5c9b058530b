/*
 * Checks where the UI layout puts rectangles, mostly by comparing world rectangles with
 * hand-worked numbers at 1280x720 (scale 1) and 1920x1080 (scale 1.5). The layout tests build a
 * test bed first, because it resets the shared UI state and sets the screen size, then create a
 * canvas and elements and usually run UiSystem.Layout before reading results. World rectangles are
 * in screen pixels with y up, while sizes, margins and offsets are set in reference pixels. The
 * text test needs no bed and works on a TextLayout directly.
 */
using System.Numerics;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The blend is geometric: 1920x720 has ratios 1.5 and 1, so a match of 0.5 gives sqrt(1.5 * 1)
    /// = 1.2247, where a plain average would give 1.25. Match 0 takes the width ratio alone and
    /// match 1 the height ratio alone.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    public void ScalerBlendsWidthAndHeightRatios(int w, int h, float match, float expected)
    {
        using var bed = new UiTestBed(w, h);
        UiCanvas canvas = UiFactory.Canvas("Screen", 1280f, 720f, match);
        UiSystem.Layout();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas size is in reference pixels, so the screen size is divided by the scale: 1920
        // / 1.2247 is about 1567.7.
        Assert.Equal(w / expected, canvas.Size.X, 2);
        Assert.Equal(h / expected, canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void TopRightAnchoredElementKeepsItsMarginsInReferencePixels(int w, int h, float s)
    {
        using var bed = new UiTestBed(w, h);
        UiCanvas canvas = UiFactory.Canvas("Screen");
        UiRect r = UiFactory.Element(canvas.Rect, "Badge");
        // Set takes minimum anchor, maximum anchor, pivot, position and size. With all three
        // points at the top right corner, a negative position moves the element inwards.
        r.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -10f), new Vector2(200f, 50f));
        UiSystem.Layout();
        Rect world = r.WorldRect;
        Assert.Equal(w - 20f * s, world.XMax, 2);
        Assert.Equal(h - 10f * s, world.YMax, 2);
        Assert.Equal(200f * s, world.Width, 2);
        Assert.Equal(50f * s, world.Height, 2);
        // ScreenPixels measures y down from the top, so the upper margin becomes Y itself: 15 at
        // scale 1.5, against a YMax of 1065 in the y-up rectangle.
        Rect px = UiSystem.ScreenPixels(r);
        Assert.Equal(10f * s, px.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void StretchedElementWithOffsetsAndNestedPivots(int w, int h, float s)
    {
        using var bed = new UiTestBed(w, h);
        UiCanvas canvas = UiFactory.Canvas("Screen");
        UiRect bar = UiFactory.Element(canvas.Rect, "Bar");
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        // Offsets are measured from the anchors. Both y anchors are 0, so the height is 130 - 30 =
        // 100, while in x the bar stretches from 40 after the left edge to 40 before the right
        // one.
        bar.SetOffsets(new Vector2(40f, 30f), new Vector2(-40f, 130f));
        UiRect child = UiFactory.Element(bar, "Child");
        child.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(60f, 40f));
        UiSystem.Layout();
        Rect b = bar.WorldRect;
        Assert.Equal(40f * s, b.X, 2);
        Assert.Equal(w - 40f * s, b.XMax, 2);
        Assert.Equal(30f * s, b.Y, 2);
        Assert.Equal(100f * s, b.Height, 2);
        // The child hangs on the middle of the bar's right edge, so its expected place comes from
        // the bar's rectangle and not from the screen.
        Rect c = child.WorldRect;
        Assert.Equal(b.XMax - 10f * s, c.XMax, 2);
        Assert.Equal(b.Center.Y, c.Center.Y, 2);
        // Offsets read back unscaled, whatever the screen size.
        Assert.Equal(new Vector2(40f, 30f), bar.OffsetMin);
        Assert.Equal(new Vector2(-40f, 130f), bar.OffsetMax);
    }

    [Fact]
    public void WorldCornersFollowTransformScaleAndScreenWidthChanges()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        UiRect r = UiFactory.Element(canvas.Rect, "Box", new Vector2(100f, 50f));
        r.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Corner 0 is the bottom left and corner 2 the top right. The 100x50 box doubles to
        // 200x100 around the centre (640, 360), giving 540..740 by 310..410. No Layout call comes
        // first, so the corners must be right on demand.
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        Assert.Equal(new Vector3(540f, 310f, 0f), corners[0]);
        Assert.Equal(new Vector3(740f, 410f, 0f), corners[2]);
        Backcountry.Engine.Core.AppInfo.ScreenWidth = 1920;
        Backcountry.Engine.Core.AppInfo.ScreenHeight = 1080;
        UiSystem.Layout();
        r.GetWorldCorners(corners);
        Assert.Equal(960f, (corners[0].X + corners[2].X) * 0.5f, 2);
        // Canvas scale and transform scale multiply: 100 * 2 * 1.5 = 300.
        Assert.Equal(300f, corners[2].X - corners[0].X, 2);
    }

    [Fact]
    public void MovingTheTransformToAScreenPointSticks()
    {
        using var bed = new UiTestBed(1920, 1080);
        UiCanvas canvas = UiFactory.Canvas("Hud");
        UiRect tag = UiFactory.Element(canvas.Rect, "Tag", new Vector2(120f, 30f));
        tag.Transform.Position = new Vector3(300f, 200f, 0f);
        tag.Transform.LocalScale = new Vector3(0.5f);
        // The second pass shows that layout keeps a position written through the transform instead
        // of pulling the element back to its anchor.
        UiSystem.Layout();
        UiSystem.Layout();
        Assert.Equal(new Vector2(300f, 200f), UiSystem.OverlayWorldToScreen(tag.Transform.Position));
        Assert.Equal(new Vector2(300f, 200f), tag.WorldRect.Center);
        Assert.Equal(120f * 1.5f * 0.5f, tag.WorldRect.Width, 3);
        // Writing the anchored position takes over again, and the rectangle must follow without
        // another layout pass.
        tag.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector2(960f, 540f), tag.WorldRect.Center);
    }

    [Fact]
    public void ColumnLayoutStacksChildrenAndGrowsToFit()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        UiRect list = UiFactory.Element(canvas.Rect, "List", new Vector2(300f, 10f));
        LinearLayout layout = list.AddComponent<LinearLayout>();
        layout.Spacing = 10f;
        // X and Y pad the sides, Z and W the top and bottom: the width left for rows is 300 - 5 -
        // 5 = 290 and the fitted height is 8 + 120 + 20 + 8 = 156.
        layout.Padding = new Vector4(5f, 5f, 8f, 8f);
        layout.FitContent = true;
        for (int i = 0; i < 3; i++) UiFactory.Element(list, "Row" + i, new Vector2(50f, 40f));
        UiSystem.Layout();
        Assert.Equal(8f + 3 * 40f + 2 * 10f + 8f, list.Height, 2);
        Rect top = list.WorldRect;
        Rect first = list.Transform.GetChild(0).Object.GetComponent<UiRect>()!.WorldRect;
        Rect third = list.Transform.GetChild(2).Object.GetComponent<UiRect>()!.WorldRect;
        Assert.Equal(top.YMax - 8f, first.YMax, 2);
        Assert.Equal(top.X + 5f, first.X, 2);
        // The rows were made 50 wide, so 290 shows that the column stretches them across.
        Assert.Equal(290f, first.Width, 2);
        Assert.Equal(first.Y - 10f - 40f - 10f, third.YMax, 2);
    }

    [Fact]
    public void GridLayoutFillsRowsFromTheTopLeft()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        // A width of 330 holds three cells, 3 * 100 + 2 * 10 = 320, but not a fourth. Cell 4
        // therefore lands in the second row and second column, 110 to the right and 90 down.
        UiRect grid = UiFactory.Element(canvas.Rect, "Grid", new Vector2(330f, 400f));
        GridLayout g = grid.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100f, 80f);
        g.Spacing = new Vector2(10f, 10f);
        for (int i = 0; i < 5; i++) UiFactory.Element(grid, "Cell" + i);
        UiSystem.Layout();
        Rect area = grid.WorldRect;
        Rect c4 = grid.Transform.GetChild(4).Object.GetComponent<UiRect>()!.WorldRect;
        Assert.Equal(area.X + 110f, c4.X, 2);
        Assert.Equal(area.YMax - 90f, c4.YMax, 2);
    }

    [Fact]
    public void TextWrapsAtSpacesAndReadsColourTags()
    {
        var layout = new TextLayout();
        var font = new UiFont("test");
        layout.Build("Buy <color=#FF0000>now</color> for 40 000 $ today", font, 20f, 120f, 200f, TextAlign.UpperCenter, true, true);
        Assert.True(layout.LineCount >= 2);
        Assert.Contains(layout.Runs, r => r.Text == "now" && r.Color == new Backcountry.Engine.Mathematics.Color(1f, 0f, 0f));
        // Every run must stay inside the 120 wide box. The extra half pixel allows for rounding in
        // the measured widths.
        foreach (TextRun run in layout.Runs) Assert.True(run.X >= 0f && run.X + font.Measure(run.Text, 20f) <= 120.5f, run.Text);
        Assert.Equal("Buy now", TextLayout.StripTags("Buy <color=red>now</color>"));
    }
}
