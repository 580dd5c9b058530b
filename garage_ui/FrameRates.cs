using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.GarageUi.Hud;

namespace Backcountry.GarageUi;

/// <summary>
/// The frame-rate display that survives scene loads: the smoothed rate of the scaled frame time, rounded up.
/// Mended: while the time scale is 0 it keeps its last text (the rate of a zero frame time climbs without end).
/// </summary>
public sealed class FrameRates : Component
{
    public Label? fpsText;
    public float deltaTime;

    protected override void OnStart() => SceneObject.KeepAcrossLoads(Object);

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        deltaTime += (dt - deltaTime) * 0.1f;
        // Rounded up, past a hair of float error: a steady 60 frames a second reads 60, not 61.
        if (fpsText != null) fpsText.Text = NumberText.Of((int)MathF.Ceiling(1f / deltaTime - 1e-3f));
    }
}
