/*
 * Checks that stored settings survive restarts, killed writers and damaged files. The fixture has
 * the store open on settings.txt in DataDir, so tests set values straight away, save, and call
 * Reopen to read the file again as a new start would. The file is text: a header line, one line
 * per entry with a kind letter, key, tab and value, and a closing "end" line. Damage tests write
 * such files by hand, then check the values read, the messages logged and the copy kept aside.
 */
using System.Diagnostics;
using System.Text;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.Core;

public sealed class StoredSettingsTests : EngineFixture
{
    /// <summary>
    /// This property hides the System.IO.File class inside the tests, which is why file calls are
    /// written with the full namespace.
    /// </summary>
    private string File => Path.Combine(DataDir, "settings.txt");

    private void Reopen() => StoredSettings.UseFile(File);

    /// <summary>
    /// Runs the action and returns what was logged meanwhile at Warning or above, so an empty list
    /// means not even a warning. The handler is removed in finally because the event is static and
    /// the action may throw.
    /// </summary>
    private static List<string> ErrorsWhile(Action action)
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) errors.Add(message);
        }
        Log.Written += Capture;
        try
        {
            action();
        }
        finally
        {
            Log.Written -= Capture;
        }
        return errors;
    }

    [Fact]
    public void ValuesOfEveryKindSurviveARestart()
    {
        StoredSettings.SetInt("Money", 40000);
        StoredSettings.SetFloat("Volume", 0.25f);
        // Tab and line break also separate the parts of the file, so this text only comes back
        // intact if they are escaped on saving and restored on reading.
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
        // No Save call here: the tick alone must have written the change to disk.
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
        // The value 99 from the temporary file must not win, and reopening also clears that file
        // away.
        Assert.Equal(123, StoredSettings.GetInt("Money"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void AProcessKilledWhileSavingAlwaysLeavesOneWholeSave()
    {
        // A real child process saves in a loop and gets SIGKILL at a random moment, many times over; after each kill
        // the file must read as one whole save: no damage, and the counter and the text of the same save.
        var random = new Random(1234);
        int lastCounter = 0;
        for (int round = 0; round < 25; round++)
        {
            using (Process child = SettingsWriterChild.Start(File))
            {
                // Blocks until the child has finished one save, so every round adds at least one.
                // A child that exits early gives null here and fails the assertion.
                Assert.Equal("saving", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 40));
                child.Kill(); // SIGKILL on Linux: no handler, no flush, no clean-up runs
                child.WaitForExit();
            }
            List<string> errors = ErrorsWhile(Reopen);
            Assert.True(errors.Count == 0, $"round {round}: {string.Join(" | ", errors)}");
            int n = StoredSettings.GetInt("n", -1);
            // Each child continues from the counter in the file, so the number must grow from
            // round to round; an equal or lower one means a finished save was lost.
            Assert.True(n > lastCounter, $"round {round}: counter {n} after {lastCounter}");
            // Length and letter both follow from the counter. For n = 3 the text is 300291
            // characters of 'd', so a counter paired with another save's text is caught.
            Assert.Equal(SettingsWriterChild.TextLength(n), StoredSettings.GetString("text").Length);
            Assert.Equal((char)('a' + n % 26), StoredSettings.GetString("text")[^1]);
            lastCounter = n;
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
        // Cuts the file before its "end" line and adds an entry whose value is no integer, so both
        // the missing ending and the bad line count as damage, yet only one error may be logged.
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

    public static TheoryData<string, byte[], string[], string[]> DamagedFiles()
    {
        static byte[] B(params object[] parts)
        {
            var bytes = new List<byte>(Encoding.UTF8.GetBytes("backcountry-settings 1\n"));
            // Strings are encoded as UTF-8 and byte arrays go in as they are, which lets a case
            // hold bytes that no string could produce.
            foreach (object p in parts) bytes.AddRange(p is string t ? Encoding.UTF8.GetBytes(t) : (byte[])p);
            return bytes.ToArray();
        }
        // name, file bytes, keys read (with their value as text), keys that must not be there
        return new()
        {
            { "a key that is not UTF-8", B("i Gold\t7\ni Mon", new byte[] { 0xFF }, "ey\t5\nend\n"), new[] { "Gold=7" }, new[] { "Mon\uFFFDey" } },
            { "a value cut inside a character", B("s Name\tAb", new byte[] { 0xC3 }, "\ni Gold\t7\nend\n"), new[] { "Gold=7" }, new[] { "Name" } },
            { "cut inside the last value", B("i Gold\t7\ni Money\t4"), new[] { "Gold=7" }, new[] { "Money" } },
            { "cut inside the last text", B("i Gold\t7\ns Name\tAl"), new[] { "Gold=7" }, new[] { "Name" } },
            { "cut just after a whole line", B("i Gold\t7\ni Money\t40000\n"), new[] { "Gold=7", "Money=40000" }, Array.Empty<string>() },
            { "zeros after the last line", B("i Money\t40000\n", new byte[] { 0, 0, 0, 0 }), new[] { "Money=40000" }, Array.Empty<string>() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideByteForByteAndOnlyItsWholeLinesAreUsed(string what, byte[] bytes, string[] read, string[] absent)
    {
        ExpectError("is damaged");
        System.IO.File.WriteAllBytes(File, bytes);
        List<string> errors = ErrorsWhile(Reopen);

        Assert.True(errors.Count == 1 && errors[0].Contains("damaged", StringComparison.Ordinal), what + ": " + string.Join(" | ", errors));
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(Assert.Single(Directory.GetFiles(DataDir, "settings.txt.damaged-*"))));
        foreach (string pair in read)
        {
            string[] kv = pair.Split('=');
            Assert.True(StoredSettings.HasKey(kv[0]), $"{what}: {kv[0]} missing");
            // The fallback of -1 matches no expected value, so an entry stored as another kind
            // cannot pass.
            Assert.Equal(int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture), StoredSettings.GetInt(kv[0], -1));
        }
        foreach (string key in absent) Assert.False(StoredSettings.HasKey(key), $"{what}: {key} was read");

        // What was read is written back whole.
        StoredSettings.Save();
        Assert.Empty(ErrorsWhile(Reopen));
    }

    [Fact]
    public void TheFolderIsFlushedAfterTheRenameOnEverySave()
    {
        var syncs = new List<(string Folder, bool TempLeft, bool NewFileInPlace)>();
        Action<string> real = StoredSettings.SyncFolder;
        // Stands in for the folder flush and records the state at that moment. syncs.Count is read
        // before the entry is added, so it is 0 on the first save and 1 on the second, matching
        // the Money value just written. A flush before the rename would see the temporary file or
        // the old content.
        StoredSettings.SyncFolder = folder => syncs.Add((folder, System.IO.File.Exists(File + ".tmp"), System.IO.File.ReadAllText(File).Contains("i Money\t" + syncs.Count, StringComparison.Ordinal)));
        try
        {
            for (int i = 0; i < 2; i++)
            {
                StoredSettings.SetInt("Money", i);
                StoredSettings.Save();
            }
        }
        finally
        {
            // The delegate is static, so it is put back even when a save throws.
            StoredSettings.SyncFolder = real;
        }
        // Comparing the whole list also proves that each save flushes exactly once.
        Assert.Equal(new[] { (DataDir, false, true), (DataDir, false, true) }, syncs);
        // The real flush works on a real folder without a word.
        Assert.Empty(ErrorsWhile(() => real(DataDir)));
    }
}
