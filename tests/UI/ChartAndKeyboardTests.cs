/*
 * Tests two widgets through UiSystem: a line chart, checked by the shapes and layer calls a
 * RecordingPainter receives, and the on-screen keyboard, checked by typing through the scripted
 * input of UiTestBed. The keyboard is a single current instance that holds the game's keys while
 * open, so closing it, by key or by scene change, must also give them back.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class ChartAndKeyboardTests
{
    [Fact]
    public void ChartDrawsAppendedPointsInsideItsFrameAndRedrawsWhenTheyChange()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Dyno");
        LineChart chart = UiFactory.Element(canvas.Rect, "Chart", new Vector2(400f, 200f)).AddComponent<LineChart>();
        chart.XMax = 6000f;
        chart.YMax = 300f;
        ChartSeries power = chart.AddSeries("Power", UiStyle.Accent);
        power.Append(0f, 0f);
        power.Append(3000f, 150f);
        // 900 is three times YMax; the point is expected on the frame's top edge, not outside it.
        power.Append(6000f, 900f);
        var painter = new RecordingPainter { SupportsLayers = true };
        UiSystem.Draw(painter);
        // Filtering by the series colour leaves out the chart's other lines; three points make two
        // segments.
        var lines = painter.Shapes.Where(s => s.What == "line" && s.Color == UiStyle.Accent).ToList();
        Assert.Equal(2, lines.Count);
        Rect frame = UiSystem.ScreenPixels(chart.Rect);
        // (3000, 150) is half of both axes, so the first segment ends at the frame's centre. Pixel
        // y grows downwards, which puts value 0 at YMax.
        Assert.Equal(frame.Center.X, lines[0].Pixels.XMax, 2);
        Assert.Equal(frame.Center.Y, lines[0].Pixels.Y, 2);
        Assert.Equal(frame.YMax, lines[0].Pixels.YMax, 2);
        Assert.Equal(frame.Y, lines[1].Pixels.Y, 2);
        UiSystem.Draw(painter);
        painter.Clear();
        UiSystem.Draw(painter);
        // An unchanged chart is drawn from its stored layer alone, with no shapes.
        Assert.Equal(new[] { "layer" }, painter.Calls);
        // Appending must throw the stored layer away. Four points give three segments, although x
        // = 6500 lies past XMax.
        power.Append(6500f, 10f);
        painter.Clear();
        UiSystem.Draw(painter);
        Assert.Equal(3, painter.Shapes.Count(s => s.What == "line" && s.Color == UiStyle.Accent));
    }

    [Fact]
    public void ScreenKeyboardCollectsTypedTextUntilDoneOrCancel()
    {
        using var bed = new UiTestBed();
        ScreenKeyboard k = ScreenKeyboard.Open("12", ContentType.Pin, 4);
        bed.Mouse.Type("3x45");
        bed.Frames();
        // A Pin refuses the "x", and the limit of four characters drops the "5".
        Assert.Equal("1234", k.Text);
        bed.Mouse.Tap(Key.Enter);
        bed.Frames();
        Assert.True(k.Done);
        Assert.False(k.Active);
        ScreenKeyboard c = ScreenKeyboard.Open("Ranger");
        bed.Mouse.Type(" One");
        bed.Frames();
        bed.Mouse.Tap(Key.Escape);
        bed.Frames();
        Assert.True(UiSystem.KeyboardTaken, "the Escape that closed the keyboard is not the game's back key");
        // The keys stay taken for the frame that handled Escape and are free one frame later.
        bed.Frames();
        Assert.False(UiSystem.KeyboardTaken);
        Assert.True(c.Canceled);
        // Cancelling drops the typed " One" and returns the opening text.
        Assert.Equal("Ranger", c.Text);
    }

    [Fact]
    public void A_keyboard_left_open_closes_with_its_scene()
    {
        using var bed = new UiTestBed();
        Scenes.Register("Typing", static _ => { });
        Scenes.Register("Next", static _ => { });
        Scenes.LoadNow("Typing");
        ScreenKeyboard k = ScreenKeyboard.Open("Ranger");
        // Loading another scene cancels the keyboard without any key press, so the next scene
        // doesn't find its keys taken.
        Scenes.LoadNow("Next");
        Assert.Null(ScreenKeyboard.Current);
        Assert.True(k.Canceled);
        bed.Frames();
        Assert.False(UiSystem.KeyboardTaken);
    }
}
