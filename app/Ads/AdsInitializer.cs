using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// Starts the ad network and the design-event service. The desktop network is the rewarded-video stand-in: it is
/// ready at once, so its initialisation completes on the next main-thread turn. Pausing during full-screen ads and
/// the one interstitial it loads have nothing to act on.
/// </summary>
public sealed class AdsInitializer : Component
{
    /// <summary>The network's application key (nine characters).</summary>
    public string applicationKey = "bc0ffr0ad";

    public static readonly string[] AdUnits = { "REWARDED_VIDEO", "INTERSTITIAL", "BANNER" };

    public bool Initialised { get; private set; }

    protected override void OnStart()
    {
        Log.Info($"Ad network starting with key {applicationKey} and units {string.Join(", ", AdUnits)}");
        MainThread.Post(OnInitialisationComplete);
        Log.Info("Design-event analytics ready");
    }

    private void OnInitialisationComplete()
    {
        Initialised = true;
        Log.Info("Ad network initialisation completed");
    }
}
