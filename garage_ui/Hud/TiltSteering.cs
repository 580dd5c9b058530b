using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;

namespace Backcountry.GarageUi.Hud;

/// <summary>The tilt control set: the device's sideways lean (Q/E on the desktop) steers through "Horizontal".</summary>
public sealed class TiltSteering : Component
{
    public const string SteerAxis = "Horizontal";

    /// <summary>The phone picture that leans with the device.</summary>
    public Transform? Indicator;

    /// <summary>Degrees the indicator leans at full tilt.</summary>
    public float IndicatorDegrees = 30f;

    private bool _steered;

    protected override void OnFrame()
    {
        float lean = Mathf.Clamp(Input.Acceleration.X, -1f, 1f);
        VirtualInput.SetAxis(SteerAxis, lean);
        _steered = true;
        if (Indicator != null) Indicator.LocalRotation = Rotation.Euler(0f, 0f, -lean * IndicatorDegrees);
    }

    /// <summary>Hidden, the set lets go of the steering it held (and leaves alone what it never wrote).</summary>
    protected override void OnDisabled(DisableReason reason)
    {
        if (!_steered) return;
        _steered = false;
        VirtualInput.SetAxis(SteerAxis, 0f);
    }
}
