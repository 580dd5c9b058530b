namespace Backcountry.Server;

/// <summary>Standalone entry: runs the online services outside the game, or the load benchmark ("bench").</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bench") return Bench.LoadBenchmark.Run(args[1..]);
        if (args.Contains("--quiet")) ServerLog.Enabled = false;
        ServerSettings settings;
        try { settings = ServerSettings.FromCommandLine(args); }
        catch (Exception e) when (e is ArgumentException or IOException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"Bad settings: {e.Message}");
            return 2;
        }
        using ServiceHost host = ServiceHost.Start(settings);
        Console.WriteLine($"HTTP {host.HttpBaseUrl} rooms udp://{host.RoomHost}:{host.RoomPort} database {Path.GetFullPath(settings.DatabasePath)}");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        return 0;
    }
}
