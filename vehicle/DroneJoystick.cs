using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.Vehicle;

/// <summary>
/// The drone's on-screen stick: dragging moves the knob within a circle of <see cref="MovementRange"/> percent of the
/// screen width and writes the virtual axes "Horizontal" and "Vertical"; released, the knob glides back and the axes
/// return to 0. Positions are screen pixels, y up.
/// </summary>
public class DroneJoystick : Component, IPressTarget, IDragTarget
{
    public static DroneJoystick? Instance;

    public int MovementRange = 5;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public float AxisMultiplier = 1f;
    public Vector3 m_StartPos;
    public bool dragging;
    public Vector3 delta;

    /// <summary>The knob moved by the stick; the stick's own object when none is set.</summary>
    public Transform? knob;

    private bool _started;

    public bool DragsAtOnce => true;

    private Transform Knob => knob ?? Transform;

    /// <summary>The knob's reach in pixels.</summary>
    public float Reach => AppInfo.ScreenWidth * MovementRange * 0.01f;

    protected override void OnCreated() => Instance ??= this;

    protected override void OnStart()
    {
        m_StartPos = Knob.Position;
        _started = true;
    }

    protected override void OnEnabled()
    {
        // The axes are shared with the drive controls: an existing one is used as it is.
        if (!VirtualInput.AxisExists(horizontalAxisName)) VirtualInput.RegisterAxis(horizontalAxisName);
        if (!VirtualInput.AxisExists(verticalAxisName)) VirtualInput.RegisterAxis(verticalAxisName);
    }

    protected override void OnDisabled(DisableReason reason) => RemoveAxes();

    protected override void OnDestroyed()
    {
        RemoveAxes();
        if (Instance == this) Instance = null;
    }

    private void RemoveAxes()
    {
        VirtualInput.UnregisterAxis(horizontalAxisName);
        VirtualInput.UnregisterAxis(verticalAxisName);
    }

    public void OnPress(PointerEvent e) => dragging = true;

    public void OnRelease(PointerEvent e) => dragging = false;

    public void OnBeginDrag(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e) => DragTo(e.Position);

    public void OnEndDrag(PointerEvent e) => dragging = false;

    /// <summary>Puts the knob under the pointer, held within the reach.</summary>
    public void DragTo(Vector2 pointer)
    {
        if (!_started) OnStart();
        dragging = true;
        Vector3 offset = new Vector3(pointer, 0f) - new Vector3(m_StartPos.X, m_StartPos.Y, 0f);
        float reach = Reach, l = offset.Length();
        if (l > reach) offset *= reach / l;
        Knob.Position = m_StartPos + offset;
    }

    protected override void OnFrame()
    {
        if (!_started) return;
        Transform k = Knob;
        if (!dragging) k.Position = Vector3.Lerp(k.Position, m_StartPos, Mathf.Clamp01(GameTime.DeltaTime * 10f));
        float reach = Reach;
        delta = (k.Position - m_StartPos) / reach * AxisMultiplier;
        VirtualInput.SetAxis(horizontalAxisName, delta.X);
        VirtualInput.SetAxis(verticalAxisName, delta.Y);
    }
}
