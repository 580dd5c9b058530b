using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>Keeps the font name an interface event passes; the translated texts read it with the two fonts kept here.</summary>
public sealed class fontShow : Component
{
    public string font = "";
    public UiFont? latinFont;
    public UiFont? otherFont;

    public void fontAlici(string name) => font = name;
}
