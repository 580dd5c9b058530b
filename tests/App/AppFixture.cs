/*
 * Gives app tests a known start by resetting the app's static state both before and after each
 * test, so nothing leaks between them. The constructor starts recording log lines before the
 * reset, and Dispose stops recording before it resets again; derived tests read the record through
 * Logged and the two counters.
 */
using Backcountry.App;
using Backcountry.Engine.Core;

namespace Backcountry.Tests.App;

/// <summary>A clean engine, an empty store, no backend and a record of every log line.</summary>
public abstract class AppFixture : EngineFixture
{
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _onLog;

    protected AppFixture()
    {
        Logged = new List<(LogLevel, string)>();
        // A line can be logged from a background thread, and a List cannot take concurrent
        // changes, so the counters take the same lock.
        _onLog = (level, text) => { lock (Logged) Logged.Add((level, text)); };
        Log.Written += _onLog;
        AppInfo.ForgetDeviceId();
        ResetApp();
    }

    protected List<(LogLevel Level, string Text)> Logged { get; }

    protected int Count(LogLevel level, string text)
    {
        lock (Logged) return Logged.Count(l => l.Level == level && l.Text == text);
    }

    protected int CountStarting(LogLevel level, string start)
    {
        lock (Logged) return Logged.Count(l => l.Level == level && l.Text.StartsWith(start, StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        Log.Written -= _onLog;
        ResetApp();
        AppInfo.ForgetDeviceId();
        base.Dispose();
    }

    private static void ResetApp()
    {
        // Tests put their own clock here, so the real one must be restored.
        DataStore.Clock = static () => DateTime.Now.Ticks;
        DataStore.Reload();
        Backcountry.Vehicle.VehicleData.ForgetReports();
        GameState.Reset();
        GameConstant.Reset();
        GameBackend.Client = null;
        GameBackend.Services = null;
    }
}
