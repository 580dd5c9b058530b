/*
 * Moves components through creation, enabling, starting, disabling and destruction, and keeps the
 * lists of callbacks the loop runs. A component added while a callback runs waits in
 * PendingCreation until that callback returns; EnterGameCode and LeaveGameCode track this as a
 * stack, so their calls must pair up. Enable puts a component on the run lists its type overrides
 * and, until it has started, on PendingStart, which RunPendingStarts empties. Scheduled
 * destruction waits in DestroyQueue for ProcessDestroyQueue. Guard wraps the callbacks made here,
 * so one that throws is logged and the rest still run.
 */
using System.Reflection;

namespace Backcountry.Engine.Core;

/// <summary>Which callbacks a component kind overrides, found once per type.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    /// <summary>
    /// Each value is its own bit, so a type's set is a sum: Frame with Quit is 17.
    /// </summary>
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    WillRender = 8,
    Quit = 16,
}

/// <summary>Creation, enabling, starting and destruction of components, and the per-callback run lists.</summary>
internal static class Lifecycle
{
    private static long _sequence;
    private static readonly Dictionary<Type, Callbacks> Overrides = new();
    private static readonly List<Component> PendingStart = new();
    private static readonly List<(object Target, float Time)> DestroyQueue = new();
    private static readonly HashSet<Component> QuitListeners = new();
    private static readonly List<Component> PendingCreation = new();
    // For each piece of game code running under the engine, where its additions start in PendingCreation.
    private static readonly List<int> CodeFrames = new();

    internal static readonly CallbackList Frame = new();
    internal static readonly CallbackList LateFrame = new();
    internal static readonly CallbackList PhysicsStep = new();
    internal static readonly CallbackList WillRender = new();

    /// <summary>
    /// A component added to an active object of a loaded scene is created (and enabled) at once when no game code is
    /// running under the engine, else as soon as the game code that added it returns (see <see cref="Component"/>).
    /// </summary>
    public static void ComponentAdded(Component c)
    {
        SceneObject obj = c.Object;
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        if (CodeFrames.Count > 0)
        {
            c.AwaitingCreation = true;
            PendingCreation.Add(c);
            return;
        }
        Wake(c);
    }

    /// <summary>Game code called by the engine starts: components it adds wait for <see cref="LeaveGameCode"/>.</summary>
    internal static void EnterGameCode() => CodeFrames.Add(PendingCreation.Count);

    /// <summary>That game code returned: the components it added are created and enabled now, in the order added.</summary>
    internal static void LeaveGameCode()
    {
        int last = CodeFrames.Count - 1;
        // Reset may have emptied the stack while game code was still running; its closing call
        // then has nothing to do.
        if (last < 0) return;
        int start = CodeFrames[last];
        CodeFrames.RemoveAt(last);
        // Entries before start belong to outer game code and stay queued. With A and B queued, a
        // component C that A's creation callback adds is woken before B, because the nested call
        // handles its own additions first.
        while (PendingCreation.Count > start)
        {
            Component c = PendingCreation[start];
            PendingCreation.RemoveAt(start);
            c.AwaitingCreation = false;
            Wake(c);
        }
    }

    /// <summary>
    /// Checks everything again because the component may have waited in the queue, and because
    /// OnCreated can disable or destroy it or switch its object off.
    /// </summary>
    private static void Wake(Component c)
    {
        SceneObject obj = c.Object;
        if (c.Destroyed || !obj.IsLive || !obj.ActiveInHierarchy) return;
        if (!c.Created) Create(c);
        if (c.Enabled && !c.Destroyed && obj.ActiveInHierarchy) Enable(c);
    }

    public static void ComponentEnabledChanged(Component c, bool enabled)
    {
        // A component still awaiting creation needs nothing here: Wake reads its Enabled value
        // when its turn comes.
        if (c.Destroyed || c.AwaitingCreation || !c.Object.IsLive || !c.Object.ActiveInHierarchy) return;
        if (enabled)
        {
            if (!c.Created) Create(c);
            Enable(c);
        }
        else
        {
            Disable(c, DisableReason.ComponentDisabled);
        }
    }

