namespace Backcountry.Activities;

/// <summary>What a finished run pays.</summary>
public sealed class RoutePayment
{
    public int AwardLevel;
    public int Cash;
    public int Gold;
    public int XP;
    public bool Trailblazer;
    public int TrailblazerGoldBonus;

    /// <summary>"Completion", "Copper", "Silver", or "Gold" for level 3 and the at-record level 4.</summary>
    public string AwardLevelString() => AwardLevel switch
    {
        <= 0 => "Completion",
        1 => "Copper",
        2 => "Silver",
        _ => "Gold",
    };
}
