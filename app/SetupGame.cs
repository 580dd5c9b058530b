using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>Frame rate, resolution and screen sleep, applied each time the component is enabled.</summary>
public sealed class SetupGame : Component
{
    /// <summary>Screen width in pixels from which the resolution is halved.</summary>
    public int minimumResolution = 1920;

    protected override void OnEnabled()
    {
        Log.Info("Setup game running");
        AppInfo.TargetFrameRate = 60;
        // Both landscape orientations: a desktop window has no orientation to allow.
        if (AppInfo.ScreenWidth >= minimumResolution) AppInfo.SetResolution(AppInfo.ScreenWidth / 2, AppInfo.ScreenHeight / 2, true);
        AppInfo.KeepAwake = true;
    }
}
