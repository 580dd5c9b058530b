/*
 * Checks two input paths: axes and buttons that code sets by name, and device input read through a
 * backend. The first three tests drive VirtualInput directly and call NextFrame to end a press or
 * release edge. The last two put a FakeKeys in Input.Backend, change its fields and then call
 * Input.BeginFrame, since a change is only asserted after a new frame has begun. The state is
 * static, so these two set the backend back to null at their end.
 */
using Backcountry.Engine.Input;
using Xunit;

namespace Backcountry.Tests.InputLayer;

public sealed class VirtualInputTests : EngineFixture
{
    [Fact]
    public void AxesAreRegisteredSetAndRemoved()
    {
        Assert.False(VirtualInput.AxisExists("Vertical"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        VirtualInput.RegisterAxis("Vertical");
        VirtualInput.SetAxis("Vertical", 0.5f);
        // Registering a name a second time must keep the value already set, so 0.5 is still read
        // below.
        VirtualInput.RegisterAxis("Vertical");
        Assert.Equal(0.5f, VirtualInput.GetAxis("Vertical"));
        VirtualInput.UnregisterAxis("Vertical");
        Assert.False(VirtualInput.AxisExists("Vertical"));
    }

    [Fact]
    public void PressAndReleaseReadTrueOnlyInTheirFrame()
    {
        VirtualInput.RegisterButton("ShiftUp");
        VirtualInput.SetButtonDown("ShiftUp");
        Assert.True(VirtualInput.GetButtonDown("ShiftUp"));
        Assert.True(VirtualInput.GetButton("ShiftUp"));
        // Only the press edge ends with the frame; the button stays held until SetButtonUp.
        VirtualInput.NextFrame();
        Assert.False(VirtualInput.GetButtonDown("ShiftUp"));
        Assert.True(VirtualInput.GetButton("ShiftUp"));
        VirtualInput.SetButtonUp("ShiftUp");
        Assert.True(VirtualInput.GetButtonUp("ShiftUp"));
        Assert.False(VirtualInput.GetButton("ShiftUp"));
        VirtualInput.NextFrame();
        Assert.False(VirtualInput.GetButtonUp("ShiftUp"));
    }

    [Fact]
    public void ATapIsBothPressedAndReleasedForOneFrame()
    {
        VirtualInput.Tap("Repair");
        Assert.True(VirtualInput.GetButtonDown("Repair"));
        Assert.True(VirtualInput.GetButtonUp("Repair"));
        Assert.False(VirtualInput.GetButton("Repair"));
        VirtualInput.NextFrame();
        Assert.False(VirtualInput.GetButtonDown("Repair"));
    }

    /// <summary>
    /// A scripted device whose fields the tests edit between frames. It reports held keys only and
    /// answers false for every key edge, so the results tested come from held state.
    /// </summary>
    private sealed class FakeKeys : IInputBackend
    {
        public HashSet<Key> Down = new();
        public System.Numerics.Vector2 Mouse;
        public bool Button;
        public void Poll() { }
        public bool IsKeyDown(Key key) => Down.Contains(key);
        public bool IsKeyPressed(Key key) => false;
        public bool IsKeyReleased(Key key) => false;
        public System.Numerics.Vector2 MousePosition => Mouse;
        public bool IsMouseButtonDown(int button) => Button && button == 0;
        public float MouseWheel => 0f;
        public string TypedText => "";
    }

    [Fact]
    public void KeyboardAxesRampAtThreeUnitsASecondAndSnapOnReversal()
    {
        var keys = new FakeKeys();
        Input.Backend = keys;
        keys.Down.Add(Key.W);
        Input.BeginFrame(0.1f);
        Assert.Equal(0.3f, Input.GetAxis("Vertical"), 4);
        // Ten more frames would add 3.0 to the 0.3, so reading exactly 1 shows the axis is
        // clamped.
        for (int i = 0; i < 10; i++) Input.BeginFrame(0.1f);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        keys.Down.Clear();
        keys.Down.Add(Key.S);
        // A plain ramp down from 1 would read 0.7 here; -0.3 shows the axis dropped to zero before
        // ramping the other way.
        Input.BeginFrame(0.1f);
        Assert.Equal(-0.3f, Input.GetAxis("Vertical"), 4);
        Input.Backend = null;
    }

    [Fact]
    public void TheMouseIsTouchZeroWithPhases()
    {
        var keys = new FakeKeys { Mouse = new(100, 700) };
        Input.Backend = keys;
        Input.BeginFrame(0.02f);
        Assert.Equal(0, Input.TouchCount);
        keys.Button = true;
        Input.BeginFrame(0.02f);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.Equal(20f, Input.GetTouch(0).Position.Y); // counted from the bottom of a 720 px screen
        keys.Mouse = new(110, 700);
        Input.BeginFrame(0.02f);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        // Left Control held together with the mouse button adds a second touch.
        keys.Down.Add(Key.LeftControl);
        Input.BeginFrame(0.02f);
        Assert.Equal(2, Input.TouchCount);
        keys.Button = false;
        Input.BeginFrame(0.02f);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Input.Backend = null;
    }
}
