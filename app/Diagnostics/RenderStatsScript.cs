/*
 * Rebuilds a text of render counters each frame and draws it in a translucent box. Enabling and
 * disabling the component switches _recording, which OnFrame checks before it reads the counters.
 */
using System.Text;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.App.Diagnostics;

/// <summary>The last frame's shader switches, draw calls and vertices in a small text area.</summary>
public sealed class RenderStatsScript : Component
{
    public string statsText = "";
    private readonly StringBuilder _builder = new(500);
    private bool _recording;

    protected override void OnEnabled() => _recording = true;

    protected override void OnDisabled(DisableReason reason) => _recording = false;

    protected override void OnFrame()
    {
        // Clearing first keeps the previous frame's lines out of the text and lets the buffer be
        // reused.
        _builder.Clear();
        // When this fails, statsText becomes empty, yet the box is still requested below.
        if (_recording && !AppInfo.Headless)
        {
            _builder.Append("SetPass Calls: ").Append((long)RenderStats.SetPassCalls).Append('\n');
            _builder.Append("Draw Calls: ").Append((long)RenderStats.DrawCalls).Append('\n');
            _builder.Append("Vertices: ").Append((long)RenderStats.Vertices).Append('\n');
        }
        statsText = _builder.ToString();
        ScreenLabels.Box(10, 30, statsText, 14, Color.White, new Color(0f, 0f, 0f, 0.5f));
    }
}
