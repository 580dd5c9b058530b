namespace Backcountry.App;

/// <summary>Stand-in for the app branch's play mode.</summary>
public enum GameMode { None, Multiplayer, SinglePlayer }
