namespace Backcountry.Bench;

/// <summary>The benchmark executable: `--bench NAME` runs one benchmark, prints its table and stops.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int at = Array.IndexOf(args, "--bench");
        if (at < 0 || at + 1 >= args.Length)
        {
            Console.Error.WriteLine("Usage: --bench NAME, where NAME is one of: " + string.Join(", ", Benchmarks.Names) + ".");
            return 2;
        }
        return Benchmarks.Run(args[at + 1], [.. args[..at], .. args[(at + 2)..]]);
    }
}
