using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>
/// Keeps the chosen language's name that an interface event passes (<see cref="font"/>), beside the two fonts the
/// translated texts pick from: the second for "English" and "Turkish", the first for any other language.
/// </summary>
public sealed class fontShow : Component
{
    public string font = "";
    public UiFont? firstFont;
    public UiFont? secondFont;

    public void fontAlici(string name) => font = name;
}
