using Backcountry.Engine.Core;

namespace Backcountry.Modes;

/// <summary>
/// A career trigger that shows a text when the vehicle enters it. This cut holds only its presence, which the story
/// camera's obstacle shift tests for.
/// </summary>
public class TextTrigger : Component
{
    public string Text = "";
}
