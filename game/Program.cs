/*
 * Starts the online services unless told not to, then hands control to the engine host until it
 * returns.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;

namespace Backcountry;

public static class Program
{
    public static int Main(string[] args)
    {
        // "--offline" keeps the built-in services stopped (quick headless checks need none).
        bool offline = args.Contains("--offline") || args.Contains("--help");
        Log.OpenFile(Paths.InData("backcountry.log"));
        string[] hostArgs = args.Where(a => a != "--offline").ToArray();
        using IDisposable? services = offline ? null : OnlineServices.Start();
        // The services are disposed only after this returns.
        return HostRunner.Run(hostArgs, GameScenes.Register);
    }
}
