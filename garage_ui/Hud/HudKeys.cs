using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.UI;
using Key = Backcountry.Engine.Input.Key;

namespace Backcountry.GarageUi.Hud;

/// <summary>
/// Desktop keys for the HUD's buttons: a key clicks the first of its buttons that is on screen and usable, exactly
/// as the mouse would (the README lists them). Keys are ignored while a text field reads the keyboard.
/// </summary>
[RunOrder(-150)]
public sealed class HudKeys : Component
{
    private readonly List<(Key Key, Button Button)> _bindings = new();

    public IReadOnlyList<(Key Key, Button Button)> Bindings => _bindings;

    /// <summary>Adds a button to a key; a key with several buttons clicks the first one that can be clicked.</summary>
    public void Bind(Key key, Button button) => _bindings.Add((key, button));

    protected override void OnFrame()
    {
        if (UiSystem.KeyboardTaken) return;
        Key done = Key.None;
        for (int i = 0; i < _bindings.Count; i++)
        {
            (Key key, Button button) = _bindings[i];
            if (key == done || !Input.GetKeyDown(key) || !button.IsInteractable()) continue;
            button.Press();
            done = key;
        }
    }
}
