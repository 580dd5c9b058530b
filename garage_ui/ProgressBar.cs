using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>
/// A bar that fills at <see cref="fillAmount"/> a second up to its target; reaching exactly 1 hides the bar's parent.
/// </summary>
public sealed class ProgressBar : Component
{
    public Slider? slider;
    public float fillAmount = 0.5f;
    public float targetProgress;

    protected override void OnCreated() => slider = GetComponent<Slider>();

    protected override void OnStart()
    {
        if (slider != null) targetProgress = slider.Value + 1f;
    }

    protected override void OnFrame()
    {
        if (slider == null || slider.Value >= targetProgress) return;
        slider.Value += fillAmount * GameTime.DeltaTime;
        if (slider.Value == 1f) Transform.Parent?.Object.SetActive(false);
    }

    /// <summary>Fills on by <paramref name="newProgress"/> from where the bar stands now.</summary>
    public void IncrementProgess(float newProgress)
    {
        if (slider != null) targetProgress = slider.Value + newProgress;
    }
}
