using System.Globalization;
using System.Text.Json;

using Backcountry.Server.Rooms;

namespace Backcountry.Server;

/// <summary>
/// Where and how the services run. Read from a JSON file (--settings), then the environment (BACKCOUNTRY_*), then the
/// command line, each overriding the one before. Port 0 asks the system for a free port.
/// </summary>
public sealed class ServerSettings
{
    public string Address { get; set; } = "127.0.0.1";
    /// <summary>Standalone defaults; the game's in-process services and the tests ask for 0 (any free port).</summary>
    public int HttpPort { get; set; } = 8080;
    public int RoomPort { get; set; } = 8081;
    public string DatabasePath { get; set; } = "backcountry-services.db";

    /// <summary>Largest level text an upload may carry.</summary>
    public int MaxUploadBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Largest backend request body (user data backups are the big ones).</summary>
    public int MaxBackendBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Backend player ids with developer rights on the map server (edit and remove any map).</summary>
    public List<string> DeveloperPlayerIds { get; set; } = [];

    /// <summary>Visible maps with at least this rating are "featured".</summary>
    public int FeaturedMinRating { get; set; } = 3;

    /// <summary>A backend session ticket is good for this long after its login; past it calls answer 401
    /// "SessionExpired" and the game logs in again.</summary>
    public int SessionLifetimeMinutes { get; set; } = 24 * 60;

    /// <summary>New backend accounts per client address (accounts are free to mint, and each may vote).</summary>
    public RateLimit AccountsPerAddress { get; set; } = new(10, 3600);

    /// <summary>Map votes per client address.</summary>
    public RateLimit VotesPerAddress { get; set; } = new(60, 3600);

    public RoomSettings Rooms { get; set; } = new();

    /// <summary>What the game uses to run the services inside its own process: loopback, free ports, its own database.</summary>
    /// <remarks>One room socket: only this machine's player reaches a loopback service.</remarks>
    public static ServerSettings InProcess(string databasePath) =>
        new() { Address = "127.0.0.1", HttpPort = 0, RoomPort = 0, DatabasePath = databasePath, Rooms = { NetworkThreads = 1 } };

    public static ServerSettings FromCommandLine(string[] args, IDictionary<string, string?>? environment = null)
    {
        ServerSettings settings = LoadFile(FindArg(args, "--settings"));
        settings.ApplyEnvironment(environment ?? ReadEnvironment());
        settings.ApplyArgs(args);
        return settings;
    }

    private static ServerSettings LoadFile(string? path)
    {
        if (path is null) return new ServerSettings();
        return JsonSerializer.Deserialize<ServerSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            ?? new ServerSettings();
    }

    private static Dictionary<string, string?> ReadEnvironment()
    {
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
            result[(string)entry.Key] = entry.Value as string;
        return result;
    }

    private void ApplyEnvironment(IDictionary<string, string?> env)
    {
        if (env.TryGetValue("BACKCOUNTRY_ADDRESS", out string? address) && !string.IsNullOrEmpty(address)) Address = address;
        if (env.TryGetValue("BACKCOUNTRY_HTTP_PORT", out string? http) && !string.IsNullOrEmpty(http)) HttpPort = Port(http);
        if (env.TryGetValue("BACKCOUNTRY_ROOM_PORT", out string? room) && !string.IsNullOrEmpty(room)) RoomPort = Port(room);
        if (env.TryGetValue("BACKCOUNTRY_DB", out string? db) && !string.IsNullOrEmpty(db)) DatabasePath = db;
        if (env.TryGetValue("BACKCOUNTRY_DEVELOPERS", out string? devs) && !string.IsNullOrEmpty(devs)) DeveloperPlayerIds = SplitList(devs);
    }

    private void ApplyArgs(string[] args)
    {
        if (FindArg(args, "--address") is { } address) Address = address;
        if (FindArg(args, "--http-port") is { } http) HttpPort = Port(http);
        if (FindArg(args, "--room-port") is { } room) RoomPort = Port(room);
        if (FindArg(args, "--db") is { } db) DatabasePath = db;
        if (FindArg(args, "--developers") is { } devs) DeveloperPlayerIds = SplitList(devs);
    }

    private static string? FindArg(string[] args, string name)
    {
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == name) return args[i + 1];
        return null;
    }

    private static int Port(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
            throw new ArgumentException($"not a port number: {text}");
        return port;
    }

    private static List<string> SplitList(string text) =>
        [.. text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
}