    public static void HierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (!obj.IsLive) return;
        if (active) WakeTree(obj);
        else SleepTree(obj);
    }

    /// <summary>Creates and enables every component of an active, live subtree, object by object in hierarchy order.</summary>
    public static void WakeTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || !obj.IsLive || !obj.ActiveInHierarchy) return;
        // Callbacks can add or remove components, so the loops walk a copy. All components of the
        // object are created before the first is enabled, so OnEnabled can rely on its siblings'
        // OnCreated having run.
        Component[] components = obj.ComponentList.ToArray();
        foreach (Component c in components)
        {
            if (c.Destroyed) continue;
            if (!c.Created) Create(c);
        }
        foreach (Component c in components)
        {
            if (c.Destroyed || !c.Enabled || IsRegistered(c)) continue;
            if (!obj.ActiveInHierarchy) return; // a creation callback may have switched the object off
            Enable(c);
        }
        foreach (Transform child in obj.Transform.Children.ToArray()) WakeTree(child.Object);
    }

    public static void SleepTree(SceneObject obj)
    {
        foreach (Component c in obj.ComponentList.ToArray())
        {
            if (IsRegistered(c)) Disable(c, DisableReason.ObjectInactive);
            c.StopAllRoutines();
        }
        foreach (Transform child in obj.Transform.Children.ToArray())
        {
            // A child switched off itself was already asleep, so its subtree is skipped.
            if (child.Object.ActiveSelf) SleepTree(child.Object);
        }
    }

    public static void RunPendingStarts()
    {
        if (PendingStart.Count == 0) return;
        // The list is copied and cleared first, so components enabled by an OnStart wait for the
        // next call. One enabled, disabled and enabled again is listed twice; the Started check
        // skips the second entry.
        Component[] batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (Component c in batch)
        {
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                continue; // it starts when it is next enabled
            }
            // Set before the call, so an OnStart that throws is not repeated and re-enabling
            // inside it does not queue another start.
            c.Started = true;
            Guard(c, static x => x.OnStart());
        }
    }

    public static void ScheduleDestroy(object target, float delay)
    {
        if (target is SceneObject o) o.DestroyPending = true;
        // The due time is in scaled seconds, so a delay does not run down while the time scale is
        // 0.
        DestroyQueue.Add((target, GameTime.Time + delay));
    }

    public static void ProcessDestroyQueue()
    {
        if (DestroyQueue.Count == 0) return;
        float now = GameTime.Time;
        var due = new List<object>();
        // Walking backwards keeps the indexes valid while removing, but collects targets in
        // reverse; the second loop turns them round. A, B, C scheduled in that order are collected
        // as C, B, A and destroyed as A, B, C. Anything scheduled by their callbacks waits for the
        // next call.
        for (int i = DestroyQueue.Count - 1; i >= 0; i--)
        {
            if (DestroyQueue[i].Time <= now + 1e-5f)
            {
                due.Add(DestroyQueue[i].Target);
                DestroyQueue.RemoveAt(i);
            }
        }
        for (int i = due.Count - 1; i >= 0; i--)
        {
            if (due[i] is SceneObject o) DestroyNow(o);
            else if (due[i] is Component c) DestroyNow(c);
        }
    }

    /// <summary>
    /// Children go first, then the object's own components, and only then is it detached, so
    /// OnDestroyed callbacks still find the object in its scene.
    /// </summary>
    public static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (Transform child in obj.Transform.Children.ToArray()) DestroyNow(child.Object);
        foreach (Component c in obj.ComponentList.ToArray()) DestroyComponent(c);
        obj.DetachFromParentOrScene();
        obj.IsDestroyed = true;
        obj.Scene = null;
    }

    public static void DestroyNow(Component c)
    {
        DestroyComponent(c);
        c.Object.ComponentList.Remove(c);
    }

    public static void Quit()
    {
        foreach (Component c in QuitListeners.ToArray())
        {
            if (!c.Destroyed) Guard(c, static x => x.OnQuit());
        }
    }

    /// <summary>Forgets all run lists (tests start from here).</summary>
    public static void Reset()
    {
        Frame.Clear();
        LateFrame.Clear();
        PhysicsStep.Clear();
        WillRender.Clear();
        PendingStart.Clear();
        DestroyQueue.Clear();
        QuitListeners.Clear();
        foreach (Component c in PendingCreation) c.AwaitingCreation = false;
        PendingCreation.Clear();
        CodeFrames.Clear();
    }

    /// <summary>
    /// OnDisabled runs before Destroyed is set and OnDestroyed after it, so a repeated destroy from
    /// within OnDestroyed returns at once. A component that was never created gets no OnDestroyed.
    /// </summary>
    private static void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        bool wasLive = c.Created;
        if (IsRegistered(c)) Disable(c, DisableReason.Destroyed);
        c.StopAllRoutines();
        DelayedCalls.Cancel(c, null);
        c.Destroyed = true;
        QuitListeners.Remove(c);
        if (wasLive) Guard(c, static x => x.OnDestroyed());
    }

    private static void Create(Component c)
    {
        if (c.Created) return;
        c.AwaitingCreation = false;
        // Set before OnCreated runs, so a callback that changes Enabled cannot create the
        // component a second time.
        c.Created = true;
        c.Live = true;
        if ((OverridesOf(c.GetType()) & Callbacks.Quit) != 0) QuitListeners.Add(c);
        Guard(c, static x => x.OnCreated());
    }

    /// <summary>
    /// Holds the components between Enable and Disable. The results of its Add and Remove keep
    /// either step from running twice in a row.
    /// </summary>
    private static readonly HashSet<Component> Registered = new();

    private static bool IsRegistered(Component c) => Registered.Contains(c);

    private static void Enable(Component c)
    {
        if (!Registered.Add(c)) return;
        // A fresh, higher number on every enable, so a component that is switched off and on again
        // counts as the latest.
        c.EnableSequence = ++_sequence;
        Callbacks o = OverridesOf(c.GetType());
        if ((o & Callbacks.Frame) != 0) Frame.Add(c);
        if ((o & Callbacks.LateFrame) != 0) LateFrame.Add(c);
        if ((o & Callbacks.PhysicsStep) != 0) PhysicsStep.Add(c);
        if ((o & Callbacks.WillRender) != 0) WillRender.Add(c);
        if (!c.Started) PendingStart.Add(c);
        // Called last, so an OnEnabled that disables its own component finds it registered and
        // Disable takes it off the lists again.
        Guard(c, static x => x.OnEnabled());
    }

    private static void Disable(Component c, DisableReason reason)
    {
        // PendingStart is left alone here; RunPendingStarts drops entries that are not active and
        // enabled.
        if (!Registered.Remove(c)) return;
        Frame.Remove(c);
        LateFrame.Remove(c);
        PhysicsStep.Remove(c);
        WillRender.Remove(c);
        Guard(c, x => x.OnDisabled(reason));
    }

    private static void Guard(Component c, Action<Component> call)
    {
        EnterGameCode();
        try { call(c); }
        catch (Exception e) { Log.Error($"{c}: {e}"); }
        finally { LeaveGameCode(); }
    }

    private static Callbacks OverridesOf(Type t)
    {
        if (Overrides.TryGetValue(t, out Callbacks found)) return found;
        Callbacks o = Callbacks.None;
        if (Overrides_(t, nameof(Component.OnFrame))) o |= Callbacks.Frame;
        if (Overrides_(t, nameof(Component.OnLateFrame))) o |= Callbacks.LateFrame;
        if (Overrides_(t, nameof(Component.OnPhysicsStep))) o |= Callbacks.PhysicsStep;
        if (Overrides_(t, nameof(Component.OnWillRender))) o |= Callbacks.WillRender;
        if (Overrides_(t, nameof(Component.OnQuit))) o |= Callbacks.Quit;
        Overrides[t] = o;
        return o;
    }

    private static bool Overrides_(Type t, string name)
    {
        MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition check rejects a method that merely hides the callback with the same
        // name; the last check rejects the inherited default. An override in an intermediate base
        // class counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
