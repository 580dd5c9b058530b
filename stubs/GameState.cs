namespace Backcountry.App;

/// <summary>Stand-in for the app branch's session state.</summary>
public static class GameState
{
    public static GameMode GameMode = GameMode.None;
}
