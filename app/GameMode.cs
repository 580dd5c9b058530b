namespace Backcountry.App;

/// <summary>Alone or in an online room.</summary>
public enum GameMode
{
    None,
    Multiplayer,
    SinglePlayer,
}
