/*
 * Draws the label afresh on each OnFrame, taking its text and colour from EngineDemo, whose Build
 * creates the object.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry;

/// <summary>The demo's title label, drawn each frame.</summary>
public sealed class DemoTitle : Component
{
    protected override void OnFrame() =>
        ScreenLabels.Box(20f, 40f, EngineDemo.Title, 40, EngineDemo.TitleColor, new Color(0f, 0f, 0f, 0.55f));
}
