namespace Backcountry.Engine.Net;

/// <summary>A running request. Cancelling it (for example when its screen goes away) stops further attempts and
/// guarantees that none of its callbacks runs afterwards.</summary>
public sealed class HttpRequestHandle
{
    private readonly CancellationTokenSource _cancel = new();

    public bool IsCancelled => _cancel.IsCancellationRequested;

    public bool IsDone { get; internal set; }

    internal CancellationToken Token => _cancel.Token;

    public void Cancel() => _cancel.Cancel();
}
