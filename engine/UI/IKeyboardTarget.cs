namespace Backcountry.Engine.UI;

/// <summary>The focused widget reads the keyboard each frame until focus moves away.</summary>
public interface IKeyboardTarget
{
    void OnKeyboard();

    void OnFocusLost();
}
