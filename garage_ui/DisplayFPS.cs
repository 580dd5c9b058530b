/*
 * Keeps a smoothed unscaled frame time, turns it into a rate every frame, and lets a routine begun
 * in OnStart write that rate to the label on the same object.
 */
using System.Collections;
using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>A frame-rate counter: "FPS: " and the smoothed rate with one decimal, rewritten every <see cref="updateDelay"/> seconds.</summary>
public sealed class DisplayFPS : Component
{
    public float updateDelay = 0.5f;
    public float currentFPS;
    public float deltaTime;
    public Label? textFPS;

    protected override void OnStart()
    {
        textFPS = GetComponent<Label>();
        StartRoutine(Write());
    }

    protected override void OnFrame()
    {
        // Starts at 0, so early readings run high: at a steady 0.016 s the first frame stores
        // 0.0016 and gives 625.
        deltaTime += (GameTime.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (deltaTime > 0f) currentFPS = 1f / deltaTime;
    }

    private IEnumerator Write()
    {
        while (true)
        {
            if (textFPS != null) textFPS.Text = "FPS: " + currentFPS.ToString(".0", CultureInfo.InvariantCulture);
            yield return updateDelay > 0f ? Wait.Seconds(updateDelay) : null;
        }
    }
}
