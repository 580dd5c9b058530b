using Backcountry.Tests.Core;

namespace Backcountry.Tests;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; tests that need a real process to kill start this
/// assembly again with a command (`dotnet Backcountry.Tests.dll COMMAND ...`).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SettingsWriterChild.Command) return SettingsWriterChild.Run(args[1]);
        Console.Error.WriteLine("The test assembly runs under a test runner (dotnet test).");
        return 2;
    }
}
