/*
 * Exercises single widgets through scripted input and through their properties, without opening a
 * window. Each test makes a bed, a canvas and a widget, attaches listeners that record events, and
 * runs a frame before pointing at anything so that layout and routing have taken place. Mouse
 * positions are window pixels with y down, so points taken from world rectangles pass through
 * ToWindow or CentreOf first.
 */
using System.Numerics;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class UiWidgetTests
{
    [Fact]
    public void SliderFollowsTheDragInWholeNumbersAndCodeChangesNotify()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        Slider s = UiFactory.Slider(canvas.Rect, 0f, 10f, 0f);
        s.WholeNumbers = true;
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        bed.Frames();
        Rect track = s.HandleRect!.ParentRect!.WorldRect;
        // 72 % of the track on a 0 to 10 range is 7.2, which rounds to 7. The handle must then sit
        // at 70 %, on the rounded value and not under the mouse.
        bed.Drag(UiTestBed.ToWindow(new Vector2(track.X, track.Center.Y)), UiTestBed.ToWindow(new Vector2(track.X + track.Width * 0.72f, track.Center.Y)));
        Assert.Equal(7f, s.Value);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Rect handle = s.HandleRect.WorldRect;
        Assert.Equal(track.X + track.Width * 0.7f, handle.Center.X, 1);
        values.Clear();
        // Only real changes notify: 3 is reported once, the repeat and the quiet 4 are not, and 25
        // is clamped and reported as 10.
        s.Value = 3f;
        s.Value = 3f;
        s.SetValueQuietly(4f);
        s.Value = 25f;
        Assert.Equal(new[] { 3f, 10f }, values);
    }

    [Fact]
    public void ListenerThatClampsTheSliderIsCalledAgainWithTheClampedValue()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        Slider s = UiFactory.Slider(canvas.Rect, 0f, 1f, 0.5f);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(v =>
        {
            seen.Add(v);
            // Setting the value inside the listener calls it again before the outer call returns.
            // The second call gets 0.8, which is not above the limit, so the nesting ends there.
            if (v > 0.8f) s.Value = 0.8f;
        });
        s.Value = 0.95f;
        Assert.Equal(new[] { 0.95f, 0.8f }, seen);
        Assert.Equal(0.8f, s.Value);
    }

    [Fact]
    public void TogglesInAGroupTurnEachOtherOff()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        ToggleGroup group = canvas.Rect.AddComponent<ToggleGroup>();
        Toggle a = UiFactory.Toggle(canvas.Rect, "A", true);
        Toggle b = UiFactory.Toggle(canvas.Rect, "B");
        // Moved down so that the two toggles do not cover each other and the click reaches B.
        b.Rect.AnchoredPosition = new Vector2(0f, -60f);
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));
        bed.Frames();
        bed.Click(UiTestBed.CentreOf(b.Rect));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Checkmark!.Enabled);
        // A second click on the active toggle must not leave the group with none on, and it raises
        // no further event.
        bed.Click(UiTestBed.CentreOf(b.Rect));
        Assert.True(b.IsOn);
        // Sorted because the order of the two notifications is not part of what is tested.
        Assert.Equal(new[] { "aFalse", "bTrue" }, changes.OrderBy(x => x));
    }

    [Fact]
    public void DropdownOpensOnTopChoosesAndClosesOnOutsideClick()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        Dropdown d = UiFactory.Dropdown(canvas.Rect, new[] { "Mud", "Sand", "Snow" });
        // This button lies where the list opens, so choosing an item also shows that the open list
        // takes clicks before the widgets under it.
        UiFactory.Button(canvas.Rect, "Below").Rect.AnchoredPosition = new Vector2(0f, -60f);
        int chosen = -1;
        d.OnValueChanged.AddListener(v => chosen = v);
        bed.Frames();
        bed.Click(UiTestBed.CentreOf(d.Rect));
        Assert.True(d.IsExpanded);
        // Items are named from zero, so Item 2 is the third option, Snow.
        UiRect item2 = d.ListObject!.Transform.Find("Item 2")!.Object.GetComponent<UiRect>()!;
        bed.Click(UiTestBed.CentreOf(item2));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, chosen);
        Assert.Equal("Snow", d.ValueLabel!.Text);
        bed.Click(UiTestBed.CentreOf(d.Rect));
        // A click away from the list closes it and keeps the earlier choice.
        bed.Click(new Vector2(20f, 20f));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
    }

    [Fact]
    public void DropdownNearTheBottomOpensUpwards()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        Dropdown d = UiFactory.Dropdown(canvas.Rect, new[] { "A", "B", "C", "D", "E" });
        // The box stands 20 above the bottom edge and is 44 high, so it ends at 64. There is no
        // room for five rows below it, and the list must start at that top edge.
        d.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(260f, 44f));
        bed.Frames();
        d.Show();
        Rect list = d.ListObject!.GetComponent<UiRect>()!.WorldRect;
        Assert.Equal(d.Rect.WorldRect.YMax, list.Y, 2);
        Assert.True(list.YMax <= 720f);
    }

    [Fact]
    public void TextFieldTakesTypedTextWithinItsRulesAndEndsTheEdit()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        TextField pin = UiFactory.TextField(canvas.Rect, "PIN", ContentType.Pin, 4);
        string? ended = null;
        pin.OnEndEdit.AddListener(t => ended = t);
        bed.Frames();
        bed.Click(UiTestBed.CentreOf(pin.Rect));
        Assert.True(pin.IsFocused);
        // The letter is dropped by the PIN rule and the 5 by the limit of four characters, leaving
        // 1234.
        bed.Mouse.Type("12a345");
        bed.Frames();
        Assert.Equal("1234", pin.Text);
        // Only the start is compared while the field has focus; once the edit has ended, the
        // masked text must match exactly.
        Assert.StartsWith("****", pin.TextComponent!.Text);
        bed.Mouse.Tap(Key.Backspace);
        bed.Frames();
        Assert.Equal("123", pin.Text);
        Assert.True(UiSystem.KeyboardTaken);
        // Clicking elsewhere takes the focus away, and that is what raises OnEndEdit with the
        // final text.
        bed.Click(new Vector2(10f, 10f));
        Assert.False(pin.IsFocused);
        Assert.Equal("123", ended);
        Assert.Equal("***", pin.TextComponent.Text);
    }

    [Fact]
    public void ScrollViewMovesItsContentByDragAndWheelWithinBounds()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        ScrollView view = UiFactory.ScrollView(canvas.Rect);
        view.GetComponent<UiRect>()!.SizeDelta = new Vector2(300f, 300f);
        int clicks = 0;
        for (int i = 0; i < 20; i++) UiFactory.Button(view.Content!, "Row " + i).OnClicked.AddListener(() => clicks++);
        bed.Frames();
        // 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, view.NormalizedY, 3);
        Vector2 centre = UiTestBed.CentreOf(view.Viewport!);
        // Window y grows downwards, so this pulls the content down. It is already at the top and
        // must stay there.
        bed.Drag(centre, centre + new Vector2(0f, 100f));
        Assert.Equal(1f, view.NormalizedY, 3);
        bed.Drag(centre, centre + new Vector2(0f, -120f));
        // Both drags began over the rows, yet neither may count as a click on a button.
        Assert.Equal(0, clicks);
        float after = view.NormalizedY;
        Assert.True(after < 1f);
        bed.Mouse.MousePosition = centre;
        // Far more wheel travel than the content has, so the position must stop at exactly 0 and
        // the scrollbar must agree.
        bed.Mouse.Wheel(-100f);
        bed.Frames();
        Assert.Equal(0f, view.NormalizedY, 3);
        Assert.Equal(0f, view.VerticalScrollbar!.Value, 3);
        view.NormalizedY = 1f;
        // Setting the position from code moves the content at once, with no frame in between.
        Assert.Equal(view.Viewport!.WorldRect.YMax, view.Content!.WorldRect.YMax, 2);
    }

    [Fact]
    public void ColourPickerReportsPickedColours()
    {
        using var bed = new UiTestBed();
        UiCanvas canvas = UiFactory.Canvas("Screen");
        ColorPicker picker = UiFactory.ColorPicker(canvas.Rect);
        var seen = new List<Backcountry.Engine.Mathematics.Color>();
        picker.OnColorChanged.AddListener(seen.Add);
        bed.Frames();
        Rect sq = picker.Square!.WorldRect;
        // One pixel inside the bottom left corner the colour is almost black, whatever the hue, so
        // the check does not depend on the starting colour.
        bed.Click(UiTestBed.ToWindow(new Vector2(sq.X + 1f, sq.Y + 1f)));
        Assert.NotEmpty(seen);
        Assert.True(picker.Color.r < 0.05f && picker.Color.g < 0.05f && picker.Color.b < 0.05f);
        picker.OnColorChanged.RemoveAllListeners();
        picker.Color = new Backcountry.Engine.Mathematics.Color(0f, 0f, 1f);
        // Still one entry: the click reported once, and the change made after the listeners were
        // removed reported nothing.
        Assert.Single(seen);
    }
}
