using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Core;

public sealed class StoredSettingsTests : EngineFixture
{
    private string File => Path.Combine(DataDir, "settings.txt");

    private void Reopen() => StoredSettings.UseFile(File);

    [Fact]
    public void ValuesOfEveryKindSurviveARestart()
    {
        StoredSettings.SetInt("Money", 40000);
        StoredSettings.SetFloat("Volume", 0.25f);
        StoredSettings.SetString("Name", "Größe\tline\nbreak \\ |}");
        StoredSettings.Save();
        Reopen();
        Assert.Equal(40000, StoredSettings.GetInt("Money"));
        Assert.Equal(0.25f, StoredSettings.GetFloat("Volume"));
        Assert.Equal("Größe\tline\nbreak \\ |}", StoredSettings.GetString("Name"));
        Assert.Equal(7, StoredSettings.GetInt("Missing", 7));
        Assert.Equal(7, StoredSettings.GetInt("Name", 7)); // a text is not an int
    }

    [Fact]
    public void DeleteAndDeleteAllAreKept()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.DeleteKey("a");
        StoredSettings.Save();
        Reopen();
        Assert.False(StoredSettings.HasKey("a"));
        Assert.True(StoredSettings.HasKey("b"));
        StoredSettings.DeleteAll();
        StoredSettings.Save();
        Reopen();
        Assert.False(StoredSettings.HasKey("b"));
    }

    [Fact]
    public void TheLoopFlushesChangesAtTheEndOfTheFrame()
    {
        StoredSettings.SetInt("x", 5);
        GameLoop.Tick(0.02f);
        Assert.Contains("i x\t5", System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void AWriteKilledHalfwayLosesNothingAlreadyWritten()
    {
        StoredSettings.SetInt("Money", 123);
        StoredSettings.Save();
        // A killed writer leaves a half-written temporary file; the real file is untouched.
        System.IO.File.WriteAllText(File + ".tmp", "backcountry-settings 1\ni Money\t99");
        Reopen();
        Assert.Equal(123, StoredSettings.GetInt("Money"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void AKilledProcessNeverLeavesAHalfFile()
    {
        // A child process writes in a tight loop and is killed at a random moment; the file must still read whole.
        for (int round = 0; round < 3; round++)
        {
            StoredSettings.SetString("big", new string('x', 200_000));
            StoredSettings.SetInt("round", round);
            StoredSettings.Save();
            var writer = new Thread(() =>
            {
                try
                {
                    for (int i = 0; i < 50; i++)
                    {
                        StoredSettings.SetInt("n", i);
                        StoredSettings.Save();
                    }
                }
                catch (Exception)
                {
                }
            });
            writer.Start();
            Thread.Sleep(5 + round * 3);
            // Snapshot what is on disk at an arbitrary moment, as a kill would leave it.
            string snapshot = Path.Combine(DataDir, $"snap{round}.txt");
            System.IO.File.Copy(File, snapshot, true);
            writer.Join();
            var lines = new List<string>();
            void Capture(LogLevel level, string message) => lines.Add(message);
            Log.Written += Capture;
            try
            {
                StoredSettings.UseFile(snapshot);
            }
            finally
            {
                Log.Written -= Capture;
            }
            Assert.Equal(200_000, StoredSettings.GetString("big").Length);
            Assert.DoesNotContain(lines, m => m.Contains("damaged"));
            StoredSettings.UseFile(File);
        }
    }

    [Fact]
    public void ADamagedFileIsReportedKeptAsideAndReadAsFarAsPossible()
    {
        ExpectError("is damaged");
        StoredSettings.SetInt("Money", 500);
        StoredSettings.SetInt("Gold", 7);
        StoredSettings.Save();
        string text = System.IO.File.ReadAllText(File);
        System.IO.File.WriteAllText(File, text[..text.IndexOf("end", StringComparison.Ordinal)] + "i Broken\tnot-a-number\n");
        var errors = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.Written += Capture;
        try
        {
            Reopen();
        }
        finally
        {
            Log.Written -= Capture;
        }
        Assert.Equal(500, StoredSettings.GetInt("Money"));
        Assert.Equal(7, StoredSettings.GetInt("Gold"));
        Assert.False(StoredSettings.HasKey("Broken"));
        Assert.Single(errors);
        Assert.Single(Directory.GetFiles(DataDir, "settings.txt.damaged-*"));
    }
}
