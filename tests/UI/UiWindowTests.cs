/*
 * Draws the UI in a real window and compares pixels of the screenshots with the rectangles the
 * layout reports. A Session joins a test bed to a window: each bed frame routes input and then
 * renders, and Capture asks for a picture of the frame it runs. The tests alternate input, frames
 * and captures, so the order of steps matters, as later checks build on the state left by earlier
 * ones. The helpers at the end compare colours by channel and leave alpha out.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;
using Backcountry.Engine.UI.Animation;
using Xunit;

namespace Backcountry.Tests.UI;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because the engine state is static.
/// </summary>
[Collection("GL")]
public sealed class UiWindowTests
{
    /// <summary>
    /// Also the expected colour wherever nothing may be painted.
    /// </summary>
    private static readonly Color Background = new(0.30f, 0.45f, 0.35f);

    private sealed class Session : IDisposable
    {
        /// <summary>
        /// Fields initialise in this order, so the engine is reset before the window opens and
        /// before the constructor adds its render handler.
        /// </summary>
        public readonly UiTestBed Bed = new();
        public readonly UiWindow Window = UiWindow.Open(1280, 720, "UI test");
        public PixelImage? Shot;
        public bool WantShot;
        private int _count;

        public Session()
        {
            GameLoop.Render += () =>
            {
                Window.BeginFrame(Background);
                UiSystem.Draw(Window.Painter);
                // The picture is taken after the UI is drawn and before the frame ends, and the
                // request is cleared so that one capture costs one screenshot.
                if (WantShot) { Shot = Window.Screenshot(); WantShot = false; }
                Window.EndFrame();
            };
        }

        /// <summary>
        /// Runs one whole frame, so time and input advance with each capture. When UI_SHOT_DIR is
        /// set, the pictures are also saved there, numbered from 1 for each session.
        /// </summary>
        public PixelImage Capture()
        {
            WantShot = true;
            Bed.Frames();
            string? dir = Environment.GetEnvironmentVariable("UI_SHOT_DIR");
            if (dir != null) UiWindow.SavePng(Shot!, Path.Combine(dir, $"shot{++_count}.png"));
            return Shot!;
        }

        public void Dispose()
        {
            // Running tweens are stopped first, then the bed resets the loop that holds the render
            // handler, and the window goes last.
            Tweens.KillAll();
            Bed.Dispose();
            Window.Dispose();
        }
    }

    [UiGlFact]
    public void EveryWidgetDrawsWhereItsRectangleSaysAndScriptedInputDrivesThem()
    {
        using var s = new Session();
        var ui = new WidgetShowcase();
        s.Bed.Frames(2);

        PixelImage first = s.Capture();
        Rect button = UiSystem.ScreenPixels(ui.Button.Rect);
        // Sampled near the left edge, clear of the icon and label in the middle.
        AssertColor(first, button.X + 6f, button.Center.Y, UiStyle.Accent, "button face");
        AssertColor(first, button.X - 50f, button.Center.Y, UiStyle.PanelDark * 0.9f, "panel beside the button", 0.12f);
        Rect marker = UiSystem.ScreenPixels(ui.MarkerImage.Rect);
        AssertColor(first, marker.Center.X, marker.Center.Y, WidgetShowcase.Marker, "marker");
        AssertColor(first, marker.X + 2f, marker.Y + 2f, WidgetShowcase.Marker, "marker corner");
        // Three pixels outside the left edge must differ clearly from the marker, which together
        // with the corner check pins its edge.
        Assert.True(Distance(first.Get((int)marker.X - 3, (int)marker.Center.Y), WidgetShowcase.Marker) > 0.3f, "marker does not spill");
        Assert.True(InkPixels(first, UiSystem.ScreenPixels(ui.Unicode.Rect), UiStyle.PanelDark * 0.9f) > 150, "unicode text drawn");

        // A cached frame must look like the directly drawn one.
        s.Bed.Frames(3);
        PixelImage cached = s.Capture();
        Assert.True(MaxDifference(first, cached) <= 3, $"cached layer differs by {MaxDifference(first, cached)}");

        s.Bed.Click(UiTestBed.CentreOf(ui.Button.Rect));
        Assert.Equal(1, ui.Clicks);

        Rect track = ui.Slider.HandleRect!.ParentRect!.WorldRect;
        // 75 % of a 0 to 100 track is 75. The filled part must then cover the same share of the
        // track, to the nearest pixel.
        s.Bed.Drag(UiTestBed.ToWindow(new Vector2(track.X + 2f, track.Center.Y)), UiTestBed.ToWindow(new Vector2(track.X + track.Width * 0.75f, track.Center.Y)));
        Assert.Equal(75f, ui.SliderValue);
        PixelImage slid = s.Capture();
        Rect fill = UiSystem.ScreenPixels(ui.Slider.FillRect!);
        Assert.Equal(track.Width * 0.75f + 16f * 0f, fill.Width, 0);
        AssertColor(slid, fill.X + fill.Width * 0.5f, fill.Center.Y, UiStyle.Accent, "slider fill");
        Rect knob = UiSystem.ScreenPixels(ui.Slider.HandleRect);
        AssertColor(slid, knob.Center.X, knob.Center.Y, UiStyle.Text, "slider knob at the value", 0.1f);

        s.Bed.Click(UiTestBed.CentreOf(ui.Field.Rect));
        s.Bed.Mouse.Type("Ridge Runner");
        s.Bed.Frames();
        s.Bed.Mouse.Tap(Key.Enter);
        s.Bed.Frames();
        Assert.Equal("Ridge Runner", ui.EndEdit);
        PixelImage typed = s.Capture();
        Rect field = UiSystem.ScreenPixels(ui.Field.TextComponent!.Rect);
        // Only the first 140 pixels are searched, where the typed name begins; more than 100
        // pixels must stand out from the field colour.
        Assert.True(InkPixels(typed, new Rect(field.X, field.Y, 140f, field.Height), UiStyle.Field) > 100, "typed text drawn");

        Vector2 listCentre = UiTestBed.CentreOf(ui.List.Viewport!);
        s.Bed.Mouse.MousePosition = listCentre;
        s.Bed.Mouse.Wheel(-3f);
        s.Bed.Frames();
        s.Bed.Drag(listCentre, listCentre + new Vector2(0f, -80f));
        Assert.True(ui.List.NormalizedY < 0.9f, $"list scrolled to {ui.List.NormalizedY}");
        PixelImage scrolled = s.Capture();
        Rect panel = UiSystem.ScreenPixels(ui.List.GetComponent<UiRect>()!);
        // Six pixels above the list there is only background, so a scrolled row that escaped the
        // clipping would show here.
        AssertColor(scrolled, panel.Center.X, panel.Y - 6f, Background, "rows clipped above the list");

        s.Bed.Click(UiTestBed.CentreOf(ui.Dropdown.Rect));
        Assert.True(ui.Dropdown.IsExpanded);
        PixelImage open = s.Capture();
        UiRect item3 = ui.Dropdown.ListObject!.Transform.Find("Item 3")!.Object.GetComponent<UiRect>()!;
        Rect item = UiSystem.ScreenPixels(item3);
        AssertColor(open, item.X + 6f, item.Center.Y, UiStyle.PanelLight, "dropdown row on top");
        s.Bed.Click(UiTestBed.CentreOf(item3));
        Assert.Equal(3, ui.DropdownValue);

        Tweens.Fade(ui.Group, 0f, 0.25f);
        // 20 frames of 1/60 s make 0.33 s, past the 0.25 s fade, so alpha must have reached
        // exactly 0.
        s.Bed.Frames(20);
        Assert.Equal(0f, ui.Group.Alpha);
        PixelImage faded = s.Capture();
        // The rectangle measured at the start still holds, and the background shows because the
        // panel behind the marker belongs to the same group.
        AssertColor(faded, marker.Center.X, marker.Center.Y, Background, "faded group");
    }

    [UiGlFact]
    public void CachedCanvasCopiesOnlyItsPaintedRegionToTheSamePlace()
    {
        using var s = new Session();
        UiCanvas canvas = UiFactory.Canvas("Small");
        Picture red = UiFactory.Image(canvas.Rect, "Red", null, WidgetShowcase.Marker);
        // Anchored to the top left corner, so the square covers x 100..160 and y 80..120 in window
        // pixels.
        red.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, -80f), new Vector2(60f, 40f));
        Picture panel = UiFactory.Image(canvas.Rect, "Panel", UiSprites.Panel, UiStyle.Accent.WithAlpha(0.6f));
        panel.Rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(180f, -60f), new Vector2(120f, 90f));
        Picture bar = UiFactory.Image(canvas.Rect, "Turned bar", null, UiStyle.Good);
        bar.Rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200f, 0f), new Vector2(200f, 20f));
        // Turned by 90 degrees around (840, 360), the 200x20 bar covers x 830..850 and y 260..460.
        // The point (840, 440) is then inside it, while (920, 360) lies only in the unturned
        // shape.
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        s.Bed.Frames();
        PixelImage direct = s.Capture();
        AssertColor(direct, 840f, 360f + 80f, UiStyle.Good, "turned bar below its centre");
        AssertColor(direct, 840f + 80f, 360f, Background, "nothing where the unturned bar would reach");
        s.Bed.Frames(3);
        PixelImage cached = s.Capture();
        Assert.True(MaxDifference(direct, cached) <= 3, $"cached layer differs by {MaxDifference(direct, cached)}");
        Rect r = UiSystem.ScreenPixels(red.Rect);
        AssertColor(cached, r.Center.X, r.Center.Y, WidgetShowcase.Marker, "red square from the layer");
        // The painted shapes end at y 460, so this point lies outside the region they cover.
        AssertColor(cached, 640f, 600f, Background, "background away from the layer");
    }

    /// <summary>
    /// Coordinates are window pixels with y down and are cut to whole pixels. The tolerance applies
    /// to the worst channel, not to a sum.
    /// </summary>
    private static void AssertColor(PixelImage img, float x, float y, Color expected, string what, float tolerance = 0.06f)
    {
        Color got = img.Get((int)x, (int)y);
        Assert.True(Distance(got, expected) <= tolerance, $"{what} at ({x:0},{y:0}): got {got}, expected {expected}");
    }

    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    private static int InkPixels(PixelImage img, Rect r, Color ground)
    {
        int n = 0;
        // The end edges are left out, so neighbouring rectangles do not count a pixel twice. A
        // pixel counts when one channel is more than 0.3 away from the ground colour.
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.X; x < (int)r.XMax; x++)
            {
                if (Distance(img.Get(x, y), ground) > 0.3f) n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Returns the largest byte difference, so one wrong pixel is enough to fail a comparison. Both
    /// images must have the same size.
    /// </summary>
    private static int MaxDifference(PixelImage a, PixelImage b)
    {
        int max = 0;
        for (int i = 0; i < a.Data.Length; i++)
        {
            // Pixels are four bytes with alpha last, so indices 3, 7, 11 and so on are skipped.
            if ((i & 3) == 3) continue;
            max = Math.Max(max, Math.Abs(a.Data[i] - b.Data[i]));
        }
        return max;
    }
}
