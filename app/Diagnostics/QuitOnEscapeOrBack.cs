using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.App.Diagnostics;

/// <summary>Escape is the desktop's back key: it quits.</summary>
public sealed class QuitOnEscapeOrBack : Component
{
    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Engine.Input.Key.Escape)) AppInfo.Quit();
    }
}
