using System.Diagnostics;
using Backcountry.Engine.Core;

namespace Backcountry.Tests.Core;

/// <summary>
/// A child process that saves the stored settings over and over until it is killed. Every save holds a counter and a
/// text whose length follows from it, so a file read back after the kill shows whether it is one whole save.
/// </summary>
public static class SettingsWriterChild
{
    public const string Command = "--write-settings-until-killed";

    /// <summary>Length of the text saved with counter <paramref name="n"/>: large enough that a save takes a while.</summary>
    public static int TextLength(int n) => 300_000 + n % 1000 * 97;

    public static int Run(string file)
    {
        StoredSettings.UseFile(file);
        int n = StoredSettings.GetInt("n", 0);
        for (int i = 0; ; i++)
        {
            n++;
            StoredSettings.SetInt("n", n);
            StoredSettings.SetString("text", new string((char)('a' + n % 26), TextLength(n)));
            StoredSettings.Save();
            // The parent waits for the first save before it starts the clock on the kill.
            if (i == 0) Console.WriteLine("saving");
        }
    }

    /// <summary>Starts the child on <paramref name="file"/>; it prints one line once its first save is done.</summary>
    public static Process Start(string file)
    {
        string self = typeof(SettingsWriterChild).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(self);
        info.ArgumentList.Add(Command);
        info.ArgumentList.Add(file);
        return Process.Start(info) ?? throw new InvalidOperationException("The settings writer did not start.");
    }
}
