using Backcountry.Engine.Core;
using Backcountry.Modes;

namespace Backcountry.App;

/// <summary>
/// The objects that live for the whole run: interface sounds, the ads facade, the background music and the
/// start-up of the ad and analytics services. Scenes that may open first add them once; copies made anyway remove themselves.
/// </summary>
public static class AppServices
{
    public static void Add()
    {
        // Already running (the boot scene added them): a second set would only remove itself again.
        if (AddImplimantation.instance is { IsDestroyed: false }) return;
        SoundManager.AddTo(new SceneObject("Sound manager"));
        new SceneObject("Ads").AddComponent<AddImplimantation>();
        BGMusic.AddTo(new SceneObject("Background music"));
        var start = new SceneObject("Service start-up");
        start.AddComponent<AdsInitializer>();
        start.AddComponent<AnalyticsInitializer>();
        start.AddComponent<MyScript>();
    }
}
