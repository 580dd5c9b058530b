using System.Globalization;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.App.Diagnostics;

/// <summary>The smoothed frame time and frame rate in the top-left corner.</summary>
public sealed class FrameRatePerSecond : Component
{
    public float deltaTime;

    /// <summary>The label's height and font size for a screen <paramref name="height"/> pixels high.</summary>
    public static (int LabelHeight, int FontSize) Layout(int height) => (height * 2 / 100, height * 2 / 50);

    public string Text => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    protected override void OnFrame()
    {
        deltaTime += (GameTime.UnscaledDeltaTime - deltaTime) * 0.1f;
        (_, int fontSize) = Layout(AppInfo.ScreenHeight);
        ScreenLabels.Label(0, 0, Text, fontSize, new Color(1f, 1f, 0f, 1f));
    }
}
