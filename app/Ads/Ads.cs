using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>Asks the ads facade for an interstitial each time its object is enabled (which shows nothing).</summary>
public sealed class Ads : Component
{
    protected override void OnEnabled() => AddImplimantation.instance?.AddIntersial();
}
