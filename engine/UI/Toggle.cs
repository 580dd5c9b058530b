namespace Backcountry.Engine.UI;

/// <summary>An on/off switch; a click flips it. In a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IClickTarget
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown when on (a check mark), hidden when off.</summary>
    public Graphic? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    /// <summary>Setting the value from code notifies the listeners when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetOnQuietly(bool value) => Set(value, false);

    public void OnClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group != null && !_group.AllowNone) return;
        IsOn = !_isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowCheck(); return; }
        _isOn = value;
        if (value) _group?.TurnedOn(this);
        ShowCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheck()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    /// <summary>A copy of a toggle takes its original's group: it joins it here, as the group setter would have.</summary>
    protected internal override void OnCreated() => _group?.Register(this);

    protected internal override void OnStart()
    {
        base.OnStart();
        ShowCheck();
    }

    protected internal override void OnDestroyed() => _group?.Unregister(this);
}
