using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.Suspension.TestRoom;

/// <summary>
/// The test room's keys: each presses the virtual button the room's on-screen controls stand for (the README lists
/// them), and the room acts on those buttons, so a timed input file can drive it by key or by button.
/// </summary>
[RunOrder(-200)]
public sealed class TestRoomKeys : Component
{
    public const string Start = "TestRoomStart", Stop = "TestRoomStop", Faster = "TestRoomFaster", Slower = "TestRoomSlower";
    public const string NextVehicle = "TestRoomNextVehicle", PrevVehicle = "TestRoomPrevVehicle";
    public const string NextFront = "TestRoomNextFront", PrevFront = "TestRoomPrevFront", NextRear = "TestRoomNextRear", PrevRear = "TestRoomPrevRear";

    /// <summary>The virtual button that chooses each bump pattern, by pattern number.</summary>
    public static readonly string[] Patterns = { "TestRoomPattern0", "TestRoomPattern1", "TestRoomPattern2" };

    /// <summary>Key and virtual button, one binding a line.</summary>
    public static readonly (Key Key, string Button)[] Bindings =
    {
        (Key.Enter, Start),
        (Key.Backspace, Stop),
        (Key.F2, Patterns[0]),
        (Key.F3, Patterns[1]),
        (Key.F4, Patterns[2]),
        (Key.Equal, Faster),
        (Key.Minus, Slower),
        (Key.N, NextVehicle),
        (Key.B, PrevVehicle),
        (Key.O, NextFront),
        (Key.I, PrevFront),
        (Key.P, NextRear),
        (Key.J, PrevRear),
    };

    /// <summary>How much one press of the speed keys changes the strips' speed (m/s), and its range.</summary>
    public const float SpeedStep = 1f, MaxSpeed = 12f;

    public SuspensionTestRoom? Room;

    protected override void OnFrame()
    {
        for (int i = 0; i < Bindings.Length; i++)
        {
            (Key key, string button) = Bindings[i];
            if (Input.GetKeyDown(key)) VirtualInput.SetButtonDown(button);
            else if (Input.GetKeyUp(key)) VirtualInput.SetButtonUp(button);
        }
        if (Room != null) Act(Room);
    }

    private static void Act(SuspensionTestRoom room)
    {
        SuspensionTestRoomController? bench = room.Bench;
        if (bench == null) return;
        if (VirtualInput.GetButtonDown(Start)) bench.StartTest();
        if (VirtualInput.GetButtonDown(Stop)) bench.StopTest();
        for (int p = 0; p < Patterns.Length; p++)
        {
            if (VirtualInput.GetButtonDown(Patterns[p])) bench.SetPattern(p);
        }
        if (VirtualInput.GetButtonDown(Faster)) room.SetSpeed(bench.MoveSpeed + SpeedStep);
        if (VirtualInput.GetButtonDown(Slower)) room.SetSpeed(bench.MoveSpeed - SpeedStep);
        if (VirtualInput.GetButtonDown(NextVehicle)) room.CycleVehicle(1);
        if (VirtualInput.GetButtonDown(PrevVehicle)) room.CycleVehicle(-1);
        SuspensionController? rigs = room.Rigs;
        if (rigs == null) return;
        bool switched = true;
        if (VirtualInput.GetButtonDown(NextFront)) rigs.NextFrontSuspension();
        else if (VirtualInput.GetButtonDown(PrevFront)) rigs.PrevFrontSuspension();
        else if (VirtualInput.GetButtonDown(NextRear)) rigs.NextRearSuspension();
        else if (VirtualInput.GetButtonDown(PrevRear)) rigs.PrevRearSuspension();
        else switched = false;
        // A rig switched in brings its own wheels: they too lose their grip and show the bench's spin.
        if (switched && bench.TestStarted) bench.StartTest();
    }
}
