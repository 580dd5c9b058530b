using Backcountry.Engine.Net;

namespace Backcountry.App;

/// <summary>
/// The game's one backend client. The start-up code that starts (or finds) the services sets it; while it is null
/// the game plays offline and every backend use is skipped or fails with a log line.
/// </summary>
public static class GameBackend
{
    public static BackendClient? Client { get; set; }

    /// <summary>Where the services run (the room service's address among them); null while the game plays offline.</summary>
    public static ServiceSettings? Services { get; set; }

    /// <summary>Whether a backend session exists.</summary>
    public static bool IsClientLoggedIn => Client?.IsClientLoggedIn ?? false;

    /// <summary>Remembers where the services run and uses a new backend client there.</summary>
    public static void Connect(ServiceSettings services)
    {
        Services = services;
        Connect(services.HttpBase!);
    }

    /// <summary>Uses a new client of the backend at <paramref name="httpBase"/> (the services' base address).</summary>
    public static void Connect(Uri httpBase)
    {
        Client?.Dispose();
        Client = new BackendClient(httpBase);
    }
}
