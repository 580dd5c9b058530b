/*
 * Holds one option's text and optional image, compared by value.
 */
namespace Backcountry.Engine.UI;

public sealed record DropdownOption(string Text, Sprite? Image = null);
