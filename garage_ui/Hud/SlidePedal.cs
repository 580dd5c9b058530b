using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// The slide accelerator: a vertical slider from −1 (brake) to 1 (gas) that drives "Vertical" while held and springs
/// back to the middle when let go.
/// </summary>
public sealed class SlidePedal : Component
{
    public const string PedalAxis = "Vertical";

    public Slider? slider;

    protected override void OnStart() => slider?.OnValueChanged.AddListener(Drive);

    private bool _driving;

    private void Drive(float value)
    {
        _driving = true;
        VirtualInput.SetAxis(PedalAxis, value);
    }

    protected override void OnFrame()
    {
        if (slider != null && !slider.IsPressed && _driving) Centre();
    }

    /// <summary>Back to the middle; the axis is written only when this pedal set it (keys and scripts drive it too).</summary>
    private void Centre()
    {
        slider?.SetValueQuietly(0f);
        if (!_driving) return;
        _driving = false;
        VirtualInput.SetAxis(PedalAxis, 0f);
    }

    protected override void OnDisabled(DisableReason reason) => Centre();
}
