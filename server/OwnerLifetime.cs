namespace Backcountry.Server;

/// <summary>
/// Leaves the process's signals to whoever hosts the services: the standalone program stops on SIGTERM and SIGINT
/// itself, and inside the game a Ctrl+C must stop the game, not quietly stop its services under it (the framework's
/// console lifetime would take both signals and only stop the web host).
/// </summary>
internal sealed class OwnerLifetime : Microsoft.Extensions.Hosting.IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
