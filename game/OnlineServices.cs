using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Server;

namespace Backcountry;

/// <summary>
/// Starts the online services inside the game's process on loopback (unless BACKCOUNTRY_SERVER points at a standalone
/// server), and connects the game's backend client to them. A failure to start leaves the game playing offline.
/// </summary>
public static class OnlineServices
{
    public static ServiceSettings Settings { get; private set; } = new();

    public static IDisposable? Start()
    {
        ServiceSettings wanted = ServiceSettings.FromEnvironment();
        if (!wanted.InProcess)
        {
            Settings = wanted;
            GameBackend.Connect(wanted);
            Log.Info($"Using the services at {wanted.HttpBase}");
            return null;
        }
        try
        {
            ServiceHost host = ServiceHost.Start(ServerSettings.InProcess(Paths.InData("services.db")));
            Settings = ServiceSettings.Local(host.HttpBaseUrl, host.RoomPort);
            GameBackend.Connect(Settings);
            return host;
        }
        catch (Exception e)
        {
            Log.Error($"The built-in online services could not start ({e.Message}); playing offline.");
            return null;
        }
    }
}
