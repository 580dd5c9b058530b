/*
 * Calls one-argument listeners in the order they were added. The add and remove methods only edit
 * the list; Invoke copies it to an array when it has changed and walks that copy.
 */
namespace Backcountry.Engine.UI;

/// <summary>Listeners with one argument (a new value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _changed = true; }

    public void RemoveListener(Action<T> listener) { _listeners.Remove(listener); _changed = true; }

    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        // Reassigning the array leaves a running loop on its old one, so changes reach the next
        // Invoke.
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        foreach (Action<T> a in _snapshot)
        {
            Core.Lifecycle.EnterGameCode();
            try { a(value); }
            catch (Exception ex) { Core.Log.Error($"UI listener failed: {ex}"); }
            finally { Core.Lifecycle.LeaveGameCode(); }
        }
    }
}
