namespace Backcountry.Activities;

/// <summary>The limits of one award level of a goal; only <see cref="TimeLimit"/> (hundredths) is ever filled.</summary>
public sealed class RouteGoalLimit
{
    public int AwardLevel;
    public long TimeLimit;
    public int WinchLimit;
    public int FlipLimit;
    public float DamageLimit;
}
