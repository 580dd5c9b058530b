using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI;

/// <summary>Fades, disables or lets the pointer through a whole branch of widgets at once.</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public int Version { get; private set; }

    /// <summary>0 to 1, multiplied into every graphic below (and with the groups above unless ignored).</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v != _alpha) { _alpha = v; Version++; }
        }
    }

    /// <summary>Controls below accept input only when true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through the branch to what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    public bool IndependentOfParents { get; set; }

    protected internal override void OnEnabled() => Version++;

    protected internal override void OnDisabled(DisableReason reason) => Version++;
}
