using Backcountry.Engine.Core;

namespace Backcountry.Engine.Design;

/// <summary>Runs the command line's design steps once, at the end of the first frame (the scene has started by then).</summary>
public static class DesignActions
{
    private static IReadOnlyList<DesignAction> _pending = Array.Empty<DesignAction>();

    /// <summary>Whether a step failed (a headless run then stops and fails).</summary>
    public static bool Failed { get; private set; }

    /// <summary>Hooks <paramref name="actions"/> to run after the first frame; with <paramref name="stopOnFailure"/> a failed
    /// step asks the loop to quit.</summary>
    public static void Install(IReadOnlyList<DesignAction> actions, bool stopOnFailure)
    {
        Failed = false;
        if (actions.Count == 0) return;
        _pending = actions;
        _stop = stopOnFailure;
        GameLoop.EndOfFrame += RunOnce;
    }

    private static bool _stop;

    private static void RunOnce()
    {
        GameLoop.EndOfFrame -= RunOnce;
        foreach (DesignAction a in _pending)
        {
            Log.Info($"Design step {a}");
            if (a.Apply()) continue;
            Failed = true;
            if (!_stop) continue;
            GameLoop.RequestQuit();
            break;
        }
        _pending = Array.Empty<DesignAction>();
    }
}
