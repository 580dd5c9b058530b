/*
 * Forwards each pointer interface call to the callbacks registered for that kind of event. All
 * kinds share one list, which Run walks in the order of adding, after checking that the element's
 * groups allow input. Callbacks run between Lifecycle.EnterGameCode and LeaveGameCode, and a
 * failing one is logged without stopping the rest.
 */
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>Pointer callbacks added from code to any element (a drag area, a press-and-hold pad, a tap zone).</summary>
public sealed class PointerEvents : Component, IPressTarget, IClickTarget, IHoverTarget, IDragTarget, IWheelTarget
{
    private readonly List<(PointerEventKind Kind, Action<PointerEvent> Callback)> _entries = new();

    /// <summary>
    /// Duplicates are kept: a pair added twice runs twice and needs two removals.
    /// </summary>
    public void Add(PointerEventKind kind, Action<PointerEvent> callback) => _entries.Add((kind, callback));

    /// <summary>
    /// Matches by kind and delegate equality, so pass the delegate that was added; a pair not in
    /// the list changes nothing.
    /// </summary>
    public void Remove(PointerEventKind kind, Action<PointerEvent> callback) => _entries.Remove((kind, callback));

    public void Clear() => _entries.Clear();

    public int Count => _entries.Count;

    /// <summary>
    /// Any one of the three drag kinds is enough, so an element listening only for EndDrag still
    /// accepts drags.
    /// </summary>
    public bool AcceptsDrag => Has(PointerEventKind.Drag) || Has(PointerEventKind.BeginDrag) || Has(PointerEventKind.EndDrag);

    public void OnPress(PointerEvent e) => Run(PointerEventKind.Down, e);

    public void OnRelease(PointerEvent e) => Run(PointerEventKind.Up, e);

    public void OnClick(PointerEvent e) => Run(PointerEventKind.Click, e);

    public void OnEnter(PointerEvent e) => Run(PointerEventKind.Enter, e);

    public void OnExit(PointerEvent e) => Run(PointerEventKind.Exit, e);

    public void OnBeginDrag(PointerEvent e) => Run(PointerEventKind.BeginDrag, e);

    public void OnDrag(PointerEvent e) => Run(PointerEventKind.Drag, e);

    public void OnEndDrag(PointerEvent e) => Run(PointerEventKind.EndDrag, e);

    public void OnWheel(PointerEvent e) => Run(PointerEventKind.Scroll, e);

    private bool Has(PointerEventKind kind)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Kind == kind) return true;
        }
        return false;
    }

    private void Run(PointerEventKind kind, PointerEvent e)
    {
        if (!UiSystem.GroupsAllowInput(Object)) return;
        // Indexing lets a callback change the list, where foreach would throw. Count is read again
        // at each step, so an entry of the same kind added meanwhile runs in this pass.
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Kind != kind) continue;
            Lifecycle.EnterGameCode();
            try { _entries[i].Callback(e); }
            catch (Exception ex) { Log.Error($"Pointer callback on {Object.Name} failed: {ex}"); }
            finally { Lifecycle.LeaveGameCode(); }
        }
    }
}
