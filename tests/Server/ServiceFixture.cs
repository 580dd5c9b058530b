using Backcountry.Engine.Net;
using Backcountry.Server;

namespace Backcountry.Tests.Server;

/// <summary>One set of services on loopback ports chosen by the system, over a temporary database.</summary>
public sealed class ServiceFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "backcountry-tests-" + Guid.NewGuid().ToString("N"));

    public ServiceFixture() : this(null) { }

    /// <param name="configure">Changes the settings before the services start (limits a test provokes).</param>
    internal ServiceFixture(Action<ServerSettings>? configure)
    {
        ServerLog.Enabled = false;
        Settings = new ServerSettings
        {
            HttpPort = 0,
            RoomPort = 0,
            DatabasePath = Path.Combine(_folder, "services.db"),
            MaxUploadBytes = 256 * 1024,
            // Every test account comes from loopback; the limits have tests of their own.
            AccountsPerAddress = new RateLimit(0, 3600),
            VotesPerAddress = new RateLimit(0, 3600),
        };
        configure?.Invoke(Settings);
        Host = ServiceHost.Start(Settings);
        Raw = new HttpClient { BaseAddress = Host.HttpBaseUrl };
    }

    public ServerSettings Settings { get; }

    public ServiceHost Host { get; }

    /// <summary>For requests the game's clients would never send.</summary>
    public HttpClient Raw { get; }

    public HttpService NewHttp() => new(Host.HttpBaseUrl);

    public BackendClient NewBackend() => new(Host.HttpBaseUrl);

    /// <summary>A logged-in backend client for a fresh device.</summary>
    public BackendClient LoggedIn(string? displayName = null)
    {
        BackendClient client = NewBackend();
        Tests.Net.Pump.Result<LoginResult, BackendError>((ok, fail) => client.LoginWithDeviceId(Guid.NewGuid().ToString("N"), true, ok, fail));
        if (displayName is not null)
            Tests.Net.Pump.Result<string, BackendError>((ok, fail) => client.UpdateUserTitleDisplayName(displayName, ok, fail));
        return client;
    }

    public static string NewId()
    {
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        return string.Create(10, 0, (span, _) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = letters[Random.Shared.Next(letters.Length)];
        });
    }

    public void Dispose()
    {
        Raw.Dispose();
        Host.Stop();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
