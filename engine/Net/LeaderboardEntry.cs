namespace Backcountry.Engine.Net;

/// <summary>One row of a leaderboard, best first from position 0.</summary>
public sealed record LeaderboardEntry(int Position, string DisplayName, string PlayerId, long StatValue);
