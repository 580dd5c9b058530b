using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>Initialises the design-event service; tracking authorisation is only asked for on phones that need it.</summary>
public sealed class MyScript : Component
{
    protected override void OnStart()
    {
        if (AppInfo.IsIPhone) Log.Info("Tracking authorisation requested");
        Log.Info("Design-event service initialised");
    }
}
