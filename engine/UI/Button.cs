namespace Backcountry.Engine.UI;

/// <summary>A push button: its listeners run when it is clicked while interactable.</summary>
public sealed class Button : Selectable, IClickTarget
{
    public UiEvent OnClicked { get; } = new();

    public void OnClick(PointerEvent e)
    {
        if (IsInteractable()) OnClicked.Invoke();
    }

    /// <summary>Clicks the button from code (as a key shortcut does).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClicked.Invoke();
    }
}
