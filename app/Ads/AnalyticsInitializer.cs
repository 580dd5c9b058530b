using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>Starts the named-event service: its dependency check answers "available" on the main thread.</summary>
public sealed class AnalyticsInitializer : Component
{
    public const string Available = "Available";

    public bool Ready { get; private set; }

    protected override void OnStart() => MainThread.Post(() => OnDependencyStatus(Available));

    internal void OnDependencyStatus(string status)
    {
        if (status == Available)
        {
            Ready = true;
            return;
        }
        Log.Error($"Could not resolve all analytics dependencies: {status}");
    }
}
