using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; typed characters (filtered by <see cref="ContentType"/>, cut at
/// <see cref="CharacterLimit"/>) go in at the end, Backspace removes the last one; Enter, Escape or a click elsewhere
/// ends the edit and runs the end-edit listeners. The desktop keyboard stands in for a phone's on-screen keyboard.
/// </summary>
public sealed class TextField : Selectable, IClickTarget, IKeyboardTarget
{
    private string _text = "";
    private bool _focused;
    private float _blink;
    private bool _caretOn = true;

    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => _focused;

    /// <summary>Setting the text from code applies the limit and notifies value listeners on a change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextQuietly(string value) => SetText(value ?? "", false);

    public void OnClick(PointerEvent e)
    {
        if (IsInteractable()) Focus();
    }

    public void Focus()
    {
        _focused = true;
        _blink = 0f;
        UiSystem.SetFocus(this);
        Show();
    }

    public void Unfocus()
    {
        if (UiSystem.Focused == this) UiSystem.SetFocus(null);
        else EndEdit();
    }

    public void OnFocusLost() => EndEdit();

    public void OnKeyboard()
    {
        if (!_focused) return;
        string typed = Input.Input.TypedText;
        if (typed.Length > 0) Insert(typed);
        if (Input.Input.GetKeyDown(Key.Backspace) && _text.Length > 0) SetText(_text[..^1], true);
        if (Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Escape)) { Unfocus(); return; }
        _blink += GameTime.UnscaledDeltaTime;
        if (_blink >= 0.5f) { _blink -= 0.5f; _caretOn = !_caretOn; Show(); }
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        Show();
        OnEndEdit.Invoke(_text);
    }

    private void Insert(string typed) => SetText(TextRules.Append(_text, typed, ContentType, CharacterLimit), true);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != _text;
        _text = value;
        Show();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        bool masked = ContentType is ContentType.Password or ContentType.Pin;
        string shown = masked ? new string('*', _text.Length) : _text;
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _focused && _caretOn ? shown + "|" : shown;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !_focused;
    }

    protected internal override void OnStart()
    {
        base.OnStart();
        Show();
    }
}
