using Backcountry.Engine.Host;

namespace Backcountry;

public static class Program
{
    public static int Main(string[] args) => HostRunner.Run(args, GameScenes.Register);
}
