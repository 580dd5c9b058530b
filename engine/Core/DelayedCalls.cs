/*
 * Keeps a list of pending calls that Schedule fills and Run works through against the scaled game
 * time. Cancel only flags entries, so it can be used from inside a called method; Run skips
 * flagged entries and removes them at its end. Method names are resolved by reflection and cached
 * per type.
 */
using System.Reflection;

namespace Backcountry.Engine.Core;

/// <summary>Methods called by name after a delay in scaled seconds, optionally repeating.</summary>
internal static class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public float Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call happens once.
        /// </summary>
        public float Interval;
        public bool Cancelled;
    }

    private static readonly List<Entry> Entries = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Schedule(Component target, string method, float delay, float interval)
    {
        if (Find(target.GetType(), method) == null)
        {
            Log.Warning($"{target}: no method '{method}' to call later.");
            return;
        }
        Entries.Add(new Entry { Target = target, Method = method, Due = GameTime.Time + MathF.Max(0f, delay), Interval = interval });
    }

    public static void Cancel(Component target, string? method)
    {
        foreach (Entry e in Entries)
        {
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
        }
    }

    public static bool IsPending(Component target, string method)
    {
        foreach (Entry e in Entries)
        {
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        }
        return false;
    }

    public static void Run()
    {
        if (Entries.Count == 0) return;
        float now = GameTime.Time;
        // Count taken up front: calls scheduled by the methods run here wait for the next Run,
        // even with zero delay.
        int n = Entries.Count;
        for (int i = 0; i < n; i++)
        {
            Entry e = Entries[i];
            if (e.Cancelled || e.Due > now + 1e-5f) continue;
            // Only destruction drops a call; a disabled or inactive component still receives it.
            if (!e.Target.IsActiveAndEnabled && e.Target.Destroyed) { e.Cancelled = true; continue; }
            Lifecycle.EnterGameCode();
            try { Find(e.Target.GetType(), e.Method)!.Invoke(e.Target, null); }
            catch (TargetInvocationException ex) { Log.Error($"{e.Target}.{e.Method}: {ex.InnerException}"); }
            finally { Lifecycle.LeaveGameCode(); }
            // Advances from the due time, not from now, so repeats don't drift: due 1.0, interval
            // 0.5, run at 1.02 gives 1.5. Each Run makes at most one call per entry, even when
            // several intervals behind.
            if (e.Interval > 0f) e.Due += e.Interval;
            else e.Cancelled = true;
        }
        Entries.RemoveAll(static e => e.Cancelled);
    }

    public static void Reset() => Entries.Clear();

    private static MethodInfo? Find(Type t, string name)
    {
        if (Methods.TryGetValue((t, name), out MethodInfo? m)) return m;
        m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Misses are cached as null too, so Schedule can reject the name again without another
        // reflection search.
        Methods[(t, name)] = m;
        return m;
    }
}
