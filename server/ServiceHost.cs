using System.Net;
using Backcountry.Server.Backend;
using Backcountry.Server.Maps;
using Backcountry.Server.Rooms;
using Backcountry.Server.Routes;
using Backcountry.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Backcountry.Server;

/// <summary>
/// All our online services in one process: the HTTP host (community maps, route records, game backend) and the room
/// service beside it. The game starts one in-process on loopback; Program runs one standalone.
/// </summary>
public sealed class ServiceHost : IDisposable
{
    private readonly WebApplication _web;
    private bool _stopped;

    private ServiceHost(WebApplication web, Uri httpBase, Database database, RoomService rooms)
    {
        Maps = web.Services.GetRequiredService<MapStore>();
        _web = web;
        HttpBaseUrl = httpBase;
        Database = database;
        Rooms = rooms;
    }

    /// <summary>Base address of the HTTP pages, ending in "/", e.g. "http://127.0.0.1:40123/".</summary>
    public Uri HttpBaseUrl { get; }

    public int HttpPort => HttpBaseUrl.Port;

    /// <summary>UDP port of the room service, on the same address.</summary>
    public int RoomPort => Rooms.Port;

    public string RoomHost => HttpBaseUrl.Host;

    public RoomService Rooms { get; }

    internal Database Database { get; }

    internal MapStore Maps { get; }

    /// <param name="time">The clock of sessions and rate limits; tests pass one they move by hand.</param>
    public static ServiceHost Start(ServerSettings settings, TimeProvider? time = null)
    {
        // Storage calls block their request's thread; enough ready threads keep 64 busy connections from queueing
        // behind the thread pool's slow growth.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 128), io);
        var database = new Database(settings.DatabasePath);
        time ??= TimeProvider.System;
        WebApplication web = BuildWeb(settings, database, time);
        web.StartAsync().GetAwaiter().GetResult();
        Uri httpBase = BoundAddress(web);
        RoomService rooms;
        try { rooms = RoomService.Start(settings.Rooms, settings.Address, settings.RoomPort, time); }
        catch
        {
            web.StopAsync().GetAwaiter().GetResult();
            throw;
        }
        ServerLog.Info($"HTTP services on {httpBase}, room service on UDP port {rooms.Port}");
        return new ServiceHost(web, httpBase, database, rooms);
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        Rooms.Stop();
        _web.StopAsync().GetAwaiter().GetResult();
        _web.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public void Dispose() => Stop();

    private static WebApplication BuildWeb(ServerSettings settings, Database database, TimeProvider time)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, OwnerLifetime>();
        // Requests in flight get this long to finish when the services stop, within the ten seconds a service
        // manager usually waits between SIGTERM and SIGKILL.
        builder.Services.Configure<HostOptions>(options => options.ShutdownTimeout = TimeSpan.FromSeconds(8));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Parse(settings.Address), settings.HttpPort);
            kestrel.Limits.MaxRequestBodySize = Math.Max(settings.MaxUploadBytes, settings.MaxBackendBodyBytes) + 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 16 * 1024;
            kestrel.AddServerHeader = false;
        });
        // The container disposes the store (and its index merging) when the host stops.
        builder.Services.AddSingleton(_ => new MapStore(database, settings));
        WebApplication web = builder.Build();
        var sessions = new Sessions(database, settings, time);
        var votes = new AddressRateLimiter(settings.VotesPerAddress, time, "a map vote");
        var accounts = new AddressRateLimiter(settings.AccountsPerAddress, time, "a new backend account");
        var maps = web.Services.GetRequiredService<MapStore>();
        new MapEndpoints(maps, sessions, settings, votes).Map(web);
        new RouteEndpoints(new RouteRecords(database), sessions).Map(web);
        new BackendEndpoints(sessions, new BackendStore(database), settings, accounts).Map(web);
        return web;
    }

    private static Uri BoundAddress(WebApplication web)
    {
        IServerAddressesFeature addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        string first = addresses.Addresses.First();
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }
}
