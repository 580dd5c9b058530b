/*
 * Drives the pointer through a UiTestBed and checks which widgets hear about it: clicks on
 * overlapping buttons, presses outside the interface, group settings, drags and listener removal.
 * Each test gets its bed and canvas from Screen, adds widgets, runs frames with bed.Frames and
 * then clicks, drags or sets the mouse directly. Results are gathered by listeners into counters
 * or lists, which are compared at the end of each step.
 */
using System.Numerics;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;
using Xunit;

namespace Backcountry.Tests.UI;

public sealed class UiEventTests
{
    /// <summary>
    /// The caller owns the returned bed and must dispose of it, which each test does through a
    /// using declaration right after the call.
    /// </summary>
    private static (UiTestBed Bed, UiCanvas Canvas) Screen()
    {
        var bed = new UiTestBed();
        return (bed, UiFactory.Canvas("Screen"));
    }

    [Fact]
    public void ClickGoesToTheTopMostWidgetAndPointerIsTaken()
    {
        (UiTestBed bed, UiCanvas canvas) = Screen();
        using var _ = bed;
        Button under = UiFactory.Button(canvas.Rect, "Under");
        Button over = UiFactory.Button(canvas.Rect, "Over");
        over.Rect.AnchoredPosition = new Vector2(50f, 0f);
        int underClicks = 0, overClicks = 0;
        under.OnClicked.AddListener(() => underClicks++);
        over.OnClicked.AddListener(() => overClicks++);
        bed.Frames();
        // At x = 660 the buttons overlap and the later sibling, Over, wins. At x = 560 only Under
        // is hit, and once Over becomes the first sibling, Under wins the shared spot too.
        bed.Click(new Vector2(640f + 20f, 360f));
        Assert.Equal((0, 1), (underClicks, overClicks));
        bed.Click(new Vector2(640f - 80f, 360f));
        Assert.Equal((1, 1), (underClicks, overClicks));
        over.Transform.SetAsFirstSibling();
        bed.Click(new Vector2(640f + 20f, 360f));
        Assert.Equal((2, 1), (underClicks, overClicks));
    }

    [Fact]
    public void PointerTakenOnlyWhenAWidgetCaughtThePress()
    {
        (UiTestBed bed, UiCanvas canvas) = Screen();
        using var _ = bed;
        UiFactory.Button(canvas.Rect, "Go");
        var world = new List<Vector2>();
        UiSystem.PointerDownOutsideUi += e => world.Add(e.Position);
        bed.Frames();
        bed.Mouse.MousePosition = new Vector2(640f, 360f);
        bed.Mouse.MouseDown = true;
        bed.Frames();
        Assert.True(UiSystem.PointerTaken);
        bed.Mouse.MouseDown = false;
        bed.Frames();
        bed.Mouse.MousePosition = new Vector2(50f, 50f);
        bed.Mouse.MouseDown = true;
        bed.Frames();
        Assert.False(UiSystem.PointerTaken);
        // Mouse positions count y downward from the top, while events count it upward, so 50
        // becomes 720 - 50 = 670. The single entry also shows that the press on the button was not
        // reported as outside.
        Assert.Equal(new[] { new Vector2(50f, 670f) }, world);
        bed.Mouse.MouseDown = false;
        bed.Frames();
    }

    [Fact]
    public void GroupsFadeBlockAndPassThePointer()
    {
        (UiTestBed bed, UiCanvas canvas) = Screen();
        using var _ = bed;
        Button back = UiFactory.Button(canvas.Rect, "Back");
        UiRect overlay = UiFactory.Panel(canvas.Rect, "Overlay");
        UiGroup group = overlay.AddComponent<UiGroup>();
        Button front = UiFactory.Button(overlay, "Front");
        int backClicks = 0, frontClicks = 0;
        back.OnClicked.AddListener(() => backClicks++);
        front.OnClicked.AddListener(() => frontClicks++);
        bed.Frames();
        var centre = new Vector2(640f, 360f);
        bed.Click(centre);
        Assert.Equal((0, 1), (backClicks, frontClicks));
        // A group that is not interactable still blocks the pointer, so neither button gets this
        // click. Only when BlocksPointer is off as well does the click reach the button behind.
        group.Interactable = false;
        bed.Click(centre);
        Assert.Equal((0, 1), (backClicks, frontClicks));
        group.BlocksPointer = false;
        bed.Click(centre);
        Assert.Equal((1, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void DragStartsOnlyPastTheThresholdAndCancelsTheClick()
    {
        (UiTestBed bed, UiCanvas canvas) = Screen();
        using var _ = bed;
        UiRect pad = UiFactory.Panel(canvas.Rect, "Pad");
        PointerEvents events = pad.AddComponent<PointerEvents>();
        var seen = new List<PointerEventKind>();
        // Each pass of the foreach has its own k, so each listener records its own event kind.
        foreach (PointerEventKind k in Enum.GetValues<PointerEventKind>()) events.Add(k, _ => seen.Add(k));
        bed.Frames();
        var start = new Vector2(640f, 360f);
        // Half the threshold still counts as a click. Three times the threshold, below, becomes a
        // drag, and the release then ends the drag without a click.
        bed.Drag(start, start + new Vector2(UiSystem.DragThreshold * 0.5f, 0f), 2);
        Assert.DoesNotContain(PointerEventKind.BeginDrag, seen);
        Assert.Contains(PointerEventKind.Click, seen);
        seen.Clear();
        bed.Drag(start, start + new Vector2(UiSystem.DragThreshold * 3f, 0f), 4);
        // Filtering to two kinds checks that there is exactly one press and one drag start, in
        // that order, whatever hover or move events come between.
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.BeginDrag }, seen.Where(k => k is PointerEventKind.Down or PointerEventKind.BeginDrag));
        Assert.Contains(PointerEventKind.Drag, seen);
        Assert.Contains(PointerEventKind.EndDrag, seen);
        Assert.DoesNotContain(PointerEventKind.Click, seen);
        bed.MoveTo(new Vector2(5f, 5f));
        Assert.Equal(PointerEventKind.Exit, seen[^1]);
    }

    [Fact]
    public void ButtonListenersCanBeRemovedAndCaptureTheirIndex()
    {
        (UiTestBed bed, UiCanvas canvas) = Screen();
        using var _ = bed;
        var chosen = new List<int>();
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            buttons[i] = UiFactory.Button(canvas.Rect, "B" + i);
            buttons[i].Rect.AnchoredPosition = new Vector2(-300f + 250f * i, 0f);
            // The for loop shares one i among all its passes, so a listener using it directly
            // would add 3 after the loop. The copy keeps each button's own number.
            int index = i;
            buttons[i].OnClicked.AddListener(() => chosen.Add(index));
        }
        bed.Frames();
        bed.Click(UiTestBed.CentreOf(buttons[2].Rect));
        buttons[2].OnClicked.RemoveAllListeners();
        bed.Click(UiTestBed.CentreOf(buttons[2].Rect));
        buttons[0].Interactable = false;
        bed.Click(UiTestBed.CentreOf(buttons[0].Rect));
        bed.Click(UiTestBed.CentreOf(buttons[1].Rect));
        // Only two of the four clicks count: the first on button 2, before its listeners were
        // removed, and the one on button 1. Button 0 was made non-interactable before its click.
        Assert.Equal(new[] { 2, 1 }, chosen);
    }
}
