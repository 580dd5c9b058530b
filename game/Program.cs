using Backcountry.Engine.Core;
using Backcountry.Engine.Host;

namespace Backcountry;

public static class Program
{
    public static int Main(string[] args)
    {
        // "--offline" keeps the built-in services stopped (benchmarks and quick headless checks need none).
        bool offline = args.Contains("--offline") || args.Contains("--bench") || args.Contains("--help");
        int bench = Array.IndexOf(args, "--bench");
        if (bench >= 0 && bench + 1 < args.Length && Benchmarks.Run(args[bench + 1]) is int code) return code;
        Log.OpenFile(Paths.InData("backcountry.log"));
        string[] hostArgs = args.Where(a => a != "--offline").ToArray();
        using IDisposable? services = offline ? null : OnlineServices.Start();
        return HostRunner.Run(hostArgs, GameScenes.Register);
    }
}
