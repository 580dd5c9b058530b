namespace Backcountry.Engine.Host;

/// <summary>Measures the engine's frame costs (see README).</summary>
public static class EngineBenchmark
{
    public static int Run(HostOptions options)
    {
        Console.Error.WriteLine("The benchmark is not built yet.");
        return 2;
    }
}
