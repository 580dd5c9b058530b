/*
 * Enforces a single choice among toggles that register themselves. A toggle switching on calls
 * TurnedOn, which switches the others off through Toggle.Set; that call does not come back here,
 * because only switching on reports to the group.
 */
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowNone { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? SelectedToggle => _toggles.Find(t => t.IsOn);

    public bool AnyOn => _toggles.Exists(t => t.IsOn);

    public void TurnAllOff()
    {
        foreach (Toggle t in _toggles) t.Set(false, true);
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
        // A toggle that joins while on wins over the one already selected.
        if (t.IsOn) TurnedOn(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        // Iterates over a copy, because listeners run inside Set and may add or remove toggles.
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t != on) t.Set(false, true);
        }
    }
}
