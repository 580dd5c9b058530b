using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>
/// The on-screen steering wheel: a finger turns the picture about its centre, up to <see cref="maximumSteeringAngle"/>
/// each way; released, it springs back at <see cref="wheelReleasedSpeed"/> degrees a second. Its position, −1 to 1,
/// goes to the virtual axis "Horizontal" every frame while the wheel is enabled. Angles are degrees, positive
/// clockwise (steering right); pointer positions are screen pixels, y up.
/// </summary>
public sealed class OnScreenSteeringWheelController : Component
{
    public const string SteerAxis = "Horizontal";

    /// <summary>Pixels around the centre in which a drag does not turn the wheel.</summary>
    public const float DeadZone = 20f;

    public UiRect? rect;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 200f;
    public float wheelReleasedSpeed = 200f;
    public float wheelAngle;
    public float wheelPrevAngle;
    public bool wheelBeingHeld;

    /// <summary>The virtual axis written: "Horizontal".</summary>
    public string m_SteerAxis = SteerAxis;

    private int _screenWidth, _screenHeight;

    protected override void OnStart()
    {
        rect = GetComponent<UiRect>();
        PointerEvents events = GetComponent<PointerEvents>() ?? AddComponent<PointerEvents>();
        events.Add(PointerEventKind.Down, PressEvent);
        events.Add(PointerEventKind.Drag, DragEvent);
        events.Add(PointerEventKind.Up, ReleaseEvent);
        UiSystem.Layout();
        MeasureCentre();
    }

    protected override void OnEnabled()
    {
        if (!VirtualInput.AxisExists(m_SteerAxis)) VirtualInput.RegisterAxis(m_SteerAxis);
    }

    protected override void OnDisabled(DisableReason reason) => VirtualInput.UnregisterAxis(m_SteerAxis);

    /// <summary>
    /// The wheel's centre on screen, from the midpoint of its corners. Mended: measured again whenever the window
    /// changes size, so the wheel keeps turning about its own centre after a resize.
    /// </summary>
    public void MeasureCentre()
    {
        _screenWidth = AppInfo.ScreenWidth;
        _screenHeight = AppInfo.ScreenHeight;
        if (rect == null) return;
        Rect r = rect.WorldRect;
        centerPoint = UiSystem.OverlayWorldToScreen(new Vector3(r.Center, 0f));
    }

    /// <summary>The unsigned angle in degrees between the screen's up direction and the centre-to-pointer vector.</summary>
    public float PointerAngle(Vector2 position)
    {
        Vector2 d = position - centerPoint;
        float length = d.Length();
        if (length < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Vector2.Dot(Vector2.UnitY, d / length), -1f, 1f)) * Mathf.Rad2Deg;
    }

    public void PressEvent(PointerEvent e) => Press(e.Position);

    public void DragEvent(PointerEvent e) => Drag(e.Position);

    public void ReleaseEvent(PointerEvent e) => Release(e.Position);

    public void Press(Vector2 position)
    {
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(position);
    }

    /// <summary>
    /// A clockwise finger adds and an anticlockwise one subtracts, on both halves of the wheel: the angle from the up
    /// direction grows clockwise on the right half and shrinks clockwise on the left.
    /// </summary>
    public void Drag(Vector2 position)
    {
        float a = PointerAngle(position);
        if (Vector2.Distance(position, centerPoint) > DeadZone)
            wheelAngle += position.X > centerPoint.X ? a - wheelPrevAngle : -(a - wheelPrevAngle);
        wheelAngle = Mathf.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void Release(Vector2 position)
    {
        Drag(position);
        wheelBeingHeld = false;
    }

    protected override void OnFrame()
    {
        if (AppInfo.ScreenWidth != _screenWidth || AppInfo.ScreenHeight != _screenHeight) MeasureCentre();
        if (!wheelBeingHeld && wheelAngle != 0f)
        {
            float step = wheelReleasedSpeed * GameTime.DeltaTime;
            wheelAngle = step > MathF.Abs(wheelAngle) ? 0f : wheelAngle - MathF.Sign(wheelAngle) * step;
        }
        Transform.LocalRotation = Rotation.Euler(0f, 0f, -wheelAngle);
        VirtualInput.SetAxis(m_SteerAxis, GetClampedValue());
    }

    /// <summary>The wheel's position, −1 (full left) to 1 (full right).</summary>
    public float GetClampedValue() => maximumSteeringAngle == 0f ? 0f : wheelAngle / maximumSteeringAngle;
}
