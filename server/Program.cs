namespace Backcountry.Server;

/// <summary>Standalone entry: runs the online services outside the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Backcountry services: nothing to run yet.");
        return 0;
    }
}
