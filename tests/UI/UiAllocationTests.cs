/*
 * Measures the bytes allocated on the current thread while a full widget screen is routed and
 * drawn, first with a resting pointer and then during a slider drag. Each measured stretch follows
 * unmeasured frames that take the one-time costs.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class UiAllocationTests
{

    [Fact]
    public void RoutingAndDrawingAScreenAllocateNothingFrameToFrame()
    {
        using var bed = new UiTestBed();
        var ui = new WidgetShowcase();
        var painter = new NullPainter();
        bed.Mouse.MousePosition = UiTestBed.CentreOf(ui.Button.Rect);
        // These frames let caches and lazily made objects settle before counting starts.
        for (int i = 0; i < 5; i++)
        {
            UiSystem.ProcessInput();
            UiSystem.Draw(painter);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            UiSystem.ProcessInput();
            UiSystem.Draw(painter);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Rect track = ui.Slider.HandleRect!.ParentRect!.WorldRect;
        bed.Mouse.MousePosition = UiTestBed.ToWindow(new Vector2(track.X + 5f, track.Center.Y));
        bed.Mouse.MouseDown = true;
        // The press gets its own frame outside the count, so only the continuing drag is measured.
        UiSystem.ProcessInput();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            bed.Mouse.MousePosition = UiTestBed.ToWindow(new Vector2(track.X + 10f * i, track.Center.Y));
            UiSystem.ProcessInput();
            UiSystem.Draw(painter);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // This proves that the drag really moved the slider, so the zero above is not that of an
        // idle screen.
        Assert.True(ui.SliderValue > 0f);
    }
}
