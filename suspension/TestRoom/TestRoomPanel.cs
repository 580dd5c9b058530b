/*
 * Builds the bench's on-screen controls and wires them straight to the room's controller. Build
 * reads room.Bench first, so the bench must exist before the call; it then leaves the slider in
 * room.Speed and the text label in room.Info for the room to use. Place puts the buttons left to
 * right by moving a shared x cursor, so the order of the calls is the order on screen.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.Suspension.TestRoom;

/// <summary>
/// The bench's controls on screen, in the hub's style: start (green) and stop (red), the three patterns, the speed
/// slider, and a panel with the truck, its rigs, the pattern and the keys.
/// </summary>
public static class TestRoomPanel
{
    public static void Build(SuspensionTestRoom room)
    {
        SuspensionTestRoomController bench = room.Bench!;
        UiCanvas canvas = UiFactory.Canvas("TestRoomPanel");
        UiRect bar = UiFactory.Panel(canvas.Rect, "Controls");
        bar.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1240f, 96f));
        // Two buttons of 140 and three of 170, each with a gap of 12, move the cursor from -540 to
        // 310. The slider then covers 330 to 600, inside the bar's right edge at 620.
        float x = -540f;
        Place(UiFactory.Button(bar, "Start", UiStyle.Good), ref x, 140f).OnClicked.AddListener(bench.StartTest);
        Place(UiFactory.Button(bar, "Stop", UiStyle.Bad), ref x, 140f).OnClicked.AddListener(bench.StopTest);
        for (int p = 0; p < TestRoomStrips.PatternNames.Length; p++)
        {
            // A lambda captures the variable, not its value: with p itself, each button would pass
            // the loop's final count.
            int pattern = p;
            Place(UiFactory.Button(bar, TestRoomStrips.PatternNames[p], UiStyle.PanelLight), ref x, 170f).OnClicked.AddListener(() => bench.SetPattern(pattern));
        }
        AdjustmentSlider speed = AdjustmentSlider.Build(bar, "Speed");
        speed.GetComponent<UiRect>()!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x + 20f, 0f), new Vector2(270f, 70f));
        speed.SetupFloatValue("Speed", 0f, TestRoomKeys.MaxSpeed, 0f, TestRoomKeys.MaxSpeed, bench.MoveSpeed);
        // Added after the setup, so filling in the starting speed does not reach the bench through
        // this listener.
        speed.slider!.OnValueChanged.AddListener(v => bench.SetMoveSpeed(v));
        room.Speed = speed;

        // Below the frame-rate counter in the top left corner.
        UiRect info = UiFactory.Panel(canvas.Rect, "Info");
        info.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -40f), new Vector2(640f, 150f));
        room.Info = UiFactory.Label(info, "");
        room.Info.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, 18f), new Vector2(-32f, -44f));
        Label keys = UiFactory.Label(info, "Enter start  Backspace stop  F2 F3 F4 pattern  - = speed  B N truck  I O front  J P rear", 18f, TextAlign.MiddleLeft, UiStyle.TextMuted);
        keys.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(-32f, 26f));
    }

    private static Button Place(Button b, ref float x, float width)
    {
        b.Rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 56f));
        x += width + 12f;
        return b;
    }
}
