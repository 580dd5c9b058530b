namespace Backcountry.Modes;

/// <summary>What the background music can play.</summary>
public enum Audiotypes
{
    Bg = 0,
}
