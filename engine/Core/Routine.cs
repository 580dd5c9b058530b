using System.Collections;

namespace Backcountry.Engine.Core;

internal enum RoutinePhase { Frame, EndOfFrame, AfterPhysicsStep }

/// <summary>
/// A resumable routine: an enumerator stepped by the loop, owned by a component. It runs to its first yield when
/// started, then resumes after each frame's frame steps (or at the phase its wait asks for). It ends when its body
/// ends, when stopped, or when its owner goes inactive or is destroyed.
/// </summary>
public sealed class Routine : IWaitable
{
    private static readonly List<Routine> Active = new();
    private static readonly List<Routine> Snapshot = new();
    private readonly Stack<IEnumerator> _stack = new();

    private Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    bool IWaitable.KeepWaiting => !IsDone;

    internal float WakeAtScaled = float.NegativeInfinity;
    internal float WakeAtReal = float.NegativeInfinity;
    internal IWaitable? WaitingOn;
    internal RoutinePhase Phase;

    internal static Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null)
        {
            if (!owner.IsActiveAndEnabled && !(owner.Live && owner.Object.ActiveInHierarchy))
            {
                Log.Warning($"Routine not started: {owner} is inactive.");
                r.IsDone = true;
                return r;
            }
            (owner.Routines ??= new List<Routine>()).Add(r);
        }
        Active.Add(r);
        r.Step();
        return r;
    }

    /// <summary>Starts a routine that belongs to no component (it lives until it ends or is stopped).</summary>
    public static Routine StartDetached(IEnumerator body) => Start(null, body);

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner?.Routines?.Remove(this);
    }

    internal static void ResumeAll(RoutinePhase phase)
    {
        if (Active.Count == 0) return;
        Snapshot.Clear();
        Snapshot.AddRange(Active);
        foreach (Routine r in Snapshot)
        {
            if (r.IsDone || r.Phase != phase || !r.Ready()) continue;
            r.Step();
        }
        Active.RemoveAll(static r => r.IsDone);
    }

    internal static void StopAll()
    {
        foreach (Routine r in Active) r.IsDone = true;
        Active.Clear();
    }

    private bool Ready()
    {
        // Ten microseconds of slack: a 0.1 s wait begun at 0.02 s is due at the frame whose clock reads 0.12 s.
        if (GameTime.Time < WakeAtScaled - 1e-5f) return false;
        if (GameTime.RealtimeSinceStartup < WakeAtReal - 1e-5f) return false;
        if (WaitingOn != null && WaitingOn.KeepWaiting) return false;
        return true;
    }

    private void Step()
    {
        WakeAtScaled = float.NegativeInfinity;
        WakeAtReal = float.NegativeInfinity;
        WaitingOn = null;
        Phase = RoutinePhase.Frame;
        while (_stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            Lifecycle.EnterGameCode();
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner?.ToString() ?? "(detached)"} failed: {e}");
                Stop();
                return;
            }
            finally { Lifecycle.LeaveGameCode(); }
            if (IsDone) return;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    return;
                case Wait w:
                    w.Begin(this);
                    return;
                case Routine other:
                    WaitingOn = other;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IWaitable waitable:
                    WaitingOn = waitable;
                    return;
                default:
                    return; // any other value just waits a frame
            }
        }
        Stop();
    }
}
