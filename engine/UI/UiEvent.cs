namespace Backcountry.Engine.UI;

/// <summary>
/// Listeners a widget calls. Listeners can be removed while the event runs; a listener that throws is logged and
/// the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public int Count => _listeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _changed = true; }

    public void RemoveListener(Action listener) { _listeners.Remove(listener); _changed = true; }

    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        foreach (Action a in _snapshot)
        {
            Core.Lifecycle.EnterGameCode();
            try { a(); }
            catch (Exception ex) { Core.Log.Error($"UI listener failed: {ex}"); }
            finally { Core.Lifecycle.LeaveGameCode(); }
        }
    }
}
