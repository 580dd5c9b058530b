/*
 * Calls one callback on a set of components in order, while letting those calls change the set.
 * With no pass running, Add and Remove edit the list directly. During a pass, Add queues the
 * component and Remove leaves a null hole, so indexes in Run stay valid. When the outermost Run
 * ends, it compacts the holes and then inserts the queue.
 */
using System.Reflection;

namespace Backcountry.Engine.Core;

/// <summary>
/// The components that override one callback, in run order (by <see cref="RunOrderAttribute"/>, then by the order
/// they were enabled). Changes made while the list runs take effect when that pass is over.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _toAdd = new();
    /// <summary>
    /// Depth of nested Run calls; items may shift only when it is back at 0.
    /// </summary>
    private int _running;
    private bool _hasHoles;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_running > 0) _toAdd.Add(c);
        else Insert(c);
    }

    public void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i >= 0)
        {
            _items[i] = null;
            _hasHoles = true;
        }
        // Also drops an add still queued in this pass, which would otherwise be inserted
        // afterwards.
        _toAdd.Remove(c);
        if (_running == 0) Compact();
    }

    public void Run(Action<Component> call)
    {
        _running++;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Component? c = _items[i];
                if (c == null || !c.IsActiveAndEnabled) continue;
                Lifecycle.EnterGameCode();
                // Exceptions are logged per component, so the rest of the list still runs.
                try { call(c); }
                catch (Exception e) { Log.Error($"{c}: {e}"); }
                finally { Lifecycle.LeaveGameCode(); }
            }
        }
        finally
        {
            _running--;
        }
        if (_running == 0)
        {
            Compact();
            for (int i = 0; i < _toAdd.Count; i++) Insert(_toAdd[i]);
            _toAdd.Clear();
        }
    }

    public void Clear()
    {
        _items.Clear();
        _toAdd.Clear();
        _hasHoles = false;
    }

    /// <summary>
    /// Searches backwards past higher orders, so ties keep arrival order: adding order 0 to 0, 0, 5
    /// gives index 2.
    /// </summary>
    private void Insert(Component c)
    {
        int order = OrderOf(c.GetType());
        int i = _items.Count;
        while (i > 0)
        {
            Component? prev = _items[i - 1];
            if (prev != null && OrderOf(prev.GetType()) <= order) break;
            i--;
        }
        _items.Insert(i, c);
    }

    private void Compact()
    {
        if (!_hasHoles) return;
        _items.RemoveAll(static c => c == null);
        _hasHoles = false;
    }

    private static readonly Dictionary<Type, int> Orders = new();

    internal static int OrderOf(Type t)
    {
        if (Orders.TryGetValue(t, out int order)) return order;
        order = t.GetCustomAttribute<RunOrderAttribute>(true)?.Order ?? 0;
        Orders[t] = order;
        return order;
    }
}
