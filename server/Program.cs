using System.Runtime.InteropServices;

namespace Backcountry.Server;

/// <summary>Standalone entry: runs the online services outside the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bench")
        {
            Console.Error.WriteLine("The load benchmark lives in the benchmark project: dotnet run -c Release --project bench -- --bench services");
            return 2;
        }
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
        WaitForStopSignal();
        ServerLog.Info("Stopping: finishing the requests in flight");
        return 0;
    }

    /// <summary>Service managers stop a service with SIGTERM, a terminal with SIGINT: either one ends the wait, and
    /// leaving Main disposes the host, which lets requests in flight finish.</summary>
    private static void WaitForStopSignal()
    {
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Set();
        }
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        stop.Wait();
    }
}
