using System.Collections.Concurrent;

namespace Backcountry.Engine.Core;

/// <summary>
/// Work handed back to the main thread. Network clients and background tasks post their results here;
/// the loop runs them at the start of each frame, so game code only ever sees them on the main thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Marks the calling thread as the main thread (the loop calls this when it starts).</summary>
    public static void Adopt() => _mainThreadId = Environment.CurrentManagedThreadId;

    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>Runs everything posted so far. A failing action is logged and does not stop the others.</summary>
    public static int Drain()
    {
        int ran = 0;
        while (Queue.TryDequeue(out Action? action))
        {
            ran++;
            Lifecycle.EnterGameCode();
            try { action(); }
            catch (Exception e) { Log.Error($"Main-thread callback failed: {e}"); }
            finally { Lifecycle.LeaveGameCode(); }
        }
        return ran;
    }
}
