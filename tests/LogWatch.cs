using System.Reflection;
using Backcountry.Engine.Core;
using Xunit.Sdk;

namespace Backcountry.Tests;

/// <summary>
/// Watches the engine's log for the test that is running. The engine catches exceptions thrown in component
/// callbacks and routines and logs them, so a game keeps running; a test must not: any error line the test did not
/// declare with <see cref="ExpectError"/> fails it, and so does a declared error that never came.
/// </summary>
public static class LogWatch
{
    private static readonly object Gate = new();
    private static readonly List<string> Unexpected = new();
    private static readonly List<(string Text, int Seen)> Expected = new();
    private static bool _watching;

    static LogWatch() => Log.Written += OnWritten;

    /// <summary>
    /// Declares that error lines containing <paramref name="substring"/> (ordinal) are what this test provokes: they
    /// do not fail it, but the test fails if none comes.
    /// </summary>
    public static void ExpectError(string substring)
    {
        lock (Gate) Expected.Add((substring, 0));
    }

    internal static void Begin()
    {
        lock (Gate)
        {
            Unexpected.Clear();
            Expected.Clear();
            _watching = true;
        }
    }

    /// <summary>Throws when an undeclared error was logged, or a declared one was not (then stops watching).</summary>
    internal static void End()
    {
        string? failure;
        lock (Gate)
        {
            _watching = false;
            failure = Failure();
            Unexpected.Clear();
            Expected.Clear();
        }
        if (failure != null) throw new XunitException(failure);
    }

    private static string? Failure()
    {
        if (Unexpected.Count > 0)
        {
            return $"{Unexpected.Count} error line(s) the test did not expect (declare one with LogWatch.ExpectError):"
                + Environment.NewLine + string.Join(Environment.NewLine, Unexpected.Take(5));
        }
        foreach ((string text, int seen) in Expected)
        {
            if (seen == 0) return $"The test expected an error line containing \"{text}\", and none was logged.";
        }
        return null;
    }

    private static void OnWritten(LogLevel level, string text)
    {
        if (level != LogLevel.Error) return;
        lock (Gate)
        {
            if (!_watching) return;
            for (int i = 0; i < Expected.Count; i++)
            {
                if (!text.Contains(Expected[i].Text, StringComparison.Ordinal)) continue;
                Expected[i] = (Expected[i].Text, Expected[i].Seen + 1);
                return;
            }
            Unexpected.Add(text);
        }
    }
}

/// <summary>
/// Puts every test of the assembly under <see cref="LogWatch"/>. After the test body the engine is torn down (its
/// objects destroyed, as the next test's reset would) so errors from destruction callbacks count for this test too,
/// and the input goes back to no device and no held virtual button: a scripted device left behind with a key still
/// pressed (one test's Space) otherwise held the e-brake in every later test that drove.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class WatchLogAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LogWatch.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        GameLoop.ResetForTests();
        Engine.Input.Input.Backend = null;
        Engine.Input.Input.Reset();
        Engine.Input.VirtualInput.Reset();
        LogWatch.End();
    }
}
