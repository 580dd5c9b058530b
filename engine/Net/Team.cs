namespace Backcountry.Engine.Net;

/// <summary>A player's team in team games, kept in the player property "Team".</summary>
public enum Team
{
    None = 0,
    Red = 1,
    Blue = 2,
}
