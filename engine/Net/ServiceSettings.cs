using System.Globalization;

namespace Backcountry.Engine.Net;

/// <summary>
/// Where the game finds its online services. By default they run inside the game's own process on loopback (the game
/// starts them and fills in the bound addresses). Setting BACKCOUNTRY_SERVER=http://host:port points the game at a
/// standalone server instead; its room service listens on BACKCOUNTRY_ROOM_PORT, or on the HTTP port + 1.
/// </summary>
public sealed class ServiceSettings
{
    public const string ServerVariable = "BACKCOUNTRY_SERVER";
    public const string RoomPortVariable = "BACKCOUNTRY_ROOM_PORT";

    /// <summary>Null while the services are to run in-process and have not started yet.</summary>
    public Uri? HttpBase { get; private set; }

    public string RoomHost { get; private set; } = "127.0.0.1";

    public int RoomPort { get; private set; }

    /// <summary>True when the game must start the services itself.</summary>
    public bool InProcess { get; private init; } = true;

    public static ServiceSettings FromEnvironment() =>
        FromValues(Environment.GetEnvironmentVariable(ServerVariable), Environment.GetEnvironmentVariable(RoomPortVariable));

    public static ServiceSettings FromValues(string? server, string? roomPort)
    {
        if (string.IsNullOrWhiteSpace(server)) return new ServiceSettings();
        if (!Uri.TryCreate(server.Trim(), UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
        {
            Core.Log.Error($"{ServerVariable} is not an http address: \"{server}\"; using the built-in services");
            return new ServiceSettings();
        }
        int port = uri.Port + 1;
        if (!string.IsNullOrWhiteSpace(roomPort) &&
            (!int.TryParse(roomPort, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is 0 or > 65535))
        {
            Core.Log.Error($"{RoomPortVariable} is not a port: \"{roomPort}\"; using {uri.Port + 1}");
            port = uri.Port + 1;
        }
        return new ServiceSettings { InProcess = false, HttpBase = WithSlash(uri), RoomHost = uri.Host, RoomPort = port };
    }

    /// <summary>The addresses of services the game started itself.</summary>
    public static ServiceSettings Local(Uri httpBase, int roomPort) =>
        new() { InProcess = true, HttpBase = WithSlash(httpBase), RoomHost = httpBase.Host, RoomPort = roomPort };

    private static Uri WithSlash(Uri uri) => uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
}
